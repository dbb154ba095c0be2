/*
 * Counts one frame's draw work in a reusable object: NullGraphicsDevice resets it in BeginFrame,
 * adds to it as draws arrive and copies it into a second instance in EndFrame, where the finished
 * counts survive the next reset.
 */
namespace Throngburg.Engine.Rendering;

/// <summary>What one frame cost the device; tests and benchmarks read these.</summary>
public sealed class FrameStats
{
    public int DrawCalls { get; set; }
    /// <summary>
    /// Also counted in DrawCalls: an instanced draw raises both.
    /// </summary>
    public int InstancedDrawCalls { get; set; }
    public int Instances { get; set; }
    public int Triangles { get; set; }
    public int Views { get; set; }
    public int UiQuads { get; set; }

    public void Reset()
    {
        DrawCalls = 0;
        InstancedDrawCalls = 0;
        Instances = 0;
        Triangles = 0;
        Views = 0;
        UiQuads = 0;
    }

    public void CopyTo(FrameStats other)
    {
        other.DrawCalls = DrawCalls;
        other.InstancedDrawCalls = InstancedDrawCalls;
        other.Instances = Instances;
        other.Triangles = Triangles;
        other.Views = Views;
        other.UiQuads = UiQuads;
    }

    public override string ToString() =>
        $"{DrawCalls} draws ({InstancedDrawCalls} instanced, {Instances} instances), {Triangles} triangles, "
        + $"{Views} views, {UiQuads} quads";
}

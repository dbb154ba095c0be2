using System.Numerics;
using System.Runtime.InteropServices;
using Throngburg.Engine.Rendering;

namespace Throngburg.Engine.UI.Drawing;

/// <summary>
/// Turns a canvas into a few batches. A quad joins the latest batch of its texture and clip unless something of
/// another batch after that one overlaps it; so art from one atlas and text from one glyph page merge across the
/// whole screen, and what overlaps is still drawn in tree order.
/// </summary>
public sealed class UiBatcher
{
    private readonly List<Graphic> _graphics = [];
    private readonly List<UiBatch> _batches = [];

    // Batches of earlier frames, reused so that drawing every frame makes no garbage.
    private readonly List<UiBatch> _spare = [];

    public IReadOnlyList<UiBatch> Batches => _batches;

    /// <summary>Collects the canvas's quads into <see cref="Batches"/>.</summary>
    public IReadOnlyList<UiBatch> Build(Canvas canvas)
    {
        _spare.AddRange(_batches);
        _batches.Clear();
        UiTree.GraphicsOf(canvas, _graphics);
        foreach (var graphic in _graphics)
        {
            float alpha = CanvasGroup.AlphaOf(graphic.Owner);
            if (alpha <= 0)
                continue;
            var clip = RectMask.ClipOf(graphic.Owner);
            if (clip is { IsEmpty: true })
                continue;
            var matrix = graphic.Transform.LocalToWorld;
            foreach (var quad in graphic.Mesh.Quads)
                Add(quad, matrix, alpha, clip);
        }

        return _batches;
    }

    /// <summary>Sends the batches to the device, one draw call each.</summary>
    public void Submit(IGraphicsDevice device)
    {
        foreach (var batch in _batches)
            device.DrawQuads(CollectionsMarshal.AsSpan(batch.Vertices), batch.Texture, null, batch.Clip);
    }

    private void Add(in UiQuad quad, in Matrix4x4 matrix, float alpha, Rect? clip)
    {
        var colour = quad.Color with { A = quad.Color.A * alpha };
        if (colour.A <= 0)
            return;
        var p0 = Transform(quad.P0, matrix);
        var p1 = Transform(quad.P1, matrix);
        var p2 = Transform(quad.P2, matrix);
        var p3 = Transform(quad.P3, matrix);
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        var bounds = Rect.FromCorners(min, max);
        if (clip is { } area && !area.Overlaps(bounds))
            return;

        var batch = FindBatch(quad.Texture, clip, bounds);
        batch.Vertices.Add(new UiVertex(p0, quad.T0, colour));
        batch.Vertices.Add(new UiVertex(p1, quad.T1, colour));
        batch.Vertices.Add(new UiVertex(p2, quad.T2, colour));
        batch.Vertices.Add(new UiVertex(p3, quad.T3, colour));
        batch.Bounds = batch.QuadCount == 1 ? bounds : Union(batch.Bounds, bounds);
    }

    private UiBatch FindBatch(Texture? texture, Rect? clip, Rect bounds)
    {
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            var batch = _batches[i];
            if (batch.Texture == texture && batch.Clip == clip)
                return batch;
            if (batch.Bounds.Overlaps(bounds))
                break;
        }

        UiBatch created;
        if (_spare.Count > 0)
        {
            created = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
        }
        else
        {
            created = new UiBatch();
        }

        _batches.Add(created.Reset(texture, clip));
        return created;
    }

    private static Vector2 Transform(Vector2 point, in Matrix4x4 matrix)
    {
        var world = Vector3.Transform(new Vector3(point, 0), matrix);
        return new Vector2(world.X, world.Y);
    }

    private static Rect Union(Rect a, Rect b) => Rect.FromCorners(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));
}

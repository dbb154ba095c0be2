using System.Numerics;

namespace Throngburg.Engine.Rendering;

[Flags]
public enum ClearFlags
{
    None = 0,
    Color = 1,
    Depth = 2,
    All = Color | Depth,
}

/// <summary>The light of a view: one directional light (direction it shines along) and a sky/ground ambient.</summary>
public readonly record struct LightingState(Vector3 Direction, Color LightColor, Color SkyColor, Color GroundColor)
{
    /// <summary>A warm afternoon sun from behind the viewer's left; a bright sky keeps the shade cheerful.</summary>
    public static readonly LightingState Default = new(
        Vector3.Normalize(new Vector3(0.45f, -1f, 0.55f)),
        new Color(0.62f, 0.56f, 0.46f),
        new Color(0.52f, 0.56f, 0.64f),
        new Color(0.42f, 0.39f, 0.36f));
}

/// <summary>One camera pass. <see cref="Viewport"/> is a fraction (0..1) of the target, origin bottom-left.</summary>
public readonly record struct ViewState(
    Matrix4x4 View,
    Matrix4x4 Projection,
    Rect Viewport,
    ClearFlags Clear,
    Color ClearColor,
    LightingState Lighting)
{
    public Matrix4x4 ViewProjection => View * Projection;
}

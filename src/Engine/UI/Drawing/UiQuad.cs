using System.Numerics;
using Throngburg.Engine.Rendering;

namespace Throngburg.Engine.UI.Drawing;

/// <summary>
/// A quad of a graphic in the node's own space: corners lower-left, upper-left, upper-right, lower-right.
/// </summary>
public readonly record struct UiQuad(
    Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3,
    Vector2 T0, Vector2 T1, Vector2 T2, Vector2 T3,
    Color Color, Texture? Texture)
{
    /// <summary>An upright rectangle with an upright patch of texture.</summary>
    public static UiQuad Upright(Rect rect, Vector2 uvMin, Vector2 uvMax, Color color, Texture? texture) => new(
        rect.Min, new Vector2(rect.X, rect.Max.Y), rect.Max, new Vector2(rect.Max.X, rect.Y),
        uvMin, new Vector2(uvMin.X, uvMax.Y), uvMax, new Vector2(uvMax.X, uvMin.Y),
        color, texture);
}

using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.UI.Drawing;

namespace Throngburg.Pilot.Scenarios.Toolkit;

/// <summary>
/// The page's art, drawn here as white shapes on clear pixels and tinted by the view: the rounded rectangle that
/// cards, fields and buttons share (sliced), a speech bubble for greeting and a head and shoulders for a name.
/// Edges are smoothed over one pixel.
/// </summary>
public static class IconSprites
{
    public const string Rounded = "rounded";
    public const string Bubble = "bubble";
    public const string Person = "person";
    private const int CornerRadius = 24;
    private const int RoundedSize = CornerRadius * 2 + 4;
    private const int IconSize = 64;

    /// <summary>The sprite of that name, or null.</summary>
    public static Func<string, Sprite?> Resolver()
    {
        var sprites = new Dictionary<string, Sprite>
        {
            [Rounded] = Draw(Rounded, RoundedSize, (x, y) => RoundedBox(x, y, RoundedSize, RoundedSize, CornerRadius),
                new Vector4(CornerRadius)),
            [Bubble] = Draw(Bubble, IconSize, BubbleShape),
            [Person] = Draw(Person, IconSize, PersonShape),
        };
        return name => sprites.GetValueOrDefault(name);
    }

    // Signed distance shapes: negative inside. A pixel's coverage is how far inside it is, eased over a pixel.
    private static Sprite Draw(string name, int size, Func<float, float, float> distance, Vector4 border = default)
    {
        byte[] rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int at = (y * size + x) * 4;
                rgba[at] = rgba[at + 1] = rgba[at + 2] = byte.MaxValue;
                float coverage = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0, 1);
                rgba[at + 3] = (byte)(coverage * byte.MaxValue);
            }
        }

        return Sprite.Whole(Texture.FromRgba(size, size, rgba, name), border, name);
    }

    private static float RoundedBox(float x, float y, float width, float height, float radius)
    {
        float cx = Math.Clamp(x, radius, width - radius);
        float cy = Math.Clamp(y, radius, height - radius);
        return Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)) - radius;
    }

    // Pixel rows count down from the top, as in an image file.
    private static float BubbleShape(float x, float y)
    {
        float body = RoundedBox(x - 4, y - 6, 56, 40, 14);
        // The tail: a triangle below the body's left half, pointing down and left.
        var p = new Vector2(x, y);
        float tail = Triangle(p, new Vector2(14, 40), new Vector2(30, 40), new Vector2(10, 58));
        return MathF.Min(body, tail);
    }

    private static float PersonShape(float x, float y)
    {
        float head = Vector2.Distance(new Vector2(x, y), new Vector2(32, 20)) - 13;
        // The shoulders: the top of a wide circle, cut off flat near the bottom edge.
        float shoulders = MathF.Max(Vector2.Distance(new Vector2(x, y), new Vector2(32, 64)) - 26, y - 60);
        return MathF.Min(head, shoulders);
    }

    // Distance to a triangle: inside when on the inner side of all three edges.
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float Edge(Vector2 from, Vector2 to)
        {
            var direction = Vector2.Normalize(to - from);
            var normal = new Vector2(direction.Y, -direction.X);
            return Vector2.Dot(p - from, normal);
        }

        float sign = MathF.Sign((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
        return MathF.Max(MathF.Max(Edge(a, b) * sign, Edge(b, c) * sign), Edge(c, a) * sign);
    }
}

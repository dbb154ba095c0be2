using System.Numerics;
using Throngburg.Engine.Rendering;

namespace Throngburg.Engine.UI.Drawing;

/// <summary>
/// A picture for the UI: a rectangle of a texture in pixels (top-left origin, as in the image file) and the border
/// widths that stay unstretched when the picture is sliced (left, bottom, right, top). One pixel is one design unit
/// at native size.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect pixels, Vector4 border = default, string name = "")
    {
        Texture = texture;
        Pixels = pixels;
        Border = border;
        Name = name;
    }

    public Texture Texture { get; }

    public Rect Pixels { get; }

    /// <summary>Left, bottom, right and top borders in pixels.</summary>
    public Vector4 Border { get; }

    public string Name { get; }

    public Vector2 Size => Pixels.Size;

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The whole of a texture as a sprite.</summary>
    public static Sprite Whole(Texture texture, Vector4 border = default, string name = "") =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), border, name);

    /// <summary>Texture coordinates of a point given in the sprite's pixels from its lower-left corner.</summary>
    public Vector2 UvAt(float x, float y)
    {
        // v runs up from the image's bottom row, while pixel rows count down from its top.
        float u = (Pixels.X + x) / Texture.Width;
        float v = 1 - (Pixels.Y + Pixels.Height - y) / Texture.Height;
        return new Vector2(u, v);
    }

    public override string ToString() => $"Sprite '{Name}' {Pixels.Width}x{Pixels.Height}";
}

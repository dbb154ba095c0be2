namespace Throngburg.Engine.Text;

/// <summary>
/// A rasterised glyph. Pixel measures are at the size it was drawn at. <see cref="Left"/> and <see cref="Top"/>
/// place the bitmap against the pen on the baseline (y up). <see cref="Uv"/> is in page units, v from the image top.
/// </summary>
public readonly record struct AtlasGlyph(int Page, Rect Uv, int Width, int Height, float Left, float Top)
{
    public bool IsBlank => Width == 0 || Height == 0;
}

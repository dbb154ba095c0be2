namespace Throngburg.Engine.Text;

/// <summary>
/// One square page of the glyph atlas: straight-alpha RGBA bytes, rows from the top, white with the glyph's
/// coverage in alpha. The renderer uploads it as a texture and uploads again whenever <see cref="Version"/> moved.
/// </summary>
public sealed class AtlasPage
{
    private const int BytesPerPixel = 4;

    internal AtlasPage(int index, int size)
    {
        Index = index;
        Size = size;
        Pixels = new byte[size * size * BytesPerPixel];
    }

    public int Index { get; }

    /// <summary>Width and height in pixels.</summary>
    public int Size { get; }

    /// <summary>RGBA, Size x Size, first row at the top of the image.</summary>
    public byte[] Pixels { get; }

    /// <summary>Grows each time glyphs were added; a renderer keeps the version it last uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Free for the renderer: the texture it made of this page.</summary>
    public object? RendererData { get; set; }

    internal void Write(int x, int y, int width, int height, ReadOnlySpan<byte> coverage, int coverageStride)
    {
        for (int row = 0; row < height; row++)
        {
            var source = coverage.Slice(row * coverageStride, width);
            int target = ((y + row) * Size + x) * BytesPerPixel;
            for (int column = 0; column < width; column++, target += BytesPerPixel)
            {
                Pixels[target] = byte.MaxValue;
                Pixels[target + 1] = byte.MaxValue;
                Pixels[target + 2] = byte.MaxValue;
                Pixels[target + 3] = source[column];
            }
        }

        Version++;
    }
}

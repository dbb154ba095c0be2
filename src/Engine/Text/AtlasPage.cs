namespace Throngburg.Engine.Text;

/// <summary>
/// One square page of the glyph atlas: straight-alpha RGBA bytes, rows from the top, white with the glyph's
/// coverage in alpha. The renderer uploads it as a texture and, whenever <see cref="Version"/> moved, sends up again
/// the block the new glyphs were written into (<see cref="TakeChangedBlock"/>).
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

    private (int Left, int Top, int Right, int Bottom)? _changed;

    /// <summary>
    /// The block that covers every glyph written since the last call, and forgets it; false when none was.
    /// </summary>
    public bool TakeChangedBlock(out int x, out int y, out int width, out int height)
    {
        var changed = _changed ?? default;
        (x, y, width, height) = (changed.Left, changed.Top, changed.Right - changed.Left, changed.Bottom - changed.Top);
        bool any = _changed is not null;
        _changed = null;
        return any;
    }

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

        _changed = _changed is { } old
            ? (Math.Min(old.Left, x), Math.Min(old.Top, y),
                Math.Max(old.Right, x + width), Math.Max(old.Bottom, y + height))
            : (x, y, x + width, y + height);
        Version++;
    }
}

namespace Throngburg.Engine.Rendering;

/// <summary>
/// A 2D texture whose texels are kept on the CPU too, so glyph atlases and bone textures can change at run time.
/// Row 0 is the top row of the image, as in PNG files; texture coordinate v = 1 is that top row.
/// </summary>
public sealed class Texture : GpuResource
{
    public Texture(int width, int height, TextureFormat format = TextureFormat.Rgba8, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Format = format;
        Name = name;
        Data = new byte[width * height * BytesPerTexel(format)];
    }

    // Over texels another owner keeps and writes (a glyph page): no second copy of them is made, and the owner
    // calls MarkChanged after writing.
    internal Texture(int width, int height, byte[] rgba, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * BytesPerTexel(TextureFormat.Rgba8))
            throw new ArgumentException("the texels do not fit the size", nameof(rgba));
        Width = width;
        Height = height;
        Format = TextureFormat.Rgba8;
        Name = name;
        Data = rgba;
    }

    // The colour of a render target: it lives on the GPU only, so there is no CPU copy to write.
    internal Texture(RenderTexture target)
    {
        Width = target.Width;
        Height = target.Height;
        Format = TextureFormat.Rgba8;
        Name = target.Name;
        RenderTarget = target;
        PremultipliedAlpha = true;
        Data = [];
    }

    /// <summary>Set when this texture shows what a camera drew into a render target.</summary>
    public RenderTexture? RenderTarget { get; }

    private bool _allChanged = true;
    private (int X, int Y, int Width, int Height)? _changedRegion;

    public int Width { get; }
    public int Height { get; }
    public TextureFormat Format { get; }
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;

    /// <summary>True when the colour channels are already multiplied by alpha (glyph atlases, UI art).</summary>
    public bool PremultipliedAlpha { get; set; }

    /// <summary>Raw texels, top row first, in <see cref="Format"/>. Call <see cref="GpuResource.MarkChanged"/>
    /// after writing into it directly.</summary>
    public byte[] Data { get; }

    public static int BytesPerTexel(TextureFormat format) => format switch
    {
        TextureFormat.RgbaHalf => 8,
        TextureFormat.RgbaFloat => 16,
        _ => 4,
    };

    /// <summary>All texels changed (after writing into <see cref="Data"/> directly).</summary>
    public override void MarkChanged()
    {
        _allChanged = true;
        base.MarkChanged();
    }

    /// <summary>
    /// What changed since the device last asked: everything, or one block (the union of the regions written).
    /// The device calls it when it uploads; it forgets the changes.
    /// </summary>
    public bool TakeChanges(out int x, out int y, out int width, out int height)
    {
        bool all = _allChanged || _changedRegion is null;
        (x, y, width, height) = all ? (0, 0, Width, Height) : _changedRegion!.Value;
        _allChanged = false;
        _changedRegion = null;
        return all;
    }

    public static Texture FromRgba(int width, int height, ReadOnlySpan<byte> rgba, string name = "")
    {
        var texture = new Texture(width, height, TextureFormat.Rgba8, name);
        texture.SetData(rgba);
        return texture;
    }

    /// <summary>A 1 x 1 texture of one colour, the stand-in when a material has none.</summary>
    public static Texture Solid(Color color, string name = "")
    {
        var (r, g, b, a) = color.ToBytes();
        return FromRgba(1, 1, [r, g, b, a], name);
    }

    /// <summary>Replaces all texels; returns false when the length does not fit the size and format.</summary>
    public bool SetData(ReadOnlySpan<byte> data)
    {
        if (data.Length != Data.Length)
            return false;
        data.CopyTo(Data);
        MarkChanged();
        return true;
    }

    /// <summary>Writes an RGBA8 block at (x, y), top-left origin; false when it does not fit.</summary>
    public bool SetRegion(int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (RenderTarget is not null || Format != TextureFormat.Rgba8
            || x < 0 || y < 0 || x + width > Width || y + height > Height
            || rgba.Length != width * height * 4)
        {
            return false;
        }

        for (int row = 0; row < height; row++)
            rgba.Slice(row * width * 4, width * 4).CopyTo(Data.AsSpan(((y + row) * Width + x) * 4));
        MarkChanged(x, y, width, height);
        return true;
    }

    /// <summary>
    /// One block of texels changed (after writing into <see cref="Data"/> directly). Glyphs arrive a few at a time:
    /// only the blocks they changed need to go up again, and those of one frame go up together.
    /// </summary>
    public void MarkChanged(int x, int y, int width, int height)
    {
        x = Math.Max(0, x);
        y = Math.Max(0, y);
        width = Math.Min(width, Width - x);
        height = Math.Min(height, Height - y);
        if (width <= 0 || height <= 0)
            return;
        _changedRegion = _changedRegion is { } old
            ? Union(old, (x, y, width, height))
            : (x, y, width, height);
        BumpVersion();
    }

    private static (int, int, int, int) Union((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b)
    {
        int left = Math.Min(a.X, b.X);
        int top = Math.Min(a.Y, b.Y);
        int right = Math.Max(a.X + a.W, b.X + b.W);
        int bottom = Math.Max(a.Y + a.H, b.Y + b.H);
        return (left, top, right - left, bottom - top);
    }
}

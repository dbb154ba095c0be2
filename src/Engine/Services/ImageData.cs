namespace Throngburg.Engine.Services;

/// <summary>
/// Decoded pixels: 8-bit RGBA, straight alpha, rows from the top of the picture down (the order of the files and of a
/// texture upload). Code that reads the screen, whose rows come bottom-up, flips with <see cref="FlippedVertically"/>.
/// </summary>
public sealed class ImageData
{
    public const int BytesPerPixel = 4;

    public ImageData(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"an image needs a size, not {width} x {height}");
        if (rgba.Length != (long)width * height * BytesPerPixel)
        {
            throw new ArgumentException($"{width} x {height} RGBA needs {width * height * BytesPerPixel} bytes, "
                                        + $"not {rgba.Length}", nameof(rgba));
        }

        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public int Stride => Width * BytesPerPixel;

    /// <summary>The pixel in column <paramref name="x"/>, row <paramref name="y"/> counted from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        int at = y * Stride + x * BytesPerPixel;
        return Color.FromBytes(Rgba[at], Rgba[at + 1], Rgba[at + 2], Rgba[at + 3]);
    }

    public ImageData FlippedVertically()
    {
        byte[] flipped = new byte[Rgba.Length];
        for (int row = 0; row < Height; row++)
            Array.Copy(Rgba, row * Stride, flipped, (Height - 1 - row) * Stride, Stride);
        return new ImageData(Width, Height, flipped);
    }
}

/*
 * Keeps a picture in one byte array whose length is checked once, at construction; pixel lookup
 * and PNG encoding both rely on that size.
 */
using SkiaSharp;

namespace Throngburg.Engine.Rendering;

/// <summary>Straight RGBA pixels, top row first: what a screenshot reads back.</summary>
public sealed class FrameImage
{
    public FrameImage(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes do not make a {width} x {height} RGBA image.");
        Width = width;
        Height = height;
        // Kept by reference, so later writes to the caller's array show here too.
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public Color GetPixel(int x, int y)
    {
        // At width 4, pixel (1, 2) starts at byte (2 * 4 + 1) * 4 = 36.
        int at = (y * Width + x) * 4;
        return Color.FromBytes(Rgba[at], Rgba[at + 1], Rgba[at + 2], Rgba[at + 3]);
    }

    public byte[] EncodePng()
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        // One copy fills the bitmap because both sides hold four bytes a pixel with no padding
        // between rows.
        System.Runtime.InteropServices.Marshal.Copy(Rgba, 0, bitmap.GetPixels(), Rgba.Length);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}

/*
 * Checks ImageCodec by encoding pictures and decoding them again, and by decoding a PNG that
 * SkiaSharp drew itself. PNG must come back byte for byte, JPEG only close to its colour, and
 * unreadable or too large input must give null. Gradient supplies pictures whose pixels vary in
 * all four channels, so swapped rows, columns or channels would show.
 */
using SkiaSharp;
using Throngburg.Engine.Services;

namespace Throngburg.Engine.Tests.Services;

public sealed class ImageCodecTests
{
    [Fact]
    public void Png_round_trip_keeps_every_pixel_and_its_alpha()
    {
        var image = Gradient(37, 21);

        var decoded = ImageCodec.Decode(ImageCodec.EncodePng(image));

        Assert.NotNull(decoded);
        Assert.Equal((image.Width, image.Height), (decoded.Width, decoded.Height));
        Assert.Equal(image.Rgba, decoded.Rgba);
    }

    [Fact]
    public void Rows_run_from_the_top_of_the_picture()
    {
        // Drawn by the library itself, so the test does not depend on how our encoder orders rows.
        using var bitmap = new SKBitmap(4, 4);
        // The canvas is disposed before the bitmap is encoded, so the drawing is complete by then.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Blue);
            canvas.DrawRect(0, 0, 4, 1, new SKPaint { Color = SKColors.Red });
        }
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);

        var decoded = ImageCodec.Decode(png.ToArray())!;

        Assert.Equal(Color.FromBytes(255, 0, 0), decoded.GetPixel(0, 0));
        Assert.Equal(Color.FromBytes(0, 0, 255), decoded.GetPixel(0, 3));
        // Flipping the 4 rows moves the red row 0 to row 3, where the picture was blue before.
        Assert.Equal(Color.FromBytes(255, 0, 0), decoded.FlippedVertically().GetPixel(3, 3));
    }

    [Fact]
    public void Jpeg_decodes_close_to_its_colour()
    {
        var flat = new ImageData(16, 16, Enumerable.Repeat(new byte[] { 200, 120, 40, 255 }, 256).SelectMany(x => x)
            .ToArray());

        var decoded = ImageCodec.Decode(ImageCodec.EncodeJpeg(flat))!;

        var pixel = decoded.GetPixel(8, 8);
        // GetPixel gives channels from 0 to 1, hence the scaling; JPEG is lossy, so each may be
        // off by 10.
        Assert.InRange(pixel.R * 255, 190, 210);
        Assert.InRange(pixel.G * 255, 110, 130);
        Assert.InRange(pixel.B * 255, 30, 50);
    }

    [Fact]
    public void Garbage_and_oversized_pictures_answer_null()
    {
        Assert.Null(ImageCodec.Decode([]));
        Assert.Null(ImageCodec.Decode("GIF? no, just text"u8));
        // Only the width of 64 breaks the limit of 32, as the height is 8; one side too long is
        // enough.
        Assert.Null(ImageCodec.Decode(ImageCodec.EncodePng(Gradient(64, 8)), maxSide: 32));
    }

    private static ImageData Gradient(int width, int height)
    {
        byte[] rgba = new byte[width * height * 4];
        for (int at = 0; at < rgba.Length; at += 4)
        {
            int x = at / 4 % width;
            int y = at / 4 / width;
            rgba[at] = (byte)(x * 7);
            rgba[at + 1] = (byte)(y * 11);
            rgba[at + 2] = (byte)(x ^ y);
            // Alpha stays between 56 and 255, so no pixel is fully transparent, where an encoder
            // might lose its colour. At x 36, y 20 it is 255 - 56 = 199.
            rgba[at + 3] = (byte)(255 - (x + y) % 200);
        }
        return new ImageData(width, height, rgba);
    }
}

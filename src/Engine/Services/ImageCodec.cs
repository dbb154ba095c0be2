/*
 * Converts between encoded pictures and ImageData through SkiaSharp, using 8-bit RGBA with
 * straight alpha both ways. Decode checks the size the codec reports before DecodePixels allocates
 * anything, and logs and returns null for input it rejects. Both encoders go through Encode, which
 * throws when no output is produced.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Throngburg.Engine.Services;

/// <summary>PNG and JPEG in and PNG out. Bad or oversized input answers null and logs; it never throws.</summary>
public static class ImageCodec
{
    /// <summary>The largest side accepted by default: a picture from the wire larger than this is an attack.</summary>
    public const int DefaultMaxSide = 4096;
    private const int PngQuality = 100;
    private const int JpegQuality = 90;

    /// <summary>Decodes PNG or JPEG (or any format the decoder knows) into RGBA rows from the top.</summary>
    public static ImageData? Decode(ReadOnlySpan<byte> encoded, int maxSide = DefaultMaxSide)
    {
        if (encoded.IsEmpty)
        {
            Log.Warning("Image decode: no bytes.");
            return null;
        }

        using var data = SKData.CreateCopy(encoded);
        using var codec = SKCodec.Create(data);
        if (codec is null)
        {
            Log.Warning("Image decode: not a picture this build can read.");
            return null;
        }

        var size = codec.Info;
        // The limit bounds the allocation that follows: at the default, 4096 x 4096 x 4 is
        // 67,108,864 bytes.
        if (size.Width <= 0 || size.Height <= 0 || size.Width > maxSide || size.Height > maxSide)
        {
            Log.Warning($"Image decode: {size.Width} x {size.Height} is outside 1..{maxSide} a side.");
            return null;
        }

        return DecodePixels(codec, size.Width, size.Height);
    }

    public static byte[] EncodePng(ImageData image) => Encode(image, SKEncodedImageFormat.Png, PngQuality);

    /// <summary>
    /// JPEG stores no alpha channel, so transparency does not survive this call.
    /// </summary>
    public static byte[] EncodeJpeg(ImageData image) => Encode(image, SKEncodedImageFormat.Jpeg, JpegQuality);

    private static ImageData? DecodePixels(SKCodec codec, int width, int height)
    {
        // The decoder converts to this layout whatever the source format, so the buffer has the
        // length ImageData demands.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        byte[] pixels = new byte[info.BytesSize];
        // Native code writes through a raw address, so the collector must not move the array until
        // GetPixels returns.
        var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var result = codec.GetPixels(info, pin.AddrOfPinnedObject());
            // IncompleteInput counts as success, so a truncated file still yields a picture.
            if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
            {
                Log.Warning($"Image decode failed: {result}.");
                return null;
            }
        }
        finally
        {
            pin.Free();
        }
        return new ImageData(width, height, pixels);
    }

    private static byte[] Encode(ImageData image, SKEncodedImageFormat format, int quality)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pin = GCHandle.Alloc(image.Rgba, GCHandleType.Pinned);
        try
        {
            // The pixmap only borrows the pinned array. Both using variables are disposed before
            // the finally block frees the pin, and ToArray copies the result out of native memory
            // first.
            using var pixmap = new SKPixmap(info, pin.AddrOfPinnedObject(), image.Stride);
            using var encoded = pixmap.Encode(format, quality)
                                ?? throw new InvalidOperationException($"the {format} encoder refused the image");
            return encoded.ToArray();
        }
        finally
        {
            pin.Free();
        }
    }
}

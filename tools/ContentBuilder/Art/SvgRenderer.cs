using System.Runtime.InteropServices;
using SkiaSharp;
using Svg.Skia;
using Throngburg.Engine.Services;

namespace Throngburg.ContentBuilder.Art;

/// <summary>Rasterises a checked drawing at its own size: one design unit to the pixel, straight alpha.</summary>
public static class SvgRenderer
{
    /// <summary>The pixels, or null when the renderer made no picture of it or the picture is empty.</summary>
    public static ImageData? Render(SvgSource source)
    {
        using var svg = SKSvg.CreateFromSvg(source.Text);
        if (svg?.Picture is not { } picture)
            return null;

        var info = new SKImageInfo(source.Width, source.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        // The picture is in viewBox units; the root's width and height say how many pixels that box covers.
        var box = picture.CullRect;
        if (box.Width > 0 && box.Height > 0)
            canvas.Scale(source.Width / box.Width, source.Height / box.Height);
        canvas.DrawPicture(picture);
        canvas.Flush();

        var straight = new SKImageInfo(source.Width, source.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        byte[] rgba = new byte[straight.BytesSize];
        var pin = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            if (!surface.ReadPixels(straight, pin.AddrOfPinnedObject(), straight.RowBytes, 0, 0))
                return null;
        }
        finally
        {
            pin.Free();
        }

        return HasInk(rgba) ? new ImageData(source.Width, source.Height, rgba) : null;
    }

    private static bool HasInk(byte[] rgba)
    {
        for (int alpha = 3; alpha < rgba.Length; alpha += ImageData.BytesPerPixel)
        {
            if (rgba[alpha] != 0)
                return true;
        }

        return false;
    }
}

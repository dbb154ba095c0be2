/*
 * Turns the bytes of a GIF into a single RGBA picture the size of its logical screen. GifToImage
 * has a Loader decode the whole file, fills the canvas with the colour Background picks, then
 * copies the chosen frame's pixels over it at the frame's offset. Earlier frames are not drawn
 * underneath, so a frame that stores only a changed region shows background elsewhere.
 */
using Throngburg.Engine.Services;

namespace Throngburg.Game.UI.Gif;

/// <summary>Paints one frame of a GIF over its background into an RGBA picture, top row first.</summary>
public static class GifHelper
{
    /// <summary>
    /// The largest picture painted: a full-HD picture either way up fits. A head picture is far smaller, and a
    /// few hundred bytes whose header claims a screen past this would cost tens of megabytes of background.
    /// </summary>
    public const long MaxCanvasPixels = 1920L * 1920;

    public static ImageData? GifToImage(byte[] bytes, int frameIndex = 0)
    {
        var loader = new Loader();
        // Load is true only once the trailer is reached without a fault, so a truncated file gives
        // null even if some frames decoded.
        if (!loader.Load(bytes) || frameIndex < 0 || frameIndex >= loader.Frames.Count)
            return null;
        var screen = loader.Screen;
        // The loader lets a zero side through, so an empty screen is turned away here.
        if (screen.image_width == 0 || screen.image_height == 0
            || (long)screen.image_width * screen.image_height > MaxCanvasPixels)
        {
            return null;
        }

        byte[] rgba = new byte[screen.image_width * screen.image_height * ImageData.BytesPerPixel];
        Fill(rgba, Background(loader));
        var frame = loader.Frames[frameIndex];
        // A frame's own table wins over the global one; with neither, every index is out of range
        // and only background remains.
        var table = frame.desc.local_color_table ?? loader.GlobalColorTable ?? [];
        var control = frame._GCE_data;
        for (int y = 0; y < frame.desc.image_height; y++)
        {
            int screenY = frame.desc.image_top + y;
            for (int x = 0; x < frame.desc.image_width; x++)
            {
                int screenX = frame.desc.image_left + x;
                int index = frame.data[y * frame.desc.image_width + x];
                bool clear = control is { transparent_color_flag: true } && index == control.transparent_color;
                // Offsets are read as signed and frames may overhang the screen, so this keeps the
                // write below inside the canvas.
                bool outside = screenX < 0 || screenY < 0 || screenX >= screen.image_width
                    || screenY >= screen.image_height;
                if (clear || outside || index >= table.Length)
                    continue;
                // On a screen 10 wide, column 3 of row 2 is pixel 2 * 10 + 3 = 23.
                int at = (screenY * screen.image_width + screenX) * ImageData.BytesPerPixel;
                var c = table[index];
                (rgba[at], rgba[at + 1], rgba[at + 2], rgba[at + 3]) = (c.r, c.g, c.b, 255);
            }
        }

        return new ImageData(screen.image_width, screen.image_height, rgba);
    }

    /// <summary>
    /// The first frame decides transparency whichever frame is painted; Frames[0] exists because
    /// the caller has already checked frameIndex.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Background(Loader loader)
    {
        var global = loader.GlobalColorTable;
        int index = loader.Screen.background_color;
        bool transparentFirst = loader.Frames[0]._GCE_data is { transparent_color_flag: true };
        if (global is null || transparentFirst || index >= global.Length)
            return (0, 0, 0, 0);
        return (global[index].r, global[index].g, global[index].b, 255);
    }

    private static void Fill(byte[] rgba, (byte R, byte G, byte B, byte A) colour)
    {
        for (int at = 0; at < rgba.Length; at += ImageData.BytesPerPixel)
            (rgba[at], rgba[at + 1], rgba[at + 2], rgba[at + 3]) = colour;
    }
}

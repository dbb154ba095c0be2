using System.Runtime.InteropServices;

namespace Throngburg.Engine.Desktop.Drawing;

/// <summary>
/// The window library's copy between frame buffers. Its C# binding declares it without the rectangles and the mask
/// the native function takes, so it is declared here as the library exports it.
/// </summary>
internal static partial class NativeBlit
{
    private const int ColorBufferBit = 0x4000;

    /// <summary>Copies the colour of the frame buffer bound for reading onto the one bound for drawing, pixel for
    /// pixel, over a rectangle of the given size at the origin of both.</summary>
    public static void Colour(int width, int height) =>
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);

    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int sourceX, int sourceY, int sourceWidth, int sourceHeight,
        int targetX, int targetY, int targetWidth, int targetHeight, int bufferMask);
}

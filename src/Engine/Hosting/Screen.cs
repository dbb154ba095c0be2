using System.Numerics;

namespace Throngburg.Engine.Hosting;

/// <summary>
/// The game's fixed upright design screen (<see cref="Width"/> x <see cref="Height"/> units, origin bottom-left,
/// y up) and where it sits, letterboxed, in the real window's pixels.
/// </summary>
public static class Screen
{
    public const int Width = 640;
    public const int Height = 1136;

    /// <summary>The density assumed until the platform reports the monitor's own.</summary>
    public const float DefaultDpi = 96;

    /// <summary>Pixels per inch of the monitor; the desktop layer sets it, the windowless host keeps 96.</summary>
    public static float Dpi { get; set; } = DefaultDpi;

    /// <summary>The window's drawable width in real pixels.</summary>
    public static int PixelWidth { get; private set; } = Width;

    /// <summary>The window's drawable height in real pixels.</summary>
    public static int PixelHeight { get; private set; } = Height;

    /// <summary>Real pixels per design unit (the same on both axes).</summary>
    public static float PixelsPerUnit { get; private set; } = 1;

    /// <summary>The design screen's rectangle in real pixels (bottom-left origin, y up).</summary>
    public static Rect Viewport { get; private set; } = new(0, 0, Width, Height);

    /// <summary>The design screen as a rectangle in design units.</summary>
    public static Rect DesignRect => new(0, 0, Width, Height);

    /// <summary>Takes a new real size; the host calls it every frame from the platform.</summary>
    public static void SetPixelSize(int pixelWidth, int pixelHeight)
    {
        PixelWidth = Math.Max(1, pixelWidth);
        PixelHeight = Math.Max(1, pixelHeight);
        PixelsPerUnit = Math.Min(PixelWidth / (float)Width, PixelHeight / (float)Height);
        float viewWidth = Width * PixelsPerUnit;
        float viewHeight = Height * PixelsPerUnit;
        Viewport = new Rect((PixelWidth - viewWidth) / 2, (PixelHeight - viewHeight) / 2, viewWidth, viewHeight);
    }

    /// <summary>A real pixel position (bottom-left origin, y up) in design units.</summary>
    public static Vector2 PixelToDesign(Vector2 pixel) => (pixel - Viewport.Min) / PixelsPerUnit;

    /// <summary>A design-unit position in real pixels (bottom-left origin, y up).</summary>
    public static Vector2 DesignToPixel(Vector2 design) => design * PixelsPerUnit + Viewport.Min;
}

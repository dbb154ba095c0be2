namespace Throngburg.Engine.Rendering;

/// <summary>The device in use. Windowless runs keep the null device, which only counts.</summary>
public static class Graphics
{
    private static IGraphicsDevice s_device = new NullGraphicsDevice();

    public static IGraphicsDevice Device
    {
        get => s_device;
        set => s_device = value ?? new NullGraphicsDevice();
    }

    /// <summary>Real pixels per design unit: draw text and art at this scale for sharp edges.</summary>
    public static float PixelsPerUnit => s_device.PixelsPerUnit;
}

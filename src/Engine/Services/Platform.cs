namespace Throngburg.Engine.Services;

/// <summary>
/// The small platform services. They start windowless (clipboard in memory, links recorded, no graphics device);
/// the desktop launcher swaps in the real ones once the window is open.
/// </summary>
public static class Platform
{
    public static IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public static IUrlOpener Urls { get; set; } = new RecordingUrlOpener();

    public static DeviceFacts Device { get; set; } = DeviceFacts.Read();

    /// <summary>The desktop set: the window layer's clipboard calls, the system browser, the found GPU.</summary>
    public static void UseDesktop(IClipboard clipboard, string graphicsDevice)
    {
        Clipboard = clipboard;
        Urls = new SystemUrlOpener();
        Device = DeviceFacts.Read(graphicsDevice);
    }

    public static bool OpenUrl(string url, Action? failed = null) => Urls.Open(url, failed);
}

using Throngburg.Engine.Audio;
using Throngburg.Engine.Desktop.Audio;
using Throngburg.Engine.Desktop.Drawing;
using Throngburg.Engine.Desktop.Input;
using Throngburg.Engine.Desktop.Window;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Services;

namespace Throngburg.Engine.Desktop;

/// <summary>
/// The engine in a native window: window, GL device, frame renderer, clipboard, device facts and sound, set up in
/// this order and taken down in reverse. The launcher and the pilot's windowed runs both start here.
/// </summary>
public sealed class DesktopEngine : IDisposable
{
    private readonly SoundEngine _sound;

    private DesktopEngine(DesktopWindow window, bool keepInFrameBuffer)
    {
        Window = window;
        // Samples cannot be kept from frame to frame here; one sample a pixel is kept by never swapping the back
        // buffer where the window's GL can show a part of it, else in a frame buffer of the window's own.
        var subBuffer = window.Multisampled || keepInFrameBuffer ? null : GlxSubBuffer.ForCurrentWindow();
        var keeping = window.Multisampled ? WindowKeeping.None
            : subBuffer is not null ? WindowKeeping.BackBuffer : WindowKeeping.FrameBuffer;
        Device = new RaylibGraphicsDevice(Screen.Width, Screen.Height, EngineLog.Error, keeping);
        Graphics.Device = Device;
        Platform.UseDesktop(new DelegateClipboard(DesktopClipboard.GetText, DesktopClipboard.SetText), Device.Name);
        // Without a sound card the output says so once and stays silent; the game goes on.
        _sound = SoundEngine.UseOutput(new RaylibAudioOutput());
        Host = new EngineHost(new DesktopPlatform(window, Device, subBuffer)) { Renderer = new FrameRenderer() };
        EngineLog.Info($"Drawing with {window.Renderer ?? "an unnamed renderer"}, " +
            (window.Multisampled ? "four samples a pixel" : "one sample a pixel") + keeping switch
            {
                WindowKeeping.BackBuffer => ", the picture kept in the back buffer",
                WindowKeeping.FrameBuffer => ", the picture kept in a frame buffer",
                _ => ", every frame drawn whole",
            });
    }

    public DesktopWindow Window { get; }
    public RaylibGraphicsDevice Device { get; }
    public EngineHost Host { get; }

    /// <summary>Opens the window and everything on it; null, with the line to show, when there is no display.</summary>
    /// <param name="keepInFrameBuffer">Keeps the picture of a window of one sample a pixel in a frame buffer even
    /// where its back buffer could keep it: the way other systems go, for the pilot to hold both.</param>
    public static DesktopEngine? Open(string title, out string? problem,
        Multisampling multisampling = Multisampling.UnlessSoftware, bool keepInFrameBuffer = false)
    {
        var window = DesktopWindow.Open(title, Screen.Width, Screen.Height, out problem, multisampling);
        return window is null ? null : new DesktopEngine(window, keepInFrameBuffer);
    }

    public void Dispose()
    {
        _sound.Dispose();
        SoundEngine.Current = new SoundEngine(new NullAudioOutput());
        Graphics.Device = new NullGraphicsDevice();
        Window.Dispose();
    }
}

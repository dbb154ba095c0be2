using Throngburg.Engine.Audio;
using Throngburg.Engine.Desktop.Audio;
using Throngburg.Engine.Desktop.Drawing;
using Throngburg.Engine.Desktop.Input;
using Throngburg.Engine.Desktop.Window;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Services;

namespace Throngburg;

/// <summary>The one place where the window, the device, the frame loop and the first scene are wired together.</summary>
public sealed class Launcher(LaunchOptions options)
{
    private const int NoWindow = 3;
    private const int FrameRate = 60;

    public LaunchOptions Options { get; } = options;

    public int Run()
    {
        using var window = DesktopWindow.Open("Throngburg", Screen.Width, Screen.Height, out string? problem);
        if (window is null)
        {
            Console.Error.WriteLine($"throngburg: {problem}");
            return NoWindow;
        }

        var device = new RaylibGraphicsDevice(Screen.Width, Screen.Height, EngineLog.Error);
        Graphics.Device = device;
        Platform.UseDesktop(new DelegateClipboard(DesktopClipboard.GetText, DesktopClipboard.SetText), device.Name);
        // Without a sound card the output reports it and stays silent; the game goes on.
        var sound = SoundEngine.UseOutput(new RaylibAudioOutput());
        var host = new EngineHost(new DesktopPlatform(window)) { Renderer = new FrameRenderer() };
        EngineHost.TargetFrameRate = FrameRate;
        new SceneObject("Screenshots").AddComponent<ScreenshotKey>().Folder =
            Path.Combine(Options.DataFolder ?? Environment.CurrentDirectory, "screenshots");
        if (Options.Debug)
            new SceneObject("Debug Stats").AddComponent<DebugStats>().Window = window;
        Showcase.Showcase.Build();
        host.Run();
        sound.Dispose();
        return 0;
    }
}

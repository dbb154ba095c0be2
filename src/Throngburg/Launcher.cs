using Throngburg.Engine.Desktop.Drawing;
using Throngburg.Engine.Desktop.Window;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;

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

        Graphics.Device = new RaylibGraphicsDevice(Screen.Width, Screen.Height, EngineLog.Error);
        var host = new EngineHost(new DesktopPlatform(window)) { Renderer = new FrameRenderer() };
        EngineHost.TargetFrameRate = FrameRate;
        new SceneObject("Screenshots").AddComponent<ScreenshotKey>().Folder =
            Path.Combine(Options.DataFolder ?? Environment.CurrentDirectory, "screenshots");
        Showcase.Showcase.Build();
        host.Run();
        return 0;
    }
}

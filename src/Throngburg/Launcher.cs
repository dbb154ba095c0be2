using System.Numerics;
using Throngburg.Engine;
using Throngburg.Engine.Desktop.Drawing;
using Throngburg.Engine.Desktop.Window;
using Throngburg.Engine.Rendering;

namespace Throngburg;

/// <summary>The one place where the window, the device and the first scene are wired together.</summary>
public sealed class Launcher(LaunchOptions options)
{
    private const int NoWindow = 3;
    private const float DesignWidth = 640;
    private const float DesignHeight = 1136;
    private const int FrameRate = 60;

    public LaunchOptions Options { get; } = options;

    public int Run()
    {
        using var window = DesktopWindow.Open("Throngburg", DesignWidth, DesignHeight, out string? problem);
        if (window is null)
        {
            Console.Error.WriteLine($"throngburg: {problem}");
            return NoWindow;
        }

        window.SetTargetFrameRate(FrameRate);
        var device = new RaylibGraphicsDevice(DesignWidth, DesignHeight, m => Console.Error.WriteLine(m));
        Graphics.Device = device;
        var scene = new ShowcaseScene();
        string? shot = Environment.GetEnvironmentVariable("THRONGBURG_SHOT");
        int frame = 0;
        while (!window.CloseRequested)
        {
            window.BeginFrame();
            scene.Draw(device, (float)window.Time);
            if (shot is not null && ++frame == 30)
                File.WriteAllBytes(shot, device.ReadPixels()!.EncodePng());
            window.EndFrame();
        }

        return 0;
    }
}

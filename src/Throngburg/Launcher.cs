using Throngburg.Engine.Desktop;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;

namespace Throngburg;

/// <summary>The one place where the engine, the options and the first scene are wired together.</summary>
public sealed class Launcher(LaunchOptions options)
{
    private const int NoWindow = 3;
    private const int FrameRate = 60;

    public LaunchOptions Options { get; } = options;

    public int Run()
    {
        using var engine = DesktopEngine.Open("Throngburg", out string? problem);
        if (engine is null)
        {
            Console.Error.WriteLine($"throngburg: {problem}");
            return NoWindow;
        }

        EngineHost.TargetFrameRate = FrameRate;
        new SceneObject("Screenshots").AddComponent<ScreenshotKey>().Folder =
            Path.Combine(Options.DataFolder ?? Environment.CurrentDirectory, "screenshots");
        if (Options.Debug)
            new SceneObject("Debug Stats").AddComponent<DebugStats>().Window = engine.Window;

        // The game's entry takes this place; until then a small lit scene shows the pipeline at work.
        Showcase.Showcase.Build();
        engine.Host.Run();
        return 0;
    }
}

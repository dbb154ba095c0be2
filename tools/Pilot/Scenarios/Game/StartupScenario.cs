using System.Globalization;
using System.Text.RegularExpressions;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Timing;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;

namespace Throngburg.Pilot.Scenarios.Game;

/// <summary>
/// The game starts from its entry: the services come up in their order, the fifth frame shows the logo, the login
/// follows two seconds later with all 21 tables, and closing the window leaves the day's log file whole.
/// </summary>
public sealed partial class StartupScenario : Scenario
{
    private static readonly uint[] s_serviceOrder = [5, 6, 3, 9, 10, 11, 8];

    public override string Name => "startup";

    public override bool AlsoInWindow => true;

    public override void Run(Pilot pilot)
    {
        var frameWork = GameFrameWork.instance;
        pilot.Assert(frameWork is not null);
        uint[] started = pilot.Log.Messages.Select(message => ServiceLine().Match(message.Text))
            .Where(match => match.Success)
            .Select(match => uint.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture)).ToArray();
        pilot.Assert(started.SequenceEqual(s_serviceOrder));

        pilot.Until(() => GameStateCtrl.instance.GetCurrentStateType() == SceneStateType.LaunchState);
        pilot.Assert(frameWork!.FramesBeforeLaunch == 5);
        // The timer counts rendered-frame time, the fifth frame's own included.
        double logoAt = Clock.Time - Clock.DeltaTime;
        pilot.Shot("logo");

        pilot.Until(() => GameStateCtrl.instance.GetCurrentStateType() == SceneStateType.LoginState);
        double logoSeconds = Clock.Time - logoAt;
        pilot.Say($"- the logo stood {logoSeconds:0.000} s");
        // Timers count whole milliseconds of each frame, so a stepped 60 Hz frame is 16 ms and the logo a little
        // longer.
        pilot.Assert(logoSeconds >= 2.0 - 0.001 && logoSeconds < 2.0 + (pilot.IsWindowed ? 0.4 : 0.1));
        pilot.Until(() => DataConfigMgr.LoadCounts == (21, 21));
        ScreenshotIsTheWindow(pilot);

        const string lastWords = "pilot: the last line before closing";
        EngineLog.Info(lastWords);
        pilot.Close();
        string[] logFiles = Directory.GetFiles(Path.Combine(AppPaths.DataFolder, "WriteLog"), "throngburg_log_*.txt");
        pilot.Assert(logFiles.Length == 1 && DatedName().IsMatch(Path.GetFileName(logFiles[0])));
        pilot.Assert(File.ReadAllText(logFiles[0]).Contains(lastWords, StringComparison.Ordinal));
    }

    /// <summary>
    /// F10 saves the window as the player sees it, pixel for pixel: its picture is the window's size.
    /// </summary>
    private static void ScreenshotIsTheWindow(Pilot pilot)
    {
        string folder = Path.Combine(AppPaths.DataFolder, "screenshots");
        pilot.Press(Key.F10);
        pilot.Until(() => Directory.Exists(folder) && Directory.GetFiles(folder, "*.png").Length > 0);
        byte[] png = File.ReadAllBytes(Directory.GetFiles(folder, "*.png").Max(StringComparer.Ordinal)!);
        // The header's first chunk gives the width and the height, big-endian, from byte 16 on.
        int width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        int height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
        pilot.Say($"- F10 saved {width} x {height} from a window of {Screen.PixelWidth} x {Screen.PixelHeight}");
        pilot.Assert((width, height) == (Screen.PixelWidth, Screen.PixelHeight),
            "F10's picture is not the window's size");
    }

    [GeneratedRegex(@"^throngburg_log_\d{8}_\d{6}\.txt$")]
    private static partial Regex DatedName();

    [GeneratedRegex(@"^System service (\d+) initialised$")]
    private static partial Regex ServiceLine();
}

using System.Diagnostics;
using System.Globalization;
using Throngburg.Game.Battle;
using Throngburg.Game.Screens.Battle;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Screens.Login;
using Throngburg.Game.UI;
using Throngburg.Pilot.Driving;

namespace Throngburg.Pilot.Scenarios.Bench;

/// <summary>
/// The figures only the whole client can give, as lines of the bench table: the bytes the game's own update and draw
/// allocate in one battle frame once play has settled, the CPU a frame costs, and the most memory the process held
/// by the end of the battle. Stepped, it is the gate's quick look that all of this still runs; in a window
/// (scripts/bench) the figures are real. It asserts no speed. The start-up figure is not taken here: the bench times
/// the program ./play runs, from its own log.
/// </summary>
public sealed class BenchScenario : Scenario
{
    public const string SecondsKey = "seconds";
    private const double LoginSeconds = 30;
    private const double BytesAim = 1024;
    private const double MemoryAim = 400;
    private const double SettleSeconds = 3;
    private const double NoticeSeconds = 5;
    private const string NoticeOk = "m_ButtonOk";

    public override string Name => "bench";

    public override void Run(Pilot pilot)
    {
        double seconds = double.Parse(pilot.Options.Setting(SecondsKey, "10"), CultureInfo.InvariantCulture);

        pilot.Node(LoginUIController.GuestButton, LoginSeconds);
        pilot.Click(LoginUIController.GuestButton);
        pilot.UntilAnswered(() => Lobby() is { IsActive: true }, LoginSeconds);
        // A first start greets the player with a notice over the lobby.
        try
        {
            pilot.Until(() => Pilot.Find(NoticeOk) is not null, NoticeSeconds);
        }
        catch (PilotFailure)
        {
            pilot.Say("bench: no notice over the lobby");
        }

        pilot.Click(MainUIController.ClientButton);
        pilot.Until(() => Battle()?.Hud?.TimeText is { Length: > 0 }, LoginSeconds);
        pilot.Steer(Direction.Up, seconds: 1.5);
        pilot.Until(() => GameManager.Instance is { IsGameRunning: true });
        pilot.Wait(SettleSeconds);

        int frames = 0;
        double start = pilot.Now;
        double end = start + seconds;
        long bytesBefore = pilot.GameBytes;
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        while (pilot.Now < end && GameManager.Instance is { IsGameRunning: true })
        {
            pilot.Frame();
            frames++;
        }

        pilot.Assert(frames > 0);
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / frames;
        // Every thread's time, the rasterizer's included: the bench holds it against a run with four samples.
        pilot.Say(string.Create(CultureInfo.InvariantCulture,
            $"bench cpu per frame: {cpu:0.0} ms; {frames} frames; {pilot.WindowSamplesLine}"));
        // The game's update and draw on its own thread; the pilot's log echo and input are left out, and so are the
        // threads the game shares with its own server. Much of it comes with the battle's ticks and texts rather than
        // with frames, so the frame rate stands beside it.
        double perFrame = (double)(pilot.GameBytes - bytesBefore) / frames;
        double rate = frames / (pilot.Now - start);
        string counted = string.Create(CultureInfo.InvariantCulture, $"{frames} frames, {rate:0} a second");
        Row(pilot, $"bytes per battle frame, the game's update and draw on its frame thread ({counted})",
            Figure(perFrame, "B"), "0 B", "-", $"at most {BytesAim:0} B", perFrame <= BytesAim);
        double peak = PeakMegabytes();
        Row(pilot, "peak memory, battle, the pilot hosting the client", Figure(peak, "MB"), "-", "-",
            $"under {MemoryAim:0} MB", peak < MemoryAim);
    }

    /// <summary>The most resident memory the process has had, from the kernel's own count.</summary>
    private static double PeakMegabytes()
    {
        string? line = File.Exists("/proc/self/status")
            ? File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal))
            : null;
        if (line is null)
            return Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0;
        string kilobytes = line["VmHWM:".Length..].Trim().Split(' ')[0];
        return long.Parse(kilobytes, CultureInfo.InvariantCulture) / 1024.0;
    }

    private static void Row(Pilot pilot, string name, string figure, string floor, string ratio, string aim,
        bool met) =>
        pilot.Say($"bench row: | {name} | {figure} | {floor} | {ratio} | {aim} | {(met ? "yes" : "NO")} |");

    private static string Figure(double value, string unit)
    {
        string digits = value >= 100 ? "0" : value >= 10 ? "0.0" : "0.00";
        return value.ToString(digits, CultureInfo.InvariantCulture) + " " + unit;
    }

    private static MainUIController? Lobby() =>
        GUIManager.Instance?.UISceneObject?.GetWindowController<MainUIController>();

    private static GameUIScene? Battle() => GUIManager.Instance?.UISceneObject as GameUIScene;
}

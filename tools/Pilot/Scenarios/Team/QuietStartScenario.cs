using System.Diagnostics;
using Throngburg.Game.Battle;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Screens.Battle;
using Throngburg.Game.Screens.Login;
using Throngburg.Game.UI;
using Throngburg.Pilot.Driving;

namespace Throngburg.Pilot.Scenarios.Team;

/// <summary>
/// A player who waits in the lobby for longer than the relay keeps an empty room, then presses Play; back home, waits
/// as long again and starts a team battle alone. Both battles start and their frames come, with no box on the way:
/// the game's own server stood quiet all that time, with no room and nothing to do. Its idle room life is shortened
/// to a few seconds, so the quiet is that long too.
/// </summary>
public sealed class QuietStartScenario : Scenario
{
    private const double LoginSeconds = 20;
    private const int IdleRoomSeconds = 3;

    // Past the idle room life on the server's own clock, which is the wall clock even when the client's is stepped.
    private const double QuietSeconds = IdleRoomSeconds + 2;

    // A few frames on the relay's clock: the battle runs, not only its loading card.
    private const uint FramesSeen = 30;

    public override string Name => "quiet-start";

    public override void PrepareData(string dataFolder, PilotOptions options) =>
        FastServer.Write(Path.Combine(dataFolder, "server"), options, idleRoomSeconds: IdleRoomSeconds);

    public override void Run(Pilot pilot)
    {
        pilot.Node(LoginUIController.GuestButton, LoginSeconds);
        pilot.Click(LoginUIController.GuestButton);
        pilot.UntilAnswered(() => Screens.MainWindow() is { IsActive: true }, LoginSeconds);

        BeQuiet(pilot);
        pilot.Say("- Play after the quiet");
        pilot.Click("m_solo");
        Starts(pilot, GameType.Single);
        LeaveByHome(pilot);

        BeQuiet(pilot);
        pilot.Say("- a team battle alone after the quiet");
        pilot.Click("m_double");
        pilot.Click("m_singleMode");
        Starts(pilot, GameType.Double);
        LeaveByHome(pilot);
    }

    /// <summary>The lobby is left alone, frames running, until the server's idle room life is well past.</summary>
    private static void BeQuiet(Pilot pilot)
    {
        var quiet = Stopwatch.StartNew();
        pilot.UntilAnswered(() => quiet.Elapsed.TotalSeconds >= QuietSeconds, QuietSeconds + LoginSeconds);
    }

    private static void Starts(Pilot pilot, GameType type)
    {
        pilot.UntilAnswered(() => GameManager.Instance is { IsGameRunning: true }
            || Screens.Shown<MessageBoxUIController>() is not null, LoginSeconds);
        pilot.Assert(Screens.Shown<MessageBoxUIController>() is null,
            "no box over the start, but it said: " + Screens.Shown<MessageBoxUIController>()?.MsgData?.message);
        pilot.Assert(GameManager.s_gameType == type);
        pilot.UntilAnswered(() => FrameSynchr.instance.SvrFrameNum >= FramesSeen, LoginSeconds);
        pilot.Assert(Screens.Shown<MessageBoxUIController>() is null);
    }

    private static void LeaveByHome(Pilot pilot)
    {
        pilot.Click(GameUIController.HomeButton);
        pilot.Until(() => pilot.Shows("m_ok"));
        pilot.Click("m_ok");
        pilot.UntilAnswered(() => Screens.MainWindow() is { IsActive: true }, LoginSeconds);
    }
}

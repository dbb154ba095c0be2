using System.Globalization;
using System.Net;
using Throngburg.Game.Battle;
using Throngburg.Game.Config;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.State;
using Throngburg.Pilot.Driving;
using Throngburg.Pilot.Fence;
using Throngburg.Pilot.Network;
using Throngburg.Pilot.Scenarios.Debug;

namespace Throngburg.Pilot.Scenarios.Team;

/// <summary>
/// The online story over a poor link: the server tells the clients a forwarder's port for the relay, and the
/// forwarder loses a fifth of all datagrams, holds them up to 200 ms and lets them overtake each other. A and B play
/// a team battle through it, the link cut for 15 s in the middle: the "leave?" box that the silence brings is
/// answered with "wait", the link heals by reconnecting, and the clients, a whole window of frames behind by then,
/// recover the stretch in batches up to the relay's newest frame; the two agree on every tick both ran. In a second
/// battle, a solo match of the two, the link is cut for longer than the battle lasts: the server settles the room
/// and drops it, and the client that comes back hears that its battle is gone and goes home. In a third the link
/// goes for good: the retries run out, the give-up question comes, and giving up leads to a lobby that still
/// answers. Settings: "speed" (how much faster than real time the relay runs; 4 by default).
/// </summary>
public sealed class BadNetworkScenario : Scenario
{
    private const string RunningKey = "running";
    private const string HomeKey = "home";
    private const string GoKey = "go";
    private const string DroppingKey = "dropping";
    private const string GivingUpKey = "giving-up";
    private const string LastBattleKey = "last-battle";
    private const double StepSeconds = 30;
    private const double GiveUpSeconds = 120;
    private const double PartSeconds = 600;
    private const int BattleGoneText = 5;

    // A 15 s cut brings the silence box once or twice; six are a minute of silence after the link came back.
    private const int MostBoxes = 6;
    private static readonly TimeSpan s_cut = TimeSpan.FromSeconds(15);

    public override string Name => "bad-network";

    public override bool LeadsOnly => true;

    public override string? ServerFor(PilotOptions options) =>
        options.Part is null ? null : options.Setting(OnlineScenario.ServerKey);

    public override void Run(Pilot pilot)
    {
        if (pilot.Options.Part is { } part)
        {
            Play(pilot, owner: part == "a");
            return;
        }

        UdpProxy? proxy = null;
        using var server = ServerProcess.Start(pilot, pilot.Options, relayPort =>
            (proxy = new UdpProxy(new IPEndPoint(IPAddress.Loopback, relayPort))).EndPoint.Port);
        using var link = proxy!;
        link.Conditions = LinkConditions.Poor;
        string folder = Path.Combine(Path.GetTempPath(), "throngburg-badnet-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        try
        {
            var a = pilot.StartPart("a", Settings(pilot, server, Path.Combine(folder, "a.trace")));
            var b = pilot.StartPart("b", Settings(pilot, server, Path.Combine(folder, "b.trace")));
            b.Tell(OnlineScenario.TeamKey, pilot.Hear(a, OnlineScenario.TeamKey, StepSeconds));
            // A real window on a busy machine takes its time to match, load and start.
            pilot.Hear(a, RunningKey, 2 * StepSeconds);
            pilot.Hear(b, RunningKey, 2 * StepSeconds);
            // A few seconds of play first, so that the cut falls into a battle under way.
            Thread.Sleep(TimeSpan.FromSeconds(3));
            pilot.Say($"- the link is cut for {s_cut.TotalSeconds:0} s");
            link.Cut(s_cut);
            pilot.Hear(a, HomeKey, BattleEnd.BattleSeconds);
            pilot.Hear(b, HomeKey, BattleEnd.BattleSeconds);
            a.Tell(GoKey, "1");
            b.Tell(GoKey, "1");
            pilot.Hear(a, DroppingKey, StepSeconds);
            pilot.Hear(b, DroppingKey, StepSeconds);
            var drop = RoomDropCut(pilot.Options);
            pilot.Say($"- the link is cut for {drop.TotalSeconds:0} s, longer than the battle");
            link.Cut(drop);
            // Both start the last battle together: one that ran on alone while the other was still away would be
            // over before the link went.
            pilot.Hear(a, LastBattleKey, PartSeconds);
            pilot.Hear(b, LastBattleKey, PartSeconds);
            a.Tell(GoKey, "2");
            b.Tell(GoKey, "2");
            pilot.Hear(a, GivingUpKey, StepSeconds);
            pilot.Hear(b, GivingUpKey, StepSeconds);
            pilot.Say($"- the link stops for good; {link.Forwarded} datagrams went through, {link.Dropped} were lost");
            link.Stop();
            pilot.UntilPartHeld(a, PartSeconds);
            pilot.UntilPartHeld(b, PartSeconds);
            OnlineScenario.Compare(pilot, Path.Combine(folder, "a.trace"), Path.Combine(folder, "b.trace"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Dictionary<string, string> Settings(Pilot pilot, ServerProcess server, string trace) => new()
    {
        [OnlineScenario.ServerKey] = server.Address,
        [FenceRuns.TraceKey] = trace,
        [FastServer.SpeedKey] = FastServer.Speed(pilot.Options).ToString(CultureInfo.InvariantCulture),
    };

    private static void Play(Pilot pilot, bool owner)
    {
        // Datagrams lost or late make the relay's connection note its trouble; none of it is the story's failure.
        pilot.ExpectError("^Relay |connect(ion)? (lost|failed|refused)|timed out");
        string shots = owner ? "badnet-a" : "badnet-b";
        if (owner)
        {
            OnlineScenario.MakeTeam(pilot);
            pilot.Click("m_BtnStart");
        }
        else
        {
            OnlineScenario.JoinTeam(pilot);
        }

        int boxes = 0;
        var mending = RelayWatch.Start();
        var fence = FencedBattle.Watch(pilot.Options, new BattleLogicState(), () =>
        {
            pilot.UntilAnswered(() => GameManager.Instance is { IsGameRunning: true }, StepSeconds);
            pilot.Steer(Direction.Up, seconds: 2);
            pilot.Tell(RunningKey, "1");
            while (GameManager.Instance is { IsGameEnd: false })
            {
                // The silence is timed on the game's clock: a stepped run keeps it to the wall clock's pace here, or
                // the 15 s cut would seem to last minutes.
                var second = System.Diagnostics.Stopwatch.StartNew();
                pilot.UntilAnswered(() => second.Elapsed.TotalSeconds >= 1 || FrameNetWindow.instance.IsNoResponseUiShow
                    || GameManager.Instance is not { IsGameEnd: false }, StepSeconds);
                if (!FrameNetWindow.instance.IsNoResponseUiShow)
                    continue;
                // The relay has been silent for 10 s: stay and wait.
                boxes++;
                if (boxes > MostBoxes)
                    throw new PilotFailure($"the relay stayed silent after the link healed: {Stuck(mending)}");
                pilot.Shot(shots + "-silence");
                // Frames that come back meanwhile take the box away by themselves.
                if (FrameNetWindow.instance.IsNoResponseUiShow && pilot.Shows("m_cancel"))
                    pilot.Click("m_cancel");
            }
        });
        pilot.Say($"- the silence box came {boxes} times and was answered with wait");
        mending.Dispose();
        pilot.Say($"- mending: {mending}");
        Recovered(pilot, mending);
        pilot.Assert(boxes > 0);
        FenceRuns.SaveTrace(pilot.Options, fence);
        var seen = BattleEnd.ToResult(pilot, shots);
        pilot.Say($"- the result; stars shown: {seen.StarScreen}, gold {seen.Gold}");
        if (pilot.Shows("m_sure"))
            pilot.Click("m_sure");
        pilot.Click("m_back");
        pilot.UntilAnswered(() => Screens.MainWindow() is { IsActive: true }, StepSeconds);
        pilot.Tell(HomeKey, "1");
        pilot.Hear(GoKey, BattleEnd.BattleSeconds);
        RoomDropped(pilot, shots);
        GiveUp(pilot, shots);
    }

    /// <summary>Where the client stood when the frames stopped coming for good, to tell a lost connection from a lost
    /// recovery.</summary>
    private static string Stuck(RelayWatch mending)
    {
        var clock = FrameSynchr.instance;
        var window = FrameNetWindow.instance;
        return $"ticked {clock.CurFrameNum} of {clock.SvrFrameNum} known, window {window.BegFrqNo}..{window.MaxFrqNo}, "
            + $"relay {Throngburg.Game.Net.NetworkModule.instance.GameConnector.State}, "
            + $"asking to give up: {GameReconnection.instance.IsAskingToGiveUp}; mending: {mending}";
    }

    /// <summary>
    /// The cut fell so long that new frames no longer fit the frame window: the client recovered the whole stretch,
    /// batch after batch from where it stood, the last batch ending on the frame the relay announced as its newest.
    /// </summary>
    private static void Recovered(Pilot pilot, RelayWatch mending)
    {
        pilot.Assert(mending.RecoveryAsks.Count > 0 && mending.RecoveryAsks[0].Last == 0);
        pilot.Assert(mending.Recovered.Count > 0);
        var (next, last) = mending.Recovered[0];
        pilot.Assert(next == last + 1);
        pilot.Assert(last - mending.RecoveryAsks[0].Start + 1 >= FrameNetWindow.FRQ_WIN_LEN);
    }

    /// <summary>Long enough for the relay to play the battle out without the two and drop the room.</summary>
    private static TimeSpan RoomDropCut(PilotOptions options) =>
        TimeSpan.FromSeconds(BattleFrames * 0.066 / FastServer.Speed(options)) + TimeSpan.FromSeconds(15);

    private const int BattleFrames = 2727;

    /// <summary>
    /// A solo match whose link is cut for longer than the battle: the player waits through the boxes, and once the
    /// link is back the relay says the battle is gone, which the game shows and leaves for the lobby.
    /// </summary>
    private static void RoomDropped(Pilot pilot, string shots)
    {
        pilot.Click("m_solo");
        pilot.UntilAnswered(() => GameManager.Instance is { IsGameRunning: true }, StepSeconds);
        pilot.Steer(Direction.Up, seconds: 1);
        pilot.Tell(DroppingKey, "1");
        string gone = LocalizationManager.instance.FindText(BattleGoneText) ?? "";
        pilot.UntilAnswered(() =>
        {
            // Stay through the silence, and keep trying when the retries run out: the link comes back.
            if (FrameNetWindow.instance.IsNoResponseUiShow && pilot.Shows("m_cancel"))
                pilot.Click("m_cancel");
            else if (GameReconnection.instance.IsAskingToGiveUp && pilot.Shows("m_ok"))
                pilot.Click("m_ok");
            return DebugScreens.Box()?.message == gone && pilot.Shows("m_ok");
        }, RoomDropCut(pilot.Options).TotalSeconds + GiveUpSeconds);
        pilot.Shot(shots + "-battle-gone");
        pilot.Click("m_ok");
        pilot.UntilAnswered(() => Screens.MainWindow() is { IsActive: true }, StepSeconds);
    }

    /// <summary>A solo match whose relay goes away for good once it runs: the player gives up and is home again.
    /// </summary>
    private static void GiveUp(Pilot pilot, string shots)
    {
        pilot.Tell(LastBattleKey, "1");
        pilot.Hear(GoKey, PartSeconds);
        pilot.Click("m_solo");
        pilot.UntilAnswered(() => GameManager.Instance is { IsGameRunning: true }, StepSeconds);
        pilot.Tell(GivingUpKey, "1");
        // The silence box comes first, 10 s into the dead link, and is told to wait; the retries run meanwhile.
        pilot.UntilAnswered(() =>
        {
            if (FrameNetWindow.instance.IsNoResponseUiShow && pilot.Shows("m_cancel"))
                pilot.Click("m_cancel");
            return GameReconnection.instance.IsAskingToGiveUp && pilot.Shows("m_cancel");
        }, GiveUpSeconds);
        pilot.Shot(shots + "-give-up");
        pilot.Click("m_cancel");
        pilot.UntilAnswered(() => Screens.MainWindow() is { IsActive: true }, StepSeconds);
        // The lobby still answers: the team choice opens and a team is made on the server.
        pilot.Click("m_double");
        pilot.Click("m_teamMode");
        pilot.UntilAnswered(() => pilot.Shows("m_BtnStart"), StepSeconds);
        pilot.Shot(shots + "-lobby");
    }
}

using System.Globalization;
using Throngburg.Game.Battle;
using Throngburg.Game.Lobby;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Screens.Login;
using Throngburg.Pilot.Driving;

namespace Throngburg.Pilot.Scenarios.Team;

/// <summary>
/// Two people in one team on a server that keeps its rooms as long as a real one does (a minute), both running into
/// the biggest crowd each time they stand, so that their team goes out while the others play on. Each client's battle
/// ends before the room's: the star screen (when the ladder moved) and the result come, and nothing stands over them
/// while the player stays there past the room's end and its life, as a player reading the result would. Both start
/// a few stars up the ladder, so that the lost battle moves it and the star screen comes. Settings:
/// "speed" (how much faster than real time the relay runs; 4 by default).
/// </summary>
public sealed class TeamOutScenario : Scenario
{
    private const double LoginSeconds = 30;
    private const double TeamSeconds = 180;
    private const double PartSeconds = 600;
    private const double DecideSeconds = 0.4;

    // The no-answer box opens after ten seconds of silence: a look this much longer shows that none is coming.
    private const double BoxSeconds = 12;

    public override string Name => "team-out";

    public override bool LeadsOnly => true;

    public override string? ServerFor(PilotOptions options) =>
        options.Part is null ? null : options.Setting(OnlineScenario.ServerKey);

    public override void Run(Pilot pilot)
    {
        switch (pilot.Options.Part)
        {
            case "a":
                OnlineScenario.LogIn(pilot, LoginUIController.PeepButton);
                OnlineScenario.SeedLadder(pilot);
                OnlineScenario.OpenTeam(pilot, OnlineScenario.TeamKey);
                pilot.Click("m_BtnStart");
                PlayOut(pilot, "team-out-a");
                return;
            case "b":
                OnlineScenario.LogIn(pilot, LoginUIController.GuestButton);
                OnlineScenario.SeedLadder(pilot);
                OnlineScenario.JoinById(pilot, TeamSeconds);
                PlayOut(pilot, "team-out-b");
                return;
        }

        using var server = ServerProcess.Start(pilot, pilot.Options);
        var settings = new Dictionary<string, string>
        {
            [OnlineScenario.ServerKey] = server.Address,
            [FastServer.SpeedKey] = FastServer.Speed(pilot.Options).ToString(CultureInfo.InvariantCulture),
        };
        var a = pilot.StartPart("a", settings);
        var b = pilot.StartPart("b", settings);
        // Both parts start, log in and climb the ladder first: on a busy machine that takes more than a login's time.
        b.Tell(OnlineScenario.TeamKey, pilot.Hear(a, OnlineScenario.TeamKey, TeamSeconds));
        pilot.UntilPartHeld(a, PartSeconds);
        pilot.UntilPartHeld(b, PartSeconds);
    }

    private static void PlayOut(Pilot pilot, string shots)
    {
        pilot.UntilAnswered(() => GameManager.Instance is { IsGameRunning: true }, LoginSeconds);
        pilot.Assert(GameManager.s_gameType == GameType.Double);
        uint last = RoomMgr.instance.MaxFrameId;
        int speed = FastServer.Speed(pilot.Options);
        var played = System.Diagnostics.Stopwatch.StartNew();
        // The end resets the clock: the battle's last tick is taken as it runs.
        uint outAt = 0;
        void Ran(uint frame) => outAt = frame;
        FrameSynchr.TickEnded += Ran;
        try
        {
            RunIntoTheBiggest(pilot);
        }
        finally
        {
            FrameSynchr.TickEnded -= Ran;
        }

        bool wentOut = PlayerManager.instance.GetTeamAlivePlayerNum(RoomMgr.instance.LocalPlayerTeamId) == 0
            && outAt < last;
        pilot.Say(wentOut ? $"- the team went out at frame {outAt} of {last}" : "- the battle ran out first");
        var seen = BattleEnd.ToResult(pilot, shots);
        pilot.Say($"- the result: gold {seen.Gold}, ladder {seen.LadderMove}, stars shown: {seen.StarScreen}");

        // The room plays on without this team, ends, and is kept for its idle life: the player reads the result
        // meanwhile, and no box may come up over it, before the room is freed or after.
        double roomEnds = (last * 0.066 / speed) - played.Elapsed.TotalSeconds;
        double stay = Math.Max(0, roomEnds) + RoomLifeSeconds + BoxSeconds;
        pilot.Say(string.Create(CultureInfo.InvariantCulture, $"- on the result for {stay:0} s"));
        var look = System.Diagnostics.Stopwatch.StartNew();
        while (look.Elapsed.TotalSeconds < stay)
        {
            var second = System.Diagnostics.Stopwatch.StartNew();
            pilot.UntilAnswered(() => second.Elapsed.TotalSeconds >= 1, LoginSeconds);
            BattleEnd.NoBoxStands("the result, " + look.Elapsed.TotalSeconds.ToString("0", CultureInfo.InvariantCulture)
                + " s after it came");
        }

        pilot.Shot(shots + "-result-later");
    }

    // The relay's life of a room nobody is in, as a real server keeps it.
    private const double RoomLifeSeconds = 60;

    /// <summary>Runs at the biggest crowd whenever the leader stands, until this client's battle is over.</summary>
    private static void RunIntoTheBiggest(Pilot pilot)
    {
        while (GameManager.Instance is { IsGameEnd: false })
        {
            if (PlayerManager.instance.GetMainPlayer() is { IsDead: false } me && !me.IsInResurrectCountDownCD()
                && CarefulSteering.Rivals(me).MaxBy(p => p.GetTotalMembers()) is { } biggest)
            {
                pilot.Steer(CarefulSteering.Nearest(biggest.Transform.Position - me.Transform.Position),
                    DecideSeconds);
            }

            // The leader runs on the relay's ticks, which come on the wall clock.
            var run = System.Diagnostics.Stopwatch.StartNew();
            pilot.UntilAnswered(() => run.Elapsed.TotalSeconds >= DecideSeconds
                || GameManager.Instance is not { IsGameEnd: false }, LoginSeconds);
        }
    }
}

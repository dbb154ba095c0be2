using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Throngburg.Game.Battle;
using Throngburg.Game.Debug;
using Throngburg.Game.Lobby;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Lockstep.State;
using Throngburg.Game.Screens.Login;
using Throngburg.Pilot.Driving;
using Throngburg.Pilot.Fence;
using Throngburg.Pilot.Scenarios.Debug;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Pilot.Scenarios.Team;

/// <summary>
/// Two people on one server, as <c>./serve</c> and two <c>./play --server</c> run it. Both start a few stars up the
/// ladder (the testers' server's GM command puts them there). A logs in with Peep and makes a team, B (a guest) joins
/// it by the id A reads out, and they play the team battle to its result: a throw, the poison at work and a comeback
/// seen on the way, and the star screen and the gold at the end. Then A makes a new team and B joins it through a
/// messenger's invite, and both leave for a solo match, which puts them into one room of ten with eight bots. Each
/// client's fence traces both battles; the two must agree on every tick both ran. Settings: "speed" (how much faster
/// than real time the relay runs; 4 by default).
/// </summary>
public sealed class OnlineScenario : Scenario
{
    internal const string ServerKey = "server";
    internal const string TeamKey = "team";
    private const string InvitedTeamKey = "invited-team";
    private const string BothInKey = "both-in";
    private const string HomeKey = "home";
    private const string GoKey = "go";
    private const string SoloTraceKey = "solo-trace";
    private const double LoginSeconds = 30;
    private const int BackPresses = 3;
    private const double PartSeconds = 600;
    private const double DecideSeconds = 0.4;

    /// <summary>Silver, its second sub-level, one star lit: above the bottom, so a lost battle has a star to take.
    /// </summary>
    private static readonly (int Tier, int Level, int Stars) s_startingPlace = (1, 2, 1);

    public override string Name => "online";

    public override bool LeadsOnly => true;

    public override string? ServerFor(PilotOptions options) =>
        options.Part is null ? null : options.Setting(ServerKey);

    public override void Run(Pilot pilot)
    {
        switch (pilot.Options.Part)
        {
            case "a":
                PlayOwner(pilot);
                return;
            case "b":
                PlayMember(pilot);
                return;
        }

        using var server = ServerProcess.Start(pilot, pilot.Options);
        string folder = Path.Combine(Path.GetTempPath(), "throngburg-online-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        try
        {
            var a = pilot.StartPart("a", Settings(pilot, server, folder, "a"));
            var b = pilot.StartPart("b", Settings(pilot, server, folder, "b"));
            b.Tell(TeamKey, pilot.Hear(a, TeamKey, LoginSeconds));
            b.Tell(InvitedTeamKey, pilot.Hear(a, InvitedTeamKey, BattleEnd.BattleSeconds));
            b.Tell(BothInKey, pilot.Hear(a, BothInKey, LoginSeconds));
            // Both are home before either asks to match alone, so that the two land in one room.
            pilot.Hear(a, HomeKey, LoginSeconds);
            pilot.Hear(b, HomeKey, LoginSeconds);
            a.Tell(GoKey, "1");
            b.Tell(GoKey, "1");
            pilot.UntilPartHeld(a, PartSeconds);
            pilot.UntilPartHeld(b, PartSeconds);
            pilot.Say("- the team battle");
            Compare(pilot, Path.Combine(folder, "a.trace"), Path.Combine(folder, "b.trace"));
            pilot.Say("- the solo match");
            Compare(pilot, Path.Combine(folder, "a-solo.trace"), Path.Combine(folder, "b-solo.trace"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Dictionary<string, string> Settings(Pilot pilot, ServerProcess server, string folder,
        string part) => new()
        {
            [ServerKey] = server.Address,
            [FenceRuns.TraceKey] = Path.Combine(folder, part + ".trace"),
            [SoloTraceKey] = Path.Combine(folder, part + "-solo.trace"),
            [FastServer.SpeedKey] = FastServer.Speed(pilot.Options).ToString(CultureInfo.InvariantCulture),
        };

    internal static void Compare(Pilot pilot, string first, string second)
    {
        var a = StateTrace.Load(first, out string? problem) ?? throw new PilotFailure(problem!);
        var b = StateTrace.Load(second, out problem) ?? throw new PilotFailure(problem!);
        var comparison = FenceComparison.Of(a, b);
        pilot.Say($"- fence: {comparison.TicksCompared} ticks compared");
        if (comparison.Mismatch is { } mismatch)
            throw new PilotFailure($"the two clients part at {mismatch}");
        pilot.Assert(comparison.TicksCompared > 0);
    }

    private static void PlayOwner(Pilot pilot)
    {
        LogIn(pilot, LoginUIController.PeepButton);
        SeedLadder(pilot);
        OpenTeam(pilot, TeamKey);
        pilot.Shot("team-room");
        pilot.Click("m_BtnStart");
        PlayTeamBattle(pilot, "online-a");
        BackToLobby(pilot);

        // A new team leaves the old one; B comes in through the invite this time.
        ulong first = MatchMgr.instance.CurTeamId;
        OpenTeam(pilot, InvitedTeamKey);
        pilot.Assert(MatchMgr.instance.CurTeamId != first);
        pilot.Tell(BothInKey, "1");
        PlaySolo(pilot, "online-a");
    }

    private static void PlayMember(Pilot pilot)
    {
        LogIn(pilot, LoginUIController.GuestButton);
        SeedLadder(pilot);
        JoinById(pilot);
        PlayTeamBattle(pilot, "online-b");
        BackToLobby(pilot);

        string team = pilot.Hear(InvitedTeamKey, BattleEnd.BattleSeconds);
        PostInvite(pilot, team);
        // The invite wakes the game, which joins the team and opens the team room from the main screen.
        pilot.UntilAnswered(() => MatchMgr.instance.CurTeamId.ToString(CultureInfo.InvariantCulture) == team
            && pilot.Shows("m_teamidTxt"), LoginSeconds);
        pilot.Shot("online-b-invited");
        // Staying until A has seen both in the team.
        pilot.Hear(BothInKey, LoginSeconds);
        PlaySolo(pilot, "online-b");
    }

    /// <summary>A, logged in as Peep, makes a team, says its id and waits in the team room for B.</summary>
    internal static void MakeTeam(Pilot pilot)
    {
        LogIn(pilot, LoginUIController.PeepButton);
        OpenTeam(pilot, TeamKey);
        pilot.Shot("team-room");
    }

    /// <summary>Makes a team from the main screen, says its id under <paramref name="key"/> and waits for the mate.
    /// </summary>
    internal static void OpenTeam(Pilot pilot, string key)
    {
        pilot.Click("m_double");
        pilot.Click("m_teamMode");
        pilot.UntilAnswered(() => MatchMgr.instance.CurTeamId != 0 && pilot.Shows("m_BtnStart"), LoginSeconds);
        pilot.Tell(key, MatchMgr.instance.CurTeamId.ToString(CultureInfo.InvariantCulture));
        pilot.UntilAnswered(() => MatchMgr.instance.TeamMembers.Count == 2, LoginSeconds);
    }

    /// <summary>B, a guest, joins A's team by the id A said, and waits in the team room for the start.</summary>
    internal static void JoinTeam(Pilot pilot)
    {
        LogIn(pilot, LoginUIController.GuestButton);
        JoinById(pilot);
    }

    internal static void JoinById(Pilot pilot, double waitSeconds = LoginSeconds)
    {
        string team = pilot.Hear(TeamKey, waitSeconds);
        pilot.Click("m_joinTeam");
        pilot.Click("m_TeamId");
        pilot.Type(team);
        pilot.Click("m_BtnJoin");
        // Joined from the main screen, the member lands in the team room, which polls the team's state.
        pilot.UntilAnswered(() => MatchMgr.instance.CurTeamId.ToString(CultureInfo.InvariantCulture) == team
            && pilot.Shows("m_teamidTxt"), LoginSeconds);
    }

    internal static void LogIn(Pilot pilot, string button)
    {
        pilot.ExpectError(@"^\[LoginHandler\] Login(Guest|Peep)$");
        // A machine busy with many games at once may keep a server that just started from greeting within the
        // connect time, or from taking the connection at all. The player is told so, and logs in again; a third
        // such failure fails the story.
        pilot.ExpectError(ConnectFailed);
        pilot.Node(button, LoginSeconds);
        for (int attempt = 1; ; attempt++)
        {
            int timeOuts = TimeOuts(pilot);
            pilot.Click(button);
            pilot.UntilAnswered(() => pilot.Shows("m_double") || TimeOuts(pilot) > timeOuts, LoginSeconds);
            if (TimeOuts(pilot) == timeOuts)
                return;
            if (attempt == LoginAttempts)
                throw new PilotFailure($"the login failed {LoginAttempts} times: the server did not take it in time");
            pilot.Say("- the login did not connect on a busy machine; logging in again");
            pilot.UntilAnswered(() => DebugScreens.Box() is not null, LoginSeconds);
            pilot.Click("m_ok");
            pilot.Until(() => DebugScreens.Box() is null);

            pilot.Node(button, LoginSeconds);
            // A button ignores a second press within half a second, so the hand pauses as a player's would.
            pilot.Wait(0.6);
        }
    }

    private const string ConnectFailed = @"^\[LoginUIController\] OnLoginError: 3-(3, No answer from |20[14], )";
    private const int LoginAttempts = 3;
    private static readonly TimeSpan s_regexTimeout = TimeSpan.FromSeconds(1);

    /// <summary>Logins so far that got no answer within the connect time, or could not connect.</summary>
    private static int TimeOuts(Pilot pilot) =>
        pilot.Log.Messages.Count(m => Regex.IsMatch(m.Text, ConnectFailed, RegexOptions.None, s_regexTimeout));

    /// <summary>The set-up: the testers' server moves the player up the ladder, as its GM command does.</summary>
    internal static void SeedLadder(Pilot pilot)
    {
        var (tier, level, stars) = s_startingPlace;
        GmMgr.instance.SendGmSetReq((int)GMCmd.GC_SET_LADDER, [tier, level, stars]);
        pilot.UntilAnswered(() => DebugScreens.Box()?.message == GmMgr.SuccessText, LoginSeconds);
        pilot.Click("m_ok");
        var ladder = GameLevelMgr.instance.curLadder;
        pilot.UntilAnswered(() => (ladder = GameLevelMgr.instance.curLadder).ladder_id == tier, LoginSeconds);
        pilot.Assert(ladder.level == level && ladder.star == stars);
    }

    /// <summary>What a messenger does with an invite that A sent: the file in the inbox wakes the game.</summary>
    private static void PostInvite(Pilot pilot, string team)
    {
        string data = pilot.Session?.DataFolder ?? throw new PilotFailure("the client has no data folder");
        string payload = Convert.ToBase64String(Encoding.UTF8.GetBytes("1;" + team));
        string inbox = Path.Combine(data, "inbox");
        Directory.CreateDirectory(inbox);
        // Written beside the inbox and moved in whole, so that the game never reads half a file.
        string draft = Path.Combine(data, "invite.json");
        File.WriteAllText(draft, new JsonObject { ["game_data"] = payload }.ToJsonString());
        File.Move(draft, Path.Combine(inbox, "invite.json"));
        pilot.Say($"- an invite to team {team} arrives ({payload})");
    }

    private static void PlayTeamBattle(Pilot pilot, string shots)
    {
        using var events = TeamEvents.Watch();
        BattleEnd.Seen? seen = null;
        bool poisonShot = false;
        bool threw = false;
        var fence = FencedBattle.Watch(pilot.Options, new BattleLogicState(), () =>
        {
            pilot.UntilAnswered(() => GameManager.Instance is { IsGameRunning: true }, LoginSeconds);
            pilot.Assert(GameManager.s_gameType == GameType.Double);
            threw = Throw(pilot);
            pilot.Shot(shots + "-hud");
            PlayCarefully(pilot, () =>
            {
                // The poison on screen: by the third circle its edge is near wherever the leader runs.
                if (poisonShot || events.PoisonTicks == 0 || GameManager.Services.Poison is not { CurAreaIndex: >= 2 })
                    return;
                poisonShot = true;
                pilot.Shot(shots + "-poison");
            });
            seen = BattleEnd.ToResult(pilot, shots);
        });
        FenceRuns.SaveTrace(pilot.Options, fence);
        pilot.Say($"- the team battle showed {events}");
        // A team swallowed before either leader gathered followers threw nothing; a throw made must be seen.
        pilot.Assert(events.Throws > 0 || !threw);
        // Whether a knocked-out leader's wait runs out while its mate still stands is up to the battle (a team may go
        // out together); each leader seen standing again must have come back by the battle's event.
        pilot.Assert(events.WaitsEnded == 0 || events.Comebacks > 0);
        // Whether a crowd with followers stays in the fog until its harm comes round is up to the battle; when one
        // did, the fog must have taken from it.
        pilot.Assert(events.HarmChances == 0 || events.PoisonHits > 0);
        Settled(pilot, seen!);
    }

    /// <summary>
    /// Gathers a few followers and throws half of them back into the street with the HUD's button. A team may be
    /// swallowed before this client gathered any (a loaded machine gathers slowly): then the battle is over for it,
    /// and the answer is false.
    /// </summary>
    private static bool Throw(Pilot pilot)
    {
        Player Leader() => PlayerManager.instance.GetMainPlayer() ?? throw new PilotFailure("no leader of our own");
        bool Over() => GameManager.Instance is not { IsGameEnd: false };
        Direction[] turns = [Direction.Up, Direction.Left, Direction.Down, Direction.Right];
        for (int turn = 0; turn < 2 * turns.Length && !Over() && Leader().GetFollowCount() < 2; turn++)
        {
            pilot.Steer(turns[turn % turns.Length], seconds: 0.5);
            // The leader runs on the relay's ticks, which come on the wall clock: give it two seconds of them.
            var run = System.Diagnostics.Stopwatch.StartNew();
            pilot.UntilAnswered(() => Over() || Leader().GetFollowCount() >= 2 || run.Elapsed.TotalSeconds >= 2,
                LoginSeconds);
        }

        if (Over())
        {
            pilot.Say("- no throw: the battle was over for this team before the leader gathered followers");
            return false;
        }

        int followers = Leader().GetFollowCount();
        pilot.Click("m_throwBtn");
        // The throw goes to the relay and comes back as an input of the next frame for every client.
        pilot.UntilAnswered(() => Leader().ThrowSkillUseCount == 1, LoginSeconds);
        pilot.Say($"- threw {followers - Leader().GetFollowCount()} of {followers} followers");
        return true;
    }

    /// <summary>
    /// Keeps the leader out of trouble for as long as the battle lasts, so that the poison closes in on the crowds
    /// while this client still plays: a team swallowed in its first minute sees no poison at all.
    /// </summary>
    private static void PlayCarefully(Pilot pilot, Action look)
    {
        Direction? stuck = null;
        while (GameManager.Instance is { IsGameEnd: false })
        {
            Player? me = PlayerManager.instance.GetMainPlayer();
            bool steering = me is { IsDead: false } && !me.IsInResurrectCountDownCD();
            var before = me?.Transform.Position ?? default;
            var way = steering ? CarefulSteering.Choose(me!, stuck) : Direction.Up;
            if (steering)
                pilot.Steer(way, DecideSeconds);
            // The leader runs on the relay's ticks, which come on the wall clock.
            var run = System.Diagnostics.Stopwatch.StartNew();
            pilot.UntilAnswered(() => run.Elapsed.TotalSeconds >= DecideSeconds
                || GameManager.Instance is not { IsGameEnd: false }, LoginSeconds);
            stuck = steering && Vector3.Distance(me!.Transform.Position, before) < 1 ? way : null;
            look();
        }
    }

    private static void PlaySolo(Pilot pilot, string shots)
    {
        // Out of the team room (the leave must be answered first), and out of the team choice under it when the
        // team was made there.
        foreach (string back in new[] { "view - TeamUIView/node/m_back", "view - TeamchoiceUIView/node/m_back" })
        {
            // A press that lands while a window opens over the room is lost, as a person's would be: press again.
            for (int press = 0; pilot.Shows(back); press++)
            {
                pilot.Assert(press < BackPresses, $"{back} stays after {BackPresses} presses");
                pilot.Click(back);
                try
                {
                    pilot.UntilAnswered(() => !pilot.Shows(back), LoginSeconds / BackPresses);
                }
                catch (PilotFailure)
                {
                    // Still there: press once more.
                }
            }
        }

        pilot.UntilAnswered(() => Screens.MainWindow() is { IsActive: true }, LoginSeconds);
        pilot.Tell(HomeKey, "1");
        pilot.Hear(GoKey, LoginSeconds);
        pilot.Click("m_solo");
        BattleEnd.Seen? seen = null;
        var fence = FencedBattle.Watch(pilot.Options, new BattleLogicState(), () =>
        {
            pilot.UntilAnswered(() => GameManager.Instance is { IsGameRunning: true }, LoginSeconds);
            // Both people in one room of ten, every one a crowd of its own.
            var players = RoomMgr.instance.RoomPlayerList;
            pilot.Assert(GameManager.s_gameType == GameType.Single && players.Count == 10);
            pilot.Assert(players.Count(p => !p.is_ai) == 2 && players.Select(p => p.teamid).Distinct().Count() == 10);
            pilot.Steer(Direction.Up, seconds: 2);
            pilot.Shot(shots + "-solo");
            seen = BattleEnd.ToResult(pilot, shots + "-solo");
        });
        fence.Trace.Save(pilot.Options.Setting(SoloTraceKey));
        Settled(pilot, seen!);
        BackToLobby(pilot);
    }

    /// <summary>The server settled the battle: the gold it earned, and the star screen exactly when stars moved.
    /// </summary>
    private static void Settled(Pilot pilot, BattleEnd.Seen seen)
    {
        pilot.Say($"- the result: gold {seen.Gold}, ladder {seen.LadderMove}, stars shown: {seen.StarScreen}");
        pilot.Assert(seen.Gold.Length > 0 && seen.Ladder is not null);
        pilot.Assert(seen.StarScreen == (seen.Stars != 0));
    }

    private static void BackToLobby(Pilot pilot)
    {
        if (pilot.Shows("m_sure"))
            pilot.Click("m_sure");
        pilot.Click("m_back");
        pilot.UntilAnswered(() => Screens.MainWindow() is { IsActive: true }, LoginSeconds);
    }
}

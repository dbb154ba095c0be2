using System.Diagnostics;
using System.Globalization;
using Throngburg.Game.Battle;
using Throngburg.Game.Lobby;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Screens.Battle;
using Throngburg.Game.Screens.Login;
using Throngburg.Game.UI;
using Throngburg.Pilot.Driving;
using Throngburg.Pilot.Parts;

namespace Throngburg.Pilot.Scenarios.Team;

/// <summary>
/// A player who waits in the lobby for longer than the relay keeps an empty room, then presses Play; back home, waits
/// as long again and starts a team battle alone. Both battles start and their frames come, with no box on the way:
/// the server stood quiet all that time, with no room and nothing to do. The game's own server has its idle room life
/// shortened to a few seconds, so the quiet is that long too. Settings: "starts" (how many, solo and team in turn; 2),
/// "quiet-every" (a quiet before every that many starts; 1), "idle" (the own server's idle room life in seconds; 3),
/// "quiet" (seconds of quiet; the idle life and 2 more) and "server" (HOST:PORT of a <c>./serve</c> to play on, whose
/// idle room life is its own). With "pair" 1 (and a "server") two players take part: for each start the first makes
/// a team, the second joins it by its id, and the owner presses Start after the quiet.
/// </summary>
public sealed class QuietStartScenario : Scenario
{
    private const double LoginSeconds = 20;
    private const int DefaultIdleSeconds = 3;

    // A few frames on the relay's clock: the battle runs, not only its loading card.
    private const uint FramesSeen = 30;

    public override string Name => "quiet-start";

    public override string? ServerFor(PilotOptions options) =>
        options.Setting("server") is { Length: > 0 } server ? server : null;

    public override void PrepareData(string dataFolder, PilotOptions options) =>
        FastServer.Write(Path.Combine(dataFolder, "server"), options, idleRoomSeconds: IdleSeconds(options));

    public override void Run(Pilot pilot)
    {
        var options = pilot.Options;
        int starts = Number(options, "starts", 2);
        int quietEvery = Math.Max(1, Number(options, "quiet-every", 1));
        double quiet = Number(options, "quiet", IdleSeconds(options) + 2);
        bool pair = options.Setting("pair") == "1";
        if (pair && options.Setting("server").Length == 0)
            throw new PilotFailure("a pair plays on a server of its own: give --set server=HOST:PORT");
        // The mate logs in meanwhile, and says so.
        var mate = pair && options.Part is null ? pilot.StartPart("b", options.Settings) : null;
        pilot.Node(LoginUIController.GuestButton, LoginSeconds);
        pilot.Click(LoginUIController.GuestButton);
        pilot.UntilAnswered(() => Screens.MainWindow() is { IsActive: true }, LoginSeconds);
        if (pair)
        {
            PlayPair(pilot, mate, starts, quietEvery, quiet);
            return;
        }

        for (int start = 0; start < starts; start++)
        {
            bool team = start % 2 == 1;
            bool quietFirst = start % quietEvery == 0;
            if (quietFirst)
                BeQuiet(pilot, quiet);
            pilot.Say($"- start {start + 1} of {starts}: {(team ? "a team battle alone" : "Play")}"
                + (quietFirst ? $", after {quiet:0} s of quiet" : ""));
            if (team)
            {
                pilot.Click("m_double");
                pilot.Click("m_singleMode");
            }
            else
            {
                pilot.Click("m_solo");
            }

            Starts(pilot, team ? GameType.Double : GameType.Single);
            pilot.Shot($"start-{start + 1}");
            LeaveByHome(pilot);
        }
    }

    /// <summary>Team battles of two: the leading process owns each team, part "b" joins it.</summary>
    private static void PlayPair(Pilot pilot, PartProcess? mate, int starts, int quietEvery, double quiet)
    {
        var options = pilot.Options;
        bool member = mate is null;
        if (member)
            pilot.Tell("in", "1");
        else
            pilot.Hear(mate!, "in", 3 * LoginSeconds);
        for (int start = 0; start < starts; start++)
        {
            string round = start.ToString(CultureInfo.InvariantCulture);
            bool quietFirst = start % quietEvery == 0;
            pilot.Say($"- team start {start + 1} of {starts}" + (quietFirst ? $", after {quiet:0} s of quiet" : ""));
            if (member)
            {
                JoinById(pilot, pilot.Hear("team-" + round, LoginSeconds + quiet + LoginSeconds));
                Starts(pilot, GameType.Double, quiet + (2 * LoginSeconds));
            }
            else
            {
                pilot.Click("m_double");
                pilot.Click("m_teamMode");
                pilot.UntilAnswered(() => MatchMgr.instance.CurTeamId != 0 && pilot.Shows("m_BtnStart"), LoginSeconds);
                mate!.Tell("team-" + round, MatchMgr.instance.CurTeamId.ToString(CultureInfo.InvariantCulture));
                pilot.UntilAnswered(() => MatchMgr.instance.TeamMembers.Count == 2, LoginSeconds);
                if (quietFirst)
                    BeQuiet(pilot, quiet);
                pilot.Click("m_BtnStart");
                Starts(pilot, GameType.Double, LoginSeconds);
            }

            var mine = RoomMgr.instance.RoomPlayerList.Where(p => p.teamid == RoomMgr.instance.LocalPlayerTeamId);
            pilot.Assert(mine.Count(p => !p.is_ai) == 2, "both players in one team of the battle");
            pilot.Shot($"pair-{options.Part ?? "a"}-{start + 1}");
            LeaveByHome(pilot);
            if (member)
                pilot.Tell("home-" + round, "1");
            else
                pilot.Hear(mate!, "home-" + round, LoginSeconds + quiet);
        }

        if (mate is not null)
            pilot.UntilPartHeld(mate, LoginSeconds);
    }

    private static void JoinById(Pilot pilot, string team)
    {
        pilot.Click("m_joinTeam");
        pilot.Click("m_TeamId");
        pilot.Type(team);
        pilot.Click("m_BtnJoin");
        pilot.UntilAnswered(() => MatchMgr.instance.CurTeamId.ToString(CultureInfo.InvariantCulture) == team
            && pilot.Shows("m_teamidTxt"), LoginSeconds);
    }

    private static int IdleSeconds(PilotOptions options) => Number(options, "idle", DefaultIdleSeconds);

    private static int Number(PilotOptions options, string key, int fallback) =>
        int.Parse(options.Setting(key, fallback.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);

    /// <summary>The lobby is left alone, frames running, until the server's idle room life is well past.</summary>
    private static void BeQuiet(Pilot pilot, double seconds)
    {
        var quiet = Stopwatch.StartNew();
        pilot.UntilAnswered(() => quiet.Elapsed.TotalSeconds >= seconds, seconds + LoginSeconds);
    }

    private static void Starts(Pilot pilot, GameType type, double within = LoginSeconds)
    {
        pilot.UntilAnswered(() => GameManager.Instance is { IsGameRunning: true }
            || Screens.Shown<MessageBoxUIController>() is not null, within);
        pilot.Assert(Screens.Shown<MessageBoxUIController>() is null,
            "no box over the start, but it said: " + Screens.Shown<MessageBoxUIController>()?.MsgData?.message);
        pilot.Assert(GameManager.s_gameType == type);
        uint first = FrameSynchr.instance.SvrFrameNum;
        pilot.UntilAnswered(() => FrameSynchr.instance.SvrFrameNum >= first + FramesSeen, LoginSeconds);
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

using System.Globalization;
using Throngburg.Game.Battle;
using Throngburg.Game.Lobby;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Login;
using Throngburg.Pilot.Driving;
using Throngburg.Pilot.Fence;
using Throngburg.Pilot.Parts;

namespace Throngburg.Pilot.Scenarios.Team;

/// <summary>
/// Two people on one server, as <c>./serve</c> and two <c>./play --server</c> run it: A logs in with Peep and
/// makes a team, B (a guest) joins it by the id A reads out, A starts, and both play the team battle to its
/// result. Each client's fence traces the battle; the two must agree on every tick both ran. Settings: "speed"
/// (how much faster than real time the relay runs; 4 by default).
/// </summary>
public sealed class OnlineScenario : Scenario
{
    internal const string ServerKey = "server";
    internal const string TeamKey = "team";
    private const double LoginSeconds = 30;
    private const double PartSeconds = 400;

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
            PartProcess a = pilot.StartPart("a", Settings(pilot, server, Path.Combine(folder, "a.trace")));
            PartProcess b = pilot.StartPart("b", Settings(pilot, server, Path.Combine(folder, "b.trace")));
            string team = pilot.Hear(a, TeamKey, LoginSeconds);
            b.Tell(TeamKey, team);
            pilot.UntilPartHeld(a, PartSeconds);
            pilot.UntilPartHeld(b, PartSeconds);
            Compare(pilot, Path.Combine(folder, "a.trace"), Path.Combine(folder, "b.trace"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Dictionary<string, string> Settings(Pilot pilot, ServerProcess server, string trace) => new()
    {
        [ServerKey] = server.Address,
        [FenceRuns.TraceKey] = trace,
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
        MakeTeam(pilot);
        pilot.Click("m_BtnStart");
        PlayBattle(pilot, "online-a");
    }

    private static void PlayMember(Pilot pilot)
    {
        JoinTeam(pilot);
        PlayBattle(pilot, "online-b");
    }

    /// <summary>A, logged in as Peep, makes a team, says its id and waits in the team room for B.</summary>
    internal static void MakeTeam(Pilot pilot)
    {
        LogIn(pilot, LoginUIController.PeepButton);
        pilot.Click("m_double");
        pilot.Click("m_teamMode");
        pilot.UntilAnswered(() => MatchMgr.instance.CurTeamId != 0 && pilot.Shows("m_BtnStart"), LoginSeconds);
        pilot.Tell(TeamKey, MatchMgr.instance.CurTeamId.ToString(CultureInfo.InvariantCulture));
        pilot.UntilAnswered(() => MatchMgr.instance.TeamMembers.Count == 2, LoginSeconds);
        pilot.Shot("team-room");
    }

    /// <summary>B, a guest, joins A's team by the id A said, and waits in the team room for the start.</summary>
    internal static void JoinTeam(Pilot pilot)
    {
        LogIn(pilot, LoginUIController.GuestButton);
        string team = pilot.Hear(TeamKey, LoginSeconds);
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
        pilot.ExpectError(@"^\[LoginUIController\] OnAutoLoginError");
        pilot.ExpectError(@"^\[LoginHandler\] Login(Guest|Peep)$");
        pilot.Node(button, LoginSeconds);
        pilot.Click(button);
        pilot.UntilAnswered(() => pilot.Shows("m_double"), LoginSeconds);
    }

    private static void PlayBattle(Pilot pilot, string shots)
    {
        var fence = FencedBattle.Watch(pilot.Options, new BattleStateHasher(), () =>
        {
            pilot.UntilAnswered(() => GameManager.Instance is { IsGameRunning: true }, LoginSeconds);
            pilot.Assert(GameManager.s_gameType == GameType.Double);
            pilot.Steer(Direction.Up, seconds: 2);
            pilot.Shot(shots + "-hud");
            var seen = BattleEnd.ToResult(pilot, shots);
            pilot.Say($"- the result; stars shown: {seen.StarScreen}, gold {seen.Gold}");
            pilot.Assert(seen.Gold.Length > 0);
        });
        FenceRuns.SaveTrace(pilot.Options, fence);
    }
}

using Throngburg.Game.Battle;
using Throngburg.Game.Lobby;
using Throngburg.Game.Screens.Login;
using Throngburg.Pilot.Driving;

namespace Throngburg.Pilot.Scenarios.Team;

/// <summary>
/// A team battle with nobody else around: Guest, the team choice, "alone", and the game's own server pairs the
/// player with a bot and fills the room with four more pairs. The battle runs on the relay to its end.
/// </summary>
public sealed class TeamAloneScenario : Scenario
{
    private const double LoginSeconds = 20;

    public override string Name => "team-alone";

    // The game's own server keeps its data in the client's folder.
    public override void PrepareData(string dataFolder, PilotOptions options) =>
        FastServer.Write(Path.Combine(dataFolder, "server"), options);

    public override void Run(Pilot pilot) => Play(pilot);

    /// <summary>The story from the login to the result, for the stories that need a team battle record.</summary>
    internal static void Play(Pilot pilot)
    {
        pilot.Node(LoginUIController.GuestButton, LoginSeconds);
        pilot.Click(LoginUIController.GuestButton);
        pilot.UntilAnswered(() => pilot.Shows("m_double"), LoginSeconds);
        pilot.Click("m_double");
        pilot.Click("m_singleMode");
        pilot.UntilAnswered(() => GameManager.Instance is not null || pilot.Shows("m_BtnClose"), LoginSeconds);
        pilot.Say("- matching");
        pilot.UntilAnswered(() => GameManager.Instance is { IsInitGame: true }, LoginSeconds);
        // Five pairs: the player's mate is a bot.
        var mates = RoomMgr.instance.RoomPlayerList.Where(p => p.teamid == RoomMgr.instance.LocalPlayerTeamId);
        pilot.Assert(GameManager.s_gameType == GameType.Double && RoomMgr.instance.Teams.Count == 5);
        pilot.Assert(mates.Count(p => p.is_ai) == 1 && mates.Count() == 2);
        pilot.Until(() => GameManager.Instance is { IsGameRunning: true }, LoginSeconds);
        pilot.Wait(1);
        pilot.Steer(Direction.Up, seconds: 3);
        pilot.Shot("team-hud");
        var seen = BattleEnd.ToResult(pilot, "team-alone");
        pilot.Say($"- the result; stars shown: {seen.StarScreen}, gold {seen.Gold}");
        pilot.Assert(seen.Gold.Length > 0);
    }
}

using System.Globalization;
using Throngburg.Game.Framework;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.UI;

namespace Throngburg.Pilot.Scenarios.Lobby;

/// <summary>
/// A player signs in through Peep and goes round the lobby's windows from the main screen: a sign-in day taken,
/// the mail box and a mail taken (its skin shared as a picture of its card), the skins (too little gold, then
/// enough, the chosen skin's figure turned by hand), a battle on the relay whose stars reach the ladder and whose
/// row reaches the history, the leaderboard paged by pulling past its end, another player's profile opened from its
/// row, the season with the ladder behind its rule button, and the profile hidden in the settings.
/// Then the game is closed, its own server with it, and started again on the same data folder in the other
/// language: the same player comes back to the same gold, skins, mail, sign-in week, hidden flag, ladder and
/// history, and every window opens again.
/// </summary>
public sealed partial class LobbyScenario : Scenario
{
    private const string First = "first";
    private const string Again = "again";
    private const string StateKey = "state";
    private const double LoginSeconds = 30;
    private const double PartSeconds = 480;

    // The relay hands out frames four times as fast as real time, so the battle of the story takes under a minute.
    // A client in a window on a busy machine falls behind that pace and reports its end after the relay has
    // settled it without its word (no place, no stars); the ladder and the history then show just that.
    private const int BattleSpeed = 4;

    public override string Name => "lobby";

    public override bool AlsoInWindow => true;

    public override bool LeadsOnly => true;

    public override int SeedRivals => 120;

    private static UIScene Scene => GUIManager.Instance!.UISceneObject!;

    // The game's own server keeps its data, and reads its settings, in the client's folder.
    public override void PrepareData(string dataFolder, PilotOptions options)
    {
        string server = Path.Combine(dataFolder, "server");
        Directory.CreateDirectory(server);
        File.WriteAllText(Path.Combine(server, "server-settings.json"),
            string.Create(CultureInfo.InvariantCulture, $"{{ \"BattleSpeed\": {BattleSpeed} }}"));
    }

    public override void Run(Pilot pilot)
    {
        switch (pilot.Options.Part)
        {
            case First:
                PlayFirstRun(pilot);
                return;
            case Again:
                PlayAgain(pilot);
                return;
        }

        string data = Directory.CreateTempSubdirectory("throngburg-lobby-").FullName;
        try
        {
            string? language = pilot.Options.Language;
            var first = pilot.StartPart(First, dataFolder: data, shots: true, language: language);
            string state = pilot.Hear(first, StateKey, PartSeconds);
            pilot.UntilPartHeld(first, PartSeconds);
            pilot.Say("- the game and its server were closed; the same folder starts again in the other language");
            var again = pilot.StartPart(Again, new Dictionary<string, string> { [StateKey] = state }, data,
                shots: true, language: language == "zh" ? "en" : "zh");
            pilot.UntilPartHeld(again, PartSeconds);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void PlayFirstRun(Pilot pilot)
    {
        // A fresh data folder remembers no account: the automatic login gives way to the buttons.
        pilot.Until(() => GameStateCtrl.instance.GetCurrentStateType() == SceneStateType.LoginState, LoginSeconds);
        pilot.Click("m_LoginPeep", LoginSeconds);
        ReachLobby(pilot);
        pilot.Shot("main");
        MainFigure(pilot);

        SignIn(pilot);
        Mail(pilot);
        Skins(pilot);
        RelayBattle(pilot);
        Leaderboard(pilot);
        SeasonAndLadder(pilot, "");
        HideProfile(pilot);

        string state = LobbyState.Take(withHistory: true);
        pilot.Say("- what the player holds: " + state);
        pilot.Tell(StateKey, state);
        pilot.Close();
    }

    private static void PlayAgain(Pilot pilot)
    {
        string held = pilot.Options.Setting(StateKey);
        pilot.Say("the same player logs in by itself after the restart and holds what it held");
        ReachLobby(pilot);
        pilot.Shot("again-main");
        pilot.UntilAnswered(() => LobbyState.Take(withHistory: false) == LobbyState.WithoutHistory(held),
            LoginSeconds, "the player's state as it was before the restart");
        MainFigure(pilot);

        SignInAgain(pilot);
        MailAgain(pilot);
        SkinsAgain(pilot);
        OwnProfile(pilot, "again-");
        pilot.Assert(LobbyState.Take(withHistory: true) == held, "the history differs after the restart");
        RanksAgain(pilot);
        SeasonAndLadder(pilot, "again-");
        SettingsAgain(pilot);
    }

    private static void ReachLobby(Pilot pilot)
    {
        pilot.UntilAnswered(() => GameStateCtrl.instance.GetCurrentStateType() == SceneStateType.MainState,
            LoginSeconds);
        pilot.Node("m_mail", LoginSeconds);
        pilot.Wait(1);
    }

    private static MainUIController Lobby() => Scene.GetWindowController<MainUIController>()!;
}

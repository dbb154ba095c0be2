using Throngburg.Game.Battle;
using Throngburg.Game.Framework;
using Throngburg.Game.Screens.Battle;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Screens.Login;
using Throngburg.Game.Screens.Settings;
using Throngburg.Game.UI;
using Throngburg.Pilot.Driving;

namespace Throngburg.Pilot.Scenarios.Game;

/// <summary>
/// The first game on an empty data folder: the logo, the login buttons, Guest, the lobby with its turning figure,
/// the settings, the logout back to the buttons and in again, and an offline battle against bots set up.
/// </summary>
public sealed class FirstGameScenario : Scenario
{
    private const double LoginSeconds = 20;

    // A battle lasts three minutes unless the leader is knocked out first.
    private const double BattleSeconds = 200;
    private const string EndScreenBack = "m_back";

    public override string Name => "first-game";

    public override bool AlsoInWindow => true;

    public override void Run(Pilot pilot)
    {
        // Nobody has played here yet: the automatic login has no account and gives way to the buttons.
        // The login handler notes each channel login on the error level, as it always has.
        // Effects and pop-ups that have no template yet are logged as missing; the battle plays on without them.
        pilot.ExpectError(@"^RES LOAD_FAILED KEY:-?\d+ PATH:(UIAnimation|Effect)/");
        pilot.ExpectError(@"^effect \d+ \((UIAnimation|Effect)\) has no template$");
        pilot.Until(() => GameStateCtrl.instance.GetCurrentStateType() == SceneStateType.LaunchState);
        pilot.Shot("logo");
        pilot.Node(LoginUIController.GuestButton, LoginSeconds);
        pilot.Shot("login");

        pilot.Click(LoginUIController.GuestButton);
        pilot.UntilAnswered(() => Screens.Shown<LoadingUIController>() is not null, LoginSeconds);
        pilot.Shot("lobby-loading");
        pilot.UntilAnswered(() => Screens.MainWindow() is { IsActive: true }, LoginSeconds);
        pilot.Until(() => Screens.MainWindow()?.Model is not null);
        var figure = Screens.MainWindow()!.Model!;
        var facing = figure.Transform.LocalRotation;
        pilot.Wait(0.5);
        pilot.Assert(figure.Transform.LocalRotation != facing);
        pilot.Shot("lobby");

        pilot.Click("m_setting");
        pilot.Node(SettingUIController.QuitButton);
        pilot.Shot("settings");
        // Closed and opened again in the same visit, the window shows again (a button ignores a second press
        // within half a second, so the hand pauses as a player's would).
        pilot.Click("m_exit");
        pilot.Until(() => !pilot.Shows(SettingUIController.QuitButton));
        pilot.Wait(0.6);
        pilot.Click("m_setting");
        pilot.Node(SettingUIController.QuitButton);

        // Logging out leads back to the buttons, and Guest leads in again.
        pilot.Click(SettingUIController.QuitButton);
        pilot.Node(LoginUIController.GuestButton, LoginSeconds);
        pilot.Click(LoginUIController.GuestButton);
        pilot.UntilAnswered(() => Screens.MainWindow() is { IsActive: true }, LoginSeconds);

        pilot.Click(MainUIController.ClientButton);
        pilot.Until(() => Screens.Shown<LoadingUIController>() is { IsActive: true });
        pilot.Shot("loading");
        pilot.Until(() => GameManager.Instance is { IsGameRunning: true }, LoginSeconds);
        pilot.Assert(PlayerManager.instance.PlayersList.Count == 1 + MainUIController.OfflineBots);
        pilot.Wait(1);
        pilot.Shot("battle-start");

        // The first touch of the stick starts the player's leader. It runs at the biggest crowd it can see and is
        // swallowed; had it dodged them all, the clock would end the battle.
        pilot.Steer(Direction.Up, seconds: 1);
        pilot.Shot("battle");
        while (EndScreen() is null && PlayerManager.instance.GetMainPlayer() is { IsDead: false } me)
            pilot.Steer(Toward(me, BiggestRival(me)), seconds: 1);
        pilot.Until(() => EndScreen() is not null, BattleSeconds);
        pilot.Wait(1);
        pilot.Shot("result");

        pilot.Click(EndScreenBack);
        pilot.Until(() => Screens.MainWindow() is { IsActive: true }, LoginSeconds);
        pilot.Until(() => Screens.MainWindow()?.Model is not null);
        pilot.Shot("lobby-again");
    }

    internal static Player? BiggestRival(Player me) => PlayerManager.instance.PlayersList
        .Where(p => p != me && !p.IsDead).MaxBy(p => p.GetFollowCount());

    /// <summary>The way on the stick from one crowd to another: the screen's up is the town's north.</summary>
    internal static Direction Toward(Player from, Player? to)
    {
        if (to is null)
            return Direction.Up;
        var d = to.Transform.Position - from.Transform.Position;
        double eighths = Math.Round(Math.Atan2(d.X, d.Z) / (Math.PI / 4));
        return (Direction)(((int)eighths % 8 + 8) % 8);
    }

    private static UIWindowController? EndScreen() =>
        (UIWindowController?)Screens.Shown<ResultUIController>() ?? Screens.Shown<KillResultUIController>();
}

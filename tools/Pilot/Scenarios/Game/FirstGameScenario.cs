using Throngburg.Game.Battle;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby.Screens;
using Throngburg.Game.Login;
using Throngburg.Game.UI;

namespace Throngburg.Pilot.Scenarios.Game;

/// <summary>
/// The first game on an empty data folder: the logo, the login buttons, Guest, the lobby with its turning figure,
/// the settings, the logout back to the buttons and in again, and an offline battle against bots set up.
/// </summary>
public sealed class FirstGameScenario : Scenario
{
    private const double LoginSeconds = 20;

    public override string Name => "first-game";

    public override bool AlsoInWindow => true;

    public override void Run(Pilot pilot)
    {
        // Nobody has played here yet: the automatic login has no account and gives way to the buttons.
        pilot.ExpectError(@"^\[LoginUIController\] OnAutoLoginError");
        // The login handler notes each channel login on the error level, as it always has.
        pilot.ExpectError(@"^\[LoginHandler\] LoginGuest$");
        pilot.Until(() => GameStateCtrl.instance.GetCurrentStateType() == SceneStateType.LaunchState);
        pilot.Shot("logo");
        pilot.Node(LoginUIController.GuestButton, LoginSeconds);
        pilot.Shot("login");

        pilot.Click(LoginUIController.GuestButton);
        pilot.UntilAnswered(() => MainWindow() is { IsActive: true }, LoginSeconds);
        pilot.Until(() => MainWindow()?.Model is not null);
        var figure = MainWindow()!.Model!;
        var facing = figure.Transform.LocalRotation;
        pilot.Wait(0.5);
        pilot.Assert(figure.Transform.LocalRotation != facing);
        pilot.Shot("lobby");

        pilot.Click("m_setting");
        pilot.Node(SettingUIController.QuitButton);
        pilot.Shot("settings");

        // Logging out leads back to the buttons, and Guest leads in again.
        pilot.Click(SettingUIController.QuitButton);
        pilot.Node(LoginUIController.GuestButton, LoginSeconds);
        pilot.Click(LoginUIController.GuestButton);
        pilot.UntilAnswered(() => MainWindow() is { IsActive: true }, LoginSeconds);

        pilot.Click(MainUIController.ClientButton);
        pilot.Until(() => GameManager.Instance is { IsInitGame: true }, LoginSeconds);
        pilot.Assert(PlayerManager.instance.PlayersList.Count == 1 + MainUIController.OfflineBots);
        pilot.Wait(1);
        pilot.Shot("battle-start");
    }

    private static MainUIController? MainWindow() =>
        GUIManager.Instance?.UISceneObject?.GetWindowController<MainUIController>();
}

using Throngburg.Game.Config;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Net;
using Throngburg.Game.Screens.Login;
using Throngburg.Game.Screens.Settings;
using Throngburg.Game.UI;
using Throngburg.Pilot.Driving;
using Throngburg.Protocol.Proto.Common;

namespace Throngburg.Pilot.Scenarios.Game;

/// <summary>
/// The game played twice on one data folder. The first run logs in as Guest and turns the music off; the second
/// reaches the lobby with no click, as the same player, with the music still off, and its logout shows the buttons.
/// </summary>
public sealed class RestartScenario : TwoRunScenario
{
    private const string UidKey = "uid";
    private const double PartSeconds = 90;

    public override string Name => "restart";

    protected override void PlayBoth(Pilot pilot)
    {
        string data = Directory.CreateTempSubdirectory("throngburg-restart-").FullName;
        try
        {
            var first = pilot.StartPart(First, dataFolder: data);
            string uid = pilot.Hear(first, UidKey, PartSeconds);
            pilot.UntilPartHeld(first, PartSeconds);
            var second = pilot.StartPart(Second, new Dictionary<string, string> { [UidKey] = uid }, data);
            pilot.UntilPartHeld(second, PartSeconds);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    protected override void PlayFirstRun(Pilot pilot)
    {
        ExpectNoAutomaticLogin(pilot);
        pilot.Click(LoginUIController.GuestButton, LoginSeconds);
        pilot.UntilAnswered(() => Screens.MainWindow() is { IsActive: true }, LoginSeconds);
        pilot.Click("m_setting");
        pilot.Node(SettingUIController.MusicToggle);
        pilot.Assert(SettingMgr.instance.EnableMusic);
        pilot.Click(SettingUIController.MusicToggle);
        pilot.Until(() => !SettingMgr.instance.EnableMusic);
        pilot.Tell(UidKey, Uid());
        pilot.Close();
    }

    protected override void PlaySecondRun(Pilot pilot)
    {
        pilot.UntilAnswered(() => Screens.MainWindow() is { IsActive: true }, LoginSeconds);
        pilot.Assert(Uid() == pilot.Options.Setting(UidKey));
        pilot.Assert(!SettingMgr.instance.EnableMusic);
        pilot.Click("m_setting");
        pilot.Node(SettingUIController.QuitButton);
        pilot.Shot("settings-again");
        // An ask still on its way when the player logs out is cut off by the logout itself: no error, no box.
        pilot.Assert(MailMgr.SendGetMailListReq(MailType.MAIL_TYPE_FRIEND));
        pilot.Click(SettingUIController.QuitButton);
        pilot.Node(LoginUIController.GuestButton, LoginSeconds);
        pilot.Assert(GUIManager.Instance?.UISceneObject?.GetWindowController<MessageBoxUIController>() is null);
        pilot.Shot("logged-out");
    }

    private static string Uid() =>
        (NetworkModule.Account?.CurUserId ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
}

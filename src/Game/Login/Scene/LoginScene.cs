using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Services;
using Throngburg.Engine.Timing;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Net;
using Throngburg.Game.Screens.Debug;
using Throngburg.Game.Screens.Login;
using Throngburg.Game.Sdk.Account;

namespace Throngburg.Game.Login;

/// <summary>
/// The login screen's start: the config tables, the report channels, the reason of the last logout, the login
/// notices, and then the automatic login (once per process) or the channel buttons.
/// </summary>
public sealed class LoginScene : Component
{
    public const string ReportChannels = "Pellor,Adjust,AppsFlyer,Tallyo";
    public const string ReportTestEvent = "Palkit-EVENT-TEST";
    public const string LoginErrorTitle = "Login Error";
    public const string NoInstancingText = "GPU不支持\n";
    public const string NoInstancingTextEnglish = "This graphics card cannot draw the crowds.\n";

    /// <summary>The notices get this long to arrive before the automatic login goes ahead without them (when there is
    /// a notice service to ask at all).</summary>
    public const double NoticeWaitSeconds = 0.3;

    private static bool s_checkCanAutoLogin = true;

    private double _noticeCheckAt;

    /// <summary>The notices of the login screen; set by the notice service.</summary>
    public static ILoginNotices? Notices { get; set; }

    /// <summary>True until the first automatic login of the process.</summary>
    public static bool CanAutoLogin => s_checkCanAutoLogin;

    public static void OnBinDataMgrInitProgress(int current, int total)
    {
        if (current == total)
            SceneObject.FindFirst<LoginScene>()?.OnDataConfigLoadCompelte();
    }

    /// <summary>As at the program's start: the next visit logs in by itself again.</summary>
    public static void ResetAutoLogin() => s_checkCanAutoLogin = true;

    public void OnDataConfigLoadCompelte()
    {
        // The GM panel comes first: in a debug run it chooses the server the automatic login goes to.
        m_LoginUIScence?.CreateWindowController<GmUIController>();
        PalkitReport.Init(ReportChannels);
        // The test event proves the report channels to a tester; a player's own reports keep only what they did.
        if (GameFrameWork.IsGameDebug)
        {
            PalkitReport.ReportEvent(ReportTestEvent, new Dictionary<string, string>
            {
                ["k1"] = "v1",
                ["k2"] = "v2",
                ["k3"] = "v3",
            }, "", true);
        }

        CheckLastLogoutNotice();
        // Without a notice service there is nothing to wait for: the login goes ahead in this frame.
        if (Notices is null || Notices.HasGetNotice)
            CheckNoticeAndAutoLogin();
        else
            _noticeCheckAt = Clock.RealTime + NoticeWaitSeconds;
    }

    public static void CheckLastLogoutNotice()
    {
        if (LobbyNetHandler.GetAndClearLastLogoutNotice() is not { Length: > 0 } notice)
            return;
        string title = LocalizationManager.instance.FindText(ProblemTexts.LoginTitleId) ?? LoginErrorTitle;
        ErrorUtils.Ui?.ShowClosableBox(notice, title, canBeReplaced: false);
    }

    /// <summary>A login notice is shown first and the login waits for its window to close.</summary>
    public void CheckNoticeAndAutoLogin()
    {
        _noticeCheckAt = 0;
        if (Notices?.ShowLoginNotice(AutoLoginOrButtons) == true)
            return;
        AutoLoginOrButtons();
    }

    /// <summary>The login screen's UI scene, made when the scene starts.</summary>
    public LoginUIScene? m_LoginUIScence { get; private set; }

    protected override void OnStart()
    {
        m_LoginUIScence = new LoginUIScene();
        m_LoginUIScence.Init();
        if (Notices?.HasGetNotice != true)
            Notices?.LoadNotice();
        // The crowds are drawn instanced: without it the tables are not even loaded, and the screen stays.
        if (!Graphics.Device.SupportsInstancing || !Platform.Device.SupportsInstancing)
        {
            // The tables are not loaded for this box, so its one line is chosen by the language here.
            string text = LocalizationManager.instance.LocalizationType == LocalizationType.English
                ? NoInstancingTextEnglish : NoInstancingText;
            ErrorUtils.Ui?.ShowClosableBox(text + Platform.Device.GraphicsDevice + "\n" + Graphics.Device.Name, "",
                canBeReplaced: true);
            return;
        }

        // Normally loaded while the logo stood (LoginState.Prepare), the tables are there already, as on every visit
        // after a logout. What that load found still holds the door: with a table file missing the login stops here,
        // as it would have had the tables been loaded now.
        if (!DataConfigMgr.Instance.Init(OnBinDataMgrInitProgress))
            return;
        var (found, made) = DataConfigMgr.LoadCounts;
        if (found == made)
            OnDataConfigLoadCompelte();
    }

    protected override void OnDestroy() => m_LoginUIScence?.ShutDown();

    protected override void OnFrame()
    {
        if (_noticeCheckAt > 0 && Clock.RealTime >= _noticeCheckAt)
            CheckNoticeAndAutoLogin();
    }

    private static void AutoLoginOrButtons()
    {
        if (s_checkCanAutoLogin)
        {
            s_checkCanAutoLogin = false;
            SkylaneWrapper.LoginHandler.ChangeState(ELoginState.AutoLoginCheck);
            return;
        }
        ErrorUtils.Ui?.ShowLoginButtons();
    }
}

/*
 * Checks what LoginScene does when the login screen opens: whether it waits for notices, logs in
 * by itself, shows buttons or stops with a message. Each test sets up the notice service, tables
 * or graphics device, opens the screen with Visit, runs frames, then reads FakeBridge.Calls and
 * the lines recorded in LoginEvents. The right to log in automatically is static and outlives a
 * scene, so it is reset before and after each test. Tables must be loaded before a visit, which
 * the constructor does last.
 */
using Throngburg.Engine.Scene;
using Throngburg.Game.Config;
using Throngburg.Game.Login;
using Throngburg.Game.Net;
using Throngburg.Game.Sdk.Account;
using Throngburg.Game.Tests.Config;

namespace Throngburg.Game.Tests.Login;

/// <summary>The login screen's start: notices first, then the automatic login once per process, then buttons.</summary>
public sealed class LoginSceneTests : HostFixture
{
    private readonly FakeBridge _bridge = new();
    private readonly LoginFlowTests.LoginEvents _ui = new();
    private readonly Notices _notices = new();

    public LoginSceneTests()
    {
        // Fixes the length of a frame at 0.05 seconds, so frame counts below translate to time: 10
        // frames are half a second.
        Platform.StepSeconds = 0.05;
        PalkitBridge.Install(_bridge);
        PalkitMessageCenter.ResetForTests();
        ErrorUtils.Ui = _ui;
        LoginHandler.Profile = _ui;
        LoginScene.Notices = _notices;
        LoginScene.ResetAutoLogin();
        SkylaneWrapper.ReleaseLoginHandler();
        // The tables load once per process, while the logo stands; every visit here comes after that load.
        LoadTables(TablePackage.Entries);
    }

    [Fact]
    public void A_table_missing_from_the_early_load_stops_the_login_on_every_visit()
    {
        var entries = TablePackage.Entries;
        // Removing one table and loading again makes the early load incomplete before any screen
        // opens.
        entries.Remove("DataConfig/SeasonConf.bin");
        LoadTables(entries);
        _notices.Arrived = true;

        var scene = Visit();
        RunFrames(10);
        // The second visit uses a new scene object, which shows that the refusal comes from the
        // table load and not from state kept in the first scene.
        EngineObject.Destroy(scene.Owner);
        Visit();
        RunFrames(10);

        Assert.Empty(_bridge.Calls);
        Assert.Empty(_ui.Seen);
        // The automatic login was not used up, because the screen stopped before reaching it.
        Assert.True(LoginScene.CanAutoLogin);
    }

    [Fact]
    public void The_first_visit_waits_a_moment_for_notices_then_logs_in_by_itself_and_later_visits_show_buttons()
    {
        var scene = Visit();
        // Visit has already run one frame, so this makes five, or 0.25 seconds, with no login yet.
        // Three more reach 0.4 seconds, by which time the wait for notices has ended although none
        // arrived.
        RunFrames(4);
        Assert.DoesNotContain("auto", _bridge.Calls);
        RunFrames(3);
        Assert.Equal(1, _bridge.Calls.Count(call => call == "auto"));
        Assert.Equal(ELoginState.AutoLoginCheck, SkylaneWrapper.LoginHandler.CurState!.State);
        Assert.Equal(1, _notices.Loads);

        EngineObject.Destroy(scene.Owner);
        // Notices count as arrived now, so the second visit does not load them again and Loads
        // stays at 1. The automatic login was spent on the first visit, so buttons appear instead.
        _notices.Arrived = true;
        Visit();
        RunFrames(10);
        Assert.Equal(["buttons"], _ui.Seen);
        Assert.Equal(1, _bridge.Calls.Count(call => call == "auto"));
        Assert.Equal(1, _notices.Loads);
    }

    [Fact]
    public void Without_a_notice_service_the_first_visit_logs_in_at_once()
    {
        // Null means there is nothing to wait for, so one frame after the visit is enough.
        LoginScene.Notices = null;
        Visit();
        RunFrames(1);
        Assert.Equal(1, _bridge.Calls.Count(call => call == "auto"));
    }

    [Fact]
    public void A_login_notice_holds_the_automatic_login_until_its_window_closes_and_the_logout_reason_is_shown()
    {
        _notices.Arrived = true;
        _notices.HasLoginNotice = true;
        var logout = NetworkModule.NewMessage<Protocol.Proto.Lobby.LogoutNtf>();
        logout.Head.ret_desc = "Logged in elsewhere";
        // The notification arrives before the screen exists, so its reason has to be kept until
        // the visit can show it.
        LobbyNetHandler.onLobbyLogoutNtf(logout);

        Visit();
        RunFrames(10);
        Assert.DoesNotContain("auto", _bridge.Calls);
        // The title is the login's own, in the player's language (Chinese here), as every sign-in box has it.
        Assert.Contains("box 登录问题: Logged in elsewhere (OK, Close, stays)", _ui.Seen);
        // The login starts inside the close callback itself; no frame is run between this line and
        // the check.
        _notices.Close!();
        Assert.Contains("auto", _bridge.Calls);
    }

    [Theory]
    [InlineData(LocalizationType.Chinese, "GPU不支持")]
    [InlineData(LocalizationType.English, "This graphics card cannot draw the crowds.")]
    public void Without_instanced_drawing_the_screen_says_so_and_goes_no_further(LocalizationType language,
        string line)
    {
        LocalizationManager.instance.LocalizationType = language;
        // The device is static. The finally block puts back one with default settings, so a failed
        // visit cannot leave later tests without instancing.
        Engine.Rendering.Graphics.Device = new Engine.Rendering.NullGraphicsDevice { SupportsInstancing = false };
        try
        {
            Visit();
            RunFrames(10);
        }
        finally
        {
            Engine.Rendering.Graphics.Device = new Engine.Rendering.NullGraphicsDevice();
        }

        string device = Engine.Services.Platform.Device.GraphicsDevice;
        // The box has an empty title and three lines: the message in the chosen language, the
        // graphics device's name, and the word null. Notices are still loaded once before the
        // screen stops.
        Assert.Equal([$"box : {line}\n{device}\nnull (OK, Close)"], _ui.Seen);
        Assert.DoesNotContain("auto", _bridge.Calls);
        Assert.Equal(1, _notices.Loads);
    }

    /// <summary>
    /// Clears the static and singleton state the tests set, including the language and the mounted
    /// tables, before the base fixture is taken down.
    /// </summary>
    public override void Dispose()
    {
        LocalizationManager.instance.DestroyInstance();
        DataConfigMgr.ForgetInstance();
        Engine.Services.Resources.Library = new Engine.Services.ResourceLibrary();
        SkylaneWrapper.ReleaseLoginHandler();
        LoginScene.Notices = null;
        LoginScene.ResetAutoLogin();
        ErrorUtils.Ui = null;
        LoginHandler.Profile = null;
        PalkitBridge.Install(null);
        base.Dispose();
    }

    private static void LoadTables(IDictionary<string, byte[]> entries)
    {
        // Mounting must come first, because Init reads the tables from the mounted package.
        // Forgetting the instance makes the next access build a new manager instead of keeping the
        // tables loaded earlier.
        TablePackage.Mount(entries);
        DataConfigMgr.ForgetInstance();
        // As LoginState.Prepare does while the logo stands: no progress listener.
        DataConfigMgr.Instance.Init(null);
    }

    private LoginScene Visit()
    {
        // Running one frame here lets the new component start, so callers' frame counts come on
        // top of it.
        var scene = new SceneObject(LoginState.RootName).AddComponent<LoginScene>();
        Host.RunFrame();
        return scene;
    }

    private void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
            Host.RunFrame();
    }

    /// <summary>
    /// A notice service with switches: Arrived says whether notices are in, HasLoginNotice whether
    /// there is a window to show. When a window is shown, the scene's close callback is kept in
    /// Close for the test to call; otherwise the answer is false and Close stays null.
    /// </summary>
    private sealed class Notices : ILoginNotices
    {
        public bool Arrived { get; set; }

        public bool HasLoginNotice { get; set; }

        public int Loads { get; private set; }

        public Action? Close { get; private set; }

        public bool HasGetNotice => Arrived;

        public void LoadNotice() => Loads++;

        public bool ShowLoginNotice(Action onClosed)
        {
            if (!HasLoginNotice)
                return false;
            Close = onClosed;
            return true;
        }
    }
}

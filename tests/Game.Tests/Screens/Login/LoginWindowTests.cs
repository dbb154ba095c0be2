/*
 * Drives the login window with the events a login raises and reads its nodes back. The constructor
 * installs a fake bridge, drops any earlier login handler, registers a small hand-built template
 * and only then starts the scene that supplies the window. Tests first bring the login handler
 * into a state, then dispatch errors through the seam or update events through UIEventManager.
 * Bridge and handler are static, so Dispose clears both.
 */
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Login;
using Throngburg.Game.Screens.Login;
using Throngburg.Game.Sdk.Account;
using Throngburg.Game.Tests.Login;
using Throngburg.Game.Tests.UI;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.Screens.Login;

/// <summary>The login window answers the flow's events: a box for a pressed login's error, buttons after any.</summary>
public sealed class LoginWindowTests : UIFixture
{
    private readonly FakeBridge _bridge = new();
    private readonly UiLoginSeam _ui = new();
    private readonly LoginUIController _window;

    public LoginWindowTests()
    {
        PalkitBridge.Install(_bridge);
        SkylaneWrapper.ReleaseLoginHandler();
        // The template has to be registered before the scene's Init, since the window is built
        // from it.
        UIBuilder.RegisterTemplate(AssetPath.GetAssetPath(EAssetID.LoginUIView), LoginTemplate());
        var scene = new LoginUIScene();
        scene.Init();
        _window = scene.GetLoginUIController()!;
    }

    [Fact]
    public void A_pressed_logins_error_shows_in_a_box_with_its_code_and_brings_the_buttons_back()
    {
        Assert.False(Button(LoginUIController.GuestButton).ActiveSelf);
        // Starting a guest login makes the following error belong to a pressed login, which is
        // what earns it a message box.
        SkylaneWrapper.LoginHandler.LoginGuest();
        _ui.DispatchErrorEvent(LoginUIEvents.Login_OnError,
            new CusErrorData(ECusErrorSource.LoginServerFail, 90002, "late"));

        var box = Scene.GetWindowController<MessageBoxUIController>();
        Assert.NotNull(box);
        string text = ((MessageBoxUIView)box.UINode!).TipsText!.GetComponent<TextLabel>()!.Text;
        Assert.Contains("90002", text, StringComparison.Ordinal);
        // The number itself must reach the player, but not wrapped in the bracketed form.
        Assert.DoesNotContain("Code[", text, StringComparison.Ordinal);
        Assert.True(Button(LoginUIController.GuestButton).ActiveSelf);
        Assert.True(Button(LoginUIController.ChirpaButton).ActiveSelf);
    }

    [Fact]
    public void A_failed_automatic_login_and_an_empty_record_bring_only_the_buttons_back()
    {
        // Without the apps the Chirpa button must stay hidden even when the guest button returns;
        // the other error test, which leaves this setting alone, expects both.
        _bridge.AppsInstalled = false;
        // In this state the error comes from a login nobody pressed, so it must not raise a box
        // although it carries a code and a message.
        SkylaneWrapper.LoginHandler.ChangeState(ELoginState.AutoLoginCheck);
        _ui.DispatchErrorEvent(LoginUIEvents.Login_OnError,
            new CusErrorData(ECusErrorSource.ConnectFail, 100, "refused"));
        _ui.DispatchErrorEvent(LoginUIEvents.AutoLogin_OnError, new CusErrorData());
        // Now the login is a pressed one, but the record is empty, and that alone must keep the
        // box away.
        SkylaneWrapper.LoginHandler.LoginGuest();
        _ui.DispatchErrorEvent(LoginUIEvents.Login_OnError, new CusErrorData());

        Assert.Null(Scene.GetWindowController<MessageBoxUIController>());
        Assert.True(Button(LoginUIController.GuestButton).ActiveSelf);
        Assert.False(Button(LoginUIController.ChirpaButton).ActiveSelf);
    }

    [Fact]
    public void Update_progress_arrives_in_percent_and_the_panel_shows_it_once()
    {
        var uiEvent = UIEventManager.GetInstance().GetUIEvent();
        uiEvent.m_eventID = enUIEventID.Update_Progress;
        // The parameter is a percentage written as text: 42.5 becomes 0.425 on the slider and 42%
        // on the label, without the fraction.
        uiEvent.m_stringParam = "42.5";
        UIEventManager.GetInstance().DispatchUIEvent(uiEvent);

        var panel = _window.UIView!.GetUINode("m_updateState")!;
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0.425f, _window.UIView.GetUINodeCmp<Slider>("m_progress")!.Value, 3);
        Assert.Equal("42%", _window.UIView.GetUINodeCmp<TextLabel>("m_percent")!.Text);
        UIEventManager.GetInstance().DispatchUIEvent(enUIEventID.Update_End);
        Assert.False(panel.ActiveSelf);
    }

    public override void Dispose()
    {
        SkylaneWrapper.ReleaseLoginHandler();
        PalkitBridge.Install(null);
        base.Dispose();
    }

    private SceneObject Button(string name) => _window.UIView!.GetUINode(name)!;

    private static SceneObject LoginTemplate()
    {
        var root = Template.Create("LoginUIView");
        root.AddComponent<AutoCommonUIView>();
        foreach (string name in new[] { LoginUIController.PeepButton, LoginUIController.ChirpaButton,
            LoginUIController.GuestButton })
        {
            _ = new SceneObject(name, root);
        }

        var panel = new SceneObject("m_updateState", root);
        new SceneObject("m_progress", panel).AddComponent<Slider>();
        new SceneObject("m_percent", panel).AddComponent<TextLabel>();
        // The panel starts hidden, so the progress test sees the event itself open it.
        panel.SetActive(false);
        return root;
    }
}

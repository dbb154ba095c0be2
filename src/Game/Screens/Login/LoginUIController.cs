/*
 * Runs the sign-in screen by hiding and showing three channel buttons around each attempt. A press
 * hides the buttons and calls the login handler; the outcome comes back as a UI event, not as a
 * return value. Success changes the game state, while either kind of failure brings the buttons
 * back. Progress events drive a separate panel through nodes looked up once in Init, so Init has
 * to run before those events can move the slider or the percentage.
 */
using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Login;
using Throngburg.Game.Net;
using Throngburg.Game.Sdk.Account;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Login;

/// <summary>
/// The login window: the channel buttons, the login errors in a box, the move to the lobby on success, and the
/// update progress panel.
/// </summary>
public sealed class LoginUIController : UIWindowController
{
    public const string PeepButton = "m_LoginPeep";
    public const string ChirpaButton = "m_LoginCx";
    public const string GuestButton = "m_Loginyouke";
    public const string ChirpaApp = "com.quorvane.chirpa";

    private const float PercentScale = 100;

    private SceneObject? _updateStateObj;
    private Slider? _progress;
    private TextLabel? _progressText;

    public override EAssetID GetViewAssetId() => EAssetID.LoginUIView;

    /// <summary>
    /// The buttons start hidden and stay so until ShowLoginBtn is called, from outside or by one of
    /// the error handlers here.
    /// </summary>
    public override void Init()
    {
        base.Init();
        // A node the view lacks leaves its field null; the progress handlers allow for that, so
        // the panel then simply shows less.
        _updateStateObj = m_UIView?.GetUINode("m_updateState");
        _progress = m_UIView?.GetUINodeCmp<Slider>("m_progress");
        _progressText = m_UIView?.GetUINodeCmp<TextLabel>("m_percent");
        SetAllNonActive();
    }

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        // Clearing before adding keeps a repeated registration from running a handler twice for
        // one event.
        RemoveAllUIEventListener();
        AddUIEventListener(enUIEventID.Login_OnSuccess, OnLoginSuccess);
        AddUIEventListener(enUIEventID.Login_OnError, OnLoginError);
        AddUIEventListener(enUIEventID.AutoLogin_OnError, OnAutoLoginError);
        AddUIEventListener(enUIEventID.Update_Progress, OnUpdateProgress);
        AddUIEventListener(enUIEventID.Update_End, OnUpdateEnd);
        // The handler is looked up when the button is pressed, not when it is registered, because
        // the lambda reads LoginHandler inside its body.
        UIUtility.RegisterButtonClick(Node(PeepButton), _ => Press(SkylaneWrapper.LoginHandler.LoginPeep));
        UIUtility.RegisterButtonClick(Node(ChirpaButton), _ => Press(SkylaneWrapper.LoginHandler.LoginCx));
        UIUtility.RegisterButtonClick(Node(GuestButton), _ => Press(SkylaneWrapper.LoginHandler.LoginGuest));
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        RemoveAllUIEventListener();
        UIUtility.RemoveButtonListener(Node(PeepButton));
        UIUtility.RemoveButtonListener(Node(ChirpaButton));
        UIUtility.RemoveButtonListener(Node(GuestButton));
    }

    /// <summary>
    /// Whether the login buttons stand on the screen (the guest one always does when they are shown).
    /// </summary>
    public bool ButtonsShown => Node(GuestButton) is { ActiveInHierarchy: true };

    /// <summary>The buttons; the Chirpa one only when its messenger is installed.</summary>
    public void ShowLoginBtn()
    {
        Node(PeepButton).CustomSetActive(true);
        Node(ChirpaButton).CustomSetActive(true);
        Node(GuestButton).CustomSetActive(true);
        Node(ChirpaButton).CustomSetActive(PalkitTools.IsAppInstalled(ChirpaApp, ""));
    }

    public void SetAllNonActive()
    {
        Node(PeepButton).CustomSetActive(false);
        Node(ChirpaButton).CustomSetActive(false);
        Node(GuestButton).CustomSetActive(false);
    }

    /// <summary>
    /// Loading here means only that the buttons vanish; no indicator is switched on.
    /// </summary>
    public void ShowLoading() => SetAllNonActive();

    /// <summary>The box's text; the record's own text is not shown.</summary>
    public static string LoginErrorMessage(CusErrorData record) =>
        LoginErrorText.LoginErrorMessage(record, id => LocalizationManager.instance.FindText(id));

    /// <summary>
    /// Without a UI scene no box opens. A title missing from the text table becomes an empty
    /// string, and the null callback means closing the box triggers nothing here.
    /// </summary>
    public void HandlerErrorMsg(CusErrorData record) =>
        GetUIScene()?.ShowMessageBox(LoginErrorMessage(record), null,
            LocalizationManager.instance.FindText(ProblemTexts.LoginTitleId) ?? "", MessageBoxButtonsType.OKClose,
            isCanBeReplace: false);

    /// <summary>
    /// The record must be the first element of ObjParam, which is where
    /// UiLoginSeam.DispatchErrorEvent puts it. A null event, an empty array or another type there
    /// gives a fresh record, so the handlers never meet null.
    /// </summary>
    private static CusErrorData RecordOf(UIEvent? uiEvent) =>
        uiEvent?.m_eventParams.ObjParam is [CusErrorData record, ..] ? record : new CusErrorData();

    private void OnLoginSuccess(UIEvent uiEvent) => GameStateCtrl.instance.GotoState(SceneStateType.MainState);

    private void OnLoginError(UIEvent uiEvent)
    {
        var record = RecordOf(uiEvent);
        DebugHelper.LogError("[LoginUIController] OnLoginError: " + record + ", " + record.ErrTxt + " ");
        // The box needs the login handler's consent and a record that carries something: with
        // Source and Code both 0 it stays closed. The buttons return either way, or the player
        // could not try again.
        if (SkylaneWrapper.LoginHandler.CanShowLoginUIErrMsg() && (record.Source != 0 || record.Code != 0))
            HandlerErrorMsg(record);
        ShowLoginBtn();
    }

    /// <summary>
    /// Unlike OnLoginError, this opens no box: a failed automatic login is only logged, and the
    /// buttons appear for a manual one.
    /// </summary>
    private void OnAutoLoginError(UIEvent uiEvent)
    {
        // A first start has no stored account to sign in with: that is how every new player arrives, not a fault.
        var record = RecordOf(uiEvent);
        if (record.Code == PalkitError.LOGIN_NO_CACHED_DATA)
            DebugHelper.Log("[LoginUIController] OnAutoLoginError " + record);
        else
            DebugHelper.LogWarning("[LoginUIController] OnAutoLoginError " + record);
        ShowLoginBtn();
    }

    // The update flow sends percent from 0 to 100; the slider runs from 0 to 1.
    private void OnUpdateProgress(UIEvent uiEvent)
    {
        // The panel is shown before the text is parsed, so an unreadable value still opens it and
        // leaves the last slider position and percentage in place.
        _updateStateObj.CustomSetActive(true);
        if (!float.TryParse(uiEvent.m_stringParam, NumberStyles.Float, CultureInfo.InvariantCulture, out float percent))
            return;
        // Clamping keeps the slider and the text within range: "37" gives 0.37 and "37%", while
        // "150" gives 1 and "100%".
        float fraction = Math.Clamp(percent / PercentScale, 0, 1);
        _progress?.SetValueWithoutNotify(fraction);
        if (_progressText != null)
        {
            _progressText.Text = Math.Round(fraction * PercentScale, MidpointRounding.ToEven)
                .ToString(CultureInfo.InvariantCulture) + "%";
        }
    }

    private void OnUpdateEnd(UIEvent uiEvent) => _updateStateObj.CustomSetActive(false);

    private void Press(Action login)
    {
        // Hiding comes first so a second press cannot start another login. It also matters if the
        // login fails before returning: hiding afterwards would remove the buttons the error
        // handler had just restored.
        SetAllNonActive();
        login();
    }

    private SceneObject? Node(string name) => m_UIView?.GetUINode(name);
}

/*
 * Lets the login flow reach the UI through plain ids, strings and callbacks. Events go out through
 * the event manager; boxes and buttons go to whichever UI scene is current at the time of the
 * call, and without one those calls do nothing.
 */
using Throngburg.Game.Login;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Login;

/// <summary>The login flow's events, boxes and buttons on the game's UI layer.</summary>
public sealed class UiLoginSeam : ILoginUi
{
    public void DispatchUIEvent(int eventId) => UIEventManager.GetInstance().DispatchUIEvent((enUIEventID)eventId);

    public void DispatchErrorEvent(int eventId, CusErrorData data)
    {
        // The record travels as the first array element, the place LoginUIController reads it
        // from.
        var parameters = new stUIEventParams { ObjParam = [data] };
        UIEventManager.GetInstance().DispatchUIEvent((enUIEventID)eventId, parameters);
    }

    public void ShowMessageBox(string message, string title, Action onOk) =>
        GUIManager.Instance?.UISceneObject?.ShowMessageBox(message, (result, _) =>
        {
            // Any other result leaves onOk uncalled, so the flow continues only on OK.
            if (result == MessageBoxResult.OK)
                onOk();
        }, title, MessageBoxButtonsType.OK);

    public void ShowClosableBox(string message, string title, bool canBeReplaced) =>
        GUIManager.Instance?.UISceneObject?.ShowMessageBox(message, null, title, MessageBoxButtonsType.OKClose,
            isCanBeReplace: canBeReplaced);

    public void HideRequestMsgAlert(int userContext) =>
        GUIManager.Instance?.UISceneObject?.HideRequestMsgAlert(userContext);

    /// <summary>
    /// The cast gives null when another scene is up, which makes the call harmless outside the
    /// login screen.
    /// </summary>
    public void ShowLoginButtons() =>
        (GUIManager.Instance?.UISceneObject as LoginUIScene)?.GetLoginUIController()?.ShowLoginBtn();
}

using Throngburg.Engine.Text;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Net;

namespace Throngburg.Game.UI;

/// <summary>
/// The network's boxes and alerts on the current UI scene: the server's error texts, the connection's failures and
/// the waiting alert of a request. Without a UI scene (between scenes) a box is only logged.
/// </summary>
public sealed class SceneNetUi : INetUi
{
    public void ShowMessageBox(string message, string title, bool withCancel, bool closeOnMask)
    {
        if (Scene() is not { } scene)
        {
            DebugHelper.LogWarning("network box without a UI scene: " + message);
            return;
        }

        scene.ShowMessageBox(message, null, title,
            withCancel ? MessageBoxButtonsType.OKCancel : MessageBoxButtonsType.OK,
            0, null, null, TextAnchor.MiddleCenter, closeOnMask, isCanBeReplace: true);
    }

    public void ShowCommonErrorMessage(int errorCode, string errorString) =>
        Scene()?.ShowCommonErrorMessage(errorCode, errorString);

    public void ShowRequestMsgAlert(float showTime, float prepareTime, string showText, int userContext) =>
        Scene()?.ShowRequestMsgAlert(showTime, prepareTime, showText, userContext);

    public void HideRequestMsgAlert(int userContext) => Scene()?.HideRequestMsgAlert(userContext);

    public void OpenSendMsgAlert(string txtContent, int autoCloseTime, int timeUpEventId) =>
        UIManager.OpenSendMsgAlert(txtContent, autoCloseTime, (enUIEventID)timeUpEventId);

    public void CloseSendMsgAlert() => UIManager.CloseSendMsgAlert();

    public void DispatchUIEvent(int eventId) => UIEventManager.instance.DispatchUIEvent((enUIEventID)eventId);

    public string? GetLocalizationString(int id) => LocalizationManager.instance.FindText(id);

    private static UIScene? Scene() => GUIManager.Instance?.UISceneObject;
}

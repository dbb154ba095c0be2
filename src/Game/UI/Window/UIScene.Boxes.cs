/*
 * Opens and closes the scene's message boxes and the waiting alert of a request. A box is packed
 * into MessageBoxData and shown through ShowPopupWindow, unless an active box that must not be
 * replaced is open; then the data waits on UIStack, which is asked for the next box when a box is
 * hidden. The alert takes a shorter way: it is created or found in the window registry and removed
 * from it again. Both need the UI root, so Init must have run.
 */
using Throngburg.Engine.Text;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

public partial class UIScene
{
    private const float CommonAlertShowTime = 22;
    private const float CommonAlertPrepareTime = 1;
    private const int CommonErrorTextId = 894;
    private const int CommonErrorTitleId = 895;
    private const string CommonErrorText = "Error Code:{0}\nDetail:{1}";
    private const string CommonErrorTitle = "Error Info";
    private const string CommonErrorOk = "OK";

    public virtual void ShowMessageBox(string message,
        MessageBoxUIController.MessageBoxCallbackHandler? callback = null,
        string title = "", MessageBoxButtonsType buttonsType = MessageBoxButtonsType.OKCancel, int userContext = 0,
        string? okButtonText = null, string? cancelButtonText = null, TextAnchor alin = TextAnchor.MiddleCenter,
        bool isClickMaskClose = false, bool isCanBeReplace = true)
    {
        var data = new MessageBoxData
        {
            message = message,
            callback = callback,
            title = title,
            buttonsType = buttonsType,
            userContext = userContext,
            okButtonText = okButtonText,
            cancelButtonText = cancelButtonText,
            alin = alin,
            isClickMaskClose = isClickMaskClose,
            isCanBeReplace = isCanBeReplace,
        };
        if (m_UIRoot is null)
        {
            DebugHelper.Log("ShowMessageBox m_UIRoot == null:" + message);
            return;
        }

        // The open box keeps the screen until it is answered, and the new one is queued with all
        // its settings, callback included.
        if (GetActiveCanNotBeReplaceMsgBox() is not null)
        {
            UIStack.Instance?.PushMsgBox(data);
            return;
        }

        // A replaceable box with the same context is the same controller, so it takes the new data
        // in place and the old message is gone. Another context gets a box of its own.
        ShowPopupWindow<MessageBoxUIController>(userContext)?.SetData(data);
    }

    /// <summary>
    /// The box the server opens with words of its own: those stand as they came, and the words around them, the
    /// title and the button speak the display language (English until the text table is there).
    /// </summary>
    public void ShowCommonErrorMessage(int errorCode, string errorString)
    {
        string text = MessageBoxUIView.Localized(CommonErrorTextId, CommonErrorText);
        // Code 7 with detail "busy" reads "Error Code:7" and "Detail:busy" on two lines in
        // English. A translated text must keep valid placeholders, or string.Format throws.
        ShowMessageBox(string.Format(System.Globalization.CultureInfo.InvariantCulture, text, errorCode, errorString),
            null, MessageBoxUIView.Localized(CommonErrorTitleId, CommonErrorTitle), MessageBoxButtonsType.OK, 0,
            MessageBoxUIView.Localized(MessageBoxUIView.OkTextId, CommonErrorOk));
    }

    public virtual void ShowMessageBar(string message)
    {
    }

    /// <summary>Closes the open message boxes of <paramref name="userContext"/> without answering them.</summary>
    public void CloseMessageBox(int userContext)
    {
        // Runs backwards, so a box that leaves the list while it closes does not shift the entries
        // still to be visited.
        for (int i = m_PopUpwindowList.Count - 1; i >= 0; i--)
        {
            if (m_PopUpwindowList[i] is MessageBoxUIController { IsActive: true, MsgData: { } data } box
                && data.userContext == userContext)
            {
                box.Close();
            }
        }
    }

    /// <summary>
    /// Searches from the newest popup down and skips hidden boxes. ShowMessageBox uses the answer
    /// to queue, ShutDown to carry the box into the next scene.
    /// </summary>
    public MessageBoxUIController? GetActiveCanNotBeReplaceMsgBox()
    {
        for (int i = m_PopUpwindowList.Count - 1; i >= 0; i--)
        {
            if (m_PopUpwindowList[i] is MessageBoxUIController { IsActive: true, IsCanBeReplace: false } box)
                return box;
        }

        return null;
    }

    public void ShowRequestMsgAlert(float showTime = 5, float prepareTime = 1.5f, string showText = "",
        int userContext = 0)
    {
        if (m_UIRoot is null)
        {
            DebugHelper.LogError("ShowRequestMsgAlert m_UIRoot == null");
            return;
        }

        // An alert that is already open for this context is reused and only gets new text and
        // times. This call bypasses OpenPopup, so the current popup is not changed here.
        var alert = GetWindowController<RequestMsgAlertUIController>(userContext)
            ?? CreateWindowController<RequestMsgAlertUIController>(userContext);
        if (alert is null)
        {
            DebugHelper.LogError("ShowRequestMsgAlert Fail");
            return;
        }

        alert.ShowAlert(showText, showTime, prepareTime);
    }

    public void HideRequestMsgAlert(int userContext = 0)
    {
        DebugHelper.Log("HideRequestMsgAlert");
        // Removes and shuts down the controller instead of hiding it, so the next request builds a
        // new alert. Without an open alert nothing happens.
        RemoveWindowController<RequestMsgAlertUIController>(userContext);
    }

    /// <summary>
    /// Looks only at context 0; an alert shown for another context is not reported.
    /// </summary>
    public bool RequestMsgAlertExists() => PopupWindowExists<RequestMsgAlertUIController>(0);

    public void ShowCommonRequestMsgAlert() => ShowRequestMsgAlert(CommonAlertShowTime, CommonAlertPrepareTime);

    public void ShowSubmitLocalDataAlert() => DebugHelper.Log("ShowSubmitLocalDataAlert");

    public void HideSubmitLocalDataAlert() => DebugHelper.Log("HideSubmitLocalDataAlert");
}

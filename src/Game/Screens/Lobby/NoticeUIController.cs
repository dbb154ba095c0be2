using Throngburg.Engine.Timing;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.UI;
using Throngburg.Game.UI.WebImage;

namespace Throngburg.Game.Screens.Lobby;

/// <summary>
/// Shows the first kept notice, a picture with its title or a title over a text. Closing it takes it away and opens
/// the next of the same kind a moment later; after the last one the opener's callback runs.
/// </summary>
public sealed class NoticeUIController : UIWindowController
{
    private const float NextDelaySeconds = 0.3f;
    private const string OkButton = "m_ButtonOk";
    private static readonly string[] CloseButtons = [OkButton, "m_ButtonCancel", "m_BtnClose"];

    /// <summary>Run after the last notice of a chain (the login screen continues its automatic login).</summary>
    public Action? closeCallback;

    public override EAssetID GetViewAssetId() => EAssetID.NoticeUIView;

    public override void Init()
    {
        base.Init();
        if (NoticeMgr.instance.First is not { } notice)
            return;
        var imageNotice = m_UIView?.GetUINode("m_imageNotice");
        var textNotice = m_UIView?.GetUINode("m_textNotice");
        imageNotice.CustomSetActive(false);
        textNotice.CustomSetActive(false);
        var title = m_UIView?.GetUINodeCmp<TextLabel>("m_title");
        if (notice.PicUrlList is [{ } picture, ..])
        {
            UIUtility.SetTextStr(title, LocalizationManager.instance.ServerText(picture.NoticePicTitle ?? ""));
            UIImageLoader.instance?.SetAsyncImage(picture.NoticePicUrl, m_UIView?.GetUINodeCmp<Image>("m_image"));
            imageNotice.CustomSetActive(true);
            return;
        }

        if (notice.TextInfo is not { } text)
            return;
        // The notices come in the server's language; one the text table knows shows in the player's.
        var texts = LocalizationManager.instance;
        UIUtility.SetTextStr(title, texts.ServerText(text.NoticeTitle ?? ""));
        UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>("m_content"),
            texts.ServerText(text.NoticeContent ?? ""));
        textNotice.CustomSetActive(true);
    }

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        foreach (string button in CloseButtons)
            UIUtility.RegisterButtonClick(m_UIView?.GetUINode(button), _ => OnClosePressed(button));
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        RemoveAllUIEventListener();
        foreach (string button in CloseButtons)
            UIUtility.RemoveButtonListener(m_UIView?.GetUINode(button));
    }

    private void OnClosePressed(string button)
    {
        if (button == OkButton && NoticeMgr.instance.First is { } notice)
            NoticeMgr.MarkSeen(notice.NoticeId);
        CloseSelf();
    }

    public override void OnClose()
    {
        base.OnClose();
        var notices = NoticeMgr.instance;
        if (notices.First is null)
            return;
        if (!notices.CloseFirst())
        {
            closeCallback?.Invoke();
            return;
        }

        var scene = GetUIScene();
        var callback = closeCallback;
        Tween.DelayedCall(NextDelaySeconds, () =>
        {
            if (scene?.CreateWindowController<NoticeUIController>() is { } next)
                next.closeCallback = callback;
        });
    }
}

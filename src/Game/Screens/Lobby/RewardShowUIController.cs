using System.Globalization;
using Throngburg.Engine.Timing;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Screens.Share;
using Throngburg.Game.UI;
using Throngburg.Protocol.Proto.Common;

namespace Throngburg.Game.Screens.Lobby;

/// <summary>
/// Shows one received reward at a time, newest first. Confirming takes away the very reward shown and opens the
/// next one a moment later, so a chain of gifts reads one by one.
/// </summary>
public sealed class RewardShowUIController : UIWindowController
{
    public const uint GoldArticle = 100;

    private const float NextDelaySeconds = 0.3f;
    private const string SureButton = "m_Sure";
    private const string ShareButton = "m_share";
    private const float SureOffset = 120;

    private RewardInfo? mAttachItem;

    /// <summary>The reward on display; null when the window opened with nothing waiting.</summary>
    public RewardInfo? Shown => mAttachItem;

    public override EAssetID GetViewAssetId() => EAssetID.RewardShowView;

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode(SureButton), _ => ClickSure());
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode(ShareButton), _ => ClickShare());
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        UIUtility.RemoveButtonListener(m_UIView?.GetUINode(SureButton));
        UIUtility.RemoveButtonListener(m_UIView?.GetUINode(ShareButton));
    }

    public override void OnShow()
    {
        base.OnShow();
        mAttachItem = QuestMgr.instance.ShownReward();
        if (mAttachItem is not { } reward)
        {
            // Nothing waits (another display took it): an empty card would look broken, so close at once.
            CloseSelf();
            return;
        }

        uint count = reward.article_count;
        bool gold = reward.article_id == GoldArticle;
        // Gold says how much; a new skin says its name under its picture.
        string caption = gold ? (count < 2 ? "" : "x" + count.ToString(CultureInfo.InvariantCulture))
            : ShareMgr.SkinDisplayName(reward.article_id) ?? "";
        UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>("m_rewardnum"), caption);
        m_UIView?.GetUINode(ShareButton).CustomSetActive(!gold);
        // Alone, the take button stands in the middle; beside the share button, to its left.
        if (m_UIView?.GetUINode(SureButton) is { } sure)
        {
            RectTransform.Of(sure).AnchoredPosition = RectTransform.Of(sure).AnchoredPosition with
            {
                X = gold ? 0 : -SureOffset,
            };
        }
        // The card's picture is the reward's own (the coin, or the skin); an unknown skin keeps the template's.
        if (m_UIView?.GetUINodeCmp<Image>("m_reward") is { } picture
            && ShareMgr.RewardSprite(reward.article_id) is { } art)
        {
            picture.Sprite = art;
        }
        ShowTip();
    }

    public void ClickSure()
    {
        CloseSelf();
        if (mAttachItem is not { } shown || !QuestMgr.instance.ConfirmShown(shown))
            return;
        var scene = GetUIScene();
        Tween.DelayedCall(NextDelaySeconds, () => scene?.CreateWindowController<RewardShowUIController>());
    }

    private void ClickShare()
    {
        if (mAttachItem is not { } shown)
            return;
        ShareMgr.curShareItemID = shown.article_id;
        ShareUIController.Open(Game.Screens.Battle.ShareType.ItemShare);
    }

    private void ShowTip()
    {
        var tips = m_UIView?.GetUINode("m_tips");
        var mail = MailMgr.instance;
        if (!mail.NeedBuyBack)
        {
            tips.CustomSetActive(false);
            return;
        }

        tips.CustomSetActive(true);
        UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>("m_tips"), mail.BuyBackTip);
        mail.NeedBuyBack = false;
    }
}

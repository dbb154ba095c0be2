/*
 * Fills a card from the mail currently selected in MailMgr and sends that mail's index back when
 * the button is pressed. OnShow chooses between a text-only card and one with a centred row of
 * gifts, and ShowGift fills each visible slot. Both OnShow and ClickSure read the selection afresh
 * from MailMgr; the window keeps no copy of it.
 */
using System.Globalization;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.UI;
using Throngburg.Protocol.Proto.Common;

namespace Throngburg.Game.Screens.Mail;

/// <summary>One opened mail: its text and its gifts; the button takes this mail, from the box it was listed in.
/// </summary>
public sealed class MailReceiveUIController : UIWindowController
{
    private const int ClaimText = 3;
    private const int ClearText = 4;
    private const string SureButton = "m_Sure";

    /// <summary>How many gifts the card shows side by side, and how far apart.</summary>
    public const int MostGifts = 3;
    private const float GiftSpacing = 168;

    public override EAssetID GetViewAssetId() => EAssetID.MailReceiveView;

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode(SureButton), _ => ClickSure());
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        UIUtility.RemoveButtonListener(m_UIView?.GetUINode(SureButton));
    }

    public override void OnShow()
    {
        base.OnShow();
        // With no mail selected the view stays as it was, and the button then only closes the
        // window.
        if (MailMgr.instance.CurSelectMailDetail is not { } mail)
            return;
        UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>("m_contentText"),
            LocalizationManager.instance.ServerText(mail.content));
        var sureText = SureText();
        if (mail.attach_list.Count == 0)
        {
            m_UIView?.GetUINode("m_rewardGo").CustomSetActive(false);
            UIUtility.SetTextStr(sureText, LobbyTexts.Of(ClearText));
            return;
        }

        // Switched on explicitly because an earlier showing of a mail without gifts may have
        // hidden it.
        m_UIView?.GetUINode("m_rewardGo").CustomSetActive(true);
        UIUtility.SetTextStr(sureText, LobbyTexts.Of(ClaimText));
        // Gifts past the third are not drawn, though the request still names the whole mail by its
        // index.
        int shown = Math.Min(mail.attach_list.Count, MostGifts);
        // The loop covers all the slots, not just the filled ones, so slots left from a fuller
        // mail are hidden. The check on shown also keeps the index inside attach_list.
        for (int i = 0; i < MostGifts; i++)
        {
            var slot = m_UIView?.GetUINode("m_gift" + (i + 1).ToString(CultureInfo.InvariantCulture));
            slot.CustomSetActive(i < shown);
            if (i >= shown || slot is null)
                continue;
            // The gifts stand in a row about the card's middle.
            slot.Transform.LocalPosition =
                slot.Transform.LocalPosition with { X = (i - (shown - 1) / 2f) * GiftSpacing };
            // Slot nodes count from 1, but the first gift's label and picture carry no number: the
            // suffixes run "", "2", "3".
            ShowGift(mail.attach_list[i], i == 0 ? "" : (i + 1).ToString(CultureInfo.InvariantCulture));
        }
    }

    private void ShowGift(RewardInfo gift, string suffix)
    {
        uint count = gift.article_count;
        // Only a count of exactly 1 is left blank; 5 reads "x5".
        UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>("m_rewardnum" + suffix),
            count == 1 ? "" : "x" + count.ToString(CultureInfo.InvariantCulture));
        // Without a sprite for the article, the image keeps the picture it already had.
        if (ShareMgr.RewardSprite(gift.article_id) is { } sprite
            && m_UIView?.GetUINodeCmp<Image>("m_reward" + suffix) is { } image)
        {
            image.Sprite = sprite;
        }
    }

    /// <summary>The words on the one button: take the gift, or clear a mail that has none.</summary>
    public TextLabel? SureText() => m_UIView?.GetUINode(SureButton)?.FindChild("label")?.GetComponent<TextLabel>();

    public void ClickSure()
    {
        // The request pairs the mail's index with the current box type. The window closes straight
        // after sending, without waiting for an answer.
        if (MailMgr.instance.CurSelectMailDetail is { } mail)
            MailMgr.SendUpdateMailReq(MailMgr.instance.CurMailType, [mail.index]);
        CloseSelf();
    }
}

/*
 * Fills one of three share cards from lobby or battle data and hands the card's screen rectangle
 * to ShareMgr when a channel button is clicked. Open creates the window and passes the share type
 * to ShowContent, which fills the matching card and hides the other two. Init reads the login
 * channel to choose the visible buttons and stores whether each messenger is installed; the
 * handlers wired in RegisterDelegates test those flags. A click then measures the corner marks
 * into the four capture fields, which CaptureRect also reads, before the capture is requested.
 */
using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Battle;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Screens.Team;
using Throngburg.Game.Sdk.Account;
using Throngburg.Game.UI;
using Throngburg.Game.UI.WebImage;
using Throngburg.Protocol.Proto.Lobby;
using ShareType = Throngburg.Game.Screens.Battle.ShareType;

namespace Throngburg.Game.Screens.Share;

/// <summary>
/// The share window: one card (tier, new skin or battle result) with the player's head, name and id. A channel
/// button captures the card's frame once the frame is drawn and hands the picture to the messenger of the login
/// channel. Guests have no messenger, so they get the card alone.
/// </summary>
public sealed class ShareUIController : UIWindowController
{
    public const string PeepPackage = TeamInvite.PeepPackage;
    public const string ChirpaPackage = TeamInvite.ChirpaPackage;

    /// <summary>
    /// Sent with the UI_SHARE action to tell the two kinds of channel button apart: "1" when isSend
    /// is true, "2" when it is false.
    /// </summary>
    private const string FriendReport = "1";
    private const string FeedReport = "2";
    /// <summary>
    /// The order matters, because PrepareCaptureData reads the marks by index: left bottom, right
    /// bottom, right top.
    /// </summary>
    private static readonly string[] s_corners =
        ["m_capturePosLeftBottom", "m_capturePosRightBottom", "m_capturePosRightTop", "m_capturePosLeftTop"];

    /// <summary>
    /// Both flags are read once in Init, so a messenger installed while the window is open is not
    /// noticed until Init runs again.
    /// </summary>
    private bool _isPeepInstalled = true;
    private bool _isChirpaInstalled = true;
    /// <summary>
    /// The four capture fields are written together by PrepareCaptureData and stay zero until it
    /// first finds the marks.
    /// </summary>
    private float _captureRectWidth;
    private float _captureRectHeight;
    private float _captureOffsetX;
    private float _captureOffsetY;
    /// <summary>
    /// Starts as a blank config, so ShowLevel has something to read even when no tier matches the
    /// player's ladder.
    /// </summary>
    private LevelConfig _curShowConfig = new();
    private StarRows? _stars;

    /// <summary>The last prepared capture rectangle, in design units with its origin at the bottom left.</summary>
    public Rect CaptureRect => new(_captureOffsetX, _captureOffsetY, _captureRectWidth, _captureRectHeight);

    public override EAssetID GetViewAssetId() => EAssetID.ShareUIView;

    /// <summary>Opens the share window on the lobby's UI scene with one card.</summary>
    public static ShareUIController? Open(ShareType type)
    {
        // Without a GUI manager or UI scene there is no window: ShowContent is skipped and the
        // caller gets null.
        var window = GUIManager.Instance?.UISceneObject?.CreateWindowController<ShareUIController>();
        window?.ShowContent(type);
        return window;
    }

    public override void Init()
    {
        base.Init();
        _isPeepInstalled = PalkitTools.IsAppInstalled(PeepPackage, "");
        _isChirpaInstalled = PalkitTools.IsAppInstalled(ChirpaPackage, "");
        string channel = LobbyContext.Current.LoginChannel();
        bool peep = channel == PalkitChannel.Peep;
        bool chirpa = channel == PalkitChannel.Chirpa;
        // For a guest both flags are false, so all four channel buttons are hidden. Any channel
        // other than these three leaves the buttons as the view has them.
        if (peep || chirpa || channel == PalkitChannel.Guest)
        {
            foreach (string name in new[] { "m_cx", "m_cxzone" })
                Node(name).CustomSetActive(chirpa);
            foreach (string name in new[] { "m_peep", "m_peepzone" })
                Node(name).CustomSetActive(peep);
        }

        Node("m_guestTips").CustomSetActive(channel == PalkitChannel.Guest);
        // Exactly one of the two code nodes is shown; guests and unlisted channels get m_cxcode.
        Node("m_cxcode").CustomSetActive(!peep);
        Node("m_peepcode").CustomSetActive(peep);
    }

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        // The installed flag is read inside the lambda, at click time, so the handler sees the
        // value Init stored whichever ran first.
        UIUtility.RegisterButtonClick(Node("m_peep"), _ => ClickChannel(_isPeepInstalled, isSend: true));
        UIUtility.RegisterButtonClick(Node("m_peepzone"), _ => ClickChannel(_isPeepInstalled, isSend: false));
        UIUtility.RegisterButtonClick(Node("m_cx"), _ => ClickChannel(_isChirpaInstalled, isSend: true));
        UIUtility.RegisterButtonClick(Node("m_cxzone"), _ => ClickChannel(_isChirpaInstalled, isSend: false));
        UIUtility.RegisterButtonClick(Node("m_back"), _ => CloseSelf());
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        // These names must match the buttons registered in RegisterDelegates; one left out here
        // would keep its listener.
        foreach (string name in new[] { "m_peep", "m_peepzone", "m_cx", "m_cxzone", "m_back" })
            UIUtility.RemoveButtonListener(Node(name));
    }

    /// <summary>
    /// The card is filled before it is made visible. A share type outside the three cases changes
    /// nothing.
    /// </summary>
    public void ShowContent(ShareType shareType)
    {
        switch (shareType)
        {
            case ShareType.RankShare:
                ShowRank();
                ShowCard("m_rank");
                break;
            case ShareType.ItemShare:
                ShowItem();
                ShowCard("m_newgoods");
                break;
            case ShareType.LevelShare:
                ShowLevel();
                ShowCard("m_level");
                break;
        }
    }

    /// <summary>
    /// The card's frame on the design screen, from its four corner marks. Without them the last frame stays (an
    /// empty one at first, which shares nothing).
    /// </summary>
    public void PrepareCaptureData()
    {
        // All four marks must exist, although only the first three are measured.
        var corners = s_corners.Select(Node).ToArray();
        if (m_UIView is null || corners.Any(corner => corner is null))
            return;
        // Width is taken along the bottom edge and height along the right edge. Marks at (100,
        // 50), (700, 50) and (700, 450) give offset (100, 50), width 600 and height 400.
        Vector2Of(corners[0]!, out float leftX, out float bottomY);
        Vector2Of(corners[1]!, out float rightX, out float rightBottomY);
        Vector2Of(corners[2]!, out _, out float topY);
        _captureOffsetX = leftX;
        _captureOffsetY = bottomY;
        _captureRectWidth = rightX - leftX;
        _captureRectHeight = topY - rightBottomY;
    }

    private static void Vector2Of(SceneObject corner, out float x, out float y)
    {
        var screen = UIUtility.WorldToScreenPoint(null, new System.Numerics.Vector3(
            RectTransform.Of(corner).WorldCenter, 0));
        (x, y) = (screen.X, screen.Y);
    }

    private void ClickChannel(bool installed, bool isSend)
    {
        // A missing app ends the click here with a message box, so neither the report nor the
        // capture happens.
        if (!installed)
        {
            TeamIds.ShowBox(GetUIScene(), TeamIds.AppMissingTextId, MessageBoxButtonsType.OK);
            return;
        }

        ReportMgr.SendUIActionReq(UIEventId.UI_SHARE, isSend ? FriendReport : FeedReport, "", "");
        // Measured again on each click, so the capture follows where the marks stand now and not
        // where they stood when the window opened.
        PrepareCaptureData();
        ShareMgr.CaptureAndShareScreenshot(_captureOffsetX, _captureOffsetY, _captureRectWidth, _captureRectHeight,
            isSend);
    }

    private void ShowCard(string shown)
    {
        foreach (string card in new[] { "m_rank", "m_newgoods", "m_level" })
            Node(card).CustomSetActive(card == shown);
    }

    private void ShowLevel()
    {
        _stars = new StarRows(m_UIView);
        var ladder = GameLevelMgr.instance.curLadder;
        // When several rows share the ladder id, the last in table order wins. With no match the
        // previous config stays.
        if (GameLevelMgr.instance.GameLevelConfig.FindLast(tier => tier.ladderId == ladder.ladder_id) is { } found)
            _curShowConfig = found;
        _stars.ShowOnly(_curShowConfig.starNum);
        // A tier with a single sub level shows its stars as text, so a count of 12 reads "x12",
        // and the star row picked just above is replaced by the call with 0. Other tiers light
        // single stars: with ladder.star at 3, star 3 passes the test and star 4 does not.
        bool byNumber = _curShowConfig.subLevelNum == 1;
        Node("m_starList").CustomSetActive(byNumber);
        if (byNumber)
        {
            _stars.ShowOnly(0);
            SetText("m_starnum", "x" + ladder.star.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            // The star count is the wire's: the row only lights the stars it has.
            _stars.Light(_curShowConfig.starNum, star => star <= ladder.star);
        }

        if (m_UIView?.GetUINodeCmp<Image>("m_icon") is { } icon && LobbyIcons.Tier(_curShowConfig.iconPath) is { } b)
        {
            // The sprite goes in first, because the native size is taken from it.
            icon.Sprite = b;
            icon.SetNativeSize();
        }

        SetText("m_levelTitle", LobbyIcons.TierName(_curShowConfig, ladder.level));
        ShowPlayerInfo("m_levelHead", "m_levelName", "m_levelOpenid");
    }

    /// <summary>
    /// The skin shown is ShareMgr.curShareItemID, which has to be set before this card is opened.
    /// If no sprite is found for it, the image keeps the one it has.
    /// </summary>
    private void ShowItem()
    {
        ShowPlayerInfo("m_itemHead", "m_itemName", "m_itemOpenid");
        if (m_UIView?.GetUINodeCmp<Image>("m_goods") is { } goods
            && ShareMgr.GetAwatarSprite(ShareMgr.curShareItemID) is { } skin)
        {
            // Skin pictures are square: the view's size keeps the picture centred on its glow.
            goods.Sprite = skin;
        }

        // The total is the number of entries in the avatar list; a list not yet there counts as 0.
        SetText("m_total", (PlayerDataStore.Instance.AvatarInfoList?.Count ?? 0)
            .ToString(CultureInfo.InvariantCulture));
    }

    private void ShowRank()
    {
        var player = PlayerManager.instance.GetPlayerById(RoomMgr.instance.LocalPlayerId);
        // In the Double game type the rank is looked up by the local player's team; otherwise it
        // comes from ShareMgr.curPlayerRank, which must be set beforehand.
        int rank = GameManager.s_gameType == GameType.Double
            ? PlayerManager.instance.GetRankByTeamid(RoomMgr.instance.LocalPlayerTeamId)
            : ShareMgr.curPlayerRank;
        SetText("m_rankSingle", rank.ToString(CultureInfo.InvariantCulture));
        // If the local player is not found, this count and the kills show 0, while the rank is
        // still written.
        SetText("m_mostlNum", (player?.groupData.MaxTotalMembers ?? 0).ToString(CultureInfo.InvariantCulture));
        SetText("m_killNum", (player?.groupData.KillCount ?? 0).ToString(CultureInfo.InvariantCulture));
        ShowPlayerInfo("m_rankHead", "m_rankName", "m_rankOpenid");
    }

    /// <summary>
    /// The three cards share this, each with its own node names. An empty head address leaves the
    /// view's picture, and a missing id leaves just the "ID " prefix.
    /// </summary>
    private void ShowPlayerInfo(string head, string name, string id)
    {
        var player = PlayerDataStore.Instance;
        if (m_UIView?.GetUINodeCmp<Image>(head) is { } picture && !string.IsNullOrEmpty(player.HeadUrl))
            UIImageLoader.instance?.SetAsyncImage(player.HeadUrl, picture);
        SetText(name, player.Name ?? "");
        SetText(id, "ID " + (player.OpenID ?? ""));
    }

    private void SetText(string node, string text) =>
        UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>(node), text);

    private SceneObject? Node(string name) => m_UIView?.GetUINode(name);
}

using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Battle;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Login;
using Throngburg.Game.Screens.Team;
using Throngburg.Game.Sdk.Account;
using Throngburg.Game.UI;
using Throngburg.Game.UI.WebImage;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Screens.Lobby;

/// <summary>
/// The lobby's main window: the worn skin turning in the middle, the player's name, gold and ladder tier with its
/// stars, the way into a battle and the doors to every other lobby window.
/// </summary>
public sealed partial class MainUIController : UIWindowController, DataStoreSubscriber
{
    public const int StarNodes = 7;
    public const int OfflineBots = 9;
    public const string ClientButton = "m_client";
    public const string FigureArea = "m_Bg";

    /// <summary>Joins a team from a messenger invite once the main window shows; set by the account handler.</summary>
    public static Action? PreProcessInviteAction { get; set; }

    /// <summary>Reopens the team choice after a team battle's restart; set by the battle screens.</summary>
    public static Action? PreProcessJoinRoomAction { get; set; }

    /// <summary>The figure on show, for the lobby's own checks.</summary>
    public SceneObject? Model =>
        FigureStage.Area == m_UIView?.GetUINodeCmp<Image>(FigureArea) ? FigureStage.Model : null;

    public override EAssetID GetViewAssetId() => EAssetID.MainUIView;

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        RemoveAllUIEventListener();
        string channel = SkylaneWrapper.LoginHandler.CurChannel;
        Node("m_ChirpaGameCircle").CustomSetActive(channel == PalkitChannel.Chirpa);
        Node("m_PeepVeskel").CustomSetActive(channel == PalkitChannel.Peep);
        Node("m_RecordBtn").CustomSetActive(false);
        Node("m_mail").CustomSetActive(true);
        BindButtons();
        AddUIEventListener(enUIEventID.OnRoomStatusGaming, _ => EnterOnlineBattle());
        AddUIEventListener(enUIEventID.OnMatchRes, OnMatchRes);
        AddUIEventListener(enUIEventID.Main_BackToMain, _ => ShowAvatarAgain());
        AddUIEventListener(enUIEventID.Mail_RedPoint, _ => ShowMailRedPoint());
        AddUIEventListener(enUIEventID.Main_HandleInvite, _ => OnHandleInvite());
        AddUIEventListener(enUIEventID.AttachItem_Receive, _ => OpenWindow(nameof(RewardShowUIController)));
        AddUIEventListener(enUIEventID.OnLadderChange, _ => ShowGameLevel());
        PlayerDataStore.Instance.RegisterSubscriber(this);
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        RemoveAllUIEventListener();
        foreach (var (node, _) in Buttons())
            UIUtility.RemoveButtonListener(Node(node));
        PlayerDataStore.Instance.UnRegisterSubscriber(this);
    }

    public override void OnShow()
    {
        base.OnShow();
        var player = PlayerDataStore.Instance;
        ShowAvatar(CurrentSkin());
        if (m_UIView?.GetUINodeCmp<Image>("m_head") is { } head && !string.IsNullOrEmpty(player.HeadUrl))
            UIImageLoader.instance?.SetAsyncImage(player.HeadUrl, head);
        UIUtility.SetShrunkOrCutText(Text("m_id"), player.Name);
        CheckOpenSign();
        ShowMailRedPoint();
        MailMgr.SendGetMailListReq(MailType.MAIL_TYPE_FRIEND);
        MailMgr.SendGetMailListReq(MailType.MAIL_TYPE_SYSTEM);
        if (NoticeMgr.instance.First is { } first && !NoticeMgr.IsLoginNotice(first))
            OpenWindow(nameof(NoticeUIController));
        ShowGameLevel();
        ShowGold();
        InvokePreProcessAction();
        Node("m_season").CustomSetActive(SeasonMgr.instance.IsSeasonOpen());
    }

    public override void OnClose()
    {
        base.OnClose();
        FigureStage.Clear();
    }

    public void NotifyDataStoreUpdated(DataStore SourceDataStore, string PropertyTag, int ArrayIndex)
    {
        if (PropertyTag == PlayerDataStore.GoldCountTag)
            ShowGold();
    }

    /// <summary>Runs the pending invite, then the pending reopening of the team choice; each once.</summary>
    public static void InvokePreProcessAction()
    {
        var invite = PreProcessInviteAction;
        PreProcessInviteAction = null;
        invite?.Invoke();
        var joinRoom = PreProcessJoinRoomAction;
        PreProcessJoinRoomAction = null;
        joinRoom?.Invoke();
    }

    /// <summary>
    /// The offline game, practice: the player in team 1 and nine bots in teams 2 to 10, on the local clock. It
    /// earns nothing; the result screen says so.
    /// </summary>
    public static void OnClientClick()
    {
        var room = RoomMgr.instance;
        room.ClearPlayers();
        room.AddPlayer(new RoomPlayer
        {
            uid = room.LocalPlayerId,
            // The player is named as in the lobby; only a player without a nickname gets the room's made-up one.
            nick = PlayerDataStore.Instance.Name ?? string.Empty,
            avatar_id = (int)PlayerDataStore.Instance.AvatarId,
            pic = PlayerDataStore.Instance.HeadUrl ?? string.Empty,
            teamid = 1,
            is_ai = false,
        });
        for (ulong bot = 1; bot <= OfflineBots; bot++)
            room.AddPlayer(new RoomPlayer { uid = bot, teamid = bot + 1, is_ai = true });
        // A practice battle finds the context as the launcher left it, whatever online battle came before.
        RelayBattle.End();
        FrameSynchr.instance.StartSynchr(false, false);
        GameManager.s_gameType = GameType.Single;
        GameManager.isClientMode = true;
        GameStateCtrl.instance.GotoState(SceneStateType.LoadingState);
    }

    /// <summary>The sign-in button from the sign-in list: hidden once the week ended or the last day is taken.
    /// </summary>
    public void CheckOpenSign()
    {
        var list = QuestMgr.instance.GetSignInfoList();
        if (list is null)
        {
            Node("m_sign").CustomSetActive(false);
            return;
        }

        if (list.Count == 0)
            return;
        bool running = list[0].endTime >= SkylaneWrapper.LoginHandler.CurrentTimeStamp;
        Node("m_sign").CustomSetActive(running && list[^1].state != QuestState.QUEST_STATE_END);
    }

    /// <summary>
    /// The tier's badge, its name and its stars: seven nodes, or one star and a count above seven. Pale slots
    /// behind the stars show how many the tier has, so a new player sees a tier to climb, not an empty card.
    /// </summary>
    public void ShowGameLevel()
    {
        var ladder = GameLevelMgr.instance.curLadder;
        LevelConfig? current = null;
        foreach (var tier in GameLevelMgr.instance.GameLevelConfig)
        {
            if (tier.ladderId == ladder.ladder_id)
                current = tier;
        }

        if (m_UIView?.GetUINodeCmp<Image>("m_levelIcon") is { } icon
            && LobbyIcons.Tier(current?.smallIconPath ?? "") is { } badge)
        {
            icon.Sprite = badge;
            icon.SetNativeSize();
        }

        UIUtility.SetTextStr(Text("m_levelName"),
            current is null ? "" : LobbyIcons.TierName(current, ladder.level));
        int stars = ladder.star;
        var count = Text("m_starnum");
        if (stars > StarNodes)
        {
            ShowStarSlots(0);
            Node("m_star1").CustomSetActive(true);
            UIUtility.SetTextStr(count, "x" + stars.ToString(CultureInfo.InvariantCulture));
            count?.Owner.CustomSetActive(true);
            return;
        }

        count?.Owner.CustomSetActive(false);
        ShowStarSlots(current is null ? 0 : Math.Min(current.starNum, StarNodes));
        // Every node is set, so a count that dropped while the lobby is open shows no stars left over.
        for (int star = 1; star <= StarNodes; star++)
            Node("m_star" + star.ToString(CultureInfo.InvariantCulture)).CustomSetActive(star <= stars);
    }

    private void ShowStarSlots(int slots)
    {
        for (int slot = 1; slot <= StarNodes; slot++)
            Node("m_starSlot" + slot.ToString(CultureInfo.InvariantCulture)).CustomSetActive(slot <= slots);
    }

    private void ShowGold() => UIUtility.SetTextStr(Text("m_gold"),
        PlayerDataStore.Instance.GoldCount.ToString(CultureInfo.InvariantCulture));

    private void ShowMailRedPoint() => Node("m_mailRedpoint")
        .CustomSetActive(MailMgr.instance.FriendMailMap.Count + MailMgr.instance.SystemMailMap.Count > 0);

    private static void EnterOnlineBattle()
    {
        GameManager.s_gameType = MatchMgr.instance.CurMatchMode == MatchMode.MATCH_MODE_TEAM
            ? GameType.Double
            : GameType.Single;
        GameManager.isClientMode = false;
        GameStateCtrl.instance.GotoState(SceneStateType.LoadingState);
    }

    private void OnMatchRes(UIEvent uiEvent)
    {
        if (uiEvent.GetParams<(bool, MatchMode)>() is (true, MatchMode.MATCH_MODE_SINGLE))
            OpenWindow(nameof(MatchUIController));
    }

    private void OnHandleInvite()
    {
        GetUIScene()?.RemoveWindowController<JoinTeamUIController>();
        InvokePreProcessAction();
    }

    private void ShowAvatarAgain() => ShowAvatar(CurrentSkin());

    private static int CurrentSkin() =>
        PlayerDataStore.Instance.AvatarId == 0 ? 1 : (int)PlayerDataStore.Instance.AvatarId;

    // The worn skin's full figure, idling and turnable, in the middle of the lobby.
    private void ShowAvatar(int skin)
    {
        if (m_UIView?.GetUINodeCmp<Image>(FigureArea) is { } area)
            FigureStage.Show(skin, area);
    }

    private SceneObject? Node(string name) => m_UIView?.GetUINode(name);

    private TextLabel? Text(string name) => m_UIView?.GetUINodeCmp<TextLabel>(name);
}

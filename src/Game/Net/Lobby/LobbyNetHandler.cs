/*
 * Handles lobby notifications, each handler being a static method tagged with its command id. Most
 * read a typed body and pass it to Stores; others go to the UI or log the account out. Stores, the
 * UI and the account may each be unset, in which case that step is skipped. The text of a logout
 * notification is kept in _lastLogoutNotice until GetAndClearLastLogoutNotice takes it.
 */
using System.Globalization;
using Throngburg.Game.Framework;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Net;

/// <summary>
/// The lobby notifications that feed the player's profile and the cache of other players. A notification without
/// a body changes nothing.
/// </summary>
[MessageHandlerClass]
public sealed class LobbyNetHandler : Singleton<LobbyNetHandler>
{
    public const int UpdateGameRecordEvent = 5200;

    private const string s_tag = "[LobbyNetworkHandler]";
    private const string TimeoutTip = "超时";
    private const int SendReceiveMsgFail = 5;
    private const int DiscardedCode = 90004;
    private const int RequestAlertContext = 0;

    private static string? _lastLogoutNotice;

    /// <summary>The data stores; set by them.</summary>
    public static ILobbyDataSink? Stores { get; set; }

    /// <summary>
    /// Hands the notice out once: a second call returns null until another logout notification
    /// arrives.
    /// </summary>
    public static string? GetAndClearLastLogoutNotice()
    {
        string? notice = _lastLogoutNotice;
        _lastLogoutNotice = null;
        return notice;
    }

    public static string GetMsgTimeOutTips(int cmdID) => TimeoutTip;

    /// <summary>
    /// Takes the waiting alert down before the box goes up. The text is the timeout tip, then a
    /// line with two fixed codes and the command's number, such as [5-90004-123] for command 123.
    /// </summary>
    public static void OnMsgDiscardEvent(MsgWrapper msgWrapper)
    {
        NetworkModule.Ui?.HideRequestMsgAlert(RequestAlertContext);
        string text = string.Format(CultureInfo.InvariantCulture, "{0}!\r\n[{1}-{2}-{3}]", TimeoutTip,
            SendReceiveMsgFail, DiscardedCode, (int)msgWrapper._msg.Head.cmd);
        NetworkModule.Ui?.ShowMessageBox(text, "Title", withCancel: false, closeOnMask: false);
    }

    [MessageHandler((int)MessageCmd.MC_CG_LOGOUT_NTF)]
    public static void onLobbyLogoutNtf(Message msg)
    {
        // Stored before Logout runs, so whatever the logout leads to can already read it. A new
        // notice replaces one that was not collected.
        _lastLogoutNotice = msg.Head.ret_desc;
        DebugHelper.Log(s_tag + " logged out by the lobby");
        NetworkModule.Account?.Logout(true, true, true);
    }

    [MessageHandler((int)MessageCmd.MC_CG_BAG_INFO_NTF)]
    public static void onLobbyBagInfoNtf(Message msg)
    {
    }

    [MessageHandler((int)MessageCmd.MC_CG_BASE_INFO_NTF)]
    public static void OnLobbyBaseInfoNtf(Message msg)
    {
        if (msg.GetBody<BaseInfoNtf>() is not { } body || Stores == null)
            return;
        Stores.SetHiddenInfo(body.hidden_self_info);
        Stores.SetBaseInfo(body.nick, body.profile_photo_url, body.gender);
    }

    [MessageHandler((int)MessageCmd.MC_CG_AVATAR_INFO_NTF)]
    public static void onLobbyAvatarInfoNtf(Message msg)
    {
        if (msg.GetBody<AvatarInfoNtf>() is not { } body || Stores == null)
            return;
        Stores.SetAvatarId(body.cur_avatar_id);
        // Non-zero means the list is complete and replaces the stored one; zero means it only adds
        // to it. The current avatar id is set either way.
        if (body.is_all != 0)
            Stores.ReplaceAvatarInfoList(body.avatar_info_list);
        else
            Stores.AddAvatarInfoList(body.avatar_info_list);
    }

    [MessageHandler((int)MessageCmd.MC_CG_CURRENCY_INFO_NTF)]
    public static void OnCurrencyInfoNtf(Message msg)
    {
        // A body without currency_info leaves the gold count as it was, rather than setting it to
        // zero.
        if (msg.GetBody<CurrencyInfoNtf>()?.currency_info is { } currency)
            Stores?.SetGoldCount(currency.money);
    }

    [MessageHandler((int)MessageCmd.MC_CG_SHOW_WINDOW_NTF)]
    public static void OnShowWindowNtf(Message msg)
    {
        if (msg.GetBody<ShowWindowNtf>() is { } body)
            NetworkModule.Ui?.ShowCommonErrorMessage(0, body.msg);
    }

    [MessageHandler((int)MessageCmd.MC_CG_ACHIEVEMENT_INFO_NTF)]
    public static void OnAchievementInfoNtf(Message msg)
    {
        if (msg.GetBody<AchievementInfoNtf>() is not { } body || Stores == null)
            return;
        // The same choice as for avatars, but is_all is a bool here: true replaces the stored
        // list, false adds to it.
        if (body.is_all)
            Stores.ReplaceAchievementList(body.achievement_info_list);
        else
            Stores.AddAchievement(body.achievement_info_list);
    }

    /// <summary>An empty list has no player to be keyed by: it is dropped, but the record screen still hears.
    /// </summary>
    [MessageHandler((int)MessageCmd.MC_CG_HISTORY_RECORD_NTF)]
    public static void OnHistoryRecordNtf(Message msg)
    {
        if (msg.GetBody<HistoryRecordNtf>() is not { } body)
            return;
        if (body.history_record_list.Count > 0)
            Stores?.UpdateHistoryRecordMap(body.history_record_list, body.is_all);
        // Sent even when Stores is unset, but not when the body is missing.
        NetworkModule.Ui?.DispatchUIEvent(UpdateGameRecordEvent);
    }

    [MessageHandler((int)MessageCmd.MC_CG_ROLE_LITE_NTF)]
    public static void OnRoleLiteNtf(Message msg)
    {
        if (msg.GetBody<RoleLiteNtf>() is not { } body || Stores == null)
            return;
        // Roles are handed over one at a time, so an empty list changes nothing.
        foreach (var role in body.role_lite)
            Stores.AddRoleLite(role);
    }

    [MessageHandler((int)MessageCmd.MC_CG_HISTORY_BATTLE_NTF)]
    public static void OnHistoryBattleNtf(Message msg)
    {
        // The empty list must be turned away here, because the first entry is read below for its
        // key.
        if (msg.GetBody<HistoryBattleNtf>()?.history_record_list is not { } detail || detail.list_info.Count == 0)
            return;
        // The whole detail is filed under the battle id of its first entry, however many entries
        // it holds.
        Stores?.AddHistoryBattleDetail(detail.list_info[0].battle_id, detail);
    }
}

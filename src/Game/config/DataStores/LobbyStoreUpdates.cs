using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Config;

/// <summary>
/// What each lobby notification does to the stores, so that the network module's handlers only route messages
/// here (and raise their UI events). A handler that receives a message without a body does not call in.
/// </summary>
public static class LobbyStoreUpdates
{
    /// <summary>1014: the profile, and whether the player keeps it hidden.</summary>
    public static void OnBaseInfo(BaseInfoNtf notice)
    {
        SettingMgr.instance.HiddenInfo = notice.hidden_self_info;
        var player = PlayerDataStore.Instance;
        player.Name = notice.nick;
        player.HeadUrl = notice.profile_photo_url;
        player.Gender = notice.gender;
    }

    /// <summary>1020: the worn skin; a full list becomes the owned skins, a partial one adds to them.</summary>
    public static void OnAvatarInfo(AvatarInfoNtf notice)
    {
        var player = PlayerDataStore.Instance;
        player.AvatarId = unchecked((uint)notice.cur_avatar_id);
        if (notice.is_all != 0)
            player.AvatarInfoList = notice.avatar_info_list;
        else
            player.AddAvatarInfoList(notice.avatar_info_list);
    }

    /// <summary>1021: the gold, which tells the subscribed windows "GoldCount".</summary>
    public static void OnCurrencyInfo(CurrencyInfoNtf notice) =>
        PlayerDataStore.Instance.GoldCount = notice.currency_info?.money ?? 0;

    /// <summary>1045: the achievement counters, all of them or the changed ones.</summary>
    public static void OnAchievementInfo(AchievementInfoNtf notice)
    {
        var player = PlayerDataStore.Instance;
        if (notice.is_all)
            player.AchievementList = notice.achievement_info_list;
        else
            player.AddAchievement(notice.achievement_info_list);
    }

    /// <summary>1046: one player's battle history; the handler raises the game-record event afterwards.</summary>
    public static void OnHistoryRecord(HistoryRecordNtf notice) =>
        PlayerDataStore.Instance.UpdateHistoryRecordMap(notice.history_record_list, notice.is_all);

    /// <summary>1058: every player's report of one battle, filed under that battle.</summary>
    public static void OnHistoryBattle(HistoryBattleNtf notice)
    {
        var detail = notice.history_record_list;
        if (detail == null || detail.list_info.Count == 0)
            return;
        PlayerDataStore.Instance.AddHistoryBattleDetail(detail.list_info[0].battle_id, detail);
    }

    /// <summary>1056: other players' summaries, stamped with the time they came.</summary>
    public static void OnRoleLite(RoleLiteNtf notice)
    {
        var roles = RoleDataStore.Instance;
        foreach (var role in notice.role_lite)
            roles.AddRoleLite(role);
    }
}

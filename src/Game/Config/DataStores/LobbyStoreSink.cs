using Throngburg.Game.Net;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Config;

/// <summary>
/// Where the lobby handlers put what the server says about players: the player's store, the cache of other
/// players and the settings' hidden flag. The registry hands it to the handlers when it starts.
/// </summary>
public sealed class LobbyStoreSink : ILobbyDataSink
{
    public void SetHiddenInfo(bool hidden) => SettingMgr.instance.HiddenInfo = hidden;

    public void SetBaseInfo(string nick, string headUrl, Gender gender)
    {
        var player = PlayerDataStore.Instance;
        player.Name = nick;
        player.HeadUrl = headUrl;
        player.Gender = gender;
    }

    /// <summary>Skin ids are small; the wire's 64 bits are cut to the low 32.</summary>
    public void SetAvatarId(ulong avatarId) => PlayerDataStore.Instance.AvatarId = unchecked((uint)avatarId);

    /// <summary>The received list itself becomes the owned skins, so later partial notices merge into it.</summary>
    public void ReplaceAvatarInfoList(List<AvatarInfo> avatars) => PlayerDataStore.Instance.AvatarInfoList = avatars;

    public void AddAvatarInfoList(List<AvatarInfo> avatars) => PlayerDataStore.Instance.AddAvatarInfoList(avatars);

    public void SetGoldCount(ulong gold) => PlayerDataStore.Instance.GoldCount = gold;

    public void ReplaceAchievementList(List<Achievement> achievements) =>
        PlayerDataStore.Instance.AchievementList = achievements;

    public void AddAchievement(List<Achievement> achievements) => PlayerDataStore.Instance.AddAchievement(achievements);

    public void UpdateHistoryRecordMap(List<HistoryRecordDetail> records, bool isAll) =>
        PlayerDataStore.Instance.UpdateHistoryRecordMap(records, isAll);

    public void AddRoleLite(RoleLite roleLite) => RoleDataStore.Instance.AddRoleLite(roleLite);

    public void AddHistoryBattleDetail(ulong battleId, HistoryBattleDetail detail) =>
        PlayerDataStore.Instance.AddHistoryBattleDetail(battleId, detail);
}

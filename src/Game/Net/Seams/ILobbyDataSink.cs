using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Net;

/// <summary>
/// Where the lobby's profile notifications land: the player's own store, the cache of other players and the
/// settings. The data stores implement it and set <see cref="LobbyNetHandler.Stores"/>.
/// </summary>
public interface ILobbyDataSink
{
    void SetHiddenInfo(bool hidden);

    void SetBaseInfo(string nick, string headUrl, Protocol.Tables.Gender gender);

    void SetAvatarId(ulong avatarId);

    void ReplaceAvatarInfoList(List<AvatarInfo> avatars);

    void AddAvatarInfoList(List<AvatarInfo> avatars);

    /// <summary>Stores the gold count and tells the store's subscribers of "GoldCount".</summary>
    void SetGoldCount(ulong gold);

    void ReplaceAchievementList(List<Achievement> achievements);

    void AddAchievement(List<Achievement> achievements);

    void UpdateHistoryRecordMap(List<HistoryRecordDetail> records, bool isAll);

    void AddRoleLite(RoleLite roleLite);

    void AddHistoryBattleDetail(ulong battleId, HistoryBattleDetail detail);
}

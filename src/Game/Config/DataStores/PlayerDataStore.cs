using System.Globalization;
using Throngburg.Game.Framework;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Config;

/// <summary>The local player as the lobby describes them: name, skins, gold, achievements and battle history.</summary>
public sealed class PlayerDataStore : DataStore
{
    public const string GoldCountTag = "GoldCount";

    // Every new player wears the runner until the lobby says otherwise.
    private const uint DefaultAvatarId = 1;

    private ulong _goldCount;

    public PlayerDataStore()
        : base(DataStoreTags.PlayerDataStore)
    {
    }

    public static PlayerDataStore Instance => ClientDataStoreManger.StoreOf<PlayerDataStore>();

    public string? OpenID { get; set; }

    public string? Name { get; set; }

    public string? HeadUrl { get; set; }

    public Gender Gender { get; set; }

    public uint AvatarId { get; set; } = DefaultAvatarId;

    /// <summary>The owned skins. A full notification stores its own list here; partial ones merge into it.</summary>
    public List<AvatarInfo>? AvatarInfoList { get; set; } = [];

    /// <summary>The gold; setting it tells subscribers "GoldCount", also when the value did not change.</summary>
    public ulong GoldCount
    {
        get => _goldCount;
        set
        {
            _goldCount = value;
            RefreshSubscribers(GoldCountTag, 0);
        }
    }

    public List<Achievement> AchievementList { get; set; } = [];

    /// <summary>Battle history per player uid, newest (largest index) first.</summary>
    public Dictionary<ulong, List<HistoryRecordDetail>> HistoryRecordDetailMap { get; } = [];

    /// <summary>Every player's report of a battle, by battle id.</summary>
    public Dictionary<ulong, HistoryBattleDetail> HistoryBattleDetailList { get; set; } = [];

    public void AddAvatarInfoList(IEnumerable<AvatarInfo> list)
    {
        foreach (var info in list)
            AddAvatarInfo(info);
    }

    public void AddAvatarInfo(AvatarInfo avatarInfo)
    {
        if (AvatarInfoList == null)
        {
            DebugHelper.LogError("_AvatarInfoList == null");
            return;
        }

        if (AvatarInfoList.Any(owned => owned.avatar_id == avatarInfo.avatar_id))
        {
            DebugHelper.LogWarning("BagInfoList has already contains avatarInfo id:" +
                avatarInfo.avatar_id.ToString(CultureInfo.InvariantCulture));
            return;
        }

        AvatarInfoList.Add(avatarInfo);
    }

    public void AddAchievement(IEnumerable<Achievement> list)
    {
        foreach (var achievement in list)
            AddAchievement(achievement);
    }

    public void AddAchievement(Achievement achievement)
    {
        var held = AchievementList.FirstOrDefault(entry => entry.achievement_id == achievement.achievement_id);
        if (held != null)
            held.value = achievement.value;
        else
            AchievementList.Add(achievement);
    }

    /// <summary>The value of one achievement in decimal, or the empty text when the player has none.</summary>
    public string GetAchievementValue(AchievementId id)
    {
        var held = AchievementList.FirstOrDefault(entry => entry.achievement_id == (int)id);
        return held?.value.ToString(CultureInfo.InvariantCulture) ?? string.Empty;
    }

    /// <summary>
    /// Files a history notification under the player of its first record. A list whose first record carries no
    /// battle report cannot be filed under anyone, so it is left out.
    /// </summary>
    public void UpdateHistoryRecordMap(List<HistoryRecordDetail>? recordList, bool isAll)
    {
        if (recordList == null || recordList.Count == 0)
            return;
        var first = recordList[0].info;
        if (first == null)
        {
            DebugHelper.LogWarning("History records without a battle report in their first entry are ignored.");
            return;
        }

        ulong uid = first.uid;
        if (!HistoryRecordDetailMap.TryGetValue(uid, out var held))
            HistoryRecordDetailMap[uid] = held = [];

        if (isAll)
        {
            held.Clear();
            HistoryRecordDetailMap[uid] = recordList;
        }
        else
        {
            foreach (var record in recordList)
                AddHistoryRecordDetailToMap(record, uid);
        }

        SortHistoryRecordMap(uid);
    }

    public void AddHistoryRecordDetailToMap(HistoryRecordDetail record, ulong uid)
    {
        if (!HistoryRecordDetailMap.TryGetValue(uid, out var held))
            HistoryRecordDetailMap[uid] = held = [];
        var same = held.FirstOrDefault(entry => entry.index == record.index);
        if (same == null)
        {
            held.Add(record);
            return;
        }

        // The currency change of a battle is told once, so a later update keeps the first one.
        same.info = record.info;
        same.ladder_info = record.ladder_info;
    }

    public void SortHistoryRecordMap(ulong uid)
    {
        if (HistoryRecordDetailMap.TryGetValue(uid, out var held))
            held.Sort((a, b) => b.index.CompareTo(a.index));
    }

    public List<HistoryRecordDetail>? GetPlayerHistoryRecordList(ulong uid) =>
        HistoryRecordDetailMap.GetValueOrDefault(uid);

    public void AddHistoryBattleDetail(ulong battleID, HistoryBattleDetail detail) =>
        HistoryBattleDetailList[battleID] = detail;

    /// <summary>Forgets the account's lists and names; open id, gender, skin and gold wait for new notices.</summary>
    public override void ReLogin()
    {
        Name = string.Empty;
        HeadUrl = string.Empty;
        HistoryBattleDetailList.Clear();
        HistoryRecordDetailMap.Clear();
        AchievementList.Clear();
        AvatarInfoList?.Clear();
    }
}

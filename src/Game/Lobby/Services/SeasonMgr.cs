using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Net;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Lobby.Services;

/// <summary>The current season: its id from the ladder notices, its dates and tier rewards from the table.</summary>
[MessageHandlerClass]
public sealed class SeasonMgr : Singleton<SeasonMgr>
{
    private const int UnknownSeason = -1;
    private const long SecondsPerDay = 86400;

    /// <summary>A tier reward pool shows at most this many of its items: the window has two reward panels.</summary>
    public const int MaxShownRewards = 2;

    public int CurSeasonId { get; set; }

    public SeasonConf? CurSeasonConf { get; set; }

    [MessageHandler((int)MessageCmd.MC_CG_SEASON_START_NTF)]
    public static void OnSeasonStartNtf(Message msg)
    {
    }

    [MessageHandler((int)MessageCmd.MC_CG_SEASON_FINAL_NTF)]
    public static void OnSeasonFinalNtf(Message msg)
    {
    }

    public void InitSeasonRewardInfo(int seasonId)
    {
        CurSeasonConf = new SeasonConf { season_id = UnknownSeason };
        foreach (var row in DataConfigMgr.Instance.SeasonConfig ?? Enumerable.Empty<SeasonConf>())
        {
            if (row.season_id != seasonId)
                continue;
            CurSeasonConf = row;
            return;
        }
    }

    /// <summary>
    /// Whether the season has not ended. Both sides are Unix seconds: the table's end and the game clock, so the
    /// device's time zone plays no part.
    /// </summary>
    public bool IsSeasonOpen() =>
        CurSeasonConf is { } season && season.end_time > (long)RoleDataStore.CurrentTimeStamp();

    public SeasonLadderReward? GetLadderReward(int ladderId) =>
        CurSeasonConf?.ladder_reward_list.Find(reward => (int)reward.ladder_id == ladderId);

    public List<SeasonLadderReward>? GetSeasonLadderRewardList() => CurSeasonConf?.ladder_reward_list;

    /// <summary>Days left in the season: a part day counts as one, and an ended season still reads 1.</summary>
    public static int DaysLeft(long end, long now)
    {
        long span = end - now;
        if (span <= 0)
            return 1;
        long days = span / SecondsPerDay + (span % SecondsPerDay > 0 ? 1 : 0);
        return (int)Math.Max(1, days);
    }

    /// <summary>
    /// The reward items a pool shows: as many as its <c>reward_cnt</c> says, but never more than it lists nor than
    /// the panels there are.
    /// </summary>
    public static List<Protocol.Tables.RewardInfo> ShownRewards(RewardPool pool)
    {
        int count = Math.Min(Math.Min(pool.reward_cnt, pool.reward_list.Count), MaxShownRewards);
        return count <= 0 ? [] : pool.reward_list.GetRange(0, count);
    }

    /// <summary>Local date of a Unix time, as the season window prints it.</summary>
    public static string DateText(long unixSeconds) =>
        DateTimeOffset.FromUnixTimeSeconds(unixSeconds).ToLocalTime().ToString("yyyy年MM月dd日",
            System.Globalization.CultureInfo.InvariantCulture);
}

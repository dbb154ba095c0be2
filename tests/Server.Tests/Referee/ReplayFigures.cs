/*
 * Works out the payment a test should find in a player's history, independently of the server's
 * settlement. Job wraps a battle's load and frames for a replay, PaidFor turns the verdict into
 * figures, and Figures reads the same figures from a stored record. Both give a Paid, so a test
 * compares them with one equality check.
 */
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Referee;
using Throngburg.Server.Match;

namespace Throngburg.Server.Tests.Referee;

/// <summary>What a settlement should pay, from a replay the test asks the referee for itself.</summary>
internal static class ReplayFigures
{
    public static RefereeJob Job(RoomLoadStateApd load, List<Frame> frames)
    {
        var job = new RefereeJob { JobId = 1, Mode = MatchMode.MATCH_MODE_SINGLE, Load = load };
        job.Frames.AddRange(frames);
        return job;
    }

    public readonly record struct Paid(int Rank, int Kills, int BotKills, int MostCrowd, int LastCrowd, int Gold);

    /// <summary>What the settlement pays for the replay's figures: nothing when the replay saw no end.</summary>
    public static Paid PaidFor(RefereeVerdict replay, long uid, RoomLoadStateApd load)
    {
        // A missing result and an unfinished battle both give the default, which is zero in every
        // field, gold included.
        if (replay.ResultOf(uid) is not { Ended: true } result)
            return default;
        var r = result.Report!;
        // Places are counted by team, not by player. Ten players in ten teams give ten places:
        // rank 1 is paid for nine places above, rank 10 for none. Max keeps a rank beyond the last
        // place from taking gold away.
        int places = load.player_list.Select(p => p.teamid).Distinct().Count();
        int gold = BattleSettlement.GoldForPlaying + (BattleSettlement.GoldPerKill * r.kill_count)
            + (BattleSettlement.GoldPerPlaceAbove * Math.Max(0, places - r.rank));
        return new Paid(r.rank, r.kill_count, r.kill_ai_count, r.maxium_follower_count, r.last_follower_count, gold);
    }

    /// <summary>
    /// The arguments follow the order of Paid's fields; all are ints, so a swapped pair would still
    /// compile.
    /// </summary>
    public static Paid Figures(HistoryRecordDetail record) => new(record.info!.rank, record.info.kill_count,
        record.info.kill_ai_count, record.info.maxium_follower_count, record.info.last_follower_count,
        (int)record.currency_info!.money);
}

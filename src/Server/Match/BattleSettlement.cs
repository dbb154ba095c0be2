using Microsoft.Extensions.Logging;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Tables;
using Throngburg.Server.Lobby;
using Throngburg.Server.Relay;
using Throngburg.Server.Storage;

namespace Throngburg.Server.Match;

/// <summary>
/// Pays out a player's battle once the relay holds every word about it that is coming: the record for the history,
/// the ladder move, the gold and the profile counters, stored in one transaction, then pushed in the order the end
/// screens read them (the record first, since the star screen and the gold popup take their figures from it). The
/// figures are the ones the room's clients agree on; a battle they disagree about, or one no battle could have
/// produced, is recorded and pays nothing.
/// </summary>
public sealed class BattleSettlement(LobbyServer lobby, ReportBounds? bounds = null)
{
    private readonly ReportBounds _bounds = bounds ?? new ReportBounds();

    // Gold for a battle: something for turning up, more for each kill and for a place near the top.
    public const int GoldForPlaying = 10;
    public const int GoldPerKill = 2;
    public const int GoldPerPlaceAbove = 3;

    public void Register(RelayLink relay) => relay.PlayerFinished += Settle;

    public void Settle(FinishedBattle battle)
    {
        long uid = battle.Uid;
        if (lobby.Players.Find(uid) is not PlayerRecord player)
            return;
        (var report, bool pays) = Weigh(battle);
        var before = new LadderPlace(player.LadderId, player.LadderLevel, player.LadderStar);
        var ladder = LadderSteps.Change(lobby.Tables.Ladders, before, battle.Mode, report);
        int gold = pays ? Gold(battle, report) : 0;
        var record = new HistoryRecordDetail
        {
            info = Describe(battle, uid, report),
            ladder_info = ladder,
            currency_info = new CurrencyInfo { money = (ulong)gold },
        };

        var counters = Count(lobby.Players.Achievements(uid), report);
        player = player with
        {
            Money = player.Money > long.MaxValue - gold ? long.MaxValue : player.Money + gold,
            LadderId = ladder.new_ladder_id,
            LadderLevel = ladder.new_ladder_level,
            LadderStar = ladder.new_ladder_star,
        };
        var mails = new List<MailDetail>();
        using (var transaction = lobby.Players.Begin())
        {
            player = MailNewTiers(transaction, player, mails);
            // A battle recorded for this player already was paid already: nothing of this transaction is kept.
            if (!transaction.AddBattleRecord(uid, (long)battle.Load.battle_id, lobby.NowUnix, record))
            {
                lobby.Log.LogWarning("Battle {Battle} of {Uid} was recorded already", battle.Load.battle_id, uid);
                return;
            }

            transaction.SavePlayer(player);
            foreach ((int id, long value) in counters)
                transaction.SetAchievement(uid, id, value);
            foreach (long mate in battle.Humans.Where(h => h != uid && battle.TeamOf(h) == battle.TeamOf(uid)))
                transaction.AddMates(uid, mate);
            transaction.Commit();
        }

        var history = new HistoryRecordNtf { is_all = false };
        history.history_record_list.Add(record);
        lobby.Notify(uid, history);
        lobby.Notify(uid, PlayerViews.Ladder(player, lobby.Tables.SeasonAt(lobby.NowUnix)));
        lobby.Notify(uid, PlayerViews.Currency(player));
        lobby.Notify(uid, PlayerViews.Achievements(counters, lobby.Tables.Achievements));
        MailRequests.Push(lobby, uid, mails);
    }

    /// <summary>
    /// The report a player is settled from: the one that more than half of the humans who spoke of it agree on, word
    /// for word (the lockstep makes every client see the same battle), and within what the battle can produce. Its
    /// own word is one among them. False when the words disagree or cannot be true: that settles with no gain. No
    /// word at all settles without a place, for the turning-up share.
    /// </summary>
    public (PlayerReportInfo? Report, bool Pays) Weigh(FinishedBattle battle)
    {
        long uid = battle.Uid;
        var words = battle.Words;
        if (words.Count == 0)
            return (null, true);
        var most = words.GroupBy(ReportFigures.Of)
            .OrderByDescending(g => g.Count()).First();
        if (most.Count() * 2 <= words.Count)
        {
            lobby.Log.LogWarning("Battle {Battle}: the {Count} reports on {Uid} disagree; settled with no gain",
                battle.Load.battle_id, words.Count, uid);
            return (null, false);
        }

        if (most.Count() < words.Count)
        {
            lobby.Log.LogWarning("Battle {Battle}: {Dissent} of {Count} reports on {Uid} disagree with the others",
                battle.Load.battle_id, words.Count - most.Count(), words.Count, uid);
        }

        var report = most.First();
        if (_bounds.Refuse(battle, report) is string why)
        {
            lobby.Log.LogWarning("Battle {Battle}: the report on {Uid} cannot be true ({Why}); settled with no gain",
                battle.Load.battle_id, uid, why);
            return (null, false);
        }

        return (report, true);
    }

    /// <summary>The gold a battle earned; a player with no word about its battle gets the turning-up share.</summary>
    public static int Gold(FinishedBattle battle, PlayerReportInfo? report)
    {
        if (report is null)
            return GoldForPlaying;
        int above = report.rank > 0 ? Math.Max(0, battle.Places - report.rank) : 0;
        // Bounded figures keep this small; checked all the same, since a wrapped sum would be stored as money.
        return checked(GoldForPlaying + (GoldPerKill * Math.Max(0, report.kill_count)) + (GoldPerPlaceAbove * above));
    }

    private ReportRecordInfo Describe(FinishedBattle battle, long uid, PlayerReportInfo? report) => new()
    {
        battle_id = battle.Load.battle_id,
        battle_mode = (int)battle.Mode,
        uid = (ulong)uid,
        team_id = (int)battle.TeamOf(uid),
        timestamp = (ulong)lobby.NowUnix,
        kill_count = report?.kill_count ?? 0,
        maxium_follower_count = report?.maxium_follower_count ?? 0,
        last_follower_count = report?.last_follower_count ?? 0,
        rank = report?.rank ?? 0,
        split_skill_count = report?.split_skill_count ?? 0,
        kill_user_count = report?.kill_user_count ?? 0,
        kill_ai_count = report?.kill_ai_count ?? 0,
        killed_by_user = report?.killed_by_user ?? 0,
        circle_num = report?.circle_num ?? 0,
    };

    /// <summary>The profile counters after this battle: totals grow, bests keep the larger figure.</summary>
    private IReadOnlyDictionary<int, long> Count(IReadOnlyDictionary<int, long> old, PlayerReportInfo? report)
    {
        var counters = new SortedDictionary<int, long>();
        foreach (var conf in lobby.Tables.Achievements)
        {
            int id = (int)conf.achievement_id;
            long value = old.GetValueOrDefault(id);
            long figure = conf.achievement_id switch
            {
                AchievementId.ACHIEVEMENT_ID_TOTAL_ROUND => 1,
                AchievementId.ACHIEVEMENT_ID_TOTAL_KILL or AchievementId.ACHIEVEMENT_ID_MAX_KILL =>
                    report?.kill_count ?? 0,
                AchievementId.ACHIEVEMENT_ID_MAX_FOLLOWER => report?.maxium_follower_count ?? 0,
                _ => 0,
            };
            counters[id] = conf.increase_type == IncreaseType.INCREASE_TYPE_MAX ? Math.Max(value, figure)
                : value + Math.Max(0, figure);
        }

        return counters;
    }

    /// <summary>A tier reached for the first time mails its reward, inside the settling transaction.</summary>
    private PlayerRecord MailNewTiers(PlayerTransaction transaction, PlayerRecord player, List<MailDetail> mails)
    {
        for (int tier = player.LadderBest + 1; tier <= player.LadderId; tier++)
        {
            int poolId = lobby.Tables.Ladders.GetValueOrDefault(tier)?.ladder_reward_id ?? 0;
            if (!lobby.Tables.Pools.TryGetValue(poolId, out var pool))
                continue;
            player = MailRequests.Put(lobby, transaction, player, pool, out var mail);
            mails.Add(mail);
        }

        return player with { LadderBest = Math.Max(player.LadderBest, player.LadderId) };
    }
}

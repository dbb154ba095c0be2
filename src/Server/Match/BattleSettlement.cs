using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Referee;
using Throngburg.Protocol.Tables;
using Throngburg.Server.Lobby;
using Throngburg.Server.Referee;
using Throngburg.Server.Relay;
using Throngburg.Server.Storage;

namespace Throngburg.Server.Match;

/// <summary>
/// Pays out a player's battle from the referee's replay of the room's frames: the record for the history, the ladder
/// move, the gold and the profile counters, stored in one transaction, then pushed in the order the end screens read
/// them (the record first, since the star screen and the gold popup take their figures from it). The figures are the
/// replay's where the player's battle ended; what clients said is only held against them, and a difference is
/// logged. A battle the replay did not see end, one the player left before its end, and one the referee could not
/// replay are recorded and pay nothing.
/// </summary>
public sealed class BattleSettlement(LobbyServer lobby, IReferee referee, Action<Action> onLobby)
{
    // Gold for a battle: something for turning up, more for each kill and for a place near the top.
    public const int GoldForPlaying = 10;
    public const int GoldPerKill = 2;
    public const int GoldPerPlaceAbove = 3;

    // One replay of a room at a time. Players who finish while it runs wait for it: a player whose end is within
    // the frames it replays is settled from it (the frames before its end are the same in every later copy), and
    // only those it does not reach wait for one of more frames.
    private readonly Dictionary<ulong, List<FinishedBattle>> _waiting = [];
    private readonly HashSet<ulong> _replaying = [];
    private ulong _lastJob;

    public void Register(RelayLink relay) => relay.PlayerFinished += Referee;

    /// <summary>On the lobby's thread: asks for the replay of the player's frames, and settles when it comes.</summary>
    public void Referee(FinishedBattle battle)
    {
        if (!_waiting.TryGetValue(battle.RoomId, out var waiting))
            _waiting[battle.RoomId] = waiting = [];
        waiting.Add(battle);
        if (!_replaying.Contains(battle.RoomId))
            Replay(battle.RoomId, waiting);
    }

    /// <summary>A replay of the longest copy of the room's frames that a waiting player brought.</summary>
    private void Replay(ulong roomId, List<FinishedBattle> waiting)
    {
        var longest = waiting.MaxBy(b => b.Frames.Count)!;
        var job = new RefereeJob { JobId = ++_lastJob, Mode = longest.Mode, Load = longest.Load };
        job.Frames.AddRange(longest.Frames);
        _replaying.Add(roomId);
        long started = Stopwatch.GetTimestamp();
        if (referee.TryReplay(job, verdict => onLobby(() => Decided(roomId, job, verdict, started))))
            return;
        Decided(roomId, job, new RefereeVerdict { JobId = job.JobId, Error = "the referee's queue is full" }, started);
    }

    private void Decided(ulong roomId, RefereeJob job, RefereeVerdict verdict, long started)
    {
        _replaying.Remove(roomId);
        lobby.Log.LogInformation("Battle {Battle}: {Frames} frames replayed in {Seconds:0.00} s", job.Load!.battle_id,
            job.Frames.Count, Stopwatch.GetElapsedTime(started).TotalSeconds);
        if (!_waiting.Remove(roomId, out var waiting))
            return;
        var later = new List<FinishedBattle>();
        foreach (var battle in waiting)
        {
            bool covered = battle.Frames.Count <= job.Frames.Count || verdict.Error.Length > 0
                || verdict.ResultOf(battle.Uid) is { Ended: true };
            if (covered)
                Settle(battle, verdict);
            else
                later.Add(battle);
        }

        if (later.Count > 0)
        {
            _waiting[roomId] = later;
            Replay(roomId, later);
        }
    }

    public void Settle(FinishedBattle battle, RefereeVerdict verdict)
    {
        long uid = battle.Uid;
        if (lobby.Players.Find(uid) is not PlayerRecord player)
            return;
        (var report, bool pays) = Judge(battle, verdict);
        var before = new LadderPlace(player.LadderId, player.LadderLevel, player.LadderStar);
        var ladder = LadderSteps.Change(lobby.Tables.Ladders, before, battle.Mode, pays ? report : null);
        int gold = pays ? Gold(battle, report) : 0;
        var record = new HistoryRecordDetail
        {
            info = Describe(battle, uid, report),
            ladder_info = ladder,
            currency_info = new CurrencyInfo { money = (ulong)gold },
        };

        var counters = Count(lobby.Players.Achievements(uid), pays ? report : null);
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
    /// The replay's report on the player, and whether it pays: only a battle the replay saw end, with the player
    /// there at its end. A player who left before keeps the figures of its record, and loses the round as the box
    /// told it. Every client's word on the player is held against what the replay's copy of that client says.
    /// </summary>
    public (PlayerReportInfo? Report, bool Pays) Judge(FinishedBattle battle, RefereeVerdict verdict)
    {
        long uid = battle.Uid;
        ulong battleId = battle.Load.battle_id;
        if (verdict.Error.Length > 0)
        {
            lobby.Log.LogWarning("Battle {Battle}: no replay for {Uid} ({Error}); settled with no gain", battleId, uid,
                verdict.Error);
            return (null, false);
        }

        if (verdict.ResultOf(uid) is not { Ended: true } result)
        {
            lobby.Log.LogWarning("Battle {Battle}: {Uid}'s battle did not end in the {Frames} frames played; settled "
                + "with no gain", battleId, uid, verdict.FramesPlayed);
            return (null, false);
        }

        var report = result.Report!;
        foreach ((long reporter, string field) in ReportFigures.Differences(uid, battle.Words, verdict))
        {
            lobby.Log.LogWarning("Battle {Battle}: a report on {Uid} differs from the replay, first in {Field}; "
                + "{Reporter}'s client sent it", battleId, uid, field, reporter);
        }

        if (!battle.SawEnd(result.EndFrame))
        {
            lobby.Log.LogInformation("Battle {Battle}: {Uid} left at frame {Left}, before its end at {End}; "
                + "settled with no gain", battleId, uid, battle.LeftAtFrame, result.EndFrame);
            return (report, false);
        }

        return (report, true);
    }

    /// <summary>The gold a battle earned, by the replay's figures.</summary>
    public static int Gold(FinishedBattle battle, PlayerReportInfo? report)
    {
        if (report is null)
            return 0;
        int above = report.rank > 0 ? Math.Max(0, battle.Places - report.rank) : 0;
        // A replay's figures are small; checked all the same, since a wrapped sum would be stored as money.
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

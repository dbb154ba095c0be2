using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Throngburg.Protocol;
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
/// logged. A battle the replay did not see end, one the player left before its end or joined only after it, and one
/// whose frames could not be replayed are recorded and pay nothing, saying why.
/// A finished battle is a row of the database from the moment it ends until the transaction that pays it, which
/// removes it: a server stopped or killed in between replays it when it starts again. A replay whose worker failed is
/// tried again on a fresh one; one that fails every try is logged as a fault and waits for the next start.
/// </summary>
public sealed class BattleSettlement
{
    // Gold for a battle: something for turning up, more for each kill and for a place near the top.
    public const int GoldForPlaying = 10;
    public const int GoldPerKill = 2;
    public const int GoldPerPlaceAbove = 3;

    private readonly LobbyServer _lobby;
    private readonly IReferee _referee;
    private readonly Action<Action> _onLobby;
    private readonly SettlementOptions _options;
    private readonly RefereeQueue _queue;
    // Failed tries of each battle in this run; a new start tries each again from none.
    private readonly Dictionary<long, int> _tries = [];
    private int _replaying;
    private ulong _lastJob;

    /// <param name="clock">The lobby loop's time since start.</param>
    public BattleSettlement(LobbyServer lobby, IReferee referee, Action<Action> onLobby, Func<TimeSpan> clock,
        SettlementOptions? options = null)
    {
        (_lobby, _referee, _onLobby) = (lobby, referee, onLobby);
        _options = options ?? new SettlementOptions();
        _queue = new RefereeQueue(_options.Shares, clock);
    }

    /// <summary>Battles waiting for their replay, not counting those being replayed.</summary>
    public int Waiting => _queue.Waiting;

    /// <summary>Takes the relay's finished battles from now, and the jobs a server before this one left.</summary>
    public void Register(RelayLink relay)
    {
        relay.PlayerFinished += Referee;
        _onLobby(Resume);
    }

    /// <summary>Queues every job still in the database: those a stop or a crash left, and those that failed.</summary>
    public void Resume()
    {
        var jobs = _lobby.Players.SettlementJobs();
        foreach (var job in jobs.Where(j => !_queue.IsQueued(j.BattleId, j.Uid)))
            _queue.Add(job, IsFirstToday(job.Uid));
        if (jobs.Count > 0)
            _lobby.Log.LogInformation("{Jobs} finished battles wait for their replay from before", jobs.Count);
        Dispatch();
    }

    /// <summary>
    /// On the lobby's thread: keeps the player's battle in the database, then queues its replay. A room whose humans
    /// never sent an input was never played: it needs no replay, and pays nobody.
    /// </summary>
    public void Referee(FinishedBattle battle)
    {
        if (!battle.Frames.Any(f => f.input_list.Count > 0))
        {
            Settle(battle, null, NoGain.Unplayed);
            return;
        }

        var address = _lobby.FindSession(battle.Uid)?.Connection.RemoteEndPoint is { } from
            ? NetworkAddress.Of(from) : default;
        var job = new StoredJob((long)battle.Load.battle_id, battle.Uid, address, _lobby.NowUnix);
        using (var transaction = _lobby.Players.Begin())
        {
            transaction.AddSettlementJob(job, RecordSerializer.Serialize(SettlementJob.Of(battle)));
            transaction.Commit();
        }

        _queue.Add(job, IsFirstToday(battle.Uid));
        Dispatch();
    }

    /// <summary>
    /// Whether a settlement of this player's would be its first battle of the day, from an account older than a new
    /// one: such a battle goes before every flood.
    /// </summary>
    private bool IsFirstToday(long uid)
    {
        if (_lobby.Players.Find(uid) is not PlayerRecord player)
            return false;
        long now = _lobby.NowUnix;
        long today = now - (now % 86_400);
        return now - player.CreatedUnix >= (long)_options.NewAccountAge.TotalSeconds
            && _lobby.Players.LastPlayedUnix(uid) < today;
    }

    /// <summary>Hands the next battles to the referee while it has a free worker.</summary>
    private void Dispatch()
    {
        while (_replaying < _referee.Capacity && _queue.Take() is { } jobs)
            Replay(jobs);
    }

    /// <summary>A replay of the longest copy of the room's frames that a waiting player brought.</summary>
    private void Replay(IReadOnlyList<StoredJob> jobs)
    {
        long battleId = jobs[0].BattleId;
        var battles = new List<(StoredJob Job, FinishedBattle Battle)>();
        foreach (var job in jobs)
        {
            // None: paid since. One that does not decode cannot be settled by any start: it waits as a fault.
            if (_lobby.Players.SettlementJobBody(job.BattleId, job.Uid) is not byte[] body)
                continue;
            if (RecordSerializer.TryDeserialize(body, out SettlementJob? stored, out string bad)
                && stored.Battle() is FinishedBattle battle)
            {
                battles.Add((job, battle));
                continue;
            }

            _lobby.Log.LogError("Battle {Battle}: the stored job of {Uid} cannot be read ({Error})", job.BattleId,
                job.Uid, bad);
            MarkFailed(job, "the stored job cannot be read");
        }

        if (battles.Count == 0)
        {
            _queue.Return(battleId, _ => false);
            return;
        }

        var longest = battles.MaxBy(b => b.Battle.Frames.Count).Battle;
        var replay = new RefereeJob { JobId = ++_lastJob, Mode = longest.Mode, Load = longest.Load };
        replay.Frames.AddRange(longest.Frames);
        long started = Stopwatch.GetTimestamp();
        _replaying++;
        if (_referee.TryReplay(replay, verdict => _onLobby(() => Decided(battleId, battles, replay, verdict,
                Stopwatch.GetElapsedTime(started)))))
        {
            return;
        }

        // Stopping: the jobs stay in the database for the next start.
        _replaying--;
        _queue.Return(battleId, _ => true);
    }

    private void Decided(long battleId, List<(StoredJob Job, FinishedBattle Battle)> battles, RefereeJob job,
        RefereeVerdict verdict, TimeSpan took)
    {
        _replaying--;
        if (verdict.WorkerFailed)
        {
            Failed(battleId, battles, verdict.Error);
            Dispatch();
            return;
        }

        _tries.Remove(battleId);
        _lobby.Log.LogInformation("Battle {Battle}: {Frames} frames replayed in {Seconds:0.00} s", battleId,
            job.Frames.Count, took.TotalSeconds);
        _queue.Return(battleId, _ => false);
        _queue.Charge(battles.Select(b => b.Job).ToList(), took);
        foreach (var (_, battle) in battles)
            Settle(battle, verdict);
        Dispatch();
    }

    /// <summary>
    /// The worker failed, not the frames: the same jobs go again on a fresh worker, first in their turn, until
    /// they have failed every try; then they wait in the database for the next start, as a fault.
    /// </summary>
    private void Failed(long battleId, List<(StoredJob Job, FinishedBattle Battle)> battles, string error)
    {
        int tries = _tries[battleId] = _tries.GetValueOrDefault(battleId) + 1;
        if (tries < _options.Tries)
        {
            _lobby.Log.LogWarning("Battle {Battle}: replay {Try} of {Tries} failed ({Error}); trying again",
                battleId, tries, _options.Tries, error);
            _queue.Return(battleId, _ => true);
            return;
        }

        _tries.Remove(battleId);
        _queue.Return(battleId, _ => false);
        foreach (var (stored, _) in battles)
            MarkFailed(stored, error);
        _lobby.Log.LogError("Battle {Battle}: every one of {Tries} replays failed, the last with {Error}; its {Players}"
            + " players are paid when a later start replays it", battleId, tries, error, battles.Count);
    }

    private void MarkFailed(StoredJob job, string error)
    {
        using var transaction = _lobby.Players.Begin();
        transaction.MarkSettlementJobFailed(job.BattleId, job.Uid, error);
        transaction.Commit();
    }

    /// <summary>Settles the player by the replay's verdict, or with nothing for the reason given instead.</summary>
    public void Settle(FinishedBattle battle, RefereeVerdict? verdict, int reason = NoGain.None)
    {
        long uid = battle.Uid;
        long battleId = (long)battle.Load.battle_id;
        if (_lobby.Players.Find(uid) is not PlayerRecord player)
        {
            // Nobody to pay: the job would only be replayed again at every start.
            using var gone = _lobby.Players.Begin();
            gone.RemoveSettlementJob(battleId, uid);
            gone.Commit();
            return;
        }

        (var report, int noGain) = verdict is null ? (null, reason) : Judge(battle, verdict);
        bool pays = noGain == NoGain.None;
        var before = new LadderPlace(player.LadderId, player.LadderLevel, player.LadderStar);
        var ladder = LadderSteps.Change(_lobby.Tables.Ladders, before, battle.Mode, pays ? report : null);
        int gold = pays ? Gold(battle, report) : 0;
        var record = new HistoryRecordDetail
        {
            info = Describe(battle, uid, report),
            ladder_info = ladder,
            currency_info = new CurrencyInfo { money = (ulong)gold },
            no_gain = noGain,
        };

        var counters = Count(_lobby.Players.Achievements(uid), pays ? report : null);
        player = player with
        {
            Money = player.Money > long.MaxValue - gold ? long.MaxValue : player.Money + gold,
            LadderId = ladder.new_ladder_id,
            LadderLevel = ladder.new_ladder_level,
            LadderStar = ladder.new_ladder_star,
        };
        var mails = new List<MailDetail>();
        using (var transaction = _lobby.Players.Begin())
        {
            transaction.RemoveSettlementJob(battleId, uid);
            // A battle recorded for this player already was paid already: only its job goes.
            if (!transaction.AddBattleRecord(uid, battleId, _lobby.NowUnix, record))
            {
                transaction.Commit();
                _lobby.Log.LogWarning("Battle {Battle} of {Uid} was recorded already", battleId, uid);
                return;
            }

            player = MailNewTiers(transaction, player, mails);
            transaction.SavePlayer(player);
            foreach ((int id, long value) in counters)
                transaction.SetAchievement(uid, id, value);
            foreach (long mate in battle.Humans.Where(h => h != uid && battle.TeamOf(h) == battle.TeamOf(uid)))
                transaction.AddMates(uid, mate);
            transaction.Commit();
        }

        var history = new HistoryRecordNtf { is_all = false };
        history.history_record_list.Add(record);
        _lobby.Notify(uid, history);
        _lobby.Notify(uid, PlayerViews.Ladder(player, _lobby.Tables.SeasonAt(_lobby.NowUnix)));
        _lobby.Notify(uid, PlayerViews.Currency(player));
        _lobby.Notify(uid, PlayerViews.Achievements(counters, _lobby.Tables.Achievements));
        MailRequests.Push(_lobby, uid, mails);
    }

    /// <summary>
    /// The replay's report on the player, and why it pays nothing (<see cref="NoGain.None"/> when it pays): only a
    /// battle the replay saw end pays, with the player there at its end and there before it. A player who left
    /// before keeps the figures of its record, and loses the round as the box told it. Every client's word on the
    /// player is held against what the replay's copy of that client says.
    /// </summary>
    public (PlayerReportInfo? Report, int NoGain) Judge(FinishedBattle battle, RefereeVerdict verdict)
    {
        long uid = battle.Uid;
        ulong battleId = battle.Load.battle_id;
        if (verdict.Error.Length > 0)
        {
            _lobby.Log.LogWarning("Battle {Battle}: no replay for {Uid} ({Error}); settled with no gain", battleId,
                uid, verdict.Error);
            return (null, NoGain.NotReplayable);
        }

        if (verdict.ResultOf(uid) is not { Ended: true } result)
        {
            _lobby.Log.LogWarning("Battle {Battle}: {Uid}'s battle did not end in the {Frames} frames played; settled "
                + "with no gain", battleId, uid, verdict.FramesPlayed);
            // One who went away before any end went away early; one still there claimed an end ahead of the frames.
            return (null, battle.LeftAtFrame is null ? NoGain.NotOver : NoGain.LeftEarly);
        }

        var report = result.Report!;
        foreach ((long reporter, string field) in ReportFigures.Differences(uid, battle.Words, verdict))
        {
            _lobby.Log.LogWarning("Battle {Battle}: a report on {Uid} differs from the replay, first in {Field}; "
                + "{Reporter}'s client sent it", battleId, uid, field, reporter);
        }

        if (battle.JoinedAtFrame >= result.EndFrame)
        {
            _lobby.Log.LogInformation("Battle {Battle}: {Uid} joined at frame {Joined}, after its end at {End}; "
                + "settled with no gain", battleId, uid, battle.JoinedAtFrame, result.EndFrame);
            return (null, NoGain.JoinedLate);
        }

        if (!battle.SawEnd(result.EndFrame))
        {
            _lobby.Log.LogInformation("Battle {Battle}: {Uid} left at frame {Left}, before its end at {End}; "
                + "settled with no gain", battleId, uid, battle.LeftAtFrame, result.EndFrame);
            return (report, NoGain.LeftEarly);
        }

        return (report, NoGain.None);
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
        timestamp = (ulong)_lobby.NowUnix,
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
        foreach (var conf in _lobby.Tables.Achievements)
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
            int poolId = _lobby.Tables.Ladders.GetValueOrDefault(tier)?.ladder_reward_id ?? 0;
            if (!_lobby.Tables.Pools.TryGetValue(poolId, out var pool))
                continue;
            player = MailRequests.Put(_lobby, transaction, player, pool, out var mail);
            mails.Add(mail);
        }

        return player with { LadderBest = Math.Max(player.LadderBest, player.LadderId) };
    }
}

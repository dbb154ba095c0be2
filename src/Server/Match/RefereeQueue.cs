using Throngburg.Server.Storage;

namespace Throngburg.Server.Match;

/// <summary>
/// The order in which battles waiting in the database go to the referee, on the lobby's thread. Nothing here is the
/// only copy of anything: the jobs are rows, and this is what is known of them to choose the next. A player's first
/// battle of the day from an account older than a new one goes first; after that, the job whose account and address
/// used the least of the referee's time lately, each measured against its share, so that a flood from one address
/// or of one account waits behind everyone else and only slows itself; among equals, the oldest.
/// </summary>
public sealed class RefereeQueue(RefereeShares shares, Func<TimeSpan> clock)
{
    // Referee time used lately halves every minute: a burst an hour ago no longer counts against an address.
    private static readonly TimeSpan s_halfLife = TimeSpan.FromMinutes(1);

    private readonly List<Queued> _waiting = [];
    // The battles being replayed, with their jobs as they were queued, to put back for another try.
    private readonly Dictionary<long, List<Queued>> _running = [];
    private readonly Dictionary<long, Use> _accountUse = [];
    private readonly Dictionary<NetworkAddress, Use> _addressUse = [];
    private long _lastOrder;

    public int Waiting => _waiting.Count;

    public bool IsQueued(long battleId, long uid) => _waiting.Exists(q => q.Job.BattleId == battleId
        && q.Job.Uid == uid);

    /// <param name="first">The player's first battle of the day, from an account that is not new.</param>
    public void Add(StoredJob job, bool first) => _waiting.Add(new Queued(job, first, ++_lastOrder));

    /// <summary>
    /// The battle to replay next, taken from the queue with every waiting job of it, or null when every battle that
    /// waits is being replayed already.
    /// </summary>
    public IReadOnlyList<StoredJob>? Take()
    {
        var now = clock();
        Queued? best = null;
        double bestUse = 0;
        foreach (var queued in _waiting)
        {
            if (_running.ContainsKey(queued.Job.BattleId))
                continue;
            double use = UseOf(queued.Job, now);
            if (best is null || Before(queued, use, best, bestUse))
                (best, bestUse) = (queued, use);
        }

        if (best is null)
            return null;
        long battle = best.Job.BattleId;
        var taken = _waiting.Where(q => q.Job.BattleId == battle).ToList();
        _waiting.RemoveAll(q => q.Job.BattleId == battle);
        _running[battle] = taken;
        return taken.Select(q => q.Job).ToList();
    }

    /// <summary>A replay's time counts against the players it settled, shared out evenly.</summary>
    public void Charge(IReadOnlyCollection<StoredJob> settled, TimeSpan took)
    {
        if (settled.Count == 0)
            return;
        var now = clock();
        double each = took.TotalSeconds / settled.Count;
        foreach (var job in settled)
        {
            Charge(_accountUse, job.Uid, each, now);
            Charge(_addressUse, job.Address, each, now);
        }
    }

    /// <summary>
    /// Puts the jobs of a replay back in their old places, for another try; those <paramref name="keep"/> says no to
    /// leave the queue (they were settled, or wait for the next start).
    /// </summary>
    public void Return(long battleId, Func<StoredJob, bool> keep)
    {
        if (!_running.Remove(battleId, out var taken))
            return;
        _waiting.AddRange(taken.Where(q => keep(q.Job)));
        _waiting.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    private static bool Before(Queued a, double aUse, Queued b, double bUse)
    {
        if (a.First != b.First)
            return a.First;
        if (aUse != bUse)
            return aUse < bUse;
        return a.Order < b.Order;
    }

    private double UseOf(StoredJob job, TimeSpan now)
    {
        double account = _accountUse.TryGetValue(job.Uid, out var a) ? a.At(now) : 0;
        double address = _addressUse.TryGetValue(job.Address, out var b) ? b.At(now) : 0;
        // To the millisecond: time that has all but faded out counts as none, and its job's age decides again.
        return Math.Round(Math.Max(account / shares.Account, address / shares.Address), 3);
    }

    private static void Charge<TKey>(Dictionary<TKey, Use> uses, TKey key, double seconds, TimeSpan now)
        where TKey : notnull
    {
        double before = uses.TryGetValue(key, out var use) ? use.At(now) : 0;
        uses[key] = new Use(before + seconds, now);
        // Keys whose use has faded out are forgotten, so that a flood of fresh accounts leaves no lasting table.
        if (uses.Count > 4096)
        {
            foreach (var faded in uses.Where(u => u.Value.At(now) < 0.01).Select(u => u.Key).ToList())
                uses.Remove(faded);
        }
    }

    private sealed record Queued(StoredJob Job, bool First, long Order);

    private readonly record struct Use(double Seconds, TimeSpan Since)
    {
        public double At(TimeSpan now) =>
            Seconds * Math.Pow(0.5, Math.Max(0, (now - Since).TotalSeconds) / s_halfLife.TotalSeconds);
    }
}

/// <summary>
/// The parts of the referee's time that one account and one address are measured against: an address's use counts
/// half as much as an account's at the defaults, since a family plays from one.
/// </summary>
public sealed record RefereeShares(double Account, double Address)
{
    public static RefereeShares Default => new(0.1, 0.2);
}

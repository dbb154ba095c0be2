namespace Throngburg.Server.Storage;

/// <summary>
/// What one key (an address, an account) may spend a period (an hour unless given) on something a stranger can ask
/// for: the whole allowance at once at most, earned back evenly over the period. Logins are checked on network threads,
/// several at once, so every step takes the lock.
/// </summary>
internal class Budget<TKey>
    where TKey : notnull
{
    private const int PruneAbove = 10_000;

    private readonly Dictionary<TKey, Spent> _spent = [];
    private readonly Func<TimeSpan> _clock;
    private readonly Lock _gate = new();
    private readonly TimeSpan _period;

    public Budget(int allowance, Func<TimeSpan> clock, TimeSpan? period = null)
    {
        Allowance = allowance;
        _clock = clock;
        _period = period ?? TimeSpan.FromHours(1);
    }

    public int Allowance { get; }

    /// <summary>
    /// Spends one if the key has one left. <paramref name="firstRefusal"/> is set on the refusal that empties a key's
    /// budget after a spend, so that a flood is logged once rather than once a try.
    /// </summary>
    public bool TrySpend(TKey key, out bool firstRefusal)
    {
        lock (_gate)
        {
            var spent = Refilled(key);
            firstRefusal = false;
            if (spent.Used + 1 > Allowance)
            {
                firstRefusal = !spent.Refused;
                _spent[key] = spent with { Refused = true };
                return false;
            }

            _spent[key] = new Spent(spent.Used + 1, spent.At, Refused: false);
            Prune();
            return true;
        }
    }

    /// <summary>Whether the key has one left, spending nothing.</summary>
    public bool HasLeft(TKey key)
    {
        lock (_gate)
            return Refilled(key).Used + 1 <= Allowance;
    }

    /// <summary>Gives back what a try spent when it turned out to cost nothing that a stranger can abuse.</summary>
    public void Refund(TKey key)
    {
        lock (_gate)
        {
            var spent = Refilled(key);
            _spent[key] = spent with { Used = Math.Max(0, spent.Used - 1) };
        }
    }

    private Spent Refilled(TKey key)
    {
        var now = _clock();
        if (!_spent.TryGetValue(key, out var spent))
            return new Spent(0, now, Refused: false);
        double earned = (now - spent.At) / _period * Allowance;
        return new Spent(Math.Max(0, spent.Used - earned), now, spent.Refused);
    }

    // A key whose budget is whole again is the same as one never seen, so it need not be kept.
    private void Prune()
    {
        if (_spent.Count <= PruneAbove)
            return;
        foreach (var key in _spent.Keys.ToList())
        {
            if (Refilled(key).Used <= 0)
                _spent.Remove(key);
        }
    }

    private readonly record struct Spent(double Used, TimeSpan At, bool Refused);
}

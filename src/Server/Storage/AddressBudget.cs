using System.Net;

namespace Throngburg.Server.Storage;

/// <summary>
/// What one address may spend an hour on something dear that a stranger can ask for: the whole allowance at once
/// at most, earned back evenly over the hour. An IPv6 address counts by its /64 network, which one machine usually
/// holds whole. Logins are checked on network threads, several at once, so every step takes the lock.
/// </summary>
internal sealed class AddressBudget
{
    private const int PruneAbove = 10_000;
    private static readonly TimeSpan s_period = TimeSpan.FromHours(1);

    private readonly Dictionary<(bool V6, ulong Network), Spent> _spent = [];
    private readonly Func<TimeSpan> _clock;
    private readonly Lock _gate = new();

    public AddressBudget(int allowance, Func<TimeSpan> clock)
    {
        Allowance = allowance;
        _clock = clock;
    }

    public int Allowance { get; }

    /// <summary>
    /// Spends one if the address has one left. <paramref name="firstRefusal"/> is set on the refusal that empties an
    /// address's budget after a spend, so that a flood is logged once rather than once a try.
    /// </summary>
    public bool TrySpend(IPAddress address, out bool firstRefusal)
    {
        lock (_gate)
        {
            var key = Key(address);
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

    /// <summary>Gives back what a try spent when it turned out to cost nothing that a stranger can abuse.</summary>
    public void Refund(IPAddress address)
    {
        lock (_gate)
        {
            var key = Key(address);
            var spent = Refilled(key);
            _spent[key] = spent with { Used = Math.Max(0, spent.Used - 1) };
        }
    }

    private Spent Refilled((bool, ulong) key)
    {
        var now = _clock();
        if (!_spent.TryGetValue(key, out var spent))
            return new Spent(0, now, Refused: false);
        double earned = (now - spent.At) / s_period * Allowance;
        return new Spent(Math.Max(0, spent.Used - earned), now, spent.Refused);
    }

    // An address whose budget is whole again is the same as one never seen, so it need not be kept.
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

    private static (bool V6, ulong Network) Key(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out int length);
        ulong network = 0;
        for (int i = 0; i < Math.Min(length, 8); i++)
            network = network << 8 | bytes[i];
        return (length == 16, network);
    }

    private readonly record struct Spent(double Used, TimeSpan At, bool Refused);
}

using System.Diagnostics;
using Throngburg.Protocol.Transport.Server;
using Throngburg.Server.Storage;

namespace Throngburg.Server.Hosting;

/// <summary>
/// How much of a loop's time each connection, and each address, has taken of late, and the connections held back for
/// taking more than their share. A client whose requests keep the loop busy beyond a burst waits, its queue full and
/// its reader stopped, until its share has come back; the connections of one address share one more share between
/// them, so many accounts flooding from one address take no more than one address's part. A flood then costs a
/// bounded part of a core, and leaves the collector a bounded amount of garbage: its pauses stop every thread of the
/// process, the relay's frames included.
/// </summary>
internal sealed class LoopShares(double share, TimeSpan burst, double addressShare = 1)
{
    private const int PruneAbove = 1_000;

    private readonly long _burst = (long)(burst.TotalSeconds * Stopwatch.Frequency);
    private readonly Dictionary<long, Debt> _debts = [];
    private readonly Dictionary<NetworkAddress, Debt> _addressDebts = [];
    private readonly List<(ServerConnection Connection, long Until)> _held = [];

    /// <summary>The connections waiting for their share to come back.</summary>
    public int Held => _held.Count;

    /// <summary>
    /// Adds the time one event of the connection took; true when it, or its address, has now taken more than its
    /// share, and the loop should hold it back rather than serve it further.
    /// </summary>
    public bool Charge(ServerConnection connection, long took, long now)
    {
        long owed = Add(_debts, connection.Id, share, took, now);
        long owedByAddress = Add(_addressDebts, NetworkAddress.Of(connection.RemoteEndPoint), addressShare, took, now);
        return owed > _burst || owedByAddress > _burst;
    }

    /// <summary>Holds the connection until what it and its address owe is paid back at their shares of the time.
    /// </summary>
    public void Hold(ServerConnection connection, long now)
    {
        long owed = _debts.GetValueOrDefault(connection.Id).Owed;
        long owedByAddress = _addressDebts.GetValueOrDefault(NetworkAddress.Of(connection.RemoteEndPoint)).Owed;
        long wait = Math.Max((long)(owed / share), (long)(owedByAddress / addressShare));
        _held.Add((connection, now + wait));
    }

    /// <summary>
    /// Hands back to the queue every connection whose time has come. One whose address took more meanwhile, through
    /// its other connections, waits on until the address has paid that back too.
    /// </summary>
    public void Release(ServerEventQueue events, long now)
    {
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            if (_held[i].Until > now)
                continue;
            var connection = _held[i].Connection;
            long owedByAddress = Owed(_addressDebts, NetworkAddress.Of(connection.RemoteEndPoint), addressShare, now);
            if (owedByAddress > _burst)
            {
                _held[i] = (connection, now + (long)(owedByAddress / addressShare));
                continue;
            }

            _held.RemoveAt(i);
            events.Served(connection);
        }
    }

    /// <summary>How long until the first held connection is let go; none while none is held.</summary>
    public TimeSpan UntilRelease(long now)
    {
        if (_held.Count == 0)
            return TimeSpan.MaxValue;
        long first = long.MaxValue;
        foreach (var (_, until) in _held)
            first = Math.Min(first, until);
        return first <= now ? TimeSpan.Zero : Stopwatch.GetElapsedTime(now, first);
    }

    public void Forget(ServerConnection connection)
    {
        _debts.Remove(connection.Id);
        if (_addressDebts.Count <= PruneAbove)
            return;
        // An address that owes nothing any more is the same as one never seen.
        long now = Stopwatch.GetTimestamp();
        foreach (var address in _addressDebts.Keys.ToList())
        {
            if (Owed(_addressDebts, address, addressShare, now) == 0)
                _addressDebts.Remove(address);
        }
    }

    private static long Add<TKey>(Dictionary<TKey, Debt> debts, TKey key, double paidBack, long took, long now)
        where TKey : notnull
    {
        long owed = Owed(debts, key, paidBack, now) + took;
        debts[key] = new Debt(owed, now);
        return owed;
    }

    private static long Owed<TKey>(Dictionary<TKey, Debt> debts, TKey key, double paidBack, long now)
        where TKey : notnull
    {
        var debt = debts.GetValueOrDefault(key);
        return Math.Max(0, debt.Owed - (long)((now - debt.At) * paidBack));
    }

    private readonly record struct Debt(long Owed, long At);
}

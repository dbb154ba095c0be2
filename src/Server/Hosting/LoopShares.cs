using System.Diagnostics;
using Throngburg.Protocol.Transport.Server;

namespace Throngburg.Server.Hosting;

/// <summary>
/// How much of a loop's time each connection has taken of late, and the connections held back for taking more than
/// their share. A client whose requests keep the loop busy beyond a burst waits, its queue full and its reader
/// stopped, until its share has come back. A flood then costs a bounded part of a core, and leaves the collector a
/// bounded amount of garbage: its pauses stop every thread of the process, the relay's frames included.
/// </summary>
internal sealed class LoopShares(double share, TimeSpan burst)
{
    private readonly long _burst = (long)(burst.TotalSeconds * Stopwatch.Frequency);
    private readonly Dictionary<long, Debt> _debts = [];
    private readonly List<(ServerConnection Connection, long Until)> _held = [];

    /// <summary>The connections waiting for their share to come back.</summary>
    public int Held => _held.Count;

    /// <summary>
    /// Adds the time one event of the connection took; true when it has now taken more than its share, and the
    /// loop should hold it back rather than serve it further.
    /// </summary>
    public bool Charge(ServerConnection connection, long took, long now)
    {
        var debt = _debts.GetValueOrDefault(connection.Id);
        long owed = Math.Max(0, debt.Owed - (long)((now - debt.At) * share)) + took;
        _debts[connection.Id] = new Debt(owed, now);
        return owed > _burst;
    }

    /// <summary>Holds the connection until what it owes is paid back at its share of the time.</summary>
    public void Hold(ServerConnection connection, long now)
    {
        long owed = _debts.GetValueOrDefault(connection.Id).Owed;
        _held.Add((connection, now + (long)(owed / share)));
    }

    /// <summary>Hands back to the queue every connection whose time has come.</summary>
    public void Release(ServerEventQueue events, long now)
    {
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            if (_held[i].Until > now)
                continue;
            var connection = _held[i].Connection;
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

    public void Forget(ServerConnection connection) => _debts.Remove(connection.Id);

    private readonly record struct Debt(long Owed, long At);
}

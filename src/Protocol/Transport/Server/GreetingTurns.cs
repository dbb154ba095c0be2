using System.Net;

namespace Throngburg.Protocol.Transport.Server;

/// <summary>
/// Hand-shakes take turns by address: a few of one address at a time, the rest waiting in line for theirs, and past a
/// longer line none. TLS and the first login cost the server real work, and callers who open connections as fast as
/// they can would otherwise hold every thread that greets; in turns they hold their own few, and a caller from
/// elsewhere is greeted beside them, not behind them.
/// </summary>
internal sealed class GreetingTurns(int atOnce, int waiting)
{
    private readonly Dictionary<(bool V6, ulong Network), Line> _lines = [];
    private readonly Lock _gate = new();

    /// <summary>
    /// Waits for the address's turn; null when its line is full, or the wait was cancelled. Dispose the turn when the
    /// greeting is done.
    /// </summary>
    public async Task<IDisposable?> WaitAsync(EndPoint remote, CancellationToken cancel)
    {
        var key = AddressNetwork.Of(remote);
        Line line;
        lock (_gate)
        {
            if (!_lines.TryGetValue(key, out line!))
                _lines[key] = line = new Line(new SemaphoreSlim(atOnce, atOnce));
            if (line.Callers >= atOnce + waiting)
                return null;
            line.Callers++;
        }

        var turn = new Turn(this, key, line);
        try
        {
            await line.Gate.WaitAsync(cancel).ConfigureAwait(false);
            turn.Holds = true;
            return turn;
        }
        catch (OperationCanceledException)
        {
            turn.Dispose();
            return null;
        }
    }

    private void Leave((bool V6, ulong Network) key, Line line, bool held)
    {
        if (held)
            line.Gate.Release();
        lock (_gate)
        {
            if (--line.Callers == 0)
                _lines.Remove(key);
        }
    }

    private sealed class Line(SemaphoreSlim gate)
    {
        public SemaphoreSlim Gate { get; } = gate;
        public int Callers { get; set; }
    }

    private sealed class Turn(GreetingTurns turns, (bool V6, ulong Network) key, Line line) : IDisposable
    {
        private int _done;

        public bool Holds { get; set; }

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) == 0)
                turns.Leave(key, line, Holds);
        }
    }
}

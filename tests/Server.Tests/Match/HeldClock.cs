using System.Diagnostics;

namespace Throngburg.Server.Tests.Match;

/// <summary>
/// The server loop's clock in real time, which a test may stop for a while: matching and frames see no time pass
/// while it is held, and go on from where they stood once it is let go. A busy machine may take its time between two
/// requests; held, the server cannot tell.
/// </summary>
internal sealed class HeldClock
{
    private readonly Stopwatch _real = Stopwatch.StartNew();
    private readonly Lock _gate = new();
    private TimeSpan _lost;
    private TimeSpan? _heldAt;
    private int _holds;

    public TimeSpan Now()
    {
        lock (_gate)
            return _heldAt ?? _real.Elapsed - _lost;
    }

    /// <summary>Stops the clock until the returned hold is disposed; holds may nest.</summary>
    public IDisposable Hold()
    {
        lock (_gate)
        {
            if (_holds++ == 0)
                _heldAt = _real.Elapsed - _lost;
        }

        return new Release(this);
    }

    /// <summary>Moves the clock on at once, held or not, as if that much time had passed in a moment.</summary>
    public void Skip(TimeSpan span)
    {
        lock (_gate)
        {
            if (_heldAt is TimeSpan held)
                _heldAt = held + span;
            else
                _lost -= span;
        }
    }

    private void Let()
    {
        lock (_gate)
        {
            if (--_holds > 0)
                return;
            _lost = _real.Elapsed - _heldAt!.Value;
            _heldAt = null;
        }
    }

    private sealed class Release(HeldClock clock) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done)
                return;
            _done = true;
            clock.Let();
        }
    }
}

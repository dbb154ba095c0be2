using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Server;

namespace Throngburg.Server.Hosting;

/// <summary>
/// A logic thread of the server: the lobby's, or the relay's. Listeners queue what each connection sent; the loop
/// serves the connections in rounds, a few events each, holds back one that took more than its share of the time,
/// keeps the session registries, and between two events runs the handler's timed work whenever it has come due.
/// Work posted from another thread runs before any event queued after it. With nothing due and nothing queued it sleeps
/// until something comes, however long that is.
/// </summary>
public sealed class ServerLoop : IDisposable
{
    /// <summary>Events one connection has handled per round, before the next connection's turn.</summary>
    public const int EventsPerTurn = 4;

    /// <summary>
    /// The part of the loop's time one connection may keep it busy, over <see cref="BusyBurst"/>: a person's client
    /// takes a small fraction of a percent; only a flood is held back.
    /// </summary>
    public const double BusyShare = 0.25;

    public static readonly TimeSpan BusyBurst = TimeSpan.FromMilliseconds(50);

    // The runtime's timed waits count whole milliseconds and may wake a little after them, so a wait for due work
    // ends this much early and the rest is slept precisely.
    private static readonly TimeSpan s_preciseLead = TimeSpan.FromMilliseconds(1);

    private readonly ServerEventQueue _events;
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly LoopShares _shares;
    private readonly Func<TimeSpan> _clock;
    private readonly bool _realClock;
    private readonly TimeSpan _tick;
    private readonly ILogger _log;
    private readonly string _name;
    private readonly CancellationTokenSource _stop = new();
    private Thread? _thread;
    private IServerHandler? _handler;
    private Lock? _gate;
    private TimeSpan _nextDue;

    /// <param name="tick">
    /// On a clock of the caller's own, the longest the loop sleeps before it reads that clock again; the real clock
    /// needs none, as the loop knows how long to sleep.
    /// </param>
    /// <param name="clock">The time since start that ticks read; none counts real time from now.</param>
    /// <param name="name">The loop's thread's name.</param>
    /// <param name="addressShare">The part of the time that the connections of one address may take together.</param>
    public ServerLoop(TimeSpan tick, ILogger log, Func<TimeSpan>? clock = null, int recordsPerConnection = 64,
        string name = "Server loop", double addressShare = 1)
    {
        _shares = new LoopShares(BusyShare, BusyBurst, addressShare);
        _tick = tick;
        _log = log;
        _name = name;
        _events = new ServerEventQueue(recordsPerConnection);
        _realClock = clock is null;
        if (clock is null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed;
        }

        _clock = clock;
    }

    public ServerEventQueue Events => _events;

    /// <summary>The lobby's sessions, one TLS connection per account.</summary>
    public SessionRegistry LobbySessions { get; } = new();

    /// <summary>The relay's sessions, one datagram connection per account.</summary>
    public SessionRegistry RelaySessions { get; } = new();

    public TimeSpan SinceStart => _clock();

    /// <summary>Runs on the loop thread after every tick of the handler, to send at once what it queued.</summary>
    public event Action? TurnEnded;

    /// <summary>Runs work on the loop thread at its next turn; for callers on other threads.</summary>
    public void Post(Action work)
    {
        _posted.Enqueue(work);
        _events.Signal();
    }

    /// <param name="gate">
    /// Held over every call of the handler and all posted work, when another loop calls the same handler: then the two
    /// take turns and the handler still sees one thing at a time. None for a handler this loop alone calls.
    /// </param>
    public void Start(IServerHandler handler, Lock? gate = null)
    {
        _handler = handler;
        _gate = gate;
        _thread = new Thread(Run) { Name = _name, IsBackground = true };
        _thread.Start();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _events.Signal();
        if (_thread is not null && _thread != Thread.CurrentThread)
            _thread.Join();
    }

    private void Run()
    {
        GatedTurn();
        while (!_stop.IsCancellationRequested)
        {
            // Reset before looking, so whatever is queued after the look wakes the wait below.
            _events.Wake.Reset();
            _gate?.Enter();
            try
            {
                _shares.Release(_events, Stopwatch.GetTimestamp());
                if (RunPosted() | ServeRound())
                {
                    // Events may have made work due at once (a room whose players all loaded), or queued sends.
                    Turn();
                    continue;
                }
            }
            finally
            {
                _gate?.Exit();
            }

            if (WaitForWork())
                GatedTurn();
        }
    }

    private void GatedTurn()
    {
        _gate?.Enter();
        try
        {
            Turn();
        }
        finally
        {
            _gate?.Exit();
        }
    }

    private bool RunPosted()
    {
        bool any = false;
        while (_posted.TryDequeue(out var work))
        {
            Guard("posted work", null, work);
            any = true;
        }

        return any;
    }

    /// <summary>
    /// One round: every connection that was waiting when it began handles a few of its events. Due work runs between
    /// two events, so however many requests are queued, a frame is late by one request at most.
    /// </summary>
    private bool ServeRound()
    {
        int waiting = _events.ReadyCount;
        for (int served = 0; served < waiting && _events.TryNextReady(out var connection); served++)
        {
            bool spent = false;
            for (int taken = 0; !spent && taken < EventsPerTurn && connection.Inbox.TryTake(out var next); taken++)
            {
                // Another thread's work that came before this event goes first: a room the lobby opened is there
                // before the join that its announcement brought.
                if (!_posted.IsEmpty)
                    RunPosted();
                long start = Stopwatch.GetTimestamp();
                Dispatch(next);
                long end = Stopwatch.GetTimestamp();
                spent = next.Kind != ServerEventKind.Closed && _shares.Charge(connection, end - start, end);
                if (next.Kind == ServerEventKind.Closed)
                    _shares.Forget(connection);
                if (_clock() >= _nextDue)
                    Turn();
            }

            // One held back stays out of the line, so what it sends next waits in its own full queue.
            if (spent)
                _shares.Hold(connection, Stopwatch.GetTimestamp());
            else
                _events.Served(connection);
        }

        return waiting > 0;
    }

    // Not through Guard: a turn comes hundreds of times a second, and a closure each time would feed the collector,
    // whose pauses are what would make the frames late.
    private void Turn()
    {
        var now = _clock();
        try
        {
            _handler!.OnTick(now);
        }
        catch (Exception e)
        {
            Failed(e, "tick", null);
        }

        try
        {
            TurnEnded?.Invoke();
        }
        catch (Exception e)
        {
            Failed(e, "sending", null);
        }

        try
        {
            _nextDue = _handler!.NextDue(now);
        }
        catch (Exception e)
        {
            Failed(e, "the next due time", null);
            _nextDue = now + _tick;
        }
    }

    /// <summary>
    /// Sleeps until something is queued or the handler's next work is due; true when it is time for that work. A wait
    /// with nothing due has no end, on any clock. On the real clock a wait for due work ends a moment early and sleeps
    /// the rest precisely; on a caller's clock, which may not move by itself, the loop then turns at least every tick.
    /// </summary>
    private bool WaitForWork()
    {
        if (_stop.IsCancellationRequested)
            return false;
        var now = _clock();
        if (_nextDue <= now)
            return true;
        // A connection held back for its share is let go on the real clock, whatever clock the work keeps.
        var release = _shares.UntilRelease(Stopwatch.GetTimestamp());
        // Nothing comes due however far any clock moves, so a caller's clock sleeps as the real one does: a test of a
        // quiet server sees the loop wake from a long sleep, as a player's first request after a quiet hour does.
        if (_nextDue == TimeSpan.MaxValue)
        {
            if (release == TimeSpan.MaxValue)
                _events.Wake.Wait();
            else
                _events.Wake.Wait(release);
            return false;
        }

        if (!_realClock)
            return !_events.Wake.Wait(Min(Min(_nextDue - now, _tick), release));

        var early = _nextDue - now - s_preciseLead;
        if (release < early)
        {
            _events.Wake.Wait(release);
            return false;
        }

        if (early > TimeSpan.Zero && _events.Wake.Wait(early))
            return false;
        PreciseSleep.For(_nextDue - _clock());
        return true;
    }

    private static TimeSpan Min(TimeSpan a, TimeSpan b) => a < b ? a : b;

    private void Dispatch(ServerEvent next)
    {
        // A posted action wakes the loop with an empty event.
        if (next.Connection is not { } connection)
            return;
        var sessions = connection.Scheme == TransportScheme.Tcp ? LobbySessions : RelaySessions;
        switch (next.Kind)
        {
            case ServerEventKind.Opened:
                Open(sessions, connection);
                break;
            case ServerEventKind.Record when connection.IsOpen:
                Guard("a record", connection, () => _handler!.OnRecord(connection, next.Record));
                break;
            case ServerEventKind.Closed:
                sessions.Release(connection);
                Guard("a close", null, () => _handler!.OnClosed(connection, next.Code, next.Reason));
                break;
        }
    }

    private void Open(SessionRegistry sessions, ServerConnection connection)
    {
        var displaced = sessions.Claim(connection);
        Guard("a login", connection, () => _handler!.OnOpened(connection, displaced));
        displaced?.Close(TransportError.PeerStopSession, "The account logged in elsewhere");
    }

    private void Guard(string what, ServerConnection? cause, Action work)
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            Failed(e, what, cause);
        }
    }

    private void Failed(Exception e, string what, ServerConnection? cause)
    {
        _log.LogError(e, "The server logic failed on {What} from {Connection}", what, cause);
        cause?.Close(TransportError.RecvError, "The server could not handle that");
    }
}

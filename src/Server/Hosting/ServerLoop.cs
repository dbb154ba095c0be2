using System.Collections.Concurrent;
using System.Diagnostics;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Server;

namespace Throngburg.Server.Hosting;

/// <summary>
/// The server's one logic thread. Listeners queue what happened on their network threads; the loop hands it to the
/// handler in order, keeps the session registries, and ticks the handler between events.
/// </summary>
public sealed class ServerLoop : IDisposable
{
    private readonly Channel<ServerEvent> _events = Channel.CreateUnbounded<ServerEvent>(
        new UnboundedChannelOptions { SingleReader = true });
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly Func<TimeSpan> _clock;
    private readonly TimeSpan _tick;
    private readonly ILogger _log;
    private readonly CancellationTokenSource _stop = new();
    // How long before due work the loop stops sleeping and spins: a timed wait counts whole milliseconds and wakes
    // a little after them, so two cover it.
    private static readonly TimeSpan SpinLead = TimeSpan.FromMilliseconds(2);
    private Thread? _thread;
    private IServerHandler? _handler;
    private Task<bool>? _wait;

    /// <param name="clock">The time since start that ticks read; none counts real time from now.</param>
    public ServerLoop(TimeSpan tick, ILogger log, Func<TimeSpan>? clock = null)
    {
        _tick = tick;
        _log = log;
        if (clock is null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed;
        }

        _clock = clock;
    }

    public ChannelWriter<ServerEvent> Events => _events.Writer;

    /// <summary>The lobby's sessions, one TLS connection per account.</summary>
    public SessionRegistry LobbySessions { get; } = new();

    /// <summary>The relay's sessions, one datagram connection per account.</summary>
    public SessionRegistry RelaySessions { get; } = new();

    public TimeSpan SinceStart => _clock();

    /// <summary>Runs on the loop thread at the end of every turn, to send at once what the turn queued.</summary>
    public event Action? TurnEnded;

    /// <summary>Runs work on the loop thread at its next turn; for callers on other threads.</summary>
    public void Post(Action work)
    {
        _posted.Enqueue(work);
        _events.Writer.TryWrite(default);
    }

    public void Start(IServerHandler handler)
    {
        _handler = handler;
        _thread = new Thread(Run) { Name = "Server loop", IsBackground = true };
        _thread.Start();
    }

    public void Dispose()
    {
        _stop.Cancel();
        if (_thread is not null && _thread != Thread.CurrentThread)
            _thread.Join();
    }

    private void Run()
    {
        while (!_stop.IsCancellationRequested)
        {
            while (_events.Reader.TryRead(out ServerEvent next))
                Dispatch(next);
            while (_posted.TryDequeue(out Action? work))
                Guard("posted work", null, work);
            Turn();
            Wait();
        }
    }

    // Not through Guard: a turn comes hundreds of times a second, and a closure each time would feed the collector,
    // whose pauses are what would make the frames late.
    private void Turn()
    {
        try
        {
            _handler!.OnTick(_clock());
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
    }

    /// <summary>
    /// Until the next event, the handler's next due work or the tick interval. A timed wait here wakes up to a
    /// millisecond or two late (it counts whole milliseconds, and the thread must be scheduled again), so a wait for
    /// due work sleeps only until shortly before it and spins the rest: a relay frame leaves when it is due.
    /// </summary>
    private void Wait()
    {
        TimeSpan now = _clock();
        TimeSpan due = _handler!.NextDue(now) - now;
        bool timed = due < _tick;
        TimeSpan wait = due < TimeSpan.Zero ? TimeSpan.Zero : timed ? due : _tick;
        if (timed)
            wait -= SpinLead;
        if (wait > TimeSpan.Zero && WaitForEvent(wait))
            return;
        if (timed)
            SpinUntil(due - (_clock() - now));
    }

    /// <summary>Sleeps until an event comes or the time passes; true when an event came.</summary>
    private bool WaitForEvent(TimeSpan wait)
    {
        // One wait stays pending across quiet turns: the single reader may only have one at a time.
        try
        {
            _wait ??= _events.Reader.WaitToReadAsync(_stop.Token).AsTask();
            if (!_wait.Wait(wait))
                return false;
            _wait = null;
            return true;
        }
        catch (AggregateException e) when (e.InnerException is OperationCanceledException)
        {
            return true;
        }
    }

    /// <summary>
    /// Spins out the rest of a wait, measured on the real clock (a test's stepped clock does not move by itself), and
    /// stops early for an event: an input that comes just before its frame still goes into it.
    /// </summary>
    private void SpinUntil(TimeSpan left)
    {
        if (left <= TimeSpan.Zero)
            return;
        long end = Stopwatch.GetTimestamp() + (long)(left.TotalSeconds * Stopwatch.Frequency);
        _wait ??= _events.Reader.WaitToReadAsync(_stop.Token).AsTask();
        while (Stopwatch.GetTimestamp() < end)
        {
            if (_wait.IsCompleted)
            {
                _wait = null;
                return;
            }

            // A yield rather than a busy spin: on a full machine the core goes to whoever else is waiting for it.
            Thread.Yield();
        }
    }

    private void Dispatch(ServerEvent next)
    {
        // A posted action wakes the loop with an empty event.
        if (next.Connection is not { } connection)
            return;
        SessionRegistry sessions = connection.Scheme == TransportScheme.Tcp ? LobbySessions : RelaySessions;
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
        ServerConnection? displaced = sessions.Claim(connection);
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

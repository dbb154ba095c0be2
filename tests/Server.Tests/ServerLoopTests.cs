using Microsoft.Extensions.Logging.Abstractions;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Server;
using Throngburg.Server.Hosting;

namespace Throngburg.Server.Tests;

public sealed class ServerLoopTests
{
    /// <summary>
    /// Work always a moment ahead on a clock that never moves by itself: the loop waits out the moment on the real
    /// clock, so it keeps turning and running what is posted, and a throwing tick costs nothing but a log line.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_loop_on_a_held_clock_with_work_a_moment_ahead_keeps_turning(bool tickThrows)
    {
        var handler = new AlwaysDueSoon(TimeSpan.FromMilliseconds(1.5), tickThrows);
        using var loop = new ServerLoop(TimeSpan.FromMilliseconds(5), NullLogger.Instance, () => TimeSpan.Zero);
        loop.Start(handler);

        for (int round = 0; round < 20; round++)
        {
            using var ran = new ManualResetEventSlim();
            loop.Post(ran.Set);
            Assert.True(ran.Wait(TimeSpan.FromSeconds(10)), $"posted work {round} did not run");
        }

        int before = Volatile.Read(ref handler.Ticks);
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref handler.Ticks) > before + 5, TimeSpan.FromSeconds(10)));
    }

    /// <summary>
    /// On the real clock with nothing due the loop does not turn by itself at all; posted work still runs at once,
    /// and work that comes due is run when it does.
    /// </summary>
    [Fact]
    public void A_loop_with_nothing_due_sleeps_until_something_comes()
    {
        var handler = new DueWhenAsked();
        using var loop = new ServerLoop(TimeSpan.FromMilliseconds(5), NullLogger.Instance);
        loop.Start(handler);
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref handler.Ticks) >= 1, TimeSpan.FromSeconds(10)));

        Thread.Sleep(200);
        Assert.Equal(1, Volatile.Read(ref handler.Ticks));

        // Posted work is a turn of its own; the due time it sets brings exactly one more.
        using var ran = new ManualResetEventSlim();
        var due = TimeSpan.Zero;
        loop.Post(() =>
        {
            due = handler.Due = loop.SinceStart + TimeSpan.FromMilliseconds(30);
            ran.Set();
        });
        Assert.True(ran.Wait(TimeSpan.FromSeconds(10)));
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref handler.Ticks) >= 3, TimeSpan.FromSeconds(10)));
        Thread.Sleep(200);
        Assert.Equal(3, Volatile.Read(ref handler.Ticks));
        Assert.True(handler.LastTick >= due, "the due work ran early");
    }

    private sealed class DueWhenAsked : IServerHandler
    {
        public int Ticks;

        public TimeSpan Due { get; set; } = TimeSpan.MaxValue;

        public TimeSpan LastTick { get; private set; }

        public void OnOpened(ServerConnection connection, ServerConnection? displaced)
        {
        }

        public void OnRecord(ServerConnection connection, byte[] record)
        {
        }

        public void OnClosed(ServerConnection connection, TransportError code, string reason)
        {
        }

        public void OnTick(TimeSpan sinceStart)
        {
            LastTick = sinceStart;
            if (sinceStart >= Due)
                Due = TimeSpan.MaxValue;
            Interlocked.Increment(ref Ticks);
        }

        public TimeSpan NextDue(TimeSpan sinceStart) => Due;
    }

    private sealed class AlwaysDueSoon(TimeSpan ahead, bool tickThrows) : IServerHandler
    {
        public int Ticks;

        public void OnOpened(ServerConnection connection, ServerConnection? displaced)
        {
        }

        public void OnRecord(ServerConnection connection, byte[] record)
        {
        }

        public void OnClosed(ServerConnection connection, TransportError code, string reason)
        {
        }

        public void OnTick(TimeSpan sinceStart)
        {
            Interlocked.Increment(ref Ticks);
            if (tickThrows)
                throw new InvalidOperationException("a tick that fails");
        }

        public TimeSpan NextDue(TimeSpan sinceStart) => sinceStart + ahead;
    }
}

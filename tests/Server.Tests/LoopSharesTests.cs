using System.Diagnostics;
using System.Net;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Server;
using Throngburg.Server.Hosting;

namespace Throngburg.Server.Tests;

/// <summary>
/// The share of a loop's time one connection may take, on a stepped clock: within the burst it is served on; past
/// it, it is held out of the line until what it owes is paid back at its share, and then queued again with what it
/// sent meanwhile. Time it leaves the loop alone pays back what it owes.
/// </summary>
public sealed class LoopSharesTests
{
    private static readonly TimeSpan s_burst = TimeSpan.FromMilliseconds(50);

    [Theory]
    // Work of one connection in turns, each (took, then idle) in milliseconds; whether it ends held.
    [InlineData(new[] { 20, 0, 20, 0 }, false)]
    [InlineData(new[] { 20, 0, 20, 0, 20, 0, 20, 0 }, true)]
    [InlineData(new[] { 40, 0, 40, 0 }, true)]
    [InlineData(new[] { 40, 200, 40, 0 }, false)]
    [InlineData(new[] { 60, 0 }, true)]
    public void A_connection_is_held_once_it_took_more_than_its_burst(int[] turns, bool held)
    {
        var shares = new LoopShares(0.25, s_burst);
        var connection = new QuietConnection();
        long now = 0;
        bool spent = false;
        for (int i = 0; i < turns.Length; i += 2)
        {
            now += Ticks(turns[i]);
            spent = shares.Charge(connection, Ticks(turns[i]), now);
            now += Ticks(turns[i + 1]);
        }

        Assert.Equal(held, spent);
    }

    [Fact]
    public void A_held_connection_goes_back_in_line_once_its_debt_is_paid_at_its_share()
    {
        var events = new ServerEventQueue();
        var shares = new LoopShares(0.25, s_burst);
        var connection = new QuietConnection();
        Assert.True(events.TryReceived(connection, [1]));
        Assert.True(events.TryNextReady(out _));

        long now = Ticks(1000);
        Assert.True(shares.Charge(connection, Ticks(80), now));
        shares.Hold(connection, now);
        // 80 ms of work at a quarter of the time: 320 ms out of the line, and what it sends meanwhile only queues.
        Assert.InRange(shares.UntilRelease(now).TotalMilliseconds, 319.9, 320.1);
        Assert.True(events.TryReceived(connection, [2]));
        shares.Release(events, now + Ticks(319));
        Assert.Equal((1, 0), (shares.Held, events.ReadyCount));

        shares.Release(events, now + Ticks(320));
        Assert.Equal((0, 1), (shares.Held, events.ReadyCount));
        Assert.Equal(TimeSpan.MaxValue, shares.UntilRelease(now));
    }

    [Fact]
    public void Connections_of_one_address_are_held_on_its_share_together_and_another_address_keeps_its_own()
    {
        var events = new ServerEventQueue();
        var shares = new LoopShares(0.25, s_burst, addressShare: 0.5);
        var flooders = Enumerable.Range(0, 16).Select(_ => new QuietConnection("127.0.0.1")).ToList();
        var held = new HashSet<QuietConnection>();
        long now = 0;
        // Each takes 5 ms a turn, 20 ms in all: far within its own burst, but the address took 320 ms.
        for (int turn = 0; turn < 4; turn++)
        {
            // A held connection is out of the line: the loop serves it no more.
            foreach (var flooder in flooders.Where(f => !held.Contains(f)))
            {
                now += Ticks(5);
                if (shares.Charge(flooder, Ticks(5), now))
                {
                    held.Add(flooder);
                    shares.Hold(flooder, now);
                }
            }
        }

        Assert.InRange(held.Count, flooders.Count / 2, flooders.Count);
        Assert.False(shares.Charge(new QuietConnection("127.0.0.2"), Ticks(5), now));
        // Let go once the address has paid back, at its share, what all of them took beyond the burst.
        Assert.Equal(held.Count, shares.Held);
        shares.Release(events, now + Ticks(1000));
        Assert.Equal(0, shares.Held);
    }

    private static long Ticks(int milliseconds) => milliseconds * Stopwatch.Frequency / 1000;

    private sealed class QuietConnection(string address = "127.0.0.1")
        : ServerConnection("1", TransportScheme.Tcp, new IPEndPoint(IPAddress.Parse(address), 1))
    {
        protected override TransportError SendFrame(byte[] frame) => TransportError.Success;

        protected override void CloseTransport(TransportError code, string reason)
        {
        }
    }
}

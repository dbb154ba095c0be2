/*
 * Tests the simulated bad link in two layers. `LinkShaper` is driven with made-up times, so
 * thousands of datagrams pass without real waiting, and `UdpProxy` is driven over real loopback
 * sockets. The shaper tests offer datagrams at one time and collect them with `TakeDue` at a later
 * one, then account for each as arrived or dropped.
 */
using System.Net;
using System.Net.Sockets;
using Throngburg.Pilot.Network;

namespace Throngburg.Pilot.Tests;

public sealed class NetworkTests
{
    private static readonly TimeSpan s_ms = TimeSpan.FromMilliseconds(1);

    [Fact]
    public void A_poor_link_loses_a_fifth_holds_up_to_its_jitter_and_reorders()
    {
        // The fixed seed makes losses and delays repeat, so the ranges below cannot fail by chance
        // from run to run.
        var link = new LinkShaper(new Random(5)) { Conditions = LinkConditions.Poor };
        const int sent = 5000;
        var sentAt = new Dictionary<int, TimeSpan>();
        var arrived = new List<(int Id, TimeSpan At)>();
        int jitterMs = (int)LinkConditions.Poor.Jitter.TotalMilliseconds;
        // The loop runs one jitter past the last send so that all held datagrams fall due;
        // otherwise arrived plus dropped would not add up to the 5000 sent.
        for (int i = 0; i <= sent + jitterMs; i++)
        {
            // One datagram a millisecond, the relay's pace and more, then the stragglers.
            var now = i * s_ms;
            if (i < sent)
            {
                sentAt[i] = now;
                link.Offer(BitConverter.GetBytes(i), now);
            }

            arrived.AddRange(link.TakeDue(now).Select(d => (BitConverter.ToInt32(d), now)));
        }

        Assert.InRange(link.Dropped, sent * 0.17, sent * 0.23);
        Assert.Equal(sent - link.Dropped, arrived.Count);
        // The extra millisecond covers the polling, since a datagram due between two ticks is only
        // taken at the next one.
        Assert.All(arrived, a => Assert.InRange(a.At - sentAt[a.Id], TimeSpan.Zero,
            LinkConditions.Poor.Jitter + s_ms));
        int overtaken = arrived.Zip(arrived.Skip(1)).Count(pair => pair.First.Id > pair.Second.Id);
        Assert.True(overtaken > sent / 10, $"only {overtaken} datagrams came out of order");
    }

    [Fact]
    public void A_cut_loses_what_falls_due_inside_it_and_heals_while_a_stop_is_for_good()
    {
        var link = new LinkShaper(new Random(1)) { Conditions = LinkConditions.Clean with { Jitter = 10 * s_ms } };
        link.Offer([1], TimeSpan.Zero);
        link.Cut(5 * s_ms, 100 * s_ms);
        link.Offer([2], 50 * s_ms);
        Assert.Empty(link.TakeDue(60 * s_ms));
        link.Offer([3], 110 * s_ms);
        Assert.Equal([3], link.TakeDue(130 * s_ms).Select(d => d[0]));

        link.Offer([4], 140 * s_ms);
        link.Stop();
        link.Offer([5], TimeSpan.FromHours(1));
        Assert.Empty(link.TakeDue(TimeSpan.FromHours(2)));
        // Only 3 got through: 1 and 2 fell to the cut, 4 was still held when the stop came, and 5
        // was offered after it.
        Assert.Equal(4, link.Dropped);
    }

    [Fact]
    public void The_proxy_carries_datagrams_both_ways_until_it_is_stopped()
    {
        using var relay = Bound();
        using var proxy = new UdpProxy((IPEndPoint)relay.LocalEndPoint!);
        using var client = Bound();

        client.SendTo([7], proxy.EndPoint);
        var from = (EndPoint)new IPEndPoint(IPAddress.Any, 0);
        Assert.Equal(7, Receive(relay, ref from));
        // `from` now holds the address the relay saw as sender, so the answer travels back through
        // the proxy.
        relay.SendTo([8], from);
        Assert.Equal(8, Receive(client, ref from));

        proxy.Stop();
        client.SendTo([9], proxy.EndPoint);
        // Silence shows only as a receive timeout, which the socket raises as a `SocketException`.
        Assert.Throws<SocketException>(() => Receive(relay, ref from, timeoutMs: 300));
    }

    private static Socket Bound()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Port 0 lets the system pick a free port.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }

    private static byte Receive(Socket socket, ref EndPoint from, int timeoutMs = 5000)
    {
        socket.ReceiveTimeout = timeoutMs;
        byte[] buffer = new byte[16];
        socket.ReceiveFrom(buffer, ref from);
        return buffer[0];
    }
}

using System.Net;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Transport;
using Throngburg.Server.Relay;
using static Throngburg.Server.Tests.Match.MatchSteps;

namespace Throngburg.Server.Tests.Match;

/// <summary>Frames over a link that loses them: what the player gets in the end is every frame, in order.</summary>
public sealed class RelayLossTests
{
    private const long Ann = 20_000_171;
    private const uint Last = 40;

    /// <summary>
    /// Every fourth frame that travels alone is lost on its way. The player, as the client's frame window does, asks
    /// once for the frames missing below the newest it got, and each such ask brings them: none is asked for twice,
    /// none stays missing, none comes twice. Lost frames are not resent by the link itself: the asks are what mends
    /// them, but for the battle's last frame, which no later one would show missing.
    /// </summary>
    [Fact]
    public async Task Frames_lost_on_the_link_are_each_mended_by_one_ask()
    {
        await using var server = await TestGameServer.StartAsync(relay: new RelayOptions
        {
            MaxFrameId = Last,
            FrameLength = TimeSpan.FromMilliseconds(33),
        });
        var lost = new System.Collections.Concurrent.ConcurrentQueue<uint>();
        bool lastUnacknowledged = false;
        using var proxy = new DroppingUdpProxy(new IPEndPoint(IPAddress.Loopback, server.Host.RelayEndPoint.Port),
            datagram =>
            {
                uint? id = LoneFrameIn(datagram);
                lastUnacknowledged |= id == Last;
                if (id is not uint lone || lone % 4 != 2)
                    return true;
                lost.Enqueue(lone);
                return false;
            });
        using var lobby = server.LogIn(Ann);
        Assert.Equal(0, lobby.Ask(new MatchReq { mode = MatchMode.MATCH_MODE_SINGLE }).Answer.Head.ret);
        ulong roomId = lobby.ReadUntil(m => m.Exists(x => x.Body is MatchNtf)).Select(m => m.Body)
            .OfType<MatchNtf>().Single().room_id;
        using var relay = server.ConnectRelay(Ann, proxy.Url);
        Join(relay, roomId);
        relay.Ask(new LoadFinishReq { room_id = roomId });

        var got = new HashSet<uint>();
        var asked = new List<uint>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (got.Count < Last && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            foreach (var frame in FramesFor(relay, TimeSpan.FromMilliseconds(10)))
                Assert.True(got.Add(frame.frame_id), $"frame {frame.frame_id} came twice");
            var missing = Enumerable.Range(1, (int)(got.Count == 0 ? 0 : got.Max()))
                .Select(i => (uint)i).Where(i => !got.Contains(i) && !asked.Contains(i)).Take(20).ToList();
            if (missing.Count == 0)
                continue;
            asked.AddRange(missing);
            var ask = new GetFrameListReq { room_id = roomId };
            ask.frame_id_list.AddRange(missing);
            relay.Send(ask);
        }

        Assert.Equal(Enumerable.Range(1, (int)Last).Select(i => (uint)i), got.Order());
        // Every frame but the last travels alone, so the link loses exactly the ones it names.
        Assert.Equal(Enumerable.Range(1, (int)Last - 1).Select(i => (uint)i).Where(i => i % 4 == 2), lost.Order());
        Assert.Equal(lost.Order(), asked.Order());
        // No later frame would show the last one missing: it comes the way that the link itself makes sure of.
        Assert.False(lastUnacknowledged);
    }

    /// <summary>The id of the one frame a datagram carries the frames' own way, outside the channels, if it is one.
    /// </summary>
    private static uint? LoneFrameIn(byte[] datagram)
    {
        if (datagram.Length <= LatestHeader + 1 || (datagram[0] & KindBits) != Unconnected
            || datagram[LatestHeader] != (byte)FrameKind.Record)
        {
            return null;
        }

        var decoded = MessageCodec.Decode(datagram.AsSpan(LatestHeader + 1));
        return decoded.IsOk && decoded.Message?.Body is FrameBuffListNtf { frame_list.frame_list: [var frame] }
            ? frame.frame_id : null;
    }

    // The library keeps a datagram's kind in the low bits of its first byte, and a message outside its channels
    // (the way every frame but the last travels) has that byte alone before it.
    private const int KindBits = 0x1F;
    private const byte Unconnected = 9;
    private const int LatestHeader = 1;
}

using System.Net;
using Microsoft.Extensions.Logging.Abstractions;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Server;
using Throngburg.Server.Relay;

namespace Throngburg.Server.Tests.Match;

public sealed class RelayFrameLogTests
{
    // Frames 1 to 40, of which these carry inputs: the first, neighbours, a lone one and the last.
    private static readonly uint[] s_steered = [1, 7, 8, 9, 23, 40];
    private const int Frames = 40;

    private static FrameLog Battle()
    {
        var log = new FrameLog();
        for (uint id = 1; id <= Frames; id++)
        {
            var frame = new Frame { frame_id = id };
            if (s_steered.Contains(id))
            {
                frame.input_list.Add(
                    new FrameInput { seq = id * 10, player_id = 5, input_type = FrameInputType.STARTGAME });
            }

            log.Add(frame);
        }

        return log;
    }

    private static void AssertIsFrame(uint id, Frame frame)
    {
        Assert.Equal(id, frame.frame_id);
        Assert.Equal(s_steered.Contains(id) ? [id * 10] : Array.Empty<uint>(), frame.input_list.Select(i => i.seq));
    }

    /// <summary>
    /// Every frame reads back with its own number and its own inputs, by number and from any start, whether or not
    /// the frames around it carry inputs; a start before the first frame reads from the first, one past the last
    /// reads nothing.
    /// </summary>
    [Theory]
    [InlineData(0u)]
    [InlineData(1u)]
    [InlineData(2u)]
    [InlineData(8u)]
    [InlineData(10u)]
    [InlineData(40u)]
    [InlineData(41u)]
    public void Every_frame_reads_back_with_its_number_and_inputs(uint start)
    {
        var log = Battle();

        Assert.Equal(Frames, log.Count);
        for (uint id = 1; id <= Frames; id++)
            AssertIsFrame(id, log[(int)id - 1]);
        var from = log.From(start).ToList();
        uint first = Math.Max(1, start);
        Assert.Equal(Enumerable.Range((int)first, Math.Max(0, Frames - (int)first + 1)).Select(i => (uint)i),
            from.Select(f => f.frame_id));
        from.ForEach(f => AssertIsFrame(f.frame_id, f));
        Assert.Equal(log.From(1).Select(f => f.frame_id), log.ToArray().Select(f => f.frame_id));
    }

    /// <summary>A frame out of turn, or a read past the end, is a fault and says so rather than shifting numbers.
    /// </summary>
    [Fact]
    public void A_frame_out_of_turn_or_a_read_past_the_end_throws()
    {
        var log = Battle();

        Assert.Throws<ArgumentException>(() => log.Add(new Frame { frame_id = Frames + 2 }));
        Assert.Throws<ArgumentException>(() => log.Add(new Frame { frame_id = Frames }));
        Assert.Throws<ArgumentOutOfRangeException>(() => log[Frames]);
        Assert.Throws<ArgumentOutOfRangeException>(() => log[-1]);
        Assert.Equal(Frames, log.Count);
    }

    /// <summary>
    /// A room the relay plays keeps its frames in the log: an empty frame read twice is two new objects, so none was
    /// kept, while a frame with inputs is the one the relay made. A finished player's copy holds the frames made by
    /// then, whatever the room makes after it.
    /// </summary>
    [Fact]
    public void A_room_the_relay_plays_keeps_no_empty_frame_as_an_object()
    {
        const long uid = 20_200_000;
        var options = new RelayOptions { MaxFrameId = Frames + 10 };
        var now = options.FrameSlot * 1000;
        var relay = new RelayServer(options, NullLogger.Instance, () => now);
        var room = relay.OpenRoom(MatchMode.MATCH_MODE_SINGLE,
            [new RoomPlayer { uid = uid, teamid = 1, nick = "p", avatar_id = 1 }], 7, 1, 4);
        room.MarkLoaded(uid, now);
        relay.OnTick(now);
        var start = room.GamingSince;
        for (uint id = 1; id <= Frames; id++)
        {
            if (s_steered.Contains(id))
            {
                room.Pending.Add(
                    new FrameInput { seq = id * 10, player_id = uid, input_type = FrameInputType.STARTGAME });
            }

            now = start + (room.FrameLength * (id - 1));
            relay.OnTick(now);
            Assert.Equal(id, room.LastFrameId);
        }

        var finished = room.Finished(uid);
        now += room.FrameLength * 5;
        relay.OnTick(now);

        Assert.Equal(Frames + 5, room.Frames.Count);
        Assert.Equal(Frames, finished.Frames.Count);
        for (uint id = 1; id <= Frames; id++)
        {
            AssertIsFrame(id, room.Frames[(int)id - 1]);
            AssertIsFrame(id, finished.Frames[(int)id - 1]);
            bool kept = ReferenceEquals(room.Frames[(int)id - 1], room.Frames[(int)id - 1]);
            Assert.Equal(s_steered.Contains(id), kept);
        }
    }

    /// <summary>
    /// Once a room plays, making and sending a frame without inputs to each of its players leaves the collector
    /// nothing: thousands of rooms do it tens of thousands of times a second. Every player still gets every frame
    /// after the first, and the last one sent reads back as the room's latest frame.
    /// </summary>
    [Fact]
    public void A_frame_without_inputs_goes_to_every_player_without_allocating()
    {
        const long ann = 20_200_010;
        const long bob = 20_200_011;
        const int warm = 20;
        const int measured = 200;
        var options = new RelayOptions { MaxFrameId = warm + measured + 10 };
        var now = options.FrameSlot * 1000;
        var relay = new RelayServer(options, NullLogger.Instance, () => now);
        var room = relay.OpenRoom(MatchMode.MATCH_MODE_TEAM, [Human(ann, 1), Human(bob, 2)], 7, 1, 4);
        var players = new[] { new CountingConnection(), new CountingConnection() };
        foreach (var (uid, connection) in new[] { (ann, players[0]), (bob, players[1]) })
        {
            room.Join(uid, connection);
            room.MarkLoaded(uid, now);
        }

        relay.OnTick(now);
        var start = room.GamingSince;
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                now = start + (room.FrameLength * room.LastFrameId);
                relay.OnTick(now);
            }
        }

        // The first frames grow the buffers, encode the players' heads and compile the path.
        Play(warm);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(measured);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal((uint)(warm + measured), room.LastFrameId);
        // The first frame goes the acknowledged way, behind the news that the battle started; the rest, the latest.
        Assert.All(players, p => Assert.Equal(warm + measured - 1, p.Latest));
        var last = MessageCodec.Decode(players[1].Last).Message?.Body as FrameBuffListNtf;
        Assert.Equal(room.LastFrameId, Assert.Single(last!.frame_list!.frame_list).frame_id);
    }

    private static RoomPlayer Human(long uid, ulong team) =>
        new() { uid = (ulong)uid, teamid = team, nick = "p" + team, avatar_id = 1 };

    /// <summary>A player's link that counts the frames sent the latest way and keeps the last one's bytes.</summary>
    private sealed class CountingConnection()
        : ServerConnection("1", TransportScheme.Rudp, new IPEndPoint(IPAddress.Loopback, 1))
    {
        private readonly byte[] _last = new byte[256];
        private int _length;

        public int Latest { get; private set; }

        public byte[] Last => _last[.._length];

        protected override TransportError SendFrame(byte[] frame) => TransportError.Success;

        protected override TransportError SendLatestRecord(ReadOnlySpan<byte> record)
        {
            Latest++;
            record.CopyTo(_last);
            _length = record.Length;
            return TransportError.Success;
        }

        protected override void CloseTransport(TransportError code, string reason)
        {
        }
    }
}

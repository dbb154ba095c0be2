using Microsoft.Extensions.Logging.Abstractions;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;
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
}

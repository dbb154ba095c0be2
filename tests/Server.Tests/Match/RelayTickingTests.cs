using Microsoft.Extensions.Logging.Abstractions;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Server.Relay;

namespace Throngburg.Server.Tests.Match;

public sealed class RelayTickingTests
{
    private const long FirstUid = 20_100_000;

    /// <summary>
    /// Twice as many rooms as the frame has slots, all loaded in one turn: they start two to a slot rather than all at
    /// once, and from then on the turn at each slot's edge makes the frames of its own two rooms, none early, none
    /// late, none twice; a turn inside a slot makes nothing more.
    /// </summary>
    [Fact]
    public void Rooms_started_together_spread_over_the_slots_of_a_frame()
    {
        var options = new RelayOptions();
        var slot = options.FrameSlot;
        int slots = (int)(RelayOptions.RealFrameLength / slot);
        var start = slot * 3333;
        var relay = new RelayServer(options, NullLogger.Instance, () => start);
        var rooms = Enumerable.Range(0, 2 * slots).Select(i => Open(relay, FirstUid + i, start)).ToList();
        relay.OnTick(start);

        var offsets = rooms.Select(r => r.GamingSince - start).ToList();
        Assert.All(offsets, o => Assert.InRange(o, TimeSpan.Zero, RelayOptions.RealFrameLength - slot));
        Assert.All(offsets, o => Assert.Equal(0, o.Ticks % slot.Ticks));
        Assert.All(offsets.GroupBy(o => o), inSlot => Assert.Equal(2, inSlot.Count()));
        Assert.Equal(start, relay.NextFrameDue);

        for (int turn = 0; turn < 3 * slots; turn++)
        {
            var now = start + (slot * turn);
            uint before = Total(rooms);
            relay.OnTick(now);
            relay.OnTick(now + (slot / 2));
            Assert.Equal(2u, Total(rooms) - before);
            Assert.All(rooms, r => Assert.Equal(FramesDueBy(r, now), r.LastFrameId));
            Assert.Equal(now + slot, relay.NextFrameDue);
        }
    }

    /// <summary>
    /// A turn that comes more than a frame late catches the rooms up to their schedule and the relay says it fell
    /// behind, once for a run of such turns, again only a few seconds later; turns on time say nothing. Rooms that
    /// ran out leave the wheel: no frame is due any more.
    /// </summary>
    [Fact]
    public void A_relay_behind_its_frames_catches_up_says_so_and_a_finished_room_leaves_the_wheel()
    {
        var options = new RelayOptions { MaxFrameId = 20 };
        var frame = options.FrameLength;
        var now = options.FrameSlot * 1000;
        var log = new Hostile.SettlementLog();
        var relay = new RelayServer(options, log.CreateLogger("relay"), () => now);
        var rooms = new[] { Open(relay, FirstUid, now), Open(relay, FirstUid + 1, now) };
        relay.OnTick(now);
        var start = rooms.Min(r => r.GamingSince);
        int Warnings() => log.Lines.Count(l => l.StartsWith("Warning: The relay is behind", StringComparison.Ordinal));

        (double frames, int warnings)[] turns = [(0, 0), (1, 0), (2, 0), (5.5, 1), (6, 1), (9.5, 1)];
        foreach (var (frames, warnings) in turns)
        {
            now = start + (frame * frames);
            relay.OnTick(now);
            Assert.All(rooms, r => Assert.Equal(FramesDueBy(r, now), r.LastFrameId));
            Assert.Equal(warnings, Warnings());
        }

        now = start + (frame * 200);
        relay.OnTick(now);
        Assert.Equal(2, Warnings());
        Assert.All(rooms, r => Assert.Equal(ROOM_STATUS.ROOM_STATUS_END, r.Status));
        Assert.Equal(TimeSpan.MaxValue, relay.NextFrameDue);
    }

    private static uint Total(List<RelayRoom> rooms) => (uint)rooms.Sum(r => r.LastFrameId);

    private static uint FramesDueBy(RelayRoom room, TimeSpan now) =>
        now < room.GamingSince ? 0 : (uint)((now - room.GamingSince) / room.FrameLength) + 1;

    private static RelayRoom Open(RelayServer relay, long uid, TimeSpan loadedAt)
    {
        var room = relay.OpenRoom(MatchMode.MATCH_MODE_SINGLE,
            [new RoomPlayer { uid = (ulong)uid, teamid = 1, nick = "p", avatar_id = 1 }], 7, 1, 4);
        room.MarkLoaded(uid, loadedAt);
        return room;
    }
}

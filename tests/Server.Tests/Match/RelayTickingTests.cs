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
    /// once, and from then on each millisecond's turn makes the frames of its own two rooms, none late, none twice.
    /// </summary>
    [Fact]
    public void Rooms_started_together_spread_over_the_slots_of_a_frame()
    {
        var relay = new RelayServer(new RelayOptions(), NullLogger.Instance);
        int slots = (int)(RelayOptions.RealFrameLength / RelayServer.FrameSlot);
        TimeSpan start = TimeSpan.FromSeconds(10);
        List<RelayRoom> rooms = Enumerable.Range(0, 2 * slots).Select(i => Open(relay, FirstUid + i, start)).ToList();
        relay.OnTick(start);

        var offsets = rooms.Select(r => r.GamingSince - start).ToList();
        Assert.All(offsets, o => Assert.InRange(o, TimeSpan.Zero, RelayOptions.RealFrameLength - RelayServer.FrameSlot));
        Assert.All(offsets.GroupBy(o => o), slot => Assert.Equal(2, slot.Count()));
        Assert.Equal(start, relay.NextFrameDue);

        for (int ms = 0; ms < 3 * slots; ms++)
        {
            TimeSpan now = start + TimeSpan.FromMilliseconds(ms);
            uint before = Total(rooms);
            relay.OnTick(now);
            Assert.Equal(2u, Total(rooms) - before);
            // Every frame due before the end of this turn's slot is out, and none due after it.
            Assert.All(rooms, r => Assert.Equal(FramesDueBy(r, now + RelayServer.FrameSlot), r.LastFrameId));
            Assert.InRange(relay.NextFrameDue, now + RelayServer.FrameSlot, now + (2 * RelayServer.FrameSlot));
        }
    }

    private static uint Total(List<RelayRoom> rooms) => (uint)rooms.Sum(r => r.LastFrameId);

    private static uint FramesDueBy(RelayRoom room, TimeSpan slotEnd) =>
        slotEnd <= room.GamingSince ? 0 : (uint)Math.Ceiling((slotEnd - room.GamingSince) / room.FrameLength);

    private static RelayRoom Open(RelayServer relay, long uid, TimeSpan loadedAt)
    {
        RelayRoom room = relay.OpenRoom(MatchMode.MATCH_MODE_SINGLE,
            [new RoomPlayer { uid = (ulong)uid, teamid = 1, nick = "p", avatar_id = 1 }], 7, 1, 4);
        room.MarkLoaded(uid, loadedAt);
        return room;
    }
}

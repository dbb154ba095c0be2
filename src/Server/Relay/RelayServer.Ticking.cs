using Microsoft.Extensions.Logging;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Transport;

namespace Throngburg.Server.Relay;

public sealed partial class RelayServer
{
    // Rooms that wait (loading, ended) are looked at this often; frames have their own exact times.
    private static readonly TimeSpan s_housekeepingInterval = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan s_lateReportInterval = TimeSpan.FromSeconds(5);
    // The inputs of a frame that has none: most frames, which are never made as objects.
    private static readonly List<FrameInput> s_noInputs = [];

    /// <summary>
    /// Every loop turn: produces the frames that came due, starts rooms whose players loaded and, a few times a
    /// second, settles and frees the rooms that are done. Only the rooms owing a frame are touched per turn: they
    /// wait in order of their next frame, so a turn at one room's frame costs that room, not every room.
    /// </summary>
    public void OnTick(TimeSpan now)
    {
        ProduceDueFrames(now);
        StartLoadedRooms(now);
        if (_rooms.Count > 0 && now >= _housekeepingDue)
            KeepHouse(now);
    }

    /// <summary>When the earliest room in play owes its next frame; never while no battle runs.</summary>
    public TimeSpan NextFrameDue => _wheel.EarliestDue(_dueOfPlaying);

    /// <summary>
    /// The loop's next turn: the start of the slot of the next frame, or the next look at rooms that wait, load or
    /// are done.
    /// </summary>
    public TimeSpan NextDue
    {
        get
        {
            var frame = NextFrameDue;
            if (frame != TimeSpan.MaxValue)
                frame = SlotStart(frame);
            if (_rooms.Count == 0)
                return frame;
            return frame < _housekeepingDue ? frame : _housekeepingDue;
        }
    }

    private TimeSpan SlotStart(TimeSpan time) => TimeSpan.FromTicks(time.Ticks - (time.Ticks % _slot.Ticks));

    /// <summary>
    /// The frame cut into whole slots no wider than the options' slot, so that a room's frames all fall on slot edges
    /// (a faster battle's shorter frame gets narrower slots).
    /// </summary>
    private static TimeSpan SlotOf(RelayOptions options)
    {
        long frame = options.FrameLength.Ticks;
        long slots = Math.Max(1, (frame + options.FrameSlot.Ticks - 1) / options.FrameSlot.Ticks);
        return TimeSpan.FromTicks(Math.Max(1, frame / slots));
    }

    private static TimeSpan FrameDue(RelayRoom room) =>
        TimeSpan.FromTicks(room.GamingSince.Ticks + (room.LastFrameId * room.FrameLength.Ticks));

    private static TimeSpan? DueOfPlaying(RelayRoom room) =>
        room.Status == ROOM_STATUS.ROOM_STATUS_GAMING ? FrameDue(room) : null;

    /// <summary>A room in play sits in the slot of its next frame; one that stopped playing leaves the wheel.</summary>
    private void Schedule(RelayRoom room)
    {
        if (room.Status == ROOM_STATUS.ROOM_STATUS_GAMING && _rooms.GetValueOrDefault(room.RoomId) == room)
            _wheel.Place(room, FrameDue(room));
        else
            _wheel.Leave(room);
    }

    private void ProduceDueFrames(TimeSpan now)
    {
        // Every frame of the slot that holds this moment goes now: rooms start on slot edges, so that is on time.
        var slotEnd = SlotStart(now) + _slot;
        var earliest = TimeSpan.MaxValue;
        var (from, to) = _wheel.TakeDue(now);
        for (long at = from; at <= to; at++)
        {
            var rooms = _wheel.SlotAt(at);
            // Walked by index: a room that ended, or whose next frame falls into another slot, leaves this one.
            for (int i = 0; i < rooms.Count;)
            {
                var room = rooms[i];
                if (DueOfPlaying(room) is TimeSpan due && due < slotEnd)
                {
                    earliest = due < earliest ? due : earliest;
                    ProduceDueFrames(room, slotEnd);
                }

                Schedule(room);
                if (i < rooms.Count && rooms[i] == room)
                    i++;
            }
        }

        if (earliest != TimeSpan.MaxValue)
            NoteLateness(earliest);
    }

    /// <summary>
    /// A turn that ends more than a frame after the earliest frame it made means the relay cannot keep its schedule:
    /// rooms still make every frame, counted from their start, but players see them late. Said at most every few
    /// seconds, with how often and how far it fell behind since.
    /// </summary>
    private void NoteLateness(TimeSpan earliestDue)
    {
        var done = _clock();
        var late = done - earliestDue;
        if (late <= Options.FrameLength)
            return;
        _lateTurns++;
        _worstLate = late > _worstLate ? late : _worstLate;
        if (done < _lateSaidAt + s_lateReportInterval && _lateSaidAt != TimeSpan.Zero)
            return;
        _log.LogWarning("The relay is behind its frames: {Turns} turns ended more than a frame late, the worst by "
            + "{Late:0} ms, across {Rooms} rooms", _lateTurns, _worstLate.TotalMilliseconds, _rooms.Count);
        _lateSaidAt = done;
        _lateTurns = 0;
        _worstLate = TimeSpan.Zero;
    }

    private void StartLoadedRooms(TimeSpan now)
    {
        if (_loading.Count == 0)
            return;
        // A copy, as starting takes a room out of the set being walked.
        _turnRooms.Clear();
        _turnRooms.AddRange(_loading);
        foreach (var room in _turnRooms)
        {
            if (room.Status == ROOM_STATUS.ROOM_STATUS_LOAD && _rooms.GetValueOrDefault(room.RoomId) == room)
                TryStart(room, now);
            if (room.Status != ROOM_STATUS.ROOM_STATUS_LOAD || _rooms.GetValueOrDefault(room.RoomId) != room)
                _loading.Remove(room);
        }

        _turnRooms.Clear();
    }

    /// <summary>What needs no exact time: ended rooms settled, activity noted, done rooms freed.</summary>
    private void KeepHouse(TimeSpan now)
    {
        _housekeepingDue = now + s_housekeepingInterval;
        // A copy, as a room may be freed on the way; kept, since it runs several times a second.
        _turnRooms.Clear();
        _turnRooms.AddRange(_rooms.Values);
        foreach (var room in _turnRooms)
        {
            if (room.Status == ROOM_STATUS.ROOM_STATUS_LOAD)
                _loading.Add(room);
            else if (room.Status == ROOM_STATUS.ROOM_STATUS_GAMING)
                Schedule(room);
            if (room.Status == ROOM_STATUS.ROOM_STATUS_END && now - room.EndsAt >= Options.SettleGrace)
                SettleTheSilent(room, evenConnected: false);
            if (room.HasConnections)
                room.LastActivity = now;
            if (ShouldFree(room, now))
                Free(room);
        }

        _turnRooms.Clear();
    }

    private void TryStart(RelayRoom room, TimeSpan now)
    {
        bool waitedEnough = room.FirstLoadedAt is TimeSpan first && now - first >= Options.StragglerWait;
        if (!room.AllLoaded && !waitedEnough)
            return;
        room.Status = ROOM_STATUS.ROOM_STATUS_GAMING;
        // The first frame may wait for a slot of the wheel with fewer rooms: a frame's worth of time at most, which
        // nobody sees, and a hundred rooms matched at once do not all send at the same instant for the whole battle.
        room.GamingSince = now + _wheel.StartOffset(now);
        Schedule(room);
        // Only clients that reported loaded hear of the start; a straggler is caught up on its own report.
        foreach (long uid in room.Humans.Where(room.HasLoaded))
        {
            if (room.ConnectionOf(uid) is { } connection)
            {
                Push(connection, uid,
                    new RoomStatusNtf { room_id = room.RoomId, status = ROOM_STATUS.ROOM_STATUS_GAMING });
            }
        }
    }

    private void ProduceDueFrames(RelayRoom room, TimeSpan slotEnd)
    {
        // Frame n is due at GamingSince + (n - 1) × 66 ms: counted from the start, so late turns catch up, not drift.
        int made = 0;
        while (!room.IsFinished && made < Options.CatchUpFrames && FrameDue(room) < slotEnd)
        {
            var frame = room.NextFrame();
            Broadcast(room, room.LastFrameId, frame?.input_list ?? s_noInputs);
            made++;
        }

        if (room.IsFinished)
            room.Status = ROOM_STATUS.ROOM_STATUS_END;
    }

    /// <summary>
    /// Players silent at the end of a finished battle, or in an abandoned one, are settled now. Once the battle ran
    /// out, one still connected is left to report its own end: a client on a poor link may be seconds behind the
    /// relay, still recovering frames, and must not be told its battle is gone before it has played it out; its own
    /// report brings the place its battle gave it. The room's end-of-life settles it all the same if it never does.
    /// </summary>
    private void SettleTheSilent(RelayRoom room, bool evenConnected)
    {
        // Gathered first, as settling changes who has ended; reused, since this runs several times a second.
        _silent.Clear();
        foreach (long uid in room.Humans)
        {
            if (!room.HasEnded(uid) && (evenConnected || room.ConnectionOf(uid) is null))
                _silent.Add(uid);
        }

        foreach (long uid in _silent)
        {
            room.SettledUnheard.Add(uid);
            Finish(room, uid);
        }

        _silent.Clear();
    }

    /// <summary>
    /// Pushes a new frame to the room's loaded players, encoded once for all of them into buffers that are kept: a
    /// thousand rooms make fifteen thousand frames a second, and what they left for the collector would come back as
    /// pauses that hold every room's next frame at once. A frame goes unacknowledged: a player who missed one sees
    /// the gap at the next and asks for it (see <see cref="OnGetFrames"/>), which is cheaper than an answer for every
    /// frame to every player.
    /// </summary>
    private void Broadcast(RelayRoom room, uint frameId, List<FrameInput> inputs)
    {
        var listeners = room.Listeners;
        if (listeners.IsEmpty)
            return;
        _framePush.Encode(room.RoomId, frameId, inputs);
        // The battle's last frame has no later one to show that it was lost, so it goes the acknowledged way. So does
        // its first: the answer to the last load report and the news that the battle started went that way a moment
        // ago, and a frame sent at once the other way would overtake them.
        bool acknowledged = frameId == 1 || frameId >= room.Load.max_frame_id;
        foreach (var listener in listeners)
        {
            var record = _framePush.RecordFor(listener.PushHead);
            var sent = acknowledged ? listener.Connection.Send(record) : listener.Connection.SendLatest(record);
            if (sent != TransportError.Success)
                _log.LogDebug("Relay send of a frame to {Connection} failed: {Code}", listener.Connection, sent);
        }
    }

    private bool ShouldFree(RelayRoom room, TimeSpan now)
    {
        bool idle = now - room.LastActivity >= Options.IdleRoomLife;
        // A room that no human loaded is gone once every human left it, once those who came went away for as long as
        // an idle room is kept, or once none loaded within the first load's wait: a client that joins and never loads
        // holds no room open, but one still signing in to the relay or loading the battle keeps it, however slowly.
        if (room.Status == ROOM_STATUS.ROOM_STATUS_LOAD && !room.AnyLoaded)
            return (idle && room.AnyJoined) || now - room.OpenedAt >= Options.FirstLoadWait || AllOver(room);
        if (room.Status != ROOM_STATUS.ROOM_STATUS_END)
            return idle;
        // An answer still owed for a battle being kept holds the room, for no longer than an idle room is kept.
        if (room.AnswersOwed > 0 && !idle)
            return false;
        var endedAt = room.GamingSince + (room.LastFrameId * Options.FrameLength);
        return idle || room.AllEnded || now - endedAt >= Options.IdleRoomLife;
    }

    private static bool AllOver(RelayRoom room)
    {
        foreach (long uid in room.HumanIds)
        {
            if (!room.IsOver(uid))
                return false;
        }

        return true;
    }

    private void Free(RelayRoom room)
    {
        // Whoever did not see the battle end (settled now or earlier without a word) hears so when it comes back.
        var unfinished = room.Humans.Where(h => !room.HasEnded(h) || room.SettledUnheard.Contains(h)).ToList();
        // A battle that ran no frames was never played: its players simply go back to the lobby unsettled.
        if (room.LastFrameId > 0)
            SettleTheSilent(room, evenConnected: true);
        _rooms.Remove(room.RoomId);
        _loading.Remove(room);
        _wheel.Leave(room);
        foreach (long uid in room.Humans)
        {
            PlayerReleased?.Invoke(room.RoomId, uid);
            if (_roomOfPlayer.GetValueOrDefault(uid) != room.RoomId)
                continue;
            _roomOfPlayer.Remove(uid);
            if (unfinished.Contains(uid))
                _roomGone.Add(uid);
            // One still connected hears that the battle is gone now, as a new link would: its asks could only be
            // refused from here on, and a link left open would wait for frames that never come.
            room.ConnectionOf(uid)?.Close(TransportError.PeerStopSession, BattleGoneReason);
        }
    }
}

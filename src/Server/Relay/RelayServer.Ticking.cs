using Microsoft.Extensions.Logging;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Transport;

namespace Throngburg.Server.Relay;

public sealed partial class RelayServer
{
    /// <summary>Every loop turn: starts rooms whose players loaded, produces due frames and frees done rooms.</summary>
    public void OnTick(TimeSpan now)
    {
        _now = now;
        // A copy, as a room may be freed on the way; kept, since the loop now turns at every frame of every room.
        _turnRooms.Clear();
        _turnRooms.AddRange(_rooms.Values);
        foreach (RelayRoom room in _turnRooms)
        {
            if (room.Status == ROOM_STATUS.ROOM_STATUS_LOAD)
                TryStart(room);
            else if (room.Status == ROOM_STATUS.ROOM_STATUS_GAMING)
                ProduceDueFrames(room);
            if (room.Status == ROOM_STATUS.ROOM_STATUS_END && _now - room.EndsAt >= Options.SettleGrace)
                SettleTheSilent(room, evenConnected: false);
            if (room.HasConnections)
                room.LastActivity = now;
            if (ShouldFree(room))
                Free(room);
        }

        _turnRooms.Clear();
    }

    /// <summary>When the earliest room in play owes its next frame; never while no battle runs.</summary>
    public TimeSpan NextFrameDue
    {
        get
        {
            TimeSpan due = TimeSpan.MaxValue;
            foreach (RelayRoom room in _rooms.Values)
            {
                if (room.Status != ROOM_STATUS.ROOM_STATUS_GAMING)
                    continue;
                TimeSpan next = room.GamingSince + (room.LastFrameId * Options.FrameLength);
                if (next < due)
                    due = next;
            }

            return due;
        }
    }

    private void TryStart(RelayRoom room)
    {
        bool waitedEnough = room.FirstLoadedAt is TimeSpan first && _now - first >= Options.StragglerWait;
        if (!room.AllLoaded && !waitedEnough)
            return;
        room.Status = ROOM_STATUS.ROOM_STATUS_GAMING;
        room.GamingSince = _now;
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

    private void ProduceDueFrames(RelayRoom room)
    {
        // Frame n is due at GamingSince + (n - 1) × 66 ms: counted from the start, so late turns catch up, not drift.
        int made = 0;
        while (!room.IsFinished && made < Options.CatchUpFrames
               && _now >= room.GamingSince + (room.LastFrameId * Options.FrameLength))
        {
            Broadcast(room, room.NextFrame());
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
        // Gathered first, as settling changes who has ended; reused, since this runs on every turn while one waits.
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
    /// Pushes a new frame to the room's loaded players. The push's head, body and bytes are kept and refilled for
    /// every frame: a hundred rooms make fifteen hundred frames a second, and what they left for the collector would
    /// come back as pauses that hold every room's next frame at once.
    /// </summary>
    private void Broadcast(RelayRoom room, Frame frame)
    {
        _frameNtf.room_id = room.RoomId;
        List<Frame> frames = _frameNtf.frame_list!.frame_list;
        frames.Add(frame);
        foreach (long uid in room.HumanIds)
        {
            if (!room.HasLoaded(uid) || room.ConnectionOf(uid) is not { } connection)
                continue;
            _frameHead.uid = (ulong)uid;
            _frameRecord.ResetWrittenCount();
            MessageCodec.Encode(_framePush, _frameRecord);
            TransportError sent = connection.Send(_frameRecord.WrittenSpan);
            if (sent != TransportError.Success)
                _log.LogDebug("Relay send of a frame to {Connection} failed: {Code}", connection, sent);
        }

        frames.Clear();
    }

    private bool ShouldFree(RelayRoom room)
    {
        bool idle = _now - room.LastActivity >= Options.IdleRoomLife;
        if (room.Status != ROOM_STATUS.ROOM_STATUS_END)
            return idle;
        TimeSpan endedAt = room.GamingSince + (room.LastFrameId * Options.FrameLength);
        return idle || room.AllEnded || _now - endedAt >= Options.IdleRoomLife;
    }

    private void Free(RelayRoom room)
    {
        // Whoever did not see the battle end (settled now or earlier without a word) hears so when it comes back.
        List<long> unfinished = room.Humans.Where(h => !room.HasEnded(h) || room.SettledUnheard.Contains(h)).ToList();
        // A battle that ran no frames was never played: its players simply go back to the lobby unsettled.
        if (room.LastFrameId > 0)
            SettleTheSilent(room, evenConnected: true);
        _rooms.Remove(room.RoomId);
        foreach (long uid in room.Humans)
        {
            PlayerReleased?.Invoke(room, uid);
            if (_roomOfPlayer.GetValueOrDefault(uid) != room.RoomId)
                continue;
            _roomOfPlayer.Remove(uid);
            if (unfinished.Contains(uid))
                _roomGone.Add(uid);
        }
    }
}

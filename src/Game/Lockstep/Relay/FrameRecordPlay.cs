using System.Diagnostics.CodeAnalysis;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby;
using Throngburg.Protocol;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Lockstep;

/// <summary>
/// Replays a battle record: rebuilds the room as the relay announced it, then feeds the frames through the ordinary
/// frame window every 66 ms, <c>speed</c> frames at a time. The simulation is deterministic, so the battle repeats.
/// </summary>
public static class FrameRecordPlay
{
    private static FrameRecord? mCurRecord;
    private static int mCurTime = -1;
    private static int s_nextFrame;

    public static bool IsPlaying { get; private set; }

    public static FrameRecord? CurRecord => mCurRecord;

    /// <summary>Frames not yet fed.</summary>
    public static int FramesLeft => mCurRecord?.frame_list is { } list ? list.frame_list.Count - s_nextFrame : 0;

    /// <summary>Reads and decodes a record; a missing or unreadable file is logged and gives false.</summary>
    public static bool Load(string path)
    {
        DebugHelper.Log("load FrameRecord path=" + path);
        if (!File.Exists(path))
        {
            DebugHelper.Log("LoadFrameRecord======not find file ==== " + path);
            return false;
        }

        if (!TryRead(path, out var record, out string error))
        {
            DebugHelper.LogError("LoadFrameRecord " + error);
            return false;
        }

        mCurRecord = record;
        s_nextFrame = 0;
        return true;
    }

    /// <summary>Reads a record file without playing it; false with the reason when it cannot be read or decoded.
    /// </summary>
    public static bool TryRead(string path, [NotNullWhen(true)] out FrameRecord? record, out string error)
    {
        record = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = "cannot read " + path + ": " + e.Message;
            return false;
        }

        if (RecordSerializer.TryDeserialize(bytes, out record, out string reason))
        {
            error = string.Empty;
            return true;
        }

        error = path + " is no battle record: " + reason;
        return false;
    }

    /// <summary>Loads a record and starts replaying it; a missing, corrupt or empty record starts nothing.</summary>
    public static bool StartPlay(string path, int speed)
    {
        if (!Load(path) || mCurRecord!.frame_list is not { } frames || frames.frame_list.Count == 0)
        {
            mCurRecord = null;
            return false;
        }

        var record = mCurRecord;
        IsPlaying = true;
        RelayBattle.Begin();
        var room = RoomMgr.instance;
        room.CurStates = ROOM_STATUS.ROOM_STATUS_GAMING;
        room.CurRoomId = record.room_id;
        room.MaxFrameId = record.max_frame_id;
        room.LowAiLevel = record.low_ai_level;
        room.HighAiLevel = record.high_ai_level;
        MatchMgr.instance.CurMatchMode = (MatchMode)record.mode;
        ReplaceUidAndAddPlayer(record);
        var clock = FrameSynchr.instance;
        clock.ResetSynchr();
        clock.IsMultiFrame = true;
        clock.FrameSpeed = Math.Max(1, speed);
        LobbyEvents.Raise(LobbyEventId.OnRoomStatusGaming);
        FrameNetWindow.instance.Reset();
        if (mCurTime >= 0)
            TimerManager.instance.RemoveTimer(mCurTime);
        mCurTime = TimerManager.instance.AddTimer((int)FrameSynchrVar.FrameDelta, frames.frame_list.Count, OnTimer);
        return true;
    }

    /// <summary>
    /// Adds the recorded players. A viewer who was not in the battle takes the recorder's place; the uid is swapped
    /// before the players are added, so the room finds the viewer's team as the local one.
    /// </summary>
    public static bool ReplaceUidAndAddPlayer(FrameRecord record)
    {
        ulong viewer = LobbyContext.Current.LocalUserId();
        bool stranger = viewer != record.main_uid && record.player_list.All(p => p.uid != viewer);
        var players = record.player_list.Select(p => Copy(p, stranger && p.uid == record.main_uid ? viewer : p.uid))
            .ToList();
        RoomMgr.instance.FillRoom(record.seed, players);
        if (!stranger)
            return false;
        foreach (var frame in record.frame_list!.frame_list)
        {
            foreach (var input in frame.input_list)
            {
                if (input.player_id == record.main_uid)
                    input.player_id = viewer;
            }
        }

        return true;
    }

    public static void OnTimer(int tick)
    {
        if (!IsPlaying || mCurRecord?.frame_list is not { } frames)
            return;
        int speed = FrameSynchr.instance.FrameSpeed;
        for (int i = 0; i < speed; i++)
        {
            if (s_nextFrame >= frames.frame_list.Count)
            {
                StopPlay();
                return;
            }

            FrameNetWindow.instance.HandleFrame(frames.frame_list[s_nextFrame++]);
        }
    }

    public static void StopPlay()
    {
        if (mCurTime >= 0 && TimerManager.HasInstance())
            TimerManager.instance.RemoveTimer(mCurTime);
        mCurTime = -1;
        IsPlaying = false;
        mCurRecord = null;
        s_nextFrame = 0;
    }

    private static RoomPlayer Copy(RoomPlayer p, ulong uid) => new()
    {
        uid = uid,
        is_ai = p.is_ai,
        teamid = p.teamid,
        nick = p.nick,
        pic = p.pic,
        avatar_id = p.avatar_id,
    };
}

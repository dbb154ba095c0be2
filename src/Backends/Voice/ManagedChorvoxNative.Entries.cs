/*
 * Answers voice calls that arrive by entry name. Call hands the name and arguments to Answer,
 * which looks through the tables and then a switch, and returns a reading, an ErrorNo or null for
 * an unknown name, which Call logs and turns into EngineErr. Join and Quit change _rooms and
 * _roles together, so a joined room has a role. What the game learns later is queued in Notices,
 * which Poll empties one at a time. Init must have succeeded before anything but the readings is
 * answered.
 */
using Throngburg.Game.Sdk.Voice;

namespace Throngburg.Backends.Voice;

// What each entry does here. Rooms and switches are state; sound, files and speech services are not to be had.
public sealed partial class ManagedChorvoxNative
{
    private static readonly HashSet<string> s_joins =
    [
        "Chorvox_JoinTeamRoom", "Chorvox_JoinTeamRoom_Token", "Chorvox_JoinRangeRoom", "Chorvox_JoinNationalRoom",
        "Chorvox_JoinNationalRoom_Token", "Chorvox_JoinFMRoom",
    ];

    /// <summary>
    /// Accepted and kept under the entry's own name by Store. Join reads Chorvox_EnableMultiRoom
    /// back from there; entries that name a room are left to the switch in Answer, which checks
    /// membership first.
    /// </summary>
    private static readonly HashSet<string> s_stored =
    [
        "Chorvox_SetMicVol", "Chorvox_SetSpeakerVolume", "Chorvox_SetBGMVol", "Chorvox_SetBitRate",
        "Chorvox_EnableLog", "Chorvox_SetDataFree", "Chorvox_EnableMultiRoom", "Chorvox_ForbidMemberVoice",
        "Chorvox_SetAudience", "Chorvox_SetVoiceEffects", "Chorvox_EnableReverb", "Chorvox_SetReverbMode",
        "Chorvox_EnableNativeBGMPlay", "Chorvox_SetMaxMessageLength", "Chorvox_SetReportBufferTime",
        "Chorvox_SetReportedPlayerInfo", "Chorvox_EnableCivilVoice", "Chorvox_SetRecSaveTs",
        "Chorvox_SetPlayFileIndex", "Chorvox_EnableSpeakerOn", "Chorvox_EnableBluetoothSCO", "Chorvox_SetBGMPath",
    ];

    // Nothing to stop or delete, so these succeed; nothing to capture or play, so those fail with their own code.
    private static readonly Dictionary<string, ErrorNo> s_fixed = new(StringComparer.Ordinal)
    {
        ["Chorvox_CloseMic"] = ErrorNo.Succ,
        ["Chorvox_CloseSpeaker"] = ErrorNo.Succ,
        ["Chorvox_StopPlayFile"] = ErrorNo.Succ,
        ["Chorvox_StopBGMPlay"] = ErrorNo.Succ,
        ["Chorvox_PauseBGMPlay"] = ErrorNo.Succ,
        ["Chorvox_ResumeBGMPlay"] = ErrorNo.Succ,
        ["Chorvox_StopSaveVoice"] = ErrorNo.Succ,
        ["Chorvox_StopPlaySaveVoice"] = ErrorNo.Succ,
        ["Chorvox_DelAllSaveVoiceFile"] = ErrorNo.Succ,
        ["Chorvox_RSTSStopRecording"] = ErrorNo.Succ,
        ["Chorvox_TestMic"] = ErrorNo.PermissionMicErr,
        ["Chorvox_StartRecording"] = ErrorNo.RecordingErr,
        ["Chorvox_StopRecording"] = ErrorNo.RecordingErr,
        ["Chorvox_RSTSStartRecording"] = ErrorNo.RecordingErr,
        ["Chorvox_StartSaveVoice"] = ErrorNo.RecordingErr,
        ["Chorvox_UploadRecordedFile"] = ErrorNo.UploadErr,
        ["Chorvox_DownloadRecordedFile"] = ErrorNo.DownloadErr,
        ["Chorvox_PlayRecordedFile"] = ErrorNo.PlaySoundErr,
        ["Chorvox_StartBGMPlay"] = ErrorNo.PlaySoundErr,
        ["Chorvox_StartPlaySaveVoiceTs"] = ErrorNo.PlaySoundErr,
        ["Chorvox_GetFileParam"] = ErrorNo.OpenFileErr,
        ["Chorvox_ApplyMessageKey"] = ErrorNo.BadServer,
        ["Chorvox_ApplyMessageKey_Token"] = ErrorNo.BadServer,
        ["Chorvox_SpeechToText"] = ErrorNo.BadServer,
        ["Chorvox_SpeechToText_Token"] = ErrorNo.BadServer,
        ["Chorvox_SpeechTranslate"] = ErrorNo.BadServer,
        ["Chorvox_ReportPlayer"] = ErrorNo.NothingToReport,
        ["Chorvox_invoke"] = ErrorNo.ParamInvalid,
    };

    // Levels, states and the speaking flag read as silence: there is no device behind them.
    private static readonly Dictionary<string, int> s_readings = new(StringComparer.Ordinal)
    {
        ["Chorvox_GetMicLevel"] = 0,
        ["Chorvox_GetSpeakerLevel"] = 0,
        ["Chorvox_IsSpeaking"] = 0,
        ["Chorvox_GetMicState"] = (int)Event.MicStateNoOpen,
        ["Chorvox_GetSpeakerState"] = (int)Event.SpeakerStateNoOpen,
        ["Chorvox_GetAudioDeviceConnectionState"] = (int)DeviceState.Unconnected,
        ["Chorvox_CheckDeviceMuteState"] = 0,
        ["Chorvox_GetHwState"] = 0,
        ["Chorvox_GetBGMPlayState"] = 0,
        ["Chorvox_GetVoiceIdentify"] = 0,
    };

    private int? Answer(string entry, object?[] args)
    {
        // Readings come before the Initialized check, so polling a level or state before Init
        // gives its fixed value instead of NeedInit.
        if (s_readings.TryGetValue(entry, out int reading))
            return reading;
        // An unknown name also stops here before Init, so it gets NeedInit and is not logged.
        if (!Initialized)
            return (int)ErrorNo.NeedInit;
        if (s_joins.Contains(entry))
            return Join(Text(args, 0), entry);
        if (s_stored.Contains(entry))
            return Store(entry, args);
        if (s_fixed.TryGetValue(entry, out var code))
            return (int)code;
        return entry switch
        {
            "Chorvox_SetMode" => SetMode(args),
            "Chorvox_Pause" => SetPaused(true),
            "Chorvox_Resume" => SetPaused(false),
            "Chorvox_QuitRoom" => Quit(Text(args, 0)),
            "Chorvox_ChangeRole" => ChangeRole((MemberRole)(int)args[0]!, Text(args, 1)),
            "Chorvox_OpenMic" => Refuse(Event.MicStateOpenErr, ErrorNo.PermissionMicErr),
            "Chorvox_OpenSpeaker" => Refuse(Event.SpeakerStateOpenErr, ErrorNo.SpeakerErr),
            "Chorvox_EnableRoomMicrophone" or "Chorvox_EnableRoomSpeaker" or "Chorvox_UpdateCoordinate" =>
                InRoom(Text(args, 0)) ? Store(entry, args) : (int)ErrorNo.NotInRoom,
            "Chorvox_GetMuteResult" => MuteResult(),
            _ => null,
        };
    }

    private int SetMode(object?[] args)
    {
        // The argument must be a boxed int, since the cast unboxes it. Rooms already joined stay
        // as they are; only Join looks at the mode.
        Mode = (Mode)(int)args[0]!;
        return Succ;
    }

    private int SetPaused(bool paused)
    {
        Paused = paused;
        return Succ;
    }

    private bool InRoom(string room) => _rooms.Contains(room);

    private int Join(string room, string entry)
    {
        // Mode starts as Unknown, so a join before Chorvox_SetMode is refused here.
        if (Mode is not (Mode.RealTime or Mode.HIGHQUALITY))
            return (int)ErrorNo.ModeStateErr;
        if (room.Length == 0)
            return (int)ErrorNo.ParamInvalid;
        // Tested before the multi-room rule, so joining the same room twice gives AlreadyInTheRoom
        // rather than JoinErr.
        if (InRoom(room))
            return (int)ErrorNo.AlreadyInTheRoom;
        // Rooms skips empty slots, so after quitting the only room another can be joined. The
        // setting must be a boxed true: unset, false or the number 1 all count as off.
        if (Rooms.Any() && !Equals(_settings.GetValueOrDefault("Chorvox_EnableMultiRoom"), true))
            return (int)ErrorNo.JoinErr;
        // Reuses the first slot a quit left empty, so other rooms keep the index QueryRoomName
        // takes. With A and B joined, quitting A and joining C gives C at 0 and B still at 1.
        int free = _rooms.IndexOf(null);
        if (free < 0)
            _rooms.Add(room);
        else
            _rooms[free] = room;
        // The prefix matches the plain and the _Token national entries alike; members enter those
        // rooms as audience, and the others as anchor.
        _roles[room] = entry.StartsWith("Chorvox_JoinNationalRoom", StringComparison.Ordinal)
            ? MemberRole.Audience : MemberRole.Anchor;
        // Queued in the order the game will poll them: the join's result first, then this member's
        // own presence, with the open id as UTF-8 data.
        Notices.Add(NoticeMessageType.MSG_ON_JOINROOM_COMPLETE, CompleteCode.JoinRoomSucc, MemberId, room);
        Notices.Add(NoticeMessageType.MSG_ON_SYNCHROMEMINFO_NOTIFY, CompleteCode.RoomMemberInRoom, MemberId, room,
            System.Text.Encoding.UTF8.GetBytes(OpenId ?? ""));
        return Succ;
    }

    private int Quit(string room)
    {
        int index = _rooms.IndexOf(room);
        if (index < 0)
            return (int)ErrorNo.QuitRoomNameErr;
        // The slot is emptied, not removed, because removing it would shift the index of later
        // rooms.
        _rooms[index] = null;
        _roles.Remove(room);
        Notices.Add(NoticeMessageType.MSG_ON_QUITROOM_COMPLETE, CompleteCode.QuitRoomSucc, MemberId, room);
        Notices.Add(NoticeMessageType.MSG_ON_SYNCHROMEMINFO_NOTIFY, CompleteCode.RoomMemberOutRoom, MemberId, room,
            System.Text.Encoding.UTF8.GetBytes(OpenId ?? ""));
        return Succ;
    }

    private int ChangeRole(MemberRole role, string room)
    {
        if (!InRoom(room))
            return (int)ErrorNo.NotInRoom;
        // Compared before the role is overwritten. Asking for the role already held still returns
        // Succ, and only the notice says RoleNoChange. The lookup cannot miss, as InRoom has just
        // passed.
        var code = _roles[room] == role ? CompleteCode.RoleNoChange : CompleteCode.RoleSucc;
        _roles[room] = role;
        Notices.Add(NoticeMessageType.MSG_ON_ROLE_CHANGED, code, MemberId, room, [(byte)role]);
        return Succ;
    }

    /// <summary>
    /// Reports a device failure twice: as the call's return value and as an event notice for the
    /// next polls. The state readings stay at not open.
    /// </summary>
    private int Refuse(Event device, ErrorNo answer)
    {
        Notices.Add(NoticeMessageType.MSG_ON_EVENT_NOTIFY, (int)device, 0, "no audio device on this platform");
        return (int)answer;
    }

    private int MuteResult()
    {
        // The return value only says the request was taken; the result itself, 0, travels in the
        // notice.
        Notices.Add(NoticeMessageType.MSG_ON_MUTE_STATE, 0);
        return Succ;
    }

    private int Store(string entry, object?[] args)
    {
        // One argument is kept bare, none as null, several as the array itself: (50) is stored as
        // 50, ("r", true) as a two-item array. The key is the entry alone, so a per-room switch
        // keeps just its latest call, whichever room that named.
        _settings[entry] = args.Length == 1 ? args[0] : args.Length == 0 ? null : args;
        return Succ;
    }
}

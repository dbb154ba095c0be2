/*
 * Names the integers that the voice engine and its library exchange, along with the codes its
 * event handlers receive. The engine casts between these enums and int without a check, so the
 * numbers are the contract and an unknown number becomes a value without a name. Where names
 * follow one another without numbers, inserting one shifts all those after it in the run.
 */
namespace Throngburg.Game.Sdk.Voice;

/// <summary>What most voice operations answer. Each group counts up from its base plus one.</summary>
public enum ErrorNo
{
    Succ = 0,
    /// <summary>
    /// NeedInit is ninth in this run, hence 0x1009, and PollMsgNo ends it at 0x100C.
    /// </summary>
    ParamNULL = 0x1001, NeedSetAppInfo, InitErr, RecordingErr, PollBuffErr, ModeStateErr, ParamInvalid, OpenFileErr,
    NeedInit, EngineErr, PollMsgParseErr, PollMsgNo,
    RealtimeStateErr = 0x2001, JoinErr, QuitRoomNameErr, OpenMicNotAnchorErr, CreateRoomErr, NoRoom, QuitRoomErr,
    AlreadyInTheRoom,
    AuthKeyErr = 0x3001, PathAccessErr, PermissionMicErr, NeedAuthKey, UploadErr, HttpBusy, DownloadErr, SpeakerErr,
    PlaySoundErr, Authing, Limit, NothingToReport,
    InternalEngineErr = 0x5001, InternalVisitErr, InternalUsed,
    BadServer = 0x6001,
    STTing = 0x7001,
    ChangeRole = 0x8001, ChangingRole, NotInRoom,
    Coordinate = 0x9001, SmallRoomName, CoordinateRoomNameErr,
    SaveDataDownloading = 0xA001, SaveDataIndexNotFound,
}

/// <summary>The code most notices carry.</summary>
public enum CompleteCode
{
    /// <summary>
    /// Success is not 0 here, and the numbers overlap with ErrorNo: 0x2001 is JoinRoomSucc here but
    /// RealtimeStateErr there. Never cast one to the other.
    /// </summary>
    NetErr = 0x1001, Unknown,
    /// <summary>
    /// The run reaches RoleTimeout at 0x2009, so a name added after it would take 0x200A.
    /// </summary>
    JoinRoomSucc = 0x2001, JoinRoomTimeout, JoinRoomSVRErr, JoinRoomUnknown, JoinRoomRetryFail, QuitRoomSucc,
    RoomOffline, RoleSucc, RoleTimeout,

    // The library skips six values here; its later role codes sit at 0x2010.
    RoleMaxAnchor = 0x2010, RoleNoChange, RoleSvrErr,
    /// <summary>
    /// Several operations share this run, so successes lie inside it: UploadRecordDone is 0x3005,
    /// DownloadRecordDone 0x3007 and PlayFileDone 0x3009.
    /// </summary>
    MessageKeyAppliedSucc = 0x3001, MessageKeyAppliedTimeout, MessageKeyAppliedSVRErr, MessageKeyAppliedUnknown,
    UploadRecordDone, UploadRecordError, DownloadRecordDone, DownloadRecordError, PlayFileDone,
    STTSucc = 0x4001, STTTimeout, STTAPIErr,
    RSTTSucc = 0x5001, RSTTTimeout, RSTTAPIErr, RSTTRetry,
    ReportSucc = 0x6001, DataError, Punished, NotPunished,
    SaveDataSucc = 0x7001,
    RoomMemberInRoom = 0x8001, RoomMemberOutRoom,
    UploadReportInfoErr = 0x9001, UploadReportInfoTimeout,
    StSucc = 0xA001, StHttpErr, StServerErr, StInvalidJson,
}

public enum Mode
{
    Unknown = -1, RealTime = 0, Messages = 1, Translation = 2, RSTT = 3, HIGHQUALITY = 4, RSTS = 5,
}

/// <summary>The code of a device or audio-session notice.</summary>
public enum Event
{
    /// <summary>
    /// The tens digit groups the subject, but the order inside a group varies: 10 and 20 are
    /// disconnections, while 30 and 40 are successful opens.
    /// </summary>
    NoDeviceConnected = 0, HeadsetDisconnected = 10, HeadsetConnected = 11, BluetoothHeadsetDisconnected = 20,
    BluetoothHeadsetConnected = 21, MicStateOpenSucc = 30, MicStateOpenErr = 31, MicStateNoOpen = 32,
    MicStateOccupancy = 33, SpeakerStateOpenSucc = 40, SpeakerStateOpenErr = 41, SpeakerStateNoOpen = 42,
    AudioInterruptBegin = 50, AudioInterruptEnd = 51, AudioRecorderException = 52, AudioRenderException = 53,
    PhoneCallPickUp = 54, PhoneCallHangUp = 55,
}

/// <summary>
/// Neither role is 0, so a default MemberRole has no name, and the engine would still pass it on as
/// 0.
/// </summary>
public enum MemberRole
{
    Anchor = 1, Audience = 2,
}

public enum Language
{
    China = 0, Korean = 1, English = 2, Japanese = 3,
}

/// <summary>
/// The default value is RevbChurch, so no effect has to be asked for with NoEffect, 9.
/// </summary>
public enum SoundEffects
{
    RevbChurch = 0, RevbTheater = 1, Hell = 2, Robot1 = 3, MaleToFemale = 4, FemaleToMale = 5, Drunk = 6,
    Quibbet = 7, Squirrel = 8, NoEffect = 9,
}

/// <summary>
/// Numbered differently from Language, so a cast between them changes the language: Korean is 1
/// there, but 1 here is SPEECH_LANGUAGE_EN.
/// </summary>
public enum SpeechLanguageType
{
    SPEECH_LANGUAGE_ZH = 0, SPEECH_LANGUAGE_EN = 1, SPEECH_LANGUAGE_JA = 2, SPEECH_LANGUAGE_KO = 3,
    SPEECH_LANGUAGE_DE = 4, SPEECH_LANGUAGE_FR = 5, SPEECH_LANGUAGE_ES = 6, SPEECH_LANGUAGE_IT = 7,
    SPEECH_LANGUAGE_TR = 8, SPEECH_LANGUAGE_RU = 9, SPEECH_LANGUAGE_PT = 10, SPEECH_LANGUAGE_VI = 11,
    SPEECH_LANGUAGE_ID = 12, SPEECH_LANGUAGE_MS = 13, SPEECH_LANGUAGE_TH = 14,
}

public enum SpeechTranslateType
{
    SPEECH_TRANSLATE_STST = 0, SPEECH_TRANSLATE_STTT = 1, SPEECH_TRANSLATE_STTS = 2,
}

public enum DeviceState
{
    Unconnected = 0, WriteHeadsetConnected = 1, BluetoothConnected = 2,
}

/// <summary>The kind of a polled notice, the first word of the notice buffer.</summary>
public enum NoticeMessageType
{
    /// <summary>
    /// Kinds start at 1, so a zero first word matches none of them.
    /// </summary>
    MSG_ON_JOINROOM_COMPLETE = 1, MSG_ON_QUITROOM_COMPLETE = 2, MSG_ON_UPLOADFILE_COMPLETE = 3,
    MSG_ON_DOWNFILE_COMPLETE = 4, MSG_ON_MEMBER_VOICE = 5, MSG_ON_APPLY_AUKEY_COMPLETE = 6,
    MSG_ON_PLAYFILE_COMPLETE = 7, MSG_ON_SPEECH_TO_TEXT = 8, MSG_ON_ROOM_OFFLINE = 9,
    MSG_ON_STREAM_SPEECH_TO_TEXT = 10, MSG_ON_ROLE_CHANGED = 11, MSG_ON_EVENT_NOTIFY = 12, MSG_ON_MUTE_STATE = 13,
    MSG_ON_REPORT_PLAYER = 14, MSG_ON_CHECK_REPORTED = 15, MSG_ON_UPLOAD_SAVEDATA_COMPLETE = 16,
    MSG_ON_DOWNLOAD_SAVEDATA_COMPLETE = 17, MSG_ON_SYNCHROMEMINFO_NOTIFY = 18, MSG_ON_SPEECH_TRANSLATE = 19,
    MSG_ON_RSTS = 20,
}

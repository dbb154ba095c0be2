/*
 * Sets the signatures of the voice engine's events, one delegate to each event, and the shape of a
 * room member entry. Most handlers get a CompleteCode first and must check it, as the same event
 * can report success or failure. Neighbouring parameters often share a type, so swapped names
 * still compile.
 */
namespace Throngburg.Game.Sdk.Voice;

public delegate void JoinRoomCompleteEventHandler(CompleteCode code, string roomName, int memberID);

public delegate void QuitRoomCompleteEventHandler(CompleteCode code, string roomName, int memberID);

/// <summary><paramref name="members"/> holds member and status pairs; it is the engine's own array, reused.</summary>
public delegate void MemberVoiceEventHandler(int[] members, int count);

public delegate void ApplyMessageKeyCompleteEventHandler(CompleteCode code);

public delegate void UploadReccordFileCompleteEventHandler(CompleteCode code, string filepath, string fileid);

public delegate void DownloadRecordFileCompleteEventHandler(CompleteCode code, string filepath, string fileid);

public delegate void PlayRecordFilCompleteEventHandler(CompleteCode code, string filepath);

public delegate void SpeechToTextEventHandler(CompleteCode code, string fileID, string result);

/// <summary>
/// Carries two codes: the CompleteCode and a separate plain int error.
/// </summary>
public delegate void StreamSpeechToTextEventHandler(CompleteCode code, int error, string result, string voicePath);

public delegate void StatusUpdateEventHandler(CompleteCode code, string roomName, int memberID);

/// <summary>
/// The role comes as a plain int; casting it to MemberRole checks nothing.
/// </summary>
public delegate void ChangeRoleCompleteEventHandler(CompleteCode code, string roomName, int memberID, int role);

public delegate void RoomMemberVoiceEventHandler(string roomName, int member, int status);

/// <summary>
/// Its code is an Event, numbered apart from CompleteCode.
/// </summary>
public delegate void EventUpdateEventHandler(Event code, string info);

public delegate void MuteSwitchResultHandler(int result);

public delegate void ReportPlayerHandler(CompleteCode code, string info);

public delegate void SaveRecFileIndexEventHandler(CompleteCode code, string fileid, int fileindex);

public delegate void RoomMemberChangedCompleteHandler(CompleteCode code, string roomName, int memberID,
    string openID);

public delegate void SpeechTranslateHandler(CompleteCode code, string srcText, string targetText,
    string targetFileId, int srcFileDuration);

/// <summary>
/// Both languages have the same type, source before target, as with the texts.
/// </summary>
public delegate void RSTSHandler(CompleteCode code, SpeechLanguageType srcLang, SpeechLanguageType targetLang,
    string srcText, string targetText, string targetFileId, int srcFileDuration);

/// <summary>One entry of a room's member list.</summary>
public struct RoomMembers
{
    /// <summary>
    /// A struct is copied on assignment, so changing a copy taken from a list leaves the list as it
    /// was. A default entry has id 0 and a null openid.
    /// </summary>
    public int memberid;
    public string? openid;
}

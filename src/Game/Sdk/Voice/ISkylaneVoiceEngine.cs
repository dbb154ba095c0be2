/*
 * Sets out what callers may ask of the voice library and how its answers come back.
 * SkylaneVoice.GetEngine hands out one shared SkylaneVoiceEngine, which implements these members
 * over an IChorvoxNative. Requests return at once with an int32, while notices wait in the library
 * until Poll fetches them and raises the matching event. Callers therefore subscribe first and
 * then keep calling Poll, or the events raised there do not arrive.
 */
namespace Throngburg.Game.Sdk.Voice;

/// <summary>
/// The voice engine as callers see it: start-up, polling for notices, rooms, devices, voice messages, effects and
/// background music, saved voice and reports. Results are <see cref="ErrorNo"/> values as int32 unless noted.
/// </summary>
public abstract class ISkylaneVoiceEngine
{
    /// <summary>
    /// SkylaneVoiceEngine raises these events inside Poll, on the thread that called it, and Poll
    /// returns only after the handlers have run.
    /// </summary>
    public abstract event JoinRoomCompleteEventHandler? OnJoinRoomCompleteEvent;
    public abstract event QuitRoomCompleteEventHandler? OnQuitRoomCompleteEvent;
    /// <summary>
    /// The array holds two ints per member, the packed room-and-member word and then the status,
    /// and the count is in members: a count of 3 means six ints are in use. The engine reuses the
    /// array for the next notice, so a handler that keeps the values must copy them.
    /// </summary>
    public abstract event MemberVoiceEventHandler? OnMemberVoiceEvent;
    public abstract event ApplyMessageKeyCompleteEventHandler? OnApplyMessageKeyCompleteEvent;
    public abstract event UploadReccordFileCompleteEventHandler? OnUploadReccordFileCompleteEvent;
    public abstract event DownloadRecordFileCompleteEventHandler? OnDownloadRecordFileCompleteEvent;
    public abstract event PlayRecordFilCompleteEventHandler? OnPlayRecordFilCompleteEvent;
    public abstract event SpeechToTextEventHandler? OnSpeechToTextEvent;
    /// <summary>
    /// The recognised data text comes before the notice's own text here, the reverse of
    /// OnSpeechToTextEvent. Both are strings, so the compiler does not catch a swap.
    /// </summary>
    public abstract event StreamSpeechToTextEventHandler? OnStreamSpeechToTextEvent;
    public abstract event StatusUpdateEventHandler? OnStatusUpdateEvent;
    /// <summary>
    /// The last argument is the first byte of the notice's data, or 0 when the notice carries none.
    /// </summary>
    public abstract event ChangeRoleCompleteEventHandler? OnRoleChangeCompleteEvent;
    /// <summary>
    /// Raised once for each member of a member-voice notice, with the room's name and the member id
    /// already unpacked, before OnMemberVoiceEvent is raised once for the whole list.
    /// </summary>
    public abstract event RoomMemberVoiceEventHandler? OnRoomMemberVoiceEvent;
    public abstract event EventUpdateEventHandler? OnEventUpdateEvent;
    public abstract event SaveRecFileIndexEventHandler? OnSaveRecFileIndexEvent;
    /// <summary>
    /// Passes on the notice's first number as it came, with no completion code.
    /// </summary>
    public abstract event MuteSwitchResultHandler? OnMuteSwitchState;
    public abstract event ReportPlayerHandler? OnReportPlayer;
    public abstract event RoomMemberChangedCompleteHandler? OnRoomMemberInfo;
    /// <summary>
    /// Still raised when the notice's data lacks its three parts; the two data texts are then empty
    /// and the number is 0, so the completion code is what a handler should look at first.
    /// </summary>
    public abstract event SpeechTranslateHandler? OnSpeechTranslate;
    /// <summary>
    /// Follows the same rule as OnSpeechTranslate, but needs five parts; without them both
    /// languages are value 0 as well.
    /// </summary>
    public abstract event RSTSHandler? OnRSTS;

    // Start-up and polling.
    public abstract int SetAppInfo(string? appID, string? appKey, string? openID);
    public abstract int Init();
    public abstract int SetMode(Mode nMode);
    /// <summary>
    /// Takes at most one notice per call. Success covers both a delivered notice and an empty
    /// queue, so the result cannot tell a caller when the queue is drained. PollMsgParseErr means
    /// that a notice was fetched but rejected.
    /// </summary>
    public abstract int Poll();
    public abstract int Pause();
    public abstract int Resume();
    public abstract int SetServerInfo(string? URL);

    // Rooms and members.
    public abstract int JoinTeamRoom(string roomName, int msTimeout);
    public abstract int JoinTeamRoom(string roomName, string token, long timestamp, int msTimeout);
    public abstract int JoinRangeRoom(string roomName, int msTimeout);
    public abstract int JoinNationalRoom(string roomName, MemberRole role, int msTimeout);
    public abstract int JoinNationalRoom(string roomName, string token, long timestamp, MemberRole role,
        int msTimeout);
    public abstract int JoinFMRoom(string roomID, int msTimeout);
    public abstract int QuitRoom(string roomName, int msTimeout);
    public abstract int ChangeRole(MemberRole role, string roomName);
    public abstract int SetAudience(int[]? audience, string roomName);
    public abstract int UpdateCoordinate(string roomName, long x, long y, long z, long r);
    public abstract int EnableMultiRoom(bool enable);
    public abstract int EnableRoomMicrophone(string roomName, bool enable);
    public abstract int EnableRoomSpeaker(string roomName, bool enable);
    public abstract int ForbidMemberVoice(int member, bool bEnable, string roomName);
    /// <summary>
    /// With null members or a len of -1 this only asks for the count. Otherwise it fills the
    /// caller's array and still answers the count the library reported, which can exceed the
    /// entries filled: a room of 5 read with len 3 answers 5 and fills at most 3.
    /// </summary>
    public abstract int GetRoomMembers(string roomName, RoomMembers[]? members, int len);

    // Microphone, speaker and audio devices.
    public abstract int OpenMic();
    public abstract int CloseMic();
    public abstract int OpenSpeaker();
    public abstract int CloseSpeaker();
    public abstract int GetMicLevel();
    public abstract int GetMicLevel(bool bFadeOut);
    public abstract int GetSpeakerLevel();
    public abstract int GetMicState();
    public abstract int GetSpeakerState();
    public abstract int SetMicVolume(int vol);
    public abstract int SetSpeakerVolume(int vol);
    public abstract int TestMic();
    public abstract int EnableSpeakerOn(bool bEnable);
    public abstract int IsSpeaking();
    public abstract void EnableBluetoothSCO(bool enable);
    /// <summary>
    /// Answers a DeviceState rather than an ErrorNo, so it must not be compared with the error
    /// codes.
    /// </summary>
    public abstract DeviceState GetAudioDeviceConnectionState();
    public abstract int CheckDeviceMuteState();
    public abstract int GetMuteResult();
    public abstract int GetHwState();

    // Voice messages, speech-to-text and translation.
    public abstract int ApplyMessageKey(int msTimeout);
    public abstract int ApplyMessageKey(string token, long timestamp, int msTimeout);
    public abstract int SetMaxMessageLength(int msTime);
    public abstract int StartRecording(string filePath);
    public abstract int StopRecording();
    public abstract int UploadRecordedFile(string filePath, int msTimeout);
    /// <summary>
    /// The shorter overload sends false for bPermanent; a caller that wants true has to use this
    /// one.
    /// </summary>
    public abstract int UploadRecordedFile(string filePath, int msTimeout, bool bPermanent);
    public abstract int DownloadRecordedFile(string fileID, string downloadFilePath, int msTimeout);
    public abstract int DownloadRecordedFile(string fileID, string downloadFilePath, int msTimeout, bool bPermanent);
    public abstract int PlayRecordedFile(string downloadFilePath);
    public abstract int StopPlayFile();
    /// <summary>
    /// The results come back through the two arrays, which the library may fill in place, so the
    /// caller allocates both beforehand.
    /// </summary>
    public abstract int GetFileParam(string filepath, int[] bytes, float[] seconds);
    public abstract int SpeechToText(string fileID, Language language, int msTimeout);
    /// <summary>
    /// The language is a plain int32 here and goes to the library unconverted; the overload without
    /// a token takes the Language enumeration.
    /// </summary>
    public abstract int SpeechToText(string fileID, string token, long timestamp, int language, int msTimeout);
    public abstract int SpeechTranslate(string fileID, SpeechLanguageType srcLang, SpeechLanguageType targetLang,
        SpeechTranslateType transType, int nTimeoutMS);
    /// <summary>
    /// A null target array is answered with ParamNULL and nothing is sent. The count goes to the
    /// library as given, separately from the array, so the caller keeps the two in step.
    /// </summary>
    public abstract int RSTSStartRecording(SpeechLanguageType srcLang, SpeechLanguageType[]? pTargetLangs,
        int nTargetLangCnt, SpeechTranslateType transType, int nTimeoutMS);
    public abstract int RSTSStopRecording();

    // Voice effects and background music.
    public abstract int SetVoiceEffects(SoundEffects mode);
    public abstract int EnableReverb(bool bEnable);
    public abstract int SetReverbMode(int mode);
    public abstract int GetVoiceIdentify();
    public abstract int SetBGMPath(string path);
    public abstract int EnableNativeBGMPlay(bool bEnable);
    public abstract int StartBGMPlay();
    public abstract int SetBGMVol(int vol);
    public abstract int PauseBGMPlay();
    public abstract int ResumeBGMPlay();
    public abstract int GetBGMPlayState();
    public abstract int StopBGMPlay();

    // Saved voice, player reports and civil voice.
    public abstract int StartSaveVoice();
    public abstract int StopSaveVoice();
    public abstract int SetRecSaveTs(int timestamp);
    public abstract int SetPlayFileIndex(string fileid, int fileindex);
    public abstract int StartPlaySaveVoiceTs(int timestamp);
    public abstract int StopPlaySaveVoice();
    public abstract int DelAllSaveVoiceFile(string fileid, int fileindex);
    public abstract int SetReportBufferTime(int nTimeSec);
    /// <summary>
    /// One count serves both arrays, so entry i of each has to exist for every i below nCount.
    /// </summary>
    public abstract int SetReportedPlayerInfo(string[]? cszOpenID, int[]? nMemberID, int nCount);
    public abstract int ReportPlayer(string[]? cszOpenID, int nCount, string strInfo);
    public abstract int EnableCivilVoice(bool bEnable);

    // Settings and extension.
    public abstract int EnableLog(bool enable);
    public abstract int SetDataFree(bool enable);
    public abstract int SetBitRate(int bitrate);
    /// <summary>
    /// pOutput is handed over as the caller's own array, which the library may fill in place; it
    /// may be null.
    /// </summary>
    public abstract int invoke(uint nCmd, uint nParam1, uint nParam2, uint[]? pOutput);
    /// <summary>
    /// Answers the library's own handle, not an ErrorNo; it is 0 when no voice library was
    /// installed.
    /// </summary>
    public abstract nint GetExtensionPluginContext();
}

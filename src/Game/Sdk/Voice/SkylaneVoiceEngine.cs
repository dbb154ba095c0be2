/*
 * Takes the voice library through its start-up and gives the thin wrappers their shared route to
 * it. The constructor creates the library instance; SetAppInfo must then succeed before Init, and
 * Init before any guarded call gets through. That progress sits in two static flags, so a second
 * engine object starts from where the first one got to. Wrappers pass a VoiceCall to Run, while
 * the start-up methods and SetMode call the library directly.
 */
using Throngburg.Engine.Hosting;

namespace Throngburg.Game.Sdk.Voice;

/// <summary>
/// The voice engine: every operation is one library call behind the call log and the start-up guard. Its buffers are
/// made once with the engine, so polling allocates nothing but the texts it decodes.
/// </summary>
public sealed partial class SkylaneVoiceEngine : ISkylaneVoiceEngine
{
    public const string LibName = "Chorvox";

    private const int NeedInit = (int)ErrorNo.NeedInit;
    private const int NeedSetAppInfo = (int)ErrorNo.NeedSetAppInfo;
    private const int Succ = (int)ErrorNo.Succ;

    // Both flags belong to the process: every engine object shares them and nothing clears them.
    private static bool bInit;
    private static bool bIsSetAppInfo;

    private readonly IChorvoxNative _native;

    /// <summary>
    /// The two length fields are set first because the poll and member buffers are sized from them.
    /// A failed CreateInstance is only logged: construction goes on and neither flag changes.
    /// </summary>
    internal SkylaneVoiceEngine(IChorvoxNative native)
    {
        _native = native;
        membersBufLen = MembersBufferSize;
        pollBufLen = PollBufferSize;
        if (_native.CreateInstance() != Succ)
            EngineLog.Error("Create SkylaneVoiceInstance failed!");
        pollBuf = new byte[pollBufLen];
        pollMsg = new NoticeMessage();
        roomNameBuf = new byte[RoomNameSize];
        memberVoice = new int[MemberVoiceSize];
        membersBuf = new byte[membersBufLen];
    }

    /// <summary>
    /// These events are null until a handler subscribes, so raising one needs a null check.
    /// </summary>
    public override event JoinRoomCompleteEventHandler? OnJoinRoomCompleteEvent;
    public override event QuitRoomCompleteEventHandler? OnQuitRoomCompleteEvent;
    public override event MemberVoiceEventHandler? OnMemberVoiceEvent;
    public override event ApplyMessageKeyCompleteEventHandler? OnApplyMessageKeyCompleteEvent;
    public override event UploadReccordFileCompleteEventHandler? OnUploadReccordFileCompleteEvent;
    public override event DownloadRecordFileCompleteEventHandler? OnDownloadRecordFileCompleteEvent;
    public override event PlayRecordFilCompleteEventHandler? OnPlayRecordFilCompleteEvent;
    public override event SpeechToTextEventHandler? OnSpeechToTextEvent;
    public override event StreamSpeechToTextEventHandler? OnStreamSpeechToTextEvent;
    public override event StatusUpdateEventHandler? OnStatusUpdateEvent;
    public override event ChangeRoleCompleteEventHandler? OnRoleChangeCompleteEvent;
    public override event RoomMemberVoiceEventHandler? OnRoomMemberVoiceEvent;
    public override event EventUpdateEventHandler? OnEventUpdateEvent;
    public override event SaveRecFileIndexEventHandler? OnSaveRecFileIndexEvent;
    public override event MuteSwitchResultHandler? OnMuteSwitchState;
    public override event ReportPlayerHandler? OnReportPlayer;
    public override event RoomMemberChangedCompleteHandler? OnRoomMemberInfo;
    public override event SpeechTranslateHandler? OnSpeechTranslate;
    public override event RSTSHandler? OnRSTS;

    /// <summary>True once <see cref="Init"/> succeeded in this process.</summary>
    public static bool IsInitialized => bInit;

    /// <summary>
    /// The flag is raised on success alone, and a later call that fails leaves it raised.
    /// </summary>
    public override int SetAppInfo(string? appID, string? appKey, string? openID)
    {
        int result = _native.SetAppInfo(appID, appKey, openID);
        if (result == Succ)
            bIsSetAppInfo = true;
        return result;
    }

    public override int SetServerInfo(string? URL) => _native.SetServerInfo(URL);

    /// <summary>
    /// The app info check comes first, so without it the answer is NeedSetAppInfo and the library
    /// is not reached. Once Init has succeeded, further calls answer Succ without starting the
    /// library again. A failure leaves bInit false, so the caller can try again.
    /// </summary>
    public override int Init()
    {
        if (!bIsSetAppInfo)
        {
            EngineLog.Error("please set appinfo first");
            return NeedSetAppInfo;
        }
        if (bInit)
            return Succ;
        int result = _native.Init();
        if (result != Succ)
        {
            EngineLog.Error("Init SkylaneVoice failed!");
            return result;
        }
        bInit = true;
        return Succ;
    }

    /// <summary>
    /// Logs before it checks bInit, so a refused call leaves a line too; no exit line follows.
    /// </summary>
    public override int SetMode(Mode nMode)
    {
        EngineLog.Info(VoiceCall.LogPrefix + "_SetMode");
        return bInit ? _native.Call("Chorvox_SetMode", (int)nMode) : NeedInit;
    }

    /// <summary>
    /// Form F puts one blank before the code, so a result of 0 is logged as "Chorvox API: _Pause
    /// nRet=0".
    /// </summary>
    public override int Pause() => Run(VoiceCall.Logged("Pause", ExitForm.F, "_Pause"));

    public override int Resume() => Run(VoiceCall.Logged("Resume", ExitForm.F, "_Resume"));

    /// <summary>
    /// Puts the process back to its state before SetAppInfo, for every engine object at once. The
    /// library is not told, so only this side's guard changes.
    /// </summary>
    internal static void ClearProcessFlags() => (bInit, bIsSetAppInfo) = (false, false);

    /// <summary>The one path of every thin wrapper: entry line, guard, library call, exit line.</summary>
    private int Run(VoiceCall call, params object?[] args) => RunWithEntryLine(call, call.EntryText, args);

    private int RunWithEntryLine(VoiceCall call, string entryText, params object?[] args)
    {
        if (call.EntryLine)
            EngineLog.Info(entryText);
        // Tests for null, not zero: a refusal of 0 still guards the call, and null lets it
        // through. The entry line is already written by now, so OpenMic before Init logs "Chorvox
        // API: OpenMic", returns 0x1009 and leaves no exit line.
        if (call.Refusal is int refusal && !bInit)
            return refusal;
        int result = _native.Call(call.Entry, args);
        if (call.Exit != ExitForm.None)
            EngineLog.Info(call.ExitText(result));
        return result;
    }
}

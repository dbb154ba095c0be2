/*
 * Turns the voice-message, speech, effects, music, saved-voice and settings calls into library
 * calls. Nearly every method is one Run call: a descriptor naming the library entry, built by one
 * of VoiceCall's helpers, followed by the arguments in the order the library takes them.
 * Enumerations are cast to int because the library takes them as int32. RSTSStartRecording checks
 * and converts its targets before Run, and GetExtensionPluginContext asks the library directly.
 * The order and types of the arguments are part of the library's interface, and the compiler does
 * not check them against it.
 */
using static Throngburg.Game.Sdk.Voice.VoiceCall;

namespace Throngburg.Game.Sdk.Voice;

// Voice messages, speech, effects, background music, saved voice, reports and settings.
public sealed partial class SkylaneVoiceEngine
{
    public override int ApplyMessageKey(int msTimeout) => Run(Logged("ApplyMessageKey"), msTimeout);

    /// <summary>
    /// The token form has a library entry of its own, ApplyMessageKey_Token, while its tag stays
    /// ApplyMessageKey, the name callers know. The entry string selects the library function, so
    /// the two must not be swapped.
    /// </summary>
    public override int ApplyMessageKey(string token, long timestamp, int msTimeout) =>
        Run(Logged("ApplyMessageKey_Token", tag: "ApplyMessageKey"), token, timestamp, msTimeout);

    public override int SetMaxMessageLength(int msTime) => Run(Logged("SetMaxMessageLength"), msTime);

    /// <summary>
    /// The library entry takes a second argument that callers cannot choose; it is fixed to false
    /// here.
    /// </summary>
    public override int StartRecording(string filePath) => Run(Logged("StartRecording"), filePath, false);

    public override int StopRecording() => Run(Logged("StopRecording"));

    /// <summary>
    /// Reaches the same library entry as the longer overload, with bPermanent fixed to false,
    /// because the entry expects all three arguments.
    /// </summary>
    public override int UploadRecordedFile(string filePath, int msTimeout) =>
        Run(Logged("UploadRecordedFile"), filePath, msTimeout, false);

    /// <summary>
    /// Passing false here sends the same arguments as the shorter overload, but this form names
    /// NeedSetAppInfo as its refusal, so the two can differ in what they answer when refused.
    /// </summary>
    public override int UploadRecordedFile(string filePath, int msTimeout, bool bPermanent) =>
        Run(Logged("UploadRecordedFile", refusal: NeedSetAppInfo), filePath, msTimeout, bPermanent);

    public override int DownloadRecordedFile(string fileID, string downloadFilePath, int msTimeout) =>
        Run(Logged("DownloadRecordedFile"), fileID, downloadFilePath, msTimeout, false);

    /// <summary>
    /// Pairs with the shorter overload as the two uploads do: one entry, four arguments, and a
    /// refusal of NeedSetAppInfo only in this form.
    /// </summary>
    public override int DownloadRecordedFile(string fileID, string downloadFilePath, int msTimeout,
        bool bPermanent) =>
        Run(Logged("DownloadRecordedFile", refusal: NeedSetAppInfo), fileID, downloadFilePath, msTimeout,
            bPermanent);

    public override int PlayRecordedFile(string downloadFilePath) =>
        Run(Logged("PlayRecordedFile"), downloadFilePath);

    public override int StopPlayFile() => Run(Logged("StopPlayFile"));

    /// <summary>
    /// The caller's own arrays are passed on, not copies, since the library may write its answers
    /// into them.
    /// </summary>
    public override int GetFileParam(string filepath, int[] bytes, float[] seconds) =>
        Run(Quiet("GetFileParam"), filepath, bytes, seconds);

    public override int SpeechToText(string fileID, Language language, int msTimeout) =>
        Run(Logged("SpeechToText"), fileID, (int)language, msTimeout);

    /// <summary>
    /// The language is already an int32 and needs no cast. It follows the token and timestamp,
    /// whereas in the form without a token it comes straight after the file id.
    /// </summary>
    public override int SpeechToText(string fileID, string token, long timestamp, int language, int msTimeout) =>
        Run(Logged("SpeechToText_Token", tag: "SpeechToText"), fileID, token, timestamp, language, msTimeout);

    public override int SpeechTranslate(string fileID, SpeechLanguageType srcLang, SpeechLanguageType targetLang,
        SpeechTranslateType transType, int nTimeoutMS) =>
        Run(Quiet("SpeechTranslate"), fileID, (int)srcLang, (int)targetLang, (int)transType, nTimeoutMS);

    public override int RSTSStartRecording(SpeechLanguageType srcLang, SpeechLanguageType[]? pTargetLangs,
        int nTargetLangCnt, SpeechTranslateType transType, int nTimeoutMS)
    {
        // Tested first because Array.ConvertAll throws on null; the caller gets an error code
        // instead, whatever state the engine is in.
        if (pTargetLangs == null)
            return (int)ErrorNo.ParamNULL;
        // The library takes int32 values, so the targets are copied into a new int array of the
        // same length and order. An empty array stays empty and is still sent, along with the
        // caller's own count.
        int[] targets = Array.ConvertAll(pTargetLangs, language => (int)language);
        return Run(Quiet("RSTSStartRecording"), (int)srcLang, targets, nTargetLangCnt, (int)transType,
            nTimeoutMS);
    }

    public override int RSTSStopRecording() => Run(Quiet("RSTSStopRecording"));

    public override int SetVoiceEffects(SoundEffects mode) => Run(Logged("SetVoiceEffects"), (int)mode);

    public override int EnableReverb(bool bEnable) => Run(Logged("EnableReverb", ExitForm.B), bEnable);

    public override int SetReverbMode(int mode) => Run(Logged("SetReverbMode", ExitForm.B), mode);

    public override int GetVoiceIdentify() => Run(Open("GetVoiceIdentify", ExitForm.C));

    public override int SetBGMPath(string path) => Run(Logged("SetBGMPath", ExitForm.C), path);

    public override int EnableNativeBGMPlay(bool bEnable) =>
        Run(Logged("EnableNativeBGMPlay", ExitForm.C), bEnable);

    public override int StartBGMPlay() => Run(Logged("StartBGMPlay", ExitForm.C));

    public override int SetBGMVol(int vol) => Run(Logged("SetBGMVol", ExitForm.C), vol);

    public override int PauseBGMPlay() => Run(Logged("PauseBGMPlay", ExitForm.C));

    public override int ResumeBGMPlay() => Run(Logged("ResumeBGMPlay", ExitForm.C));

    public override int GetBGMPlayState() => Run(Plain("GetBGMPlayState"));

    public override int StopBGMPlay() => Run(Logged("StopBGMPlay", ExitForm.C));

    public override int StartSaveVoice() => Run(Logged("StartSaveVoice", ExitForm.D));

    public override int StopSaveVoice() => Run(Logged("StopSaveVoice", ExitForm.D));

    public override int SetRecSaveTs(int timestamp) => Run(Logged("SetRecSaveTs", ExitForm.D), timestamp);

    public override int SetPlayFileIndex(string fileid, int fileindex) =>
        Run(Logged("SetPlayFileIndex", ExitForm.D), fileid, fileindex);

    public override int StartPlaySaveVoiceTs(int timestamp) =>
        Run(Logged("StartPlaySaveVoiceTs", ExitForm.D), timestamp);

    public override int StopPlaySaveVoice() => Run(Logged("StopPlaySaveVoice", ExitForm.D));

    public override int DelAllSaveVoiceFile(string fileid, int fileindex) =>
        Run(Logged("DelAllSaveVoiceFile", ExitForm.D), fileid, fileindex);

    // As with the mute query, the library's answer reaches the caller.
    public override int SetReportBufferTime(int nTimeSec) =>
        Run(Logged("SetReportBufferTime", ExitForm.E), nTimeSec);

    /// <summary>
    /// Null arrays are passed on as null, unlike in RSTSStartRecording, so the library decides what
    /// they mean.
    /// </summary>
    public override int SetReportedPlayerInfo(string[]? cszOpenID, int[]? nMemberID, int nCount) =>
        Run(Logged("SetReportedPlayerInfo", ExitForm.E), cszOpenID, nMemberID, nCount);

    public override int ReportPlayer(string[]? cszOpenID, int nCount, string strInfo) =>
        Run(Logged("ReportPlayer", ExitForm.D), cszOpenID, nCount, strInfo);

    public override int EnableCivilVoice(bool bEnable) => Run(Quiet("EnableCivilVoice"), bEnable);

    public override int EnableLog(bool enable) => Run(Logged("EnableLog"), enable);

    public override int SetDataFree(bool enable) => Run(Logged("SetDataFree"), enable);

    public override int SetBitRate(int bitrate) => Run(Logged("SetBitRate", ExitForm.C), bitrate);

    /// <summary>
    /// The command and its parameters are passed on uninterpreted. pOutput is the caller's own
    /// array, so anything the library writes there is visible once the call returns.
    /// </summary>
    public override int invoke(uint nCmd, uint nParam1, uint nParam2, uint[]? pOutput) =>
        Run(Open("invoke"), nCmd, nParam1, nParam2, pOutput);

    /// <summary>
    /// Does not go through Run, because the answer is a handle of native size rather than an int32
    /// result.
    /// </summary>
    public override nint GetExtensionPluginContext() => _native.GetInstance();
}

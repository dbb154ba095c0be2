/*
 * Checks the voice engine's wrappers around the native library: which calls are refused before
 * Init, which go through anyway, which arguments arrive and what is logged. The fixture supplies
 * Engine, the ScriptedChorvox behind it as Library, and the log lines as Logged; StartUp brings
 * the engine past Init. A test sets Library.Answer, calls the engine and then compares the return
 * value with the recorded calls and the log. Two tables hold the guarded and the unguarded
 * operations, one row for each case.
 */
using Throngburg.Game.Sdk.Voice;

namespace Throngburg.Game.Tests.Sdk.Voice;

public sealed class VoiceEngineTests : VoiceFixture
{
    [Fact]
    public void Init_waits_for_the_app_info_and_reaches_the_library_only_once()
    {
        // Without app info the engine answers by itself, so the library sees no Init at all. The
        // server address below, in contrast, is passed on before Init.
        Assert.Equal((int)ErrorNo.NeedSetAppInfo, Engine.Init());
        Assert.Contains("please set appinfo first", Logged);
        Assert.Equal(0, Library.Count("Chorvox_Init"));

        Assert.Equal(0, Engine.SetServerInfo("udp://voice"));
        Assert.Equal(1, Library.Count("Chorvox_SetServerInfo"));
        Assert.Equal(0, Engine.SetAppInfo("app", "key", "open"));
        Assert.Equal(0, Engine.Init());
        // The second call also reports 0 but is answered without the library, whose count stays at
        // one.
        Assert.Equal(0, Engine.Init());
        Assert.Equal(1, Library.Count("Chorvox_Init"));
    }

    [Fact]
    public void Two_engine_requests_give_one_engine_and_a_failed_creation_still_gives_one()
    {
        // A library of its own is installed because the creation answer must be in place before
        // the engine is first requested. The failure is only logged; callers still get an engine,
        // and a second request does not try the creation again.
        var library = new ScriptedChorvox { CreateAnswer = (int)ErrorNo.EngineErr };
        SkylaneVoice.Install(library);
        var first = SkylaneVoice.GetEngine();
        Assert.Same(first, SkylaneVoice.GetEngine());
        Assert.Equal(1, library.Count("Chorvox_CreateInstance"));
        Assert.Contains("Create SkylaneVoiceInstance failed!", Logged);
    }

    /// <summary>
    /// Each row gives a name, the call, the expected refusal and the one line it logs, or null when
    /// it logs nothing. The refusal depends on the arguments too: an upload marked permanent
    /// answers NeedSetAppInfo, a plain one NeedInit. A new guarded operation belongs here with its
    /// exact log text.
    /// </summary>
    public static TheoryData<string, Func<ISkylaneVoiceEngine, int>, int, string?> Refusals => new()
    {
        { "QuitRoom", e => e.QuitRoom("r", 10), (int)ErrorNo.NeedInit, "Chorvox API: QuitRoom" },
        { "ChangeRole", e => e.ChangeRole(MemberRole.Anchor, "r"), (int)ErrorNo.NeedSetAppInfo,
            "Chorvox API: ChangeRole" },
        { "Upload, permanent", e => e.UploadRecordedFile("f", 1, true), (int)ErrorNo.NeedSetAppInfo,
            "Chorvox API: UploadRecordedFile" },
        { "Upload", e => e.UploadRecordedFile("f", 1), (int)ErrorNo.NeedInit, "Chorvox API: UploadRecordedFile" },
        { "Download, permanent", e => e.DownloadRecordedFile("i", "f", 1, true), (int)ErrorNo.NeedSetAppInfo,
            "Chorvox API: DownloadRecordedFile" },
        { "IsSpeaking", e => e.IsSpeaking(), 0, null },
        { "Device state", e => (int)e.GetAudioDeviceConnectionState(), (int)DeviceState.Unconnected,
            "Chorvox API: getAudioDeviceConnectionState" },
        { "SetMode", e => e.SetMode(Mode.RealTime), (int)ErrorNo.NeedInit, "Chorvox API: _SetMode" },
        { "Pause", e => e.Pause(), (int)ErrorNo.NeedInit, "Chorvox API: _Pause" },
        { "JoinFMRoom", e => e.JoinFMRoom("fm", 1), (int)ErrorNo.NeedInit, "Chorvox API: JoinFMID" },
        { "Members", e => e.GetRoomMembers("r", new RoomMembers[2], 2), (int)ErrorNo.NeedInit, null },
        { "Token join", e => e.JoinTeamRoom("r", "t", 5, 300), (int)ErrorNo.NeedInit,
            "Chorvox API: JoinTeamRoom mstimeout:300" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Before_init_a_guarded_operation_answers_its_refusal_without_the_library(string name,
        Func<ISkylaneVoiceEngine, int> operation, int refusal, string? entryLine)
    {
        // A value no refusal uses, so an answer that leaked through from the library would be
        // noticed. With the default 0, the IsSpeaking row could not tell the two apart.
        Library.Answer = 12345;
        // Written as a plain comparison so that the row's name appears in the failure message.
        Assert.True(refusal == operation(Engine), name);
        // Creating the engine already recorded Chorvox_CreateInstance, so that entry is left out
        // of the check.
        Assert.DoesNotContain(Library.Calls, call => call.Entry != "Chorvox_CreateInstance");
        // The whole log is compared, so an extra line, such as one reporting a result, fails the
        // row as well.
        Assert.Equal(entryLine == null ? [] : [entryLine], Logged);
    }

    /// <summary>
    /// Here the row's name is the library entry that must be reached. EnableBluetoothSCO has no
    /// result to compare, so its lambda returns 12345 itself and only the call count tests that
    /// row.
    /// </summary>
    public static TheoryData<string, Func<ISkylaneVoiceEngine, int>> Unguarded => new()
    {
        { "Chorvox_SetAudience", e => e.SetAudience([1, 2, 3], "r") },
        { "Chorvox_GetMicLevel", e => e.GetMicLevel() },
        { "Chorvox_GetSpeakerLevel", e => e.GetSpeakerLevel() },
        { "Chorvox_GetMicState", e => e.GetMicState() },
        { "Chorvox_GetSpeakerState", e => e.GetSpeakerState() },
        { "Chorvox_EnableBluetoothSCO", e => { e.EnableBluetoothSCO(true); return 12345; } },
        { "Chorvox_CheckDeviceMuteState", e => e.CheckDeviceMuteState() },
        { "Chorvox_GetVoiceIdentify", e => e.GetVoiceIdentify() },
        { "Chorvox_GetBGMPlayState", e => e.GetBGMPlayState() },
        { "Chorvox_GetHwState", e => e.GetHwState() },
        { "Chorvox_invoke", e => e.invoke(1, 2, 3, new uint[4]) },
    };

    [Theory]
    [MemberData(nameof(Unguarded))]
    public void Before_init_the_unguarded_operations_reach_the_library(string entry,
        Func<ISkylaneVoiceEngine, int> operation)
    {
        Library.Answer = 12345;
        Assert.Equal(12345, operation(Engine));
        Assert.Equal(1, Library.Count(entry));
    }

    /// <summary>
    /// Covers what the wrappers add or rearrange: default flags, the order of arguments, array
    /// lengths and enums turned into numbers.
    /// </summary>
    [Fact]
    public void Wrappers_pass_the_arguments_the_library_expects()
    {
        StartUp();
        Engine.GetMicLevel();
        Engine.StartRecording("rec.dat");
        Engine.UploadRecordedFile("rec.dat", 500);
        Engine.DownloadRecordedFile("id", "rec.dat", 500);
        Engine.JoinNationalRoom("hall", "tok", 99L, MemberRole.Audience, 700);
        Engine.SetAudience([4, 5, 6], "hall");
        Engine.RSTSStartRecording(SpeechLanguageType.SPEECH_LANGUAGE_EN,
            [SpeechLanguageType.SPEECH_LANGUAGE_ZH, SpeechLanguageType.SPEECH_LANGUAGE_FR], 2,
            SpeechTranslateType.SPEECH_TRANSLATE_STTT, 900);
        Assert.Equal(77, Engine.GetExtensionPluginContext());

        // Single throws unless the entry was called exactly once, so every wrapper checked this
        // way may be used only once above.
        object?[] Args(string entry) => Library.Calls.Single(call => call.Entry == entry).Args;
        // The caller gave no argument; the true is the wrapper's default. The false at the end of
        // the next three checks arises the same way.
        Assert.Equal([true], Args("Chorvox_GetMicLevel"));
        Assert.Equal(["rec.dat", false], Args("Chorvox_StartRecording"));
        Assert.Equal(["rec.dat", 500, false], Args("Chorvox_UploadRecordedFile"));
        Assert.Equal(["id", "rec.dat", 500, false], Args("Chorvox_DownloadRecordedFile"));
        // The order differs from the C# method: the role moves from fourth place to second, ahead
        // of the token and the number 99.
        Assert.Equal(["hall", (int)MemberRole.Audience, "tok", 99L, 700], Args("Chorvox_JoinNationalRoom_Token"));
        // The length of the audience array is passed as an argument of its own after the array.
        Assert.Equal(3, Args("Chorvox_SetAudience")[1]);
        // The target languages arrive as an int array, ZH as 0 and FR as 5.
        Assert.Equal(new[] { 0, 5 }, Args("Chorvox_RSTSStartRecording")[1]);
    }

    /// <summary>
    /// Every wrapper here logs a line on entry and one on exit, and returns the library's 12
    /// unchanged. The wordings differ in name, spacing and the word before the number, and are
    /// compared character by character, so making them uniform would break this test.
    /// </summary>
    [Fact]
    public void Exit_lines_carry_the_library_answer_in_each_wording_and_failures_reach_the_caller()
    {
        StartUp();
        Library.Answer = 12;
        Assert.Equal(12, Engine.QuitRoom("r", 1));
        Assert.Equal(12, Engine.SetMicVolume(3));
        Assert.Equal(12, Engine.SetBGMVol(3));
        Assert.Equal(12, Engine.StartSaveVoice());
        Assert.Equal(12, Engine.GetMuteResult());
        Assert.Equal(12, Engine.SetReportBufferTime(5));
        Assert.Equal(12, Engine.Pause());
        Assert.Equal(12, Engine.JoinFMRoom("fm", 1));
        Assert.Equal(
        [
            "Chorvox API: QuitRoom", "Chorvox API: QuitRoom  nRet=12",
            "Chorvox API: SetMicVol", "Chorvox API: Chorvox_SetMicVol  nRet=12",
            "Chorvox API: SetBGMVol", "Chorvox API: Chorvox_SetBGMVol nRet = 12",
            "Chorvox API: StartSaveVoice", "Chorvox API: StartSaveVoice nRet = 12",
            "Chorvox API: GetMuteResult", "Chorvox API: GetMuteResult ret = 12",
            "Chorvox API: SetReportBufferTime", "Chorvox API: SetReportBufferTime ret = 12",
            "Chorvox API: _Pause", "Chorvox API: _Pause nRet=12",
            "Chorvox API: JoinFMID", "Chorvox API: JoinFMID  nRet=12",
        ], Logged);
        // The log speaks of JoinFMID, but the library entry reached is Chorvox_JoinFMRoom.
        Assert.Equal(1, Library.Count("Chorvox_JoinFMRoom"));
    }

    [Fact]
    public void A_handler_added_twice_runs_twice_until_it_is_removed_once()
    {
        int calls = 0;
        // Kept in a variable so that the removal below names the same delegate; a second,
        // identical lambda would not match and would remove nothing.
        MuteSwitchResultHandler handler = _ => calls++;
        Engine.OnMuteSwitchState += handler;
        Engine.OnMuteSwitchState += handler;
        // A notice of kind 13 raises the mute switch event, and one Poll delivers it.
        Library.Notices.Enqueue(ScriptedChorvox.Notice(13, 1));
        Engine.Poll();
        Engine.OnMuteSwitchState -= handler;
        Library.Notices.Enqueue(ScriptedChorvox.Notice(13, 1));
        Engine.Poll();
        // Two calls from the first notice, when the handler was attached twice, and one from the
        // second, after a single removal.
        Assert.Equal(3, calls);
    }
}

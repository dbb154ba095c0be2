/*
 * Checks the result codes and events of the managed voice library as they come through the engine
 * that SkylaneVoice hands out. One test walks a room from init to quit, trying calls out of order
 * on the way; the other asks for audio and voice services and expects their error codes. Calls
 * return a code at once, while outcomes reach the subscribed handlers through Poll, so the tests
 * subscribe first and poll before they compare.
 */
using Throngburg.Backends.Voice;
using Throngburg.Game.Sdk.Voice;

namespace Throngburg.Backends.Tests.Voice;

/// <summary>The voice engine over the desktop library, through its public entry, as a caller would drive it.</summary>
public sealed class ManagedChorvoxNativeTests : IDisposable
{
    private readonly ManagedChorvoxNative _library;
    private readonly ISkylaneVoiceEngine _engine;

    public ManagedChorvoxNativeTests()
    {
        // The library is installed before the engine is asked for; xUnit constructs the class anew
        // for each test, so this order runs every time.
        SkylaneVoice.Forget();
        _library = VoiceBackend.Install();
        _engine = SkylaneVoice.GetEngine();
    }

    public void Dispose() => SkylaneVoice.Forget();

    [Fact]
    public void From_init_to_a_member_notice_and_out_of_the_room_again()
    {
        var heard = new List<string>();
        // Logs whether the id matches rather than the id itself, so the expected text holds
        // whatever number the library gave.
        _engine.OnJoinRoomCompleteEvent += (code, room, id) =>
            heard.Add($"join {code} {room} {id == _library.MemberId}");
        _engine.OnRoomMemberInfo += (code, room, _, open) => heard.Add($"member {code} {room} {open}");
        _engine.OnQuitRoomCompleteEvent += (code, room, _) => heard.Add($"quit {code} {room}");

        Assert.Equal((int)ErrorNo.NeedSetAppInfo, _engine.Init());
        Assert.Equal(0, _engine.SetAppInfo("app", "key", "player-7"));
        Assert.Equal(0, _engine.Init());
        Assert.Equal((int)ErrorNo.ModeStateErr, _engine.JoinTeamRoom("crew", 1000));
        Assert.Equal(0, _engine.SetMode(Mode.RealTime));
        Assert.Equal(0, _engine.JoinTeamRoom("crew", 1000));
        Assert.Equal((int)ErrorNo.AlreadyInTheRoom, _engine.JoinTeamRoom("crew", 1000));
        // Drains the join and member notices; the loop ends only because polling takes notices off
        // the queue.
        while (_library.Notices.Count > 0)
            Assert.Equal(0, _engine.Poll());

        var members = new RoomMembers[4];
        Assert.Equal(1, _engine.GetRoomMembers("crew", members, 4));
        Assert.Equal((_library.MemberId, "player-7"), (members[0].memberid, members[0].openid));

        // A wrong room name is refused and leaves the membership alone: the quit from crew below
        // still succeeds, and heard gains no line for this one.
        Assert.Equal((int)ErrorNo.QuitRoomNameErr, _engine.QuitRoom("elsewhere", 1000));
        Assert.Equal(0, _engine.QuitRoom("crew", 1000));
        Assert.Equal(0, _engine.Poll());
        Assert.Equal(["join JoinRoomSucc crew True", "member RoomMemberInRoom crew player-7", "quit QuitRoomSucc crew"],
            heard);
        Assert.Empty(_library.Rooms);
    }

    [Fact]
    public void Audio_and_voice_services_answer_their_errors_and_never_a_success()
    {
        _engine.SetAppInfo("app", "key", "player-8");
        _engine.Init();
        var events = new List<Event>();
        _engine.OnEventUpdateEvent += (code, _) => events.Add(code);

        Assert.Equal((int)ErrorNo.PermissionMicErr, _engine.OpenMic());
        Assert.Equal((int)ErrorNo.SpeakerErr, _engine.OpenSpeaker());
        Assert.Equal((int)ErrorNo.RecordingErr, _engine.StartRecording("a.dat"));
        Assert.Equal((int)ErrorNo.UploadErr, _engine.UploadRecordedFile("a.dat", 100));
        Assert.Equal((int)ErrorNo.BadServer, _engine.ApplyMessageKey(100));
        Assert.Equal((int)ErrorNo.BadServer, _engine.SpeechToText("id", Language.English, 100));
        Assert.Equal((int)ErrorNo.PlaySoundErr, _engine.StartBGMPlay());
        Assert.Equal(0, _engine.GetMicLevel());
        Assert.Equal(DeviceState.Unconnected, _engine.GetAudioDeviceConnectionState());
        _engine.Poll();
        _engine.Poll();
        // Only the microphone and speaker failures raise this event, in call order; the other
        // refusals show in their return codes alone.
        Assert.Equal([Event.MicStateOpenErr, Event.SpeakerStateOpenErr], events);

        Assert.Equal(0, _engine.SetMicVolume(80));
        // Reads the value back from the library under its entry name, which shows that the engine
        // passed it on.
        Assert.Equal(80, _library.Settings["Chorvox_SetMicVol"]);
    }
}

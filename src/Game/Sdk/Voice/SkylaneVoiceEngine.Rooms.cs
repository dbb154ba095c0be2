/*
 * Describes voice operations on rooms, members and devices as a VoiceCall each and hands them to
 * Run, which returns the library's int. The factory picked decides what happens before Init has
 * succeeded: Logged and Quiet calls are refused with a preset code, while ExitOnly, Open and Plain
 * calls go to the library anyway. Arguments are passed in the order written, so that order must
 * match the library entry, and enums are cast to int on the way.
 */
using System.Globalization;
using static Throngburg.Game.Sdk.Voice.VoiceCall;

namespace Throngburg.Game.Sdk.Voice;

// Rooms, members, microphone, speaker and devices: one library call each, behind the shared guard.
public sealed partial class SkylaneVoiceEngine
{
    public override int JoinTeamRoom(string roomName, int msTimeout) =>
        Run(Logged("JoinTeamRoom"), roomName, msTimeout);

    /// <summary>
    /// Builds its own entry line because the timeout is part of it: 5000 gives "Chorvox API:
    /// JoinTeamRoom mstimeout:5000". The tag keeps "_Token" out of the log, although the entry
    /// called is Chorvox_JoinTeamRoom_Token.
    /// </summary>
    public override int JoinTeamRoom(string roomName, string token, long timestamp, int msTimeout) =>
        RunWithEntryLine(Logged("JoinTeamRoom_Token", tag: "JoinTeamRoom"),
            LogPrefix + "JoinTeamRoom mstimeout:" + msTimeout.ToString(CultureInfo.InvariantCulture),
            roomName, token, timestamp, msTimeout);

    public override int JoinRangeRoom(string roomName, int msTimeout) =>
        Run(Logged("JoinRangeRoom"), roomName, msTimeout);

    public override int JoinNationalRoom(string roomName, MemberRole role, int msTimeout) =>
        Run(Logged("JoinNationalRoom"), roomName, (int)role, msTimeout);

    // The library takes the role second in its token form, although callers give it fourth.
    public override int JoinNationalRoom(string roomName, string token, long timestamp, MemberRole role,
        int msTimeout) =>
        Run(Logged("JoinNationalRoom_Token", tag: "JoinNationalRoom"), roomName, (int)role, token, timestamp,
            msTimeout);

    // Forwarded to the library's own entry, so that a success means a room was really asked for.
    public override int JoinFMRoom(string roomID, int msTimeout) =>
        Run(Logged("JoinFMRoom", tag: "JoinFMID"), roomID, msTimeout);

    public override int QuitRoom(string roomName, int msTimeout) => Run(Logged("QuitRoom"), roomName, msTimeout);

    /// <summary>
    /// Before Init this answers NeedSetAppInfo (0x1002), where other guarded calls here mostly
    /// answer NeedInit (0x1009).
    /// </summary>
    public override int ChangeRole(MemberRole role, string roomName) =>
        Run(Logged("ChangeRole", ExitForm.B, refusal: NeedSetAppInfo), (int)role, roomName);

    /// <summary>
    /// A null array is answered here with ParamNULL, since reading its Length would throw. An empty
    /// array still goes to the library, with length 0.
    /// </summary>
    public override int SetAudience(int[]? audience, string roomName) => audience == null
        ? (int)ErrorNo.ParamNULL
        : Run(ExitOnly("SetAudience"), audience, audience.Length, roomName);

    public override int UpdateCoordinate(string roomName, long x, long y, long z, long r) =>
        Run(Logged("UpdateCoordinate"), roomName, x, y, z, r);

    public override int EnableMultiRoom(bool enable) => Run(Logged("EnableMultiRoom"), enable);

    public override int EnableRoomMicrophone(string roomName, bool enable) =>
        Run(Logged("EnableRoomMicrophone"), roomName, enable);

    public override int EnableRoomSpeaker(string roomName, bool enable) =>
        Run(Logged("EnableRoomSpeaker"), roomName, enable);

    public override int ForbidMemberVoice(int member, bool bEnable, string roomName) =>
        Run(Logged("ForbidMemberVoice"), member, bEnable, roomName);

    public override int OpenMic() => Run(Logged("OpenMic"));

    public override int CloseMic() => Run(Logged("CloseMic"));

    public override int OpenSpeaker() => Run(Logged("OpenSpeaker"));

    public override int CloseSpeaker() => Run(Logged("CloseSpeaker"));

    public override int GetMicLevel() => GetMicLevel(true);

    public override int GetMicLevel(bool bFadeOut) => Run(Open("GetMicLevel"), bFadeOut);

    public override int GetSpeakerLevel() => Run(Open("GetSpeakerLevel"));

    public override int GetMicState() => Run(ExitOnly("GetMicState"));

    public override int GetSpeakerState() => Run(ExitOnly("GetSpeakerState"));

    /// <summary>
    /// The library entry is Chorvox_SetMicVol, shorter than the method's name, and form B repeats
    /// the prefix in the log: "Chorvox API: Chorvox_SetMicVol  nRet=0".
    /// </summary>
    public override int SetMicVolume(int vol) => Run(Logged("SetMicVol", ExitForm.B), vol);

    public override int SetSpeakerVolume(int vol) => Run(Logged("SetSpeakerVolume"), vol);

    public override int TestMic() => Run(Logged("TestMic"));

    public override int EnableSpeakerOn(bool bEnable) => Run(Logged("EnableSpeakerOn", ExitForm.B), bEnable);

    /// <summary>
    /// Before Init the answer is 0 instead of an error code, so a caller testing for nonzero does
    /// not take a refusal for speech.
    /// </summary>
    public override int IsSpeaking() => Run(Quiet("IsSpeaking", refusal: 0));

    public override void EnableBluetoothSCO(bool enable) => Run(Plain("EnableBluetoothSCO"), enable);

    /// <summary>
    /// The refusal is Unconnected, so before Init this reads the same as no device. The cast is
    /// unchecked: a library answer outside 0 to 2 becomes a DeviceState without a name.
    /// </summary>
    public override DeviceState GetAudioDeviceConnectionState() =>
        (DeviceState)Run(Logged("GetAudioDeviceConnectionState", tag: "getAudioDeviceConnectionState",
            refusal: (int)DeviceState.Unconnected));

    public override int CheckDeviceMuteState() => Run(ExitOnly("CheckDeviceMuteState"));

    // The library's answer is the caller's: a failed query must not read as a success.
    public override int GetMuteResult() => Run(Logged("GetMuteResult", ExitForm.E));

    public override int GetHwState() => Run(Plain("GetHwState"));
}

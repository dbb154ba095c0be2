/*
 * Stands in for the native relay in the lock-step tests. Commands are noted in Calls as short
 * texts, so a test can compare a whole sequence at once, while state queries give fixed answers
 * and leave no note. Frames go the other way: a test builds bytes with Frame, queues them in
 * Frames, and PopFrame copies them out in the order they were queued.
 */
using Throngburg.Game.Sdk.Cloud;
using Throngburg.Game.Sdk.Cloud.LockStep;

namespace Throngburg.Game.Tests.Sdk.Cloud;

/// <summary>A relay that holds encoded frames and records what it was asked.</summary>
internal sealed class ScriptedRelay : ILockStepNative
{
    public Queue<byte[]> Frames { get; } = new();
    public List<string> Calls { get; } = [];

    /// <summary>
    /// The object id is left out of the note, so expected lists do not depend on its value.
    /// </summary>
    public void Attach(ulong objectId) => Calls.Add("attach");

    public bool Init(byte[] initInfo) => true;

    public void Update(int deltaTime) => Calls.Add($"update {deltaTime}");

    public bool Login(byte[]? accessInfo, int count) => Add($"login {count}");

    public void Logout() => Calls.Add("logout");

    public void Ready() => Calls.Add("ready");

    public bool Input(byte[] data, int count, bool rawUdp, LockStepInputFlag flag) => Add($"input {count} {rawUdp}");

    public bool SendBroadcast(byte[] data, int count, bool rawUdp, LockStepBroadcastFlag flag) =>
        Add($"broadcast {count}");

    public bool SendToServer(byte[] data, int count, bool rawUdp) => Add($"server {count}");

    /// <summary>
    /// An empty queue answers false and leaves the buffer untouched. Otherwise the frame is copied
    /// to the start and bytes after it keep their old content, so the decoder must rely on the
    /// encoded lengths. A frame longer than the buffer makes CopyTo throw, whatever size says.
    /// </summary>
    public bool PopFrame(byte[] buffer, int size)
    {
        if (!Frames.TryDequeue(out byte[]? frame))
            return false;
        frame.CopyTo(buffer, 0);
        return true;
    }

    public uint GetPlayerId() => 3;

    public bool HasLogined() => true;

    public bool HasStarted() => false;

    public LockStepStatus GetStatus() => LockStepStatus.Logined;

    public int GetCurrentMaxFrameId() => 12;

    public void SetStartPoint(int frameId) => Calls.Add($"start {frameId}");

    public void Seek(int start, int count, int frameIntervalMs) => Calls.Add("seek");

    public void GetSpeed(int udp, int tcp) => Calls.Add("speed");

    public bool SetUserData(string key, string value) => Add($"user {key}");

    public void NotifyLoadingBegin() => Calls.Add("loading");

    public void NotifyLoadingEnd() => Calls.Add("loaded");

    public void TestInitCreateRoom(string url, byte[] initInfo, int count) => Calls.Add("create room");

    /// <summary>
    /// Together with TestFinishedCreatedRoom this makes a room count as finished from the first
    /// question on.
    /// </summary>
    public bool TestIsCreatingRoom() => false;

    public bool TestFinishedCreatedRoom() => true;

    /// <summary>
    /// Encodes the same two users on each call, using the real collection type, so the reader under
    /// test gets bytes in the true format.
    /// </summary>
    public bool TestGetRoomDetailInfo(byte[] buffer, int size)
    {
        var users = new LockStepRoomUserCollection();
        users.RoomUserCollection.AddRange(["ann", "bo"]);
        users.Encode(out byte[]? bytes);
        bytes!.CopyTo(buffer, 0);
        return true;
    }

    public void TestUpdate() => Calls.Add("test update");

    /// <summary>
    /// Builds one encoded frame with one entry per input, each from player 1. ValidDataCount is set
    /// by hand to match the entries: inputs [7] and [8, 8, 8] give a count of 2 with lengths 1 and
    /// 3. An input must fit the array that RelayData already holds.
    /// </summary>
    public static byte[] Frame(int frameId, params byte[][] inputs)
    {
        var frame = new FrameInfo { FrameId = frameId, ValidDataCount = inputs.Length };
        foreach (byte[] input in inputs)
        {
            var data = new RelayData { PlayerId = 1, dataLength = input.Length };
            input.CopyTo(data.data, 0);
            frame.DataCollection.Add(data);
        }
        frame.Encode(out byte[]? bytes);
        return bytes!;
    }

    /// <summary>
    /// Notes the call and reports success, which lets the boolean entries stay one-liners.
    /// </summary>
    private bool Add(string call)
    {
        Calls.Add(call);
        return true;
    }
}

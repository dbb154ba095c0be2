using Throngburg.Game.Sdk.Cloud;
using Throngburg.Game.Sdk.Cloud.LockStep;

namespace Throngburg.Backends.Cloud;

/// <summary>
/// The SDK's frame relay as a desktop has it: there is no relay service to reach (the game's battles run over its
/// own server), so a client can be set up but every login and ready ends in a connect failure, reported through the
/// same callbacks a relay would use, at the next frame. Nothing is sent and no frame ever arrives.
/// </summary>
public sealed class ManagedLockStepNative : ILockStepNative
{
    private const string NoRelay = "no frame relay on the desktop";

    private readonly Queue<(string Method, int? State, LockStepResult Result)> _pending = new();
    private readonly Func<INativeCallbacks?> _callbacks;
    private ulong _client;

    /// <param name="callbacks">The registry's way in; by default the object manager's.</param>
    public ManagedLockStepNative(Func<INativeCallbacks?>? callbacks = null)
    {
        _callbacks = callbacks ?? (() => OrvikObjectManager.Instance.NativeCallbacks);
    }

    public LockStepStatus Status { get; private set; } = LockStepStatus.Uninitialized;

    public int PendingCallbacks => _pending.Count;

    public void Attach(ulong objectId) => _client = objectId;

    public bool Init(byte[] initInfo)
    {
        if (!new LockStepInitializeInfo().Decode(initInfo))
            return false;
        Status = LockStepStatus.Idle;
        return true;
    }

    public void Update(int deltaTime)
    {
        var callbacks = _pending.Count == 0 ? null : _callbacks();
        while (callbacks != null && _pending.TryDequeue(out var next))
        {
            if (!next.Result.Encode(out byte[]? bytes))
                continue;
            if (next.State is int state)
                callbacks.SendResultBuffer(_client, next.Method, state, bytes!);
            else
                callbacks.SendBuffer(_client, next.Method, bytes!);
        }
    }

    public bool Login(byte[]? accessInfo, int count)
    {
        Fail("OnLoginProc");
        _pending.Enqueue(("OnStateChangedProc", (int)LockStepState.Error, Failure()));
        return false;
    }

    public void Logout() => _pending.Enqueue(("OnLogoutProc", null, new LockStepResult()));

    public void Ready() => Fail("OnReadyProc");

    public bool Input(byte[] data, int count, bool rawUdp, LockStepInputFlag flag) => false;

    public bool SendBroadcast(byte[] data, int count, bool rawUdp, LockStepBroadcastFlag flag) => false;

    public bool SendToServer(byte[] data, int count, bool rawUdp) => false;

    public bool PopFrame(byte[] buffer, int size) => false;

    public uint GetPlayerId() => 0;

    public bool HasLogined() => false;

    public bool HasStarted() => false;

    public LockStepStatus GetStatus() => Status;

    public int GetCurrentMaxFrameId() => 0;

    public void SetStartPoint(int frameId)
    {
    }

    public void Seek(int start, int count, int frameIntervalMs)
    {
    }

    public void GetSpeed(int udp, int tcp)
    {
    }

    public bool SetUserData(string key, string value) => false;

    public void NotifyLoadingBegin()
    {
    }

    public void NotifyLoadingEnd()
    {
    }

    public void TestInitCreateRoom(string url, byte[] initInfo, int count)
    {
    }

    public bool TestIsCreatingRoom() => false;

    public bool TestFinishedCreatedRoom() => false;

    public bool TestGetRoomDetailInfo(byte[] buffer, int size) => false;

    public void TestUpdate()
    {
    }

    private static LockStepResult Failure() => new() { Error = LockStepErrorCode.ConnectFailed, Reason = NoRelay };

    private void Fail(string method) => _pending.Enqueue((method, null, Failure()));
}

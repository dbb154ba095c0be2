namespace Throngburg.Game.Sdk.Cloud.LockStep;

/// <summary>The relay client over the SDK's one relay session.</summary>
public sealed partial class LockStepImpl : LockSteper, ILockStep
{
    private const double TicksPerSecond = 10_000;
    private const int DefaultBufferSize = 102_400;

    private LockStepInitializeInfo? initInfo;
    private IBufferStrategy? bufferStrategy;
    private byte[]? recvBuffer;
    private OrvikBufferReader? reader;
    private bool hasReady;
    private LoginEventHandler? loginEventHandler;
    private LogoutEventHandler? logoutEventHandler;
    private ReadyEventHandler? readyEventHandler;

    private LockStepImpl()
    {
    }

    public override event StateChangedEventHandler? StateChangedEvent;
    public override event BroadcastEventHandler? BroadcastEvent;

    public override uint PlayerID => Native("skylane_lockstep_get_playerID")?.GetPlayerId() ?? 0;

    public override bool HasLogined => Native("skylane_lockstep_has_logined")?.HasLogined() == true;

    public override bool HasStarted => Native("skylane_lockstep_has_started")?.HasStarted() == true;

    public override LockStepStatus GetStatus() =>
        Native("skylane_lockstep_get_status")?.GetStatus() ?? LockStepStatus.Uninitialized;

    public override bool Initialize(LockStepInitializeInfo? initInfo) => Initialize(initInfo, null);

    /// <summary>Joins the frame updates under the id it already has, then starts the relay session.</summary>
    public bool Initialize(LockStepInitializeInfo? info, IBufferStrategy? strategy)
    {
        Initialize(reflectible: false, acceptUpdates: true);
        _ = ISkylane.Instance;
        if (info == null)
            return true;
        initInfo = info;
        if (!info.Encode(out byte[]? bytes))
            return false;
        var native = Native("skylane_lockstep_init");
        native?.Attach(ObjectId);
        if (native?.Init(bytes!) != true)
            return false;
        bufferStrategy = strategy ?? new DefaultBufferStrategy();
        bufferStrategy.Steper = this;
        return true;
    }

    public override void OnUpdate(float deltaTime)
    {
        Native("skylane_lockstep_update")?.Update((int)(deltaTime * TicksPerSecond));
        bufferStrategy?.Update();
    }

    public override void Login(byte[]? accessInfo, LoginEventHandler? callback)
    {
        loginEventHandler = callback;
        Native("skylane_lockstep_login")?.Login(accessInfo, accessInfo?.Length ?? 0);
    }

    public override void Logout(LogoutEventHandler? callback)
    {
        logoutEventHandler = callback;
        Native("skylane_lockstep_logout")?.Logout();
    }

    public override void Ready(ReadyEventHandler? callback)
    {
        hasReady = false;
        readyEventHandler = callback;
        Native("skylane_lockstep_ready")?.Ready();
    }

    public override bool Input(byte[]? data, bool rawUdp, LockStepInputFlag flag) => Input(data, -1, rawUdp, flag);

    public override bool Input(byte[]? data, int len, bool rawUdp, LockStepInputFlag flag) =>
        bufferStrategy?.OnInput(data, len, rawUdp, flag) == true;

    public bool Write(byte[]? data, int len, bool rawUdp, LockStepInputFlag flag)
    {
        if (data == null)
            return false;
        return Native("skylane_lockstep_input")?.Input(data, Clamp(data, len), rawUdp, flag) == true;
    }

    /// <summary>Nothing until the ready handshake succeeded.</summary>
    public override FrameInfo? PopFrame() => hasReady ? bufferStrategy?.OnPopFrame() : null;

    public override bool ReadFrame(FrameInfo? frame)
    {
        if (frame == null)
            return false;
        if (recvBuffer == null)
        {
            recvBuffer = new byte[initInfo?.MaxBufferSize is > 0 and var size ? size : DefaultBufferSize];
            reader = new OrvikBufferReader(recvBuffer);
        }
        if (Native("skylane_lockstep_popframe")?.PopFrame(recvBuffer, recvBuffer.Length) != true)
            return false;
        reader!.ResetPosition();
        return frame.Decode(reader);
    }

    public override bool SendBroadcast(byte[]? data, int len, bool rawUdp, LockStepBroadcastFlag flag) =>
        data != null && Native("skylane_lockstep_send_broadcast")?.SendBroadcast(data, Clamp(data, len), rawUdp,
            flag) == true;

    public bool SendToServer(byte[]? data, int len, bool rawUdp) =>
        data != null && Native("skylane_lockstep_send_to_server")?.SendToServer(data, Clamp(data, len), rawUdp)
        == true;

    public override int GetCurrentMaxFrameId() =>
        Native("skylane_lockstep_get_current_max_frameId")?.GetCurrentMaxFrameId() ?? 0;

    public override void SetStartFrame(int frameId) =>
        Native("skylane_lockstep_set_start_point")?.SetStartPoint(frameId);

    public void Seek(int start, int count, int frameIntervalMs) =>
        Native("skylane_lockstep_seek")?.Seek(start, count, frameIntervalMs);

    public override void GetSpeed(int udp, int tcp) => Native("skylane_lockstep_get_speed")?.GetSpeed(udp, tcp);

    public override bool SetUserData(string key, string value) =>
        Native("skylane_set_user_data")?.SetUserData(key, value) == true;

    public override void NotifyLoadingBegin() => Native("skylane_notify_loading_begin")?.NotifyLoadingBegin();

    public override void NotifyLoadingEnd() => Native("skylane_notify_loading_end")?.NotifyLoadingEnd();

    // A length of −1, or one beyond the data, means the whole array: the library must never read past it.
    private static int Clamp(byte[] data, int len) => len < 0 || len > data.Length ? data.Length : len;

    private static ILockStepNative? Native(string entry) => LockStepNative.For(entry);
}

namespace Throngburg.Game.Sdk.Cloud.LockStep;

/// <summary>
/// The SDK's frame relay: one client per process. Outcomes of login, logout and ready, broadcasts and state changes
/// come back through the object registry to the relay client attached with <see cref="Attach"/>, from inside
/// <see cref="Update"/> or a call the game made.
/// </summary>
public interface ILockStepNative
{
    /// <summary>The registered relay client that callbacks go to.</summary>
    void Attach(ulong objectId);

    bool Init(byte[] initInfo);

    /// <summary>Once per frame; the frame time in ten-thousandths of a second.</summary>
    void Update(int deltaTime);

    bool Login(byte[]? accessInfo, int count);

    void Logout();

    void Ready();

    bool Input(byte[] data, int count, bool rawUdp, LockStepInputFlag flag);

    bool SendBroadcast(byte[] data, int count, bool rawUdp, LockStepBroadcastFlag flag);

    bool SendToServer(byte[] data, int count, bool rawUdp);

    /// <summary>One encoded frame into <paramref name="buffer"/>; false when none is waiting.</summary>
    bool PopFrame(byte[] buffer, int size);

    uint GetPlayerId();

    bool HasLogined();

    bool HasStarted();

    LockStepStatus GetStatus();

    int GetCurrentMaxFrameId();

    void SetStartPoint(int frameId);

    void Seek(int start, int count, int frameIntervalMs);

    void GetSpeed(int udp, int tcp);

    bool SetUserData(string key, string value);

    void NotifyLoadingBegin();

    void NotifyLoadingEnd();

    void TestInitCreateRoom(string url, byte[] initInfo, int count);

    bool TestIsCreatingRoom();

    bool TestFinishedCreatedRoom();

    /// <summary>An encoded <see cref="LockStepRoomUserCollection"/> into <paramref name="buffer"/>.</summary>
    bool TestGetRoomDetailInfo(byte[] buffer, int size);

    void TestUpdate();
}

/// <summary>Where the launcher installs the relay's backend.</summary>
public static class LockStepNative
{
    private static ILockStepNative? s_native;

    public static void Install(ILockStepNative native) => s_native = native;

    internal static ILockStepNative? For(string entry)
    {
        if (s_native == null)
            ODebug.LogError($"No relay backend is installed: {entry} cannot run");
        return s_native;
    }
}

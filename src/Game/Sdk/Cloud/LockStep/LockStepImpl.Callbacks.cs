namespace Throngburg.Game.Sdk.Cloud.LockStep;

// The relay calls these by name through the object registry; the names are the contract with it.
public sealed partial class LockStepImpl
{
    private const int ErrorCodeSize = 4;

    public void OnLoginProc(byte[] data)
    {
        if (ToResult(data) is { } result)
            loginEventHandler?.Invoke(result);
    }

    public void OnLogoutProc(byte[] data)
    {
        if (ToResult(data) is { } result)
            logoutEventHandler?.Invoke(result);
    }

    public void OnReadyProc(byte[] data)
    {
        if (ToResult(data) is not { } result)
            return;
        readyEventHandler?.Invoke(result);
        hasReady = result.IsSuccess();
    }

    public void OnBroadcastProc(byte[] data)
    {
        var frames = new FrameCollection();
        if (frames.Decode(data))
            BroadcastEvent?.Invoke(frames);
    }

    public void OnStateChangedProc(int state, byte[] data)
    {
        if (ToResult(data) is { } result)
            StateChangedEvent?.Invoke((LockStepState)state, result);
    }

    /// <summary>Frames are popped, not pushed; the relay's arrival notice needs no answer.</summary>
    public void OnRecvedFrameProc(byte[] data)
    {
    }

    // Fewer bytes than an error code cannot say that anything succeeded: such a result is dropped, not read as 0.
    private static LockStepResult? ToResult(byte[]? data)
    {
        var result = new LockStepResult();
        return data is { Length: >= ErrorCodeSize } && result.Decode(data) ? result : null;
    }
}

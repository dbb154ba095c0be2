namespace Throngburg.Game.Sdk.Cloud.LockStep;

/// <summary>What a buffering strategy calls back into: the relay client's raw input and frame read.</summary>
public interface ILockStep
{
    bool Write(byte[]? data, int len, bool rawUdp, LockStepInputFlag flag);

    bool ReadFrame(FrameInfo? frame);
}

/// <summary>How inputs go out and frames come in between the game and the relay.</summary>
public interface IBufferStrategy
{
    ILockStep? Steper { get; set; }

    bool OnInput(byte[]? data, int len, bool rawUdp, LockStepInputFlag flag);

    FrameInfo? OnPopFrame();

    void Update();
}

/// <summary>One frame record refilled on every pop: the caller uses it before popping again.</summary>
public sealed class DefaultBufferStrategy : IBufferStrategy
{
    private readonly FrameInfo frame = new();

    public ILockStep? Steper { get; set; }

    public bool OnInput(byte[]? data, int len, bool rawUdp, LockStepInputFlag flag) =>
        Steper?.Write(data, len, rawUdp, flag) == true;

    public FrameInfo? OnPopFrame()
    {
        frame.Clear();
        return Steper?.ReadFrame(frame) == true ? frame : null;
    }

    public void Update()
    {
    }
}

/// <summary>A new frame record for every pop, so a caller may keep frames to smooth out their arrival.</summary>
public sealed class JitterBufferStrategy : IBufferStrategy
{
    public ILockStep? Steper { get; set; }

    public bool OnInput(byte[]? data, int len, bool rawUdp, LockStepInputFlag flag) =>
        Steper?.Write(data, len, rawUdp, flag) == true;

    public FrameInfo? OnPopFrame()
    {
        var frame = new FrameInfo();
        return Steper?.ReadFrame(frame) == true ? frame : null;
    }

    public void Update()
    {
    }
}

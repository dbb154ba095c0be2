namespace Throngburg.Engine.Timing;

/// <summary>
/// What a routine yields to wait. Yielding null waits for the next frame; yielding a <see cref="Routine"/> waits for
/// it to end; yielding an <see cref="IWaitable"/> waits until it is done; yielding an IEnumerator runs it as a nested
/// step list right away and goes on when it ends.
/// </summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>Resume in the next frame's routine phase.</summary>
    public static Wait NextFrame { get; } = new FrameWait(WaitPhase.Frame);

    /// <summary>Resume after this frame's drawing, before destruction.</summary>
    public static Wait EndOfFrame { get; } = new FrameWait(WaitPhase.EndOfFrame);

    /// <summary>Resume right after the next fixed step.</summary>
    public static Wait FixedStep { get; } = new FrameWait(WaitPhase.FixedStep);

    /// <summary>Resume once this many seconds of scaled time have passed.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, scaled: true);

    /// <summary>Resume once this many seconds of unscaled time have passed (time scale does not matter).</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, scaled: false);

    /// <summary>Resume in the first routine phase in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, expected: true);

    /// <summary>Resume in the first routine phase in which the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, expected: false);

    internal enum WaitPhase
    {
        Frame,
        EndOfFrame,
        FixedStep,
    }

    internal sealed class FrameWait(WaitPhase phase) : Wait
    {
        public WaitPhase Phase { get; } = phase;
    }

    internal sealed class SecondsWait(float seconds, bool scaled) : Wait
    {
        public float Duration { get; } = seconds;

        public bool Scaled { get; } = scaled;
    }

    internal sealed class ConditionWait(Func<bool> condition, bool expected) : Wait
    {
        public bool IsMet() => condition() == expected;
    }
}

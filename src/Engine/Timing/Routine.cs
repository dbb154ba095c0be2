using System.Collections;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;

namespace Throngburg.Engine.Timing;

/// <summary>
/// A list of steps run across frames (an iterator that yields what to wait for, see <see cref="Wait"/>). Started by
/// <see cref="Component.StartRoutine"/>, or by <see cref="Run"/> for routines that belong to no component. A routine
/// can be yielded by another routine, which then waits for it to end.
/// </summary>
public sealed class Routine : IWaitable
{
    private readonly Stack<IEnumerator> _steps = new();

    internal Routine(IEnumerator steps, Component? owner)
    {
        _steps.Push(steps);
        Steps = steps;
        Owner = owner;
    }

    /// <summary>The step list the routine was started with.</summary>
    public IEnumerator Steps { get; }

    /// <summary>The component it belongs to, or null for a free routine.</summary>
    public Component? Owner { get; }

    /// <summary>True once the routine has ended or been stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>
    /// Raised once when the routine ends, however it ends: its last step, a stop, or its owner leaving the active
    /// hierarchy. Queues that count running routines give the place back here.
    /// </summary>
    public event Action<Routine>? Ended;

    /// <summary>The routine whose step is running now, so that it can stop itself.</summary>
    public static Routine? Current { get; private set; }

    // What the routine waits for and since when; read by the scheduler.
    internal object? Awaiting { get; private set; }

    internal int SinceFrame { get; private set; }

    internal bool SinceEndOfFrame { get; private set; }

    internal double Deadline { get; private set; }

    /// <summary>
    /// Starts a routine that belongs to no component and runs until it ends or is stopped. The first step runs inside
    /// this call; the answer is null when that step ended it.
    /// </summary>
    public static Routine? Run(IEnumerator steps)
    {
        var routine = new Routine(steps, null);
        return RoutineScheduler.Begin(routine) ? routine : null;
    }

    /// <summary>Stops the routine; its remaining steps never run. A routine may stop itself in a step.</summary>
    public void Stop()
    {
        if (IsDone)
            return;
        IsDone = true;
        Awaiting = null;
        _steps.Clear();
        Owner?.ForgetRoutine(this);
        var ended = Ended;
        Ended = null;
        ended?.Invoke(this);
    }

    /// <summary>Runs steps until the routine yields something to wait for or ends.</summary>
    internal void Step(bool inEndOfFrame)
    {
        var outer = Current;
        Current = this;
        try
        {
            StepUntilWaiting(inEndOfFrame);
        }
        finally
        {
            Current = outer;
        }
    }

    private void StepUntilWaiting(bool inEndOfFrame)
    {
        while (!IsDone && _steps.Count > 0)
        {
            var top = _steps.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception, $"routine of {Owner?.GetType().Name ?? "the game"}");
                Stop();
                return;
            }

            if (IsDone)
                return;
            if (!moved)
            {
                _steps.Pop();
                continue;
            }

            if (top.Current is IEnumerator nested && top.Current is not Routine)
            {
                _steps.Push(nested);
                continue;
            }

            BeginWaiting(top.Current, inEndOfFrame);
            return;
        }

        if (!IsDone)
            Stop();
    }

    private void BeginWaiting(object? awaited, bool inEndOfFrame)
    {
        Awaiting = awaited;
        SinceFrame = Clock.FrameCount;
        SinceEndOfFrame = inEndOfFrame;
        // A wait counts from the moment it is asked for, as a delayed call does: counted from the frame's start, a
        // wait begun late in a long frame would end before its time had passed.
        if (awaited is Wait.SecondsWait seconds)
            Deadline = (seconds.Scaled ? Clock.Now : Clock.UnscaledNow) + seconds.Duration;
    }
}

using System.Collections;
using Throngburg.Engine.Timing;

namespace Throngburg.Game.Framework;

/// <summary>
/// Caps how many routines run at once; a routine started while the cap is reached waits, first in first out, until
/// a running one ends. Every routine runs through the queue's starter, so it lives and dies with that component.
/// </summary>
public class RoutineQueue
{
    private readonly uint maxActive;
    private readonly Func<IEnumerator, Routine?> routineStarter;
    private readonly LinkedList<IEnumerator> queue = new();
    private readonly Dictionary<IEnumerator, RoutineRunner> _running = new(ReferenceEqualityComparer.Instance);
    private uint numActive;
    private bool _init;

    public RoutineQueue(uint maxActive, Func<IEnumerator, Routine?> starter)
    {
        if (maxActive == 0)
            throw new ArgumentException("Must be at least one", nameof(maxActive));
        this.maxActive = maxActive;
        routineStarter = starter;
        _init = true;
    }

    public RoutineQueue(Func<IEnumerator, Routine?> starter) : this(2, starter)
    {
    }

    public uint num => numActive;

    /// <summary>
    /// Runs or queues the routine; false when it was refused (a cleared queue, an owner switched off).
    /// </summary>
    public bool Run(IEnumerator routine)
    {
        if (!_init)
        {
            DebugHelper.LogError(GetType().Name + " maybe clear.");
            return false;
        }

        if (numActive >= maxActive)
        {
            queue.AddLast(routine);
            return true;
        }

        var runner = new RoutineRunner(this, routine);
        _running[routine] = runner;
        var handle = routineStarter(runner.Steps());
        if (handle is null || handle.IsDone)
        {
            // Ended in its first step, or never started because the owner is switched off: either way its place
            // is free again, and an owner switched off takes its waiting routines with it.
            bool begun = runner.Begun;
            Finish(runner);
            return begun;
        }

        runner.Handle = handle;
        // The owner switched off stops the routine without another step of the runner: the place comes back here.
        handle.Ended += _ => Finish(runner);
        return true;
    }

    /// <summary>
    /// Ends a routine as if it had finished: a waiting one never starts, a running one takes no more steps.
    /// </summary>
    public bool Stop(IEnumerator routine)
    {
        if (queue.Remove(routine))
            return true;
        if (!_running.TryGetValue(routine, out var runner))
            return false;
        runner.Handle?.Stop();
        Finish(runner);
        return true;
    }

    public void Clear()
    {
        _init = false;
        queue.Clear();
    }

    internal bool IsOpen => _init;

    internal void Begin() => numActive++;

    internal void Finish(RoutineRunner runner)
    {
        if (runner.Finished)
            return;
        runner.Finished = true;
        // A routine cut off between its steps is disposed, so that its finally blocks tidy up what it holds.
        if (runner.Begun && !runner.Stepping && !runner.Completed)
            (runner.Wrapped as IDisposable)?.Dispose();
        _running.Remove(runner.Wrapped);
        if (runner.Begun)
            numActive--;
        if (queue.First == null)
            return;
        var next = queue.First.Value;
        queue.RemoveFirst();
        Run(next);
    }
}

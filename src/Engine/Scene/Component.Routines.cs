using System.Collections;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Timing;

namespace Throngburg.Engine.Scene;

public abstract partial class Component
{
    private List<Routine>? _routines;

    /// <summary>
    /// Starts a routine owned by this component. Its first step runs inside this call; the answer is null when that
    /// step already ended it. It stops when the component is destroyed or its object leaves the active hierarchy
    /// (disabling only the component leaves it running).
    /// </summary>
    public Routine? StartRoutine(IEnumerator steps)
    {
        if (IsDestroyed || IsDying || !Owner.ActiveInHierarchy)
        {
            EngineLog.Warning($"routine not started: '{Owner.Name}' is not active ({GetType().Name})");
            return null;
        }

        var routine = new Routine(steps, this);
        (_routines ??= []).Add(routine);
        return RoutineScheduler.Begin(routine) ? routine : null;
    }

    /// <summary>Stops one of this component's routines; a finished or foreign routine is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this)
            return;
        routine.Stop();
    }

    /// <summary>Stops the routines of this component that were started with <paramref name="steps"/>.</summary>
    public void StopRoutinesOf(IEnumerator? steps)
    {
        if (steps is null || _routines is null)
            return;
        foreach (var routine in _routines.ToArray())
        {
            if (ReferenceEquals(routine.Steps, steps))
                routine.Stop();
        }
    }

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines()
    {
        if (_routines is null || _routines.Count == 0)
            return;
        // Each stop forgets its routine; a routine that a stop starts in its place (a queue's next) is kept.
        foreach (var routine in _routines.ToArray())
            routine.Stop();
    }

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);
}

using System.Collections;
using Throngburg.Engine.Timing;

namespace Throngburg.Game.Framework;

/// <summary>
/// Runs the game's shared routines on its common queue of ten, and keeps the queues other parts made.
/// </summary>
public sealed class RoutineHandler : ComponentSingleton<RoutineHandler>
{
    public const int MaxActive = 10;

    private RoutineQueue _commonQueue = null!;
    private Dictionary<RoutineQueue, Func<IEnumerator, Routine?>> _routineQueues = [];

    public override void Init()
    {
        _routineQueues = [];
        _commonQueue = AddQueue(MaxActive, steps => base.StartRoutine(steps));
    }

    /// <summary>Runs the routine on the common queue; the routine object itself is the caller's handle.</summary>
    public new IEnumerator StartRoutine(IEnumerator routine)
    {
        _commonQueue.Run(routine);
        return routine;
    }

    /// <summary>As <see cref="StartRoutine"/>, and says whether the common queue took the routine (running or
    /// waiting) or refused it.</summary>
    public bool TryStartRoutine(IEnumerator routine) => _commonQueue.Run(routine);

    public void StopRoutine(IEnumerator routine) => _commonQueue.Stop(routine);

    public RoutineQueue AddQueue(uint maxActive, Func<IEnumerator, Routine?> starter)
    {
        var queue = new RoutineQueue(maxActive, starter);
        _routineQueues[queue] = starter;
        return queue;
    }

    public void RemoveQueue(RoutineQueue queue)
    {
        queue.Clear();
        _routineQueues.Remove(queue);
    }

    protected override void OnQuit() => DestroySelf();
}

using Throngburg.Engine.Timing;

namespace Throngburg.Engine.Scene;

/// <summary>
/// The engine's per-frame bookkeeping of components: the frame lists, the components waiting to start and the
/// objects waiting to be destroyed. The host drives it in its frame order.
/// </summary>
internal static class SceneRuntime
{
    private static readonly HookList s_frame = new();
    private static readonly HookList s_lateFrame = new();
    private static readonly HookList s_fixedStep = new();
    private static readonly List<Component> s_waitingToStart = [];
    private static readonly List<EngineObject> s_destroyAtEndOfFrame = [];
    private static readonly List<(EngineObject Target, double Time)> s_destroyLater = [];

    /// <summary>Components visited every frame (for tests and diagnostics).</summary>
    public static int FrameListCount => s_frame.Count;

    public static void Register(Component component)
    {
        var hooks = component.Hooks;
        if (!component.IsStarted)
            s_waitingToStart.Add(component);
        if (!hooks.Any)
            return;
        if (hooks.Frame)
            s_frame.Add(component);
        if (hooks.LateFrame)
            s_lateFrame.Add(component);
        if (hooks.FixedStep)
            s_fixedStep.Add(component);
    }

    public static void Unregister(Component component)
    {
        var hooks = component.Hooks;
        if (!hooks.Any)
            return;
        if (hooks.Frame)
            s_frame.Remove(component);
        if (hooks.LateFrame)
            s_lateFrame.Remove(component);
        if (hooks.FixedStep)
            s_fixedStep.Remove(component);
    }

    /// <summary>Starts every enabled component that has not started; components enabled meanwhile start too.</summary>
    public static void RunPendingStarts()
    {
        while (s_waitingToStart.Count > 0)
        {
            var batch = ScratchList<Component>.Rent();
            batch.AddRange(s_waitingToStart);
            s_waitingToStart.Clear();
            try
            {
                foreach (var component in batch)
                    component.RunStart();
            }
            finally
            {
                ScratchList<Component>.Return(batch);
            }
        }
    }

    public static void RunFixedSteps() => s_fixedStep.Walk(static c =>
    {
        if (c.IsStarted && c.IsOn)
            c.RunFixedStep();
    });

    public static void RunFrames() => s_frame.Walk(static c =>
    {
        if (c.IsStarted && c.IsOn)
            c.RunFrame();
    });

    public static void RunLateFrames() => s_lateFrame.Walk(static c =>
    {
        if (c.IsStarted && c.IsOn)
            c.RunLateFrame();
    });

    public static void ScheduleDestroy(EngineObject target, float delaySeconds)
    {
        if (delaySeconds > 0)
        {
            // Counted from the ask, as delays and waits are, not from the start of a frame that may have been long.
            s_destroyLater.Add((target, Clock.Now + delaySeconds));
            return;
        }

        if (target.IsDestroyPending)
            return;
        target.IsDestroyPending = true;
        s_destroyAtEndOfFrame.Add(target);
    }

    /// <summary>Runs the destruction asked for during this frame, and the delayed destruction now due.</summary>
    public static void RunDestruction()
    {
        MoveDueDelayedDestroys();
        while (s_destroyAtEndOfFrame.Count > 0)
        {
            var batch = ScratchList<EngineObject>.Rent();
            batch.AddRange(s_destroyAtEndOfFrame);
            s_destroyAtEndOfFrame.Clear();
            try
            {
                foreach (var target in batch)
                    EngineObject.DestroyImmediate(target);
            }
            finally
            {
                ScratchList<EngineObject>.Return(batch);
            }
        }
    }

    private static void MoveDueDelayedDestroys()
    {
        if (s_destroyLater.Count == 0)
            return;
        for (int i = 0; i < s_destroyLater.Count; i++)
        {
            var (target, time) = s_destroyLater[i];
            if (time > Clock.Time)
                continue;
            ScheduleDestroy(target, 0);
            s_destroyLater.RemoveAt(i--);
        }
    }

    /// <summary>Every live component of the loaded scenes, for pause and quit.</summary>
    public static List<Component> AllLiveComponents() => SceneObject.FindAll<Component>(includeInactive: true);

    public static void Reset()
    {
        s_frame.Clear();
        s_lateFrame.Clear();
        s_fixedStep.Clear();
        s_waitingToStart.Clear();
        s_destroyAtEndOfFrame.Clear();
        s_destroyLater.Clear();
    }
}

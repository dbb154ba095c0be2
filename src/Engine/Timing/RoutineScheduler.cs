namespace Throngburg.Engine.Timing;

/// <summary>Resumes routines in the host's frame phases, each according to what it waits for.</summary>
internal static class RoutineScheduler
{
    private static readonly List<Routine> s_running = [];

    internal enum Phase
    {
        Frame,
        EndOfFrame,
        FixedStep,
    }

    public static int Count => s_running.Count;

    /// <summary>Runs the first step; true when the routine lives on and has been put in the running list.</summary>
    public static bool Begin(Routine routine)
    {
        routine.Step(inEndOfFrame: s_inEndOfFrame);
        if (routine.IsDone)
            return false;
        s_running.Add(routine);
        return true;
    }

    private static bool s_inEndOfFrame;

    public static void Run(Phase phase)
    {
        s_inEndOfFrame = phase == Phase.EndOfFrame;
        // A snapshot: a step may start or stop routines. Lent, since this runs twice a frame.
        var running = ScratchList<Routine>.Rent();
        try
        {
            running.AddRange(s_running);
            foreach (var routine in running)
            {
                if (!routine.IsDone && IsReady(routine, phase))
                    routine.Step(s_inEndOfFrame);
            }
        }
        finally
        {
            ScratchList<Routine>.Return(running);
            s_inEndOfFrame = false;
            s_running.RemoveAll(static r => r.IsDone);
        }
    }

    /// <summary>Resumes now every routine that waits for <paramref name="awaited"/> (a finished load).</summary>
    public static void ResumeWaitersOf(object awaited)
    {
        foreach (var routine in s_running.ToArray())
        {
            if (!routine.IsDone && ReferenceEquals(routine.Awaiting, awaited))
                routine.Step(inEndOfFrame: false);
        }

        s_running.RemoveAll(static r => r.IsDone);
    }

    public static void Reset()
    {
        foreach (var routine in s_running.ToArray())
            routine.Stop();
        s_running.Clear();
        s_inEndOfFrame = false;
    }

    private static bool IsReady(Routine routine, Phase phase)
    {
        int frame = Clock.FrameCount;
        switch (routine.Awaiting)
        {
            case Wait.FrameWait { Phase: Wait.WaitPhase.EndOfFrame }:
                return phase == Phase.EndOfFrame && (frame > routine.SinceFrame || !routine.SinceEndOfFrame);
            case Wait.FrameWait { Phase: Wait.WaitPhase.FixedStep }:
                return phase == Phase.FixedStep;
        }

        if (phase != Phase.Frame || frame <= routine.SinceFrame)
            return false;
        return routine.Awaiting switch
        {
            Wait.SecondsWait { Scaled: true } => Clock.Time >= routine.Deadline,
            Wait.SecondsWait => Clock.UnscaledTime >= routine.Deadline,
            Wait.ConditionWait condition => SafeCheck(condition),
            IWaitable waitable => waitable.IsDone,
            _ => true,
        };
    }

    private static bool SafeCheck(Wait.ConditionWait condition)
    {
        try
        {
            return condition.IsMet();
        }
        catch (Exception exception)
        {
            Hosting.EngineLog.Exception(exception, "routine wait condition");
            return true;
        }
    }
}

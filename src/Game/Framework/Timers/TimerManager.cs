namespace Throngburg.Game.Framework;

/// <summary>
/// The one timer service: render-frame, late-frame and lockstep lists. Callers hold a timer by its sequence number,
/// which is never reused during a run; 0 means "no timer".
/// </summary>
public sealed class TimerManager : Singleton<TimerManager>
{
    public enum enTimerType
    {
        Normal = 0,
        FrameSync = 1,
        LateUpdate = 2,
    }

    private const int TimerTypeCount = 3;

    private ListView<Timer>[] m_timers = [];
    private int m_timerSequence;

    public override void Init()
    {
        m_timers = new ListView<Timer>[TimerTypeCount];
        for (int i = 0; i < TimerTypeCount; i++)
            m_timers[i] = new ListView<Timer>();
        m_timerSequence = 0;
    }

    public void Update() => UpdateTimer(FrameMilliseconds(), enTimerType.Normal);

    public void LateUpdate() => UpdateTimer(FrameMilliseconds(), enTimerType.LateUpdate);

    public void UpdateLogic(int delta) => UpdateTimer(delta, enTimerType.FrameSync);

    public int AddTimer(int time, int loop, OnTimeUpHandler? onTimeUpHandler) =>
        AddTimer(time, loop, onTimeUpHandler, enTimerType.Normal);

    public int AddTimer(int time, int loop, OnTimeUpHandler? onTimeUpHandler, bool useFrameSync) =>
        AddTimer(time, loop, onTimeUpHandler, useFrameSync ? enTimerType.FrameSync : enTimerType.Normal);

    public int AddLateUpdateTimer(int time, int loop, OnTimeUpHandler? onTimeUpHandler) =>
        AddTimer(time, loop, onTimeUpHandler, enTimerType.LateUpdate);

    public void RemoveTimer(int sequence) => GetTimer(sequence)?.Finish();

    public void RemoveTimerSafely(ref int sequence)
    {
        if (sequence == 0)
            return;
        RemoveTimer(sequence);
        sequence = 0;
    }

    /// <summary>Only the render-frame or the lockstep list is searched, never the late one.</summary>
    public void RemoveTimer(OnTimeUpHandler onTimeUpHandler, bool useFrameSync)
    {
        var list = m_timers[(int)(useFrameSync ? enTimerType.FrameSync : enTimerType.Normal)];
        for (int i = 0; i < list.Count; i++)
        {
            var timer = list[i];
            if (timer.IsDelegateMatched(onTimeUpHandler))
                timer.Finish();
        }
    }

    public void RemoveAllTimer(bool useFrameSync) =>
        ReleaseAll(useFrameSync ? enTimerType.FrameSync : enTimerType.Normal);

    public void RemoveAllTimer()
    {
        for (int i = 0; i < TimerTypeCount; i++)
            ReleaseAll((enTimerType)i);
    }

    public void PauseTimer(int sequence) => GetTimer(sequence)?.Pause();

    public void ResumeTimer(int sequence) => GetTimer(sequence)?.Resume();

    public void ResetTimer(int sequence) => GetTimer(sequence)?.Reset();

    public void ResetTimerTotalTime(int sequence, int totalTime) => GetTimer(sequence)?.ResetTotalTime(totalTime);

    public int GetTimerCurrent(int sequence) => GetTimer(sequence)?.CurrentTime ?? -1;

    public int GetLeftTime(int sequence) => GetTimer(sequence)?.GetLeftTime() ?? -1;

    public Timer? GetTimer(int sequence)
    {
        foreach (var list in m_timers)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].IsSequenceMatched(sequence))
                    return list[i];
            }
        }

        return null;
    }

    /// <summary>The render-frame lists count the battle context's frame time for timers, the engine's unless a test
    /// steps it.</summary>
    private static int FrameMilliseconds() => (int)(FrameClock.Current.FrameTime() * 1000);

    private int AddTimer(int time, int loop, OnTimeUpHandler? handler, enTimerType type)
    {
        int sequence = ++m_timerSequence;
        var timer = ClassObjPool<Timer>.Get();
        timer.ResetWith(time, loop, handler, sequence);
        m_timers[(int)type].Add(timer);
        return sequence;
    }

    /// <summary>
    /// Walks by position, reading the size again every step: timers added by a handler run in the same walk with the
    /// same delta, and finished ones are given back where the walk meets them.
    /// </summary>
    private void UpdateTimer(int delta, enTimerType type)
    {
        var list = m_timers[(int)type];
        int i = 0;
        while (i < list.Count)
        {
            var timer = list[i];
            if (timer.IsFinished())
            {
                timer.Release();
                list.RemoveAt(i);
                continue;
            }

            timer.Update(delta);
            i++;
        }
    }

    private void ReleaseAll(enTimerType type)
    {
        var list = m_timers[(int)type];
        for (int i = 0; i < list.Count; i++)
            list[i].Release();
        list.Clear();
    }
}

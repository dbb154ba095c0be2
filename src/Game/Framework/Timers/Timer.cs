namespace Throngburg.Game.Framework;

public delegate void OnTimeUpHandler(int timerSequence);

/// <summary>A pooled millisecond countdown that fires its handler once, a number of times, or without end.</summary>
public sealed class Timer : PooledClassObject
{
    private OnTimeUpHandler? m_timeUpHandler;
    private int m_loop = 1;
    private int m_totalTime;
    private int m_currentTime;
    private bool m_isFinished;
    private bool m_isRunning;
    private int m_sequence;

    public int CurrentTime => m_currentTime;

    internal int Sequence => m_sequence;

    public override void OnUse() => Clear();

    public override void OnRelease() => Clear();

    public void ResetWith(int time, int loop, OnTimeUpHandler? timeUpHandler, int sequence)
    {
        m_isFinished = false;
        m_isRunning = true;
        m_timeUpHandler = timeUpHandler;
        m_loop = loop == 0 ? -1 : loop;
        m_totalTime = time;
        m_currentTime = 0;
        m_sequence = sequence;
    }

    /// <summary>
    /// Fires as many cycles as have elapsed and carries the remainder, so cycles keep their spacing at any frame rate.
    /// The handler may change this timer through the manager, so its state is read again after every call.
    /// </summary>
    public void Update(int deltaTime)
    {
        if (m_isFinished || !m_isRunning)
            return;
        if (m_loop == 0)
        {
            m_isFinished = true;
            return;
        }

        m_currentTime += deltaTime;
        while (m_currentTime >= m_totalTime)
        {
            int sequence = m_sequence;
            m_timeUpHandler?.Invoke(sequence);
            if (m_sequence != sequence)
                return; // removed and handed out again inside the handler

            m_loop--;
            m_currentTime -= m_totalTime;
            if (m_loop == 0)
            {
                m_isFinished = true;
                return;
            }

            if (m_isFinished || !m_isRunning)
                return;

            // A period of 0 or less would never leave this loop: such an endless timer fires once per update.
            if (m_totalTime <= 0 && m_loop < 0)
            {
                m_currentTime = 0;
                return;
            }
        }
    }

    public void ResetTimer() => Reset();

    public int GetLeftTime() => m_totalTime - m_currentTime;

    public void Finish() => m_isFinished = true;

    public bool IsFinished() => m_isFinished;

    public bool LoopOver() => m_loop == 1;

    public void Pause() => m_isRunning = false;

    public void Resume() => m_isRunning = true;

    public void Reset() => m_currentTime = 0;

    public void ResetTotalTime(int totalTime)
    {
        if (m_totalTime == totalTime)
            return;
        m_totalTime = totalTime;
        m_currentTime = 0;
    }

    public bool IsSequenceMatched(int sequence) => m_sequence == sequence;

    public bool IsDelegateMatched(OnTimeUpHandler? timeUpHandler) =>
        m_timeUpHandler != null && timeUpHandler != null
        && ReferenceEquals(m_timeUpHandler.Target, timeUpHandler.Target)
        && m_timeUpHandler.Method == timeUpHandler.Method;

    private void Clear()
    {
        m_loop = 1;
        m_timeUpHandler = null;
        m_sequence = 0;
        m_isFinished = false;
        m_isRunning = false;
        m_currentTime = 0;
        m_totalTime = 0;
    }
}

/*
 * Hides a reused object's old trail by setting its time to 0 and giving the time back two timer
 * firings later. OnCreate must run first, as it reads the normal time and builds the callback;
 * OnGet then starts the timer through DoStart. OnRecycle stops a timer that is still pending.
 */
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

/// <summary>
/// The timer-driven twin of <see cref="TrailPoolHelper"/>: the trail is cut to nothing when the object is taken and
/// restored at the second firing of a render-frame timer. Skipped while a load is in progress.
/// </summary>
public sealed class TrailReset : Component, IPooledComponent
{
    private const int TimerMilliseconds = 1;
    private const int TimerFirings = 2;

    private bool _awaked;
    private bool _started;
    private float _trailTime;
    private TrailRenderer? _trail;
    private int m_timer;
    private int m_timerWaitFrames;
    private OnTimeUpHandler? mResetTrail;

    public int TimerSequence => m_timer;

    public void OnCreate()
    {
        if (_awaked)
            return;
        // Guards the reading of Time below: a second run after a cut would store 0 as the normal
        // length.
        _awaked = true;
        _trail = GetComponent<TrailRenderer>();
        _trailTime = _trail?.Time ?? 0;
        mResetTrail = ResetTrail;
    }

    public void OnGet()
    {
        if (_started)
            return;
        // Set even if DoStart skips the cut, so OnStart does not try again in the same use.
        _started = true;
        DoStart();
    }

    public void DoStart()
    {
        if (PooledSceneObjectScript.isInLoading || _trail is null)
            return;
        _trail.Time = 0;
        m_timerWaitFrames = TimerFirings;
        m_timer = TimerManager.GetInstance().AddTimer(TimerMilliseconds, TimerFirings, mResetTrail);
    }

    public void ResetTrail(int seq)
    {
        if (_started && _trail is not null)
        {
            // Counts 2 to 1 at the first firing, which returns, and 1 to 0 at the second, which
            // restores the trail.
            m_timerWaitFrames--;
            if (m_timerWaitFrames > 0)
                return;
            m_timer = 0;
            _trail.Time = _trailTime;
            return;
        }

        StopTimer();
    }

    public void OnRecycle()
    {
        _started = false;
        StopTimer();
    }

    protected override void OnWake() => OnCreate();

    protected override void OnStart() => OnGet();

    private void StopTimer()
    {
        // Zero means no timer is pending; ResetTrail sets it after the last firing, so a finished
        // timer is not removed again.
        if (m_timer > 0)
            TimerManager.GetInstance().RemoveTimer(m_timer);
        m_timer = 0;
    }
}

using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;

namespace Throngburg.Engine.Timing;

/// <summary>
/// A value animation or a delayed call, running on unscaled time so that pausing the game's time does not hold up
/// the screens. Tweens finishing in the same frame complete in deadline order, equal deadlines in the order they
/// were scheduled. A tween whose target object is destroyed ends quietly.
/// </summary>
public sealed class Tween
{
    private static readonly List<Tween> s_active = [];
    private static long s_nextSequence;

    private readonly Action<float>? _apply;
    private readonly Func<bool>? _targetAlive;
    private Action? _completed;

    private Tween(float duration, Action<float>? apply, Func<bool>? targetAlive, Ease ease)
    {
        Duration = Math.Max(0, duration);
        _apply = apply;
        _targetAlive = targetAlive;
        Ease = ease;
        StartTime = Clock.UnscaledNow;
        Sequence = s_nextSequence++;
    }

    public float Duration { get; }

    public Ease Ease { get; }

    /// <summary>True until it has completed or been killed.</summary>
    public bool IsActive { get; private set; } = true;

    internal double StartTime { get; private set; }

    internal long Sequence { get; }

    private double Deadline => StartTime + Duration;

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of unscaled time.</summary>
    public static Tween DelayedCall(float seconds, Action action) =>
        Schedule(new Tween(seconds, null, null, Ease.Linear).OnComplete(action));

    /// <summary>Moves the object's world position to <paramref name="target"/>.</summary>
    public static Tween MoveTo(Transform transform, Vector3 target, float seconds, Ease ease = Ease.Linear)
    {
        var from = transform.Position;
        return Schedule(new Tween(seconds, t => transform.Position = Vector3.Lerp(from, target, t),
            () => EngineObject.IsAlive(transform.Owner), ease));
    }

    /// <summary>Moves the object's local position to <paramref name="target"/>.</summary>
    public static Tween LocalMoveTo(Transform transform, Vector3 target, float seconds, Ease ease = Ease.Linear)
    {
        var from = transform.LocalPosition;
        return Schedule(new Tween(seconds, t => transform.LocalPosition = Vector3.Lerp(from, target, t),
            () => EngineObject.IsAlive(transform.Owner), ease));
    }

    /// <summary>Scales the object uniformly to <paramref name="scale"/>.</summary>
    public static Tween ScaleTo(Transform transform, float scale, float seconds, Ease ease = Ease.Linear)
    {
        var from = transform.LocalScale;
        var to = new Vector3(scale);
        return Schedule(new Tween(seconds, t => transform.LocalScale = Vector3.Lerp(from, to, t),
            () => EngineObject.IsAlive(transform.Owner), ease));
    }

    /// <summary>Feeds <paramref name="apply"/> values from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tween Value(float from, float to, float seconds, Action<float> apply, Ease ease = Ease.Linear) =>
        Schedule(new Tween(seconds, t => apply(float.Lerp(from, to, t)), null, ease));

    public static Tween Value(Vector3 from, Vector3 to, float seconds, Action<Vector3> apply,
        Ease ease = Ease.Linear) =>
        Schedule(new Tween(seconds, t => apply(Vector3.Lerp(from, to, t)), null, ease));

    public static Tween Value(Color from, Color to, float seconds, Action<Color> apply, Ease ease = Ease.Linear) =>
        Schedule(new Tween(seconds, t => apply(Color.Lerp(from, to, t)), null, ease));

    /// <summary>Adds a completion callback; returns the tween for chaining.</summary>
    public Tween OnComplete(Action action)
    {
        _completed += action;
        return this;
    }

    /// <summary>Delays the start by unscaled seconds.</summary>
    public Tween SetDelay(float seconds)
    {
        StartTime = Clock.UnscaledNow + Math.Max(0, seconds);
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to the end and completes first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete)
            Finish();
        IsActive = false;
    }

    /// <summary>Kills every running tween and delayed call.</summary>
    public static void KillAll()
    {
        foreach (var tween in s_active)
            tween.IsActive = false;
        s_active.Clear();
    }

    /// <summary>Number of running tweens and delayed calls.</summary>
    public static int ActiveCount => s_active.Count(t => t.IsActive);

    /// <summary>Advances every tween; called once per frame by the host.</summary>
    internal static void Advance()
    {
        if (s_active.Count == 0)
            return;
        double now = Clock.UnscaledTime;
        // Lent lists, as this runs every frame: a snapshot of the running tweens (a step may start new ones) and the
        // ones that finish now.
        var active = ScratchList<Tween>.Rent();
        var finishing = ScratchList<Tween>.Rent();
        active.AddRange(s_active);
        foreach (var tween in active)
        {
            if (!tween.IsActive || now < tween.StartTime)
                continue;
            if (tween._targetAlive is not null && !tween._targetAlive())
            {
                tween.IsActive = false;
                continue;
            }

            if (now >= tween.Deadline)
                finishing.Add(tween);
            else
                tween.ApplySafely((float)((now - tween.StartTime) / tween.Duration));
        }

        finishing.Sort(static (a, b) => a.Deadline != b.Deadline
            ? a.Deadline.CompareTo(b.Deadline)
            : a.Sequence.CompareTo(b.Sequence));
        try
        {
            foreach (var tween in finishing)
            {
                if (!tween.IsActive)
                    continue;
                tween.Finish();
                tween.IsActive = false;
            }
        }
        finally
        {
            ScratchList<Tween>.Return(active);
            ScratchList<Tween>.Return(finishing);
        }

        s_active.RemoveAll(static t => !t.IsActive);
    }

    internal static void Reset()
    {
        KillAll();
        s_nextSequence = 0;
    }

    private static Tween Schedule(Tween tween)
    {
        s_active.Add(tween);
        return tween;
    }

    private void Finish()
    {
        ApplySafely(1);
        try
        {
            _completed?.Invoke();
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception, "tween or delayed call");
        }
    }

    private void ApplySafely(float progress)
    {
        if (_apply is null)
            return;
        try
        {
            _apply(progress >= 1 ? 1 : Easing.Apply(Ease, progress));
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception, "tween");
            IsActive = false;
        }
    }
}

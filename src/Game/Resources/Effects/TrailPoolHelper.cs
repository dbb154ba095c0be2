using System.Collections;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

/// <summary>
/// Clears a trail for one frame when its object is taken into use, so a reused effect does not draw a streak from
/// where it was last.
/// </summary>
public sealed class TrailPoolHelper : Component, IPooledComponent
{
    private bool _awaked;
    private bool _started;
    private float _trailTime;
    private TrailRenderer? _trail;

    public void OnCreate()
    {
        if (_awaked)
            return;
        _awaked = true;
        _trail = GetComponent<TrailRenderer>();
        _trailTime = _trail?.Time ?? 0;
    }

    public void OnGet()
    {
        if (_started)
            return;
        _started = true;
        RoutineHandler.instance?.StartRoutine(ResetTrail());
    }

    public void OnRecycle() => _started = false;

    protected override void OnWake() => OnCreate();

    protected override void OnStart() => OnGet();

    private IEnumerator ResetTrail()
    {
        if (_trail is null)
            yield break;
        _trail.Time = 0;
        yield return null;
        _trail.Time = _trailTime;
    }
}

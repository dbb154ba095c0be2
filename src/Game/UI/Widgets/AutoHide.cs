using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;

namespace Throngburg.Game.UI;

/// <summary>
/// Hides its node a fixed time after it was shown, so a warning that plays its clip goes away by itself.
/// </summary>
public sealed class AutoHide : Component
{
    /// <summary>The fog warning's clip is three seconds long.</summary>
    public const float WarningSeconds = 3;

    public float AnimationTime = WarningSeconds;

    [Stored]
    private float _shownFor;

    protected override void OnEnable() => _shownFor = 0;

    protected override void OnFrame()
    {
        _shownFor += Clock.UnscaledDeltaTime;
        if (_shownFor >= AnimationTime)
            Owner.SetActive(false);
    }
}

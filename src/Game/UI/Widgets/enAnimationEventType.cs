namespace Throngburg.Game.UI;

/// <summary>The two moments a clip widget reports.</summary>
public enum enAnimationEventType
{
    AnimationStart = 0,
    AnimationEnd = 1,
}

/// <summary>The two moments an animator widget reports.</summary>
public enum enAnimatorEventType
{
    AnimatorStart = 0,
    AnimatorEnd = 1,
}

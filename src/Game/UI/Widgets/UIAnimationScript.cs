using Throngburg.Engine.Timing;
using Throngburg.Engine.UI.Animation;

namespace Throngburg.Game.UI;

/// <summary>
/// Plays a named clip of the node's clip player and reports its start and end as UI events. The end is counted by
/// the widget in real time, whatever speed the clip plays at, so a form's fade ends when its author expects.
/// Only a form finds the clip player: inside a window view the widget does nothing.
/// </summary>
public sealed class UIAnimationScript : UIComponent
{
    private const int EventTypeCount = 2;

    public ClipPlayer? m_animation;
    public UiClip? m_currentAnimationState;
    public float m_currentAnimationTime;
    public enUIEventID[] m_eventIDs = new enUIEventID[EventTypeCount];
    public stUIEventParams[] m_eventParams = new stUIEventParams[EventTypeCount];

    public override void Initialize(UIFormScript? form)
    {
        if (m_isInitialized)
            return;
        base.Initialize(form);
        m_animation = Owner.GetComponent<ClipPlayer>();
        // A clip that plays by itself is the current one from the start, so its end is reported too.
        if (m_animation is { PlayOnWake.Length: > 0 } player && player.Clip(player.PlayOnWake) is { } clip)
        {
            m_currentAnimationState = clip;
            m_currentAnimationTime = 0;
            Raise(enAnimationEventType.AnimationStart);
        }
    }

    public void PlayAnimation(string animName, bool forceRewind)
    {
        if (m_animation is null)
            return;
        if (m_currentAnimationState?.Name == animName && !forceRewind)
            return;
        // An interrupted clip ends without an end event: it did not run out.
        if (m_currentAnimationState is not null)
        {
            m_animation.Stop();
            m_currentAnimationState = null;
        }

        m_currentAnimationState = m_animation.Clip(animName);
        m_currentAnimationTime = 0;
        if (m_currentAnimationState is null)
            return;
        m_animation.Play(animName);
        Raise(enAnimationEventType.AnimationStart);
    }

    public void StopAnimation(string animName)
    {
        if (m_animation is null || m_currentAnimationState?.Name != animName)
            return;
        m_animation.Stop();
        Raise(enAnimationEventType.AnimationEnd);
        m_currentAnimationState = null;
        m_currentAnimationTime = 0;
    }

    public string? GetCurrentAnimation() => m_currentAnimationState?.Name;

    /// <summary>
    /// True until a frame has passed since the clip started, and whenever another clip or none plays.
    /// </summary>
    public bool IsAnimationStopped(string animationName) =>
        string.IsNullOrEmpty(animationName) || m_currentAnimationState is null || m_currentAnimationTime == 0
        || m_currentAnimationState.Name != animationName;

    public void SetAnimationEvent(enAnimationEventType eventType, enUIEventID eventId, stUIEventParams eventParams)
    {
        int index = EventIndex((int)eventType);
        m_eventIDs[index] = eventId;
        m_eventParams[index] = eventParams;
    }

    public void SetAnimationSpeed(string animName, float speed)
    {
        if (m_animation?.Clip(animName) is { } clip)
            clip.Speed = speed;
    }

    protected override void OnFrame()
    {
        if (IsFormClosed || m_currentAnimationState is not { } clip || clip.Loop)
            return;
        if (m_currentAnimationTime >= clip.Length)
        {
            Raise(enAnimationEventType.AnimationEnd);
            m_currentAnimationState = null;
            m_currentAnimationTime = 0;
            return;
        }

        m_currentAnimationTime += Clock.UnscaledDeltaTime;
    }

    private void Raise(enAnimationEventType type) =>
        RaiseWidgetEvent(m_eventIDs[(int)type], m_eventParams[(int)type]);

    internal static int EventIndex(int type) => type is >= 0 and < EventTypeCount
        ? type
        : throw new ArgumentOutOfRangeException(nameof(type), type, "no such animation event");
}

using Throngburg.Engine.Rendering;

namespace Throngburg.Game.UI;

/// <summary>
/// Plays a state of the node's animator from its start and reports the start and the end of its first full pass
/// as UI events; a looping state ends at the same moment, which is what a form's fade needs.
/// </summary>
public sealed class UIAnimatorScript : UIComponent
{
    private const int EventTypeCount = 2;

    public Animator? m_animator;
    public int m_currentAnimatorStateCounter;
    public bool m_isEnableBeHide = true;
    public bool m_isEnableAnimatorBeHide = true;
    public enUIEventID[] m_eventIDs = new enUIEventID[EventTypeCount];
    public stUIEventParams[] m_eventParams = new stUIEventParams[EventTypeCount];

    public string? m_currentAnimatorStateName { get; set; }

    public override void Initialize(UIFormScript? form)
    {
        if (m_isInitialized)
            return;
        base.Initialize(form);
        m_animator = Owner.GetComponent<Animator>();
        m_isEnableBeHide = Enabled;
        m_isEnableAnimatorBeHide = m_animator?.Enabled ?? true;
    }

    public void PlayAnimator(string stateName)
    {
        m_animator ??= Owner.GetComponent<Animator>();
        if (m_animator is null)
            return;
        if (!m_animator.Enabled)
            m_animator.Enabled = true;
        m_animator.Play(stateName, 0);
        m_currentAnimatorStateName = stateName;
        m_animator.Advance(0);
        m_animator.Advance(0);
        m_currentAnimatorStateCounter = (int)m_animator.NormalizedTime;
        Raise(enAnimatorEventType.AnimatorStart, stateName);
    }

    public void StopAnimator()
    {
    }

    public bool IsAnimationStopped(string animationName) =>
        string.IsNullOrEmpty(animationName) || animationName != m_currentAnimatorStateName;

    public void SetBool(string name, bool value)
    {
        m_animator ??= Owner.GetComponent<Animator>();
        m_animator?.SetBool(name, value);
    }

    public void SetInteger(string name, int value)
    {
        m_animator ??= Owner.GetComponent<Animator>();
        m_animator?.SetInteger(name, value);
    }

    public void SetAnimatorEnable(bool isEnable)
    {
        if (m_animator is null)
            return;
        m_animator.Enabled = isEnable;
        Enabled = isEnable;
    }

    public void SetUIEvent(enAnimatorEventType eventType, enUIEventID eventId, stUIEventParams eventParams)
    {
        int index = UIAnimationScript.EventIndex((int)eventType);
        m_eventIDs[index] = eventId;
        m_eventParams[index] = eventParams;
    }

    // Late, after the animator has moved on this frame, so the pass that just ended is seen in the same frame.
    protected override void OnLateFrame()
    {
        if (IsFormClosed || m_currentAnimatorStateName is not { } state || m_animator is null)
            return;
        if ((int)m_animator.NormalizedTime <= m_currentAnimatorStateCounter)
            return;
        m_animator.Stop();
        m_currentAnimatorStateName = null;
        m_currentAnimatorStateCounter = 0;
        Raise(enAnimatorEventType.AnimatorEnd, state);
    }

    private void Raise(enAnimatorEventType type, string state)
    {
        var parameters = m_eventParams[(int)type];
        parameters.tagStr = state;
        RaiseWidgetEvent(m_eventIDs[(int)type], parameters);
    }
}

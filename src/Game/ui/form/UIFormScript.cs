using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

/// <summary>
/// A form: a canvas-level owner of widgets with its own sorting order, scale and click rules, kept by the form
/// manager. The game's screens are window views; forms hold widgets that live outside any window.
/// </summary>
public sealed class UIFormScript : Component, IComparable
{
    public enFormPriority m_priority = enFormPriority.PriorityLobbyForSystem0;
    public bool m_isModal;
    public bool m_enableMultiClickedEvent = true;
    public int m_clickedEventDispatchedCounter;
    public int m_group;
    public bool m_disableInput;
    public bool m_hideUnderForms;
    public bool m_useFormPool;
    public string m_formPath = string.Empty;

    /// <summary>The layout size the form was made for; the canvas scaler takes it when the form starts.</summary>
    public Vector2 m_referenceResolution = new(960, 640);

    /// <summary>A full-screen backdrop covers the screen instead of keeping the whole layout on it.</summary>
    public bool m_fullScreenBG;

    public bool m_alwaysKeepVisible;
    public enFormFadeAnimationType m_formFadeInAnimationType;
    public string m_formFadeInAnimationName = string.Empty;
    public UIComponent? m_formFadeInAnimationScript;
    public enFormFadeAnimationType m_formFadeOutAnimationType;
    public string m_formFadeOutAnimationName = string.Empty;
    public UIComponent? m_formFadeOutAnimationScript;
    private readonly List<UIComponent> m_uiComponents = [];
    private bool m_isInFadeIn;
    private bool m_isInFadeOut;
    private bool m_isHided;
    private int m_hideFlags;
    private int m_sortingOrder;
    private int m_openOrder;
    private int m_sequence;
    private bool m_isNeedClose;
    private bool m_isClosed;
    private bool m_isInitialized;

    /// <summary>The scaler's factor from design units to screen units; absent when the form has no scaler.</summary>
    public float? ScalerFactor { get; set; }

    public IReadOnlyList<UIComponent> UIComponents => m_uiComponents;

    public int GetSortingOrder() => m_sortingOrder;

    public int GetSequence() => m_sequence;

    public bool IsNeedClose() => m_isNeedClose;

    public bool IsClosed() => m_isClosed;

    public bool IsHided() => m_isHided || !Owner.ActiveSelf;

    public bool IsInFadeIn() => m_isInFadeIn;

    public bool IsInFadeOut() => m_isInFadeOut;

    private Canvas? FormCanvas => Owner.GetComponent<Canvas>();

    private CanvasScaler? Scaler => Owner.GetComponent<CanvasScaler>();

    protected override void OnStart()
    {
        MatchScreen();
        Initialize();
    }

    /// <summary>
    /// Gives the scaler the form's layout size and the side to follow: an ordinary form keeps all of its layout on
    /// a screen of any shape, a full-screen backdrop leaves no edge of the screen uncovered.
    /// </summary>
    public void MatchScreen()
    {
        if (Scaler is not { } scaler)
            return;
        (scaler.ReferenceWidth, scaler.ReferenceHeight) = (m_referenceResolution.X, m_referenceResolution.Y);
        bool wider = Screen.Width / m_referenceResolution.X > Screen.Height / m_referenceResolution.Y;
        scaler.MatchWidthOrHeight = wider != m_fullScreenBG ? 1 : 0;
    }

    /// <summary>The camera whose turn draws the form; none for a form drawn over everything.</summary>
    public void SetCamera(Camera? camera)
    {
        if (FormCanvas is not { } canvas)
            return;
        canvas.WorldCamera = camera;
        canvas.RenderMode = camera is null ? CanvasRenderMode.Overlay : CanvasRenderMode.Camera;
    }

    public Camera? GetCamera() =>
        FormCanvas is { RenderMode: CanvasRenderMode.Camera } canvas ? canvas.WorldCamera : null;

    public Vector2 GetReferenceResolution() =>
        Scaler is { } scaler ? new Vector2(scaler.ReferenceWidth, scaler.ReferenceHeight) : Vector2.Zero;

    /// <summary>Initialises the widgets under the form through their form entry, once.</summary>
    public void Initialize()
    {
        if (m_isInitialized)
            return;
        m_isInitialized = true;
        InitializeWidgets(Owner);
    }

    private void InitializeWidgets(SceneObject node)
    {
        foreach (var component in node.Components.ToArray())
        {
            if (component is UIComponent widget)
                widget.Initialize(this);
        }

        foreach (var child in node.Children.ToArray())
            InitializeWidgets(child);
    }

    public void Open(int sequence, int openOrder)
    {
        m_sequence = sequence;
        (m_isNeedClose, m_isClosed) = (false, false);
        SetDisplayOrder(openOrder);
        UIManager.GetInstance().AddToExistFormSequenceList(sequence);
    }

    /// <summary>Asks for a close; the form manager recycles the form on its next frame.</summary>
    public void Close()
    {
        if (m_isNeedClose || m_isClosed)
            return;
        m_isNeedClose = true;
        UIManager.GetInstance().RemoveFromExistFormSequenceList(m_sequence);
        foreach (var widget in m_uiComponents.ToArray())
            widget.Close();
    }

    public bool TurnToClosed()
    {
        (m_isNeedClose, m_isClosed) = (false, true);
        return true;
    }

    public void SetDisplayOrder(int openOrder)
    {
        m_openOrder = openOrder;
        m_sortingOrder = FromSortingOrderUtil.CalculateSortingOrder(m_priority, openOrder, false);
        foreach (var widget in m_uiComponents.ToArray())
            widget.SetSortingOrder(m_sortingOrder);
    }

    public int CompareTo(object? obj) => obj is UIFormScript other ? m_sortingOrder.CompareTo(other.m_sortingOrder) : 1;

    public void AddUIComponent(UIComponent? component)
    {
        if (component is not null && !m_uiComponents.Contains(component))
            m_uiComponents.Add(component);
    }

    public void RemoveUIComponent(UIComponent? component)
    {
        if (component is not null)
            m_uiComponents.Remove(component);
    }

    // A form without a scaler is drawn at design size: its scale is 1, never an unread value.
    public float GetScreenScaleValue() => ScalerFactor is { } factor && factor > 0 ? factor : 1;

    /// <summary>
    /// Screen units to form units. With a scaler that follows one side, by that side's reference length; a
    /// blended scaler has no single factor, and the value is handed back as it is.
    /// </summary>
    public float ChangeScreenValueToForm(float value)
    {
        if (Scaler is not { } scaler)
            return value / GetScreenScaleValue();
        return scaler.MatchWidthOrHeight switch
        {
            0 => value * scaler.ReferenceWidth / Screen.Width,
            1 => value * scaler.ReferenceHeight / Screen.Height,
            _ => value,
        };
    }

    public float ChangeFormValueToScreen(float value)
    {
        if (Scaler is not { } scaler)
            return value * GetScreenScaleValue();
        return scaler.MatchWidthOrHeight switch
        {
            0 => Screen.Width * value / scaler.ReferenceWidth,
            1 => Screen.Height * value / scaler.ReferenceHeight,
            _ => value,
        };
    }

    /// <summary>Every rendered frame: a running fade ends when its clip or state has.</summary>
    public void CustomUpdate()
    {
        if (m_isInFadeIn && FadeEnded(m_formFadeInAnimationType, m_formFadeInAnimationScript,
                m_formFadeInAnimationName))
            m_isInFadeIn = false;
        if (m_isInFadeOut && FadeEnded(m_formFadeOutAnimationType, m_formFadeOutAnimationScript,
                m_formFadeOutAnimationName))
            m_isInFadeOut = false;
    }

    public void StartFadeIn() => m_isInFadeIn |= StartFade(m_formFadeInAnimationType, m_formFadeInAnimationName,
        ref m_formFadeInAnimationScript);

    public void StartFadeOut() => m_isInFadeOut |= StartFade(m_formFadeOutAnimationType,
        m_formFadeOutAnimationName, ref m_formFadeOutAnimationScript);

    private bool StartFade(enFormFadeAnimationType type, string name, ref UIComponent? script)
    {
        if (type == enFormFadeAnimationType.None || string.IsNullOrEmpty(name))
            return false;
        if (type == enFormFadeAnimationType.Animation)
        {
            var clip = Owner.GetComponent<UIAnimationScript>();
            script = clip;
            clip?.PlayAnimation(name, forceRewind: true);
            return clip is not null;
        }

        var animator = Owner.GetComponent<UIAnimatorScript>();
        script = animator;
        animator?.PlayAnimator(name);
        return animator is not null;
    }

    private static bool FadeEnded(enFormFadeAnimationType type, UIComponent? script, string name) => type switch
    {
        enFormFadeAnimationType.Animation => script is not UIAnimationScript { IsDestroyed: false } clip
            || clip.IsAnimationStopped(name),
        enFormFadeAnimationType.Animator => script is not UIAnimatorScript { IsDestroyed: false } animator
            || animator.IsAnimationStopped(name),
        _ => false,
    };

    /// <summary>
    /// Hides the form for one more reason: its canvas stops drawing and taking the pointer, and its widgets hide
    /// with it. It shows again only when every reason is cleared.
    /// </summary>
    public void Hide(enFormHideFlag hideFlag = enFormHideFlag.HideByCustom, bool dispatchVisibleChangedEvent = true)
    {
        if (m_alwaysKeepVisible)
            return;
        m_hideFlags |= (int)hideFlag;
        if (m_hideFlags == 0 || m_isHided)
            return;
        m_isHided = true;
        if (FormCanvas is { } canvas)
            canvas.Enabled = false;
        foreach (var widget in m_uiComponents.ToArray())
            widget.Hide();
        if (dispatchVisibleChangedEvent)
            DispatchFormEvent(enUIEventID.UI_OnFormVisibleChanged);
    }

    public void Appear(enFormHideFlag hideFlag = enFormHideFlag.HideByCustom, bool dispatchVisibleChangedEvent = true)
    {
        DispatchFormEvent(enUIEventID.UI_OnFormAppear);
        if (m_alwaysKeepVisible)
            return;
        m_hideFlags &= ~(int)hideFlag;
        if (m_hideFlags != 0 || !m_isHided)
            return;
        m_isHided = false;
        if (FormCanvas is { } canvas)
            canvas.Enabled = true;
        foreach (var widget in m_uiComponents.ToArray())
            widget.Appear();
        if (dispatchVisibleChangedEvent)
            DispatchFormEvent(enUIEventID.UI_OnFormVisibleChanged);
    }

    private void DispatchFormEvent(enUIEventID id)
    {
        var uiEvent = UIEventManager.GetInstance().GetUIEvent();
        uiEvent.m_eventID = id;
        uiEvent.m_srcFormScript_ = this;
        UIEventManager.GetInstance().DispatchUIEvent(uiEvent);
    }

    /// <summary>After every frame: a new frame may take a click again.</summary>
    public void CustomLateFrameUpdate() => m_clickedEventDispatchedCounter = 0;

    protected override void OnDestroy()
    {
        foreach (var widget in m_uiComponents.ToArray())
            widget.OnFormDestroyed();
        m_uiComponents.Clear();
    }
}

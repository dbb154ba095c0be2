using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

/// <summary>What a form tells its template's listeners about: it opened, it is closing, it is up and settled.</summary>
public enum enFormEventType
{
    Open = 0,
    Close = 1,
    Deployed = 2,
}

/// <summary>
/// A form: a canvas-level owner of widgets with its own sorting order, scale and click rules, kept by the form
/// manager. The game's screens are window views; forms hold widgets that live outside any window.
/// </summary>
public sealed partial class UIFormScript : Component, IComparable
{
    /// <summary>Layer of a related scene while its form shows; the form's cameras draw it.</summary>
    public const int RelatedSceneVisibleLayer = 18;

    /// <summary>Layer no camera draws: a related scene waits there while its form is hidden.</summary>
    public const int HiddenLayer = 31;

    public delegate void DelegateOnDestroyed(UIFormScript formScript);

    /// <summary>A widget position held for the frame it was set in and the next, while the layout settles.</summary>
    public struct stInitWidgetPosition
    {
        public int m_renderFrameStamp;
        public SceneObject? m_widget;
        public Vector3 m_worldPosition;
    }

    /// <summary>The layout size the form was made for; the canvas scaler takes it when the form is made.</summary>
    public Vector2 m_referenceResolution = new(960, 640);

    public bool m_isSingleton;
    public bool m_isModal;
    public int m_clickedEventDispatchedCounter;
    public bool m_enableMultiClickedEvent = true;
    public enFormPriority m_priority = enFormPriority.PriorityLobbyForSystem0;
    public int m_bIsFixed;
    public int m_iFixedBaseLevel;
    public enFormPriority m_defaultPriority = enFormPriority.PriorityLobbyForSystem0;
    public int m_group;

    /// <summary>A full-screen backdrop covers the screen instead of keeping the whole layout on it.</summary>
    public bool m_fullScreenBG;

    public bool m_disableInput;

    /// <summary>The event raised for each form event, by <see cref="enFormEventType"/>; none raises nothing.</summary>
    public enUIEventID[] m_eventIDs = new enUIEventID[3];

    public stUIEventParams[] m_eventParams = new stUIEventParams[3];

    // Named sound events of the template; the template's own sound component plays them.
    public string[] m_openedSoundEvents = ["UI_Default_Open_Window"];
    public string[] m_closedSoundEvents = ["UI_Default_Close_Window"];
    public enUIEventID m_revertToVisibleEvent;
    public enUIEventID m_revertToHideEvent;
    public bool m_hideUnderForms;
    public bool m_alwaysKeepVisible;

    /// <summary>A backdrop picture fitted, on the first frame, to cover the form without stretching.</summary>
    public Image? m_FormBg;

    public SceneObject?[] m_formWidgets = [];
    public enFormFadeAnimationType m_formFadeInAnimationType;
    public string m_formFadeInAnimationName = string.Empty;
    public UIComponent? m_formFadeInAnimationScript;
    public enFormFadeAnimationType m_formFadeOutAnimationType;
    public string m_formFadeOutAnimationName = string.Empty;
    public UIComponent? m_formFadeOutAnimationScript;
    public string m_formPath = string.Empty;
    public bool m_useFormPool;
    public DelegateOnDestroyed? m_onDestroyed;
    private bool m_isNeedClose;
    private bool m_isClosed;
    private bool m_isInFadeIn;
    private bool m_isInFadeOut;
    private bool m_isOpening;
    private Canvas? m_canvas;
    private CanvasScaler? m_canvasScaler;
    private Component? m_graphicRaycaster;
    private GameGraphicRaycaster? m_GameGraphicRaycaster;
    private int m_openOrder;
    private int m_sortingOrder;
    private int m_sequence;
    private bool m_isHided;
    private int m_hideFlags;
    private int m_renderFrameStamp;
    private List<stInitWidgetPosition>? m_initWidgetPositions;
    private bool m_isInitialized;
    private readonly List<UIComponent> m_uiComponents = [];
    private readonly List<SceneObject> m_relatedScenes = [];
    private readonly List<List<Camera>> m_relatedSceneCamera = [];
    private bool m_IsFirstTimeMatchFormBg = true;

    /// <summary>The scaler's factor from design units to screen units, for a form drawn without a scaler.</summary>
    public float? ScalerFactor { get; set; }

    public IReadOnlyList<UIComponent> UIComponents => m_uiComponents;

    public IReadOnlyList<SceneObject> RelatedScenes => m_relatedScenes;

    public IReadOnlyList<IReadOnlyList<Camera>> RelatedSceneCameras => m_relatedSceneCamera;

    public GameGraphicRaycaster? GameRaycaster => m_GameGraphicRaycaster;

    public int GetSortingOrder() => m_sortingOrder;

    public int GetSequence() => m_sequence;

    public bool IsNeedClose() => m_isNeedClose;

    public bool IsClosed() => m_isClosed;

    public bool IsHided() => m_isHided || !Owner.ActiveSelf;

    public bool IsInFadeIn() => m_isInFadeIn;

    public bool IsInFadeOut() => m_isInFadeOut;

    public bool IsOpening() => m_isOpening;

    public bool IsNeedFadeIn() => false;

    public bool IsNeedFadeOut() => false;

    public ICanvasRaycaster? GetGraphicRaycaster() => m_graphicRaycaster as ICanvasRaycaster;

    protected override void OnWake() => InitializeCanvas();

    protected override void OnStart() => Initialize();

    /// <summary>Takes the canvas, scaler and hit test of the form's node, and fits the scaler to the screen.</summary>
    public void InitializeCanvas()
    {
        m_canvas = Owner.GetComponent<Canvas>();
        m_canvasScaler = Owner.GetComponent<CanvasScaler>();
        m_graphicRaycaster = Owner.GetComponent<ICanvasRaycaster>() as Component;
        m_GameGraphicRaycaster = m_graphicRaycaster as GameGraphicRaycaster;
        if (m_disableInput)
            SetInputEnabled(false);
        MatchScreen();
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

    // Forms made before their canvas was added (tools build them piece by piece) still find it.
    private Canvas? FormCanvas =>
        m_canvas is { IsDestroyed: false } ? m_canvas : m_canvas = Owner.GetComponent<Canvas>();

    private CanvasScaler? Scaler =>
        m_canvasScaler is { IsDestroyed: false } ? m_canvasScaler : m_canvasScaler = Owner.GetComponent<CanvasScaler>();

    // A canvas whose own hit test is off falls back to the plain walk over its graphics, so a form that must never
    // take the pointer also stops its node from blocking raycasts.
    private void SetInputEnabled(bool enabled)
    {
        if (m_graphicRaycaster is { } raycaster)
            raycaster.Enabled = enabled;
        if (!enabled || Owner.GetComponent<CanvasGroup>() is not null)
            Owner.GetOrAddComponent<CanvasGroup>().BlocksRaycasts = enabled;
    }

    /// <summary>The camera whose turn draws the form; none for a form drawn over everything.</summary>
    public void SetCamera(Camera? camera)
    {
        if (FormCanvas is { } canvas)
        {
            canvas.WorldCamera = camera;
            canvas.RenderMode = camera is null ? CanvasRenderMode.Overlay : CanvasRenderMode.Camera;
        }

        RefreshCanvasScaler();
    }

    public Camera? GetCamera() =>
        FormCanvas is { RenderMode: CanvasRenderMode.Camera } canvas ? canvas.WorldCamera : null;

    /// <summary>Turns the scaler off and on, so that it takes a new camera or reference size at once.</summary>
    public void RefreshCanvasScaler()
    {
        if (Scaler is not { } scaler)
            return;
        scaler.Enabled = false;
        scaler.Enabled = true;
    }

    public Vector2 GetReferenceResolution() =>
        Scaler is { } scaler ? new Vector2(scaler.ReferenceWidth, scaler.ReferenceHeight) : Vector2.Zero;

    public bool IsOverlay() => FormCanvas is { } canvas
        && (canvas.RenderMode == CanvasRenderMode.Overlay || canvas.WorldCamera is null);

    public bool IsCanvasEnabled() => FormCanvas is { Enabled: true };

    /// <summary>Initialises the widgets under the form through their form entry, once.</summary>
    public void Initialize()
    {
        if (m_isInitialized)
            return;
        m_defaultPriority = m_priority;
        InitializeComponent(Owner);
        m_isInitialized = true;
    }

    /// <summary>The form entry on every widget of the subtree, node before children, in component order.</summary>
    public void InitializeComponent(SceneObject root)
    {
        foreach (var component in root.Components.ToArray())
        {
            if (component is UIComponent widget)
                widget.Initialize(this);
        }

        foreach (var child in root.Children.ToArray())
            InitializeComponent(child);
    }

    /// <summary>Gives every widget of a subtree the sorting order of <paramref name="rootFormScript"/>.</summary>
    public void InitializeSortingOrder(SceneObject root, UIFormScript rootFormScript)
    {
        foreach (var component in root.Components.ToArray())
        {
            if (component is UIComponent widget)
                widget.SetSortingOrder(rootFormScript.m_sortingOrder);
        }

        foreach (var child in root.Children.ToArray())
            InitializeSortingOrder(child, rootFormScript);
    }

    /// <summary>Opens the form from its template path, drawn by <paramref name="camera"/>.</summary>
    public void Open(string formPath, Camera? camera, int sequence, int openOrder, bool exist)
    {
        m_formPath = formPath;
        SetCamera(camera);
        Open(sequence, openOrder, exist);
    }

    /// <summary>
    /// Opens the form at its place among the open forms. A form taken back from the pool (<paramref name="exist"/>
    /// false) tells its template's listeners it opened; one that was already up only reports the opening.
    /// </summary>
    public void Open(int sequence, int openOrder, bool exist = false)
    {
        m_isOpening = true;
        (m_isNeedClose, m_isClosed, m_isInFadeIn, m_isInFadeOut) = (false, false, false, false);
        m_sequence = sequence;
        SetDisplayOrder(openOrder);
        m_renderFrameStamp = 0;
        UIManager.GetInstance().AddToExistFormSequenceList(sequence);
        if (!exist)
        {
            Initialize();
            DispatchFormEvent(enFormEventType.Open);
        }

        RaiseFormEvent(enUIEventID.UI_OnFormOpened);
    }

    /// <summary>Asks for a close; the form manager recycles the form on its next frame.</summary>
    public void Close()
    {
        m_isOpening = false;
        if (m_isNeedClose || m_isClosed)
            return;
        m_isNeedClose = true;
        DispatchFormEvent(enFormEventType.Close);
        CloseComponent();
        UIManager.GetInstance().RemoveFromExistFormSequenceList(m_sequence);
    }

    // No fade-out is waited for: a closing form is closed at once.
    public bool TurnToClosed(bool ignoreFadeOut = false)
    {
        (m_isNeedClose, m_isClosed) = (false, true);
        return true;
    }

    public void SetDisplayOrder(int openOrder)
    {
        m_openOrder = openOrder;
        if (FormCanvas is { } canvas)
        {
            m_sortingOrder = FromSortingOrderUtil.CalculateSortingOrder(m_priority, openOrder, IsOverlay());
            canvas.SortingOrder = m_sortingOrder;
        }
        else
        {
            m_sortingOrder = FromSortingOrderUtil.CalculateSortingOrder(m_priority, openOrder, false);
        }

        SetComponentSortingOrder(m_sortingOrder);
    }

    /// <summary>Moves the form to another band; listeners (the form manager) reorder the open forms.</summary>
    public void SetPriority(enFormPriority priority)
    {
        if (priority == m_priority)
            return;
        m_priority = priority;
        SetDisplayOrder(m_openOrder);
        RaiseFormEvent(enUIEventID.UI_OnFormPriorityChanged);
    }

    public void RestorePriority() => SetPriority(m_defaultPriority);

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

    public void SetComponentSortingOrder(int sortingOrder)
    {
        foreach (var widget in m_uiComponents.ToArray())
            widget.SetSortingOrder(sortingOrder);
    }

    public void CloseComponent()
    {
        foreach (var widget in m_uiComponents.ToArray())
            widget.Close();
    }

    public void HideComponent()
    {
        foreach (var widget in m_uiComponents.ToArray())
            widget.Hide();
    }

    public void AppearComponent()
    {
        foreach (var widget in m_uiComponents.ToArray())
            widget.Appear();
    }

    public SceneObject? GetWidget(int index) =>
        index >= 0 && index < m_formWidgets.Length ? m_formWidgets[index] : null;

    public T? GetWidgetComponent<T>(int index) where T : class =>
        GetWidget(index) is { IsDestroyed: false } widget ? widget.GetComponent<T>() : null;

    public UISheet? GetWidgetSheet(int index) => GetWidgetComponent<UISheet>(index);

    public void InitializeWidgetPosition(int widgetIndex, Vector3 worldPosition) =>
        InitializeWidgetPosition(GetWidget(widgetIndex), worldPosition);

    /// <summary>
    /// Holds a widget at a world position through this frame's and the next frame's late update, so a layout that
    /// settles in between cannot move it away.
    /// </summary>
    public void InitializeWidgetPosition(SceneObject? widget, Vector3 worldPosition)
    {
        m_initWidgetPositions ??= [];
        m_initWidgetPositions.Add(new stInitWidgetPosition
        {
            m_renderFrameStamp = m_renderFrameStamp,
            m_widget = widget,
            m_worldPosition = worldPosition,
        });
    }

    /// <summary>
    /// Every rendered frame: an opened form reports itself settled once no fade-in holds it, a running fade ends
    /// when its clip or state has, and the backdrop is fitted on the first frame.
    /// </summary>
    public void CustomUpdate()
    {
        if (m_isOpening && !m_isInFadeIn)
        {
            m_isOpening = false;
            DispatchFormEvent(enFormEventType.Deployed);
        }

        if (m_isInFadeIn && FadeEnded(m_formFadeInAnimationType, m_formFadeInAnimationScript,
                m_formFadeInAnimationName))
        {
            m_isInFadeIn = false;
        }

        if (m_isInFadeOut && FadeEnded(m_formFadeOutAnimationType, m_formFadeOutAnimationScript,
                m_formFadeOutAnimationName))
        {
            m_isInFadeOut = false;
        }

        if (!m_IsFirstTimeMatchFormBg)
            return;
        m_IsFirstTimeMatchFormBg = false;
        MatchFormBg();
    }

    /// <summary>
    /// After every frame: held widget positions are enforced, and a new frame may take a click again.
    /// </summary>
    public void CustomLateFrameUpdate()
    {
        if (m_initWidgetPositions is { } held)
        {
            for (int i = 0; i < held.Count;)
            {
                if (m_renderFrameStamp - held[i].m_renderFrameStamp >= 2)
                {
                    held.RemoveAt(i);
                    continue;
                }

                if (held[i].m_widget is { IsDestroyed: false } widget)
                    widget.Transform.Position = held[i].m_worldPosition;
                i++;
            }
        }

        m_clickedEventDispatchedCounter = 0;
        m_renderFrameStamp++;
    }

    /// <summary>
    /// Fits the backdrop to cover the form, centred and keeping its picture's proportions: the side that would
    /// leave a gap is matched and the other overflows.
    /// </summary>
    public void MatchFormBg()
    {
        if (m_FormBg is not { IsDestroyed: false } background)
            return;
        var rect = background.Rect;
        (rect.AnchorMin, rect.AnchorMax) = (new Vector2(0.5f), new Vector2(0.5f));
        background.SetNativeSize();
        rect.AnchoredPosition = Vector2.Zero;
        if (Owner.GetComponent<RectTransform>() is not { } own)
            return;
        var (form, picture) = (own.Size, rect.Size);
        if (picture.X <= 0 || picture.Y <= 0)
            return;
        rect.SizeDelta = form.X / picture.X > form.Y / picture.Y
            ? new Vector2(form.X, form.X / picture.X * picture.Y)
            : new Vector2(form.Y / picture.Y * picture.X, form.Y);
    }

    // A form without a scaler is drawn at design size: its scale is 1, never an unread value.
    public float GetScreenScaleValue()
    {
        if (Scaler is not { MatchWidthOrHeight: 0 } scaler || Owner.GetComponent<RectTransform>() is not { } own)
            return 1;
        var size = own.Size;
        if (size.Y <= 0 || scaler.ReferenceHeight <= 0)
            return 1;
        return size.X / size.Y / (scaler.ReferenceWidth / scaler.ReferenceHeight);
    }

    /// <summary>
    /// Screen units to form units. With a scaler that follows one side, by that side's reference length; a
    /// blended scaler has no single factor, and the value is handed back as it is.
    /// </summary>
    public float ChangeScreenValueToForm(float value)
    {
        if (Scaler is not { } scaler)
            return value / NoScalerFactor;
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
            return value * NoScalerFactor;
        return scaler.MatchWidthOrHeight switch
        {
            0 => Screen.Width * value / scaler.ReferenceWidth,
            1 => Screen.Height * value / scaler.ReferenceHeight,
            _ => value,
        };
    }

    private float NoScalerFactor => ScalerFactor is { } factor and > 0 ? factor : 1;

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

    /// <summary>Shows or hides the form's node, as its owner's own reason to hide it.</summary>
    public void SetActive(bool active)
    {
        Owner.CustomSetActive(active);
        if (active)
            Appear(enFormHideFlag.HideByCustom, true);
        else
            Hide(enFormHideFlag.HideByCustom, true);
    }

    /// <summary>
    /// Hides the form for one more reason: its canvas stops drawing and taking the pointer, its 3D scenes move
    /// where no camera looks, and its widgets hide with it. It shows again only when every reason is cleared.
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
        if (m_graphicRaycaster is { } raycaster)
            raycaster.Enabled = false;
        ShowRelatedScenes(false);
        HideComponent();
        RaiseFormEvent(m_revertToHideEvent);
        if (dispatchVisibleChangedEvent)
            RaiseFormEvent(enUIEventID.UI_OnFormVisibleChanged);
    }

    public void Appear(enFormHideFlag hideFlag = enFormHideFlag.HideByCustom, bool dispatchVisibleChangedEvent = true)
    {
        RaiseFormEvent(enUIEventID.UI_OnFormAppear);
        if (m_alwaysKeepVisible)
            return;
        m_hideFlags &= ~(int)hideFlag;
        if (m_hideFlags != 0 || !m_isHided)
            return;
        m_isHided = false;
        if (FormCanvas is { } canvas)
        {
            canvas.Enabled = true;
            canvas.SortingOrder = m_sortingOrder;
        }

        if (m_graphicRaycaster is { } raycaster && !m_disableInput)
            raycaster.Enabled = true;
        ShowRelatedScenes(true);
        AppearComponent();
        RaiseFormEvent(m_revertToVisibleEvent);
        if (dispatchVisibleChangedEvent)
            RaiseFormEvent(enUIEventID.UI_OnFormVisibleChanged);
    }

    /// <summary>
    /// Raises the template's event for <paramref name="type"/>, with its parameters; none raises nothing.
    /// </summary>
    public void DispatchFormEvent(enFormEventType type)
    {
        int index = (int)type;
        if (index < 0 || index >= m_eventIDs.Length || m_eventIDs[index] == enUIEventID.None)
            return;
        var parameters = index < m_eventParams.Length ? m_eventParams[index] : default;
        RaiseFormEvent(m_eventIDs[index], parameters);
    }

    private void RaiseFormEvent(enUIEventID id, stUIEventParams parameters = default)
    {
        if (id == enUIEventID.None)
            return;
        var uiEvent = UIEventManager.GetInstance().GetUIEvent();
        uiEvent.m_eventID = id;
        uiEvent.m_eventParams = parameters;
        uiEvent.m_srcFormScript_ = this;
        uiEvent.m_srcWidgetIndexInBelongedList = 0;
        UIEventManager.GetInstance().DispatchUIEvent(uiEvent);
    }

    protected override void OnDestroy()
    {
        ClearAsyncLoadedImages();
        foreach (var widget in m_uiComponents.ToArray())
            widget.OnFormDestroyed();
        m_uiComponents.Clear();
    }
}

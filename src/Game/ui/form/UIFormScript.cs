using Throngburg.Engine.Scene;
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
    private readonly List<UIComponent> m_uiComponents = [];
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

    public bool IsHided() => !Owner.ActiveSelf;

    protected override void OnStart() => Initialize();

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

    public float ChangeScreenValueToForm(float value) => value / GetScreenScaleValue();

    public float ChangeFormValueToScreen(float value) => value * GetScreenScaleValue();

    public void CustomUpdate()
    {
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

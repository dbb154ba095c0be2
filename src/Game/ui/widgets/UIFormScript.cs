using Throngburg.Engine.Scene;

namespace Throngburg.Game.UI;

/// <summary>
/// A form: a canvas-level owner of widgets with its own sorting order, scale and click rules. The program's screens
/// are window views; forms hold widgets that live outside any window.
/// </summary>
public sealed class UIFormScript : Component
{
    private readonly List<UIComponent> m_uiComponents = [];
    private int m_sortingOrder;
    private bool m_isClosed;

    /// <summary>When off, only the first click per frame is taken.</summary>
    public bool m_enableMultiClickedEvent = true;

    public int m_clickedEventDispatchedCounter;

    /// <summary>The scaler's factor from design units to screen units; absent when the form has no scaler.</summary>
    public float? ScalerFactor { get; set; }

    public IReadOnlyList<UIComponent> UIComponents => m_uiComponents;

    public int GetSortingOrder() => m_sortingOrder;

    public void SetSortingOrder(int order)
    {
        m_sortingOrder = order;
        foreach (var widget in m_uiComponents.ToArray())
            widget.SetSortingOrder(order);
    }

    public bool IsClosed() => m_isClosed;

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

    public void Close()
    {
        if (m_isClosed)
            return;
        m_isClosed = true;
        foreach (var widget in m_uiComponents.ToArray())
            widget.Close();
    }

    protected override void OnLateFrame() => m_clickedEventDispatchedCounter = 0;

    protected override void OnDestroy()
    {
        foreach (var widget in m_uiComponents.ToArray())
            widget.OnFormDestroyed();
    }
}

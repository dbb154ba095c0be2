/*
 * Keeps the state of one window view: its place among its siblings, the widgets that follow that
 * place, and whether it counts as closed. ShowViewOnTheFront works out the order and hands it to
 * the widgets registered through AddUIComponent. Hide and Appear switch the closed flag together
 * with the scene object, while ShutDown ends the view through the pool or through the base class.
 */
using Throngburg.Engine.Scene;

namespace Throngburg.Game.UI;

/// <summary>A window's view: front order, registered widgets, a popup's background, mask and close button.</summary>
public class UIWindow : BaseUIView
{
    public SceneObject? bgImage;
    public SceneObject? btnMask;
    public SceneObject? btnClose;
    public bool bSceneObjectReturnToPool;
    protected bool m_isClosed;
    private int m_sortingOrder;
    private readonly List<UIComponent> m_uiComponents = [];

    public IReadOnlyList<UIComponent> UIComponents => m_uiComponents;

    public virtual void Init() => InitializeComponent(Owner);

    public virtual void InitializeComponent(SceneObject root)
    {
    }

    public virtual void PrepareRelativePanels()
    {
    }

    public virtual void UpdateViewDepth(int viewDepth) => Owner.SiblingIndex = viewDepth;

    /// <summary>Moves the view in front of its siblings and tells its widgets the new order.</summary>
    public virtual void ShowViewOnTheFront()
    {
        var parent = Owner.Parent;
        // The last sibling index, which SetAsLastSibling is about to give this view: 3 when the
        // parent has four children.
        m_sortingOrder = parent is null ? 0 : parent.ChildCount - 1;
        if (parent is not null)
            Owner.SetAsLastSibling();
        // Loops over a copy, so that a widget may register or unregister while it takes the new
        // order.
        foreach (var widget in m_uiComponents.ToArray())
            widget.SetSortingOrder(m_sortingOrder);
    }

    public int GetSortingOrder() => m_sortingOrder;

    /// <summary>
    /// Only stores the number; neither the sibling position nor the widgets follow it.
    /// </summary>
    public void SetSortingOrder(int order) => m_sortingOrder = order;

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

    public void Hide()
    {
        m_isClosed = true;
        Owner.SetActive(false);
    }

    public void Appear()
    {
        m_isClosed = false;
        Owner.SetActive(true);
    }

    public bool IsClosed() => m_isClosed;

    public float ChangeScreenValueToForm(float value) => value;

    public float ChangeFormValueToScreen(float value) => value;

    public override void ShutDown()
    {
        m_isClosed = true;
        // A pooled view skips base.ShutDown, because its scene object is handed back for reuse.
        if (bSceneObjectReturnToPool)
        {
            ReturnToUIObjectPool();
            return;
        }

        base.ShutDown();
    }
}

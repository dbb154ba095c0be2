using Throngburg.Engine.Rendering;
using Throngburg.Engine.UI;

namespace Throngburg.Game.UI;

/// <summary>What a depth widget orders: its own canvas, the effect renderers under it, or both.</summary>
public enum UIDepthType
{
    OnlyUI = 0,
    OnlyEffect = 1,
    UIAndEffect = 2,
}

/// <summary>
/// Lifts part of a view above the rest of it: a nested canvas of its own, and the effect renderers under it, take
/// a sorting order offset from the view's, so sparks and badges draw over the view's cards.
/// </summary>
public sealed class UIDepth : UIComponent
{
    public const int RendererCapacity = 100;

    public int order;
    public UIDepthType depthType;

    /// <summary>
    /// Kept for the templates. A nested canvas here takes the pointer through the plain walk over its graphics, so
    /// no hit test of its own is needed for its buttons.
    /// </summary>
    public bool IsHaveBtn;

    private Canvas? m_canvas;
    private int m_rendererCount = -1;
    private Renderer?[]? m_renderers;

    public Canvas? OwnCanvas => m_canvas;

    public override void Initialize(AutoCommonUIView? view)
    {
        Excuse();
        base.Initialize(view);
    }

    /// <summary>Sets up what this widget orders, by its kind: the canvas first, then the renderer table.</summary>
    public void Excuse()
    {
        if (depthType is UIDepthType.OnlyUI or UIDepthType.UIAndEffect)
        {
            m_canvas = GetComponent<Canvas>() ?? Owner.AddComponent<Canvas>();
            m_canvas.OverrideSorting = true;
        }

        if (depthType is UIDepthType.OnlyEffect or UIDepthType.UIAndEffect)
            FillRenderers();
    }

    // The effects under the widget, as many as the table holds, in the order the scene lists them.
    private void FillRenderers()
    {
        m_renderers = new Renderer?[RendererCapacity];
        m_rendererCount = 0;
        foreach (var renderer in Owner.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (m_rendererCount == RendererCapacity)
                break;
            m_renderers[m_rendererCount++] = renderer;
        }
    }

    /// <summary>Orders the canvas and the effects at <paramref name="sortingOrder"/> above the owning view.</summary>
    public override void SetSortingOrder(int sortingOrder)
    {
        int viewOrder = m_belongedFormUIView?.GetSortingOrder() ?? 0;
        for (int i = 0; i < m_rendererCount; i++)
        {
            if (m_renderers![i] is { IsDestroyed: false } renderer)
                renderer.SortingOrder = sortingOrder + viewOrder;
        }

        if (m_canvas is { IsDestroyed: false } canvas)
            canvas.SortingOrder = sortingOrder + viewOrder;
    }

    /// <summary>Gives the effects the widget's own fixed order.</summary>
    public void SetDepth()
    {
        for (int i = 0; i < m_rendererCount; i++)
        {
            if (m_renderers![i] is { IsDestroyed: false } renderer)
                renderer.SortingOrder = order;
        }
    }
}

using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

/// <summary>
/// The scroll list of every screen with a variable number of rows. Row rectangles are computed once per layout and
/// cached; in optimised mode only rows whose rectangle overlaps the visible area exist, and rows that leave it go
/// back to a pool, so a leaderboard of hundreds of rows costs a handful of objects.
/// </summary>
public partial class UIListScript : UIComponent
{
    public const string PoolHolderName = "UIListElmentPool";
    public const string ContentName = "Content";
    private const float SameVectorSquared = 1e-10f;
    private const float AtOrigin = 0.001f;

    public enUIListType m_listType;
    public int m_elementAmount;
    public Vector2 m_elementSpacing;
    public float m_elementLayoutOffset;
    public bool m_autoCenteredElements;
    public SceneObject? m_ZeroTipsObj;
    public bool m_alwaysDispatchSelectedChangeEvent;
    public enUIEventID m_listSelectChangedEventID;
    public stUIEventParams m_listSelectChangedEventParams;
    public enUIEventID m_listScrollChangedEventID;
    public stUIEventParams m_listScrollChangedEventParams;
    public Vector2 m_scrollAreaSize;
    public SceneObject? m_content;
    public bool m_useOptimized;
    public bool m_autoAdjustElementWidth;
    public bool m_scrollExternal;
    public SceneObject? m_extraContent;

    /// <summary>The row template comes from this view path rather than from below the list.</summary>
    public bool m_useExternalElement;
    public string m_externalElementTemplatePath = string.Empty;

    /// <summary>The scroll area shrinks to the content, up to <see cref="m_scrollRectAreaMaxSize"/>.</summary>
    public bool m_autoAdjustScrollAreaSize;
    public Vector2 m_scrollRectAreaMaxSize = new(100, 100);

    /// <summary>The live rows share the area's width equally.</summary>
    public bool IsAutoSetElementWidthToEdge;

    /// <summary>
    /// At initialisation the scroll rect is set to the list's axis, with the bar below the list as its bar.
    /// </summary>
    public bool SetupScrollBar = true;
    private Scrollbar? m_scrollBar;

    protected int m_selectedElementIndex = -1;
    protected int m_lastSelectedElementIndex = -1;
    protected readonly ListView<UIListElementScript> m_elementScripts = new();
    protected readonly ListView<UIListElementScript> m_unUsedElementScripts = new();
    protected SceneObject? m_elementTemplate;
    protected string m_elementName = string.Empty;
    protected Vector2 m_elementDefaultSize;
    protected IReadOnlyList<Vector2>? m_elementsSize;
    protected readonly List<stRect> m_elementsRect = [];
    protected Vector2 m_contentSize;
    protected Vector2 m_scrollValue;
    protected Vector2 m_lastContentPosition;
    private SceneObject? m_poolHolder;
    private Vector2 m_contentPosition;
    private ScrollView? m_scrollRect;

    /// <summary>The content's offset inside the area: y above 0 while a vertical list is scrolled down.</summary>
    public Vector2 ContentPosition
    {
        get => ContentRect is { } rect ? rect.AnchoredPosition : m_contentPosition;
        set
        {
            m_contentPosition = value;
            if (ContentRect is { } rect)
                rect.AnchoredPosition = value;
        }
    }

    /// <summary>Whether the list now takes drags: only while its rows do not fit, or it is springing back.</summary>
    public bool ScrollEnabled { get; private set; }

    public ScrollView? ScrollRect => m_scrollRect;

    private RectTransform? ContentRect => m_content?.GetComponent<RectTransform>();

    public SceneObject? PoolHolder => m_poolHolder;

    public int LiveElementCount => m_elementScripts.Count;

    public int PooledElementCount => m_unUsedElementScripts.Count;

    public IEnumerable<UIListElementScript> LiveElements => m_elementScripts;

    public override void Initialize(AutoCommonUIView? view)
    {
        if (m_isInitialized)
            return;
        m_poolHolder = new SceneObject(PoolHolderName, GUIManager.UIPoolProvider() ?? Owner);
        m_poolHolder.SetActive(false);
        base.Initialize(view);
        m_selectedElementIndex = -1;
        m_lastSelectedElementIndex = -1;
        BindScrollView();
        m_content ??= Owner.FindInDescendants(ContentName);
        TakeTemplate(view);
        if (m_autoAdjustElementWidth)
            m_elementDefaultSize.X = m_scrollAreaSize.X;
        if (ContentRect is { } content)
            content.Set(new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, content.SizeDelta);
        ContentPosition = Vector2.Zero;
        m_lastContentPosition = Vector2.Zero;
        SetUpExtraContent();
        SetElementAmount(m_elementAmount, null);
    }

    // The scroll view below the list measures the area and moves the content; the list only reads where it is.
    private void BindScrollView()
    {
        m_scrollRect = UIUtility.GetComponentInChildren<ScrollView>(Owner);
        if (m_scrollRect is null)
            return;
        var area = RectTransform.Of(m_scrollRect.Owner).Size;
        if (area.X > 0 && area.Y > 0)
            m_scrollAreaSize = area;
        m_content = m_scrollRect.Content?.Owner ?? m_content;
        // Still until its rows need it: the first frame switches it on when they do not fit.
        m_scrollRect.Enabled = false;
        ScrollEnabled = false;
        if (SetupScrollBar)
            SetUpScrollBar(m_scrollRect);
    }

    // A list scrolls along one axis only, and its bar (if it has one) runs along that axis.
    private void SetUpScrollBar(ScrollView scroll)
    {
        m_scrollBar = UIUtility.GetComponentInChildren<Scrollbar>(Owner);
        bool vertical = m_listType is enUIListType.Vertical or enUIListType.VerticalGrid;
        if (m_scrollBar is not null)
            m_scrollBar.Vertical = vertical;
        scroll.Vertical = vertical;
        scroll.Horizontal = !vertical;
        scroll.VerticalScrollbar = vertical ? m_scrollBar : null;
        scroll.HorizontalScrollbar = vertical ? null : m_scrollBar;
    }

    private void TakeTemplate(AutoCommonUIView? view)
    {
        if (m_useExternalElement)
        {
            TakeExternalTemplate(view);
            return;
        }

        var row = UIUtility.GetComponentInChildren<UIListElementScript>(Owner);
        if (row is null)
            return;
        row.Initialize(view);
        m_elementTemplate = row.Owner;
        m_elementName = row.Owner.Name;
        m_elementDefaultSize = row.m_defaultSize;
        row.Owner.Name = m_elementName + "_Template";
        row.Owner.SetParent(m_poolHolder, keepWorldPlacement: false);
        if (!row.Owner.ActiveSelf && !row.m_useSetActiveForDisplay)
            row.Owner.SetActive(true);
    }

    // A template of its own file stays where the builder keeps it: rows are cloned from it, it is never moved.
    private void TakeExternalTemplate(AutoCommonUIView? view)
    {
        var template = string.IsNullOrEmpty(m_externalElementTemplatePath)
            ? null
            : UIBuilder.LoadTemplate(m_externalElementTemplatePath);
        if (template is null)
        {
            DebugHelper.LogError("UIListScript: no row template at " + m_externalElementTemplatePath);
            return;
        }

        if (template.GetComponent<UIListElementScript>() is not { } row)
            return;
        row.Initialize(view);
        m_elementTemplate = template;
        m_elementName = template.Name;
        m_elementDefaultSize = row.m_defaultSize;
    }

    public Vector2 GetEelementDefaultSize() => m_elementDefaultSize;

    /// <summary>The size of a row without a size of its own; it takes effect at the next layout.</summary>
    public void SetEelementDefaultSize(Vector2 size) => m_elementDefaultSize = size;

    public void SetElementAmount(int amount) => SetElementAmount(amount, null);

    public virtual void SetElementAmount(int amount, IReadOnlyList<Vector2>? sizes)
    {
        int count = Math.Max(0, amount);
        if (sizes is not null && sizes.Count != count)
            return;
        while (m_elementScripts.Count > 0)
        {
            var live = m_elementScripts[0];
            m_elementScripts.RemoveAt(0);
            Park(live);
        }

        m_elementsSize = sizes;
        m_elementAmount = count;
        ProcessElements();
        foreach (var pooled in m_unUsedElementScripts)
            pooled.Disable();
        m_ZeroTipsObj?.SetActive(amount <= 0);
    }

    public int GetElementAmount() => m_elementAmount;

    public UIListElementScript? GetElemenet(int index)
    {
        if (index < 0 || index >= m_elementAmount)
            return null;
        if (!m_useOptimized)
            return index < m_elementScripts.Count ? m_elementScripts[index] : null;
        foreach (var live in m_elementScripts)
        {
            if (live.m_index == index)
                return live;
        }

        return null;
    }

    public Vector2 GetContentSize() => m_contentSize;

    public Vector2 GetScrollAreaSize() => m_scrollAreaSize;

    public Vector2 GetContentPosition() => m_lastContentPosition;

    public Vector2 GetScrollValue() => m_scrollValue;

    public bool IsNeedScroll() => m_scrollAreaSize.X < m_contentSize.X || m_scrollAreaSize.Y < m_contentSize.Y;

    public void ShowExtraContent() => m_extraContent?.SetActive(true);

    public void HideExtraContent() => m_extraContent?.SetActive(false);

    public void ResetContentPosition()
    {
        _contentMove?.Kill();
        ContentPosition = Vector2.Zero;
    }

    /// <summary>Shifts the content, kept inside its scroll range.</summary>
    public void MoveContent(Vector2 offset)
    {
        var c = ContentPosition + offset;
        if (offset.X != 0)
            c.X = c.X > 0 ? 0 : m_contentSize.X + c.X < m_scrollAreaSize.X ? m_scrollAreaSize.X - m_contentSize.X : c.X;
        if (offset.Y != 0)
            c.Y = c.Y < 0 ? 0 : m_contentSize.Y - c.Y < m_scrollAreaSize.Y ? m_contentSize.Y - m_scrollAreaSize.Y : c.Y;
        ContentPosition = c;
    }

    public bool IsElementInScrollArea(int index)
    {
        if (index < 0 || index >= m_elementAmount)
            return false;
        if (m_useOptimized)
            return index < m_elementsRect.Count && IsRectInScrollArea(m_elementsRect[index]);
        return index < m_elementScripts.Count && IsRectInScrollArea(m_elementScripts[index].m_rect);
    }

    public bool IsElementInScrollArea(UIListElementScript? row)
    {
        if (row is null || row.m_index < 0 || row.m_index >= m_elementAmount || !m_elementScripts.Contains(row))
            return false;
        return m_useOptimized ? IsRectInScrollArea(m_elementsRect[row.m_index]) : IsRectInScrollArea(row.m_rect);
    }

    // Touching an edge counts as visible, so the row that starts exactly at the bottom edge is live.
    protected bool IsRectInScrollArea(stRect r)
    {
        var p = ContentPosition;
        return p.X + r.m_left + r.m_width >= 0 && p.X + r.m_left <= m_scrollAreaSize.X
            && p.Y + r.m_top - r.m_height <= 0 && p.Y + r.m_top >= -m_scrollAreaSize.Y;
    }

    protected override void OnFrame()
    {
        if (m_belongedFormScript is { } form && form.IsClosed() || m_content is null)
            return;
        if (m_useOptimized)
            RecycleAndCreate();
        else
            ParkHiddenRows();
        if (m_scrollRect is null || m_scrollExternal)
            return;
        var p = ContentPosition;
        if (IsNeedScroll())
            ScrollEnabled = true;
        else if (MathF.Abs(p.X) < AtOrigin && MathF.Abs(p.Y) < AtOrigin)
            ScrollEnabled = false;
        m_scrollRect.Enabled = ScrollEnabled;
        DetectScroll();
    }

    // Every row of an unoptimised list lives for good, but a row out of sight waits under the pool holder, so
    // it costs nothing to draw, and comes back to the content when it is in sight again.
    private void ParkHiddenRows()
    {
        // An area never measured has nothing out of sight.
        if (m_scrollAreaSize.X <= 0 || m_scrollAreaSize.Y <= 0)
            return;
        foreach (var live in m_elementScripts)
        {
            bool visible = IsRectInScrollArea(live.m_rect);
            if (visible && live.Owner.Parent != m_content)
            {
                live.Owner.SetParent(m_content, keepWorldPlacement: false);
                live.ReLocation();
                live.Transform.LocalScale = Vector3.One;
            }
            else if (!visible && live.Owner.Parent != m_poolHolder)
            {
                live.Owner.SetParent(m_poolHolder, keepWorldPlacement: false);
            }
        }
    }

    private void RecycleAndCreate()
    {
        for (int i = 0; i < m_elementScripts.Count;)
        {
            var live = m_elementScripts[i];
            if (IsRectInScrollArea(live.m_rect))
            {
                i++;
                continue;
            }

            m_elementScripts.RemoveAt(i);
            Park(live);
        }

        for (int i = 0; i < m_elementAmount && i < m_elementsRect.Count; i++)
        {
            if (IsRectInScrollArea(m_elementsRect[i]) && GetElemenet(i) is null)
                CreateElement(i, m_elementsRect[i]);
        }
    }

    private void DetectScroll()
    {
        var p = ContentPosition;
        if (Vector2.DistanceSquared(p, m_lastContentPosition) < SameVectorSquared)
            return;
        bool vertical = m_listType is enUIListType.Vertical or enUIListType.VerticalGrid;
        float range = vertical ? m_contentSize.Y - m_scrollAreaSize.Y : m_contentSize.X - m_scrollAreaSize.X;
        float along = vertical ? p.Y : p.X;
        float value = range == 0 ? 0 : along / range;
        m_scrollValue = vertical ? new Vector2(0, value) : new Vector2(value, 0);
        RaiseListEvent(m_listScrollChangedEventID, m_listScrollChangedEventParams, m_indexInlist);
        m_lastContentPosition = p;
    }

    public void OnScrollValueChanged(Vector2 value)
    {
        m_scrollValue = value;
        RaiseListEvent(m_listScrollChangedEventID, m_listScrollChangedEventParams, m_indexInlist);
    }

    private void Park(UIListElementScript row)
    {
        row.Owner.SetParent(m_poolHolder, keepWorldPlacement: false);
        m_unUsedElementScripts.Add(row);
    }

    // The pool holder is the list's own: it goes with the list, whether a form or a window view owns it.
    protected override void OnDestroy()
    {
        if (IsAlive(m_poolHolder))
            Destroy(m_poolHolder);
        m_poolHolder = null;
        base.OnDestroy();
    }

    public override void OnFormDestroyed()
    {
        if (IsAlive(m_poolHolder))
            Destroy(m_poolHolder);
        m_poolHolder = null;
    }

    protected void RaiseListEvent(enUIEventID id, stUIEventParams par, int index) => RaiseWidgetEvent(id, par, index);
}

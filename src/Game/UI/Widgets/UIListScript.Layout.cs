/*
 * Computes where each row goes and keeps the content size, the rectangle cache and the live rows
 * in step. ProcessElements and RelayoutElements both walk the data with LayoutElement, which
 * advances a running offset, then place the extra object and finish with ResizeContent.
 * SetElementAmount parks the live rows and stores the amount and sizes before ProcessElements,
 * which takes rows from the pool or clones the template. The selection methods at the end work on
 * indices, so a selected row need not exist at the time.
 */
using System.Numerics;

namespace Throngburg.Game.UI;

public partial class UIListScript
{
    /// <summary>Lays every data row out, caches its rectangle, and creates rows for the visible ones.</summary>
    public virtual void ProcessElements()
    {
        m_contentSize = Vector2.Zero;
        // Tops run negative downwards and the value is used as is, so -20 starts a vertical list
        // 20 units below the top.
        var offset = IsVertical ? new Vector2(0, m_elementLayoutOffset) : new Vector2(m_elementLayoutOffset, 0);
        for (int i = 0; i < m_elementAmount; i++)
        {
            var rect = LayoutElement(i, ref m_contentSize, ref offset);
            // The cache is overwritten but not shortened, so after the amount drops it still holds
            // old rectangles at its end. Readers must check the index against m_elementAmount as
            // well.
            if (i < m_elementsRect.Count)
                m_elementsRect[i] = rect;
            else
                m_elementsRect.Add(rect);
            // Without optimisation each row is made here in index order, which is why GetElemenet
            // can use the index as a position in m_elementScripts.
            if (!m_useOptimized || IsRectInScrollArea(rect))
                CreateElement(i, rect);
        }

        if (m_extraContent is not null)
        {
            if (m_elementAmount == 0)
                m_extraContent.SetActive(false);
            else
                PlaceExtraContent(offset);
        }

        // Must come last, as fitting and centring need the full size, extra object included.
        ResizeContent(ref m_contentSize, false);
    }

    // The extra object takes the place of the next cell, and the content grows to hold it.
    private void PlaceExtraContent(Vector2 offset)
    {
        // The offset is where the walk stopped, the cell after the last row. Callers make sure
        // that the object exists.
        if (m_extraContent!.GetComponent<Engine.UI.RectTransform>() is { } rect)
            rect.AnchoredPosition = offset;
        else
            m_extraContent.Transform.LocalPosition = new Vector3(offset, 0);
        m_extraContent.SetActive(true);
        var size = ExtraContentSize;
        // Three rows of 100 with spacing 10 end at 320; an extra object 50 high starts at 330 and
        // brings the content to 380.
        if (IsVertical)
            m_contentSize.Y += size.Y + m_elementSpacing.Y;
        else
            m_contentSize.X += size.X + m_elementSpacing.X;
    }

    /// <summary>The size of the object placed after the last row: its own rectangle's.</summary>
    public Vector2 ExtraContentSize =>
        m_extraContent?.GetComponent<Engine.UI.RectTransform>()?.SizeDelta ?? Vector2.Zero;

    // Hung from the content's top-left corner like a row, and as wide as a row of the template.
    private void SetUpExtraContent()
    {
        if (m_extraContent is null)
            return;
        if (m_extraContent.GetComponent<Engine.UI.RectTransform>() is { } rect)
        {
            // Needs the template, so Initialize calls this after taking it. Without one the object
            // keeps its own width.
            float width = m_elementTemplate?.GetComponent<Engine.UI.RectTransform>() is { } row
                ? row.SizeDelta.X
                : rect.SizeDelta.X;
            rect.Set(new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new Vector2(width, rect.SizeDelta.Y));
        }

        m_extraContent.Transform.LocalRotation = Quaternion.Identity;
        m_extraContent.Transform.LocalScale = Vector3.One;
        // Its holder goes into the content, unless the holder holds the content itself (the list's own node).
        if (m_extraContent.Parent is { } holder && m_content is not null && holder != m_content
            && !m_content.IsChildOf(holder))
        {
            holder.SetParent(m_content, keepWorldPlacement: false);
        }

        // Hidden until a layout with at least one row places it.
        m_extraContent.SetActive(false);
    }

    /// <summary>Measures the area again (after the screen was refitted) and lays the rows out anew.</summary>
    public virtual void ResetScrollAreaSize()
    {
        if (!m_isInitialized)
            return;
        // An area measured as zero is ignored and the last usable size stays.
        if (ScrollRect is { } scroll && Engine.UI.RectTransform.Of(scroll.Owner).Size is { X: > 0, Y: > 0 } area)
            m_scrollAreaSize = area;
        if (m_elementTemplate?.GetComponent<UIListElementScript>() is { } row)
            m_elementDefaultSize = row.m_defaultSize;
        // Follows the template's size, which would otherwise overwrite the area's width.
        if (m_autoAdjustElementWidth)
            m_elementDefaultSize.X = m_scrollAreaSize.X;
        if (m_elementTemplate is not null && m_extraContent?.GetComponent<Engine.UI.RectTransform>() is { } extra)
            extra.SizeDelta = extra.SizeDelta with { X = m_elementDefaultSize.X };
        RelayoutElements();
    }

    /// <summary>The same walk as a layout, for the rows that exist: no row is made or released.</summary>
    public virtual void RelayoutElements()
    {
        m_contentSize = Vector2.Zero;
        var offset = IsVertical ? new Vector2(0, m_elementLayoutOffset) : new Vector2(m_elementLayoutOffset, 0);
        for (int i = 0; i < m_elementAmount; i++)
        {
            // Refreshes the rectangles first; the live rows then read theirs by index, whatever
            // order they are in.
            var rect = LayoutElement(i, ref m_contentSize, ref offset);
            if (i < m_elementsRect.Count)
                m_elementsRect[i] = rect;
        }

        foreach (var live in m_elementScripts)
        {
            if (live.m_index >= 0 && live.m_index < m_elementsRect.Count)
                live.SetRect(m_elementsRect[live.m_index]);
            // SetRect has just restored the laid-out width, so the area's width has to be applied
            // after it.
            if (m_autoAdjustElementWidth)
                live.SetRectWidth(m_scrollAreaSize.X);
        }

        ProcessElementWidth();

        if (m_extraContent is not null && m_elementAmount > 0)
            PlaceExtraContent(offset);
        ResizeContent(ref m_contentSize, false);
    }

    private bool IsVertical => m_listType is enUIListType.Vertical or enUIListType.VerticalGrid;

    protected stRect LayoutElement(int index, ref Vector2 size, ref Vector2 offset)
    {
        // Sizes per row count only along the scroll axis of a plain list: widths when horizontal,
        // heights when vertical. Grids use the default size for each cell. SetElementAmount has
        // already rejected a size list whose length differs from the amount.
        float width = m_elementsSize is not null && m_listType == enUIListType.Horizontal
            ? m_elementsSize[index].X : m_elementDefaultSize.X;
        float height = m_elementsSize is not null && m_listType == enUIListType.Vertical
            ? m_elementsSize[index].Y : m_elementDefaultSize.Y;
        // The casts drop fractions, so a width of 33.7 becomes 33. The offset then advances by
        // this whole width or height plus the spacing.
        var rect = stRect.At((int)offset.X, (int)offset.Y, (int)width, (int)height);
        size.X = Math.Max(size.X, rect.m_right);
        // Bottoms are negative, so the sign is turned to get a height: a row from -220 to -320
        // makes the content at least 320 high.
        size.Y = Math.Max(size.Y, -rect.m_bottom);
        int w = rect.m_width;
        int h = rect.m_height;
        var spacing = m_elementSpacing;
        switch (m_listType)
        {
            case enUIListType.Vertical:
                offset.Y -= spacing.Y + h;
                break;
            case enUIListType.Horizontal:
                offset.X += spacing.X + w;
                break;
            case enUIListType.VerticalGrid:
                offset.X += spacing.X + w;
                // Wraps if the next cell would not fit. In an area 320 wide, cells of 100 with
                // spacing 10 start at 0, 110 and 220, and the last ends exactly at 320; the next
                // would end at 430 and opens a new line. A cell wider than the area gets a line of
                // its own.
                if (offset.X + w > m_scrollAreaSize.X)
                {
                    offset.X = 0;
                    offset.Y -= spacing.Y + h;
                }

                break;
            case enUIListType.HorizontalGrid:
                offset.Y -= spacing.Y + h;
                // The offset is negative, so this is the depth of the next cell's bottom. At
                // height 100, spacing 10 and area 250 the second cell ends at 210, the third would
                // end at 320 and starts a new column.
                if (h - offset.Y > m_scrollAreaSize.Y)
                {
                    offset.Y = 0;
                    offset.X += spacing.X + w;
                }

                break;
        }

        return rect;
    }

    protected void CreateElement(int index, stRect rect)
    {
        UIListElementScript? row = null;
        // Parked rows are reused before anything is cloned, the longest parked first.
        if (m_unUsedElementScripts.Count > 0)
        {
            row = m_unUsedElementScripts[0];
            m_unUsedElementScripts.RemoveAt(0);
        }
        else if (m_elementTemplate is not null)
        {
            var clone = Instantiate(m_elementTemplate);
            InitializeComponent(clone);
            row = clone.GetComponent<UIListElementScript>();
        }

        // No pooled row and no usable template: the index simply has no row.
        if (row is null)
            return;
        if (m_content is not null)
            row.Owner.SetParent(m_content, keepWorldPlacement: false);
        // Pooled rows come from another parent, so the scale is set again after the move.
        row.Transform.LocalScale = Vector3.One;
        // Raises the enable event before the row joins m_elementScripts, so GetElemenet does not
        // find it yet inside that handler; the selected look is taken from the index, which suits
        // a reused row.
        row.Enable(this, index, m_elementName, rect, IsSelectedIndex(index));
        if (m_autoAdjustElementWidth)
            row.SetRectWidth(m_scrollAreaSize.X);
        m_elementScripts.Add(row);
        // One more live row makes each share smaller, so the earlier rows are resized as well.
        ProcessElementWidth();
    }

    /// <summary>
    /// With <see cref="IsAutoSetElementWidthToEdge"/>, the live rows share the area's width side by side.
    /// </summary>
    protected void ProcessElementWidth()
    {
        if (!IsAutoSetElementWidthToEdge || m_elementScripts.Count == 0)
            return;
        float spacing = m_elementSpacing.X;
        // An area of 330 with three rows and spacing 10 gives widths of 100 at 0, 110 and 220. The
        // slot follows the order in m_elementScripts, not the data index.
        float width = m_scrollAreaSize.X / m_elementScripts.Count - spacing;
        for (int k = 0; k < m_elementScripts.Count; k++)
        {
            var live = m_elementScripts[k];
            live.SetRectWidth(width);
            Engine.UI.RectTransform.Of(live.Owner).AnchoredPosition =
                new Vector2((width + spacing) * k, live.m_rect.m_top);
        }
    }

    public virtual void ResizeContent(ref Vector2 size, bool resetPosition)
    {
        float shiftX = 0;
        float shiftY = 0;
        // Both branches need the size as laid out, so they run before it is raised to the area's
        // size below. Fitting takes precedence over centring.
        if (m_autoAdjustScrollAreaSize)
            FitScrollArea(size);
        else if (m_autoCenteredElements)
            (shiftX, shiftY) = CentringShift(ref size);
        // Because the size is passed by reference, m_contentSize is never below the area after a
        // layout, and content that fits leaves no scroll range.
        size.X = Math.Max(size.X, m_scrollAreaSize.X);
        size.Y = Math.Max(size.Y, m_scrollAreaSize.Y);
        if (m_content is null)
            return;
        if (ContentRect is { } content)
            content.SizeDelta = size;
        // Keeps the scroll position unless a reset is asked for; a centring shift then replaces it
        // on its own axis, and a shift of zero leaves it.
        var position = resetPosition ? Vector2.Zero : ContentPosition;
        if (shiftX != 0)
            position.X = shiftX;
        if (shiftY != 0)
            position.Y = shiftY;
        ContentPosition = position;
    }

    // The area follows the content up to its largest size; a list of fixed anchors grows or shrinks with it.
    private void FitScrollArea(Vector2 size)
    {
        var area = new Vector2(Math.Min(size.X, m_scrollRectAreaMaxSize.X),
            Math.Min(size.Y, m_scrollRectAreaMaxSize.Y));
        var change = area - m_scrollAreaSize;
        m_scrollAreaSize = area;
        if (change.LengthSquared() < 1e-10f)
            return;
        var own = Engine.UI.RectTransform.Of(Owner);
        // With equal anchors the size delta is the size itself, so the change can be added; a
        // stretched list takes its size from its parent and is left alone.
        if ((own.AnchorMin - own.AnchorMax).LengthSquared() < 1e-10f)
            own.SizeDelta += change;
        // Rows that share the width were sized for the old area while they were made.
        ProcessElementWidth();
    }

    private (float X, float Y) CentringShift(ref Vector2 size)
    {
        var area = m_scrollAreaSize;
        var d = m_elementDefaultSize;
        float sx = m_elementSpacing.X;
        float sy = m_elementSpacing.Y;
        switch (m_listType)
        {
            case enUIListType.VerticalGrid when size.X < area.X:
                // Widens the size by whole cells that would still fit, so a short line is placed
                // like a full one. In an area of 500, two cells of 100 with spacing 10 grow from
                // 210 to 430, and the shift is 40.
                while (size.X + d.X + sx <= area.X)
                    size.X += d.X + sx;
                return ((area.X - (size.X - sx)) * 0.5f, 0);
            case enUIListType.Horizontal when size.X < area.X:
                return ((area.X - (size.X - sx)) * 0.5f, 0);
            case enUIListType.Vertical when size.Y < area.Y:
                // Negative, which moves the content down: a size of 200 with spacing 10 in an area
                // of 400 gives -105.
                return (0, (size.Y - sy - area.Y) * 0.5f);
            default:
                return (0, 0);
        }
    }

    public virtual bool IsSelectedIndex(int index) => index == m_selectedElementIndex;

    public int GetSelectedIndex() => m_selectedElementIndex;

    public int GetLastSelectedIndex() => m_lastSelectedElementIndex;

    /// <summary>
    /// Null when nothing is selected, and also when the selected row is scrolled out of an
    /// optimised list.
    /// </summary>
    public UIListElementScript? GetSelectedElement() => GetElemenet(m_selectedElementIndex);

    public UIListElementScript? GetLastSelectedElement() => GetElemenet(m_lastSelectedElementIndex);

    public void SetElementSelectChangedEvent(enUIEventID id, stUIEventParams par = default)
    {
        m_listSelectChangedEventID = id;
        m_listSelectChangedEventParams = par;
    }

    /// <summary>
    /// Passing -1 clears the selection. Both fields are updated first, so handlers and row
    /// callbacks already read the new state.
    /// </summary>
    public virtual void SelectElement(int index, bool isDispatchSelectedChangeEvent = true)
    {
        int old = m_selectedElementIndex;
        m_selectedElementIndex = index;
        m_lastSelectedElementIndex = old;
        // Selecting the same row again makes the last index equal to the current one. Either flag
        // is enough for the event here, the look is applied again, and onSelected is not invoked.
        if (index == old)
        {
            if (m_alwaysDispatchSelectedChangeEvent || isDispatchSelectedChangeEvent)
                RaiseListEvent(m_listSelectChangedEventID, m_listSelectChangedEventParams, index);
            GetElemenet(index)?.ChangeDisplay(true);
            return;
        }

        // A row that is not live is skipped; Enable gives it the right look through
        // IsSelectedIndex when it is bound again.
        if (old >= 0)
            GetElemenet(old)?.ChangeDisplay(false);
        if (index >= 0 && GetElemenet(index) is { } row)
        {
            row.ChangeDisplay(true);
            row.onSelected?.Invoke();
        }

        // Sent after both rows have changed their look, even if the new row is not live.
        // m_alwaysDispatchSelectedChangeEvent has no effect on a real change.
        if (isDispatchSelectedChangeEvent)
            RaiseListEvent(m_listSelectChangedEventID, m_listSelectChangedEventParams, index);
    }
}

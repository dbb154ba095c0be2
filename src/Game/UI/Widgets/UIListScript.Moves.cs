using System.Numerics;
using Throngburg.Engine.Timing;

namespace Throngburg.Game.UI;

public partial class UIListScript
{
    public float m_fSpeed = 0.2f;
    public float m_stepListCenter;
    public bool m_isLimitEdge = true;

    /// <summary>
    /// A scroll-to jumps unless this is set (0.001 or more either way); then it glides for m_fixScrollTime.
    /// </summary>
    public float m_fixScrollSpeed;
    public float m_fixScrollTime = 0.3f;
    private Tween? _contentMove;

    /// <summary>A scroll-to is gliding to its row.</summary>
    public bool IsFixingScroll => _contentMove is { IsActive: true };

    /// <summary>Scrolls the least distance that brings the row fully into view.</summary>
    public void MoveElementInScrollArea(int index, bool moveImmediately)
    {
        if (RectOf(index) is not { } r)
            return;
        var p = ContentPosition;
        float a = p.X + r.m_left;
        float dx = a < 0 ? -a : a + r.m_width > m_scrollAreaSize.X ? m_scrollAreaSize.X - (a + r.m_width) : 0;
        float b = p.Y + r.m_top;
        float dy = b > 0 ? -b : b - r.m_height < -m_scrollAreaSize.Y ? -m_scrollAreaSize.Y - (b - r.m_height) : 0;
        MoveTo(p + new Vector2(dx, dy), moveImmediately);
    }

    /// <summary>Scrolls the row to the top left of the area, as far as the content reaches.</summary>
    public void MoveElementToTop(int index, bool moveImmediately)
    {
        if (RectOf(index) is not { } r)
            return;
        // The content never scrolls past its end, so the last rows stop short of the top.
        var p = ContentPosition;
        float x = Math.Max(-r.m_left, Math.Min(0, m_scrollAreaSize.X - m_contentSize.X));
        float y = Math.Min(-r.m_top, Math.Max(0, m_contentSize.Y - m_scrollAreaSize.Y));
        MoveTo(IsVertical ? p with { Y = y } : p with { X = x }, moveImmediately);
    }

    /// <summary>Selects a row and puts its centre on the list's stepping centre, kept inside the content.</summary>
    public void SelectElementAndScrollToElement(int index, bool isDispatchSelectedChangeEvent)
    {
        SelectElement(index, isDispatchSelectedChangeEvent);
        if (index < 0 || index >= m_elementAmount || index >= m_elementsRect.Count)
            return;
        var center = m_elementsRect[index].m_center;
        var p = ContentPosition;
        if (IsVertical)
        {
            // The content scrolls down with a growing y, so the row's centre is pulled up to the stepping line.
            float t = -center.Y - m_stepListCenter;
            if (m_isLimitEdge)
                t = Math.Clamp(t, 0, Math.Max(0, m_contentSize.Y - m_scrollAreaSize.Y));
            ScrollTo(p with { Y = t });
            return;
        }

        float x = m_stepListCenter - center.X;
        if (m_isLimitEdge)
            x = Math.Clamp(x, Math.Min(0, m_scrollAreaSize.X - m_contentSize.X), 0);
        ScrollTo(p with { X = x });
    }

    private void ScrollTo(Vector2 target)
    {
        if (target == ContentPosition)
            return;
        bool glide = Math.Abs(m_fixScrollSpeed) >= 0.001f && m_fixScrollTime > 0;
        MoveTo(target, !glide, m_fixScrollTime);
    }

    private stRect? RectOf(int index)
    {
        if (index < 0 || index >= m_elementAmount)
            return null;
        if (m_useOptimized)
            return index < m_elementsRect.Count ? m_elementsRect[index] : null;
        return index < m_elementScripts.Count ? m_elementScripts[index].m_rect : null;
    }

    private void MoveTo(Vector2 target, bool moveImmediately) => MoveTo(target, moveImmediately, m_fSpeed);

    private void MoveTo(Vector2 target, bool moveImmediately, float seconds)
    {
        _contentMove?.Kill();
        if (moveImmediately || seconds <= 0)
        {
            ContentPosition = target;
            return;
        }

        var from = new Vector3(ContentPosition, 0);
        _contentMove = Tween.Value(from, new Vector3(target, 0), seconds,
            v => ContentPosition = new Vector2(v.X, v.Y));
    }
}

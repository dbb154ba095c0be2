using System.Numerics;

namespace Throngburg.Game.UI;

/// <summary>The arrangement of a scroll list's rows.</summary>
public enum enUIListType
{
    Vertical = 0,
    Horizontal = 1,
    VerticalGrid = 2,
    HorizontalGrid = 3,
}

/// <summary>
/// A row's layout rectangle in content coordinates (x right from the left edge, y up from the top edge), in whole
/// units so that a long list's layout is computed once and compared cheaply.
/// </summary>
public struct stRect
{
    public int m_width;
    public int m_height;
    public int m_top;
    public int m_bottom;
    public int m_left;
    public int m_right;
    public Vector2 m_center;

    public static stRect At(int left, int top, int width, int height) => new()
    {
        m_width = width,
        m_height = height,
        m_left = left,
        m_top = top,
        m_right = left + width,
        m_bottom = top - height,
        m_center = new Vector2(width * 0.5f + left, top - height * 0.5f),
    };
}

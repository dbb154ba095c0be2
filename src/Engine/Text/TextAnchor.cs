namespace Throngburg.Engine.Text;

/// <summary>Where a block of text sits inside its rectangle: three rows by three columns.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>Reads the row and column of an anchor.</summary>
public static class TextAnchorExtensions
{
    /// <summary>0 for the left column, 0.5 for the centre, 1 for the right.</summary>
    public static float Horizontal(this TextAnchor anchor) => (int)anchor % 3 * 0.5f;

    /// <summary>0 for the lower row, 0.5 for the middle, 1 for the upper (y runs up).</summary>
    public static float Vertical(this TextAnchor anchor) => 1 - (int)anchor / 3 * 0.5f;
}

using System.Numerics;

namespace Throngburg.Engine.UI;

/// <summary>
/// The rectangle maths of UI nodes. A node's anchors pick a region of its parent's rectangle (0..1 on each axis);
/// the size delta adds to that region's size, and the anchored position moves the pivot away from the point the
/// pivot takes inside the region. Offsets are the same placement said as edge distances from the anchor region.
/// </summary>
public static class RectLayout
{
    /// <summary>The node's rectangle in the same space as <paramref name="parent"/>.</summary>
    public static Rect Place(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var (regionMin, regionSize) = Region(parent, anchorMin, anchorMax);
        var size = regionSize + sizeDelta;
        var pivotPoint = regionMin + regionSize * pivot + anchoredPosition;
        return new Rect(pivotPoint.X - size.X * pivot.X, pivotPoint.Y - size.Y * pivot.Y, size.X, size.Y);
    }

    /// <summary>Where the pivot lands, in the parent's space.</summary>
    public static Vector2 PivotPoint(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition)
    {
        var (regionMin, regionSize) = Region(parent, anchorMin, anchorMax);
        return regionMin + regionSize * pivot + anchoredPosition;
    }

    /// <summary>The anchored position that puts the pivot at <paramref name="pivotPoint"/>.</summary>
    public static Vector2 AnchoredPositionFor(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 pivotPoint) => pivotPoint - PivotPoint(parent, anchorMin, anchorMax, pivot, Vector2.Zero);

    /// <summary>
    /// Anchored position and size delta from edge offsets: <paramref name="offsetMin"/> from the region's lower-left
    /// corner to the node's, <paramref name="offsetMax"/> from the region's upper-right corner to the node's.
    /// </summary>
    public static (Vector2 AnchoredPosition, Vector2 SizeDelta) FromOffsets(Vector2 pivot, Vector2 offsetMin,
        Vector2 offsetMax)
    {
        var sizeDelta = offsetMax - offsetMin;
        var anchoredPosition = offsetMin + sizeDelta * pivot;
        return (anchoredPosition, sizeDelta);
    }

    /// <summary>The edge offsets of a placement (see <see cref="FromOffsets"/>).</summary>
    public static (Vector2 OffsetMin, Vector2 OffsetMax) ToOffsets(Vector2 pivot, Vector2 anchoredPosition,
        Vector2 sizeDelta)
    {
        var offsetMin = anchoredPosition - sizeDelta * pivot;
        return (offsetMin, offsetMin + sizeDelta);
    }

    private static (Vector2 Min, Vector2 Size) Region(Rect parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var min = parent.Min + parent.Size * anchorMin;
        var max = parent.Min + parent.Size * anchorMax;
        return (min, max - min);
    }
}

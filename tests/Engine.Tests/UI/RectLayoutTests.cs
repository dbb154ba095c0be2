/*
 * Checks the arithmetic that turns anchors, pivot, position and size delta into a rectangle inside
 * a parent. It calls RectLayout directly, with no host or scene. Each table row is placed once and
 * then sent through the inverse conversions, which must return the inputs. Comparisons have no
 * tolerance, so new rows need numbers that floats hold exactly, such as whole numbers and halves.
 */
using System.Numerics;
using Throngburg.Engine.UI;

namespace Throngburg.Engine.Tests.UI;

public sealed class RectLayoutTests
{
    // The design screen as parent: 640 x 1136, lower-left at the origin.
    private static readonly Rect s_screen = new(0, 0, 640, 1136);

    /// <summary>
    /// The size is the anchor span plus the size delta, and the pivot lands at the anchor point
    /// plus the position. In the sixth row the width is 640 - 48 = 592 and the height 0 + 80; the
    /// pivot sits at (320, 1136 - 220 = 916), so the lower-left corner is (320 - 296, 916 - 80) =
    /// (24, 836).
    /// </summary>
    public static TheoryData<float[], float[], float[], float[], float[], float[]> Cases => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta -> x, y, width, height
        { [0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [200, 100], [220, 518, 200, 100] },
        { [0, 1], [0, 1], [0, 1], [24, -24], [72, 72], [24, 1040, 72, 72] },
        { [1, 0], [1, 0], [1, 0], [-24, 120], [240, 88], [376, 120, 240, 88] },
        { [0, 0], [1, 1], [0.5f, 0.5f], [0, 0], [0, 0], [0, 0, 640, 1136] },
        { [0, 0], [1, 1], [0.5f, 0.5f], [0, 0], [-48, -48], [24, 24, 592, 1088] },
        { [0, 1], [1, 1], [0.5f, 1], [0, -220], [-48, 80], [24, 836, 592, 80] },
        { [0.5f, 0], [0.5f, 1], [0.5f, 0.5f], [10, 0], [100, -100], [280, 50, 100, 1036] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_and_offsets_place_the_rectangle(float[] anchorMin, float[] anchorMax, float[] pivot,
        float[] position, float[] sizeDelta, float[] expected)
    {
        var rect = RectLayout.Place(s_screen, V(anchorMin), V(anchorMax), V(pivot), V(position), V(sizeDelta));
        Assert.Equal(new Rect(expected[0], expected[1], expected[2], expected[3]), rect);

        // The same placement said as edge offsets reads back the same.
        var (offsetMin, offsetMax) = RectLayout.ToOffsets(V(pivot), V(position), V(sizeDelta));
        var (again, againSize) = RectLayout.FromOffsets(V(pivot), offsetMin, offsetMax);
        Assert.Equal(V(position), again);
        Assert.Equal(V(sizeDelta), againSize);
        // Goes through the pivot's place in the parent and back, which must give the anchored
        // position again.
        var pivotPoint = RectLayout.PivotPoint(s_screen, V(anchorMin), V(anchorMax), V(pivot), V(position));
        var back = RectLayout.AnchoredPositionFor(s_screen, V(anchorMin), V(anchorMax), V(pivot), pivotPoint);
        Assert.Equal(V(position), back);
    }

    [Fact]
    public void Stretched_nodes_follow_their_parents_size()
    {
        var small = new Rect(0, 0, 320, 100);
        var wide = new Rect(0, 0, 640, 100);
        Vector2 min = new(0, 0), max = new(1, 1), pivot = new(0.5f, 0.5f), delta = new(-20, -20);
        // Only the parent differs between the two calls: 320 - 20 = 300 and 640 - 20 = 620.
        Assert.Equal(300, RectLayout.Place(small, min, max, pivot, Vector2.Zero, delta).Width);
        Assert.Equal(620, RectLayout.Place(wide, min, max, pivot, Vector2.Zero, delta).Width);
    }

    private static Vector2 V(float[] pair) => new(pair[0], pair[1]);
}

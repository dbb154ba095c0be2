namespace Throngburg.Game.Screens.Battle;

/// <summary>
/// Keeps the signs over crowds that stand close together from covering each other. The signs are laid out in
/// order of precedence (the HUD puts the player's own first): each stays over its crowd where it covers no sign
/// laid out before it, and otherwise moves just above or just below one of them, whichever is nearer. It keeps to
/// the side it took last frame unless the other is clearly nearer, so a sign that has made way does not hop over
/// and back as the crowds jostle, yet crosses over once its crowd has moved past the other; and it goes back over
/// its crowd only once that place is clear by a margin, for the same reason. A moved sign never goes behind a HUD
/// panel, off the screen or far from its crowd; with nowhere free it stays where it is.
/// </summary>
public static class SignStack
{
    /// <summary>Air between two signs, one over the other.</summary>
    public const float Gap = 4;

    /// <summary>How clear its own place must be before a sign that made way goes back to it.</summary>
    public const float ReturnMargin = 12;

    /// <summary>How much nearer its crowd a place on the other side must be before a sign that made way crosses
    /// over: more than two crowds pressing together wobble, less than one crowd passing another moves.</summary>
    public const float SideCost = 60;

    /// <summary>How far a sign may stand from its crowd: two signs' room. Further off it would seem to belong to
    /// another crowd; with no place nearer it stays over its own and is covered.</summary>
    public const float MaxShift = 220;

    /// <summary>A sign as it stands over its crowd: the middle of the bubble, how far it reaches either side, above
    /// (the name) and below (the tail).</summary>
    public readonly record struct Box(float X, float Y, float HalfWidth, float Above, float Below);

    /// <summary>
    /// Writes into <paramref name="offsets"/> how far up (positive) or down each of <paramref name="boxes"/>, in
    /// order of precedence, moves; <paramref name="lastOffsets"/> are last frame's, 0 for a sign new this frame.
    /// </summary>
    public static void Separate(ReadOnlySpan<Box> boxes, ReadOnlySpan<float> lastOffsets, Span<float> offsets,
        IReadOnlyList<Rect> panels, float screenHeight)
    {
        for (int i = 0; i < boxes.Length; i++)
        {
            var box = boxes[i];
            float last = lastOffsets[i];
            float margin = last == 0 ? 0 : ReturnMargin;
            if (Free(boxes, offsets, i, box.Y, margin))
            {
                offsets[i] = 0;
                continue;
            }

            offsets[i] = Nearest(boxes, offsets, i, last, panels, screenHeight) is { } y ? y - box.Y : last;
        }
    }

    // The free place just above or below a sign already laid out that is nearest to the sign's own, counting a
    // place on the other side of its crowd from where it stood last frame as further by SideCost.
    private static float? Nearest(ReadOnlySpan<Box> boxes, Span<float> offsets, int i, float last,
        IReadOnlyList<Rect> panels, float screenHeight)
    {
        var box = boxes[i];
        float? best = null;
        float bestCost = float.MaxValue;
        for (int j = 0; j < i; j++)
        {
            var other = boxes[j];
            if (Math.Abs(box.X - other.X) >= box.HalfWidth + other.HalfWidth)
                continue;
            float y = other.Y + offsets[j];
            float above = y + other.Above + box.Below + Gap;
            float below = y - other.Below - box.Above - Gap;
            foreach (float candidate in (ReadOnlySpan<float>)[above, below])
            {
                float shift = candidate - box.Y;
                float cost = Math.Abs(shift) + (last != 0 && Math.Sign(shift) != Math.Sign(last) ? SideCost : 0);
                if (cost >= bestCost || Math.Abs(shift) > MaxShift)
                    continue;
                if (!Free(boxes, offsets, i, candidate, 0) || !Fits(box with { Y = candidate }, panels, screenHeight))
                    continue;
                best = candidate;
                bestCost = cost;
            }
        }

        return best;
    }

    private static bool Free(ReadOnlySpan<Box> boxes, Span<float> offsets, int i, float y, float margin)
    {
        var box = boxes[i] with { Y = y };
        for (int j = 0; j < i; j++)
        {
            if (Overlap(box, boxes[j] with { Y = boxes[j].Y + offsets[j] }, margin))
                return false;
        }

        return true;
    }

    /// <summary>True when two signs cover each other, or come closer than <paramref name="margin"/>.</summary>
    public static bool Overlap(Box a, Box b, float margin = 0) =>
        Math.Abs(a.X - b.X) < a.HalfWidth + b.HalfWidth + margin &&
        a.Y + a.Above + margin > b.Y - b.Below && b.Y + b.Above + margin > a.Y - a.Below;

    private static bool Fits(Box box, IReadOnlyList<Rect> panels, float screenHeight)
    {
        if (box.Y + box.Above > screenHeight || box.Y - box.Below < 0)
            return false;
        var area = Area(box);
        for (int p = 0; p < panels.Count; p++)
        {
            if (area.Overlaps(panels[p]))
                return false;
        }

        return true;
    }

    /// <summary>The screen rectangle a sign covers.</summary>
    public static Rect Area(Box box) =>
        new(box.X - box.HalfWidth, box.Y - box.Below, 2 * box.HalfWidth, box.Above + box.Below);
}

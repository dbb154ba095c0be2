using System.Numerics;

namespace Throngburg.Game.Screens.Battle;

/// <summary>
/// Where the crowd signs stand on the screen, as plain geometry: a sign over its crowd keeps off the HUD's panels
/// or fades behind them; an edge arrow sits wholly on the screen, off every panel and apart from the other
/// arrows, and glides to its place without sliding over one. Nothing here reads the scene or the clock.
/// </summary>
public static class SignLayout
{
    /// <summary>An edge arrow is drawn smaller than a sign over a crowd: it points, it does not compete.</summary>
    public const float EdgeArrowScale = 0.75f;

    /// <summary>Half an edge arrow: the bubble, and the tail that swings round it to point at the crowd.</summary>
    public static readonly Vector2 EdgeSignHalf = new Vector2(64, 56) * EdgeArrowScale;

    /// <summary>The room an edge arrow keeps from the screen's edge and from a HUD panel.</summary>
    public const float EdgeGap = 8;

    /// <summary>How much of a sign shows where it has to stay behind a HUD panel.</summary>
    public const float BehindHudAlpha = 0.35f;

    // A sign over a crowd reaches this far around its middle: the name above, the bubble's tail below.
    private const float SignHalfWidth = 64;
    private const float SignAbove = 62;
    private const float SignBelow = 44;
    private const float BubbleHalfWidth = 56;

    // How far apart two edge arrows stand: side by side, or one over the other with the tail tucked in between.
    private static Vector2 EdgeArrowsApart => new(2 * EdgeSignHalf.X, 2 * (EdgeSignHalf.Y - EdgeGap));

    /// <summary>How much of the screen a sign over a crowd covers at <paramref name="scale"/>, its middle at
    /// <paramref name="at"/>: the bubble, or the name when that is wider.</summary>
    public static SignStack.Box SignBox(Vector2 at, float scale, float nameHalfWidth)
    {
        float half = Math.Max(BubbleHalfWidth, nameHalfWidth) * scale;
        return new SignStack.Box(at.X, at.Y, half, SignAbove * scale, SignBelow * scale);
    }

    /// <summary>The screen an edge arrow standing at <paramref name="at"/> covers.</summary>
    public static Rect EdgeArrowArea(Vector2 at) => Rect.FromCorners(at - EdgeSignHalf, at + EdgeSignHalf);

    /// <summary>
    /// Where an edge arrow may sit: wholly on the screen, and off every HUD panel. An arrow that would cover a
    /// panel slides the shorter way past it toward the middle of the screen (down or across from a panel at the
    /// top), so it still points the way the crowd is and never hides the clock or the leaders. A way across that
    /// would land on the next panel (the gap between the clock and the kills is narrower than an arrow) is not
    /// taken while the other way is clear.
    /// </summary>
    public static Vector2 KeepOffHud(Vector2 point, Rect screen, IReadOnlyList<Rect> panels)
    {
        const int Passes = 3;
        var reach = EdgeSignHalf + new Vector2(EdgeGap);
        var low = screen.Min + reach;
        var high = screen.Max - reach;
        point = Vector2.Clamp(point, low, high);
        var middle = screen.Center;
        // A slide past one panel may land on its neighbour: a few passes settle it.
        for (int pass = 0; pass < Passes; pass++)
        {
            bool moved = false;
            // Indexed: the interface's enumerator would be boxed, per arrow and frame.
            for (int i = 0; i < panels.Count; i++)
            {
                var panel = panels[i];
                var min = panel.Min - reach;
                var max = panel.Max + reach;
                if (point.X <= min.X || point.X >= max.X || point.Y <= min.Y || point.Y >= max.Y)
                    continue;
                var down = point with { Y = panel.Center.Y > middle.Y ? min.Y : max.Y };
                var aside = point with { X = panel.Center.X > middle.X ? min.X : max.X };
                bool asideFits = aside.X >= low.X && aside.X <= high.X && !OnAPanel(aside, panels, reach);
                bool across = asideFits && (Math.Abs(aside.X - point.X) < Math.Abs(down.Y - point.Y)
                                            || OnAPanel(down, panels, reach));
                point = across ? aside : down;
                moved = true;
            }

            if (!moved)
                break;
        }

        return Vector2.Clamp(point, low, high);
    }

    private static bool OnAPanel(Vector2 point, IReadOnlyList<Rect> panels, Vector2 reach)
    {
        for (int i = 0; i < panels.Count; i++)
        {
            var min = panels[i].Min - reach;
            var max = panels[i].Max + reach;
            if (point.X > min.X && point.X < max.X && point.Y > min.Y && point.Y < max.Y)
                return true;
        }

        return false;
    }

    /// <summary>
    /// Where a sign over a crowd on the screen may sit, and how opaque: a sign raised into a HUD panel comes down
    /// just under it while it still stands over its crowd (at <paramref name="crowdY"/>); when there is no room
    /// left between the panel and the crowd it stays over the crowd but fades, so the panel stays readable and the
    /// sign still shows whose crowd it is.
    /// </summary>
    /// <remarks>The count of a crowd that can swallow the player (<paramref name="mustShow"/>) never fades: it comes
    /// down under the panel however near its crowd that is, since that count is what the player must read.</remarks>
    public static (Vector2 At, float Alpha) KeepSignOffHud(Vector2 sign, float crowdY, IReadOnlyList<Rect> panels,
        bool mustShow = false)
    {
        float y = sign.Y;
        // Indexed, and no query below: this runs for every sign in every frame.
        for (int i = 0; i < panels.Count; i++)
        {
            var panel = panels[i];
            if (!Overlaps(panel, sign with { Y = y }))
                continue;
            float under = panel.Min.Y - SignAbove - EdgeGap;
            if (under < crowdY + SignBelow && !mustShow)
                return (sign, BehindHudAlpha);
            y = Math.Min(y, under);
        }

        // A sign brought under one panel may have slid onto another: then it too fades where it was.
        for (int i = 0; i < panels.Count; i++)
        {
            if (Overlaps(panels[i], sign with { Y = y }))
                return (sign, BehindHudAlpha);
        }

        return (sign with { Y = y }, 1);
    }

    private static bool Overlaps(Rect panel, Vector2 sign) =>
        sign.X + SignHalfWidth > panel.Min.X && sign.X - SignHalfWidth < panel.Max.X &&
        sign.Y + SignAbove > panel.Min.Y && sign.Y - SignBelow < panel.Max.Y;

    /// <summary>
    /// Moves an edge arrow along its edge to the nearest place where it covers no arrow already placed: up or down
    /// on a side edge, across on the top or the bottom, one arrow's room at a time, toward the middle of the edge
    /// first. An edge too full for one more row of arrows takes a second row just inside it, and a third; only
    /// when those are full too does the arrow stay put.
    /// </summary>
    public static Vector2 SpreadAlongEdge(Vector2 point, IReadOnlyList<Vector2> taken, Rect screen,
        IReadOnlyList<Rect> panels)
    {
        const int Steps = 8;
        const int Rows = 3;
        var apart = EdgeArrowsApart;
        if (!Covers(taken, point, apart))
            return point;
        var reach = EdgeSignHalf + new Vector2(EdgeGap);
        bool side = point.X <= screen.X + reach.X + 1 || point.X >= screen.Max.X - reach.X - 1;
        var middle = screen.Center;
        var along = side
            ? new Vector2(0, point.Y > middle.Y ? -apart.Y : apart.Y)
            : new Vector2(point.X > middle.X ? -apart.X : apart.X, 0);
        var inside = side
            ? new Vector2(point.X > middle.X ? -apart.X : apart.X, 0)
            : new Vector2(0, point.Y > middle.Y ? -apart.Y : apart.Y);
        for (int row = 0; row < Rows; row++)
        {
            var start = point + row * inside;
            for (int step = row == 0 ? 1 : 0; step <= Steps; step++)
            {
                var nearer = KeepOffHud(start + step * along, screen, panels);
                if (!Covers(taken, nearer, apart))
                    return nearer;
                var farther = KeepOffHud(start - step * along, screen, panels);
                if (!Covers(taken, farther, apart))
                    return farther;
            }
        }

        return point;
    }

    /// <summary>
    /// One frame of an edge arrow's glide from <paramref name="from"/> (null: it has just come up) toward its
    /// <paramref name="goal"/>, kept off the HUD's panels and the arrows already placed this frame. The goals stand
    /// apart, yet two arrows whose goals cross would slide through each other on the way: an arrow about to touch
    /// another takes its goal at once when that is free, else holds where it stood, and only when neither is free
    /// steps aside along its edge. On its way past a panel it goes round it, as its goal would.
    /// </summary>
    public static Vector2 GlideEdgeArrow(Vector2? from, Vector2 goal, float glide, IReadOnlyList<Vector2> placed,
        Rect screen, IReadOnlyList<Rect> panels)
    {
        var apart = EdgeArrowsApart;
        var next = from is { } start ? KeepOffHud(Vector2.Lerp(start, goal, glide), screen, panels) : goal;
        if (!Covers(placed, next, apart))
            return next;
        if (!Covers(placed, goal, apart))
            return goal;
        if (from is { } held && !Covers(placed, held, apart))
            return held;
        return SpreadAlongEdge(next, placed, screen, panels);
    }

    private static bool Covers(IReadOnlyList<Vector2> taken, Vector2 point, Vector2 apart)
    {
        for (int i = 0; i < taken.Count; i++)
        {
            if (Math.Abs(taken[i].X - point.X) < apart.X && Math.Abs(taken[i].Y - point.Y) < apart.Y)
                return true;
        }

        return false;
    }

    /// <summary>Where a sign over a crowd whose top stands at <paramref name="crowdTop"/> on the screen stands at
    /// the least, at <paramref name="scale"/>, so that its tail ends over the highest head and hides none.</summary>
    public static float OverCrowdTop(float crowdTop, float scale) => crowdTop + SignBelow * scale + EdgeGap / 2;

    /// <summary>
    /// Where the way from <paramref name="from"/> (the followed crowd on the screen) toward
    /// <paramref name="toward"/> leaves <paramref name="frame"/>: the place at the frame's edge that points at a
    /// crowd out of it. A start outside the frame is first brought to its nearest point inside.
    /// </summary>
    public static Vector2 FrameExit(Vector2 from, Vector2 toward, Rect frame)
    {
        from = Vector2.Clamp(from, frame.Min, frame.Max);
        var d = toward - from;
        float t = float.MaxValue;
        if (d.X > 1e-3f)
            t = Math.Min(t, (frame.Max.X - from.X) / d.X);
        else if (d.X < -1e-3f)
            t = Math.Min(t, (frame.Min.X - from.X) / d.X);
        if (d.Y > 1e-3f)
            t = Math.Min(t, (frame.Max.Y - from.Y) / d.Y);
        else if (d.Y < -1e-3f)
            t = Math.Min(t, (frame.Min.Y - from.Y) / d.Y);
        return t == float.MaxValue ? from : Vector2.Clamp(from + d * t, frame.Min, frame.Max);
    }

    /// <summary>
    /// Moves an edge arrow along the edge of <paramref name="frame"/> it stands on until it covers none of
    /// <paramref name="own"/> (the player's own count and name, and its crowd): across on the top or the bottom,
    /// up or down on a side, to the nearer clear side of what it covered that is still inside the frame. It never
    /// moves inward, where it would float over the road and read as the count of a crowd that is not there.
    /// </summary>
    public static Vector2 KeepOffOwn(Vector2 point, Rect frame, IReadOnlyList<Rect> own)
    {
        var reach = EdgeSignHalf + new Vector2(EdgeGap);
        var low = frame.Min + reach;
        var high = Vector2.Max(low, frame.Max - reach);
        // An arrow that made way for the stick's ring or for another arrow stands a little inside its edge, and
        // still belongs to it: the edge nearer to it, or both near a corner.
        float dx = Math.Min(point.X - low.X, high.X - point.X);
        float dy = Math.Min(point.Y - low.Y, high.Y - point.Y);
        bool side = dx <= dy + EdgeSignHalf.Y;
        bool flat = dy <= dx + EdgeSignHalf.Y;
        // Every box grown by the arrow's reach blocks a stretch of the edge; the arrow goes to the nearest place
        // along its edge that none blocks, all boxes taken together, so that clearing one never lands it on another.
        float? across = flat ? FreeAlong(point.X, point.Y, own, reach, low.X, high.X, alongX: true) : null;
        float? upDown = side ? FreeAlong(point.Y, point.X, own, reach, low.Y, high.Y, alongX: false) : null;
        if (across is { } x && (upDown is not { } y0 || Math.Abs(x - point.X) <= Math.Abs(y0 - point.Y)))
            point.X = x;
        else if (upDown is { } y)
            point.Y = y;
        return point;
    }

    // The nearest place to `at` within [low, high] along one axis that no grown box covers, where the arrow stands at
    // `across` on the other axis; null when the edge has no such place left.
    private static float? FreeAlong(float at, float across, IReadOnlyList<Rect> own, Vector2 reach, float low,
        float high, bool alongX)
    {
        var blocked = new List<(float Min, float Max)>();
        foreach (var box in own)
        {
            var min = box.Min - reach;
            var max = box.Max + reach;
            var (crossMin, crossMax) = alongX ? (min.Y, max.Y) : (min.X, max.X);
            if (across > crossMin && across < crossMax)
                blocked.Add(alongX ? (min.X, max.X) : (min.Y, max.Y));
        }

        bool Free(float place) => blocked.TrueForAll(stretch => place <= stretch.Min || place >= stretch.Max);
        if (Free(at))
            return at;
        float? best = null;
        foreach (var (min, max) in blocked)
        {
            foreach (float place in new[] { min, max })
            {
                bool nearer = best is not { } b || Math.Abs(place - at) < Math.Abs(b - at);
                if (place >= low && place <= high && Free(place) && nearer)
                    best = place;
            }
        }

        return best;
    }

    /// <summary>
    /// Where a ray from the screen centre, in the direction from src to des, leaves a screen of
    /// <paramref name="half"/> its size whose height over width is <paramref name="slope"/>.
    /// </summary>
    public static Vector3 BoundPoint(Vector3 desPoint, Vector3 srcPoint, bool isRight, bool isUp, Vector2 half,
        float slope)
    {
        float halfWidth = half.X;
        float halfHeight = half.Y;
        bool sameX = MathF.Abs(desPoint.X - srcPoint.X) < float.Epsilon;
        bool sameY = MathF.Abs(desPoint.Y - srcPoint.Y) < float.Epsilon;
        if (sameX || sameY)
        {
            float x = sameX ? desPoint.X : isRight ? 2 * halfWidth : 0;
            float y = sameY ? desPoint.Y : isUp ? 2 * halfHeight : 0;
            return new Vector3(x, y, 0);
        }

        float k = (desPoint.Y - srcPoint.Y) / (desPoint.X - srcPoint.X);
        float X;
        float Y;
        if (MathF.Abs(k) < slope)
        {
            X = isRight ? halfWidth : -halfWidth;
            Y = k * X;
        }
        else
        {
            Y = isUp ? halfHeight : -halfHeight;
            X = Y / k;
        }

        return new Vector3(X + halfWidth, Y + halfHeight, 0);
    }

    /// <summary>How far, in degrees, an edge arrow turns to point along <paramref name="toCrowd"/>, the way from
    /// the followed crowd to its own, given which side of the followed crowd it stands on the screen.</summary>
    public static float ArrowTurn(Vector3 toCrowd, bool isRight, bool isUp)
    {
        float a = AngleToForward(toCrowd);
        return isRight ? (isUp || a > 90 ? 180 - a : a) : a + 180;
    }

    private static float AngleToForward(Vector3 v)
    {
        float length = v.Length();
        if (length < 1e-6f)
            return 0;
        return MathF.Acos(Math.Clamp(v.Z / length, -1, 1)) * 180 / MathF.PI;
    }
}

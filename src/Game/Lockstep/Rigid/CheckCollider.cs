/*
 * Decides whether two colliders overlap on the x/z plane and, if they do, moves them apart through
 * their transforms. Each test refuses a pair of obstacles, projects both shapes onto axes as (min,
 * max) intervals and stops at the first axis that separates them. Two circles need one axis, the
 * line through their centres; the polygon tests offer edge normals to SeparatingAxis, which keeps
 * the shallowest overlap and hands it to Push. The interval of shape a goes first throughout,
 * because the left/right flag is read from that order.
 */
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Lockstep.Rigid;

/// <summary>
/// Exact shape tests on the ground plane by separating axes. Each test that finds an overlap also pushes the two
/// shapes apart along the shallowest axis. The edge lists are shared, so the tests are not re-entrant.
/// </summary>
public static class CheckCollider
{
    /// <summary>
    /// Refilled by each polygon test, so its contents last only until the next one.
    /// </summary>
    public static readonly List<LfVector2> a_edges = [];
    private static readonly List<LfVector2> b_edges = [];

    /// <summary>A normal of an edge; a horizontal edge always gives (0, 1), whichever way it runs.</summary>
    public static LfVector2 Vec_normal(LfVector2 v) => v.y == FP.Zero ? LfVector2.upVector : new LfVector2(-v.y, v.x);

    /// <summary>
    /// Projects the points onto the axis and returns the smallest value in x and the largest in y.
    /// Lengths are true distances only when the axis has length one.
    /// </summary>
    public static LfVector2 GetMapPointMinMaxDis(List<LfVector> points, LfVector2 axis)
    {
        var min = FP.Zero;
        var max = FP.Zero;
        for (int i = 0; i < points.Count; i++)
        {
            var projection = LfVector2.Dot(Ground(points[i]), axis);
            // The first point seeds both ends; otherwise projections 3 and 5 would give (0, 5)
            // instead of (3, 5). An empty list gives (0, 0).
            if (i == 0 || projection < min)
            {
                min = projection;
            }

            if (i == 0 || projection > max)
            {
                max = projection;
            }
        }

        return new LfVector2(min, max);
    }

    /// <summary>Touching intervals overlap.</summary>
    public static bool Check_Overlap(LfVector2 a, LfVector2 b) => !(a.y < b.x || b.y < a.x);

    /// <summary>
    /// Expects overlapping intervals. The depth runs from the start of the right one to the end of
    /// the left one: a = (0, 3) and b = (2, 5) give a at left and depth 3 - 2 = 1.
    /// </summary>
    public static void Set_PushVec(LfVector2 proj_a, LfVector2 proj_b, out bool a_at_left_temp, out FP offsetfac_temp)
    {
        // With equal minimums the interval that ends first counts as the left one, and the depth
        // is its whole length: (0, 2) against (0, 5) gives 2.
        if (proj_a.x == proj_b.x)
        {
            a_at_left_temp = proj_a.y <= proj_b.y;
            offsetfac_temp = a_at_left_temp ? proj_a.y - proj_a.x : proj_b.y - proj_a.x;
            return;
        }

        a_at_left_temp = proj_a.x < proj_b.x;
        offsetfac_temp = a_at_left_temp ? proj_a.y - proj_b.x : proj_b.y - proj_a.x;
    }

    /// <summary>An obstacle never moves; otherwise each side takes half of the push.</summary>
    public static void Push(RigidCollider a, RigidCollider b, FP offsetfac, LfVector2 offsetvec, bool a_at_left)
    {
        // The axis's second component goes back to world z, and height stays untouched. The vector
        // points from the left shape to the right one, so the left shape moves against it.
        var d = new LfVector(offsetfac * offsetvec.x, 0, offsetfac * offsetvec.y);
        if (a.mIsobstacle && !b.mIsobstacle)
        {
            b.mTrans.lfPosition += a_at_left ? d : LfVector.zero - d;
            return;
        }

        if (b.mIsobstacle && !a.mIsobstacle)
        {
            a.mTrans.lfPosition += a_at_left ? LfVector.zero - d : d;
            return;
        }

        var half = d * FP.Half;
        if (a_at_left)
        {
            a.mTrans.lfPosition -= half;
            b.mTrans.lfPosition += half;
            return;
        }

        a.mTrans.lfPosition += half;
        b.mTrans.lfPosition -= half;
    }

    /// <summary>
    /// Centres 3 apart with radii of 2 overlap by 1, so two movable circles each move 0.5 and end 4
    /// apart. Circles that only touch also return true, with a push of zero.
    /// </summary>
    public static bool CheckCircleAndCircle(RigidCircleCollider a, RigidCircleCollider b)
    {
        if (a.mIsobstacle && b.mIsobstacle)
        {
            return false;
        }

        var posA = Ground(a.mTrans.lfPosition);
        var posB = Ground(b.mTrans.lfPosition);
        var axis = posA - posB;
        var length = FP.Sqrt(axis.x * axis.x + axis.y * axis.y);
        // Circles with the same centre have no direction between them; a fixed axis avoids
        // dividing by zero and gives the same push each time.
        axis = length == FP.Zero ? LfVector2.rightVector : new LfVector2(axis.x / length, axis.y / length);
        var intervalA = CircleInterval(posA, a.mRadius, axis);
        var intervalB = CircleInterval(posB, b.mRadius, axis);
        if (!Check_Overlap(intervalA, intervalB))
        {
            return false;
        }

        Set_PushVec(intervalA, intervalB, out bool aAtLeft, out var depth);
        Push(a, b, depth, axis, aAtLeft);
        return true;
    }

    /// <summary>Only the polygon's edge normals are tried as axes.</summary>
    public static bool CheckPolygonAndCircle(RigidPolygonCollider a, RigidCircleCollider b)
    {
        if (a.mIsobstacle && b.mIsobstacle)
        {
            return false;
        }

        var points = a.LocalToWorldBound();
        FillEdges(points, a_edges);
        var centre = Ground(b.mTrans.lfPosition);
        var best = new SeparatingAxis();
        foreach (var edge in a_edges)
        {
            var axis = UnitNormal(edge);
            var polygon = GetMapPointMinMaxDis(points, axis);
            var circle = CircleInterval(centre, b.mRadius, axis);
            if (!best.Offer(polygon, circle, axis))
            {
                return false;
            }
        }

        best.PushApart(a, b);
        return true;
    }

    /// <summary>
    /// The edges of both polygons must be tried, since the separating axis may belong to either
    /// one.
    /// </summary>
    public static bool CheckPolygonAndPolygon(RigidPolygonCollider a, RigidPolygonCollider b)
    {
        if (a.mIsobstacle && b.mIsobstacle)
        {
            return false;
        }

        var pointsA = a.LocalToWorldBound();
        var pointsB = b.LocalToWorldBound();
        FillEdges(pointsA, a_edges);
        FillEdges(pointsB, b_edges);
        var best = new SeparatingAxis();
        if (!OfferEdges(a_edges, pointsA, pointsB, ref best) || !OfferEdges(b_edges, pointsA, pointsB, ref best))
        {
            return false;
        }

        best.PushApart(a, b);
        return true;
    }

    /// <summary>
    /// Intervals stay in a, b order even for b's edges, so the flag kept in best means the same for
    /// both lists. The struct goes by ref because a copy would lose the best axis.
    /// </summary>
    private static bool OfferEdges(
        List<LfVector2> edges, List<LfVector> pointsA, List<LfVector> pointsB, ref SeparatingAxis best)
    {
        foreach (var edge in edges)
        {
            var axis = UnitNormal(edge);
            if (!best.Offer(GetMapPointMinMaxDis(pointsA, axis), GetMapPointMinMaxDis(pointsB, axis), axis))
            {
                return false;
            }
        }

        return true;
    }

    private static void FillEdges(List<LfVector> points, List<LfVector2> edges)
    {
        edges.Clear();
        for (int i = 0; i < points.Count; i++)
        {
            // The modulo joins the last vertex back to the first, closing the outline.
            edges.Add(Ground(points[(i + 1) % points.Count]) - Ground(points[i]));
        }
    }

    /// <summary>
    /// Unit length makes depths from different edges comparable and lets a radius be added to a
    /// projection unscaled. A zero-length edge counts as horizontal, so it still yields a usable
    /// normal.
    /// </summary>
    private static LfVector2 UnitNormal(LfVector2 edge)
    {
        var normal = Vec_normal(edge);
        var length = FP.Sqrt(normal.x * normal.x + normal.y * normal.y);
        return new LfVector2(normal.x / length, normal.y / length);
    }

    private static LfVector2 CircleInterval(LfVector2 centre, FP radius, LfVector2 axis)
    {
        var c = LfVector2.Dot(centre, axis);
        return new LfVector2(c - radius, c + radius);
    }

    /// <summary>
    /// Drops the height: world z becomes the second plane coordinate, which Push reverses.
    /// </summary>
    private static LfVector2 Ground(LfVector point) => new(point.x, point.z);

    /// <summary>The shallowest overlap seen so far; a later axis wins only when it is strictly shallower.</summary>
    private struct SeparatingAxis
    {
        private bool _any;
        private FP _depth;
        private LfVector2 _axis;
        private bool _aAtLeft;

        /// <summary>False when the intervals are apart: the shapes do not touch.</summary>
        public bool Offer(LfVector2 intervalA, LfVector2 intervalB, LfVector2 axis)
        {
            if (!Check_Overlap(intervalA, intervalB))
            {
                return false;
            }

            Set_PushVec(intervalA, intervalB, out bool aAtLeft, out var depth);
            // The first axis is taken whatever its depth, as _depth starts at zero and would
            // otherwise beat it.
            if (!_any || depth < _depth)
            {
                _any = true;
                _depth = depth;
                _axis = axis;
                _aAtLeft = aAtLeft;
            }

            return true;
        }

        public readonly void PushApart(RigidCollider a, RigidCollider b) => Push(a, b, _depth, _axis, _aAtLeft);
    }
}

namespace Throngburg.Game.Lockstep.Rigid;

public static partial class RigidxSystem
{
    /// <summary>
    /// The exact shape test with separation, the polygon always first. The battle's own step stops at the boxes;
    /// this is for shapes that must not overlap at all.
    /// </summary>
    public static bool Check(RigidCollider c1, RigidCollider c2) => (c1, c2) switch
    {
        (RigidPolygonCollider a, RigidPolygonCollider b) when IsPolygonLike(a) && IsPolygonLike(b) =>
            CheckCollider.CheckPolygonAndPolygon(a, b),
        (RigidPolygonCollider a, RigidCircleCollider b) when IsPolygonLike(a) && IsCircle(b) =>
            CheckCollider.CheckPolygonAndCircle(a, b),
        (RigidCircleCollider a, RigidPolygonCollider b) when IsCircle(a) && IsPolygonLike(b) =>
            CheckCollider.CheckPolygonAndCircle(b, a),
        (RigidCircleCollider a, RigidCircleCollider b) when IsCircle(a) && IsCircle(b) =>
            CheckCollider.CheckCircleAndCircle(a, b),
        _ => false,
    };

    private static bool IsPolygonLike(RigidCollider collider) =>
        collider.Type is ColliderType.Polygon or ColliderType.Rectangle;

    private static bool IsCircle(RigidCollider collider) => collider.Type == ColliderType.Circle;
}

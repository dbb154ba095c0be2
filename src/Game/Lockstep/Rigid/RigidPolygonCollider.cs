using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Lockstep.Rigid;

/// <summary>A convex polygon on the ground plane, a unit square until its vertices are set.</summary>
public abstract class RigidPolygonCollider : RigidCollider
{
    public bool mEdit;

    public List<LfVector> mBounds =
    [
        new LfVector(-FP.Half, 0, -FP.Half),
        new LfVector(FP.Half, 0, -FP.Half),
        new LfVector(FP.Half, 0, FP.Half),
        new LfVector(-FP.Half, 0, FP.Half),
    ];

    protected RigidPolygonCollider(RigidTransform transform)
        : base(transform)
    {
    }

    protected RigidPolygonCollider()
    {
    }

    public override ColliderType Type => ColliderType.Polygon;

    public override List<LfVector>? Bound => mBounds;

    /// <summary>The box of the unturned shape: the turn is ignored, as the obstacles never turn.</summary>
    public override void UpdateAABB()
    {
        var minX = FP.MaxValue;
        var minZ = FP.MaxValue;
        var maxX = FP.MinValue;
        var maxZ = FP.MinValue;
        foreach (var vertex in mBounds)
        {
            minX = LfMath.Min(minX, vertex.x);
            minZ = LfMath.Min(minZ, vertex.z);
            maxX = LfMath.Max(maxX, vertex.x);
            maxZ = LfMath.Max(maxZ, vertex.z);
        }

        var p = mTrans.lfPosition;
        m_aabb.x = minX + p.x;
        m_aabb.z = minZ + p.z;
        m_aabb.w = maxX + p.x;
        m_aabb.h = maxZ + p.z;
    }
}

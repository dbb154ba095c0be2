/*
 * Gives a collider a radius around its transform's position, with no vertices, so
 * LocalToWorldBound returns an empty list for it.
 */
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Lockstep.Rigid;

/// <summary>A circle on the ground plane; the only shape the battle uses.</summary>
public abstract class RigidCircleCollider : RigidCollider
{
    public FP mRadius;

    protected RigidCircleCollider(RigidTransform transform)
        : base(transform)
    {
    }

    protected RigidCircleCollider()
    {
    }

    public override ColliderType Type => ColliderType.Circle;

    public override List<LfVector>? Bound => null;

    /// <summary>
    /// Position (5, 2) with radius 1 gives corners (4, 1) and (6, 3).
    /// </summary>
    public override void UpdateAABB()
    {
        var p = mTrans.lfPosition;
        m_aabb.x = p.x - mRadius;
        m_aabb.z = p.z - mRadius;
        m_aabb.w = p.x + mRadius;
        m_aabb.h = p.z + mRadius;
    }
}

/*
 * Checks a single collider without the collision system: its box, its vertices, its turns between
 * local and world space, its push and its identity. Shapes come from RigidTestShapes, are changed
 * directly through their transform or fields, and are then asked for the result. A box is read
 * only after UpdateAABB, which works it out from the current position.
 */
using Throngburg.Game.Lockstep.FixedMath;
using Throngburg.Game.Lockstep.Rigid;
using static Throngburg.Game.Tests.Lockstep.RigidTestShapes;

namespace Throngburg.Game.Tests.Lockstep;

public class RigidColliderTests
{
    [Fact]
    public void Circle_box_spans_the_radius()
    {
        var circle = MakeCircle(1, 11, new LfVector(3, 7, -1), 2);
        circle.UpdateAABB();
        AssertBox(circle.GetAABB(), 1, -3, 5, 1);
    }

    [Fact]
    public void Rectangle_keeps_its_vertices_and_ignores_the_turn_in_its_box()
    {
        var box = MakeBox(1, new LfVector(10, 0, 10), 4, 2);
        // The vertices are relative to the collider, so the position (10, 0, 10) doesn't show in
        // them.
        Assert.Equal(
            [new LfVector(-2, 0, -1), new LfVector(2, 0, -1), new LfVector(2, 0, 1), new LfVector(-2, 0, 1)],
            box.mBounds);
        // At 30 degrees the true extent would be wider, yet the box stays at 10 ± 2 by 10 ± 1.
        box.mTrans.LocalAngle = 30;
        box.UpdateAABB();
        AssertBox(box.GetAABB(), 8, 9, 12, 11);
    }

    [Fact]
    public void World_bound_is_worked_out_once()
    {
        var box = MakeBox(1, new LfVector(10, 0, 10), 4, 2);
        var before = box.LocalToWorldBound();
        var firstCorner = before[0];
        // Moving the collider after the first call doesn't renew the corners: the same array comes
        // back, still starting at (8, 0, 9). A circle has no corners to give.
        box.mTrans.lfPosition = new LfVector(50, 0, 50);
        Assert.Same(before, box.LocalToWorldBound());
        Assert.Equal(new LfVector(8, 0, 9), firstCorner);
        Assert.Empty(MakeCircle(2, 11, LfVector.zero, 1).LocalToWorldBound());
    }

    [Fact]
    public void Local_and_world_turn_in_degrees()
    {
        var box = MakeBox(1, new LfVector(10, 0, 10), 4, 2);
        box.mTrans.LocalAngle = 90;
        // A turn of 90 degrees takes local +x to world +z, so (2, 0, 0) becomes (0, 0, 2) and
        // lands at (10, 0, 12).
        var world = box.LocalToWorld(new LfVector(2, 0, 0));
        Assert.True(FP.Abs(world.x - 10) < FP.EN4 && FP.Abs(world.z - 12) < FP.EN4, world.ToString());
        var back = box.WorldToLocal(world);
        Assert.True(FP.Abs(back.x - 2) < FP.EN3 && FP.Abs(back.z) < FP.EN3, back.ToString());
    }

    [Fact]
    public void UpdatePosition_drops_a_slow_push_and_moves_with_a_fast_one()
    {
        Assert.Equal(0x170A3D71L, RigidCollider.PushSqrThreshold.RawValue);
        var slow = MakeCircle(1, 11, LfVector.zero, 1);
        slow.friction = FP.Half;
        // The push is too weak to pass the threshold, so it is set to zero and doesn't move the
        // circle even for this step.
        slow.AddPush(new LfVector(FP.EN1 * 4, 0, 0));
        slow.UpdatePosition(FP.One);
        Assert.Equal(LfVector.zero, slow.PushVelocity);
        Assert.Equal(LfVector.zero, slow.mTrans.lfPosition);

        var fast = MakeCircle(2, 11, LfVector.zero, 1);
        fast.friction = FP.Half;
        fast.velocity = new LfVector(1, 0, 0);
        fast.AddPush(new LfVector(2, 0, 0));
        // Friction halves the push from 2 to 1 before the move, so the circle travels velocity 1
        // plus push 1, which is 2 and not 3.
        fast.UpdatePosition(FP.One);
        Assert.Equal(new LfVector(1, 0, 0), fast.PushVelocity);
        Assert.Equal(new LfVector(2, 0, 0), fast.mTrans.lfPosition);
    }

    [Fact]
    public void Order_is_largest_hash_first_and_identity_is_required()
    {
        var seven = MakeCircle(7, 11, LfVector.zero, 1);
        var three = MakeCircle(3, 11, LfVector.zero, 1);
        // A negative result sorts first, so the larger hash code goes ahead of the smaller.
        Assert.Equal(-1, seven.CompareTo(three));
        Assert.Equal(1, three.CompareTo(seven));
        // Only the hash code counts for equality: layer and radius differ here.
        Assert.True(seven.Equals(seven, MakeCircle(7, 12, LfVector.zero, 2)));
        var error = Assert.Throws<InvalidOperationException>(() => new Anonymous().GetHashCode());
        Assert.Equal(RigidCollider.MissingIdentityMessage, error.Message);
    }

    /// <summary>
    /// The last two values are the far corner, not a width and height: a circle at x = 3 with
    /// radius 2 has x = 1 and w = 5.
    /// </summary>
    private static void AssertBox(AABB box, int x, int z, int w, int h)
    {
        Assert.Equal((FP)x, box.x);
        Assert.Equal((FP)z, box.z);
        Assert.Equal((FP)w, box.w);
        Assert.Equal((FP)h, box.h);
    }
}

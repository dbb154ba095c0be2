/*
 * Builds the circles and boxes the rigid tests use, each with a hash code chosen by the test,
 * since colliders are ordered and told apart by it. The callbacks of a circle can write to a log
 * that several shapes share, which makes the order of events across them visible.
 */
using Throngburg.Game.Lockstep.FixedMath;
using Throngburg.Game.Lockstep.Rigid;

namespace Throngburg.Game.Tests.Lockstep;

/// <summary>Shapes with a fixed identity that write every contact they get into a shared log.</summary>
internal static class RigidTestShapes
{
    public static Circle MakeCircle(int id, int layer, LfVector position, FP radius, List<string>? log = null)
    {
        // Continuing is switched on here so that one contact doesn't end the scan of a layer pair;
        // tests of that rule switch it off afterwards.
        var circle = new Circle(id) { RigidLayer = layer, mRadius = radius, collisionContinue = true };
        circle.mTrans.lfPosition = position;
        Listen(circle, id, log);
        return circle;
    }

    public static Box MakeBox(int id, LfVector position, FP width, FP height)
    {
        var box = new Box(id, width, height) { RigidLayer = 1 };
        box.mTrans.lfPosition = position;
        return box;
    }

    private static void Listen(RigidCollider collider, int id, List<string>? log)
    {
        if (log is null)
        {
            return;
        }

        // The first number is the collider that was told, the second the one it met, so one
        // contact gives "enter 1-2" and "enter 2-1".
        collider.m_collisionEnterAction = other => log.Add($"enter {id}-{other.GetHashCode()}");
        collider.m_collisionStayAction = other => log.Add($"stay {id}-{other.GetHashCode()}");
        collider.m_collisionExitAction = other => log.Add($"exit {id}-{other.GetHashCode()}");
    }

    public sealed class Circle(int id) : RigidCircleCollider
    {
        public override int GetHashCode() => id;
    }

    public sealed class Box(int id, FP width, FP height) : RigidRectangleCollider(new RigidTransform(), width, height)
    {
        public override int GetHashCode() => id;
    }

    /// <summary>
    /// Has no hash code of its own, so asking for one reaches the base class, which throws.
    /// </summary>
    public sealed class Anonymous : RigidCircleCollider
    {
    }
}

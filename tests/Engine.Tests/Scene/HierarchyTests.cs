/*
 * Tests the tree of scene objects: how world placement follows from parents, how activity passes
 * down, and how objects and components are found. World values are derived from local ones through
 * the chain of parents, with +z forward and +x right in a left-handed world. SetParent tells by
 * its result whether the move was accepted. The lookup tests share the small tree of BuildPanel,
 * in which one object is inactive.
 */
using System.Numerics;
using Throngburg.Engine.Scene;

namespace Throngburg.Engine.Tests.Scene;

public sealed class HierarchyTests : EngineFixture
{
    /// <summary>
    /// Room for float rounding in rotations; used as a distance for vectors and as a gap from 1 for
    /// quaternion dot products.
    /// </summary>
    private const float Tolerance = 1e-4f;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_world_or_local_placement_as_asked(bool keepWorld)
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2);
        var child = new SceneObject("child");
        child.Transform.LocalPosition = new Vector3(1, 2, 3);

        // Keeping the world placement means rewriting local values: under a parent scaled by 2, a
        // world scale of 1 needs a local scale of 0.5.
        child.SetParent(parent, keepWorld);

        if (keepWorld)
        {
            AssertNear(new Vector3(1, 2, 3), child.Transform.Position);
            AssertNear(Vector3.One, child.Transform.LossyScale);
        }
        else
        {
            AssertNear(new Vector3(1, 2, 3), child.Transform.LocalPosition);
            // Turned 90 degrees about y, +z goes to +x: local (1,2,3) * 2 lands at (10 + 6, 4, -2).
            AssertNear(new Vector3(16, 4, -2), child.Transform.Position);
        }
    }

    [Fact]
    public void World_values_follow_the_parent_and_zero_scale_gives_no_na_n()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The parent is turned after the child was placed, so a world position cached earlier
        // would be stale: (0, 0, 1) must now read (1, 0, 0).
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        AssertNear(new Vector3(1, 0, 0), child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);

        parent.Transform.LocalScale = Vector3.Zero;
        // No local position under a zero scale can reach this point, as solving for it would
        // divide by zero. The test asks only for values that are not NaN, not for a particular
        // place.
        child.Transform.Position = new Vector3(5, 5, 5);
        var values = new[]
        {
            child.Transform.Position, child.Transform.LocalPosition, child.Transform.LossyScale,
            child.Transform.InverseTransformPoint(Vector3.One), child.Transform.Forward,
        };
        Assert.All(values, v => Assert.False(float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z)));
        Assert.False(float.IsNaN(child.Transform.Rotation.W));
    }

    public static TheoryData<Vector3, Vector3> LookTargets => new()
    {
        // Target seen from (0, 0, 0), and where +x (the right hand) must then point in a left-handed world.
        { new Vector3(0, 0, 5), Vector3.UnitX },
        { new Vector3(5, 0, 0), -Vector3.UnitZ },
        { new Vector3(0, 0, -5), -Vector3.UnitX },
        { new Vector3(0, 5, 0), Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(LookTargets))]
    public void Looking_at_a_target_turns_forward_to_it_with_right_to_the_right(Vector3 target, Vector3 right)
    {
        var eye = new SceneObject("eye");
        eye.Transform.LookAt(target);
        AssertNear(Vector3.Normalize(target), eye.Transform.Forward);
        // Looking straight up, forward runs along the up axis and does not determine where right
        // points, so that row only rules out NaN.
        if (target.Y == 0)
            AssertNear(right, eye.Transform.Right);
        Assert.False(float.IsNaN(eye.Transform.Right.X));
    }

    [Fact]
    public void Translate_follows_the_objects_own_axes_unless_told_world()
    {
        var walker = new SceneObject("walker");
        walker.Transform.Rotate(new Vector3(0, 90, 0));
        // After the turn the walker's own z is the world's x, giving (1, 0, 0); the world step
        // then adds 1 in z.
        walker.Transform.Translate(Vector3.UnitZ);
        AssertNear(Vector3.UnitX, walker.Transform.Position);
        walker.Transform.Translate(Vector3.UnitZ, inWorldSpace: true);
        AssertNear(new Vector3(1, 0, 1), walker.Transform.Position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(0, 270, 10)]
    [InlineData(350, 180, 0)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        var angles = new Vector3(x, y, z);
        var back = EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(angles));
        // Different angle triples can describe one rotation, so quaternions are compared, not
        // angles. A quaternion and its negative are the same rotation too, hence the absolute
        // value.
        var same = EulerAngles.ToQuaternion(back);
        var original = EulerAngles.ToQuaternion(angles);
        Assert.True(Math.Abs(Quaternion.Dot(same, original)) > 1 - Tolerance, $"{angles} came back as {back}");
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_enables()
    {
        var shelf = new SceneObject("shelf");
        shelf.SetActive(false);
        var item = new SceneObject("item");
        item.AddComponent<Probe>();
        // Drops the entries written while the Probe was added, leaving just those caused by the
        // moves.
        Journal.Clear();

        item.SetParent(shelf);
        item.SetParent(null);
        Assert.Equal(["item:disable", "item:enable"], Journal);
        Assert.False(item.SetParent(item));
        // Once shelf is under item, the second call would close a loop and must be refused; at
        // least one of the two has to fail.
        Assert.False(shelf.SetParent(item) && item.SetParent(shelf));
    }

    [Fact]
    public void A_numbered_name_is_written_out_when_read_and_found_like_any_other()
    {
        var root = new SceneObject("root");
        var walker = new SceneObject("body", root);
        walker.SetNumberedName("npc_", 12);
        var follower = new SceneObject("body", root);
        follower.SetNumberedName("follower_", 3, 40);
        Assert.Same(walker, SceneObject.Find("root/npc_12"));
        Assert.Equal("follower_3_40", follower.Name);

        // A second number of 0 is still written out, not taken as missing.
        follower.SetNumberedName("follower_", 4, 0);
        Assert.Equal("follower_4_0", follower.Name);
        follower.Name = "plain";
        Assert.Equal("plain", follower.Name);
    }

    [Fact]
    public void Children_keep_their_order_and_sibling_index_moves_them()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root);
        var b = new SceneObject("b", root);
        var c = new SceneObject("c", root);
        c.SetAsFirstSibling();
        // With c moved to the front, a already stands at 1, so the order stays c, a, b.
        a.Transform.SiblingIndex = 1;
        Assert.Equal(["c", "a", "b"], root.Children.Select(child => child.Name));
        Assert.Equal(2, b.SiblingIndex);
        Assert.Same(b.Transform, root.Transform.GetChild(2));
        Assert.True(c.Transform.SetParent(b.Transform));
        Assert.Same(c.Transform, root.Transform.Find("b/c"));
        Assert.Same(root.Transform, c.Transform.Root);
    }

    /// <summary>
    /// Query, whether inactive objects count, and the name expected or null. A query with slashes
    /// is a path from a root; one without matches deeper objects too, as button does.
    /// </summary>
    public static TheoryData<string, bool, string?> Lookups => new()
    {
        { "hidden", false, null },
        { "hidden", true, "hidden" },
        { "root/panel/button", false, "button" },
        { "root/panel/hidden", false, null },
        { "root/panel/hidden", true, "hidden" },
        { "root/nothing", true, null },
        { "button", false, "button" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Global_lookup_by_name_and_path_honours_inactive(string query, bool includeInactive, string? expected)
    {
        BuildPanel();
        Assert.Equal(expected, SceneObject.Find(query, includeInactive)?.Name);
    }

    [Fact]
    public void Component_lookups_skip_inactive_unless_asked()
    {
        var (root, hidden) = BuildPanel();
        hidden.AddComponent<Quiet>().Number = 7;
        root.AddComponent<Quiet>().Number = 1;

        Assert.Single(root.GetComponentsInChildren<Quiet>());
        Assert.Equal(2, root.GetComponentsInChildren<Quiet>(includeInactive: true).Count);
        // The search starts at the object itself: it finds the 7 on hidden before the 1 on root.
        Assert.Equal(7, hidden.GetComponentInParent<Quiet>(includeInactive: true)?.Number);
        Assert.Same(hidden, root.FindChild("panel/hidden"));
        Assert.Single(SceneObject.FindAll<Quiet>());
        Assert.Equal(2, SceneObject.FindAll<Quiet>(includeInactive: true).Count);
    }

    [Fact]
    public void Layers_tags_and_ids_are_kept()
    {
        Layers.SetName(9, "Crowd");
        var a = new SceneObject("a") { Layer = Layers.FromName("Crowd"), Tag = "Leader" };
        // Layers are bits in an int mask, so 40 doesn't fit and the object ends on the default
        // layer.
        var b = new SceneObject("b") { Layer = 40 };
        Assert.Equal(9, a.Layer);
        Assert.Equal(Layers.Default, b.Layer);
        // Unknown names add no bit to the mask.
        Assert.Equal(1 << 9 | 1 << Layers.UI, Layers.Mask("Crowd", "UI", "nope"));
        Assert.Same(a, SceneObject.FindWithTag("Leader"));
        Assert.NotEqual(a.InstanceId, b.InstanceId);
    }

    private static (SceneObject Root, SceneObject Hidden) BuildPanel()
    {
        var root = new SceneObject("root");
        var panel = new SceneObject("panel", root);
        _ = new SceneObject("button", panel);
        var hidden = new SceneObject("hidden", panel);
        hidden.SetActive(false);
        return (root, hidden);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}

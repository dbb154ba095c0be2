/*
 * Tests what Instantiate copies from a tree of scene objects and when the copy comes to life.
 * Values, lists and option objects are duplicated, references to objects within the tree are
 * pointed at their copies, and references to outside objects stay. Template trees are dormant,
 * while copies made of them are live objects. Probe components write their wake and enable events
 * to the Journal, which the tests read to check order.
 */
using System.Numerics;
using Throngburg.Engine.Scene;

namespace Throngburg.Engine.Tests.Scene;

public sealed class CloneTests : EngineFixture
{
    [Fact]
    public void Cloning_copies_stored_fields_only_and_remaps_references_inside_the_tree()
    {
        var outside = new SceneObject("outside");
        var template = Template.Create("crowd");
        var leader = new SceneObject("leader", template);
        leader.Transform.LocalPosition = new Vector3(1, 2, 3);
        var follower = new SceneObject("follower", template) { Tag = "Follower", Layer = 9 };
        var member = template.AddComponent<Member>();
        member.Count = 5;
        member.Leader = leader;
        member.Outside = outside;
        // A reference within a list has to be remapped too, here to a component on a sibling of
        // leader.
        member.Followers = [follower.AddComponent<Quiet>()];
        member.Points = [new Vector3(4)];
        member.Options.Speed = 2;
        member.SetHidden(11, 12);

        var copy = EngineObject.Instantiate(template);
        var copied = copy.GetComponent<Member>()!;

        Assert.Equal(5, copied.Count);
        Assert.Same(copy.FindChild("leader"), copied.Leader);
        Assert.Same(outside, copied.Outside);
        Assert.Same(copy.FindChild("follower")!.GetComponent<Quiet>(), copied.Followers[0]);
        Assert.NotSame(member.Followers, copied.Followers);
        Assert.Equal([new Vector3(4)], copied.Points);
        Assert.NotSame(member.Options, copied.Options);
        Assert.Equal(2, copied.Options.Speed);
        // Of the two private fields just the one marked Stored is carried over, so 12 comes back
        // as 0.
        Assert.Equal((11, 0), copied.Hidden);
        Assert.Equal(new Vector3(1, 2, 3), copy.FindChild("leader")!.Transform.LocalPosition);
        Assert.Equal(("Follower", 9), (copy.FindChild("follower")!.Tag, copy.FindChild("follower")!.Layer));
    }

    [Fact]
    public void Templates_never_wake_and_a_copy_made_inactive_wakes_only_when_activated()
    {
        var template = Template.Create("window");
        // The copy inherits this inactive state, which leaves time to set its label before
        // SetActive wakes it.
        template.SetActive(false);
        template.AddComponent<Probe>().Label = "window";
        Assert.Empty(Journal);
        Assert.True(template.IsTemplate);

        var parent = new SceneObject("canvas");
        var copy = EngineObject.Instantiate(template, parent);
        Assert.Empty(Journal);
        Assert.Same(parent, copy.Parent);

        // A view gets its set-up call here, before anything of it wakes.
        copy.GetComponent<Probe>()!.Label = "view";
        copy.SetActive(true);
        Assert.Equal(["view:wake", "view:enable"], Journal);
        // A frame is run so that a late wake of the template would show in the Journal as well.
        Host.RunFrames(1);
        Assert.DoesNotContain(Journal, e => e.StartsWith("window:", StringComparison.Ordinal));
    }

    [Fact]
    public void Copying_a_component_answers_its_copy_and_a_live_object_can_be_copied_too()
    {
        var live = new SceneObject("live");
        var probe = live.AddComponent<Probe>();
        probe.Label = "first";
        // Given a component, Instantiate copies its owner too and answers the matching component
        // on the new object.
        var copiedProbe = EngineObject.Instantiate(probe);
        Assert.NotSame(live, copiedProbe.Owner);
        Assert.Equal("first", copiedProbe.Label);
        Assert.True(copiedProbe.IsActiveAndEnabled);

        var turned = EulerAngles.ToQuaternion(new Vector3(0, 90, 0));
        var placed = EngineObject.Instantiate(live, new Vector3(1, 2, 3), turned);
        Assert.Equal(new Vector3(1, 2, 3), placed.Transform.Position);
        // Forward is +z at rest; 90 degrees about y turn it to +x.
        Assert.True(Vector3.Distance(Vector3.UnitX, placed.Transform.Forward) < 1e-4f);

        var frozen = Template.CopyOf(live);
        Assert.True(frozen.IsTemplate);
        Assert.False(frozen.GetComponent<Probe>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void Live_and_template_trees_do_not_mix()
    {
        var template = Template.Create("t");
        var live = new SceneObject("l");
        Assert.False(live.SetParent(template));
        Assert.False(template.SetParent(live));
        // A live copy may not hang under a template, so the parent asked for is dropped and the
        // copy ends up without one.
        Assert.Null(EngineObject.Instantiate(template, template).Parent);
    }

    [Serializable]
    public sealed class MoveOptions
    {
        public float Speed = 1;
    }

    /// <summary>
    /// Public fields are copied without a mark; a private one needs Stored. In the test Leader
    /// points into the copied tree and Outside out of it.
    /// </summary>
    public sealed class Member : Component
    {
        public int Count;
        public SceneObject? Leader;
        public SceneObject? Outside;
        public List<Quiet> Followers = [];
        public Vector3[] Points = [];
        public MoveOptions Options = new();

        [Stored]
        private int _stored;

        private int _notStored;

        public (int Stored, int NotStored) Hidden => (_stored, _notStored);

        public void SetHidden(int stored, int notStored) => (_stored, _notStored) = (stored, notStored);
    }
}

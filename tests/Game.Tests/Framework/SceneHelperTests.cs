/*
 * Runs the scene tree helpers over one small tree and checks a few Utility conversions beside
 * them. The tree has two objects named x, both with a Marker, and only the one under b is tagged
 * "Respawn". That lets one tree show visiting order, which of two equal names is found, and what a
 * tagged subtree is left out of.
 */
using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Tests.Framework;

public sealed class SceneHelperTests : HostFixture
{
    private sealed class Marker : Component;

    // root ─ a ─ a1
    //      │   └ x (marked)
    //      └ b ─ x (marked, "Respawn")
    private readonly SceneObject _root;

    public SceneHelperTests()
    {
        _root = new SceneObject("root");
        var a = new SceneObject("a", _root);
        new SceneObject("a1", a);
        new SceneObject("x", a).AddComponent<Marker>();
        var b = new SceneObject("b", _root);
        var bx = new SceneObject("x", b) { Tag = "Respawn" };
        bx.AddComponent<Marker>();
    }

    [Fact]
    public void Breadth_and_depth_first_walks_visit_in_their_orders()
    {
        var bfs = new List<string>();
        var dfs = new List<string>();
        _root.Transform.BFSVisit<List<string>>((t, log) => log.Add(t.GetFullPath()), bfs);
        _root.Transform.DFSVisit<List<string>>((t, log) => log.Add(t.GetFullPath()), dfs);
        Assert.Equal(["root", "root/a", "root/b", "root/a/a1", "root/a/x", "root/b/x"], bfs);
        Assert.Equal(["root", "root/a", "root/a/a1", "root/a/x", "root/b", "root/b/x"], dfs);
        // Both a/x and b/x match; the one under a is met first.
        Assert.Equal("root/a/x", _root.FindDescendant_BFS("x")!.Transform.GetFullPath());
        Assert.Null(_root.FindDescendant_DFS("missing"));
    }

    [Fact]
    public void Layers_skip_respawn_subtrees_and_a_full_array_is_reported()
    {
        // With the flag set, the walk passes over objects tagged "Respawn", so layer 7 reaches a/x
        // but not b/x.
        _root.SetLayerRecursively(7, bFileSkillIndicator: true);
        Assert.Equal(7, _root.FindChild("a/x")!.Layer);
        Assert.NotEqual(7, _root.FindChild("b/x")!.Layer);

        // One slot for two markers: the first one met is kept, count stops at the array's length
        // and the rest is reported in the log.
        var found = new Marker[1];
        int count = 0;
        _root.GetComponentsInChildrenExp(found, ref count);
        Assert.Equal(1, count);
        Assert.Same(_root.FindChild("a/x")!.GetComponent<Marker>(), found[0]);
        Assert.Contains(Logged, entry => entry.Message.Contains("full", StringComparison.Ordinal));
    }

    [Fact]
    public void Unix_times_read_on_the_home_zone_clock()
    {
        // The home zone is eight hours ahead of UTC, so second 1 reads 08:00:01; the local variant
        // below adds no offset and reads 00:00:01.
        Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 1), Utility.GetDateTimeByUTCTimeSpan(1));
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 1), Utility.GetDateTimeByLocalTimeSpan(1));
        Assert.Equal("a.b", Utility.EraseExtension("a.b.c"));
        // A dot at the very start does not count as an extension, so the text stays whole.
        Assert.Equal(".b", Utility.EraseExtension(".b"));
    }
}

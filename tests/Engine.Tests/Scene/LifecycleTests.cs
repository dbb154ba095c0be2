/*
 * Drives scene objects through waking, enabling, frames, pausing and destruction, and compares the
 * exact order of the hooks. A Probe component writes "name:hook" to Journal before it calls
 * Probe.OnHook, so an entry stands ahead of whatever the test's callback sets off. Checks made
 * before Host.RunFrames show what happens inside a call; checks after it show what the frame loop
 * does. Journal and OnHook are static, so all probes share them, and tests clear Journal to drop
 * setup entries.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;

namespace Throngburg.Engine.Tests.Scene;

public sealed class LifecycleTests : EngineFixture
{
    [Fact]
    public void Adding_to_an_active_object_wakes_and_enables_inside_the_call_and_starts_before_the_first_frame()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Probe>();
        Assert.Equal(["a:wake", "a:enable"], Journal);

        Host.RunFrames(2);
        Assert.Equal(["a:wake", "a:enable", "a:start", "a:frame", "a:late", "a:frame", "a:late"], Journal);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Waking_waits_for_the_first_activation_of_the_object_or_an_ancestor(bool parentInactive,
        bool selfInactive)
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        // In the first case only the child's own flag is off, in the second only the parent's;
        // either one must hold back the wake.
        if (parentInactive)
            parent.SetActive(false);
        if (selfInactive)
            child.SetActive(false);
        child.AddComponent<Probe>();
        Host.RunFrames(1);
        Assert.Empty(Journal);

        (parentInactive ? parent : child).SetActive(true);
        Assert.Equal(["c:wake", "c:enable"], Journal);
    }

    [Fact]
    public void Deactivating_disables_all_descendants_inside_the_call_and_reactivating_enables_them_without_waking()
    {
        var root = new SceneObject("r");
        var child = new SceneObject("c", root);
        var grandchild = new SceneObject("g", child);
        foreach (var obj in new[] { root, child, grandchild })
            obj.AddComponent<Probe>();
        Host.RunFrames(1);
        Journal.Clear();

        root.SetActive(false);
        Assert.Equal(["r:disable", "c:disable", "g:disable"], Journal);
        Assert.False(grandchild.ActiveInHierarchy);
        // ActiveSelf is the object's own flag, which an ancestor leaves alone, while
        // ActiveInHierarchy also takes the ancestors into account. That is how reactivating the
        // root can bring the grandchild back.
        Assert.True(grandchild.ActiveSelf);

        Journal.Clear();
        root.SetActive(true);
        Assert.Equal(["r:enable", "c:enable", "g:enable"], Journal);
    }

    [Fact]
    public void Hooks_see_the_whole_subtree_in_its_new_state_when_they_run()
    {
        var root = new SceneObject("r");
        var child = new SceneObject("c", root);
        root.SetActive(false);
        bool childActiveSeenByRoot = false;
        Probe.OnHook = (probe, hook) =>
        {
            if (probe.Owner == root && hook == "enable")
                childActiveSeenByRoot = child.ActiveInHierarchy;
        };
        root.AddComponent<Probe>();
        // The new state has to reach the child before the root's enable hook is called. If each
        // object were switched and notified in turn, the root would still see an inactive child.
        root.SetActive(true);
        Assert.True(childActiveSeenByRoot);
    }

    [Fact]
    public void Start_runs_once_and_only_while_enabled()
    {
        var obj = new SceneObject("a");
        var probe = obj.AddComponent<Probe>();
        // Enable already ran inside AddComponent, so this gives a disable, and start stays pending
        // through both frames.
        probe.Enabled = false;
        Host.RunFrames(2);
        Assert.Equal(["a:wake", "a:enable", "a:disable"], Journal);

        Journal.Clear();
        probe.Enabled = true;
        Host.RunFrames(1);
        probe.Enabled = false;
        probe.Enabled = true;
        Host.RunFrames(1);
        Assert.Equal(["a:enable", "a:start", "a:frame", "a:late", "a:disable", "a:enable", "a:frame", "a:late"],
            Journal);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_then_the_object_reads_as_absent()
    {
        var obj = new SceneObject("a");
        var probe = obj.AddComponent<Probe>();
        Host.RunFrames(1);
        Journal.Clear();

        EngineObject.Destroy(obj);
        // Destroy only queues the object: until the frame ends it compares as live and its hooks
        // still run.
        Assert.True(obj != null);
        Assert.Empty(Journal);

        Host.RunFrames(1);
        Assert.Equal(["a:frame", "a:late", "a:disable", "a:destroy"], Journal);
        Assert.True(obj == null);
        Assert.True(probe == null);
        Assert.False(EngineObject.IsAlive(probe));
        // OrNull turns a destroyed object into a real null, which ?. and ?? need because they
        // bypass the overloaded operator.
        Assert.Null(probe.OrNull());
        Assert.Null(SceneObject.Find("a", includeInactive: true));
    }

    [Fact]
    public void Destroy_immediate_runs_hooks_inside_the_call_and_an_unwoken_component_gets_no_destroy_hook()
    {
        var awake = new SceneObject("awake");
        awake.AddComponent<Probe>();
        var asleep = new SceneObject("asleep");
        asleep.SetActive(false);
        asleep.AddComponent<Probe>();
        Journal.Clear();

        EngineObject.DestroyImmediate(awake);
        EngineObject.DestroyImmediate(asleep);
        Assert.Equal(["awake:disable", "awake:destroy"], Journal);
        Assert.True(awake == null && asleep == null);
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object_and_its_other_components()
    {
        var obj = new SceneObject("a");
        var doomed = obj.AddComponent<Probe>();
        obj.AddComponent<Quiet>();
        EngineObject.Destroy(doomed);
        Host.RunFrames(1);
        Assert.True(doomed == null);
        Assert.True(obj != null);
        Assert.Null(obj.GetComponent<Probe>());
        Assert.NotNull(obj.GetComponent<Quiet>());
    }

    [Fact]
    public void Adding_and_destroying_from_inside_hooks_is_safe()
    {
        var spawner = new SceneObject("spawner");
        var victim = new SceneObject("victim");
        victim.AddComponent<Probe>();
        int spawned = 0;
        Probe.OnHook = (probe, hook) =>
        {
            if (hook != "frame" || probe.Owner.Name != "spawner")
                return;
            // Destroy an object walked later in this same list, and add a new one while walking.
            EngineObject.DestroyImmediate(victim);
            // The hook runs in both frames, so the counter limits it to one new object. In the
            // second frame the call above meets a victim that is already destroyed.
            if (spawned++ == 0)
                new SceneObject("late").AddComponent<Probe>();
        };
        spawner.AddComponent<Probe>();
        Host.RunFrames(1);
        Host.RunFrames(1);

        // Exceptions in hooks are logged and don't stop the loop, so only an empty log shows that
        // changing the list during the walk raised none.
        Assert.Empty(Logged);
        Assert.DoesNotContain("victim:frame", Journal.Skip(Journal.IndexOf("spawner:frame")));
        int lateStart = Journal.IndexOf("late:start");
        // IndexOf gives -1 for a missing entry, so this also fails if the late object never
        // started.
        Assert.True(lateStart > Journal.IndexOf("spawner:frame"));
        var lateAfterStart = Journal.Skip(lateStart + 1).Where(e => e.StartsWith("late:", StringComparison.Ordinal));
        Assert.Equal("late:frame", lateAfterStart.First());
    }

    /// <summary>
    /// The lists follow from the state after the change. Destroyed in wake, the component was never
    /// enabled and so gets destroy without disable. Deactivated in frame, it misses late of that
    /// same frame. With destruction queued in start, the frame is finished first.
    /// </summary>
    public static TheoryData<string, string, string[]> Reentry => new()
    {
        // In which hook, what the component does to itself, and the hooks it then receives over two frames.
        { "enable", "deactivate", ["wake", "enable", "disable"] },
        { "wake", "destroy now", ["wake", "destroy"] },
        { "wake", "disable component", ["wake"] },
        { "start", "destroy at end of frame", ["wake", "enable", "start", "frame", "late", "disable", "destroy"] },
        { "frame", "deactivate", ["wake", "enable", "start", "frame", "disable"] },
        { "disable", "add a component", ["wake", "enable", "start", "frame", "late", "disable"] },
    };

    [Theory]
    [MemberData(nameof(Reentry))]
    public void A_component_may_change_itself_from_inside_its_own_hooks(string inHook, string action, string[] expected)
    {
        var obj = new SceneObject("a");
        // Makes the change happen once, since OnHook is called for every hook of every probe.
        bool done = false;
        Probe.OnHook = (probe, hook) =>
        {
            if (hook != inHook || done)
                return;
            done = true;
            switch (action)
            {
                case "deactivate":
                    probe.Owner.SetActive(false);
                    break;
                case "destroy now":
                    EngineObject.DestroyImmediate(probe.Owner);
                    break;
                case "disable component":
                    probe.Enabled = false;
                    break;
                case "destroy at end of frame":
                    EngineObject.Destroy(probe.Owner);
                    break;
                default:
                    // The owner is already inactive in its disable hook, so the added probe must
                    // stay unwoken; if it woke, its extra entries would break the expected list.
                    probe.Owner.AddComponent<Probe>().Label = "added";
                    break;
            }
        };
        obj.AddComponent<Probe>();
        Host.RunFrames(1);
        // Running frames causes no disable by itself, so it is provoked between the two frames.
        if (inHook == "disable")
            obj.SetActive(false);
        Host.RunFrames(1);

        Assert.Empty(Logged);
        Assert.Equal(expected.Select(hook => $"a:{hook}"), Journal);
    }

    [Fact]
    public void A_load_asked_for_while_another_is_under_way_follows_it()
    {
        Scenes.Register("first", _ => new SceneObject("first").AddComponent<Probe>());
        Scenes.Register("second", _ => new SceneObject("second").AddComponent<Probe>());
        Probe.OnHook = (probe, hook) =>
        {
            // This runs while the first scene is still being built inside the outer Load call.
            if (probe.Owner.Name == "first" && hook == "wake")
                Scenes.Load("second");
        };
        Assert.True(Scenes.Load("first"));

        Assert.Equal("second", Scenes.Active.Name);
        // The first scene gets its enable before it is unloaded, which shows that the nested load
        // was held back until the first was in. No frame is run: the outer Load carries out both.
        Assert.Equal(["first:wake", "first:enable", "first:disable", "first:destroy", "second:wake", "second:enable"],
            Journal);
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_and_the_loop_goes_on()
    {
        var bad = new SceneObject("bad");
        var good = new SceneObject("good");
        Probe.OnHook = (probe, hook) =>
        {
            if (probe.Owner.Name == "bad" && hook is "start" or "frame")
                throw new InvalidOperationException("boom");
        };
        bad.AddComponent<Probe>();
        good.AddComponent<Probe>();
        Host.RunFrames(3);

        Assert.Equal(3, Journal.Count(e => e == "good:frame"));
        // One throw from start plus three from frame make four: start is not tried again, and its
        // failure doesn't keep the component out of the frame loop.
        Assert.Equal(4, Logged.Count(l => l.Kind == LogKind.Exception && l.Message.Contains("boom")));
    }

    [Fact]
    public void Only_components_that_override_a_frame_hook_join_the_frame_lists()
    {
        for (int i = 0; i < 100; i++)
            new SceneObject($"quiet {i}").AddComponent<Quiet>();
        Assert.Equal(0, SceneRuntime.FrameListCount);

        new SceneObject("busy").AddComponent<Probe>();
        Assert.Equal(1, SceneRuntime.FrameListCount);
    }

    [Fact]
    public void Closing_the_window_raises_quit_and_pause_reaches_every_component()
    {
        new SceneObject("a").AddComponent<Probe>();
        var other = new SceneObject("b");
        other.AddComponent<Probe>();
        Host.RunFrames(1);
        Journal.Clear();
        Host.SetPaused(true);
        Host.SetPaused(false);
        // Both probes hear of the pause before either hears of the resume, and no frame is needed
        // for it.
        Assert.Equal(["a:pause", "b:pause", "a:resume", "b:resume"], Journal);
        Journal.Clear();

        // Asks for the close at the end of the first frame, so Run makes one complete frame,
        // raises quit and returns.
        Host.FrameEnded += Platform.RequestClose;
        Host.Run();
        Assert.Equal(["a:frame", "b:frame", "a:late", "b:late", "a:quit", "b:quit"], Journal);
    }

    [Fact]
    public void Destroyed_objects_compare_equal_to_null_but_never_to_live_objects()
    {
        var live = new SceneObject("live");
        var dead = new SceneObject("dead");
        EngineObject.DestroyImmediate(dead);
        SceneObject? nothing = null;

        Assert.True(dead == nothing);
        Assert.False(dead != null);
        Assert.False(live == dead);
        Assert.True(live == live.Transform.Owner);
        Assert.False(EngineObject.IsAlive(dead));
        Assert.Same(live, live.OrNull());
    }
}

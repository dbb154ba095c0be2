/*
 * Checks how one scene replaces another, at once through Scenes.Load or over several frames
 * through Scenes.LoadAsync. The constructor registers "town", puts a probe named "old" in the
 * current scene, and sets up a loader object that survives loads. Routines on the loader can
 * therefore wait for a load and see its outcome after the old scene is gone. One frame is run and
 * Journal cleared, so tests start with "old" already started.
 */
using System.Collections;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;

namespace Throngburg.Engine.Tests.Scene;

public sealed class SceneLoadTests : EngineFixture
{
    /// <summary>
    /// Quiet writes nothing to Journal, so it can host routines without disturbing the order
    /// checks.
    /// </summary>
    private readonly Quiet _loader;

    public SceneLoadTests()
    {
        Scenes.Register("town", _ => new SceneObject("mayor").AddComponent<Probe>());
        var loaderObject = new SceneObject("loader");
        loaderObject.SurviveSceneLoads();
        _loader = loaderObject.AddComponent<Quiet>();
        new SceneObject("old").AddComponent<Probe>();
        Host.RunFrames(1);
        Journal.Clear();
    }

    [Fact]
    public void An_async_load_holds_at_ninety_percent_until_activation_then_everything_happens_in_one_frame()
    {
        SceneLoadOperation? operation = null;
        var progress = new List<float>();

        IEnumerator Load()
        {
            operation = Scenes.LoadAsync("town");
            // Set straight after the request, before a frame can bring the scene in.
            operation.AllowActivation = false;
            for (int i = 0; i < 3; i++)
            {
                yield return null;
                progress.Add(operation.Progress);
            }

            operation.AllowActivation = true;
            // Waits until the load is over, whether it succeeded or not; the result is then in
            // Succeeded.
            yield return operation;
            Journal.Add($"loader:done {operation.Succeeded}");
            yield return Wait.EndOfFrame;
            Journal.Add("loader:end of frame");
        }

        _loader.StartRoutine(Load());
        Host.RunFrames(6);

        Assert.Equal([0.9f, 0.9f, 0.9f], progress);
        int wake = Journal.IndexOf("mayor:wake");
        // The window opens two entries before the wake, at the old scene's disable. The waiting
        // routine goes on after the new scene's start hooks but before its frame hooks, and the
        // end-of-frame wait resumes after late.
        Assert.Equal(["old:disable", "old:destroy", "mayor:wake", "mayor:enable", "mayor:start", "loader:done True",
            "mayor:frame", "mayor:late", "loader:end of frame"], Journal.Skip(wake - 2).Take(9));
        Assert.Equal("town", Scenes.Active.Name);
    }

    [Fact]
    public void An_unknown_name_frees_the_loader_with_a_failure()
    {
        // Null means the routine never got past its wait, and Assert.False fails on null as well
        // as on true.
        bool? succeeded = null;

        IEnumerator Load()
        {
            var operation = Scenes.LoadAsync("nowhere");
            yield return operation;
            succeeded = operation.Succeeded;
        }

        _loader.StartRoutine(Load());
        Host.RunFrames(2);
        Assert.False(succeeded);
        Assert.False(Scenes.Load("nowhere"));
        Assert.NotNull(SceneObject.Find("old"));
    }

    [Fact]
    public void A_cancelled_load_never_comes_in_and_its_waiter_goes_on_with_a_failure()
    {
        bool? succeeded = null;
        SceneLoadOperation? operation = null;

        IEnumerator Load()
        {
            operation = Scenes.LoadAsync("town");
            yield return operation;
            succeeded = operation.Succeeded;
        }

        // Cancelled while it may come in at the next frame's start: nothing of it is built.
        _loader.StartRoutine(Load());
        // StartRoutine has already run the routine up to its first yield, so operation is set
        // here.
        Scenes.Cancel(operation!);
        Host.RunFrames(3);
        Assert.False(succeeded);
        Assert.NotNull(SceneObject.Find("old"));
        Assert.DoesNotContain("mayor:wake", Journal);

        // A load already in is left as it was.
        var done = Scenes.LoadAsync("town");
        Host.RunFrames(3);
        // Three frames were enough for the load to come in, so the cancel must not change its
        // result.
        Scenes.Cancel(done);
        Assert.True(done.Succeeded);
    }

    [Fact]
    public void Loading_from_inside_a_hook_replaces_the_scene_and_survivors_live_on()
    {
        Probe.OnHook = (probe, hook) =>
        {
            if (probe.Owner.Name == "old" && hook == "frame")
                Scenes.Load("town");
        };
        Host.RunFrames(3);

        Assert.Empty(Logged);
        Assert.Null(SceneObject.Find("old", includeInactive: true));
        Assert.NotNull(SceneObject.Find("mayor"));
        Assert.True(_loader != null);
        // The old scene uses up the first of the three frames, and the new one takes part from the
        // second.
        Assert.Equal(2, Journal.Count(e => e == "mayor:frame"));
    }

    [Fact]
    public void Objects_made_by_destroy_hooks_during_an_unload_go_with_the_old_scene()
    {
        Probe.OnHook = (probe, hook) =>
        {
            // At this point the old scene is being torn down and the new one isn't built yet, so
            // the new object must count as part of the old scene.
            if (probe.Owner.Name == "old" && hook == "destroy")
                new SceneObject("made while unloading").AddComponent<Probe>();
        };
        Scenes.Load("town");
        Probe.OnHook = null;
        Host.RunFrames(1);
        Assert.Null(SceneObject.Find("made while unloading", includeInactive: true));
        Assert.DoesNotContain("made while unloading:frame", Journal);
    }

    [Fact]
    public void A_template_scene_is_copied_live_and_the_template_stays_asleep()
    {
        var template = Template.Create("square");
        new SceneObject("fountain", template).AddComponent<Probe>();
        Scenes.Register("square", template);
        Assert.True(Scenes.Load("square"));
        Assert.Equal(["old:disable", "old:destroy", "fountain:wake", "fountain:enable"], Journal);
        Assert.NotNull(SceneObject.Find("square/fountain"));
        // The lookup goes through the template itself: its own probe must stay inactive while the
        // copy's probe has woken.
        Assert.False(template.FindChild("fountain")!.GetComponent<Probe>()!.IsActiveAndEnabled);
    }
}

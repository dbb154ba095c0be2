/*
 * Checks how the scene loader runs a load at once or as a routine, and how it becomes free again
 * when a load ends, fails or is given up. Scene builders, the screen clear and the completions all
 * append to one list of events, so a single comparison proves both what happened and in which
 * order. CurSceneName stands for the load under way: it must be empty before the loader takes
 * another request.
 */
using Throngburg.Engine.Scene;
using Throngburg.Game.Resources;

namespace Throngburg.Game.Tests.Resources;

public sealed class SceneLoaderTests : ResourceFixture
{
    private readonly List<string> _events = [];
    /// <summary>
    /// Taken by the field initializers, before the constructor puts a recorder in place of
    /// ClearScreen. Both hooks are static, so Dispose must put them back or they would reach into
    /// later tests.
    /// </summary>
    private readonly Action? _previousClear = SceneLoader.ClearScreen;
    private readonly Func<System.Collections.IEnumerator, bool> _previousStart = SceneLoader.StartRoutine;

    public SceneLoaderTests()
    {
        // A loader left from elsewhere could still have a load under way and refuse the first
        // request of the test.
        if (SceneLoader.HasInstance())
            SceneLoader.instance.DestroyInstance();
        foreach (string name in new[] { "Logo", "Main", "Loading" })
            Scenes.Register(name, _ => _events.Add("built " + name));
        SceneLoader.ClearScreen = () => _events.Add("cleared");
    }

    private static SceneLoader Loader => SceneLoader.GetInstance();

    private sealed class QueueOwner : Component;

    public override void Dispose()
    {
        SceneLoader.ClearScreen = _previousClear;
        SceneLoader.StartRoutine = _previousStart;
        SceneLoader.instance.DestroyInstance();
        base.Dispose();
    }

    [Fact]
    public void An_at_once_load_builds_clears_and_schedules_the_sweep_before_returning()
    {
        Loader.LoadSceneSync("Logo", false, null);
        Assert.Equal(["built Logo", "cleared"], _events);
        Assert.Equal("Logo", Scenes.Active.Name);
        // The name is cleared as the load ends; it does not tell which scene is active.
        Assert.True(string.IsNullOrEmpty(Loader.CurSceneName));
        Manager.CustomUpdate();
        Assert.Equal(1, BuiltinAssets.SweepCount);

        Loader.LoadSceneSync("Main", false, () => _events.Add("done"));
        // The completion runs before the screen is cleared, a point the first load, made without a
        // completion, could not show.
        Assert.Equal(["built Logo", "cleared", "built Main", "done", "cleared"], _events);
    }

    [Fact]
    public void A_routine_load_refuses_a_second_request_and_its_completion_may_start_the_next()
    {
        Loader.LoadSceneSync("Main", true, () =>
        {
            _events.Add("main done");
            // Allowed because the loader has already let go of Main when it calls the completion;
            // a request made earlier is refused, as the next one shows.
            Loader.LoadSceneSync("Loading", false, () => _events.Add("loading done"));
        });
        Loader.LoadSceneSync("Loading", true, () => _events.Add("refused"));
        Assert.Contains(Logged, entry => entry.Message == "正在加载其他场景:Main");
        Assert.Equal("Main", Loader.CurSceneName);

        Assert.True(Host.RunUntil(() => _events.Contains("loading done"), 30));
        // The inner load runs whole inside the completion of the outer one, so its clear is the
        // first of the two and the clear belonging to Main comes last.
        Assert.Equal(["built Main", "main done", "built Loading", "loading done", "cleared", "cleared"], _events);
        Assert.Equal("Loading", Scenes.Active.Name);
    }

    [Fact]
    public void Empty_and_unknown_names_leave_the_loader_free()
    {
        Loader.LoadSceneSync("", false, () => _events.Add("never"));
        Assert.Contains(Logged, entry => entry.Message == "不能载入空场景...");
        // An unknown scene still ends with its completion called, while the empty name above is
        // turned away without one.
        Loader.LoadSceneSync("Nowhere", true, () => _events.Add("unknown done"));
        Assert.True(Host.RunUntil(() => _events.Contains("unknown done"), 10));
        Assert.True(string.IsNullOrEmpty(Loader.CurSceneName));
        Assert.DoesNotContain("never", _events);
    }

    [Fact]
    public void A_load_whose_routine_cannot_start_or_is_cut_off_leaves_the_loader_free()
    {
        SceneLoader.StartRoutine = _ => false;
        Loader.LoadSceneSync("Main", true, () => _events.Add("never"));
        Assert.Contains(Logged, entry => entry.Message == SceneLoader.RoutineNotStarted + "Main");
        Assert.True(string.IsNullOrEmpty(Loader.CurSceneName));

        // Started on a queue that is cleared before the load is done: the routine is given up, and so is the load.
        var owner = new SceneObject("loader queue").AddComponent<QueueOwner>();
        var queue = new Game.Framework.RoutineQueue(1, steps => owner.StartRoutine(steps));
        SceneLoader.StartRoutine = queue.Run;
        Loader.LoadSceneSync("Main", true, () => _events.Add("never"));
        Assert.Equal("Main", Loader.CurSceneName);
        // Switching the owner off stops its routines, and the loader is free at once: no frame is
        // stepped before the name is checked.
        owner.Owner.SetActive(false);
        Assert.True(string.IsNullOrEmpty(Loader.CurSceneName));
        Assert.Contains(Logged, entry => entry.Message == SceneLoader.LoadCutOff + "Main");

        // With the normal starter back, a further load shows that neither failure left the loader
        // blocked.
        SceneLoader.StartRoutine = _previousStart;
        Loader.LoadSceneSync("Loading", true, () => _events.Add("loading done"));
        Assert.True(Host.RunUntil(() => _events.Contains("loading done"), 30));
        Assert.DoesNotContain("never", _events);
    }

    [Theory]
    // Just asked for.
    [InlineData(0)]
    // Held at ninety per cent and let in: it would come at the next frame's start.
    [InlineData(1)]
    public void A_load_given_up_never_comes_in_nor_calls_back_and_the_loader_takes_the_next_at_once(int frames)
    {
        Loader.LoadSceneSync("Main", true, () => _events.Add("never"));
        Host.RunFrames(frames);
        Loader.GiveUp();
        Assert.True(string.IsNullOrEmpty(Loader.CurSceneName));
        Assert.Contains(Logged, entry => entry.Message == SceneLoader.LoadGivenUp + "Main");

        Loader.LoadSceneSync("Loading", true, () => _events.Add("loading done"));
        Assert.True(Host.RunUntil(() => _events.Contains("loading done"), 30));
        // Extra frames give the abandoned scene time to turn up late. The events must still hold
        // nothing of Main, neither its build nor its completion.
        Host.RunFrames(5);
        Assert.Equal(["built Loading", "loading done", "cleared"], _events);
        Assert.Equal("Loading", Scenes.Active.Name);
        // Nothing under way: giving up again changes nothing.
        Loader.GiveUp();
        Assert.Single(Logged, entry => entry.Message.StartsWith(SceneLoader.LoadGivenUp, StringComparison.Ordinal));
    }

    [Fact]
    public void The_default_clear_leaves_the_uncovered_screen_black()
    {
        // Starts out white so that black can come only from the clear. The constructor replaced
        // the static hook, which is why the saved one is called.
        var renderer = new Engine.Rendering.FrameRenderer { ClearColor = Engine.Color.White };
        var previous = Host.Renderer;
        Host.Renderer = renderer;
        try
        {
            _previousClear!.Invoke();
            Assert.Equal(Engine.Color.Black, renderer.ClearColor);
        }
        finally
        {
            Host.Renderer = previous;
        }
    }
}

/*
 * Checks the battle and loading screens with little or no battle behind them: the arithmetic of
 * names and clock, what the scene does once a battle is decided, and the loading screen's bar,
 * stay and pictures. Most tests build a scene, call Init, dispatch an event through UIEventManager
 * or let RunSeconds pass time, and then read the screen. The constructor replaces static hooks, so
 * state changes collect in _states and loading does nothing unless a test puts in its own hook.
 * Hooks and view templates have to be in place before Init, which already uses them.
 */
using Throngburg.BattleKit;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Battle;
using Throngburg.Game.Framework;
using Throngburg.Game.Screens.Battle;
using Throngburg.Game.Tests.Battle;
using Throngburg.Game.Tests.UI;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.Screens.Battle;

public sealed class BattleScreenTests : UIFixture
{
    private readonly List<SceneStateType> _states = [];

    public BattleScreenTests()
    {
        HeadlessBattle.ForgetBattles();
        GameUIScene.GotoState = _states.Add;
        GameUIScene.PlayEffectSound = _ => { };
        // With no real load behind it, the bar moves only by the events a test dispatches.
        LoadingUIScene.LoadBattleResources = _ => { };
        LoadingUIController.Pick = _ => 0;
    }

    public override void Dispose()
    {
        GameUIScene.GotoState = state => GameStateCtrl.GetInstance().GotoState(state);
        HeadlessBattle.ForgetBattles();
        base.Dispose();
    }

    /// <summary>
    /// The arguments are the name's centre, half its width and the screen's width. At 600 with half
    /// 100 the name would end at 700; shifted by -64 its centre is 536 and it ends at 636, 4 inside
    /// the edge. At 30 it would begin at -70, and 74 brings that to 4. With half 400 no shift can
    /// fit it, so -280 puts the centre at 320.
    /// </summary>
    [Theory]
    // In the middle of the screen the name stays over its bubble.
    [InlineData(320, 100, 0)]
    // By the right edge it slides left until it ends a little way inside; by the left edge, right.
    [InlineData(600, 100, -64)]
    [InlineData(30, 100, 74)]
    // A name wider than the screen keeps to the middle of it.
    [InlineData(600, 400, -280)]
    public void A_name_over_a_crowd_by_the_edge_slides_back_onto_the_screen(float x, float half, float shift) =>
        Assert.Equal(shift, PlayerCountSign.NameShift(x, half, 640));

    /// <summary>
    /// 125 seconds are two whole minutes and 5 over, and both parts are padded to two digits.
    /// </summary>
    [Theory]
    [InlineData(179, "02:59")]
    [InlineData(125, "02:05")]
    [InlineData(0, "00:00")]
    public void The_clock_shows_minutes_and_seconds(float seconds, string shown) =>
        Assert.Equal(shown, GameUIController.GetTime(seconds));

    [Fact]
    public void A_full_battle_starts_at_two_fifty_nine()
    {
        var room = new KitRoom { LocalPlayerId = 1, MaxFrameId = HeadlessBattle.FullBattle };
        using var battle = new HeadlessBattle(BattleFixture.Seed, GameType.Single, room.Add(1, 1))
        {
            World = static context => context with { MapFactory = static () => BattleFixture.OpenCity((0, 0)) },
        }.Install();
        // The battle is laid out but not started, so the clock is read before any of its time has
        // run: 2 * 60 + 59 = 179.
        battle.SetUp(start: false);

        Assert.Equal(179, GameUIController.GetGameSeconds());
    }

    [Fact]
    public void A_shut_scene_opens_no_end_screen_when_the_star_wait_runs_out()
    {
        var scene = new GameUIScene();
        scene.Init();
        UIEventManager.GetInstance().DispatchUIEvent(enUIEventID.Game_OnGameResult,
            new stUIEventParams { commonBool = true });

        scene.ShutDown();
        // A window opened late could land in the scene that follows rather than in the shut one,
        // so another scene is brought up and Scene's own list is checked along with the two
        // screens.
        new TestUIScene().Init();
        RunSeconds(GameUIScene.StarCheckDelaySeconds + 1);

        Assert.Null(scene.ResultScreen);
        Assert.Null(scene.KilledScreen);
        Assert.Empty(Scene.UIWindowControllers);
    }

    [Fact]
    public void The_end_screens_take_the_kill_banners_off_the_screen_and_out_of_the_queue()
    {
        UIBuilder.RegisterTemplate(AssetPath.GetAssetPath(EAssetID.ReportUIView),
            ViewTemplate<AutoCommonUIView>("ReportUIView"));
        var scene = new GameUIScene();
        scene.Init();
        // Three reports, so that one is on the screen while others wait behind it, and there is
        // something to clear in both places.
        for (int report = 0; report < 3; report++)
            TaskQueue.Instance!.EnQueue(new TaskQueueItem(typeof(ReportUIController), true, null, null, null));
        Assert.Contains(scene.UIWindowControllers, window => window is ReportUIController { IsActive: true });

        scene.CheckShowStarPanel();

        Assert.DoesNotContain(scene.UIWindowControllers, window => window is ReportUIController);
        Assert.Equal(0, TaskQueue.Instance!.Count());
        // Nor does the next one come up when the first one's time would have run out.
        RunSeconds(ReportUIController.ShowMilliseconds / 1000.0 + 1);
        Assert.DoesNotContain(scene.UIWindowControllers, window => window is ReportUIController);
        scene.ShutDown();
    }

    [Fact]
    public void Once_the_battle_is_decided_the_stick_leaves_the_screen()
    {
        var stick = new StickDouble();
        GameInput.JoystickFactory = () => stick;
        // Reading instance is what creates the input, so the factory has to be set before this
        // line for the stick to be the double.
        _ = GameInput.instance;
        var scene = new GameUIScene();
        scene.Init();

        UIEventManager.GetInstance().DispatchUIEvent(enUIEventID.Game_OnGameResult);

        Assert.True(stick.Hidden);
        // The decided battle only puts the stick away; destroying it is not the result event's
        // business.
        Assert.False(stick.Destroyed);
        scene.ShutDown();
        MgrBaseManager.GameOverDestroy();
        GameInput.JoystickFactory = null;
    }

    [Fact]
    public void Every_way_out_of_the_battle_leaves_the_battle_scene()
    {
        var scene = new GameUIScene();
        scene.Init();

        // One scene can take all three exits in turn because GotoState only records here and
        // nothing really leaves the battle. The recorded order is therefore the order of dispatch.
        UIEventManager.GetInstance().DispatchUIEvent(enUIEventID.Result_OnBackToHall);
        UIEventManager.GetInstance().DispatchUIEvent(enUIEventID.Result_OnRestart);
        UIEventManager.GetInstance().DispatchUIEvent(enUIEventID.Game_OnGameExit);

        // Offline, a restart loads the next battle at once; the other ways go to the lobby.
        Assert.Equal([SceneStateType.MainState, SceneStateType.LoadingState, SceneStateType.MainState], _states);
        scene.ShutDown();
    }

    [Fact]
    public void The_loading_bar_follows_the_load_and_a_shut_scene_calls_no_one_back()
    {
        UIBuilder.RegisterTemplate(AssetPath.GetAssetPath(EAssetID.LoadingUIView), LoadingTemplate());
        var scene = new LoadingUIScene();
        scene.Init();
        var screen = scene.Screen!;
        // This is what the bar shows before any progress is reported. The first step below takes
        // it back to 0%, so it follows the reported value even downwards.
        Assert.Equal("10%", screen.PercentText);

        var shown = new List<string>();
        foreach (string step in new[] { "0", "0.4", "0.5", "0.7", "0.8", "1" })
        {
            // Progress travels as text holding a fraction of one: "0.4" becomes 40%.
            var e = UIEventManager.GetInstance().GetUIEvent();
            e.m_eventID = enUIEventID.UI_Res_Load_Progress;
            e.m_stringParam = step;
            UIEventManager.GetInstance().DispatchUIEvent(e);
            shown.Add(screen.PercentText);
        }

        Assert.Equal(["0%", "40%", "50%", "70%", "80%", "100%"], shown);

        int calls = 0;
        screen.SetData(2, () => calls++);
        scene.ShutDown();
        RunSeconds(4);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void The_loaded_battle_resources_lead_into_the_battle_only_while_the_loading_phase_lasts()
    {
        Action? loaded = null;
        // Keeps the callback instead of loading, so the test decides when the resources are ready.
        // Init is what hands it over, which is why it can be called without a null check below.
        LoadingUIScene.LoadBattleResources = callback => loaded = callback;
        foreach (string name in new[] { CommonDefine.LoadingName, CommonDefine.LoginName })
            Scenes.Register(name, _ => { });
        // The real controller holds the phase, while the scene's own GotoState hook still only
        // records. The first callback therefore adds GameState to _states but leaves the
        // controller in LoadingState until the test moves it.
        var states = GameStateCtrl.GetInstance();
        states.Initialize();
        UIBuilder.RegisterTemplate(AssetPath.GetAssetPath(EAssetID.LoadingUIView), LoadingTemplate());
        states.GotoState(SceneStateType.LoadingState);
        var scene = new LoadingUIScene();
        scene.Init();
        try
        {
            loaded!();
            Assert.Equal([SceneStateType.GameState], _states);

            // A logout while they loaded again has gone to the login screen: no battle follows it.
            states.GotoState(SceneStateType.LoginState);
            // The list still has its single entry, so the phase is looked at when the callback
            // runs and not when the load began.
            loaded();
            Assert.Equal([SceneStateType.GameState], _states);
        }
        finally
        {
            scene.ShutDown();
            // The controller and the scene loader are singletons, so they are dropped here, even
            // after a failure, to keep this phase out of later tests.
            states.DestroyInstance();
            Game.Resources.SceneLoader.instance.DestroyInstance();
        }
    }

    [Fact]
    public void Before_the_lobby_the_loading_screen_stays_its_minimum_then_closes_itself_and_calls_back_once()
    {
        UIBuilder.RegisterTemplate(AssetPath.GetAssetPath(EAssetID.LoadingUIView), LoadingTemplate());
        var scene = new LoadingUIScene();
        scene.Init();
        var screen = scene.Screen!;
        int calls = 0;
        screen.SetData(2, () => calls++);
        // The load is reported finished at once, yet 2.5 seconds in the bar stands at 90% and
        // nothing has been called. By 4 seconds the callback has run and the window is gone, and
        // by 6 it has not run again.
        UIEventManager.GetInstance().DispatchUIEvent(enUIEventID.UI_Self_Res_Load_Fin);

        RunSeconds(2.5);
        Assert.Equal((0, "90%"), (calls, screen.PercentText));
        RunSeconds(1.5);
        Assert.Equal(1, calls);
        Assert.Null(scene.GetWindowController<LoadingUIController>());
        RunSeconds(2);
        Assert.Equal(1, calls);
        scene.ShutDown();
    }

    [Theory]
    // Each tip with its own picture: the fog's tip under the fog, not under a crowd being swallowed.
    [InlineData(0, "loading1")]
    [InlineData(1, "loading2")]
    [InlineData(2, "loading4")]
    [InlineData(3, "loading3")]
    public void A_loading_tip_shows_the_picture_that_goes_with_it(int tip, string picture)
    {
        // Replaces the constructor's fixed choice before Init, as the picture is already settled
        // when Init returns. The last two tips cross over: tip 2 goes with loading4 and tip 3 with
        // loading3, so the picture can't be worked out as the tip plus one.
        LoadingUIController.Pick = _ => tip;
        UIBuilder.RegisterTemplate(AssetPath.GetAssetPath(EAssetID.LoadingUIView), LoadingTemplate());
        var scene = new LoadingUIScene();
        scene.Init();
        var pictures = scene.Screen!.UIView!.GetUINode("m_loadingImage")!;
        var shown = Enumerable.Range(0, pictures.ChildCount).Select(pictures.GetChild).Where(p => p.ActiveSelf);
        // Comparing the whole list of active pictures also fails when a second one is left
        // showing.
        Assert.Equal([picture], shown.Select(p => p.Name));
        scene.ShutDown();
    }

    /// <summary>
    /// Builds a bare loading view whose nodes must keep these names, since the view's nodes are
    /// looked up by name. The pictures need no image, as the tests read only their names and
    /// whether they are active.
    /// </summary>
    private static SceneObject LoadingTemplate()
    {
        var root = Template.Create("LoadingUIView");
        root.AddComponent<AutoCommonUIView>();
        new SceneObject("m_progress", root).AddComponent<Slider>();
        new SceneObject("m_percent", root).AddComponent<TextLabel>();
        new SceneObject("m_title", root).AddComponent<TextLabel>();
        new SceneObject("m_showtips", root).AddComponent<TextLabel>();
        var pictures = new SceneObject("m_loadingImage", root);
        foreach (string name in new[] { "loading1", "loading2", "loading3", "loading4" })
            _ = new SceneObject(name, pictures);
        return root;
    }
}

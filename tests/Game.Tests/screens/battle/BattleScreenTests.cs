using System.Numerics;
using Throngburg.BattleKit;
using Throngburg.Engine;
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
        BattleFixture.ResetBattleStatics();
        GameUIScene.GotoState = _states.Add;
        GameUIScene.PlayEffectSound = _ => { };
        LoadingUIScene.LoadBattleResources = _ => { };
        LoadingUIController.Pick = _ => 0;
    }

    public override void Dispose()
    {
        GameUIScene.GotoState = state => GameStateCtrl.GetInstance().GotoState(state);
        BattleFixture.ResetBattleStatics();
        base.Dispose();
    }

    [Theory]
    // A crowd straight below the followed one leaves through the bottom at its own x.
    [InlineData(320, -400, 320, 568, false, false, 320, 0)]
    // Shallower than the screen's slope (1136 / 640): the side edge.
    [InlineData(420, 668, 320, 568, true, true, 640, 888)]
    // Steeper: the top edge.
    [InlineData(330, 968, 320, 568, true, true, 334.2, 1136)]
    public void AnOffScreenCrowdsSignSitsWhereTheRayLeavesTheScreen(float desX, float desY, float srcX, float srcY,
        bool right, bool up, float x, float y)
    {
        Vector3 edge = GameUIController.GetBoundPoint(new(desX, desY, 0), new(srcX, srcY, 0), right, up);

        Assert.Equal(x, edge.X, 0.5f);
        Assert.Equal(y, edge.Y, 0.5f);
    }

    // The HUD's top panels as the view places them on the design screen: clock, leaders, kills, connection.
    private static readonly Rect[] TopPanels =
        [new(214, 1040, 212, 72), new(16, 760, 296, 264), new(484, 1044, 132, 64), new(484, 992, 132, 44)];

    [Theory]
    // Down the left edge beside the leaders: below the list, still at the edge.
    [InlineData(0, 900, 56, 710)]
    // At the right edge by the connection pill: just below it.
    [InlineData(640, 1010, 584, 942)]
    // Straight up: under the clock, and beside the leaders rather than far down below them.
    [InlineData(320, 1136, 368, 990)]
    // Up through the gap between the clock and the kills, too narrow for an arrow: under the clock, beside the
    // connection pill, rather than back and forth between the two.
    [InlineData(430, 1136, 428, 990)]
    // A corner: the whole arrow stays on the screen.
    [InlineData(640, 0, 584, 50)]
    // Clear of every panel: where the ray put it.
    [InlineData(500, 500, 500, 500)]
    public void AnEdgeArrowStaysWhollyOnTheScreenAndOffTheHudPanels(float x, float y, float keptX, float keptY)
    {
        Vector2 kept = GameUIController.KeepOffHud(new Vector2(x, y), new Rect(0, 0, 640, 1136), TopPanels);

        Assert.Equal(new Vector2(keptX, keptY), kept);
    }

    [Theory]
    // Clear of every panel: left over its crowd.
    [InlineData(500, 500, 400, 500, 500, 1)]
    // Raised into the leader list with room below it: brought down under the list, still over the crowd.
    [InlineData(150, 800, 600, 150, 690, 1)]
    // The crowd itself is just under the list: it stays over the crowd, faded, so the leaders stay readable.
    [InlineData(150, 800, 700, 150, 800, GameUIController.BehindHudAlpha)]
    // Under the clock, no room: the same.
    [InlineData(320, 1080, 1000, 320, 1080, GameUIController.BehindHudAlpha)]
    public void ASignOverACrowdComesDownUnderAHudPanelOrFadesBehindIt(float x, float y, float crowdY, float keptX,
        float keptY, float alpha)
    {
        var (kept, shown) = GameUIController.KeepSignOffHud(new Vector2(x, y), crowdY, TopPanels);

        Assert.Equal(new Vector2(keptX, keptY), kept);
        Assert.Equal(alpha, shown);
    }

    [Theory]
    // Two rivals the same way up the right edge: the second stands below the first, toward the middle.
    [InlineData(584, 800, 584, 800, 584, 732)]
    // On the bottom edge, beside it toward the middle.
    [InlineData(200, 50, 200, 50, 296, 50)]
    // Far enough apart already: left alone.
    [InlineData(584, 800, 584, 600, 584, 600)]
    // A step toward the middle would still cover the first arrow: one step the other way is free, and nearer.
    [InlineData(584, 620, 584, 670, 584, 738)]
    public void TwoEdgeArrowsTheSameWayStandApart(float firstX, float firstY, float x, float y, float keptX,
        float keptY)
    {
        Vector2 kept = GameUIController.SpreadAlongEdge(new Vector2(x, y), [new Vector2(firstX, firstY)],
            new Rect(0, 0, 640, 1136), TopPanels);

        Assert.Equal(new Vector2(keptX, keptY), kept);
    }

    [Fact]
    public void AnArrowForAFullEdgeTakesARowJustInsideIt()
    {
        // Seven arrows fill the bottom edge from corner to corner; an eighth points the same way.
        Vector2[] bottom = [new(56, 50), new(152, 50), new(248, 50), new(344, 50), new(440, 50), new(536, 50),
            new(584, 50)];

        Vector2 kept = GameUIController.SpreadAlongEdge(new Vector2(300, 50), bottom, new Rect(0, 0, 640, 1136),
            TopPanels);

        Assert.Equal(new Vector2(300, 118), kept);
    }

    [Theory]
    // Nothing in the way: a fifth of the way on toward the goal.
    [InlineData(584, 700, 584, 900, 584, 740)]
    // Just come up: straight at its goal.
    [InlineData(float.NaN, float.NaN, 584, 900, 584, 900)]
    // The next step would touch the arrow at 540, the goal is free: it takes the goal, past the other.
    [InlineData(584, 450, 584, 700, 584, 700)]
    // The step and the goal are both taken, where it stands is free: it holds.
    [InlineData(584, 465, 584, 565, 584, 465)]
    // Already touching, its step and goal taken: it steps aside along the edge, to the nearer free place.
    [InlineData(584, 500, 584, 560, 584, 444)]
    // Gliding down the right edge past the connection pill: beside it, never over it.
    [InlineData(584, 1064, 584, 864, 584, 942)]
    public void AGlidingEdgeArrowNeverSlidesOverOneAlreadyPlaced(float fromX, float fromY, float goalX, float goalY,
        float x, float y)
    {
        Vector2? from = float.IsNaN(fromX) ? null : new Vector2(fromX, fromY);

        Vector2 at = GameUIController.GlideEdgeArrow(from, new Vector2(goalX, goalY), 0.2f, [new Vector2(584, 540)],
            new Rect(0, 0, 640, 1136), TopPanels);

        Assert.Equal(new Vector2(x, y), at);
    }

    [Fact]
    public void TwoEdgeArrowsTradingPlacesStayApartAllTheWay()
    {
        // Two rivals up the right edge cross over: each arrow's goal is where the other one stands.
        var screen = new Rect(0, 0, 640, 1136);
        Vector2 first = new(568, 300), second = new(568, 700);
        Vector2 apart = new(2 * GameUIController.EdgeSignHalf.X,
            2 * (GameUIController.EdgeSignHalf.Y - GameUIController.EdgeGap));
        for (int frame = 0; frame < 120; frame++)
        {
            first = GameUIController.GlideEdgeArrow(first, new Vector2(568, 700), 0.15f, [], screen, TopPanels);
            second = GameUIController.GlideEdgeArrow(second, new Vector2(568, 300), 0.15f, [first], screen, TopPanels);

            Vector2 gap = Vector2.Abs(first - second);
            Assert.True(gap.X >= apart.X || gap.Y >= apart.Y, $"frame {frame}: {first} and {second} overlap");
        }

        Assert.Equal(700, first.Y, 1f);
        Assert.Equal(300, second.Y, 1f);
    }

    [Theory]
    // In the middle of the screen the name stays over its bubble.
    [InlineData(320, 100, 0)]
    // By the right edge it slides left until it ends a little way inside; by the left edge, right.
    [InlineData(600, 100, -64)]
    [InlineData(30, 100, 74)]
    // A name wider than the screen keeps to the middle of it.
    [InlineData(600, 400, -280)]
    public void ANameOverACrowdByTheEdgeSlidesBackOntoTheScreen(float x, float half, float shift) =>
        Assert.Equal(shift, PlayerCountSign.NameShift(x, half, 640));

    [Theory]
    [InlineData(179, "02:59")]
    [InlineData(125, "02:05")]
    [InlineData(0, "00:00")]
    public void TheClockShowsMinutesAndSeconds(float seconds, string shown) =>
        Assert.Equal(shown, GameUIController.GetTime(seconds));

    [Fact]
    public void AFullBattleStartsAtTwoFiftyNine()
    {
        BattleFixture.ResetBattleStatics();
        var level = new SceneObject("Level");
        level.AddComponent<GameManager>()
            .Receive(new BattleContext { Room = new KitRoom { LocalPlayerId = 1, MaxFrameId = 2727 } });
        try
        {
            Assert.Equal(179, GameUIController.GetGameSeconds());
        }
        finally
        {
            EngineObject.DestroyImmediate(level);
        }
    }

    [Fact]
    public void AShutSceneOpensNoEndScreenWhenTheStarWaitRunsOut()
    {
        var scene = new GameUIScene();
        scene.Init();
        UIEventManager.GetInstance().DispatchUIEvent(enUIEventID.Game_OnGameResult,
            new stUIEventParams { commonBool = true });

        scene.ShutDown();
        new TestUIScene().Init();
        RunSeconds(GameUIScene.StarCheckDelaySeconds + 1);

        Assert.Null(scene.ResultScreen);
        Assert.Null(scene.KilledScreen);
        Assert.Empty(Scene.UIWindowControllers);
    }

    [Fact]
    public void OnceTheBattleIsDecidedTheStickLeavesTheScreen()
    {
        var stick = new StickDouble();
        GameInput.JoystickFactory = () => stick;
        _ = GameInput.instance;
        var scene = new GameUIScene();
        scene.Init();

        UIEventManager.GetInstance().DispatchUIEvent(enUIEventID.Game_OnGameResult);

        Assert.True(stick.Hidden);
        Assert.False(stick.Destroyed);
        scene.ShutDown();
        MgrBaseManager.GameOverDestroy();
        GameInput.JoystickFactory = null;
    }

    [Fact]
    public void EveryWayOutOfTheBattleLeavesTheBattleScene()
    {
        var scene = new GameUIScene();
        scene.Init();

        UIEventManager.GetInstance().DispatchUIEvent(enUIEventID.Result_OnBackToHall);
        UIEventManager.GetInstance().DispatchUIEvent(enUIEventID.Result_OnRestart);
        UIEventManager.GetInstance().DispatchUIEvent(enUIEventID.Game_OnGameExit);

        // Offline, a restart loads the next battle at once; the other ways go to the lobby.
        Assert.Equal([SceneStateType.MainState, SceneStateType.LoadingState, SceneStateType.MainState], _states);
        scene.ShutDown();
    }

    [Fact]
    public void TheLoadingBarFollowsTheLoadAndAShutSceneCallsNoOneBack()
    {
        UIBuilder.RegisterTemplate(AssetPath.GetAssetPath(EAssetID.LoadingUIView), LoadingTemplate());
        var scene = new LoadingUIScene();
        scene.Init();
        LoadingUIController screen = scene.Screen!;
        Assert.Equal("10%", screen.PercentText);

        var shown = new List<string>();
        foreach (string step in new[] { "0", "0.4", "0.5", "0.7", "0.8", "1" })
        {
            UIEvent e = UIEventManager.GetInstance().GetUIEvent();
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
    public void BeforeTheLobbyTheLoadingScreenStaysItsMinimumThenClosesItselfAndCallsBackOnce()
    {
        UIBuilder.RegisterTemplate(AssetPath.GetAssetPath(EAssetID.LoadingUIView), LoadingTemplate());
        var scene = new LoadingUIScene();
        scene.Init();
        LoadingUIController screen = scene.Screen!;
        int calls = 0;
        screen.SetData(2, () => calls++);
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

    private static SceneObject LoadingTemplate()
    {
        var root = Template.Create("LoadingUIView");
        root.AddComponent<AutoCommonUIView>();
        new SceneObject("m_progress", root).AddComponent<Slider>();
        new SceneObject("m_percent", root).AddComponent<TextLabel>();
        new SceneObject("m_title", root).AddComponent<TextLabel>();
        new SceneObject("m_showtips", root).AddComponent<TextLabel>();
        var pictures = new SceneObject("m_loadingImage", root);
        foreach (string name in new[] { "loading1", "loading2", "loading3" })
            _ = new SceneObject(name, pictures);
        return root;
    }
}

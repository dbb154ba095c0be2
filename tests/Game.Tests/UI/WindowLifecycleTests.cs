/*
 * Follows UI windows from creation through showing, hiding and closing to the replacement of the
 * whole UI scene. The constructor registers a view template and starts a test scene; windows are
 * then created through that scene, which finds them by class and user context. HookWindow records
 * its hooks, so a test can compare the exact order of calls. Other tests count event listeners and
 * look for surviving views, list rows and pool holders.
 */
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.UI;

public sealed class WindowLifecycleTests : UIFixture
{
    /// <summary>
    /// The template has to be registered before a window asks for its view. Tests needing another
    /// view register their own under the same asset path.
    /// </summary>
    public WindowLifecycleTests()
    {
        UIBuilder.RegisterTemplate(AssetPath.GetAssetPath(EAssetID.GmUIView),
            ViewTemplate<AutoCommonUIView>("GmUIView", "m_title"));
        new TestUIScene().Init();
    }

    [Fact]
    public void Opening_and_closing_run_the_hooks_in_order()
    {
        var window = Scene.CreateWindowController<HookWindow>(param: "profile")!;

        // The parameter arrives before the window is shown, so the show hooks can rely on it.
        // PostInit closes the first showing.
        Assert.Equal(["Init", "SetParam:profile", "RegisterDelegates", "OnShow", "OnOpen", "PostInit"], window.Calls);
        Assert.True(window.UINode!.Owner.ActiveSelf);
        Assert.Equal("GmUIView - GmUIView", window.UINode.Owner.Name);
        Assert.Equal("2-0", window.UINode.ViewID);

        window.Calls.Clear();
        window.SetActive(false);
        window.SetActive(true);
        // Activating a window that is already active adds no calls. Reopening also leaves out
        // Init, SetParam and PostInit, which belong to the first showing.
        window.SetActive(true);
        Assert.Equal(["UnRegisterDelegates", "OnClose", "RegisterDelegates", "OnShow", "OnOpen"], window.Calls);

        window.Calls.Clear();
        // Taken before closing, because the view is destroyed along with the window.
        var view = window.UINode.Owner;
        window.CloseSelf();
        // Delegates are removed and OnClose runs before ShutDown, so the closing hooks come ahead
        // of the teardown.
        Assert.Equal(["UnRegisterDelegates", "OnClose", "ShutDown"], window.Calls);
        Assert.False(EngineObject.IsAlive(view));
        Assert.Null(Scene.GetWindowController<HookWindow>());
    }

    [Fact]
    public void A_view_button_with_an_event_raises_it_on_every_click()
    {
        var template = ViewTemplate<AutoCommonUIView>("GmUIView", "m_title");
        var leave = new SceneObject("m_back", template).AddComponent<Button>();
        leave.EventId = (int)enUIEventID.Result_OnBackToHall;
        // A button without an event id must stay silent, so three clicks in total are heard as
        // two.
        _ = new SceneObject("m_plain", template).AddComponent<Button>();
        UIBuilder.RegisterTemplate(AssetPath.GetAssetPath(EAssetID.GmUIView), template);
        int heard = 0;
        UIEventManager.GetInstance().AddUIEventListener(enUIEventID.Result_OnBackToHall, _ => heard++);
        var window = Scene.CreateWindowController<HookWindow>()!;
        var view = window.UINode!.Owner;

        view.FindChild("m_back")!.GetComponent<Button>()!.Click();
        view.FindChild("m_back")!.GetComponent<Button>()!.Click();
        view.FindChild("m_plain")!.GetComponent<Button>()!.Click();
        Assert.Equal(2, heard);
    }

    /// <summary>
    /// A hidden window is initialised and given its parameter, but registering delegates and the
    /// show hooks wait for the first activation, PostInit included. The null parameter is recorded
    /// as an empty text after the colon.
    /// </summary>
    [Fact]
    public void A_hidden_create_runs_no_show_hooks_until_activated()
    {
        var window = Scene.CreateWindowController<HookWindow>(display: false)!;
        Assert.Equal(["Init", "SetParam:"], window.Calls);
        Assert.False(window.UINode!.Owner.ActiveSelf);

        window.SetActive(true);
        Assert.Equal(["Init", "SetParam:", "RegisterDelegates", "OnShow", "OnOpen", "PostInit"], window.Calls);
    }

    /// <summary>
    /// Without a parameter the existing window is returned as it is. With one, the old window is
    /// shut down and a new instance takes its place, so a caller must not go on using its earlier
    /// reference.
    /// </summary>
    [Fact]
    public void A_second_create_keeps_the_open_window_and_a_parameter_replaces_it()
    {
        var first = Scene.CreateWindowController<HookWindow>()!;

        var again = Scene.CreateWindowController<HookWindow>();
        Assert.Same(first, again);
        Assert.True(first.IsActive);

        var replaced = Scene.CreateWindowController<HookWindow>(param: "result")!;
        Assert.NotSame(first, replaced);
        Assert.True(first.IsShutDown);
        Assert.True(replaced.IsActive);
        Assert.True(replaced.IsHasUIView());
        Assert.Same(replaced, Scene.GetWindowController<HookWindow>());
    }

    /// <summary>
    /// The context number ends the controller's ID, which lets windows of one class live side by
    /// side. Removing context 1 leaves 0 in place, and a second removal reports false because
    /// nothing is left to remove.
    /// </summary>
    [Fact]
    public void User_contexts_keep_two_windows_of_one_class_apart()
    {
        var zero = Scene.CreateWindowController<HookWindow>(0)!;
        var one = Scene.CreateWindowController<HookWindow>(1)!;

        Assert.EndsWith("HookWindow-0", zero.ControllerID);
        Assert.EndsWith("HookWindow-1", one.ControllerID);
        Assert.True(Scene.RemoveWindowController<HookWindow>(1));
        Assert.Same(zero, Scene.GetWindowController<HookWindow>(0));
        Assert.False(Scene.RemoveWindowController<HookWindow>(1));
    }

    /// <summary>
    /// Starting a second scene must release what the first one held: its windows, their views, its
    /// listeners, and the rows and holder of the pooled list.
    /// </summary>
    [Fact]
    public void A_new_UI_scene_leaves_no_view_listener_or_pool_holder_behind()
    {
        UIBuilder.RegisterTemplate(AssetPath.GetAssetPath(EAssetID.RankUIView), ListTemplate());
        var uiPool = new SceneObject("UIPool");
        GUIManager.UIPoolProvider = () => uiPool;
        var old = Scene;
        var window = Scene.CreateWindowController<HookWindow>()!;
        var list = Scene.CreateWindowController<ListWindow>()!;
        // The holder and the views are captured while the old scene still stands, since they
        // cannot be reached through it afterwards.
        var holder = list.UIView!.GetUINodeCmp<UIListScript>("m_list")!.PoolHolder!;
        old.AddUIEventListener(enUIEventID.Game_OnGameResult, _ => { });
        var views = new[] { window.UINode!.Owner, list.UINode!.Owner };

        var next = new TestUIScene();
        next.Init();
        // One frame passes before the checks, so clean-up put off until a frame has had its chance
        // to run.
        Host.RunFrames(1);

        Assert.Same(next, Scene);
        Assert.Empty(old.UIWindowControllers);
        Assert.All(views, view => Assert.False(EngineObject.IsAlive(view)));
        Assert.False(EngineObject.IsAlive(holder));
        Assert.Equal(0, old.ListenerCount);
        Assert.Equal(0, UIEventManager.GetInstance().HandlerCount(enUIEventID.Game_OnGameResult));
        // This event was registered by ListWindow itself, so a zero count shows that closing the
        // scene also removed the window's own listener.
        Assert.Equal(0, UIEventManager.GetInstance().HandlerCount(enUIEventID.Game_OnPing));
        // Inactive rows are searched too, because a pooled row may be hidden but still alive.
        Assert.Empty(SceneObject.FindAll<UIListElementScript>(includeInactive: true));
        Assert.Equal(0, UIBuilder.PooledObjectCount);
        Assert.Equal(0, uiPool.ChildCount);
        GUIManager.UIPoolProvider = () => null;
    }

    /// <summary>
    /// Opens the window twice from one template and clicks once each time. A binding that survived
    /// the first closing would add a third entry or name the wrong view as its source.
    /// </summary>
    [Fact]
    public void A_view_button_that_names_an_event_raises_it_once_per_click_every_time_the_window_opens()
    {
        var template = ViewTemplate<AutoCommonUIView>("GmUIView");
        new SceneObject("m_back", template).AddComponent<Button>().EventId = (int)enUIEventID.Result_OnBackToHall;
        UIBuilder.RegisterTemplate(AssetPath.GetAssetPath(EAssetID.GmUIView), template);
        var sources = new List<AutoCommonUIView?>();
        OnUIEventHandler heard = e => sources.Add(e.m_srcFormScript);
        UIEventManager.GetInstance().AddUIEventListener(enUIEventID.Result_OnBackToHall, heard);
        try
        {
            for (int opening = 0; opening < 2; opening++)
            {
                var window = Scene.CreateWindowController<HookWindow>()!;
                window.UIView!.GetUINode("m_back")!.GetComponent<Button>()!.Click();
                Assert.Same(window.UIView, sources[^1]);
                window.CloseSelf();
            }

            Assert.Equal(2, sources.Count);
        }
        finally
        {
            // The event manager is shared, so the listener is removed even when an assertion
            // fails.
            UIEventManager.GetInstance().RemoveUIEventListener(enUIEventID.Result_OnBackToHall, heard);
        }
    }

    /// <summary>
    /// Builds a list view with three optimised rows. The row is not assigned to the list anywhere;
    /// it is a child of the list node, next to the content node.
    /// </summary>
    private static SceneObject ListTemplate()
    {
        var root = ViewTemplate<AutoCommonUIView>("RankUIView");
        var listNode = new SceneObject("m_list", root);
        var list = listNode.AddComponent<UIListScript>();
        list.m_scrollAreaSize = new(300, 400);
        list.m_useOptimized = true;
        list.m_elementAmount = 3;
        list.m_content = new SceneObject("Content", listNode);
        var row = new SceneObject("Row", listNode).AddComponent<UIListElementScript>();
        row.m_defaultSize = new(300, 80);
        return root;
    }

    private sealed class ListWindow : UIWindowController
    {
        public override EAssetID GetViewAssetId() => EAssetID.RankUIView;

        /// <summary>
        /// Clearing before adding keeps the window at one listener, however often it is reopened.
        /// </summary>
        public override void RegisterDelegates()
        {
            base.RegisterDelegates();
            RemoveAllUIEventListener();
            AddUIEventListener(enUIEventID.Game_OnPing, _ => { });
        }

        public override void UnRegisterDelegates()
        {
            base.UnRegisterDelegates();
            RemoveAllUIEventListener();
        }
    }
}

/// <summary>A window that writes down every hook it receives.</summary>
public sealed class HookWindow : UIWindowController
{
    /// <summary>
    /// Grows in call order over the window's whole life, so tests clear it before checking a later
    /// phase.
    /// </summary>
    public List<string> Calls { get; } = [];

    public override EAssetID GetViewAssetId() => EAssetID.GmUIView;

    /// <summary>
    /// The base runs first, so a hook it triggered would be listed ahead of Init.
    /// </summary>
    public override void Init()
    {
        base.Init();
        Calls.Add("Init");
    }

    /// <summary>
    /// Joining text with null adds nothing, so a window created without a parameter records
    /// "SetParam:".
    /// </summary>
    public override void SetParam(object? param) => Calls.Add("SetParam:" + param);

    public override void RegisterDelegates() => Calls.Add("RegisterDelegates");

    public override void UnRegisterDelegates() => Calls.Add("UnRegisterDelegates");

    public override void OnShow()
    {
        base.OnShow();
        Calls.Add("OnShow");
    }

    public override void OnOpen() => Calls.Add("OnOpen");

    public override void OnClose() => Calls.Add("OnClose");

    public override void PostInit() => Calls.Add("PostInit");

    /// <summary>
    /// Recorded after the base has finished, so hooks raised during the teardown come before this
    /// entry.
    /// </summary>
    public override void ShutDown()
    {
        base.ShutDown();
        Calls.Add("ShutDown");
    }
}

/*
 * Covers the root of the 3D UI: canvas depths and sorting orders, the camera used for measuring,
 * the lookup of panels and canvases, and the conversion from screen to world sizes. Tests build
 * small node trees and let a frame or an explicit refresh do the work. UI3DRootImpl and
 * Camera_UI3D are shared instances, while the camera comes from the framework's current setting.
 */
using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;
using Throngburg.Game.Resources;
using Throngburg.Game.UI3D;

namespace Throngburg.Game.Tests.UI3D;

public sealed class RootTests : UI3DFixture
{
    [Fact]
    public void Canvas_gives_children_before_parents_and_later_siblings_first()
    {
        var c = Add<Sprite3D>("C");
        c.Owner.AddComponent<Canvas3D>();
        var a = Add<Sprite3D>("A", c.Owner);
        var a1 = Add<Sprite3D>("A1", a.Owner);
        var a2 = Add<Sprite3D>("A2", a.Owner);
        var b = Add<Sprite3D>("B", c.Owner);
        Add<UI3DRoot>("root");

        Host.RunFrame();

        // Siblings are visited from last to first and a node follows its children: B, A2, A1, A,
        // then C. Adding or reordering nodes therefore changes the depth of others.
        Assert.Equal([1f, 2f, 3f, 4f, 5f], new[] { b.depth, a2.depth, a1.depth, a.depth, c.depth });
        Assert.Equal(6000, b.canvas!.SortingOrder);
        Assert.Equal(6000, b.render!.SortingOrder);

        // A new order reaches every renderer of the canvas on the next pass.
        b.canvas.Order = 1;
        Host.RunFrame();
        Assert.All(new[] { a, a1, a2, b, c }, sprite => Assert.Equal(6006, sprite.render!.SortingOrder));
    }

    [Theory]
    // No canvas before the two.
    [InlineData(0)]
    // One that left: its slot goes to the outer canvas.
    [InlineData(1)]
    // Two that left: their slots come back last first, so the inner canvas would take the earlier one.
    [InlineData(2)]
    public void A_nested_canvas_gives_its_own_order_whatever_canvases_left_before(int gone)
    {
        var left = Enumerable.Range(0, gone).Select(i => new SceneObject("gone" + i)).ToList();
        foreach (var owner in left)
            owner.AddComponent<Canvas3D>();
        // Destroyed at once, so the slots are free before the outer and inner canvases are added.
        foreach (var owner in left)
            EngineObject.DestroyImmediate(owner);
        var outer = Add<Sprite3D>("outer");
        outer.Owner.AddComponent<Canvas3D>();
        var inner = Add<Sprite3D>("inner", outer.Owner);
        inner.Owner.AddComponent<Canvas3D>().Order = 1;
        Add<UI3DRoot>("root");

        Host.RunFrame();

        // The result follows each canvas's Order, 0 and 1, not the slot it was given.
        Assert.Equal((6000, 6006), (outer.render!.SortingOrder, inner.render!.SortingOrder));
    }

    [Fact]
    public void The_3D_UI_measures_through_the_frameworks_UI_camera()
    {
        Assert.Same(Camera, Camera_UI3D.GetCurrentCamera());
        var other = new SceneObject("UI Camera").AddComponent<Engine.Rendering.Camera>();
        GameFrameWork.CurrentUICamera = other;
        // The camera is looked up on each call, so replacing the framework's camera takes effect
        // at once.
        Assert.Same(other, Camera_UI3D.GetCurrentCamera());
        Camera_UI3D.instance.Reset();
        // Reset makes the current camera draw the 3D UI layer, and clearing the battle resources
        // takes that layer away again.
        Assert.True(other.Sees(Camera_UI3D.LayerIndex));
        Camera_UI3D.instance.ClearResourceInBattle();
        Assert.False(other.Sees(Camera_UI3D.LayerIndex));
        EngineObject.DestroyImmediate(other.Owner);
        // A destroyed camera counts as none, although the framework's setting was never cleared.
        Assert.Null(Camera_UI3D.GetCurrentCamera());
    }

    [Fact]
    public void Binding_a_root_sweeps_unused_assets_and_names_missing_nodes_once()
    {
        var root = new SceneObject("root");
        var other = new SceneObject("OtherPanel", root);
        new SceneObject("FloatTextCanvas", other).AddComponent<Canvas3D>();
        new SceneObject("HudCanvas", other).AddComponent<Canvas3D>();
        var battle = new SceneObject("BattlePanel", root);
        string[] found = ["DeadMaskCanvas", "EnemyHeroAttackCanvas", "SignalTipsCanvas", "KillNotifyCanvas"];
        foreach (string name in found)
            new SceneObject(name, battle).AddComponent<Canvas3D>();
        // The counter is static and may already have advanced, so the test compares the
        // difference.
        int sweeps = BuiltinAssets.SweepCount;

        UI3DRootImpl.instance.Reset(root);
        ResourceMgr.instance.CustomUpdate();

        Assert.Equal(sweeps + 1, BuiltinAssets.SweepCount);
        var impl = UI3DRootImpl.instance;
        Assert.Null(impl.MiniMapCanvas);
        Assert.All(new[] { impl.FloatTextCanvas, impl.HudCanvas, impl.DeadMaskCanvas, impl.EnemyHeroAttackCanvas,
            impl.SignalTipsCanvas, impl.KillNotifyCanvas }, Assert.NotNull);
        Assert.Equal((root, other, battle), (impl.UI3DRoot, impl.OtherUIPaenl, impl.BattleUIPaenl));
        // The tree lacks a MiniMapCanvas. Its property stays null, the other canvases are still
        // bound, and a single error is logged.
        Assert.Single(Logged, entry => entry is (LogKind.Error, "UI3DRoot上缺少某些节点！"));
        EngineObject.DestroyImmediate(root);
    }

    [Fact]
    public void Inactive_subtree_keeps_its_depth_until_a_forced_refresh()
    {
        var canvas = Add<Canvas3D>("canvas");
        var shown = Add<Sprite3D>("shown", canvas.Owner);
        var hidden = Add<Sprite3D>("hidden", canvas.Owner);
        hidden.Owner.SetActive(false);
        UI3DRootImpl.instance.RefreshAllCanvases(forced: false);
        // The unforced pass skips the hidden sprite, so the shown one is numbered 1 and the hidden
        // one keeps its earlier 1.
        Assert.Equal((1f, 1f), (shown.depth, hidden.depth));

        UI3DRootImpl.instance.PrepareFight(isGuide: true);
        // The forced pass counts the hidden sprite as well. As the later sibling it comes first,
        // which moves the shown one to 2.
        Assert.Equal((2f, 1f), (shown.depth, hidden.depth));
    }

    /// <summary>
    /// The smaller of the two side ratios is used: 1080 / 1136 is about 0.95, far below 1920 / 640
    /// = 3. At twice the design size both sides give 2.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1080 / 1136f)]
    [InlineData(2272, 1280, 2f)]
    public void Ratio_follows_the_narrower_side_of_the_landscape_design(int width, int height, float ratio)
    {
        Screen.SetPixelSize(width, height);
        Assert.Equal(ratio, UI3DRootImpl.Ratio, 4);
    }

    [Fact]
    public void Node_sizes_in_world_units_and_places_against_its_parents_edge()
    {
        var parent = Add<Node3D>("parent");
        parent.WidthInScreen = 200;
        var child = Add<Node3D>("child", parent.Owner);
        child.anchorHoriontal = Node3D.EnumHoriontal.Left;
        child.RelativePos = new Vector2(10, 0);
        child.UseRelativePos = true;

        Host.RunFrame();

        // The parent's left edge lies 100 from its centre and the child 10 inside it, which leaves
        // 90 to the left of the centre.
        float expected = UI3DRootImpl.CvtScreenWidthToUI3D(90);
        // Guards the next check, which would prove nothing if the conversion returned 0.
        Assert.True(expected > 0);
        Assert.Equal(-expected, child.Transform.LocalPosition.X, 4);
        Assert.Equal(UI3DRootImpl.CvtScreenWidthToUI3D(200), parent.width, 4);
    }

    /// <summary>
    /// The requested screen width is stored even though it cannot be converted, so the two sizes
    /// disagree until a camera is available.
    /// </summary>
    [Fact]
    public void Without_a_camera_sizing_logs_and_keeps_the_world_size()
    {
        var node = Add<Node3D>("node");
        float before = node.width;
        GameFrameWork.CurrentUICamera = null;

        node.WidthInScreen = 300;

        Assert.Equal((300, before), (node.WidthInScreen, node.width));
        Assert.Contains(Logged, entry => entry.Kind == LogKind.Error && entry.Message.Contains("3DCamera is NULL!!!"));
    }
}

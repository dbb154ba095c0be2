/*
 * Checks two widgets that change how a UI subtree is drawn. The canvas widget is judged by the
 * layer of its root and of a leaf two levels down, and the depth widget by the sorting order it
 * gives its own canvas and a renderer below it. Each test builds its own objects, drives the
 * widget directly and destroys the root.
 */
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.UI;

public sealed class LayerAndDepthWidgetTests : HostFixture
{
    [Fact]
    public void A_canvas_widget_hides_its_whole_subtree_on_the_unseen_layer_and_brings_it_back()
    {
        var root = new SceneObject("m_panel") { Layer = Layers.UI };
        var leaf = new SceneObject("m_icon", new SceneObject("m_row", root)) { Layer = Layers.UI };
        var widget = root.AddComponent<UICanvasScript>();

        widget.Hide();
        Assert.Equal((31, 31), (root.Layer, leaf.Layer));
        widget.Appear();

        Assert.Equal((Layers.UI, Layers.UI), (root.Layer, leaf.Layer));
        EngineObject.DestroyImmediate(root);
    }

    [Theory]
    [InlineData(UIDepthType.OnlyUI, true, false)]
    [InlineData(UIDepthType.OnlyEffect, false, true)]
    [InlineData(UIDepthType.UIAndEffect, true, true)]
    public void A_depth_widget_lifts_its_canvas_and_effects_by_its_views_order(UIDepthType kind, bool canvas,
        bool effects)
    {
        var view = new SceneObject("view").AddComponent<AutoCommonUIView>();
        view.SetSortingOrder(3);
        var node = new SceneObject("m_sparks", view.Owner);
        var spray = new SceneObject("m_spray", node).AddComponent<MeshRenderer>();
        // The depth kind and the renderer below the node are in place before Initialize, which
        // applies the view's order.
        var depth = node.AddComponent<UIDepth>();
        depth.depthType = kind;

        depth.Initialize(view);

        var own = node.GetComponent<Canvas>();
        // With the view at order 3, a lifted part ends at 6. A missing canvas fails the pattern
        // too, so the OnlyEffect row holds with or without one.
        Assert.Equal(canvas, own is { OverrideSorting: true, SortingOrder: 6 });
        Assert.Equal(effects, spray.SortingOrder == 6);
        EngineObject.DestroyImmediate(view.Owner);
    }
}

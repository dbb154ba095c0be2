/*
 * Checks the hit test a canvas uses for pointer input: the raycaster gathers the widgets that can
 * take input, then lists those under a point, topmost first. In tile mode the gathered items are
 * also filed in a grid of 4 x 4 tiles over the window. Gathering happens in the Raycaster helper,
 * so each test builds its widgets before calling it. Positions are written in window pixels and
 * converted to design coordinates by PixelRect and PixelPoint.
 */
using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.UI;

public sealed class GameGraphicRaycasterTests : HostFixture
{
    private readonly SceneObject _canvas;
    private readonly List<UiRaycastResult> _results = [];

    public GameGraphicRaycasterTests()
    {
        _canvas = new SceneObject("canvas");
        _canvas.AddComponent<Canvas>();
        // A window of 1080 x 1920 makes each tile 270 x 480 pixels, the numbers behind the
        // expected tile indices.
        Screen.SetPixelSize(1080, 1920);
    }

    public override void Dispose()
    {
        EngineObject.DestroyImmediate(_canvas);
        // The window size is static state, so it goes back to the design size before other tests
        // run.
        Screen.SetPixelSize(Screen.Width, Screen.Height);
        base.Dispose();
    }

    [Fact]
    public void Tiles_are_a_quarter_of_the_window_and_a_rectangle_lands_in_every_tile_it_touches()
    {
        var button = Widget("m_wide", PixelRect(200, 100, 600, 500), input: true);
        var raycaster = Raycaster(GameGraphicRaycaster.RaycastMode.Tarvo_tile);

        var item = Assert.Single(raycaster.AllItems);
        // Columns 200 / 270 = 0 to 600 / 270 = 2 make three, and rows 100 / 480 = 0 to 500 / 480 =
        // 1 make two. A tile's index is row * 4 + column, hence 0, 1, 2 and 4, 5, 6 below.
        Assert.Equal((0, 0, 3, 2), (item.m_coord.x, item.m_coord.y, item.m_coord.numX, item.m_coord.numY));
        var holding = Enumerable.Range(0, 16).Where(t => raycaster.Tiles![t].items.Contains(item));
        Assert.Equal([0, 1, 2, 4, 5, 6], holding);
        Assert.Same(button, Hit(raycaster, PixelPoint(590, 490)));
    }

    [Theory]
    [InlineData(1080, 1920, 15)]
    [InlineData(0, 0, 0)]
    [InlineData(1079, 0, 3)]
    public void A_pointer_falls_into_the_tile_of_its_column_and_row(int x, int y, int tile)
    {
        // The points on the far edge are the risky ones: 1080 / 270 and 1920 / 480 both give 4,
        // which has to be held at 3, so the tile is 3 * 4 + 3 = 15.
        var corner = Widget("m_corner", PixelRect(x - 6, y - 6, x + 6, y + 6), input: true);
        var raycaster = Raycaster(GameGraphicRaycaster.RaycastMode.Tarvo_tile);

        Assert.Contains(raycaster.AllItems[0], raycaster.Tiles![tile].items);
        // The design screen is letterboxed by a pixel and a half at the top and bottom of this window.
        Assert.Same(corner, Hit(raycaster, PixelPoint(Math.Clamp(x, 1, 1079), Math.Clamp(y, 2, 1917))));
    }

    [Fact]
    public void Only_enabled_input_widgets_hit_and_the_later_drawn_comes_first()
    {
        var under = Widget("m_under", PixelRect(100, 100, 500, 500), input: true);
        var over = Widget("m_over", PixelRect(200, 200, 600, 600), input: true);
        // Covers the whole window and is drawn last, so it would win every hit if widgets without
        // an event script counted.
        var plain = Widget("m_picture", PixelRect(0, 0, 1080, 1920), input: false);
        var raycaster = Raycaster(GameGraphicRaycaster.RaycastMode.Tarvo);

        raycaster.Raycast(PixelPoint(300, 300), _results);
        Assert.Equal([(over, 0), (under, 1)], _results.Select(r => ((Image)r.Graphic, r.Index)));
        Assert.True(_results[0].Depth > _results[1].Depth);
        Assert.All(_results, r => Assert.Equal(0, r.Distance));
        Assert.DoesNotContain(raycaster.AllItems, item => item.m_graphic == plain);

        // Being enabled is checked at the time of the raycast; the items are not gathered again in
        // between.
        over.Enabled = false;
        Assert.Same(under, Hit(raycaster, PixelPoint(300, 300)));
        Assert.Null(Hit(raycaster, PixelPoint(900, 1500)));
    }

    [Fact]
    public void Light_bindings_joysticks_and_invisible_press_zones_are_targets_the_zones_gathered_last()
    {
        // The zone is created first on purpose: the order checked below shows that it is listed
        // after the visible widgets all the same.
        var zone = new SceneObject("m_zone", _canvas);
        var wrapper = zone.AddComponent<GraphicWrapper>();
        var (min, max) = PixelRect(0, 0, 1080, 1920);
        wrapper.Rect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, min, max - min);
        zone.AddComponent<UIMiniEventScript>();
        var stick = Widget("m_stick", PixelRect(700, 100, 1000, 400), input: false);
        stick.Owner.AddComponent<UIJoystickScript>();
        var mini = Widget("m_mini", PixelRect(100, 100, 500, 500), input: false);
        mini.Owner.AddComponent<UIMiniEventScript>();
        // A wrapper without any event script must not become a target.
        new SceneObject("m_unbound", _canvas).AddComponent<GraphicWrapper>();
        var raycaster = Raycaster(GameGraphicRaycaster.RaycastMode.Tarvo);

        Assert.Equal([stick, mini, wrapper], raycaster.AllItems.Select(item => item.m_graphic));
        raycaster.Raycast(PixelPoint(300, 300), _results);
        // Gathered last, the zone also comes last among the hits, so a press zone across the
        // screen does not take presses from the widget shown inside it.
        Assert.Equal([mini, wrapper], _results.Select(r => r.Graphic));
        Assert.Same(wrapper, Hit(raycaster, PixelPoint(600, 1500)));
    }

    [Fact]
    public void A_button_that_moved_after_the_start_is_found_only_where_it_was_until_refreshed()
    {
        var button = Widget("m_moving", PixelRect(100, 100, 200, 200), input: true);
        var raycaster = Raycaster(GameGraphicRaycaster.RaycastMode.Tarvo_tile);
        // The button's item is still filed in tile 0, while a pointer at (950, 1750) looks in
        // column 3, row 3, tile 15. UpdateTiles files it again.
        button.Rect.AnchoredPosition = Screen.PixelToDesign(new Vector2(900, 1700));

        Assert.Null(Hit(raycaster, PixelPoint(950, 1750)));

        raycaster.UpdateTiles();
        Assert.Same(button, Hit(raycaster, PixelPoint(950, 1750)));
    }

    [Fact]
    public void The_event_system_takes_the_canvass_own_hit_test()
    {
        var button = Widget("m_play", PixelRect(100, 100, 500, 500), input: true);
        // The component only has to sit on the canvas; the general raycast below finds it there by
        // itself.
        Raycaster(GameGraphicRaycaster.RaycastMode.Tarvo);

        Assert.Same(button, UiRaycaster.Raycast(PixelPoint(300, 300)));
    }

    private GameGraphicRaycaster Raycaster(GameGraphicRaycaster.RaycastMode mode)
    {
        var raycaster = _canvas.AddComponent<GameGraphicRaycaster>();
        // The mode is set before gathering, so the tile tests have their tiles filled when
        // InitializeAllItems returns.
        raycaster.raycastMode = mode;
        raycaster.InitializeAllItems();
        return raycaster;
    }

    private Graphic? Hit(GameGraphicRaycaster raycaster, Vector2 point)
    {
        // Emptied first so that hits from an earlier call cannot be taken for this one's.
        _results.Clear();
        raycaster.Raycast(point, _results);
        return _results.Count == 0 ? null : _results[0].Graphic;
    }

    private Image Widget(string name, (Vector2 Min, Vector2 Max) rect, bool input)
    {
        var node = new SceneObject(name, _canvas);
        var image = node.AddComponent<Image>();
        // With anchors and pivot at zero, the position is the lower left corner in design
        // coordinates.
        image.Rect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, rect.Min, rect.Max - rect.Min);
        if (input)
            node.AddComponent<UIEventScript>();
        return image;
    }

    private static (Vector2, Vector2) PixelRect(float left, float bottom, float right, float top) =>
        (Screen.PixelToDesign(new Vector2(left, bottom)), Screen.PixelToDesign(new Vector2(right, top)));

    private static Vector2 PixelPoint(float x, float y) => Screen.PixelToDesign(new Vector2(x, y));
}

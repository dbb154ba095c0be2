/*
 * Checks how pointer input is routed to handlers in a small tree: a panel holding a row, which
 * holds an icon. The fixture's gestures feed the fake platform and run frames, recorders on the
 * nodes write what they hear to one static journal, and the tests compare that journal in order.
 * The constructor clears the journal and builds the tree before each test. Only the panel starts
 * with a recorder, so events from a bare child show up under the panel's name.
 */
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Drawing;

namespace Throngburg.Engine.Tests.UI;

public sealed class PointerRuleTests : UiFixture
{
    private readonly SceneObject _panel;
    private readonly SceneObject _row;

    public PointerRuleTests()
    {
        // The journal is static and outlives the instance xUnit makes for each test, so entries
        // left by an earlier test would break the exact comparisons.
        PointerRecorder.Journal.Clear();
        _panel = Box("panel", CanvasObject, new Rect(100, 100, 400, 600));
        _panel.AddComponent<PointerRecorder>();
        // Box coordinates are relative to the parent: the row covers (100, 100) to (500, 200) on
        // the canvas and the icon (110, 110) to (190, 190). A tap at (150, 150) therefore lands on
        // the icon, which has no handler of its own.
        _row = Box("row", _panel, new Rect(0, 0, 400, 100));
        Box("icon", _row, new Rect(10, 10, 80, 80));
        Host.RunFrame();
    }

    /// <summary>
    /// This is the live list, so Heard.Clear() empties the journal itself between two gestures.
    /// </summary>
    private static List<string> Heard => PointerRecorder.Journal;

    [Fact]
    public void A_tap_presses_releases_then_clicks_the_nearest_handler()
    {
        _row.AddComponent<PointerRecorder>();
        Tap(new Vector2(150, 150));

        Assert.Equal(["row:down", "row:up", "row:click"], Heard);
    }

    [Fact]
    public void A_drag_begins_only_past_the_threshold_and_moves_only_on_movement()
    {
        Press(new Vector2(300, 400));
        // 5 units of travel stay under the threshold, while the 20 units reached below pass it.
        MoveTo(new Vector2(300, 405));
        Assert.Equal(["panel:down"], Heard);

        MoveTo(new Vector2(300, 420));
        // A frame with the button held but no movement must add no drag entry, which is why only
        // two are expected.
        Host.RunFrame();
        MoveTo(new Vector2(300, 440));
        Release();

        Assert.Equal(["panel:down", "panel:begin-drag", "panel:drag", "panel:drag", "panel:up", "panel:drop",
            "panel:end-drag"], Heard);
    }

    [Fact]
    public void No_click_follows_a_drag_unless_the_pressed_widget_asks_for_it()
    {
        Press(new Vector2(300, 400));
        MoveTo(new Vector2(300, 480));
        Release();
        Assert.DoesNotContain("panel:click", Heard);

        Heard.Clear();
        var wanting = Box("wanting", _panel, new Rect(200, 300, 150, 150));
        wanting.AddComponent<ClickAfterDragRecorder>();
        Host.RunFrame();
        Press(new Vector2(320, 420));
        // This travels about 16 units and stays inside the new box, which covers (300, 400) to
        // (450, 550). That box hears only clicks, so press and drag events still go to the panel.
        MoveTo(new Vector2(335, 425));
        Release();
        Assert.Equal(["panel:down", "panel:begin-drag", "panel:drag", "panel:up", "wanting:click", "panel:drop",
            "panel:end-drag"], Heard);
    }

    [Fact]
    public void A_press_inside_a_row_drags_the_list_and_the_row_is_not_clicked()
    {
        // The disabled component must neither write a click nor win the row a click after the
        // drag.
        _row.AddComponent<ClickAfterDragRecorder>().Enabled = false;
        var button = _row.AddComponent<Throngburg.Engine.UI.Widgets.Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;

        Press(new Vector2(150, 150));
        Assert.True(button.IsPressed);
        // The finger ends on the panel, above the row's top edge at 200. The button took the
        // press, so the journal has no panel:down or panel:up, yet the drag still reaches the
        // panel.
        MoveTo(new Vector2(150, 250));
        Release();

        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
        Assert.Equal(["panel:begin-drag", "panel:drag", "panel:drop", "panel:end-drag"], Heard);
        Assert.Equal(Vector3.One, _row.Transform.LocalScale);
    }

    [Fact]
    public void Every_handler_on_the_object_is_reached_even_when_the_first_closes_the_window()
    {
        var first = _row.AddComponent<PointerRecorder>();
        _row.AddComponent<SecondClickHandler>();
        // Hiding the panel also makes the row inactive in the middle of the click, before the
        // second handler has been called.
        first.OnClickDo = () => _panel.SetActive(false);

        Tap(new Vector2(150, 150));

        Assert.Equal(["row:down", "row:up", "row:click", "row:second-click"], Heard);
        Assert.False(_row.ActiveInHierarchy);
    }

    [Fact]
    public void The_topmost_graphic_takes_the_press_and_groups_can_let_it_through()
    {
        var cover = Box("cover", CanvasObject, new Rect(0, 0, 640, 1136));
        cover.AddComponent<PointerRecorder>();
        Host.RunFrame();
        Tap(new Vector2(150, 150));
        Assert.Equal(["cover:down", "cover:up", "cover:click"], Heard);

        Heard.Clear();
        var group = cover.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Tap(new Vector2(150, 150));
        Assert.Equal(["panel:down", "panel:up", "panel:click"], Heard);

        Heard.Clear();
        // Swaps the two switches: the group blocks again and the image itself opts out, which
        // shows that either one alone lets the tap through.
        cover.GetComponent<Image>()!.RaycastTarget = false;
        group.BlocksRaycasts = true;
        Tap(new Vector2(150, 150));
        Assert.Equal(["panel:down", "panel:up", "panel:click"], Heard);
    }

    [Theory]
    [InlineData(-5, "panel")]
    [InlineData(5, "popup")]
    public void Canvases_take_the_pointer_in_sorting_order(int order, string expected)
    {
        // The second canvas covers the same area as the first, so only the sorting order decides
        // which one gets the tap.
        var other = new SceneObject("popup canvas");
        other.AddComponent<Canvas>().SortingOrder = order;
        Box("popup", other, new Rect(0, 0, 640, 1136)).AddComponent<PointerRecorder>();
        Host.RunFrame();

        Tap(new Vector2(150, 150));
        Assert.Equal($"{expected}:click", Heard[^1]);
    }

    [Fact]
    public void A_mask_hides_what_lies_outside_it_from_the_pointer()
    {
        _panel.AddComponent<RectMask>();
        var outside = Box("outside", _panel, new Rect(420, 0, 100, 100));
        outside.AddComponent<PointerRecorder>();
        Host.RunFrame();

        // The point is inside the box, which spans 520 to 620 across, but beyond the panel's right
        // edge at 500, where the mask cuts it off.
        Tap(new Vector2(560, 150));
        Assert.Empty(Heard);
    }

    [Fact]
    public void The_wheel_goes_to_the_nearest_scroll_handler()
    {
        Wheel(new Vector2(150, 150), 1);
        Assert.Equal(["panel:scroll"], Heard);
    }
}

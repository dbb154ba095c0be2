/*
 * Checks the scroll view widget with real pointer gestures: dragging, wheel steps and a sideways
 * list nested in a vertical one. The constructor builds a 400 by 400 view over content 8000 high
 * with five rows at its top. Tests then compare the view's offset with the place of the content,
 * which rises as the offset grows.
 */
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Widgets;

namespace Throngburg.Engine.Tests.UI;

public sealed class ScrollViewTests : UiFixture
{
    private readonly ScrollView _scroll;
    private readonly RectTransform _content;

    public ScrollViewTests()
    {
        var view = Box("list", CanvasObject, new Rect(120, 300, 400, 400));
        _scroll = view.AddComponent<ScrollView>();
        var content = new SceneObject("content", view);
        _content = RectTransform.Of(content);
        // The content spans the view's width and hangs from its top edge, so offset zero shows its
        // beginning.
        _content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(0, 8000));
        _scroll.Content = _content;
        for (int i = 0; i < 5; i++)
            Box($"row{i}", content, new Rect(0, 7920 - i * 80, 400, 80));
        Host.RunFrame();
    }

    [Fact]
    public void Dragging_moves_the_content_under_the_finger_and_rows_are_not_clicked()
    {
        var row = _content.Owner.FindChild("row1")!.AddComponent<Button>();
        int clicks = 0;
        row.Clicked += () => clicks++;

        // The content's top is at 700 on the canvas, so row1 covers 540 to 620 and the press lands
        // on its button.
        Press(new Vector2(300, 550));
        for (int y = 560; y <= 700; y += 20)
            MoveTo(new Vector2(300, y));
        float dragged = _scroll.Offset.Y;
        Assert.Equal(dragged, _content.AnchoredPosition.Y, 2);
        Release();

        // The finger travels 150 units in eight moves; the range leaves room for a little of it to
        // be lost at the start of the drag.
        Assert.InRange(dragged, 130, 150);
        Assert.Equal(0, clicks);
        Host.RunFrames(30);
        Assert.True(_scroll.Offset.Y > dragged, "a flick glides on");
    }

    [Fact]
    public void A_sideways_list_hands_an_up_and_down_drag_to_the_page_around_it()
    {
        var strip = Box("strip", _content.Owner.FindChild("row0")!, new Rect(0, 0, 400, 80));
        var sideways = strip.AddComponent<ScrollView>();
        (sideways.Vertical, sideways.Horizontal) = (false, true);
        var cards = new SceneObject("content", strip);
        sideways.Content = RectTransform.Of(cards);
        // The cards are 2000 wide and as high as the strip, held at its left edge.
        sideways.Content.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(2000, 0));
        Host.RunFrame();

        var onStrip = RectTransform.Of(strip).WorldCenter;
        Press(onStrip);
        MoveTo(onStrip + new Vector2(0, 60));
        // The strip moves only sideways, so it stays at zero while the page takes the full 60
        // units.
        Assert.Equal((0f, 60f), (sideways.Offset.X, _scroll.Offset.Y));
        Release();
        Host.RunFrames(120);

        // The page has scrolled since the first press, so the strip's centre must be read again.
        onStrip = RectTransform.Of(strip).WorldCenter;
        Press(onStrip);
        MoveTo(onStrip - new Vector2(60, 0));
        Assert.Equal(60, sideways.Offset.X, 2);
        Release();
    }

    [Fact]
    public void The_wheel_over_scrolls_at_the_top_and_springs_back()
    {
        // A positive notch scrolls towards the start, where the list already is, so the offset
        // goes below zero.
        Wheel(new Vector2(300, 500), 1);
        Assert.True(_scroll.Offset.Y < 0);
        Assert.True(_content.AnchoredPosition.Y < 0);
        Host.RunFrames(60);
        Assert.Equal(0, _scroll.Offset.Y);

        Wheel(new Vector2(300, 500), -2);
        Assert.Equal(2 * _scroll.WheelStep, _scroll.Offset.Y, 2);
    }
}

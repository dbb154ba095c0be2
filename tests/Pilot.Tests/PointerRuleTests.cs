/*
 * Checks how the pilot points at things: which node a click, drag or steer reaches, and when it
 * refuses instead. Each test lays out a few counting buttons from the fixture, runs one frame,
 * acts through the pilot and reads back the click counts or what a component recorded. Two small
 * components support this: `Stick` notes the drag it receives, and `Delayed` runs an action some
 * frames later.
 */
using System.Numerics;
using Throngburg.Engine;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Events;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Pilot.Driving;

namespace Throngburg.Pilot.Tests;

public sealed class PointerRuleTests : PilotFixture
{
    [Fact]
    public void A_click_goes_through_the_hit_test_to_the_node_on_top()
    {
        // `m_under` spans 100 to 300 across and 100 to 200 up, so its middle is (200, 150), inside
        // `m_over`, which starts at (150, 120).
        var under = Button("m_under", new Rect(100, 100, 200, 100));
        var over = Button("m_over", new Rect(150, 120, 300, 200));
        Pilot.Frame();

        Pilot.Click("m_over");
        Assert.Equal((0, 1), (under.Clicks, over.Clicks));

        // The middle of m_under lies under m_over: the pilot refuses to press it and says what is in the way.
        var failure = Assert.Throws<PilotFailure>(() => Pilot.Click("m_under", timeoutSeconds: 0.2));
        Assert.Contains("canvas/m_over", failure.Message);
        Assert.Equal((0, 1), (under.Clicks, over.Clicks));
    }

    [Fact]
    public void Words_on_a_button_press_the_button()
    {
        var button = Button("m_ok", new Rect(100, 100, 240, 88));
        var words = new SceneObject("label", button.Node);
        RectTransform.Of(words).Stretch();
        // With the label out of the hit test, the press lands on the button behind it. The pilot
        // must accept that, though the node it was asked for is the label.
        words.AddComponent<TextLabel>().RaycastTarget = false;
        Pilot.Frame();

        Pilot.Click("m_ok/label");
        Assert.Equal(1, button.Clicks);
    }

    [Fact]
    public void A_waited_for_node_is_pressed_once_it_shows()
    {
        var late = Button("m_late", new Rect(0, 0, 100, 100));
        late.Node.SetActive(false);
        // The click has to keep running frames while it waits, because the button only appears on
        // this component's 30th frame.
        var show = new SceneObject("shows later").AddComponent<Delayed>();
        show.Action = () => late.Node.SetActive(true);
        Pilot.Frame();

        Pilot.Click("m_late");
        Assert.Equal(1, late.Clicks);
    }

    [Fact]
    public void Two_nodes_of_one_name_must_be_told_apart()
    {
        var box = new SceneObject("panel", Canvas);
        RectTransform.Of(box).Stretch();
        var first = Button("m_same", new Rect(0, 0, 100, 100));
        // The bare name matches both buttons and is refused; only this one has `panel` as its
        // parent, so the longer path singles it out.
        var second = Button("m_same", new Rect(200, 0, 100, 100), box);
        Pilot.Frame();

        Assert.Throws<PilotFailure>(() => Pilot.Click("m_same"));
        Pilot.Click("panel/m_same");
        Assert.Equal((0, 1), (first.Clicks, second.Clicks));
    }

    [Fact]
    public void Dragging_a_row_scrolls_its_list_and_clicks_nothing()
    {
        var list = Button("m_list", new Rect(100, 100, 300, 300)).Node;
        var content = new SceneObject("content", list);
        // The content is 900 high in a list of 300, which leaves 600 to scroll.
        RectTransform.Of(content).Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), Vector2.Zero,
            new Vector2(0, 900));
        var scroll = list.AddComponent<ScrollView>();
        scroll.Content = RectTransform.Of(content);
        var row = Button("m_row", new Rect(0, -100, 300, 80), content);
        Pilot.Frame();

        Pilot.Drag("m_row", new Vector2(0, 60));
        Assert.Equal(0, row.Clicks);
        // Half of the 60 dragged is enough here, so the test does not depend on the exact distance
        // scrolled.
        Assert.True(scroll.Offset.Y > 30, $"the list moved {scroll.Offset.Y}");
        // A plain click on the same row proves that it could be pressed, so the zero above came
        // from the drag.
        Pilot.Click("m_row");
        Assert.Equal(1, row.Clicks);
    }

    [Theory]
    [InlineData(Direction.Up, 0, 1)]
    [InlineData(Direction.DownLeft, -1, -1)]
    public void Steering_holds_a_drag_the_way_asked(Direction direction, int x, int y)
    {
        var pad = Button("m_pad", new Rect(0, 0, 640, 1136)).Node.AddComponent<Stick>();
        Pilot.Frame();

        Pilot.Steer(direction, seconds: 2);
        Assert.True(pad.Ended && pad.HeldSeconds >= 1.9, $"held {pad.HeldSeconds:0.00} s");
        // Rounding comes before the sign so that a tiny drift on the idle axis counts as none: 0.3
        // becomes 0, not 1.
        Assert.Equal((x, y), (Math.Sign(MathF.Round(pad.Moved.X)), Math.Sign(MathF.Round(pad.Moved.Y))));
    }

    /// <summary>
    /// Nothing in the bare canvas has taken the keyboard, so typing must fail rather than lose the
    /// text.
    /// </summary>
    [Fact]
    public void Typing_needs_something_that_has_the_keyboard() =>
        Assert.Throws<PilotFailure>(() => Pilot.Type("hello"));

    private sealed class Stick : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        private double _began;

        public Vector2 Moved { get; private set; }

        public double HeldSeconds { get; private set; }

        public bool Ended { get; private set; }

        public void OnBeginDrag(PointerEvent pointer) => _began = Clock.RealTime;

        /// <summary>
        /// Measured from the press, not from the last event, so the final value is the whole
        /// displacement.
        /// </summary>
        public void OnDrag(PointerEvent pointer) => Moved = pointer.Position - pointer.PressPosition;

        public void OnEndDrag(PointerEvent pointer) => (Ended, HeldSeconds) = (true, Clock.RealTime - _began);
    }

    private sealed class Delayed : Component
    {
        private int _frames;

        public Action? Action { get; set; }

        protected override void OnFrame()
        {
            // Equality, not "at least", makes the action run once only.
            if (++_frames == 30)
                Action?.Invoke();
        }
    }
}

/*
 * Checks the motion of one scroll axis without any widget: resistance past the ends, glide after a
 * release, spring back and wheel steps. The tests feed it distances and fixed time steps by hand,
 * then let Settle run it until it should be at rest. Resting offsets at an end are compared
 * exactly, so the spring has to land on the end and not just come near it.
 */
using Throngburg.Engine.UI;

namespace Throngburg.Engine.Tests.UI;

public sealed class ScrollAxisTests
{
    private const float Frame = 1 / 60f;

    [Fact]
    public void Dragging_past_an_end_gives_way_less_and_springs_back()
    {
        var axis = NewAxis();
        axis.BeginDrag();
        // Ten pulls of 30 units ask for 300 past the start, where offsets are negative. The range
        // below lets at most half of that through.
        for (int i = 0; i < 10; i++)
            axis.Drag(-30, Frame);

        Assert.InRange(axis.Offset, -150, -1);
        float first = -axis.Offset;
        for (int i = 0; i < 10; i++)
            axis.Drag(-30, Frame);
        Assert.True(-axis.Offset - first < first, "the second 300 units of pull give less than the first");
        // However long the pull, the gap stays under half the view, here 200 units.
        Assert.True(-axis.Offset < axis.ViewLength / 2);

        axis.EndDrag();
        Settle(axis);
        Assert.Equal(0, axis.Offset);
    }

    [Fact]
    public void A_flick_glides_and_slows_within_the_range()
    {
        var axis = NewAxis();
        axis.BeginDrag();
        for (int i = 0; i < 5; i++)
            axis.Drag(20, Frame);
        axis.EndDrag();
        float released = axis.Offset;

        axis.Step(Frame);
        // The first step is the yardstick: the whole glide must cover more than five times as
        // much, so it cannot stop right after the release.
        float firstStep = axis.Offset - released;
        Assert.True(firstStep > 0);
        Settle(axis);
        Assert.True(axis.Offset > released + firstStep * 5);
        Assert.InRange(axis.Offset, 0, axis.Range);
        Assert.Equal(0, axis.Velocity);
    }

    [Fact]
    public void A_glide_that_runs_out_of_range_springs_back_to_the_end()
    {
        var axis = NewAxis();
        // With 10 units left to the end, the drag crosses it and the release happens while still
        // moving outward.
        axis.JumpTo(axis.Range - 10);
        axis.BeginDrag();
        for (int i = 0; i < 5; i++)
            axis.Drag(40, Frame);
        axis.EndDrag();

        Settle(axis);
        Assert.Equal(axis.Range, axis.Offset);
    }

    [Fact]
    public void The_wheel_over_scrolls_at_the_end_and_comes_back()
    {
        var axis = NewAxis();
        axis.JumpTo(axis.Range);
        axis.Wheel(120);
        Assert.True(axis.Overshoot > 0);
        float once = axis.Overshoot;
        axis.Wheel(120);
        // A second equal notch adds to the overshoot, but less than the first one did.
        Assert.True(axis.Overshoot > once && axis.Overshoot < 2 * once);

        Settle(axis);
        Assert.Equal(axis.Range, axis.Offset);
        axis.Wheel(-120);
        Assert.Equal(axis.Range - 120, axis.Offset, 3);
    }

    [Fact]
    public void Content_shorter_than_the_view_cannot_scroll_but_still_gives()
    {
        var axis = new ScrollAxis();
        axis.SetLengths(contentLength: 200, viewLength: 400);
        // The range stops at zero and does not become the negative difference 200 - 400.
        Assert.Equal(0, axis.Range);
        axis.Drag(100, Frame);
        Assert.InRange(axis.Offset, 1, 99);
        axis.EndDrag();
        Settle(axis);
        Assert.Equal(0, axis.Offset);
    }

    private static ScrollAxis NewAxis()
    {
        var axis = new ScrollAxis();
        // The content is twenty times as long as the view, so a glide from the start has room to
        // die out before the far end.
        axis.SetLengths(contentLength: 8000, viewLength: 400);
        return axis;
    }

    private static void Settle(ScrollAxis axis)
    {
        // 600 steps of 1/60 are ten seconds of simulated time.
        for (int i = 0; i < 600; i++)
            axis.Step(Frame);
    }
}

using Throngburg.Game.Screens.Battle;
using Box = Throngburg.Game.Screens.Battle.SignStack.Box;

namespace Throngburg.Game.Tests.Screens.Battle;

public sealed class SignStackTests
{
    private const float Screen = 1136;

    // The clock's band across the top of the design screen.
    private static readonly Rect[] s_clock = [new(0, 1040, 640, 96)];

    private static Box Sign(float x, float y, float halfWidth = 56) => new(x, y, halfWidth, 62, 44);

    [Theory]
    // Two crowds on one spot: the first keeps its place, the second stands just above it.
    [InlineData(new float[] { 300, 500, 300, 500 }, new float[] { 0, 110 })]
    // A third on the same spot takes the place below, nearer than on top of the second.
    [InlineData(new float[] { 300, 500, 300, 500, 300, 500 }, new float[] { 0, 110, -110 })]
    // Side by side with room between them: neither moves.
    [InlineData(new float[] { 200, 500, 320, 500 }, new float[] { 0, 0 })]
    // Touching at the corner: the second goes the short way, up past the first's name.
    [InlineData(new float[] { 300, 500, 360, 540 }, new float[] { 0, 70 })]
    // Just under the clock: no room above, so it goes below.
    [InlineData(new float[] { 300, 960, 300, 960 }, new float[] { 0, -110 })]
    public void Signs_of_crowds_that_touch_stand_apart_with_the_first_in_place(float[] at, float[] offsets)
    {
        Box[] boxes = [.. Enumerable.Range(0, at.Length / 2).Select(i => Sign(at[2 * i], at[2 * i + 1]))];
        float[] shown = new float[boxes.Length];

        SignStack.Separate(boxes, new float[boxes.Length], shown, s_clock, Screen);

        Assert.Equal(offsets, shown);
        for (int i = 0; i < boxes.Length; i++)
        {
            for (int j = 0; j < i; j++)
                Assert.False(SignStack.Overlap(Moved(boxes[i], shown[i]), Moved(boxes[j], shown[j])));
        }
    }

    [Fact]
    public void A_sign_never_strands_far_from_its_crowd_to_make_way()
    {
        // Six crowds in one heap: two rows of signs either side of the first, and the sixth, with no place within
        // two signs' room of its crowd, stays over it.
        Box[] boxes = [.. Enumerable.Repeat(Sign(300, 500), 6)];
        float[] shown = new float[6];

        SignStack.Separate(boxes, new float[6], shown, s_clock, Screen);

        Assert.Equal([0, 110, -110, 220, -220, 0], shown);
    }

    [Fact]
    public void A_wide_name_makes_its_sign_wide_enough_to_make_way_for_a_neighbour()
    {
        // Bubbles 120 apart clear each other, but the first's long name reaches over the second's.
        Box[] boxes = [Sign(300, 500, halfWidth: 100), Sign(420, 500)];
        float[] shown = new float[2];

        SignStack.Separate(boxes, new float[2], shown, s_clock, Screen);

        Assert.NotEqual(0, shown[1]);
    }

    [Fact]
    public void A_sign_that_made_way_keeps_its_side_while_the_crowds_jostle_and_goes_back_once_clear()
    {
        // The second crowd wobbles a few units either side of the first, as two crowds pressing together do: the
        // sign that made way must not hop from above to below and back.
        float[] shown = new float[2];
        float[] last = new float[2];
        for (int frame = 0; frame < 60; frame++)
        {
            float wobble = 12 * MathF.Sin(frame * 0.7f);
            Box[] boxes = [Sign(300, 500), Sign(300 + wobble, 500 + wobble)];

            SignStack.Separate(boxes, last, shown, s_clock, Screen);

            Assert.True(shown[1] > 0, $"frame {frame}: the sign went below ({shown[1]})");
            Assert.False(SignStack.Overlap(Moved(boxes[1], shown[1]), boxes[0]));
            shown.CopyTo(last, 0);
        }

        // The second crowd slides on down past the first: its sign crosses over to the nearer side once, and goes
        // home when its crowd is clear.
        var sides = new List<int>();
        for (float y = 500; y > 370; y -= 10)
        {
            SignStack.Separate([Sign(300, 500), Sign(300, y)], last, shown, s_clock, Screen);
            if (sides.Count == 0 || sides[^1] != Math.Sign(shown[1]))
                sides.Add(Math.Sign(shown[1]));
            shown.CopyTo(last, 0);
        }

        Assert.Equal([1, -1, 0], sides);

        // Made way above, then drawn apart until barely clear: it stays put within the margin, and goes home once
        // past it.
        SignStack.Separate([Sign(300, 500), Sign(300 + 112 + SignStack.ReturnMargin / 2, 500)], [0, 110], shown,
            s_clock, Screen);
        Assert.True(shown[1] > 0);
        SignStack.Separate([Sign(300, 500), Sign(300 + 112 + 2 * SignStack.ReturnMargin, 500)], shown, shown, s_clock,
            Screen);
        Assert.Equal(0, shown[1]);
    }

    private static Box Moved(Box box, float offset) => box with { Y = box.Y + offset };
}

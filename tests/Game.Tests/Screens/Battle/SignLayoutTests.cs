using System.Numerics;
using Throngburg.Game.Screens.Battle;

namespace Throngburg.Game.Tests.Screens.Battle;

public sealed class SignLayoutTests
{
    [Theory]
    // A crowd straight below the followed one leaves through the bottom at its own x.
    [InlineData(320, -400, 320, 568, false, false, 320, 0)]
    // Shallower than the screen's slope (1136 / 640): the side edge.
    [InlineData(420, 668, 320, 568, true, true, 640, 888)]
    // Steeper: the top edge.
    [InlineData(330, 968, 320, 568, true, true, 334.2, 1136)]
    public void An_off_screen_crowds_sign_sits_where_the_ray_leaves_the_screen(float desX, float desY, float srcX,
        float srcY, bool right, bool up, float x, float y)
    {
        var edge = SignLayout.BoundPoint(new(desX, desY, 0), new(srcX, srcY, 0), right, up, new Vector2(320, 568),
            1136 / 640f);

        Assert.Equal(x, edge.X, 0.5f);
        Assert.Equal(y, edge.Y, 0.5f);
    }

    // The clear frame as the HUD leaves it on the design screen: under the leaders, over the thumb's band.
    private static readonly Rect s_clear = Rect.FromCorners(new Vector2(0, 250), new Vector2(640, 760));

    [Theory]
    // A crowd far above, behind the leaders' list: under the list, on the way to it, not at the screen's top.
    [InlineData(320, 500, 320, 1100, 320, 760)]
    // Far below the screen: at the top of the thumb's band, on the way down to it.
    [InlineData(300, 500, 200, -300, 268.75, 250)]
    // Off to the right: on the right side, at the height of the way there.
    [InlineData(320, 500, 1000, 600, 640, 547.1)]
    public void An_edge_arrow_stands_where_the_way_to_its_crowd_leaves_the_clear_frame(float fromX, float fromY,
        float toX, float toY, float x, float y)
    {
        var exit = SignLayout.FrameExit(new Vector2(fromX, fromY), new Vector2(toX, toY), s_clear);

        Assert.Equal(x, exit.X, 0.5f);
        Assert.Equal(y, exit.Y, 0.5f);
    }

    [Fact]
    public void An_edge_arrow_on_the_players_crowd_slides_along_its_edge_past_it_and_never_inward()
    {
        var crowd = Rect.FromCorners(new Vector2(250, 270), new Vector2(420, 480));
        var onBottom = SignLayout.KeepOffHud(new Vector2(300, 250), s_clear, []);
        var onSide = SignLayout.KeepOffHud(new Vector2(640, 400), s_clear, []);
        Rect[] own = [crowd, Rect.FromCorners(new Vector2(560, 380), new Vector2(640, 470))];

        var bottom = SignLayout.KeepOffOwn(onBottom, s_clear, own);
        var side = SignLayout.KeepOffOwn(onSide, s_clear, own);

        Assert.Equal(onBottom.Y, bottom.Y);
        Assert.False(SignLayout.EdgeArrowArea(bottom).Overlaps(crowd), $"{bottom}");
        Assert.True(bottom.X < 250, "the nearer way past the crowd");
        Assert.Equal(onSide.X, side.X);
        Assert.False(SignLayout.EdgeArrowArea(side).Overlaps(own[1]), $"{side}");
        // One that stood a row inside the bottom edge, to make way for another arrow, still slides across.
        var inner = onBottom + new Vector2(0, 80);
        var slid = SignLayout.KeepOffOwn(inner, s_clear, own);
        Assert.Equal(inner.Y, slid.Y);
        Assert.False(SignLayout.EdgeArrowArea(slid).Overlaps(crowd), $"{slid}");
        // Nothing of the player's under it: it stays where it stood.
        Assert.Equal(onSide, SignLayout.KeepOffOwn(onSide, s_clear, [crowd]));
    }

    [Fact]
    public void An_edge_arrow_clearing_the_own_count_lands_on_none_of_the_players_things()
    {
        var onSide = SignLayout.KeepOffHud(new Vector2(640, 500), s_clear, []);
        // The own count with its name by the right edge, the crowd just below it and a few followers just above:
        // stepping past one box at a time, the arrow went from the count onto the crowd and back.
        Rect[] own =
        [
            Rect.FromCorners(new Vector2(420, 460), new Vector2(630, 540)),
            Rect.FromCorners(new Vector2(500, 330), new Vector2(620, 460)),
            Rect.FromCorners(new Vector2(540, 540), new Vector2(620, 600)),
        ];

        var side = SignLayout.KeepOffOwn(onSide, s_clear, own);

        Assert.Equal(onSide.X, side.X);
        Assert.All(own, box => Assert.False(SignLayout.EdgeArrowArea(side).Overlaps(box), $"{side} over {box}"));
    }

    // The HUD's top panels as the view places them on the design screen: clock, leaders, kills, connection.
    private static readonly Rect[] s_topPanels =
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
    public void An_edge_arrow_stays_wholly_on_the_screen_and_off_the_hud_panels(float x, float y, float keptX,
        float keptY)
    {
        var kept = SignLayout.KeepOffHud(new Vector2(x, y), new Rect(0, 0, 640, 1136), s_topPanels);

        Assert.Equal(new Vector2(keptX, keptY), kept);
    }

    [Theory]
    // Clear of every panel: left over its crowd.
    [InlineData(500, 500, 400, 500, 500, 1)]
    // Raised into the leader list with room below it: brought down under the list, still over the crowd.
    [InlineData(150, 800, 600, 150, 690, 1)]
    // The crowd itself is just under the list: it stays over the crowd, faded, so the leaders stay readable.
    [InlineData(150, 800, 700, 150, 800, SignLayout.BehindHudAlpha)]
    // Under the clock, no room: the same.
    [InlineData(320, 1080, 1000, 320, 1080, SignLayout.BehindHudAlpha)]
    public void A_sign_over_a_crowd_comes_down_under_a_hud_panel_or_fades_behind_it(float x, float y, float crowdY,
        float keptX, float keptY, float alpha)
    {
        var (kept, shown) = SignLayout.KeepSignOffHud(new Vector2(x, y), crowdY, s_topPanels);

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
    public void Two_edge_arrows_the_same_way_stand_apart(float firstX, float firstY, float x, float y, float keptX,
        float keptY)
    {
        var kept = SignLayout.SpreadAlongEdge(new Vector2(x, y), [new Vector2(firstX, firstY)],
            new Rect(0, 0, 640, 1136), s_topPanels);

        Assert.Equal(new Vector2(keptX, keptY), kept);
    }

    [Fact]
    public void An_arrow_for_a_full_edge_takes_a_row_just_inside_it()
    {
        // Seven arrows fill the bottom edge from corner to corner; an eighth points the same way.
        Vector2[] bottom = [new(56, 50), new(152, 50), new(248, 50), new(344, 50), new(440, 50), new(536, 50),
            new(584, 50)];

        var kept = SignLayout.SpreadAlongEdge(new Vector2(300, 50), bottom, new Rect(0, 0, 640, 1136),
            s_topPanels);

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
    public void A_gliding_edge_arrow_never_slides_over_one_already_placed(float fromX, float fromY, float goalX,
        float goalY, float x, float y)
    {
        Vector2? from = float.IsNaN(fromX) ? null : new Vector2(fromX, fromY);

        var at = SignLayout.GlideEdgeArrow(from, new Vector2(goalX, goalY), 0.2f, [new Vector2(584, 540)],
            new Rect(0, 0, 640, 1136), s_topPanels);

        Assert.Equal(new Vector2(x, y), at);
    }

    [Fact]
    public void Two_edge_arrows_trading_places_stay_apart_all_the_way()
    {
        // Two rivals up the right edge cross over: each arrow's goal is where the other one stands.
        var screen = new Rect(0, 0, 640, 1136);
        Vector2 first = new(568, 300), second = new(568, 700);
        Vector2 apart = new(2 * SignLayout.EdgeSignHalf.X,
            2 * (SignLayout.EdgeSignHalf.Y - SignLayout.EdgeGap));
        for (int frame = 0; frame < 120; frame++)
        {
            first = SignLayout.GlideEdgeArrow(first, new Vector2(568, 700), 0.15f, [], screen, s_topPanels);
            second = SignLayout.GlideEdgeArrow(second, new Vector2(568, 300), 0.15f, [first], screen, s_topPanels);

            var gap = Vector2.Abs(first - second);
            Assert.True(gap.X >= apart.X || gap.Y >= apart.Y, $"frame {frame}: {first} and {second} overlap");
        }

        Assert.Equal(700, first.Y, 1f);
        Assert.Equal(300, second.Y, 1f);
    }

    [Theory]
    // The light colours of the crowds (lilac, yellow, lime, cyan) darken until they read on a white row.
    [InlineData("#C7A4FF", true)]
    [InlineData("#FFC83D", true)]
    [InlineData("#8CCF12", true)]
    [InlineData("#00BFD8", true)]
    // The strong ones, and the navy of the rows, stand as they are.
    [InlineData("#FF4646", false)]
    [InlineData("#2F7BFF", false)]
    [InlineData("#1F2A55", false)]
    public void A_crowds_colour_on_a_white_rank_row_is_darkened_just_as_far_as_it_must_be_to_read(string colour,
        bool darkens)
    {
        var given = Engine.Color.Parse(colour);

        var ink = GameUIPlayerItem.ReadableOnWhite(given);

        Assert.True(ContrastOnWhite(ink) >= 3, $"{colour} reads {ContrastOnWhite(ink):0.00}");
        Assert.Equal(darkens, ink != given);
        if (darkens)
            Assert.True(ContrastOnWhite(ink) < 4.5, "no darker than it needs");
    }

    private static double ContrastOnWhite(Engine.Color c)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        double l = 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
        return 1.05 / (l + 0.05);
    }
}

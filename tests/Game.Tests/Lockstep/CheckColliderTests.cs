/*
 * Checks by exact fixed-point equality how overlapping circles and boxes are pushed apart.
 * RigidxSystem.Check reports whether two shapes touched and moves their positions in mTrans; an
 * obstacle stays where it is and the other shape takes the whole push. The edge normal, the push
 * vector and the case of coinciding circles are tested on CheckCollider directly.
 */
using Throngburg.Game.Lockstep.FixedMath;
using Throngburg.Game.Lockstep.Rigid;
using static Throngburg.Game.Tests.Lockstep.RigidTestShapes;

namespace Throngburg.Game.Tests.Lockstep;

public class CheckColliderTests
{
    [Theory]
    [InlineData(false, false, "-0.25", "1.75")] // each takes half of the 0.5 overlap
    [InlineData(true, false, "0", "2")]
    [InlineData(false, true, "-0.5", "1.5")]
    public void Circles_are_pushed_apart_along_their_centres(bool aObstacle, bool bObstacle, string aX, string bX)
    {
        var a = MakeCircle(1, 11, LfVector.zero, 1);
        // Two radii of 1 with centres 1.5 apart overlap by 0.5. When one circle is an obstacle,
        // the other moves the full 0.5, for example from 1.5 to 2.
        var b = MakeCircle(2, 12, new LfVector(FP.One + FP.Half, 0, 0), 1);
        a.mIsobstacle = aObstacle;
        b.mIsobstacle = bObstacle;
        Assert.True(RigidxSystem.Check(a, b));
        Assert.Equal(new LfVector(Parse(aX), 0, 0), a.mTrans.lfPosition);
        Assert.Equal(new LfVector(Parse(bX), 0, 0), b.mTrans.lfPosition);
    }

    [Fact]
    public void Circles_on_one_point_separate_along_x()
    {
        var a = MakeCircle(1, 11, LfVector.zero, 1);
        var b = MakeCircle(2, 12, LfVector.zero, 1);
        // Coinciding centres give no direction to push along, so x is used: the overlap of 2 is
        // split into one unit each, with a going to the negative side.
        Assert.True(CheckCollider.CheckCircleAndCircle(a, b));
        Assert.Equal(new LfVector(-1, 0, 0), a.mTrans.lfPosition);
        Assert.Equal(new LfVector(1, 0, 0), b.mTrans.lfPosition);
    }

    [Fact]
    public void Two_obstacles_are_neither_tested_nor_moved()
    {
        var a = MakeCircle(1, 11, LfVector.zero, 1);
        var b = MakeCircle(2, 12, LfVector.zero, 1);
        a.mIsobstacle = b.mIsobstacle = true;
        // False although the circles coincide: a pair that cannot be moved is not reported as
        // touching.
        Assert.False(RigidxSystem.Check(a, b));
        Assert.Equal(LfVector.zero, b.mTrans.lfPosition);
    }

    [Fact]
    public void Far_circles_do_not_touch()
    {
        Assert.False(RigidxSystem.Check(
            MakeCircle(1, 11, LfVector.zero, 1), MakeCircle(2, 12, new LfVector(3, 0, 0), 1)));
    }

    /// <summary>
    /// The general result is (-y, x) at the edge's own length, as (3, 4) gives (-4, 3). An edge
    /// along x is the exception: it gives (0, 1) whatever its length or sign.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 0, 1)]
    [InlineData(-5, 0, 0, 1)]
    [InlineData(0, 2, -2, 0)]
    [InlineData(3, 4, -4, 3)]
    public void Edge_normal_turns_a_quarter(int x, int y, int nx, int ny)
    {
        Assert.Equal(new LfVector2(nx, ny), CheckCollider.Vec_normal(new LfVector2(x, y)));
    }

    /// <summary>
    /// Depth is the end of the left interval minus the start of the right one: 0..4 against 3..8
    /// gives 4 - 3 = 1.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 0, 2, false, 2)] // equal minimum: a is left only when it ends first
    [InlineData(0, 4, 0, 6, true, 4)]
    [InlineData(0, 6, 0, 4, false, 4)]
    [InlineData(0, 4, 3, 8, true, 1)]
    [InlineData(3, 8, 0, 4, false, 1)]
    public void Push_vector_side_and_depth(int aMin, int aMax, int bMin, int bMax, bool aLeft, int depth)
    {
        CheckCollider.Set_PushVec(new LfVector2(aMin, aMax), new LfVector2(bMin, bMax), out bool left, out var found);
        Assert.Equal(aLeft, left);
        Assert.Equal((FP)depth, found);
    }

    [Fact]
    public void Circle_against_a_wall_is_pushed_out_of_the_nearest_side()
    {
        var wall = MakeBox(1, LfVector.zero, 4, 2);
        wall.mIsobstacle = true;
        // The wall reaches z = 1 and the circle, centred at 1.5, reaches down to 0.5. The overlap
        // of 0.5 moves it to z = 2, where it just touches.
        var circle = MakeCircle(2, 12, new LfVector(0, 0, FP.One + FP.Half), 1);
        Assert.True(RigidxSystem.Check(circle, wall));
        Assert.Equal(LfVector.zero, wall.mTrans.lfPosition);
        Assert.Equal(new LfVector(0, 0, 2), circle.mTrans.lfPosition);
    }

    [Fact]
    public void Circle_beside_a_wall_is_left_alone()
    {
        var wall = MakeBox(1, LfVector.zero, 4, 2);
        var circle = MakeCircle(2, 12, new LfVector(0, 0, 5), 1);
        // The box comes first here and second in the test above; Check takes the pair in either
        // order.
        Assert.False(RigidxSystem.Check(wall, circle));
        Assert.Equal(new LfVector(0, 0, 5), circle.mTrans.lfPosition);
    }

    [Fact]
    public void Overlapping_boxes_split_the_shallowest_overlap()
    {
        var a = MakeBox(1, LfVector.zero, 4, 4);
        var b = MakeBox(2, new LfVector(3, 0, 1), 4, 4);
        Assert.True(RigidxSystem.Check(a, b));
        // The x overlap of 1 is shallower than the z overlap of 3: each box moves half a unit along x.
        Assert.Equal(new LfVector(-FP.Half, 0, 0), a.mTrans.lfPosition);
        // Half times 7 is 3.5, the starting x of 3 plus half a unit; z stays at 1.
        Assert.Equal(new LfVector(FP.Half * 7, 0, 1), b.mTrans.lfPosition);
        Assert.False(RigidxSystem.Check(a, MakeBox(3, new LfVector(9, 0, 0), 4, 4)));
    }

    /// <summary>
    /// The invariant culture keeps the decimal point readable on every machine, and the quarters
    /// used here convert without rounding.
    /// </summary>
    private static FP Parse(string value) => double.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
}

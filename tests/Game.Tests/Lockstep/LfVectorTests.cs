/*
 * Checks the fixed-point vectors, the Y rotation and a few LfMath helpers on small whole-number
 * cases. Ground-plane operations use x and z and leave height out, and the inputs carry a height
 * so that a mix-up with the three-dimensional ones would show. Expected values are often raw
 * steps, because products and reciprocals round down and the exact low bits matter.
 */
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Tests.Lockstep;

public class LfVectorTests
{
    [Fact]
    public void Distances_ground_plane_against_three_dimensions()
    {
        var a = new LfVector(0, 5, 0);
        var b = new LfVector(3, -7, 4);
        // Only the ground counts here: 9 + 16 is 25. Distance also takes the height difference of
        // 12, so 9 + 144 + 16 is 169 and the root is 13; it isn't the root of SqrDistance.
        Assert.Equal((FP)25, LfVector.SqrDistance(a, b));
        Assert.Equal((FP)13, LfVector.Distance(a, b));
    }

    /// <summary>
    /// A vector with height alone has no ground direction and gives zero instead of dividing by its
    /// length. For 3 and 4 the results are 3 and 4 times 0x33333333.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0, 0L, 0L)]
    [InlineData(3, 9, 4, 0x99999999L, 0xCCCCCCCCL)] // the factor 1/5 is one step short and the products floor
    public void Normalized2d_clears_height_and_floors(int x, int y, int z, long expectedX, long expectedZ)
    {
        var result = new LfVector(x, y, z).normalized2d;
        Assert.Equal(expectedX, result.x.RawValue);
        Assert.Equal(0L, result.y.RawValue);
        Assert.Equal(expectedZ, result.z.RawValue);
    }

    [Fact]
    public void Normalize_to_length_scales_the_ground_only()
    {
        var v = new LfVector(3, 1, 4);
        v.Normalize2d(2);
        // The height of 1 becomes 0, and 0x133333332 is 3 times 0x66666666.
        Assert.Equal(new LfVector(FP.FromRaw(0x133333332), 0, FP.FromRaw(0x199999998)), v);
        var w = new LfVector(3, 1, 4);
        // The caller supplies the ground magnitude, 25 squared or 5 plain, without the height; all
        // three ways must agree to the last bit.
        w.NormalizeWithSqrMag(25, 2);
        Assert.Equal(v, w);
        var u = new LfVector(3, 1, 4);
        u.NormalizeWithMag(5, 2);
        Assert.Equal(v, u);
    }

    /// <summary>
    /// A zero divisor doesn't throw: each component becomes -1, whatever it was.
    /// </summary>
    [Fact]
    public void Division_by_zero_gives_minus_one_everywhere()
    {
        Assert.Equal(new LfVector(-1, -1, -1), new LfVector(1, 2, 3) / 0);
    }

    /// <summary>
    /// The right angle comes out one raw step under 90 degrees, and the height of 5 has no effect.
    /// A zero vector has no direction and gives the same result as a right angle.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 5, 1, 0x59FFFFFFFFL)]
    [InlineData(1, 0, 0, 0, 0, 0, 0x59FFFFFFFFL)]
    [InlineData(3, 0, 4, 3, 0, 4, 0L)]
    public void Angle2d_in_degrees(int ax, int ay, int az, int bx, int by, int bz, long expected)
    {
        var angle = LfVector.Angle2d(new LfVector(ax, ay, az), new LfVector(bx, by, bz));
        Assert.Equal(expected, angle.RawValue);
    }

    [Fact]
    public void Cross_and_dot_of_the_axes()
    {
        Assert.Equal(LfVector.up, LfVector.Cross(LfVector.forward, LfVector.right));
        Assert.Equal((FP)32, LfVector.Dot(new LfVector(1, 2, 3), new LfVector(4, 5, 6)));
        // Dropping the height product 2 times 5 takes 32 down to 22.
        Assert.Equal((FP)22, LfVector.Dot2d(new LfVector(1, 2, 3), new LfVector(4, 5, 6)));
    }

    [Fact]
    public void Rotation_y_turns_forward_to_the_right()
    {
        var quarter = LfMatrix.CreateRotationY(FP.PiOver2);
        var turned = LfVector.Transform(LfVector.forward, quarter);
        // Compared with the same table functions the matrix is built on, since the cosine of a
        // quarter turn need only be close to zero.
        Assert.Equal(FP.Sin(FP.PiOver2), turned.x);
        Assert.Equal(FP.Zero, turned.y);
        Assert.Equal(FP.Cos(FP.PiOver2), turned.z);
        Assert.True(FP.Abs(turned.z) < FP.EN4);
    }

    [Fact]
    public void Vector2_length_and_normal()
    {
        var v = new LfVector2(3, 4);
        Assert.Equal((FP)25, v.LengthSquared());
        Assert.Equal(new LfVector2(FP.FromRaw(0x99999999), FP.FromRaw(0xCCCCCCCC)), v.normalized);
        Assert.Equal(new LfVector2(-3, -4), -v);
        Assert.Equal(LfVector2.Dot(v, v), LfVector2.DotFast(v, v));
    }

    [Fact]
    public void LfMath_odd_ceiling_and_clamp()
    {
        Assert.Equal((FP)2.5, LfMath.Ceiling(2.5));
        // With the bounds reversed, the lower bound of 10 wins over the upper bound of 0.
        Assert.Equal((FP)10, LfMath.Clamp(5, 10, 0));
        Assert.Equal((FP)3, LfMath.Clamp(5, 0, 3));
        Assert.Equal(FP.MaxValue, LfMath.Abs(FP.NaN));
    }

    [Fact]
    public void Text_is_invariant()
    {
        // One decimal is shown even for whole numbers, with a dot as the separator.
        Assert.Equal("(1.5, -2.0, 0.0)", new LfVector(1.5f, -2f, 0f).ToString());
        Assert.Equal("(0.5, 3.0)", new LfVector2(FP.Half, 3).ToString());
    }
}

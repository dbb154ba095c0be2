using System.Runtime.Intrinsics;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Tests.Lockstep;

/// <summary>
/// Four lanes at once must give each lane what the scalar operation gives, to the last bit, or say that a lane is not
/// done: the crowd's pushes lean on it, and a lane wrong without notice would part one client from the others.
/// </summary>
public sealed class FPLanesTests
{
    private const int Fours = 20_000;

    [Fact]
    public void Products_are_the_scalar_products_for_any_bits_of_a_and_any_b_not_below_nought()
    {
        if (!FPLanes.IsSupported)
        {
            // Without the vectors the crowd works every push out one by one, and nothing here is used.
            return;
        }

        var random = new Random(5);
        long[] edges = [0, 1, -1, long.MaxValue, long.MinValue, 1L << 32, (1L << 32) - 1, -(1L << 32), uint.MaxValue];
        for (int four = 0; four < Fours; four++)
        {
            var a = Four(i => four < edges.Length ? edges[four] : Any(random));
            var b = Four(i => four < edges.Length ? edges[(four + i) % edges.Length] : Any(random));
            var positive = b & Vector256.Create(long.MaxValue);
            var product = FPLanes.MulByPositive(a, positive);
            var low = FPLanes.MulLow(a, b);
            for (int lane = 0; lane < 4; lane++)
            {
                var (x, y) = (a.GetElement(lane), b.GetElement(lane));
                long expected = FP.FastMul(FP.FromRaw(x), FP.FromRaw(positive.GetElement(lane))).RawValue;
                Assert.Equal(expected, product.GetElement(lane));
                Assert.Equal(unchecked(x * y), low.GetElement(lane));
            }
        }
    }

    [Fact]
    public void Roots_are_the_scalar_roots_and_out_of_range_lanes_are_left_undone()
    {
        if (!FPLanes.IsSupported)
        {
            return;
        }

        var random = new Random(6);
        for (int four = 0; four < Fours; four++)
        {
            // Squares from one step to 2^52, half of them where the nearest root turns over: n = r^2 + r, give or take.
            var squares = Four(i => four % 2 == 0 ? Within(random, 1, 1L << 52) : RoundingEdge(random));
            var roots = FPLanes.SqrtRaw(squares, out var done);
            for (int lane = 0; lane < 4; lane++)
            {
                Assert.Equal(-1L, done.GetElement(lane));
                Assert.Equal(FP.SqrtRaw(squares.GetElement(lane)), roots.GetElement(lane));
            }
        }

        FPLanes.SqrtRaw(Vector256.Create(0, -1, 1L << 52, long.MaxValue), out var outside);
        Assert.Equal(Vector256<long>.Zero, outside);
    }

    [Fact]
    public void Reciprocals_are_the_scalar_reciprocals_and_out_of_range_lanes_are_left_undone()
    {
        if (!FPLanes.IsSupported)
        {
            return;
        }

        var random = new Random(7);
        for (int four = 0; four < Fours; four++)
        {
            var values = Four(i => four == 0 ? (1L << 16) + i : Within(random, 1L << 16, 1L << 52));
            var reciprocals = FPLanes.ReciprocalRaw(values, out var done);
            for (int lane = 0; lane < 4; lane++)
            {
                Assert.Equal(-1L, done.GetElement(lane));
                Assert.Equal(FP.ReciprocalRaw(values.GetElement(lane)), reciprocals.GetElement(lane));
            }
        }

        FPLanes.ReciprocalRaw(Vector256.Create(0, (1L << 16) - 1, -(1L << 20), 1L << 52), out var outside);
        Assert.Equal(Vector256<long>.Zero, outside);
    }

    private static Vector256<long> Four(Func<int, long> lane) =>
        Vector256.Create(lane(0), lane(1), lane(2), lane(3));

    /// <summary>Any bits, with magnitudes spread evenly over the bit lengths, and either sign.</summary>
    private static long Any(Random random)
    {
        long value = random.NextInt64() >> random.Next(64);
        return random.Next(2) == 0 ? value : -value;
    }

    /// <summary>From <paramref name="low"/> below <paramref name="high"/>, spread over the bit lengths.</summary>
    private static long Within(Random random, long low, long high)
    {
        long value = random.NextInt64() >> random.Next(64);
        return Math.Clamp(value, low, high - 1);
    }

    /// <summary>A square whose n = x 2^32 lies a few steps from r^2 + r, where the nearest root turns over.</summary>
    private static long RoundingEdge(Random random)
    {
        long root = random.NextInt64(1L << 16, 1L << 42);
        var edge = (UInt128)(ulong)root * (ulong)root + (ulong)root;
        long square = (long)(ulong)(edge >> 32) + random.Next(-2, 3);
        return Math.Clamp(square, 1, (1L << 52) - 1);
    }
}

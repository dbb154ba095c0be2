/*
 * Pins the exact raw results of FP, a signed 64-bit fixed-point number with 32 fraction bits.
 * Tables fix the floor, rounding, wrap and saturation cases, and BigInteger oracles recompute
 * products and quotients independently. Long random runs then compare the division operator with
 * LongDivide, and ReciprocalRaw with the division operator. The random seeds are fixed, so a
 * failure repeats with the same values. Expectations hold to the last bit, so any change to a
 * rounding step shows up here.
 */
using System.Numerics;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Tests.Lockstep;

public class FPArithmeticTests
{
    /// <summary>
    /// The raw value of 1, which is 2^32; n * One is therefore the raw form of the integer n.
    /// </summary>
    private const long One = FP.ONE;

    /// <summary>
    /// The raw product is shifted right by 32 bits with its sign: -1 times 1 gives -1, where
    /// truncation would give 0. In the fourth row the doubled value needs more than 63 bits and
    /// comes out as raw -4.
    /// </summary>
    [Theory]
    [InlineData(-1L, 1L, -1L)] // floors toward minus infinity
    [InlineData(1L, 1L, 0L)]
    [InlineData(-3L * (One / 2), One / 2, -3L * (One / 4))]
    [InlineData(0x7FFFFFFFFFFFFFFEL, 2L * One, unchecked((long)0xFFFFFFFFFFFFFFFCUL))] // wraps without notice
    [InlineData(3L * One, 7L * One, 21L * One)]
    public void Product_is_floored_and_wraps(long x, long y, long expected)
    {
        Assert.Equal(expected, (FP.FromRaw(x) * FP.FromRaw(y)).RawValue);
        Assert.Equal(expected, FP.FastMul(FP.FromRaw(x), FP.FromRaw(y)).RawValue);
    }

    /// <summary>
    /// Division by zero does not throw: it gives the raw value of -1 for any dividend. Two thirds
    /// ends in B because the next bit rounds it up. Overflow stops at long.MaxValue - 1 or
    /// long.MinValue + 2, which are equal in size.
    /// </summary>
    [Theory]
    [InlineData(5L * One, 0L, unchecked((long)0xFFFFFFFF00000000UL))]
    [InlineData(-5L * One, 0L, unchecked((long)0xFFFFFFFF00000000UL))]
    [InlineData(0L, 0L, unchecked((long)0xFFFFFFFF00000000UL))]
    [InlineData(0L, 3L * One, 0L)]
    [InlineData(One, 3L * One, 0x55555555L)]
    [InlineData(-One, 3L * One, -0x55555555L)]
    [InlineData(2L * One, 3L * One, 0xAAAAAAABL)]
    [InlineData(0x7FFFFFFFFFFFFFFEL, One / 2, 0x7FFFFFFFFFFFFFFEL)]
    [InlineData(unchecked((long)0x8000000000000002UL), One / 2, unchecked((long)0x8000000000000002UL))]
    [InlineData(One, 10L * One, 0x1999999AL)]
    [InlineData(One, 1000L * One, 0x418937L)]
    public void Quotient_rounds_to_nearest_and_saturates(long x, long y, long expected)
    {
        Assert.Equal(expected, (FP.FromRaw(x) / FP.FromRaw(y)).RawValue);
    }

    [Fact]
    public void Product_and_quotient_agree_with_big_integer_oracle()
    {
        var random = new System.Random(20261228);
        // 46341 squared is 2147488281, just over 2^31, so this edge times itself overflows the
        // integer part.
        long[] edges = [0, 1, -1, One, -One, One / 2, long.MaxValue, long.MinValue, long.MaxValue - 1,
            long.MinValue + 1, 0x7FFFFFFF, 0x80000000, 3, 10 * One, 46341L * One];
        var values = new List<long>(edges);
        for (int i = 0; i < 400; i++)
        {
            // A right shift by 0 to 62 bits keeps the sign and spreads the values over all
            // magnitudes; unshifted ones would nearly all be huge.
            values.Add(random.NextInt64(long.MinValue, long.MaxValue) >> random.Next(0, 63));
        }

        foreach (long x in values)
        {
            // All ordered pairs are tried, zero divisors included: 415 values give 172225 pairs.
            foreach (long y in values)
            {
                Assert.Equal(OracleProduct(x, y), (FP.FromRaw(x) * FP.FromRaw(y)).RawValue);
                Assert.Equal(OracleQuotient(x, y), (FP.FromRaw(x) / FP.FromRaw(y)).RawValue);
            }
        }
    }

    [Fact]
    public void Quotient_matches_the_long_division_bit_for_bit()
    {
        // Pairs of every size, and pairs right at the saturation edge, where |x| * 2^33 / |y| just fits 64 bits.
        var random = new System.Random(1228);
        for (int i = 0; i < 300_000; i++)
        {
            long x = random.NextInt64(long.MinValue, long.MaxValue) >> random.Next(0, 64);
            long y = random.NextInt64(long.MinValue, long.MaxValue) >> random.Next(0, 64);
            if (i % 3 == 0)
            {
                // The quotient fits while |y| is above about |x| / 2^31, so a divisor within two
                // steps of x >> 31 lands on either side of that limit. It can also be zero.
                y = (x >> 31) + random.Next(-2, 3);
            }

            Assert.Equal(FP.LongDivide(x, y), (FP.FromRaw(x) / FP.FromRaw(y)).RawValue);
        }
    }

    /// <summary>
    /// One over a raw value, without the 128-bit division, is the quotient to the last bit: around the edges of its
    /// quick range, at the separation's own distances and at random sizes of every magnitude, signs and zero included.
    /// </summary>
    [Fact]
    public void ReciprocalRaw_is_the_quotient_to_the_last_bit()
    {
        // Zero belongs here too: the reciprocal must give the same fixed result as the operator
        // does for a zero divisor.
        var values = new List<long> { 0, 1, 2, 3, -1, long.MinValue, long.MaxValue, 1L << 32, 5L << 32 };
        foreach (long edge in new[] { 1L << 16, 1L << 61, 1L << 49 })
            values.AddRange([edge - 1, edge, edge + 1, -edge]);
        var random = new System.Random(1229);
        for (int i = 0; i < 300_000; i++)
        {
            values.Add(random.NextInt64(long.MinValue, long.MaxValue) >> random.Next(0, 64));
            // The separation's distances, from a root of one raw step to its reach.
            values.Add(random.NextInt64(1L << 16, 5L << 32));
        }

        // The operator serves as the reference, and the BigInteger test above checks it
        // independently.
        foreach (long x in values)
            Assert.Equal((FP.One / FP.FromRaw(x)).RawValue, FP.ReciprocalRaw(x));
    }

    /// <summary>
    /// The most negative raw has no positive counterpart in 64 bits. Negation and Abs give the
    /// saturated maximum instead, while FastAbs hands it back unchanged and still negative.
    /// </summary>
    [Theory]
    [InlineData(unchecked((long)0x8000000000000000UL), 0x7FFFFFFFFFFFFFFEL, 0x7FFFFFFFFFFFFFFEL,
        unchecked((long)0x8000000000000000UL))]
    [InlineData(-5L, 5L, 5L, 5L)]
    [InlineData(7L, -7L, 7L, 7L)]
    public void NegationAndAbs_HandleTheMostNegativeRaw(long raw, long negated, long abs, long fastAbs)
    {
        var x = FP.FromRaw(raw);
        Assert.Equal(negated, (-x).RawValue);
        Assert.Equal(abs, FP.Abs(x).RawValue);
        Assert.Equal(fastAbs, FP.FastAbs(x).RawValue);
    }

    /// <summary>
    /// AsInt, the cast to long and Floor go toward minus infinity, so -0.5 becomes -1. Round sends
    /// ties to the even neighbour: 2.5 goes to 2 but 3.5 to 4.
    /// </summary>
    [Theory]
    [InlineData(-0.5, -1, -1.0, 0.0, -0.0)]
    [InlineData(2.75, 2, 2.0, 3.0, 3.0)]
    [InlineData(3.0, 3, 3.0, 3.0, 3.0)]
    [InlineData(2.5, 2, 2.0, 3.0, 2.0)]
    [InlineData(3.5, 3, 3.0, 4.0, 4.0)]
    [InlineData(-2.5, -3, -3.0, -2.0, -2.0)]
    public void Rounding_follows_the_raw_bits(double value, int asInt, double floor, double ceiling, double round)
    {
        FP x = value;
        Assert.Equal(asInt, x.AsInt());
        Assert.Equal((long)asInt, (long)x);
        Assert.Equal((FP)floor, FP.Floor(x));
        Assert.Equal((FP)ceiling, FP.Ceiling(x));
        Assert.Equal((FP)round, FP.Round(x));
    }

    [Fact]
    public void Round_just_above_a_half_goes_up()
    {
        // One raw step above 2.5 is no longer a tie, so the even rule does not apply.
        Assert.Equal((FP)3, FP.Round(FP.FromRaw(((FP)2.5).RawValue + 1)));
    }

    [Fact]
    public void Conversions_scale_their_own_way()
    {
        // The float 0.1f is slightly above a tenth, and its error survives the conversion; EN1 is
        // the nearest raw value to a tenth.
        Assert.Equal(0x199999A0L, ((FP)0.1f).RawValue);
        Assert.Equal(0x1999999AL, FP.EN1.RawValue);
        // The conversion from long keeps only the low 32 bits as the integer part, so 2^32 + 5
        // becomes 5 without notice.
        Assert.Equal((FP)5, (FP)((1L << 32) + 5));
        Assert.Equal(5L << 32, FP.FromInt(5).RawValue);
        Assert.Equal(5L, FP.FromRaw(5).RawValue);
        Assert.Equal(BitConverter.SingleToInt32Bits(0.00099999993f), BitConverter.SingleToInt32Bits(FP.EN3_F));
        // This is one float step below 0.001f, matching raw EN3, which is 4294967 / 2^32 and
        // slightly under a thousandth.
        Assert.Equal(0x3A83126E, BitConverter.SingleToInt32Bits(FP.EN3_F));
        Assert.Equal(-0x80000000L, ((FP)(-0.5)).RawValue);
        Assert.Equal(-0.25, (double)FP.FromRaw(-0x40000000L));
        Assert.Equal("-2.5", ((FP)(-2.5)).ToString());
    }

    [Theory]
    [InlineData("MaxValue", 0x7FFFFFFFFFFFFFFEL)]
    [InlineData("MinValue", unchecked((long)0x8000000000000002UL))]
    [InlineData("EN2", 0x28F5C29L)]
    [InlineData("EN3", 0x418937L)]
    [InlineData("EN4", 0x68DB9L)]
    [InlineData("EN5", 0xA7C6L)]
    [InlineData("EN6", 0x10C7L)]
    [InlineData("EN7", 0x1ADL)]
    [InlineData("EN8", 0x2BL)]
    [InlineData("Deg2Rad", 0x477D1A9L)]
    [InlineData("Rad2Deg", 0x394BB834D1L)]
    [InlineData("LutInterval", 0x1FFFF19349798L)]
    [InlineData("PiInv", 0x517CC1B7L)]
    [InlineData("PiOver2Inv", 0xA2F9836EL)]
    public void Derived_constants_have_their_raw_values(string name, long raw)
    {
        // The field is found by its name as text, so renaming a constant in FP fails here at run
        // time, not at compile time.
        var field = typeof(FP).GetField(name)!;
        Assert.Equal(raw, ((FP)field.GetValue(null)!).RawValue);
    }

    [Fact]
    public void Comparison_and_hash_use_the_signed_raw()
    {
        var a = FP.FromRaw(-3);
        var b = FP.FromRaw(2);
        Assert.True(a < b);
        Assert.Equal(-1, a.CompareTo(b));
        Assert.Equal(1, b.CompareTo(a));
        // A boxed long is not equal to an FP, even with the same raw value.
        Assert.False(a.Equals((object)(-3L)));
        // The hash is the low 32 bits of the raw value XOR the high 32 bits.
        Assert.Equal(0x12345678 ^ 0x0ABCDEF0, FP.FromRaw(0x0ABCDEF012345678).GetHashCode());
    }

    private static long OracleProduct(long x, long y)
    {
        var product = (BigInteger)x * y;
        // BigInteger shifts negative numbers toward minus infinity, which gives the floor. The
        // mask keeps the low 64 bits, as the cast to ulong would throw on anything larger or
        // negative.
        return (long)(ulong)((product >> 32) & ulong.MaxValue);
    }

    private static long OracleQuotient(long x, long y)
    {
        if (y == 0)
        {
            return unchecked((long)0xFFFFFFFF00000000UL);
        }

        bool negative = (x ^ y) < 0;
        // Shifting by 33 instead of 32 keeps one extra bit for rounding. For 2 / 3 this gives
        // 0x155555555; adding 1 and halving gives 0xAAAAAAAB.
        var doubled = (BigInteger.Abs(x) << 33) / BigInteger.Abs(y);
        // Past 64 bits the halved quotient can no longer fit a signed raw value, so the limit of
        // matching sign is returned.
        if (doubled >= BigInteger.One << 64)
        {
            return negative ? long.MinValue + 2 : long.MaxValue - 1;
        }

        ulong rounded = unchecked((ulong)doubled + 1) >> 1;
        // The sign is applied after rounding, so ties go away from zero and negative results
        // mirror the positive ones.
        return negative ? unchecked(-(long)rounded) : (long)rounded;
    }
}

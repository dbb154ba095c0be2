/*
 * Pins the fixed-point functions of FP to exact raw results, where a raw value is the number times
 * 2^32. Square roots are checked three ways: against fixed cases, against a BigInteger root
 * computed here, and against DigitSqrt, with inputs gathered around the points where rounding
 * turns over. The trigonometric tables are held by totals and single entries, and the functions
 * over them by exact values or by identities within a tolerance. Random inputs come from fixed
 * seeds, so a failing value comes back on the next run.
 */
using System.Numerics;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Tests.Lockstep;

public class FPFunctionTests
{
    private const long One = FP.ONE;

    /// <summary>
    /// The raw root is the square root of raw times 2^32, rounded to nearest. A quarter is raw
    /// 2^30, so the root of 2^62 gives 2^31, one half. For raw 2^60 - 1 the true root lies about
    /// 2^-15 of a step under 2^46 and therefore rounds up to it.
    /// </summary>
    [Theory]
    [InlineData(2L * One, 0x16A09E668L)]
    [InlineData(4L * One, 2L * One)]
    [InlineData(One / 4, One / 2)]
    [InlineData(0L, 0L)]
    [InlineData(169L * One, 13L * One)]
    [InlineData(9223372036853858939L, 199032864766420L)] // near the top the digit method ends one step low
    [InlineData((1L << 60) - 1, 0x400000000000L)]
    [InlineData(1L << 60, 0x400000000000L)]
    public void Sqrt_rounds_to_the_nearest_step(long raw, long expected)
    {
        Assert.Equal(expected, FP.Sqrt(FP.FromRaw(raw)).RawValue);
    }

    [Fact]
    public void Sqrt_agrees_with_big_integer_oracle()
    {
        var random = new System.Random(7);
        var values = new List<long> { 1, 2, 3, One - 1, One + 1, (1L << 60) - 1 };
        for (int i = 0; i < 2000; i++)
        {
            // The second draw shifts away 0 to 59 bits, so short values come up as often as long
            // ones; a plain draw would nearly always be close to 2^60.
            values.Add(random.NextInt64(0, 1L << 60) >> random.Next(0, 60));
        }

        foreach (long raw in values)
        {
            var scaled = (BigInteger)raw << 32;
            var root = IntegerSqrt(scaled);
            // IntegerSqrt rounds down. The nearest root is one higher once scaled passes (root +
            // 1/2)^2, which for whole numbers means a remainder above root: 6 leaves 2 over 2^2
            // and stays at 2, while 7 leaves 3 and goes to 3.
            if (scaled - root * root > root)
            {
                root += 1;
            }

            Assert.Equal((long)root, FP.SqrtRaw(raw));
            Assert.Equal(FP.DigitSqrt(raw), FP.SqrtRaw(raw));
        }
    }

    [Fact]
    public void Sqrt_matches_the_digit_method_at_every_rounding_edge()
    {
        // Raw values right beside the point where the nearest root steps up, for roots of every size below 2^60.
        var random = new System.Random(29);
        for (int i = 0; i < 100_000; i++)
        {
            ulong root = (ulong)random.NextInt64(1, 1L << 46) >> random.Next(0, 46);
            // The widening to UInt128 comes before the product, since root squared can come close
            // to 2^92. Shifting right by 32 turns the turning point back into a raw input, and its
            // two neighbours cover both sides.
            var edge = ((UInt128)root * root + root) >> 32;
            for (long raw = (long)edge - 1; raw <= (long)edge + 1; raw++)
            {
                // A root shifted down to 0 gives edge 0, and the loop then starts at -1, which has
                // no root.
                if (raw >= 0 && raw < 1L << 60)
                {
                    Assert.Equal(FP.DigitSqrt(raw), FP.SqrtRaw(raw));
                }
            }
        }
    }

    [Fact]
    public void Roots_four_at_a_time_are_the_roots_one_by_one()
    {
        // The rounding edges of roots of every size, either side of where a square stops being exact as a double
        // and of where the digit method takes over, and a tail short of four.
        var random = new System.Random(31);
        var squares = new List<long> { 0, 1, 2, (1L << 52) - 1, 1L << 52, (1L << 60) - 1, 1L << 60, long.MaxValue };
        for (int i = 0; i < 20_000; i++)
        {
            ulong root = (ulong)random.NextInt64(1, 1L << 46) >> random.Next(0, 46);
            long edge = (long)(((UInt128)root * root + root) >> 32);
            squares.AddRange([edge - 1, edge, edge + 1]);
        }

        // Shifted-down roots of 0 put -1 into the list, and SqrtRaws throws on a negative entry.
        squares.RemoveAll(raw => raw < 0);
        squares.Add(3);
        // The five spare slots show that the call writes one root for each input and leaves the
        // rest of a longer target at zero.
        long[] roots = new long[squares.Count + 5];
        FP.SqrtRaws(squares.ToArray(), roots);

        for (int i = 0; i < squares.Count; i++)
        {
            Assert.Equal(FP.SqrtRaw(squares[i]), roots[i]);
        }

        Assert.All(roots[squares.Count..], root => Assert.Equal(0, root));
        Assert.Throws<ArgumentOutOfRangeException>(() => FP.SqrtRaws([4, 9, -1, 16, 25], new long[5]));
    }

    /// <summary>
    /// One raw step is 2^-32, whose root 2^-16 is 0x10000 steps.
    /// </summary>
    [Fact]
    public void SqrtRaw_of_one_step()
    {
        Assert.Equal(0x10000L, FP.SqrtRaw(1));
    }

    [Fact]
    public void Sqrt_of_a_negative_value_is_refused()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => FP.Sqrt(FP.FromRaw(-1)));
        Assert.Equal("x", error.ParamName);
        Assert.StartsWith("Negative value passed to Sqrt", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Tables_are_the_correctly_rounded_ones()
    {
        Assert.Equal(205887, FP.SinLut.Length);
        // A total over the whole table changes if any one entry moves by a single step; the single
        // entries below then fix the ends and the order.
        Assert.Equal(562948228687200L, Sum(FP.SinLut));
        Assert.Equal(884277006983694L, Sum(FP.AcosLut));
        Assert.Equal(4250458645L, FP.SinLut[187000]);
        Assert.Equal(0L, FP.SinLut[0]);
        Assert.Equal(0x8000L, FP.SinLut[1]);
        Assert.Equal(One, FP.SinLut[^1]);
        Assert.Equal(0x1921FB544L, FP.AcosLut[0]);
        Assert.Equal(0L, FP.AcosLut[^1]);
        // The last entry stands for the quarter turn, where the tangent has no finite value, so
        // the largest long takes its place.
        Assert.Equal(long.MaxValue, FP.TanLut[^1]);
        Assert.Equal(0L, FP.TanLut[0]);
    }

    /// <summary>
    /// Expected values are what the table holds, not the true sine. At one radian FastSin and Sin
    /// differ by 17704 steps, about one table entry (2^15 steps times the cosine of 1), so the two
    /// functions can't stand in for each other.
    /// </summary>
    public static TheoryData<string, long, long> SineCases => new()
    {
        { "FastSin", 0L, 0L },
        { "FastSin", FP.PI_OVER_2, One },
        { "FastSin", -FP.PI_OVER_2, -One },
        { "FastCos", 0L, One },
        { "FastSin", FP.PI_TIMES_2, 0L },
        { "FastSin", -FP.PI_TIMES_2, 0L },
        { "FastSin", One, 0xD76AE2D1L },
        { "Sin", One, 0xD76A9DA9L },
        { "Sin", 0L, 0L },
        { "Sin", FP.PI, 0L },
        { "Sin", One / 2, 0x7ABBD473L },
        { "FastSin", One / 2, 0x7ABBD473L },
    };

    [Theory]
    [MemberData(nameof(SineCases))]
    public void Table_trigonometry_picks_its_entry(string function, long angle, long expected)
    {
        var x = FP.FromRaw(angle);
        var result = function switch
        {
            "FastSin" => FP.FastSin(x),
            "FastCos" => FP.FastCos(x),
            _ => FP.Sin(x),
        };
        Assert.Equal(expected, result.RawValue);
    }

    [Fact]
    public void Cos_and_sin_are_a_quarter_turn_apart()
    {
        // 2^17 raw steps are about 0.00003, room for a few table entries of roughly 2^15 steps
        // each.
        const long tolerance = 1L << 17;
        // Two full turns either way make the functions reduce negative angles and angles beyond
        // one turn.
        for (int degrees = -720; degrees <= 720; degrees += 15)
        {
            var angle = FP.Deg2Rad * degrees;
            Assert.InRange((FP.Sin(angle + FP.PiOver2) - FP.Cos(angle)).RawValue, -tolerance, tolerance);
            Assert.InRange((FP.FastSin(angle + FP.PiOver2) - FP.FastCos(angle)).RawValue, -tolerance, tolerance);
        }
    }

    /// <summary>
    /// Arguments outside -1 to 1 give the result of the nearer end: 2 acts as 1 and -2 as -1.
    /// </summary>
    [Theory]
    [InlineData(0L, FP.PI_OVER_2)]
    [InlineData(One, 0L)]
    [InlineData(-One, FP.PI)]
    [InlineData(2L * One, 0L)]
    [InlineData(-2L * One, FP.PI)]
    public void Acos_at_the_ends(long raw, long expected)
    {
        Assert.Equal(expected, FP.Acos(FP.FromRaw(raw)).RawValue);
    }

    [Fact]
    public void Acos_follows_the_cosine_in_between()
    {
        for (int step = -99; step <= 99; step++)
        {
            var value = (FP)step / 100;
            var back = FP.Cos(FP.Acos(value));
            Assert.True(FP.Abs(back - value) < FP.EN4, $"cos(acos({step / 100.0})) drifted to {back}");
        }
    }

    [Fact]
    public void ClampSinValue_folds_into_the_first_quadrant()
    {
        // Taking PI away leaves PI_OVER_2 + 5 and sets the vertical flag; taking PI_OVER_2 away
        // leaves 5 and sets the horizontal one.
        long reduced = FP.ClampSinValue(FP.PI + FP.PI_OVER_2 + 5, out bool horizontal, out bool vertical);
        Assert.Equal(5L, reduced);
        Assert.True(horizontal);
        Assert.True(vertical);
        // Twice PI falls one raw step short of PI_TIMES_2, which shows through here.
        reduced = FP.ClampSinValue(-FP.PI_TIMES_2, out horizontal, out vertical);
        Assert.Equal(1L, reduced);
        Assert.False(horizontal);
        Assert.True(vertical);
    }

    /// <summary>
    /// Newton's method for the root rounded down. For 10 the start is 4, then 3, then 3 again,
    /// which ends the loop. Zero must leave early, because x would fall to 0 and the next division
    /// would fail.
    /// </summary>
    private static BigInteger IntegerSqrt(BigInteger n)
    {
        if (n.IsZero)
        {
            return n;
        }

        // The start must not lie below the root: from above, the steps fall until they reach it,
        // so the first step that doesn't fall marks the answer.
        var x = BigInteger.One << (int)((n.GetBitLength() + 1) / 2);
        while (true)
        {
            var next = (x + n / x) >> 1;
            if (next >= x)
            {
                return x;
            }

            x = next;
        }
    }

    private static long Sum(ReadOnlySpan<long> table)
    {
        long sum = 0;
        foreach (long entry in table)
        {
            sum += entry;
        }

        return sum;
    }
}

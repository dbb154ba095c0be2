using System.Runtime.Intrinsics;

namespace Throngburg.Game.Lockstep.FixedMath;

public readonly partial struct FP
{
    private const int LastLutIndex = LUT_SIZE - 1;
    private const int FastSinShift = 15;
    private const long CosShiftPositive = -(PI + PI_OVER_2);

    // The root of a raw value scaled by 2^32 is the root of the raw value times 2^16.
    private const double SqrtScale = 65536.0;
    private const long QuickSqrtLimit = 1L << 60;
    // Below 2^52 a raw value is a double to the last bit, and so is the sum of its root and 2^52 to the nearest step.
    private const long ExactDoubleLimit = 1L << 52;
    private const long ExactDoubleBits = 0x4330000000000000;
    // ONE / x is floor(2^65 / x) halved; from 2^16 on that floor is below 2^49, and a double holds it within a step.
    private const long LeastQuickDivisor = 1L << 16;
    // Below 2^61 the remainder, under two divisors, reads right as a signed 64-bit number.
    private const long MostQuickDivisor = 1L << 61;
    private const double TwoTo65 = 36893488147419103232.0;

    private static readonly long[] s_sinLut = FixedLookupTables.BuildSin();
    private static readonly long[] s_acosLut = FixedLookupTables.BuildAcos();

    // Nothing reads the tangents during a battle, so they are only worked out when somebody asks.
    private static readonly Lazy<long[]> s_tanLut = new(FixedLookupTables.BuildTan);

    public static ReadOnlySpan<long> SinLut => s_sinLut;

    public static ReadOnlySpan<long> TanLut => s_tanLut.Value;

    public static ReadOnlySpan<long> AcosLut => s_acosLut;

    public static FP Sqrt(FP x) => FromRaw(SqrtRaw(x._raw));

    /// <summary>
    /// The square root rounded to the nearest raw step; throws for a negative value. Below 2^60 (a root of 16384)
    /// that is exactly what the digit-by-digit method gives, so a quick exact method stands in for it there. Above,
    /// the digit method's wrapping shows in the last step now and then, and other clients compute those bits too.
    /// </summary>
    public static long SqrtRaw(long x)
    {
        if (x < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(x), "Negative value passed to Sqrt");
        }

        return x < QuickSqrtLimit ? NearestSqrt(x) : DigitSqrt(x);
    }

    /// <summary>
    /// A double root gives a first guess within a step or two, and exact integer arithmetic settles every bit. The
    /// nearest root r of n = x * 2^32 is the one with r^2 - r &lt; n &lt;= r^2 + r; n - r^2 is small near the root, so
    /// it is worked out modulo 2^64 and read as a signed number, one 64-bit product in place of 128-bit ones.
    /// </summary>
    private static long NearestSqrt(long x)
    {
        if (x == 0)
        {
            return 0;
        }

#pragma warning disable RS0030 // Only a guess: the integer steps below decide the result.
        // Through a signed integer: a double turns into one in a single instruction, into an unsigned one not.
        ulong root = (ulong)(long)(Math.Sqrt(x) * SqrtScale + 0.5);
#pragma warning restore RS0030
        return (long)SettleRoot(x, root);
    }

    /// <summary>
    /// The <see cref="SqrtRaw"/> of each square into <paramref name="roots"/>, to the last bit; throws for a negative
    /// square. Four guesses at a time come from one vector root, and the integer steps settle each as they settle one.
    /// </summary>
    public static void SqrtRaws(ReadOnlySpan<long> squares, Span<long> roots)
    {
        roots = roots[..squares.Length];
        int guessed = Vector256.IsHardwareAccelerated ? GuessRoots(squares, roots) : 0;
        for (int i = 0; i < squares.Length; i++)
        {
            long x = squares[i];
            bool settles = i < guessed && x is > 0 and < ExactDoubleLimit;
            roots[i] = settles ? (long)SettleRoot(x, (ulong)roots[i]) : SqrtRaw(x);
        }
    }

    /// <summary>A guess a step or two off each root of the whole fours of squares; how many it guessed.</summary>
    private static int GuessRoots(ReadOnlySpan<long> squares, Span<long> roots)
    {
        var bits = Vector256.Create(ExactDoubleBits);
        var offset = bits.AsDouble();
        var scale = Vector256.Create(SqrtScale);
        int whole = squares.Length & ~3;
        for (int i = 0; i < whole; i += 4)
        {
            // A square below 2^52 put in the low bits of 2^52's own bits is 2^52 plus the square; the root scaled and
            // added to 2^52 keeps its nearest whole step there. Other squares guess nonsense and are not settled.
            var x = (Vector256.Create(squares.Slice(i, 4)) | bits).AsDouble() - offset;
            var root = Vector256.Sqrt(x) * scale + offset;
            (root.AsInt64() - bits).CopyTo(roots.Slice(i, 4));
        }

        return whole;
    }

    /// <summary>
    /// <see cref="One"/> / x to the last bit, for a positive raw x: the quotient's floor(2^65 / x), halved with its
    /// half step rounded up. From <see cref="LeastQuickDivisor"/> on that floor is below 2^49, where one double
    /// quotient is within a step of it, and exact integer steps settle it from there without a 128-bit division.
    /// Smaller values, values not positive and the very largest go through the division itself.
    /// </summary>
    public static long ReciprocalRaw(long x)
    {
        if (x is < LeastQuickDivisor or >= MostQuickDivisor)
        {
            return Divide(ONE, x);
        }

        long floor = (long)(TwoTo65 / x);
        // 2^65 - floor * x, the remainder, is less than a few x from zero: its low 64 bits, read signed, are it.
        long remainder = unchecked(-(floor * x));
        while (remainder < 0)
        {
            floor--;
            remainder += x;
        }

        while (remainder >= x)
        {
            floor++;
            remainder -= x;
        }

        return (floor + 1) >> 1;
    }

    /// <summary>The nearest root of x * 2^32 from a guess a step or two off, by exact integer steps.</summary>
    private static ulong SettleRoot(long x, ulong root)
    {
        long gap = unchecked((long)(((ulong)x << FRACTIONAL_PLACES) - root * root));
        while (gap > (long)root)
        {
            gap -= (long)(2 * root + 1);
            root++;
        }

        while (gap <= -(long)root)
        {
            root--;
            gap += (long)(2 * root + 1);
        }

        return root;
    }

    /// <summary>The digit-by-digit root in two runs of 32 bits, with its wrapping shift between them.</summary>
    internal static long DigitSqrt(long x)
    {
        ulong num = (ulong)x;
        ulong result = 0;
        ulong bit = 1UL << (NUM_BITS - 2);
        while (bit > num)
        {
            bit >>= 2;
        }

        for (int run = 0; run < 2; run++)
        {
            while (bit != 0)
            {
                if (num >= result + bit)
                {
                    num -= result + bit;
                    result = (result >> 1) + bit;
                }
                else
                {
                    result >>= 1;
                }

                bit >>= 2;
            }

            if (run == 0)
            {
                ShiftSqrtRemainder(ref num, ref result);
                bit = 1UL << 30;
            }
        }

        if (num > result)
        {
            result++;
        }

        return (long)result;
    }

    private static void ShiftSqrtRemainder(ref ulong num, ref ulong result)
    {
        if (num > uint.MaxValue)
        {
            num = unchecked(((num - result) << 32) - 0x80000000UL);
            result = unchecked((result << 32) + 0x80000000UL);
            return;
        }

        num <<= 32;
        result <<= 32;
    }

    /// <summary>Folds a raw angle into the first quadrant and says which mirror images bring it back.</summary>
    public static long ClampSinValue(long angle, out bool flipHorizontal, out bool flipVertical)
    {
        long c2 = angle % PI_TIMES_2;
        if (angle < 0)
        {
            c2 += PI_TIMES_2;
        }

        flipVertical = c2 >= PI;
        long cPi = c2;
        while (cPi >= PI)
        {
            cPi -= PI;
        }

        flipHorizontal = cPi >= PI_OVER_2;
        return flipHorizontal ? cPi - PI_OVER_2 : cPi;
    }

    /// <summary>One table read; the index is a shift, 131072 steps per radian.</summary>
    public static FP FastSin(FP x)
    {
        long clamped = ClampSinValue(x._raw, out bool flipHorizontal, out bool flipVertical);
        uint index = Math.Min((uint)(clamped >> FastSinShift), (uint)LastLutIndex);
        return TableSin((int)index, flipHorizontal, flipVertical);
    }

    public static FP FastCos(FP x) => FastSin(FromRaw(unchecked(x._raw + CosShift(x._raw))));

    /// <summary>One table read; the index is a rounded product, 131071.098 steps per radian.</summary>
    public static FP Sin(FP x)
    {
        long clamped = ClampSinValue(x._raw, out bool flipHorizontal, out bool flipVertical);
        int index = Round(FromRaw(clamped) * LutInterval).AsInt();
        return TableSin(Math.Clamp(index, 0, LastLutIndex), flipHorizontal, flipVertical);
    }

    public static FP Cos(FP x) => Sin(FromRaw(unchecked(x._raw + CosShift(x._raw))));

    /// <summary>The arc cosine in radians, from the table with a linear correction toward the next entry.</summary>
    public static FP Acos(FP x)
    {
        if (x._raw == 0)
        {
            return PiOver2;
        }

        bool flip = x._raw < 0;
        if (flip)
        {
            x = -x;
        }

        var rawIndex = x * LUT_SIZE;
        var rounded = Round(rawIndex);
        int n = rounded.AsInt();
        if (n >= LUT_SIZE)
        {
            n = LastLutIndex;
            rounded = LastLutIndex;
        }

        // Only a wrapped product of a huge argument could land here; the table has nothing below entry 0.
        n = Math.Max(n, 0);
        var err = rawIndex - rounded;
        var nearest = FromRaw(s_acosLut[n]);
        int m = Math.Clamp(n + Sign(err), 0, LastLutIndex);
        var second = FromRaw(s_acosLut[m]);
        var result = nearest + FastMul(err, FastAbs(nearest - second));
        return flip ? Pi - result : result;
    }

    private static long CosShift(long raw) => raw > 0 ? CosShiftPositive : PI_OVER_2;

    private static FP TableSin(int index, bool flipHorizontal, bool flipVertical)
    {
        long entry = flipHorizontal ? s_sinLut[LastLutIndex - index] : s_sinLut[index];
        return FromRaw(flipVertical ? -entry : entry);
    }
}

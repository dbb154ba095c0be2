using System.Globalization;
using System.Numerics;
using System.Runtime.Intrinsics.X86;

namespace Throngburg.Game.Lockstep.FixedMath;

/// <summary>
/// The number of the battle simulation: a signed 64-bit raw value with 32 fractional bits. Every client of a battle
/// must compute the very same bits, so every operation here is exact down to the rounding direction and the wrap.
/// </summary>
/// <remarks>
/// A raw value is only ever taken through <see cref="FromRaw"/>: a constructor from <c>long</c> would also catch
/// <c>uint</c> and <c>ulong</c>-sized literals and silently skip the scaling.
/// </remarks>
public readonly partial struct FP : IEquatable<FP>, IComparable<FP>
{
    public const long MAX_VALUE = long.MaxValue;
    public const long MIN_VALUE = long.MinValue;
    public const int NUM_BITS = 64;
    public const int FRACTIONAL_PLACES = 32;
    public const long ONE = 1L << FRACTIONAL_PLACES;
    public const long TEN = 10L << FRACTIONAL_PLACES;
    public const long HALF = 1L << (FRACTIONAL_PLACES - 1);
    public const long PI_TIMES_2 = 0x6487ED511;
    public const long PI = 0x3243F6A88;
    public const long PI_OVER_2 = 0x1921FB544;
    public const int LUT_SIZE = (int)(PI_OVER_2 >> 15);

    private const long MaxValueRaw = MAX_VALUE - 1;
    private const long MinValueRaw = MIN_VALUE + 2;
    private const long LowMask = 0xFFFFFFFFL;
    private const long ZeroDivisorRaw = unchecked((long)0xFFFFFFFF00000000UL);
    private const float RawToFloat = 2.3283064365386963e-10f;
    private const double RawToDouble = 1.0 / 4294967296.0;
    private const float FloatScale = 4294967296.0f;
    private const double DoubleScale = 4294967296.0;

    private readonly long _raw;

    private FP(long raw, bool _) => _raw = raw;

    /// <summary>An integer, scaled: <c>new FP(3)</c> is three.</summary>
    public FP(int value) => _raw = (long)value << FRACTIONAL_PLACES;

    public long RawValue => _raw;

    public static FP FromRaw(long raw) => new(raw, true);

    public static FP FromInt(int value) => new(value);

    public static implicit operator FP(int value) => new(value);

    /// <summary>Only the low 32 bits of the integer survive, as they always have on every client.</summary>
    public static implicit operator FP(long value) => new(value << FRACTIONAL_PLACES, true);

    public static implicit operator FP(float value) => new((long)(value * FloatScale), true);

    public static implicit operator FP(double value) => new((long)(value * DoubleScale), true);

    public static explicit operator long(FP value) => value._raw >> FRACTIONAL_PLACES;

    public static explicit operator float(FP value) => value.AsFloat();

    public static explicit operator double(FP value) => value._raw * RawToDouble;

    public long AsLong() => _raw >> FRACTIONAL_PLACES;

    public int AsInt() => (int)(_raw >> FRACTIONAL_PLACES);

    public float AsFloat() => _raw * RawToFloat;

    public static FP operator +(FP x, FP y) => new(unchecked(x._raw + y._raw), true);

    public static FP operator -(FP x, FP y) => new(unchecked(x._raw - y._raw), true);

    public static FP operator -(FP x) => new(x._raw == MIN_VALUE ? MaxValueRaw : -x._raw, true);

    public static FP operator *(FP x, FP y) => FastMul(x, y);

    public static FP operator /(FP x, FP y) => new(Divide(x._raw, y._raw), true);

    public static bool operator ==(FP x, FP y) => x._raw == y._raw;

    public static bool operator !=(FP x, FP y) => x._raw != y._raw;

    public static bool operator <(FP x, FP y) => x._raw < y._raw;

    public static bool operator >(FP x, FP y) => x._raw > y._raw;

    public static bool operator <=(FP x, FP y) => x._raw <= y._raw;

    public static bool operator >=(FP x, FP y) => x._raw >= y._raw;

    /// <summary>The exact 128-bit product shifted right by 32: rounded toward minus infinity, wrapping.</summary>
    public static FP FastMul(FP x, FP y)
    {
        long high = Math.BigMul(x._raw, y._raw, out long low);
        return new((high << FRACTIONAL_PLACES) | (long)((ulong)low >> FRACTIONAL_PLACES), true);
    }

    public static FP FastAdd(FP x, FP y) => x + y;

    public static FP FastSub(FP x, FP y) => x - y;

    public static FP Floor(FP x) => new(x._raw & ~LowMask, true);

    public static FP Ceiling(FP x)
    {
        if ((x._raw & LowMask) == 0)
        {
            return x;
        }

        return new(unchecked((x._raw & ~LowMask) + ONE), true);
    }

    /// <summary>Halves go to the even integer, so that rounding a long run of values has no drift.</summary>
    public static FP Round(FP x)
    {
        long fraction = x._raw & LowMask;
        var floor = Floor(x);
        if (fraction < HALF)
        {
            return floor;
        }

        if (fraction > HALF)
        {
            return new(unchecked(floor._raw + ONE), true);
        }

        bool evenInteger = ((x._raw >> FRACTIONAL_PLACES) & 1) == 0;
        return evenInteger ? floor : new(unchecked(floor._raw + ONE), true);
    }

    public static FP Abs(FP x)
    {
        if (x._raw == MIN_VALUE)
        {
            return new(MaxValueRaw, true);
        }

        return x._raw < 0 ? new(-x._raw, true) : x;
    }

    public static FP FastAbs(FP x)
    {
        long mask = x._raw >> (NUM_BITS - 1);
        return new(unchecked((x._raw + mask) ^ mask), true);
    }

    public static int Sign(FP x) => x._raw < 0 ? -1 : x._raw > 0 ? 1 : 0;

    public int CompareTo(FP other) => _raw < other._raw ? -1 : _raw > other._raw ? 1 : 0;

    public bool Equals(FP other) => _raw == other._raw;

    public override bool Equals(object? obj) => obj is FP other && other._raw == _raw;

    public override int GetHashCode() => Hash;

    /// <summary>The hash of the raw bits, alike on every client: the vectors mix it without a virtual call, which
    /// the fence could not tell from an identity hash.</summary>
    public int Hash => (int)_raw ^ (int)(_raw >> 32);

    public override string ToString() => AsFloat().ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The quotient of the bit-serial long division below, in one step where the processor divides 128 bits by 64.
    /// Both come to floor(|x| * 2^33 / |y|), a half step more than the result needs, which rounds it to nearest with
    /// halves away from zero; a quotient of 64 bits or more saturates, and a zero divisor gives -1.
    /// </summary>
    private static long Divide(long x, long y)
    {
        if (y == 0)
        {
            return ZeroDivisorRaw;
        }

        if (!X86Base.X64.IsSupported)
        {
            return LongDivide(x, y);
        }

        ulong dividend = x >= 0 ? (ulong)x : unchecked((ulong)-x);
        ulong divider = y >= 0 ? (ulong)y : unchecked((ulong)-y);
        // The dividend shifted left by 33, as two words; a high word not below the divider overflows the quotient.
        ulong high = dividend >> (NUM_BITS - FRACTIONAL_PLACES - 1);
        if (high >= divider)
        {
            return ((x ^ y) & MIN_VALUE) == 0 ? MaxValueRaw : MinValueRaw;
        }

        // The one instruction is still marked for evaluation; the long division stands behind it should it go.
#pragma warning disable SYSLIB5004
        ulong quotient = X86Base.X64.DivRem(dividend << (FRACTIONAL_PLACES + 1), high, divider).Quotient;
#pragma warning restore SYSLIB5004
        long result = (long)(unchecked(quotient + 1) >> 1);
        return ((x ^ y) & MIN_VALUE) != 0 ? unchecked(-result) : result;
    }

    /// <summary>
    /// Bit-serial long division that skips whole nibbles of trailing zeros of the divisor: the form every processor
    /// has, and the yardstick the one-step division is tested against.
    /// </summary>
    internal static long LongDivide(long x, long y)
    {
        if (y == 0)
        {
            return ZeroDivisorRaw;
        }

        ulong remainder = x >= 0 ? (ulong)x : unchecked((ulong)-x);
        ulong divider = y >= 0 ? (ulong)y : unchecked((ulong)-y);
        ulong quotient = 0;
        int bitPos = FRACTIONAL_PLACES + 1;
        while ((divider & 0xF) == 0 && bitPos >= 4)
        {
            divider >>= 4;
            bitPos -= 4;
        }

        while (remainder != 0 && bitPos >= 0)
        {
            int shift = Math.Min(BitOperations.LeadingZeroCount(remainder), bitPos);
            remainder <<= shift;
            bitPos -= shift;
            ulong d = remainder / divider;
            remainder %= divider;
            if ((d & ~(ulong.MaxValue >> bitPos)) != 0)
            {
                return ((x ^ y) & MIN_VALUE) == 0 ? MaxValueRaw : MinValueRaw;
            }

            quotient += d << bitPos;
            remainder <<= 1;
            bitPos--;
        }

        quotient = (quotient + 1) >> 1;
        long result = (long)quotient;
        return ((x ^ y) & MIN_VALUE) != 0 ? unchecked(-result) : result;
    }
}

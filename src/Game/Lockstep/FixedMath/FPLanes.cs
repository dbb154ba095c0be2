using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Throngburg.Game.Lockstep.FixedMath;

/// <summary>
/// Raw fixed-point operations on four lanes at once, each lane to the last bit what the scalar operation gives. The
/// processor multiplies 32-bit halves into 64-bit products here, never more, so every product is whole; a double
/// only guesses, and exact integer steps decide. Callers check <see cref="IsSupported"/> first.
/// </summary>
internal static class FPLanes
{
    // Below 2^52 an integer in the low bits of 2^52's own bits is 2^52 plus the integer, as a double.
    private const long ExactDoubleBits = 0x4330000000000000;
    private const long ExactDoubleLimit = 1L << 52;
    private const double TwoTo65 = 36893488147419103232.0;
    private const double SqrtScale = 65536.0;

    public static bool IsSupported => Avx2.IsSupported;

    /// <summary>
    /// <see cref="FP.FastMul"/> of each lane, wrapping alike, where every lane of <paramref name="b"/> is at least
    /// nought (a may be anything): bits 32 to 95 of the 128-bit product. With a = aH 2^32 + aL and b = bH 2^32 + bL,
    /// the low halves unsigned and aH signed, that is aH b + aL bH + (aL bL shifted down by 32), modulo 2^64. A
    /// signed high half is its unsigned 32 bits less 2^32 when negative, so for a negative a, aH b is aH's bits times
    /// b less bL shifted up by 32. A b that could be negative would want the same correction the other way round.
    /// </summary>
    public static Vector256<long> MulByPositive(Vector256<long> a, Vector256<long> b)
    {
        var aHigh = Vector256.ShiftRightLogical(a, 32).AsUInt32();
        var bHigh = Vector256.ShiftRightLogical(b, 32).AsUInt32();
        var aLow = a.AsUInt32();
        var bLow = b.AsUInt32();
        var highLow = Avx2.Multiply(aHigh, bLow).AsInt64();
        var lowHigh = Avx2.Multiply(aLow, bHigh).AsInt64();
        var lows = Vector256.ShiftRightLogical(Avx2.Multiply(aLow, bLow), 32).AsInt64();
        // Only the low 32 bits of what is shifted up by 32 stay: the high halves' own product, and the correction.
        var highs = Avx2.Multiply(aHigh, bHigh).AsInt64();
        var shifted = highs - (Vector256.LessThan(a, Vector256<long>.Zero) & b);
        return highLow + lowHigh + lows + Vector256.ShiftLeft(shifted, 32);
    }

    /// <summary>The low 64 bits of each lane's product, as a wrapping 64-bit multiplication gives them.</summary>
    public static Vector256<long> MulLow(Vector256<long> a, Vector256<long> b)
    {
        var aHigh = Vector256.ShiftRightLogical(a, 32).AsUInt32();
        var bHigh = Vector256.ShiftRightLogical(b, 32).AsUInt32();
        var lows = Avx2.Multiply(a.AsUInt32(), b.AsUInt32()).AsInt64();
        var cross = Avx2.Multiply(aHigh, b.AsUInt32()).AsInt64() + Avx2.Multiply(a.AsUInt32(), bHigh).AsInt64();
        return lows + Vector256.ShiftLeft(cross, 32);
    }

    /// <summary>
    /// <see cref="FP.SqrtRaw"/> of each square from 1 up to 2^52, where a double's root guesses within a step, and
    /// one integer step either way settles it: the nearest root r of n = x 2^32 is the one with
    /// r^2 - r &lt; n &lt;= r^2 + r, and n - r^2 near the root is read modulo 2^64. Lanes whose square is out of that
    /// span, or whose guess the one step did not settle, come back in the mask as not done: the caller works those
    /// out one by one.
    /// </summary>
    public static Vector256<long> SqrtRaw(Vector256<long> squares, out Vector256<long> done)
    {
        var root = ToLong(Vector256.Sqrt(ToDouble(squares)) * SqrtScale);
        var gap = Vector256.ShiftLeft(squares, FP.FRACTIONAL_PLACES) - MulLow(root, root);
        // The masks are all ones where true: taking one away adds a step.
        var up = Vector256.GreaterThan(gap, root);
        var down = Vector256.LessThanOrEqual(gap, -root);
        var twice = root + root;
        gap = gap - (up & (twice + Vector256<long>.One)) + (down & (twice - Vector256<long>.One));
        root = root - up + down;
        done = Vector256.GreaterThan(squares, Vector256<long>.Zero)
            & Vector256.LessThan(squares, Vector256.Create(ExactDoubleLimit))
            & Vector256.LessThanOrEqual(gap, root) & Vector256.GreaterThan(gap, -root);
        return root;
    }

    /// <summary>
    /// <see cref="FP.ReciprocalRaw"/> of each lane from 2^16 up to 2^52: floor(2^65 / x) halved with its half step
    /// rounded up. The floor is below 2^49, where a double quotient is within a step of it, and one integer step
    /// either way settles it: the remainder 2^65 - floor x lies in [0, x), read modulo 2^64. Lanes out of that
    /// span, or not settled, come back in the mask as not done.
    /// </summary>
    public static Vector256<long> ReciprocalRaw(Vector256<long> x, out Vector256<long> done)
    {
        // The masks are all ones where true: adding one takes a step away.
        var floor = ToLong(Vector256.Create(TwoTo65) / ToDouble(x));
        var remainder = -MulLow(floor, x);
        var under = Vector256.LessThan(remainder, Vector256<long>.Zero);
        floor += under;
        remainder += under & x;
        var over = Vector256.GreaterThanOrEqual(remainder, x);
        floor -= over;
        remainder -= over & x;
        done = Vector256.GreaterThanOrEqual(x, Vector256.Create(1L << 16))
            & Vector256.LessThan(x, Vector256.Create(ExactDoubleLimit))
            & Vector256.GreaterThanOrEqual(remainder, Vector256<long>.Zero) & Vector256.LessThan(remainder, x);
        return Vector256.ShiftRightLogical(floor + Vector256<long>.One, 1);
    }

    /// <summary>Each lane as a double, exact for values from 0 below 2^52; others come out as nonsense.</summary>
    private static Vector256<double> ToDouble(Vector256<long> value)
    {
        var bits = Vector256.Create(ExactDoubleBits);
        return (value | bits).AsDouble() - bits.AsDouble();
    }

    /// <summary>Each lane rounded to the nearest whole number, for values from 0 below 2^51.</summary>
    private static Vector256<long> ToLong(Vector256<double> value)
    {
        var bits = Vector256.Create(ExactDoubleBits);
        return (value + bits.AsDouble()).AsInt64() - bits;
    }
}

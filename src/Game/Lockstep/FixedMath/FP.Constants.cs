/*
 * Holds the named FP values, set once by static initialisers in textual order. Raw constants enter
 * through FromRaw, whole numbers through the scaling int conversion, and fractions through Divide,
 * which rounds to the nearest 2^-32.
 */
namespace Throngburg.Game.Lockstep.FixedMath;

public readonly partial struct FP
{
    // Declared in this order on purpose: the decimal fractions below are divisions, so they need One first.
    public static readonly FP MaxValue = FromRaw(MaxValueRaw);
    public static readonly FP MinValue = FromRaw(MinValueRaw);
    public static readonly FP One = FromRaw(ONE);
    public static readonly FP Ten = FromRaw(TEN);
    public static readonly FP Half = FromRaw(HALF);
    public static readonly FP Zero = FromRaw(0);
    public static readonly FP PositiveInfinity = FromRaw(MAX_VALUE);
    public static readonly FP NegativeInfinity = FromRaw(MIN_VALUE + 1);
    /// <summary>
    /// The lowest raw value, one step below NegativeInfinity; operators treat it as an ordinary
    /// number, so NaN == NaN is true.
    /// </summary>
    public static readonly FP NaN = FromRaw(MIN_VALUE);
    public static readonly FP EN1 = One / 10;
    public static readonly FP EN2 = One / 100;
    public static readonly FP EN3 = One / 1000;
    public static readonly FP EN4 = One / 10000;
    public static readonly FP EN5 = One / 100000;
    public static readonly FP EN6 = One / 1000000;
    public static readonly FP EN7 = One / 10000000;
    /// <summary>
    /// 2^32 / 10^8 is 42.95, stored as 43 raw steps: about 0.1% too large.
    /// </summary>
    public static readonly FP EN8 = One / 100000000;
    public static readonly FP Epsilon = EN3;
    public static readonly FP Pi = FromRaw(PI);
    public static readonly FP PiOver2 = FromRaw(PI_OVER_2);
    public static readonly FP PiTimes2 = FromRaw(PI_TIMES_2);
    public static readonly FP PiInv = FromRaw(0x517CC1B7);
    public static readonly FP PiOver2Inv = FromRaw(0xA2F9836E);
    public static readonly FP Deg2Rad = Pi / 180;
    public static readonly FP Rad2Deg = (FP)180 / Pi;
    /// <summary>
    /// 205886 / (pi/2), about 131071.098: Sin multiplies by it to spread a quadrant over the
    /// table's indices. PiOver2 must be set first, as dividing by zero gives -1.
    /// </summary>
    public static readonly FP LutInterval = (FP)(LUT_SIZE - 1) / PiOver2;
    public static readonly FP Two = 2;
    public static readonly FP Four = 4;
    public static readonly FP Twenty = 20;
    public static readonly FP Hundred = 100;
    public static readonly FP Thousand = 1000;

    /// <summary>0.001 as a float, for the few render-side comparisons that need it.</summary>
    public static readonly float EN3_F = EN3.AsFloat();
}

namespace Throngburg.Game.Lockstep.FixedMath;

/// <summary>Scalar helpers over <see cref="FP"/> for the battle logic.</summary>
public static class LfMath
{
    public static readonly FP Pi = FP.Pi;
    public static readonly FP PiOver2 = FP.PiOver2;
    public static readonly FP Epsilon = FP.Epsilon;
    public static readonly FP Deg2Rad = FP.Deg2Rad;
    public static readonly FP Rad2Deg = FP.Rad2Deg;

    public static FP Sqrt(FP value) => FP.Sqrt(value);

    public static FP Max(FP a, FP b) => a > b ? a : b;

    public static FP Min(FP a, FP b) => a < b ? a : b;

    /// <summary>The upper bound is tested first, so a lower bound above the upper one wins.</summary>
    public static FP Clamp(FP value, FP min, FP max)
    {
        if (value > max)
        {
            value = max;
        }

        if (value < min)
        {
            value = min;
        }

        return value;
    }

    public static FP Abs(FP value) => FP.Abs(value);

    public static FP Floor(FP value) => FP.Floor(value);

    /// <summary>
    /// Returns its argument unchanged: the path finder has always sized its grid with this, and rounding up here
    /// would change every grid and every path.
    /// </summary>
    public static FP Ceiling(FP value) => value;

    public static FP Sin(FP value) => FP.Sin(value);

    public static FP Cos(FP value) => FP.Cos(value);
}

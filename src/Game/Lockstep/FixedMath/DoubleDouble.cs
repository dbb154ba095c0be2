namespace Throngburg.Game.Lockstep.FixedMath;

/// <summary>
/// An unevaluated sum of two doubles, about 106 bits of precision, built from IEEE additions, products and fused
/// multiply-adds only. The trigonometric tables are derived with it, so that each entry is the correctly rounded
/// double result on every machine, whatever its maths library does in the last bit.
/// </summary>
internal readonly struct DoubleDouble
{
    public readonly double Hi;
    public readonly double Lo;

    public DoubleDouble(double hi, double lo)
    {
        Hi = hi;
        Lo = lo;
    }

    public static readonly DoubleDouble PiOver2 = new(1.5707963267948966, 6.123233995736766e-17);

    public static implicit operator DoubleDouble(double value) => new(value, 0.0);

    /// <summary>The nearest double (ties to even), which is what a correctly rounded library returns.</summary>
    public double ToDouble() => Hi + Lo;

    public static DoubleDouble operator +(DoubleDouble a, DoubleDouble b)
    {
        double s = TwoSum(a.Hi, b.Hi, out double e);
        double t = TwoSum(a.Lo, b.Lo, out double f);
        e += t;
        s = QuickTwoSum(s, e, out e);
        e += f;
        s = QuickTwoSum(s, e, out e);
        return new DoubleDouble(s, e);
    }

    public static DoubleDouble operator -(DoubleDouble a) => new(-a.Hi, -a.Lo);

    public static DoubleDouble operator -(DoubleDouble a, DoubleDouble b) => a + -b;

    public static DoubleDouble operator *(DoubleDouble a, DoubleDouble b)
    {
        double p = TwoProduct(a.Hi, b.Hi, out double e);
        e += a.Hi * b.Lo + a.Lo * b.Hi;
        p = QuickTwoSum(p, e, out e);
        return new DoubleDouble(p, e);
    }

    public static DoubleDouble operator /(DoubleDouble a, DoubleDouble b)
    {
        double q1 = a.Hi / b.Hi;
        var r = a - b * q1;
        double q2 = r.Hi / b.Hi;
        r -= b * q2;
        double q3 = r.Hi / b.Hi;
        double q = QuickTwoSum(q1, q2, out double e);
        return new DoubleDouble(q, e) + q3;
    }

    // Enough terms for 2^-106 on [0, pi/2], the only angles the tables ask for.
    private const int SeriesTerms = 18;
    private static readonly DoubleDouble[] s_sinFactors = SeriesFactors(1);
    private static readonly DoubleDouble[] s_cosFactors = SeriesFactors(0);

    /// <summary>Taylor series of the sine and the cosine together, in Horner form.</summary>
    public static void SinCos(DoubleDouble x, out DoubleDouble sin, out DoubleDouble cos)
    {
        var x2 = x * x;
        DoubleDouble s = 1.0;
        DoubleDouble c = 1.0;
        for (int k = SeriesTerms; k >= 1; k--)
        {
            s = 1.0 - x2 * s * s_sinFactors[k];
            c = 1.0 - x2 * c * s_cosFactors[k];
        }

        sin = x * s;
        cos = c;
    }

    public static DoubleDouble Sin(DoubleDouble x)
    {
        var x2 = x * x;
        DoubleDouble s = 1.0;
        for (int k = SeriesTerms; k >= 1; k--)
        {
            s = 1.0 - x2 * s * s_sinFactors[k];
        }

        return x * s;
    }

    /// <summary>Entry k is 1 / ((2k - 1 + offset)(2k + offset)): the ratio of consecutive series terms.</summary>
    private static DoubleDouble[] SeriesFactors(int offset)
    {
        var factors = new DoubleDouble[SeriesTerms + 1];
        for (int k = 1; k <= SeriesTerms; k++)
        {
            double divisor = (2.0 * k - 1.0 + offset) * (2.0 * k + offset);
            factors[k] = (DoubleDouble)1.0 / divisor;
        }

        return factors;
    }

    private static double TwoSum(double a, double b, out double error)
    {
        double s = a + b;
        double bb = s - a;
        error = (a - (s - bb)) + (b - bb);
        return s;
    }

    private static double QuickTwoSum(double a, double b, out double error)
    {
        double s = a + b;
        error = b - (s - a);
        return s;
    }

    /// <summary>A fused multiply-add rounds once by definition, so the error term is exact on every machine.</summary>
    private static double TwoProduct(double a, double b, out double error)
    {
        double p = a * b;
#pragma warning disable RS0030 // Rounded once by IEEE 754's own definition: the same bits on every machine.
        error = Math.FusedMultiplyAdd(a, b, -p);
#pragma warning restore RS0030
        return p;
    }
}

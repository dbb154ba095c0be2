namespace Throngburg.Game.Lockstep.FixedMath;

/// <summary>
/// Builds the sine, tangent and arc cosine tables of <see cref="FP"/>. Each entry is the correctly rounded double
/// result scaled by 2^32 and truncated. The double-double series decides every bit, because several entries sit so
/// close to a rounding edge that the machine's own maths library would give a different table on another machine.
/// </summary>
internal static class FixedLookupTables
{
    private const int Size = FP.LUT_SIZE;
    private const int LastIndex = Size - 1;
    private const double Scale = 4294967296.0;
    private const double Steps = LastIndex;

    public static long[] BuildSin()
    {
        var table = new long[Size];
        for (int i = 0; i < Size; i++)
        {
            DoubleDouble.SinCos(TableAngle(i), out DoubleDouble sin, out _);
            table[i] = (long)(sin.ToDouble() * Scale);
        }

        return table;
    }

    /// <summary>A tangent that comes out negative (past the right angle) or too large is the largest raw value.</summary>
    public static long[] BuildTan()
    {
        var table = new long[Size];
        for (int i = 0; i < Size; i++)
        {
            DoubleDouble.SinCos(TableAngle(i), out DoubleDouble sin, out DoubleDouble cos);
            double scaled = (sin / cos).ToDouble() * Scale;
            table[i] = scaled < 0 || scaled >= long.MaxValue ? long.MaxValue : (long)scaled;
        }

        return table;
    }

    public static long[] BuildAcos()
    {
        var table = new long[Size];
        for (int i = 0; i < Size; i++)
        {
            // The argument is divided in single precision, as the table has always been laid out.
            double argument = (float)i / (float)Steps;
            table[i] = (long)(Acos(argument) * Scale);
        }

        return table;
    }

    /// <summary>The angle of entry i, evaluated in doubles in this exact order.</summary>
    private static double TableAngle(int i) => ((i * Math.PI) * 0.5) / Steps;

    /// <summary>
    /// Newton's method on the cosine in double-double. The double seed is only a starting point within a few units
    /// in the last place; two quadratic steps take it far beyond double precision before the final rounding.
    /// </summary>
    private static double Acos(double a)
    {
        if (a >= 1.0)
        {
            return 0.0;
        }

#pragma warning disable RS0030 // A seed for the refinement below; its last bits do not reach the table.
        DoubleDouble y = Math.Acos(a);
#pragma warning restore RS0030
        for (int step = 0; step < 2; step++)
        {
            DoubleDouble.SinCos(y, out DoubleDouble sin, out DoubleDouble cos);
            y += (cos - a) / sin;
        }

        return y.ToDouble();
    }
}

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

    // Entries do not depend on each other, so the start-up cost is shared out over the cores.
    private const int ChunkSize = 4096;

    public static long[] BuildSin() => Build(i => (long)(DoubleDouble.Sin(TableAngle(i)).ToDouble() * Scale));

    /// <summary>A tangent that comes out negative (past the right angle) or too large is the largest raw.</summary>
    public static long[] BuildTan() => Build(TanEntry);

    // The argument is divided in single precision, as the table has always been laid out.
    public static long[] BuildAcos() => Build(i => (long)(Acos((float)i / (float)Steps) * Scale));

    private static long[] Build(Func<int, long> entry)
    {
        long[] table = new long[Size];
        int chunks = (Size + ChunkSize - 1) / ChunkSize;
        // Each entry depends on its index alone and lands in its own cell, so the order of the chunks cannot show.
#pragma warning disable RS0030
        Parallel.For(0, chunks, chunk =>
        {
            int end = Math.Min(Size, (chunk + 1) * ChunkSize);
            for (int i = chunk * ChunkSize; i < end; i++)
            {
                table[i] = entry(i);
            }
        });
#pragma warning restore RS0030
        return table;
    }

    private static long TanEntry(int i)
    {
        DoubleDouble.SinCos(TableAngle(i), out var sin, out var cos);
        double scaled = (sin / cos).ToDouble() * Scale;
        return scaled < 0 || scaled >= long.MaxValue ? long.MaxValue : (long)scaled;
    }

    /// <summary>The angle of entry i, evaluated in doubles in this exact order.</summary>
    private static double TableAngle(int i) => ((i * Math.PI) * 0.5) / Steps;

    /// <summary>
    /// Newton's method on the cosine in double-double. The double seed is only a starting point within a few units
    /// in the last place; one quadratic step takes it far beyond double precision before the final rounding.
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
        DoubleDouble.SinCos(y, out var sin, out var cos);
        y += (cos - a) / sin;
        return y.ToDouble();
    }
}

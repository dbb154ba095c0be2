using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Benchmarks.Table;

/// <summary>
/// The fixed-point product, quotient and root, each timed in turns with the bare operation it is built on: one
/// 128-bit multiply, one 128-by-64-bit divide with a full high word, one double square root. Taking turns keeps a
/// busy machine fair to both sides; the best round of each counts, as the least disturbed one.
/// </summary>
internal static class FixedPointFloors
{
    private const int Count = 4096;
    private static readonly TimeSpan s_warmUp = TimeSpan.FromMilliseconds(300);

    public static IEnumerable<BenchRow> Measure(bool quick)
    {
        int rounds = quick ? 1 : 40;
        int passes = quick ? 1 : 50;
        var random = LfRandom.New(12345);
        long[] values = new long[Count];
        long[] roots = new long[Count];
        for (int i = 0; i < Count; i++)
        {
            // Battle-sized numbers: positions and speeds of a few hundred units, never zero.
            values[i] = (random.Next(-300f, 300f) + FP.EN3).RawValue;
            // Squared lengths, the root's real arguments.
            roots[i] = FP.Abs(FP.FromRaw(values[i]) * FP.FromRaw(values[i])).RawValue;
        }

        var warmUp = quick ? TimeSpan.Zero : s_warmUp;
        (double product, double multiply) = InTurns(rounds, passes, warmUp, () => Product(values),
            () => BareProduct(values));
        yield return BenchRow.Against("FP product (vs a 128-bit multiply)", product, multiply, "ns", 1.5);
        (double quotient, double divide) = InTurns(rounds, passes, warmUp, () => Quotient(values),
            () => BareQuotient(values));
        yield return BenchRow.Against("FP quotient (vs a 128-by-64 divide)", quotient, divide, "ns", 1.5);
        (double root, double doubleRoot) = InTurns(rounds, passes, warmUp, () => Root(roots), () => BareRoot(roots));
        yield return BenchRow.Against("FP root (vs a double root)", root, doubleRoot, "ns", 2.5);
    }

    /// <summary>Nanoseconds per operation of each side in its quickest round, the two timed in turns.</summary>
    private static (double Work, double Floor) InTurns(int rounds, int passes, TimeSpan warmUp, Func<long> work,
        Func<long> floor)
    {
        long sink = 0;
        // The operations under the loops are compiled in tiers; they reach their final code while this runs.
        long warm = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warm) < warmUp)
            sink += work() + floor();
        double bestWork = double.MaxValue, bestFloor = double.MaxValue;
        for (int round = 0; round < rounds; round++)
        {
            bestWork = Math.Min(bestWork, Time(passes, work, ref sink));
            bestFloor = Math.Min(bestFloor, Time(passes, floor, ref sink));
        }

        GC.KeepAlive(sink);
        return (bestWork, bestFloor);
    }

    private static double Time(int passes, Func<long> work, ref long sink)
    {
        long start = Stopwatch.GetTimestamp();
        for (int pass = 0; pass < passes; pass++)
            sink += work();
        return Stopwatch.GetElapsedTime(start).TotalNanoseconds / ((double)passes * (Count - 1));
    }

    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static long Product(long[] v)
    {
        var sum = FP.Zero;
        for (int i = 0; i < v.Length - 1; i++)
            sum += FP.FromRaw(v[i]) * FP.FromRaw(v[i + 1]);
        return sum.RawValue;
    }

    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static long BareProduct(long[] v)
    {
        long sum = 0;
        for (int i = 0; i < v.Length - 1; i++)
        {
            long high = Math.BigMul(v[i], v[i + 1], out long low);
            sum += (high << 32) | (long)((ulong)low >> 32);
        }

        return sum;
    }

    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static long Quotient(long[] v)
    {
        var sum = FP.Zero;
        for (int i = 0; i < v.Length - 1; i++)
            sum += FP.FromRaw(v[i]) / FP.FromRaw(v[i + 1]);
        return sum.RawValue;
    }

    /// <summary>
    /// The divide the quotient is built on: the magnitude shifted up by 33 bits, as the two words of a 128-bit
    /// dividend, over the divider's magnitude. A divide with an empty high word would be a narrower, quicker one.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static long BareQuotient(long[] v)
    {
        long sum = 0;
        for (int i = 0; i < v.Length - 1; i++)
        {
            ulong divider = (ulong)Math.Abs(v[i + 1]);
            ulong dividend = (ulong)Math.Abs(v[i]);
            ulong high = dividend >> 31;
            // Battle-sized values never overflow; the test only keeps a changed seed from faulting the divide.
            if (high >= divider)
                continue;
            if (X86Base.X64.IsSupported)
            {
#pragma warning disable SYSLIB5004
                sum += (long)X86Base.X64.DivRem(dividend << 33, high, divider).Quotient;
#pragma warning restore SYSLIB5004
            }
            else
            {
                sum += (long)(((UInt128)dividend << 33) / divider);
            }
        }

        return sum;
    }

    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static long Root(long[] v)
    {
        long sum = 0;
        for (int i = 0; i < v.Length - 1; i++)
            sum += FP.SqrtRaw(v[i]);
        return sum;
    }

    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static long BareRoot(long[] v)
    {
        long sum = 0;
        for (int i = 0; i < v.Length - 1; i++)
            sum += (long)Math.Sqrt(v[i]);
        return sum;
    }
}

using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Benchmarks.Table;

/// <summary>
/// The fixed-point product, quotient and root, each timed in turns with the bare operation it is built on: one
/// 128-bit multiply, one 128-by-64-bit divide, one double square root. Taking turns keeps a busy machine fair to
/// both sides; the best round of each counts, as the least disturbed one.
/// </summary>
internal static class FixedPointFloors
{
    private const int Count = 4096;

    public static IEnumerable<BenchRow> Measure(bool quick)
    {
        int rounds = quick ? 2 : 40;
        int passes = quick ? 1 : 50;
        var random = LfRandom.New(12345);
        var values = new long[Count];
        var roots = new long[Count];
        for (int i = 0; i < Count; i++)
        {
            // Battle-sized numbers: positions and speeds of a few hundred units, never zero.
            values[i] = (random.Next(-300f, 300f) + FP.EN3).RawValue;
            // Squared lengths, the root's real arguments.
            roots[i] = FP.Abs(FP.FromRaw(values[i]) * FP.FromRaw(values[i])).RawValue;
        }

        yield return BenchRow.Against("FP product", Best(rounds, passes, () => Product(values)),
            Best(rounds, passes, () => BareProduct(values)), "ns", 1.5);
        yield return BenchRow.Against("FP quotient", Best(rounds, passes, () => Quotient(values)),
            Best(rounds, passes, () => BareQuotient(values)), "ns", 1.5);
        yield return BenchRow.Against("FP root", Best(rounds, passes, () => Root(roots)),
            Best(rounds, passes, () => BareRoot(roots)), "ns", 2.5);
    }

    /// <summary>Nanoseconds per operation in the quickest of the rounds.</summary>
    private static double Best(int rounds, int passes, Func<long> work)
    {
        double best = double.MaxValue;
        long sink = 0;
        for (int round = 0; round < rounds; round++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int pass = 0; pass < passes; pass++)
                sink += work();
            double ns = Stopwatch.GetElapsedTime(start).TotalNanoseconds / ((double)passes * (Count - 1));
            best = Math.Min(best, ns);
        }

        GC.KeepAlive(sink);
        return best;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static long Product(long[] v)
    {
        FP sum = FP.Zero;
        for (int i = 0; i < v.Length - 1; i++)
            sum += FP.FromRaw(v[i]) * FP.FromRaw(v[i + 1]);
        return sum.RawValue;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static long BareProduct(long[] v)
    {
        long sum = 0;
        for (int i = 0; i < v.Length - 1; i++)
            sum += Math.BigMul(v[i], v[i + 1], out long low) ^ low;
        return sum;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static long Quotient(long[] v)
    {
        FP sum = FP.Zero;
        for (int i = 0; i < v.Length - 1; i++)
            sum += FP.FromRaw(v[i]) / FP.FromRaw(v[i + 1]);
        return sum.RawValue;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static long BareQuotient(long[] v)
    {
        long sum = 0;
        for (int i = 0; i < v.Length - 1; i++)
        {
            ulong divider = (ulong)Math.Abs(v[i + 1]);
            ulong dividend = (ulong)Math.Abs(v[i]);
            if (X86Base.X64.IsSupported)
            {
                // A high word below the divider, as the fixed-point quotient hands it over.
#pragma warning disable SYSLIB5004
                sum += (long)X86Base.X64.DivRem(dividend, dividend % divider, divider).Quotient;
#pragma warning restore SYSLIB5004
            }
            else
            {
                sum += (long)(dividend / divider);
            }
        }

        return sum;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static long Root(long[] v)
    {
        long sum = 0;
        for (int i = 0; i < v.Length - 1; i++)
            sum += FP.SqrtRaw(v[i]);
        return sum;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static long BareRoot(long[] v)
    {
        long sum = 0;
        for (int i = 0; i < v.Length - 1; i++)
            sum += (long)Math.Sqrt(v[i]);
        return sum;
    }
}

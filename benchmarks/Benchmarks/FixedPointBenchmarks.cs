/*
 * Times fixed-point arithmetic in tight loops over shared input arrays, with allocations reported
 * as well. Setup fills the arrays once from a fixed seed before any measurement, and the
 * benchmarks only read them, so they can run in any order and on equal inputs. Each loop folds its
 * results into a returned sum, which keeps the JIT from dropping the work as unused.
 * OperationsPerInvoke divides a pass by Count, so figures are per operation, not per loop.
 */
using BenchmarkDotNet.Attributes;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Benchmarks;

/// <summary>
/// The fixed-point operations of the battle, each over the same 1,024 values. The bare 128-bit product is the
/// yardstick: the fixed-point product should cost no more.
/// </summary>
[MemoryDiagnoser]
public class FixedPointBenchmarks
{
    private const int Count = 1024;
    private readonly FP[] _values = new FP[Count];
    private readonly FP[] _angles = new FP[Count];
    /// <summary>
    /// Kept within -1 to 1, the domain of the arc cosine.
    /// </summary>
    private readonly FP[] _unit = new FP[Count];
    private readonly LfVector[] _vectors = new LfVector[Count];

    [GlobalSetup]
    public void Setup()
    {
        var random = LfRandom.New(12345);
        for (int i = 0; i < Count; i++)
        {
            _values[i] = random.Next(-300f, 300f) + FP.EN3;
            _angles[i] = random.Next(-10f, 10f);
            _unit[i] = random.Next(-1f, 1f);
            _vectors[i] = new LfVector(random.Next(-100f, 100f), 0, random.Next(-100f, 100f));
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Count)]
    public long Bare128BitProduct()
    {
        // The loop stops one short of Count because each value is multiplied by its right-hand
        // neighbour.
        long sum = 0;
        for (int i = 0; i < Count - 1; i++)
        {
            long high = Math.BigMul(_values[i].RawValue, _values[i + 1].RawValue, out long low);
            // Keeps the middle 64 of the 128 bits, which is the product shifted right by 32. Raw
            // values 3 << 32 and 2 << 32 give high 6 and low 0, hence 6 << 32. The ulong cast
            // makes the shift fill with zeros; a sign-extended low half would overwrite the bits
            // taken from high.
            sum += (high << 32) | (long)((ulong)low >> 32);
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public FP Product()
    {
        var sum = FP.Zero;
        for (int i = 0; i < Count - 1; i++)
        {
            sum += _values[i] * _values[i + 1];
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public FP Quotient()
    {
        var sum = FP.Zero;
        for (int i = 0; i < Count - 1; i++)
        {
            sum += _values[i] / _values[i + 1];
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public FP Sqrt()
    {
        var sum = FP.Zero;
        for (int i = 0; i < Count; i++)
        {
            // Abs is needed because about half the inputs are negative.
            sum += FP.Sqrt(FP.Abs(_values[i]));
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public FP Sin()
    {
        var sum = FP.Zero;
        for (int i = 0; i < Count; i++)
        {
            sum += FP.Sin(_angles[i]);
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public FP FastSin()
    {
        var sum = FP.Zero;
        for (int i = 0; i < Count; i++)
        {
            sum += FP.FastSin(_angles[i]);
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public FP Acos()
    {
        var sum = FP.Zero;
        for (int i = 0; i < Count; i++)
        {
            sum += FP.Acos(_unit[i]);
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public FP Normalize2d()
    {
        var sum = FP.Zero;
        for (int i = 0; i < Count; i++)
        {
            sum += _vectors[i].normalized2d.x;
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public uint TwisterDraw()
    {
        // Seeded inside the measured body, so every pass draws the same sequence and the seeding
        // cost is spread over the Count draws.
        var random = LfRandom.New(1);
        uint sum = 0;
        for (int i = 0; i < Count; i++)
        {
            sum += random.genrand_int32();
        }

        return sum;
    }
}

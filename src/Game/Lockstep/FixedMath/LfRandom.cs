namespace Throngburg.Game.Lockstep.FixedMath;

/// <summary>
/// The one random generator of the battle logic: a 32-bit Mersenne twister, so that every client seeded with the same
/// number draws the same sequence. All users share <see cref="instance"/>; the order of their draws is part of the
/// simulation.
/// </summary>
public sealed class LfRandom
{
    public const int N = 624;
    public const int M = 397;
    public const uint MATRIX_A = 0x9908B0DF;
    public const uint UPPER_MASK = 0x80000000;
    public const uint LOWER_MASK = 0x7FFFFFFF;
    public const int MAX_RAND_INT = 0x7FFFFFFF;

    private const int NeverSeeded = N + 1;
    private const uint DefaultSeed = 5489;
    private const uint SeedMultiplier = 1812433253;
    private const int MilliUnits = 1000;

    public static LfRandom? instance;

    private readonly uint[] mag01 = [0, MATRIX_A];
    private readonly uint[] mt = new uint[N];
    private int mti = NeverSeeded;

    public LfRandom(int seed) => init_genrand((uint)seed);

    public static int MaxRandomInt => MAX_RAND_INT;

    /// <summary>Outputs given since this generator was made. Reseeding keeps counting, so that a trace of the battle
    /// sees how many draws each tick took even though every tick ends on a fresh seed.</summary>
    public long Outputs { get; private set; }

    public static FP value => Shared.NextFP();

    /// <summary>Three independent values in [0, 1], x drawn first: a corner of the unit cube, not a sphere.</summary>
    public static LfVector randomCubeVector
    {
        get
        {
            var x = value;
            var y = value;
            var z = value;
            return new LfVector(x, y, z);
        }
    }

    private static LfRandom Shared => instance ?? throw new InvalidOperationException("LfRandom.Init was not called");

    public static void Init() => instance = New(1);

    public static LfRandom New(int seed) => new(seed);

    public static int Range(int minValue, int maxValue) => Shared.Next(minValue, maxValue);

    public static FP Range(float minValue, float maxValue) => Shared.Next(minValue, maxValue);

    public void Initialize(int seed) => init_genrand((uint)seed);

    // The reference generator's own names, kept so that the two read side by side.
    public void init_genrand(uint s)
    {
        mt[0] = s;
        for (int i = 1; i < N; i++)
        {
            uint previous = mt[i - 1];
            mt[i] = unchecked(SeedMultiplier * (previous ^ (previous >> 30)) + (uint)i);
        }

        mti = N;
    }

    public uint genrand_int32()
    {
        if (mti >= N)
        {
            if (mti == NeverSeeded)
            {
                init_genrand(DefaultSeed);
            }

            Regenerate();
        }

        Outputs++;
        uint y = mt[mti++];
        y ^= y >> 11;
        y ^= (y << 7) & 0x9D2C5680;
        y ^= (y << 15) & 0xEFC60000;
        y ^= y >> 18;
        return y;
    }

    /// <summary>
    /// An integer in [lo, hi), bounds swapped when reversed. One output is consumed even for an empty range, which
    /// then gives lo, so that every client stays in step.
    /// </summary>
    public int Next(int minValue, int maxValue)
    {
        int lo = Math.Min(minValue, maxValue);
        int hi = Math.Max(minValue, maxValue);
        int d = (int)(genrand_int32() >> 1);
        int span = unchecked(hi - lo);
        if (span == 0)
        {
            return lo;
        }

        return unchecked(lo + d % span);
    }

    /// <summary>A value in [0, 1], 1 included.</summary>
    public FP NextFP() => (FP)(int)(genrand_int32() >> 1) / (FP)MAX_RAND_INT;

    /// <summary>A draw in thousandths between the bounds; it can reach one thousandth above the upper bound.</summary>
    public FP Next(float minValue, float maxValue)
    {
        int a = (int)(minValue * MilliUnits);
        int b = (int)(maxValue * MilliUnits);
        if (a > b)
        {
            (a, b) = (b, a);
        }

        var r = NextFP();
        int picked = (r * (b - a + 1)).AsInt() + a;
        return (FP)picked / MilliUnits;
    }

    private void Regenerate()
    {
        int k = 0;
        for (; k < N - M; k++)
        {
            uint y = (mt[k] & UPPER_MASK) | (mt[k + 1] & LOWER_MASK);
            mt[k] = mt[k + M] ^ (y >> 1) ^ mag01[y & 1];
        }

        for (; k < N - 1; k++)
        {
            uint y = (mt[k] & UPPER_MASK) | (mt[k + 1] & LOWER_MASK);
            mt[k] = mt[k + M - N] ^ (y >> 1) ^ mag01[y & 1];
        }

        uint last = (mt[N - 1] & UPPER_MASK) | (mt[0] & LOWER_MASK);
        mt[N - 1] = mt[M - 1] ^ (last >> 1) ^ mag01[last & 1];
        mti = 0;
    }
}

using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Lockstep;

/// <summary>
/// The only source of random numbers of the battle logic. Every client starts from the room's seed and reseeds the
/// shared generator at the end of every tick from the frame number, so a tick's draws depend on the seed and the
/// frame alone, not on how many draws earlier ticks made.
/// </summary>
public static class FrameRandom
{
    private const int StartUpSeedLow = 32767;

    private static uint _beginSeed = StartUpSeed();
    private static uint _offset;
    private static uint _nSeed;
    private static long _outputsAtBegin;

    public static int LastRandomValue { get; set; }

    public static uint RandomCounter { get; set; }

    public static uint BeginSeed => _beginSeed;

    public static void SetBeginSeed(uint beginSeed)
    {
        _beginSeed = beginSeed;
        ResetSeed(0);
        _outputsAtBegin = LfRandom.instance!.Outputs;
    }

    /// <summary>Outputs of the shared generator since the battle's seed was set, whoever drew them.</summary>
    public static long DrawsSinceBegin => (LfRandom.instance?.Outputs ?? 0) - _outputsAtBegin;

    public static void ResetSeed(uint offset)
    {
        _offset = offset;
        _nSeed = _beginSeed;
        RandomCounter = 0;
        uint seed = unchecked(_offset + _nSeed);
        if (LfRandom.instance is null)
        {
            LfRandom.instance = LfRandom.New(unchecked((int)seed));
            return;
        }

        LfRandom.instance.Initialize(unchecked((int)seed));
    }

    public static uint GetSeed() => unchecked(_offset + _nSeed);

    public static int Random(int max, bool inclusiveMax) => Random(0, max, inclusiveMax);

    /// <summary>
    /// An empty range still takes one output and gives the lower bound, so every client stays in step.
    /// </summary>
    public static int Random(int min, int max, bool inclusiveMax)
    {
        EnsureSeeded();
        int r = inclusiveMax ? LfRandom.Range(min, max + 1) : LfRandom.Range(min, max);
        LastRandomValue = r;
        RandomCounter++;
        return r;
    }

    private static void EnsureSeeded()
    {
        if (LfRandom.instance is null)
        {
            ResetSeed(_offset);
        }
    }

    /// <summary>
    /// The seed before any room sets one. It need not agree between clients (every battle sets its own), so it
    /// comes from the process's own hash salt rather than the clock.
    /// </summary>
    private static uint StartUpSeed()
    {
        // Meant to differ per process, and read once before any battle: the only salted hash the fence lets in.
#pragma warning disable RS0030
        int salt = HashCode.Combine(typeof(FrameRandom)) & int.MaxValue;
#pragma warning restore RS0030
        return (uint)(StartUpSeedLow + (salt % (int.MaxValue - StartUpSeedLow)));
    }
}

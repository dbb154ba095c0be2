/*
 * Checks the battle's shared random source, on which a tick's draws must depend only on the begin
 * seed and the tick. FrameRandom keeps its seed, counter and last value in static state, so each
 * test calls SetBeginSeed before it draws. ResetSeed then moves the source to a tick's own seed.
 */
using Throngburg.Game.Lockstep;

namespace Throngburg.Game.Tests.Lockstep;

public sealed class FrameRandomTests
{
    [Fact]
    public void A_tick_draws_the_same_whatever_earlier_ticks_drew()
    {
        int[] quiet = DrawsOfTick(3, earlierDraws: 0);
        int[] busy = DrawsOfTick(3, earlierDraws: 17);
        Assert.Equal(quiet, busy);
        Assert.NotEqual(quiet, DrawsOfTick(4, earlierDraws: 0));
    }

    [Fact]
    public void The_reseed_of_tick_k_is_the_begin_seed_plus_64_k_and_wraps()
    {
        FrameRandom.SetBeginSeed(uint.MaxValue - 10);
        Assert.Equal(uint.MaxValue - 10, FrameRandom.GetSeed());
        // The sum wraps at 2^32: 4294967285 + 320 is 309 past it.
        FrameRandom.ResetSeed(5u << 6);
        Assert.Equal(309u, FrameRandom.GetSeed());
    }

    [Theory]
    [InlineData(0, 5, true, 0, 5)]
    [InlineData(0, 5, false, 0, 4)]
    [InlineData(7, 3, false, 3, 6)]
    public void Draws_stay_in_their_range_with_the_bounds_swapped_when_reversed(
        int min, int max, bool inclusive, int low, int high)
    {
        FrameRandom.SetBeginSeed(99);
        var seen = new HashSet<int>();
        // With at most five possible values, 400 draws from a fixed seed reach each of them, so
        // the set shows both ends of the range.
        for (int i = 0; i < 400; i++)
        {
            seen.Add(FrameRandom.Random(min, max, inclusive));
        }

        Assert.Equal(Enumerable.Range(low, high - low + 1), seen.Order());
    }

    [Fact]
    public void Each_draw_counts_and_an_empty_range_still_takes_one_output()
    {
        FrameRandom.SetBeginSeed(1);
        Assert.Equal(0u, FrameRandom.RandomCounter);
        // An empty range returns its bound yet uses up an output, so the next draw must equal the
        // second draw of a fresh run.
        Assert.Equal(4, FrameRandom.Random(4, 4, false));
        int afterEmpty = FrameRandom.Random(0, 1000, false);
        FrameRandom.SetBeginSeed(1);
        FrameRandom.Random(0, 1000, false);
        int second = FrameRandom.Random(0, 1000, false);
        Assert.Equal(second, afterEmpty);
        Assert.Equal(2u, FrameRandom.RandomCounter);
        Assert.Equal(second, FrameRandom.LastRandomValue);
    }

    /// <summary>
    /// Draws made before ResetSeed stand for the use of earlier ticks and must leave no trace in
    /// the three results.
    /// </summary>
    private static int[] DrawsOfTick(uint tick, int earlierDraws)
    {
        FrameRandom.SetBeginSeed(777);
        for (int i = 0; i < earlierDraws; i++)
        {
            FrameRandom.Random(1000, false);
        }

        FrameRandom.ResetSeed(tick << 6);
        return [FrameRandom.Random(360, false), FrameRandom.Random(360, false), FrameRandom.Random(360, false)];
    }
}

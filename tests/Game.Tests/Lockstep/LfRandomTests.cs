/*
 * Holds the random generator to the Mersenne Twister's known outputs and fixes how ranges,
 * fractions and vectors are made from them. Some tests use the shared generator, which Init puts
 * back to seed one; the others make their own with New. A twin with the same seed shows how many
 * outputs a call has used.
 */
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Tests.Lockstep;

public class LfRandomTests
{
    [Theory]
    [InlineData(5489, 3499211612u, 581869302u, 3890346734u)]
    [InlineData(1, 1791095845u, 4282876139u, 3093770124u)]
    public void Outputs_match_the_reference_twister(int seed, uint first, uint second, uint third)
    {
        var random = LfRandom.New(seed);
        uint[] drawn = [random.genrand_int32(), random.genrand_int32(), random.genrand_int32()];
        Assert.Equal([first, second, third], drawn);
    }

    /// <summary>
    /// The state holds 624 words, so 10000 outputs use it up 16 times and reach into a 17th; a slip
    /// in refilling it would show here.
    /// </summary>
    [Fact]
    public void Outputs_stay_in_step_across_a_regeneration()
    {
        // The 10000th output of the reference generator seeded with 5489.
        var random = LfRandom.New(5489);
        uint output = 0;
        for (int i = 0; i < 10000; i++)
        {
            output = random.genrand_int32();
        }

        Assert.Equal(4123659995u, output);
    }

    [Fact]
    public void Shared_range_with_seed_one()
    {
        LfRandom.Init();
        int[] draws = [.. Enumerable.Range(0, 5).Select(_ => LfRandom.Range(0, 360))];
        // The first output for seed one, 1791095845, loses its lowest bit to become 895547922, and
        // the remainder by 360 is 42.
        Assert.Equal([42, 29, 342, 124, 111], draws);
    }

    [Fact]
    public void Reseeding_repeats_the_sequence()
    {
        var random = LfRandom.New(77);
        uint first = random.genrand_int32();
        random.genrand_int32();
        random.Initialize(77);
        Assert.Equal(first, random.genrand_int32());
    }

    [Fact]
    public void Next_swaps_bounds_and_consumes_on_empty_ranges()
    {
        // Both generators must make the same calls in step, or the comparisons drift apart.
        var random = LfRandom.New(9);
        var twin = LfRandom.New(9);
        for (int i = 0; i < 200; i++)
        {
            int swapped = random.Next(5, 2);
            Assert.InRange(swapped, 2, 4);
            Assert.Equal(twin.Next(2, 5), swapped);
        }

        Assert.Equal(0, random.Next(0, 1));
        Assert.Equal(7, random.Next(7, 7));
        // The one-value range and the empty range each used up an output, so the twin drops two to
        // catch up.
        twin.genrand_int32();
        twin.genrand_int32();
        Assert.Equal(twin.genrand_int32(), random.genrand_int32());
    }

    [Fact]
    public void NextFP_first_draw_of_seed_one()
    {
        // This is the first output, 1791095845, taken unchanged as the 32 fraction bits, so the
        // result lies from zero up to but not including one.
        Assert.Equal(0x6AC1F425L, LfRandom.New(1).NextFP().RawValue);
    }

    [Fact]
    public void Random_cube_vector_draws_x_first()
    {
        LfRandom.Init();
        var vector = LfRandom.randomCubeVector;
        var twin = LfRandom.New(1);
        // Arguments are evaluated from left to right, so the twin draws x, then y, then z.
        Assert.Equal(new LfVector(twin.NextFP(), twin.NextFP(), twin.NextFP()), vector);
    }

    [Fact]
    public void Next_float_draws_thousandths_from_the_span()
    {
        var random = LfRandom.New(3);
        var seen = new HashSet<FP>();
        for (int i = 0; i < 3000; i++)
        {
            var drawn = random.Next(0.005f, 0.001f);
            // Six thousandths are accepted here, while the count at the end demands exactly five
            // different ones, so a wider or narrower span fails.
            Assert.Contains(drawn, new[] { 1, 2, 3, 4, 5, 6 }.Select(n => (FP)n / 1000));
            seen.Add(drawn);
        }

        Assert.Equal(5, seen.Count);
    }
}

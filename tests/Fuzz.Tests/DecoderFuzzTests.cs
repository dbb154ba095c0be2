namespace Throngburg.Fuzz.Tests;

/// <summary>
/// The short form of scripts/fuzz that the gate runs: a few thousand damaged inputs to every decoder, under a few
/// seeds, so that the gate looks a little way down more than one road.
/// </summary>
public sealed class DecoderFuzzTests
{
    private const int ShortForm = 3_000;

    private static readonly int[] s_seeds = [Program.DefaultSeed, 4242, 90210];

    public static TheoryData<string, int> Decoders()
    {
        var cases = new TheoryData<string, int>();
        foreach (string name in FuzzCatalog.Names)
        {
            foreach (int seed in s_seeds)
                cases.Add(name, seed);
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Decoders))]
    public void No_damaged_input_crashes_hangs_or_allocates_past_the_cap(string decoder, int seed)
    {
        using var quiet = new QuietLog();
        using var target = FuzzCatalog.Make(decoder)!;

        var report = new FuzzRunner().Run(target, ShortForm, seed);

        Assert.Equal(ShortForm, report.Inputs);
        Assert.True(report.Findings.Count == 0, string.Join('\n',
            report.Findings.Select(f => $"{f.Kind} at input {f.Index}: {f.What} [{Convert.ToHexString(f.Input)}]")));
    }
}

namespace Throngburg.Fuzz.Tests;

/// <summary>The short form of scripts/fuzz that the gate runs: a few thousand damaged inputs to every decoder.</summary>
public sealed class DecoderFuzzTests
{
    private const int ShortForm = 3_000;

    public static TheoryData<string> Decoders => [.. FuzzCatalog.Names];

    [Theory]
    [MemberData(nameof(Decoders))]
    public void No_damaged_input_crashes_hangs_or_allocates_past_the_cap(string decoder)
    {
        using var quiet = new QuietLog();
        using FuzzTarget target = FuzzCatalog.Make(decoder)!;

        FuzzReport report = new FuzzRunner().Run(target, ShortForm, Program.DefaultSeed);

        Assert.Equal(ShortForm, report.Inputs);
        Assert.True(report.Findings.Count == 0, string.Join('\n',
            report.Findings.Select(f => $"{f.Kind} at input {f.Index}: {f.What} [{Convert.ToHexString(f.Input)}]")));
    }
}

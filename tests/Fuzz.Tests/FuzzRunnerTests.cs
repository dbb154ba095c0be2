namespace Throngburg.Fuzz.Tests;

/// <summary>The runner's own rules, on decoders with a planted fault: each one must be caught and named.</summary>
public sealed class FuzzRunnerTests
{
    public static TheoryData<string, FaultKind> Planted => new()
    {
        { "throws", FaultKind.Crash },
        { "logs an exception", FaultKind.Crash },
        { "allocates", FaultKind.HugeAllocation },
        { "spins", FaultKind.Hang },
    };

    [Theory]
    [MemberData(nameof(Planted))]
    public void A_planted_fault_is_found_with_the_input_that_caused_it(string fault, FaultKind expected)
    {
        using var quiet = new QuietLog();
        using var target = new PlantedFault(fault);
        var runner = new FuzzRunner { TimeGuard = TimeSpan.FromMilliseconds(300) };

        var report = runner.Run(target, 200, seed: 5);

        var finding = Assert.IsType<FuzzFinding>(report.Findings.FirstOrDefault(f => f.Kind == expected));
        Assert.All(report.Findings, f => Assert.Equal(expected, f.Kind));
        Assert.Equal(Mutator.Mutate(target.Samples, 5, finding.Index), finding.Input);
        Assert.True(target.Triggers(finding.Input));
    }

    // What seed 9 makes of the planted sample at index 17, as a run of another process made it.
    private static readonly byte[] s_recordedInput = [82, 5, 2, 3, 4, 5, 2, 7];

    [Fact]
    public void A_documented_refusal_is_no_fault_and_the_same_seed_gives_the_same_inputs()
    {
        using var quiet = new QuietLog();
        using var target = new PlantedFault("refuses");

        var report = new FuzzRunner().Run(target, 500, seed: 9);

        Assert.Empty(report.Findings);
        Assert.Equal(500, report.Inputs);
        // The same in every process, as a finding's seed and index are replayed by another run.
        Assert.Equal(s_recordedInput, Mutator.Mutate(target.Samples, 9, 17));
        Assert.NotEqual(Mutator.Mutate(target.Samples, 9, 17), Mutator.Mutate(target.Samples, 10, 17));
    }

    /// <summary>A decoder that misbehaves whenever an input's first byte was damaged.</summary>
    private sealed class PlantedFault(string fault) : FuzzTarget
    {
        public override string Name => "planted";

        public override IReadOnlyList<byte[]> Samples { get; } = [[0x42, 1, 2, 3, 4, 5, 6, 7]];

        public bool Triggers(byte[] input) => input.Length > 0 && input[0] != 0x42;

        public override void Feed(byte[] input)
        {
            if (!Triggers(input))
                return;
            switch (fault)
            {
                case "throws":
                    throw new IndexOutOfRangeException();
                case "logs an exception":
                    Engine.Hosting.EngineLog.Exception(new InvalidOperationException(), "planted");
                    break;
                case "allocates":
                    GC.KeepAlive(new byte[FuzzRunner.DefaultAllocationCap + 1]);
                    break;
                case "spins":
                    Thread.Sleep(Timeout.Infinite);
                    break;
                case "refuses":
                    throw new FormatException();
            }
        }

        public override bool IsDocumentedFailure(Exception exception) => exception is FormatException;
    }
}

using Throngburg.Benchmarks.Table;

namespace Throngburg.Benchmarks.Tests;

public sealed class BenchRowTests
{
    // The row's own aim, its floor's (null where the floor has none), and the mark the row gets.
    public static TheoryData<bool?, bool?, string> Marks => new()
    {
        // A floor without an aim of its own leaves the row's mark as it was.
        { true, null, "yes" },
        { false, null, "NO" },
        { null, null, "-" },
        // A floor within its aim: the row's own aim decides.
        { true, true, "yes" },
        { false, true, "NO" },
        // A floor that missed its aim fails the row, even one that has no aim of its own.
        { true, false, "NO" },
        { null, false, "NO" },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void A_row_is_met_only_when_its_floor_meets_its_own_aim_too(bool? met, bool? floorMet, string mark)
    {
        var row = new BenchRow("figure", "1 ms", "1 ms", "1.00x", "at most 2x", met);
        if (floorMet is bool floor)
            row = row.FloorWithin("within 1 ms", floor);

        Assert.EndsWith($"| {mark} |", row.Line);
        Assert.Equal(mark switch { "yes" => true, "NO" => false, _ => (bool?)null }, row.Verdict);
    }

    [Fact]
    public void A_floor_that_missed_its_aim_cannot_lower_the_bar_and_the_line_says_why()
    {
        // Frames late by 6.44 ms under a flood look fine beside a calm run that was itself 68 ms late.
        var row = BenchRow.Against("p99 lateness while one session floods", 6.44, 68, "ms", 2)
            .FloorWithin("within 1 ms", 68 <= 1);

        Assert.Equal(
            "| p99 lateness while one session floods | 6.44 ms | 68.0 ms, missing its own aim | 0.09x "
            + "| at most 2x; the floor within 1 ms | NO |", row.Line);
    }

    [Fact]
    public void A_floor_within_its_aim_is_named_beside_the_aim_of_the_row()
    {
        var row = BenchRow.Against("tick", 3, 2, "ms", 1.5).FloorWithin("within 0.1x the frame", true);

        Assert.Equal("| tick | 3.00 ms | 2.00 ms | 1.50x | at most 1.5x; the floor within 0.1x the frame | yes |",
            row.Line);
    }
}

/*
 * Feeds short rows of figures to `Levelling` to pin when a soak run counts as settled and when it
 * still climbs.
 */
using Throngburg.Pilot.Scenarios.Soak;

namespace Throngburg.Pilot.Tests;

public sealed class LevellingTests
{
    public static TheoryData<string, long[], bool> Runs => new()
    {
        { "flat", [10, 10, 10, 10, 10, 10], true },
        { "pools warming up in the first third", [2, 9, 10, 10, 9, 10], true },
        { "up and down with the battles", [5, 9, 6, 10, 7, 10, 8, 9, 6], true },
        { "within the growth allowed", [10, 10, 10, 10, 12, 12], true },
        { "a leak", [10, 20, 30, 40, 50, 60, 70, 80, 90], false },
        { "one battle that keeps its crowd", [10, 10, 10, 10, 10, 30], false },
        { "too short for thirds", [1, 100], true },
    };

    /// <summary>
    /// With 1.25 as the factor, a last third of 12, 12 stays within 10 × 1.25 = 12.5, while 10, 30
    /// does not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void The_last_third_may_not_stand_above_the_middle_third(string run, long[] figures, bool levelsOff) =>
        Assert.True(levelsOff == Levelling.Of(figures).LevelsOff(1.25, 0), run);
}

using Throngburg.Benchmarks.Table;

namespace Throngburg.Benchmarks.Tests;

public sealed class SettledTests
{
    // The figures successive runs give, how many runs are played and the figure taken.
    public static TheoryData<double[], int, double> Runs => new()
    {
        // Still compiling: the first runs fall steeply, and the figure is taken once two agree.
        { [6.8, 3.2, 0.60, 0.55, 9], 4, 0.55 },
        // Warm from the start: two runs.
        { [1.0, 1.05, 9], 2, 1.0 },
        // A run on a busy second is passed over, and the next that agrees with the better one ends it.
        { [1.0, 2.0, 1.02, 9], 3, 1.0 },
        // A figure that keeps falling is taken as it stands after the most runs.
        { [64, 32, 16, 8, 4, 2, 1, 0.5, 9], Settled.MostRuns, 0.5 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_figure_is_taken_again_until_two_runs_agree(double[] figures, int played, double taken)
    {
        int runs = 0;

        double figure = Settled.Take(() => figures[runs++], f => f, TimeSpan.Zero);

        Assert.Equal(played, runs);
        Assert.Equal(taken, figure);
    }
}

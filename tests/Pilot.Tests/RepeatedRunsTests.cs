/*
 * Covers running one scenario many times over, each time as a process of its own. `RunArguments`
 * is tested as a plain rewrite of the command line, while `Run` is given small shell scripts in
 * place of the pilot and judged by its exit code, its printed summary and the log files it leaves.
 */
using System.Diagnostics;

namespace Throngburg.Pilot.Tests;

public sealed class RepeatedRunsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the logs of one test never mix with those of
    /// another.
    /// </summary>
    private readonly string _logs = Directory.CreateTempSubdirectory("throngburg-repeat-test-").FullName;

    [Theory]
    [InlineData("online --repeat 20", "online")]
    [InlineData("soak --set battles=3 --repeat=5 --seeds 3", "soak --set battles=3 --seeds 3")]
    [InlineData("lobby --window --shots out --repeat 2", "lobby --window --shots out/run-07")]
    [InlineData("lobby --shots=out --repeat 2", "lobby --shots=out/run-07")]
    public void Each_run_gets_the_command_line_less_the_repeat_and_a_shots_folder_of_its_own(string given,
        string expected)
    {
        // Run 7 becomes the folder `run-07` under the one given. Both the spaced and the `=`
        // spelling of an option must be understood, and the other arguments keep their order.
        var arguments = RepeatedRuns.RunArguments(given.Split(' '), 7);

        Assert.Equal(expected.Split(' '), arguments);
    }

    [Fact]
    public void Every_run_is_counted_and_a_failed_one_shows_its_last_lines()
    {
        var output = new StringWriter();

        // Only run 2 fails the `-ne 2` check, so it prints "broke" and exits with 1. Run 3 must
        // still be played after it.
        int exit = RepeatedRuns.Run("story", 3,
            run => Shell($"echo playing {run}; [ {run} -ne 2 ] || {{ echo broke; exit 1; }}"), _logs,
            TimeSpan.FromSeconds(30), output);

        string text = output.ToString();
        Assert.Equal(1, exit);
        Assert.Contains("story run 1/3: held", text);
        Assert.Contains("story run 2/3: FAILED, exit 1", text);
        Assert.Contains("    broke", text);
        Assert.Contains("story run 3/3: held", text);
        Assert.EndsWith("story: 2 of 3 held; failed: run 2" + Environment.NewLine, text);
        Assert.Equal(["playing 3"], File.ReadAllLines(Path.Combine(_logs, "run-03.log")));
    }

    [Fact]
    public void A_run_that_outlives_its_limit_is_ended_and_counted_as_failed()
    {
        var output = new StringWriter();
        var clock = Stopwatch.StartNew();

        int exit = RepeatedRuns.Run("hang", 1, _ => Shell("echo waiting; sleep 600"), _logs, TimeSpan.FromSeconds(1),
            output);

        Assert.Equal(1, exit);
        // Had it not been ended, the run would have slept its ten minutes out.
        Assert.True(clock.Elapsed < TimeSpan.FromMinutes(5), $"the run was not ended: {clock.Elapsed}");
        Assert.Contains("hang run 1/1: FAILED, still running after 1 s, ended", output.ToString());
        Assert.EndsWith("hang: 0 of 1 held; failed: run 1" + Environment.NewLine, output.ToString());
    }

    public void Dispose() => Directory.Delete(_logs, recursive: true);

    /// <summary>
    /// The script goes in as a single argument, so its spaces, quotes and semicolons reach `sh -c`
    /// without further quoting.
    /// </summary>
    private static ProcessStartInfo Shell(string script)
    {
        var start = new ProcessStartInfo("sh");
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        return start;
    }
}

namespace Throngburg.Benchmarks.Table;

/// <summary>
/// A figure taken again until it stops falling. Early in a process the runtime still compiles the tick's code from
/// its quick first form to its optimised one, in the background and only after a pause in new calls, so a battle
/// of a fraction of a second can come out several times dearer than the same battle played a moment later. A figure
/// that others are held against, or subtracted from, is taken only once two runs in a row agree, with a pause
/// between them in which the runtime, seeing no new calls, starts to count the old ones and puts the busiest forward.
/// Two runs of quick code agree as well, so without the pause they could end the taking before anything was
/// optimised.
/// </summary>
internal static class Settled
{
    // Two runs within a tenth of each other count as agreeing.
    public const double Agreement = 0.1;

    // A figure that keeps wandering on a busy machine is taken as it stands after this many runs.
    public const int MostRuns = 8;

    // Longer than the runtime's wait for a quiet spell before it counts calls.
    public static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// Plays <paramref name="play"/> until its <paramref name="figure"/> is within <see cref="Agreement"/> of the run
    /// before, or <see cref="MostRuns"/> times, with <paramref name="pause"/> (<see cref="Pause"/> unless given)
    /// between runs; answers the cheaper of the last two runs.
    /// </summary>
    public static T Take<T>(Func<T> play, Func<T, double> figure, TimeSpan? pause = null)
    {
        var last = play();
        for (int run = 1; run < MostRuns; run++)
        {
            Thread.Sleep(pause ?? Pause);
            var next = play();
            double before = figure(last), now = figure(next);
            bool agree = Math.Abs(now - before) <= Agreement * Math.Max(before, now);
            last = now <= before ? next : last;
            if (agree)
                break;
        }

        return last;
    }
}

using System.Globalization;
using Throngburg.Pilot.Parts;
using Throngburg.Pilot.Scenarios.Determinism;

namespace Throngburg.Pilot.Scenarios.Soak;

/// <summary>
/// The determinism story over many seeds: the seeds are shared out among a few runs of it side by side, each of
/// which plays its seeds in two processes and compares them tick by tick.
/// </summary>
internal static class SoakSeeds
{
    private const int MostRuns = 4;

    // A run holds when the longest battle of each kind among its seeds lasted half a minute; a run of one seed would
    // hang that on the luck of one seed, whose scripted human may fall in seconds.
    private const int SeedsPerRunAtLeast = 2;
    private const double SecondsPerSeed = 240;

    public static void Play(Pilot pilot, int seeds)
    {
        if (seeds == 0)
            return;
        int runs = Math.Clamp(Environment.ProcessorCount / 4, 1,
            Math.Min(MostRuns, Math.Max(1, seeds / SeedsPerRunAtLeast)));
        var started = new List<PartProcess>();
        int first = 0;
        for (int run = 0; run < runs; run++)
        {
            int share = seeds / runs + (run < seeds % runs ? 1 : 0);
            var settings = new Dictionary<string, string>
            {
                [DeterminismScenario.SeedsKey] = share.ToString(CultureInfo.InvariantCulture),
                [DeterminismScenario.FirstKey] = first.ToString(CultureInfo.InvariantCulture),
            };
            started.Add(pilot.StartScenario(DeterminismScenario.ScenarioName, "seeds-" + run, settings));
            first += share;
        }

        double timeout = SecondsPerSeed * Math.Ceiling(seeds / (double)runs);
        try
        {
            foreach (var run in started)
                pilot.UntilPartHeld(run, timeout);
        }
        finally
        {
            foreach (var run in started)
                run.Dispose();
        }

        pilot.Say($"- soak: {seeds} seeds, each alone and in teams, played twice in {runs} runs side by side: no tick "
            + "differs");
    }
}

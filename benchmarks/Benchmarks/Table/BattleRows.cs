using System.Diagnostics;
using System.Globalization;
using Throngburg.Game.Battle;

namespace Throngburg.Benchmarks.Table;

/// <summary>
/// Ticks of the real city with ten bots, without a window. The first battle of the process pays for set-up and for
/// compiling; it is its own row, and the whole-battle, worst-tick and bytes rows come from battles played after a
/// warm-up battle of the same kind. The scaling rows give the crowds followers and hold each median tick against
/// the plain battle's tick grown in step with the actors counted, with followers shared out evenly or all in one
/// crowd.
/// </summary>
internal static class BattleRows
{
    private const double FrameMilliseconds = 66;
    private const int WarmUpTicks = 45;
    // Twenty seconds in, the walkers are out on the streets and the crowds have begun to grow.
    private const int BattleUnderWayTicks = 300;
    private const int MeasuredTicks = 300;
    // Start-up (the city placed, walkers handed out, pools filled) is past by then.
    private const int SteadyFromTick = 150;
    private const double MostOverLinear = 1.5;
    private const double PlainShare = 0.1;

    private static readonly (int Actors, bool OneCrowd)[] s_sizes =
        [(1000, false), (2000, false), (4000, false), (8000, false), (4000, true), (8000, true)];

    public static IEnumerable<BenchRow> Measure(uint seed, bool quick)
    {
        int battleTicks = quick ? 200 : (int)BattleRun.FullBattle;
        var started = Stopwatch.StartNew();
        var cold = Play(seed, GameType.Single, battleTicks);
        started.Stop();
        double coldLogic = cold.TickMilliseconds.Count * FrameMilliseconds / 1000;
        yield return new BenchRow("first solo battle of a cold process (set-up and compiling included)",
            BenchRow.Format(started.Elapsed.TotalSeconds, "s"), BenchRow.Format(coldLogic, "s real time"),
            BenchRow.Times(started.Elapsed.TotalSeconds / coldLogic), "-", null);
        _ = Play(seed, GameType.Double, battleTicks);

        foreach (var type in new[] { GameType.Single, GameType.Double })
        {
            var run = Play(seed, type, battleTicks);
            var ticks = run.TickMilliseconds;
            double seconds = ticks.Sum() / 1000;
            double logic = ticks.Count * FrameMilliseconds / 1000;
            string name = type == GameType.Single ? "solo" : "team";
            yield return new BenchRow($"whole {name} battle, warm ({ticks.Count} ticks, up to {run.MostActors} actors)",
                BenchRow.Format(seconds, "s"), BenchRow.Format(logic, "s real time"), BenchRow.Times(seconds / logic),
                "at most 0.1x", seconds <= logic * 0.1);
            yield return BenchRow.Against($"worst tick, {name} battle, warm", ticks.Max(), FrameMilliseconds, "ms",
                0.5);
            if (type == GameType.Single)
            {
                foreach (var row in RefereeRows.Measure(seed, battleTicks, seconds))
                    yield return row;
            }

            long steadyTicks = Math.Max(1, ticks.Count - SteadyFromTick);
            double bytes = (double)run.BytesAllocated / steadyTicks;
            yield return new BenchRow($"bytes per steady tick, {name} battle", BenchRow.Format(bytes, "B"), "0 B",
                "-", "at most 64 B", bytes <= 64);
        }

        (double plainTick, int plainActors, _) = Crowded(seed, quick, actors: 0, oneCrowd: false);
        yield return BenchRow.Against($"tick, plain battle ({plainActors} actors) vs the frame", plainTick,
            FrameMilliseconds, "ms", PlainShare);
        // A slow plain tick would raise every scaling floor with it.
        bool plainMet = plainTick <= FrameMilliseconds * PlainShare;
        string plainAim = string.Create(CultureInfo.InvariantCulture,
            $"from a plain tick within {PlainShare:0.#}x the frame");
        foreach ((int actors, bool oneCrowd) in s_sizes)
        {
            (double ms, int alive, double bytes) = Crowded(seed, quick, actors, oneCrowd);
            double linear = plainTick * alive / plainActors;
            string split = oneCrowd ? "in one crowd" : "shared by ten crowds";
            yield return BenchRow.Against(
                string.Create(CultureInfo.InvariantCulture,
                    $"tick, {alive:N0} actors {split} vs the plain tick x {alive}/{plainActors}"),
                ms, linear, "ms", MostOverLinear).FloorWithin(plainAim, plainMet);
            if (actors == 8000 && !oneCrowd)
            {
                yield return new BenchRow($"bytes per tick, {alive:N0} actors", BenchRow.Format(bytes, "B"), "0 B", "-",
                    "at most 64 B", bytes <= 64);
            }
        }
    }

    private static BattleRun Play(uint seed, GameType type, int ticks)
    {
        var run = new BattleRun(seed, type) { CountBytesFromTick = SteadyFromTick };
        run.Start();
        run.Run(ticks);
        run.Stop();
        return run;
    }

    /// <summary>
    /// A solo battle whose crowds are brought up to about <paramref name="actors"/> actors in all, evenly or all to
    /// the first leader; its median tick, the actors alive as the measuring began, and the bytes per tick.
    /// </summary>
    private static (double Ms, int Alive, double Bytes) Crowded(uint seed, bool quick, int actors, bool oneCrowd)
    {
        var run = new BattleRun(seed, GameType.Single);
        run.Start(lastFrame: 100000);
        run.Run(quick ? 5 : BattleUnderWayTicks);
        int more = Math.Max(0, actors - BattleRun.Actors());
        if (oneCrowd)
            BattleRun.CrowdOne(more);
        else
            BattleRun.Crowd(more / BattleRun.Leaders);
        // The followers settle into their crowds over the first ticks after they were handed out.
        run.Run(quick ? 5 : WarmUpTicks);
        run.ResetCounts();
        int alive = BattleRun.Actors();
        run.Run(quick ? 10 : MeasuredTicks);
        run.Stop();
        double bytes = (double)run.BytesAllocated / Math.Max(1, run.TickMilliseconds.Count);
        return (CycleMedian(run.TickMilliseconds), alive, bytes);
    }

    /// <summary>
    /// The median tick, taken over whole two-tick cycles: the followers move on one tick and the contacts are tested
    /// on the other, so single ticks fall into two heaps, and their median is the edge of whichever heap holds the
    /// middle tick, a different figure from one run to the next.
    /// </summary>
    private static double CycleMedian(List<double> ticks)
    {
        double[] cycles = new double[ticks.Count / 2];
        for (int i = 0; i < cycles.Length; i++)
        {
            cycles[i] = ticks[2 * i] + ticks[2 * i + 1];
        }

        Array.Sort(cycles);
        return cycles.Length == 0 ? 0 : cycles[cycles.Length / 2] / 2;
    }
}

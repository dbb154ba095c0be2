using System.Diagnostics;
using System.Globalization;
using Throngburg.Game.Battle;

namespace Throngburg.Benchmarks.Table;

/// <summary>
/// Ticks of the real city with ten bots, without a window. The first battle of the process pays for set-up and for
/// compiling; it is its own row, and the whole-battle, worst-tick and bytes rows come from battles played after a
/// warm-up battle of the same kind. The scaling rows give the crowds followers and hold each median tick against
/// the tick of a plain battle played just before it, grown in step with the actors counted, with followers shared
/// out evenly. One crowd's followers count more neighbours each the bigger it grows, so its rows hold the tick's cost
/// per close pair the crowd counted against that cost in a crowd of 1,000 played on its own, which is held against
/// a plain actor's tick, and its worst tick against half a frame.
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

    private static readonly int[] s_sizes = [1000, 2000, 4000, 8000];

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
            var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            var run = Play(seed, type, battleTicks);
            double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds;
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
                foreach (var row in RefereeRows.Measure(seed, battleTicks, cpu))
                    yield return row;
            }

            long steadyTicks = Math.Max(1, ticks.Count - SteadyFromTick);
            double bytes = (double)run.BytesAllocated / steadyTicks;
            yield return new BenchRow($"bytes per steady tick, {name} battle", BenchRow.Format(bytes, "B"), "0 B",
                "-", "at most 64 B", bytes <= 64);
            if (type == GameType.Single)
            {
                foreach (var row in WatchRows(seed, battleTicks, run))
                    yield return row;
            }
        }

        // Each scaled row's floor is a plain battle played just before it, as warm as the crowded one after it.
        var plain = Crowded(seed, quick, actors: 0, oneCrowd: false);
        yield return BenchRow.Against($"tick, plain battle ({plain.Alive} actors) vs the frame", plain.Ms,
            FrameMilliseconds, "ms", PlainShare);
        foreach (int actors in s_sizes)
        {
            plain = Crowded(seed, quick, actors: 0, oneCrowd: false);
            var crowded = Crowded(seed, quick, actors, oneCrowd: false);
            double linear = plain.Ms * crowded.Alive / plain.Alive;
            yield return BenchRow.Against(
                string.Create(CultureInfo.InvariantCulture,
                    $"tick, {crowded.Alive:N0} actors shared by ten crowds "
                    + $"vs the plain tick played just before x {crowded.Alive}/{plain.Alive}"),
                crowded.Ms, linear, "ms", MostOverLinear).FloorWithin(s_plainAim, PlainMet(plain));
            if (actors == 8000)
            {
                yield return new BenchRow($"bytes per tick, {crowded.Alive:N0} actors",
                    BenchRow.Format(crowded.Bytes, "B"), "0 B", "-", "at most 64 B", crowded.Bytes <= 64);
            }
        }

        foreach (var row in OneCrowdRows(seed, quick))
            yield return row;
    }

    /// <summary>
    /// The same warm solo battle with the kit's watch over the rendered frames riding along, as the tests and the
    /// referee play it (the state kept and compared in its ticks and in the frames between them), against the battle
    /// without the watch just measured, ticks and frames of both; and the bytes a steady tick and its frame allocate
    /// with the watch.
    /// </summary>
    private static IEnumerable<BenchRow> WatchRows(uint seed, int ticks, BattleRun unwatched)
    {
        var run = Play(seed, GameType.Single, ticks, watched: true);
        double seconds = WithFrames(run), floor = WithFrames(unwatched);
        yield return new BenchRow(
            $"whole solo battle, warm, watched: ticks and frames between them ({run.TickMilliseconds.Count} ticks)",
            BenchRow.Format(seconds, "s"), BenchRow.Format(floor, "s unwatched"), BenchRow.Times(seconds / floor),
            "at most 1.5x", seconds <= floor * 1.5);
        yield return new BenchRow("bytes per steady tick and its frame, solo battle, watched",
            BenchRow.Format(SteadyBytes(run), "B"), BenchRow.Format(SteadyBytes(unwatched), "B unwatched"), "-",
            "at most 64 B more", SteadyBytes(run) <= SteadyBytes(unwatched) + 64);
    }

    private static double WithFrames(BattleRun run) =>
        (run.TickMilliseconds.Sum() + run.FrameMilliseconds.Sum()) / 1000;

    private static double SteadyBytes(BattleRun run) => (double)(run.BytesAllocated + run.FrameBytesAllocated)
        / Math.Max(1, run.TickMilliseconds.Count - SteadyFromTick);

    private static readonly string s_plainAim = string.Create(CultureInfo.InvariantCulture,
        $"from a plain tick within {PlainShare:0.#}x the frame");

    // A slow plain tick would raise every scaling floor with it.
    private static bool PlainMet(Crowding plain) => plain.Ms <= FrameMilliseconds * PlainShare;

    /// <summary>
    /// One crowd of 1,000 to 8,000 actors, its pairs worked out on the battle thread alone: what the crowd adds to
    /// the plain battle's tick, per close pair counted, each held against that cost in a crowd of 1,000 played on its
    /// own before them (played again until two runs agree, as is the plain battle), which is itself held against the
    /// plain tick's cost of one actor. Then the biggest again with the helpers that work out a big crowd's pairs
    /// ahead of its pass: its worst tick against half a frame, and against the worst tick of the battle thread alone.
    /// </summary>
    public static IEnumerable<BenchRow> OneCrowdRows(uint seed, bool quick)
    {
        int helpers = CrowdWork.Helpers;
        CrowdWork.Helpers = 0;
        // Alone in a process (--only crowd) the first plain battles are still being compiled, and a plain tick
        // taken then, subtracted from every crowd's, would leave next to nothing of a pair's cost.
        var plain = Settled.Take(() => Crowded(seed, quick, actors: 0, oneCrowd: false), p => p.Ms);
        double perActor = plain.Ms * 1e6 / Math.Max(1, plain.Alive);
        // The crowd's own code is compiled by the first crowds of 1,000; on a shared machine one run alone may fall
        // on a busy second too.
        var first = Settled.Take(() => Crowded(seed, quick, s_sizes[0], oneCrowd: true), c => c.TotalMs);
        double floor = PerPair(first, plain.Ms);
        string floorAim = string.Create(CultureInfo.InvariantCulture,
            $"at most {MostPairPerActor:0.##}x a plain actor's tick ({perActor:0} ns)");
        bool floorMet = floor > 0 && floor <= perActor * MostPairPerActor;
        Crowding alone = default;
        foreach (int actors in s_sizes)
        {
            var crowded = Crowded(seed, quick, actors, oneCrowd: true);
            double ticks = Math.Max(1, crowded.Ticks);
            string name = string.Create(CultureInfo.InvariantCulture,
                $"tick over the plain one per close pair counted, {crowded.Alive:N0} actors in one crowd "
                + $"({crowded.Pairs / ticks:N0} pairs a tick) vs the cost in a crowd of 1,000 played apart, "
                + $"on the battle thread alone");
            alone = crowded;
            if (crowded.Pairs == 0 || floor == 0)
            {
                // The few ticks of a quick run may end before the crowd has begun to move.
                yield return new BenchRow(name, "-", "-", "-", "at most 1.5x", null);
                continue;
            }

            yield return BenchRow.Against(name, PerPair(crowded, plain.Ms), floor, "ns", MostOverLinear)
                .FloorWithin(floorAim, floorMet);
        }

        CrowdWork.Helpers = helpers;
        var helped = Crowded(seed, quick, s_sizes[^1], oneCrowd: true);
        yield return BenchRow.Against(
            string.Create(CultureInfo.InvariantCulture,
                $"worst tick, {helped.Alive:N0} actors in one crowd vs half a frame ({helpers} helpers beside the "
                + $"battle thread; {helped.WorstCpuMs:0.0} ms of it on the battle thread's core; "
                + $"{helped.ProcessCpuMs / 1000:0.00} s on all cores for {helped.Ticks} ticks, "
                + $"{alone.ProcessCpuMs / 1000:0.00} s alone)"),
            helped.WorstMs, FrameMilliseconds / 2, "ms", 1);
        yield return BenchRow.Against(
            string.Create(CultureInfo.InvariantCulture,
                $"worst tick, {helped.Alive:N0} actors in one crowd, {helpers} helpers vs the battle thread alone"),
            helped.WorstMs, alone.WorstMs, "ms", MostHelpedWorst);
    }

    // With the pairs, most of the big crowd's tick, shared out, its worst tick should come down by a quarter at least.
    private const double MostHelpedWorst = 0.75;

    // A close pair is two followers checked and pushed apart: a few products, a root and a quotient, where an
    // actor's tick moves, steers and tests it against the town.
    private const double MostPairPerActor = 0.3;

    /// <summary>What a crowded battle's ticks cost over the plain one's, per close pair counted, in nanoseconds.
    /// </summary>
    private static double PerPair(Crowding crowded, double plainTick) => crowded.Pairs == 0 ? 0
        : Math.Max(0, crowded.TotalMs - (plainTick * crowded.Ticks)) * 1e6 / crowded.Pairs;

    private static BattleRun Play(uint seed, GameType type, int ticks, bool watched = false)
    {
        var run = new BattleRun(seed, type) { CountBytesFromTick = SteadyFromTick, WatchesFrames = watched };
        run.Start();
        run.Run(ticks);
        run.Stop();
        return run;
    }

    /// <summary>
    /// A solo battle whose crowds are brought up to about <paramref name="actors"/> actors in all, evenly or all to
    /// the first leader; its median and worst ticks, the actors alive as the measuring began, the bytes per tick and
    /// the close pairs the crowds' separation counted.
    /// </summary>
    private static Crowding Crowded(uint seed, bool quick, int actors, bool oneCrowd)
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
        long pairsBefore = BattleRun.CountedPairs();
        var processBefore = Process.GetCurrentProcess().TotalProcessorTime;
        run.Run(quick ? 10 : MeasuredTicks);
        double processCpu = (Process.GetCurrentProcess().TotalProcessorTime - processBefore).TotalMilliseconds;
        long pairs = BattleRun.CountedPairs() - pairsBefore;
        run.Stop();
        var ticks = run.TickMilliseconds;
        double bytes = (double)run.BytesAllocated / Math.Max(1, ticks.Count);
        // The worst tick's own time on its core, beside its wall time.
        var cpu = run.TickCpuMilliseconds;
        int worst = ticks.Count == 0 ? -1 : ticks.IndexOf(ticks.Max());
        return new Crowding(CycleMedian(ticks), worst < 0 ? 0 : ticks[worst], ticks.Sum(), ticks.Count, alive,
            bytes, pairs)
        {
            WorstCpuMs = worst < 0 ? 0 : cpu[worst],
            ProcessCpuMs = processCpu,
        };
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

/// <summary>What one crowded battle measured: ticks in milliseconds, actors, bytes a tick and pairs counted.</summary>
internal readonly record struct Crowding(double Ms, double WorstMs, double TotalMs, int Ticks, int Alive,
    double Bytes, long Pairs)
{
    /// <summary>The worst tick's time on its thread's core.</summary>
    public double WorstCpuMs { get; init; }

    /// <summary>The whole process's time on all cores over the measured ticks: the helpers' too.</summary>
    public double ProcessCpuMs { get; init; }
}

using System.Diagnostics;
using System.Globalization;

namespace Throngburg.Benchmarks.Table;

/// <summary>
/// What other processes cost the machine, from the system's own counters of each of their threads: the time on a
/// core (in nanoseconds, not clock ticks) and how often a thread waited and was woken again. Only those switches are
/// the process's own; the ones forced on a running thread come from whatever else the machine runs. Threads are read
/// every tenth of a second, so one that ends on the way keeps what it used until its last reading.
/// </summary>
internal static class ProcessMeter
{
    private const string Voluntary = "voluntary_ctxt_switches:";
    private static readonly TimeSpan s_every = TimeSpan.FromMilliseconds(100);

    /// <summary>The process's share of one core in percent over the span, and its wake-ups a second.</summary>
    public static (double CorePercent, double WakeupsPerSecond) Measure(int pid, TimeSpan span) =>
        Measure([pid], span)[0];

    /// <summary>The same for several processes at once, over the very same span, in the order given.</summary>
    public static List<(double CorePercent, double WakeupsPerSecond)> Measure(int[] pids, TimeSpan span)
    {
        var first = pids.Select(Read).ToList();
        var last = pids.Select(_ => new Dictionary<string, (long Nanoseconds, long Wakeups)>()).ToList();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < span)
        {
            Thread.Sleep(s_every);
            for (int i = 0; i < pids.Length; i++)
            {
                foreach (var (task, reading) in Read(pids[i]))
                    last[i][task] = reading;
            }
        }

        var took = clock.Elapsed;
        return pids.Select((_, i) => Cost(first[i], last[i], took)).ToList();
    }

    private static (double CorePercent, double WakeupsPerSecond) Cost(Dictionary<string, (long, long)> first,
        Dictionary<string, (long, long)> last, TimeSpan took)
    {
        long nanoseconds = 0;
        long wakeups = 0;
        foreach (var (task, (lastNanoseconds, lastWakeups)) in last)
        {
            // A thread that began within the span counts from nothing.
            var (firstNanoseconds, firstWakeups) = first.GetValueOrDefault(task);
            nanoseconds += lastNanoseconds - firstNanoseconds;
            wakeups += lastWakeups - firstWakeups;
        }

        return (100 * nanoseconds / (took.TotalMilliseconds * 1e6), wakeups / took.TotalSeconds);
    }

    private static Dictionary<string, (long Nanoseconds, long Wakeups)> Read(int pid)
    {
        var readings = new Dictionary<string, (long, long)>();
        foreach (string task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
        {
            try
            {
                string schedstat = File.ReadAllText(Path.Combine(task, "schedstat"));
                long nanoseconds = long.Parse(schedstat.Split(' ')[0], CultureInfo.InvariantCulture);
                string line = File.ReadLines(Path.Combine(task, "status"))
                    .First(l => l.StartsWith(Voluntary, StringComparison.Ordinal));
                long wakeups = long.Parse(line[Voluntary.Length..].Trim(), CultureInfo.InvariantCulture);
                readings[Path.GetFileName(task)] = (nanoseconds, wakeups);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException
                or InvalidOperationException)
            {
                // The thread ended between the listing and the reading.
            }
        }

        return readings;
    }
}

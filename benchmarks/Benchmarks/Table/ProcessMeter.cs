using System.Diagnostics;
using System.Globalization;

namespace Throngburg.Benchmarks.Table;

/// <summary>
/// What another process costs the machine, from the system's own counters of each of its threads: the time on a core
/// (in nanoseconds, not clock ticks) and how often it was switched out and woken again. Threads are read every tenth
/// of a second, so one that ends on the way keeps what it used until its last reading.
/// </summary>
internal static class ProcessMeter
{
    private static readonly TimeSpan s_every = TimeSpan.FromMilliseconds(100);

    /// <summary>The process's share of one core in percent over the span, and its wake-ups a second.</summary>
    public static (double CorePercent, double WakeupsPerSecond) Measure(int pid, TimeSpan span)
    {
        var first = new Dictionary<string, (long Nanoseconds, long Switches)>();
        var last = new Dictionary<string, (long Nanoseconds, long Switches)>();
        foreach (var (task, reading) in Read(pid))
            first[task] = reading;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < span)
        {
            Thread.Sleep(s_every);
            foreach (var (task, reading) in Read(pid))
                last[task] = reading;
        }

        var took = clock.Elapsed;
        long nanoseconds = 0;
        long switches = 0;
        foreach (var (task, reading) in last)
        {
            // A thread that began within the span counts from nothing.
            var start = first.GetValueOrDefault(task);
            nanoseconds += reading.Nanoseconds - start.Nanoseconds;
            switches += reading.Switches - start.Switches;
        }

        return (100 * nanoseconds / (took.TotalMilliseconds * 1e6), switches / took.TotalSeconds);
    }

    private static IEnumerable<(string Task, (long Nanoseconds, long Switches) Reading)> Read(int pid)
    {
        var readings = new List<(string, (long, long))>();
        foreach (string task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
        {
            try
            {
                string schedstat = File.ReadAllText(Path.Combine(task, "schedstat"));
                long nanoseconds = long.Parse(schedstat.Split(' ')[0], CultureInfo.InvariantCulture);
                long switches = 0;
                foreach (string line in File.ReadLines(Path.Combine(task, "status")))
                {
                    if (line.StartsWith("voluntary_ctxt_switches:", StringComparison.Ordinal)
                        || line.StartsWith("nonvoluntary_ctxt_switches:", StringComparison.Ordinal))
                    {
                        switches += long.Parse(line[(line.IndexOf(':') + 1)..].Trim(), CultureInfo.InvariantCulture);
                    }
                }

                readings.Add((Path.GetFileName(task), (nanoseconds, switches)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                // The thread ended between the listing and the reading.
            }
        }

        return readings;
    }
}

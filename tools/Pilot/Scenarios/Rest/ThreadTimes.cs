using System.Globalization;

namespace Throngburg.Pilot.Scenarios.Rest;

/// <summary>The processor time of every thread of this process, from the kernel's own counts, by thread name.</summary>
public static class ThreadTimes
{
    private static readonly double s_tick = 0.01;

    /// <summary>Seconds of processor time each thread name has had so far (threads of one name summed).</summary>
    public static Dictionary<string, double> Read()
    {
        var times = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (string task in Directory.GetDirectories("/proc/self/task"))
        {
            string stat;
            try
            {
                stat = File.ReadAllText(Path.Combine(task, "stat"));
            }
            catch (IOException)
            {
                continue;
            }

            int open = stat.IndexOf('(', StringComparison.Ordinal);
            int close = stat.LastIndexOf(')');
            string name = stat[(open + 1)..close];
            string[] fields = stat[(close + 2)..].Split(' ');
            double seconds = (long.Parse(fields[11], CultureInfo.InvariantCulture)
                + long.Parse(fields[12], CultureInfo.InvariantCulture)) * s_tick;
            string key = new string(name.TakeWhile(c => !char.IsDigit(c)).ToArray()).TrimEnd('-', ' ', ':');
            times[key] = times.GetValueOrDefault(key) + seconds;
        }

        return times;
    }
}

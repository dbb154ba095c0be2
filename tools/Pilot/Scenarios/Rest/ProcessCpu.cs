using System.Diagnostics;
using System.Globalization;

namespace Throngburg.Pilot.Scenarios.Rest;

/// <summary>The processor time of the whole process, every thread of it (the rasterizer's included).</summary>
public static class ProcessCpu
{
    // The kernel counts /proc times in ticks of a hundredth of a second on every machine it reports them for.
    private const double SecondsPerTick = 0.01;
    private const string StatFile = "/proc/self/stat";

    /// <summary>Seconds used so far: the kernel's own count where there is one.</summary>
    public static double Seconds()
    {
        if (!File.Exists(StatFile))
            return Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
        string stat = File.ReadAllText(StatFile);
        // The name in brackets may hold spaces; the fields after it are the user and system times, 12th and 13th.
        string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        long user = long.Parse(fields[11], CultureInfo.InvariantCulture);
        long system = long.Parse(fields[12], CultureInfo.InvariantCulture);
        return (user + system) * SecondsPerTick;
    }
}

using System.Runtime.InteropServices;

namespace Throngburg.Benchmarks;

/// <summary>
/// The time the calling thread has spent on a core, in milliseconds: on a machine shared with other work a tick's
/// wall time includes the waits for a core, and this is what the tick itself cost. Zero where the system has no such
/// clock.
/// </summary>
internal static class ThreadClock
{
    private const int ThreadCpuTime = 3;

    [ThreadStatic]
    private static long[]? s_time;

    private static bool s_available = OperatingSystem.IsLinux();

    public static double Milliseconds()
    {
        if (!s_available)
            return 0;
        long[] time = s_time ??= new long[2];
        try
        {
            if (clock_gettime(ThreadCpuTime, time) == 0)
                return (time[0] * 1e3) + (time[1] / 1e6);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No such call here: the figure is left out.
        }

        s_available = false;
        return 0;
    }

#pragma warning disable SYSLIB1054 // The generated form needs unsafe code for an array the call writes into.
    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int clock_gettime(int clock, [Out] long[] time);
#pragma warning restore SYSLIB1054
}

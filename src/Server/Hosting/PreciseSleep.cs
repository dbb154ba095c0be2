using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Throngburg.Server.Hosting;

/// <summary>
/// Sleeps a span shorter than a millisecond to within a few tens of microseconds. The runtime's own waits count whole
/// milliseconds, so the loop waits those out and sleeps the rest here; where the system's sleep cannot be called it
/// yields the core until the time is up.
/// </summary>
internal static class PreciseSleep
{
    private static bool s_native = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    public static void For(TimeSpan span)
    {
        if (span <= TimeSpan.Zero)
            return;
        if (s_native && TrySleep(span))
            return;
        long end = Stopwatch.GetTimestamp() + (long)(span.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < end)
            Thread.Yield();
    }

    private static bool TrySleep(TimeSpan span)
    {
        long nanoseconds = span.Ticks * 100;
        var request = new TimeSpec { Seconds = nanoseconds / 1_000_000_000, Nanoseconds = nanoseconds % 1_000_000_000 };
        try
        {
            // An interrupted sleep simply ends early: the loop looks at the clock again either way.
            nanosleep(ref request, IntPtr.Zero);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_native = false;
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

#pragma warning disable SYSLIB1054 // The generated form needs unsafe code for one struct passed by reference.
    [DllImport("libc", EntryPoint = "nanosleep")]
    private static extern int nanosleep(ref TimeSpec request, IntPtr remaining);
#pragma warning restore SYSLIB1054
}

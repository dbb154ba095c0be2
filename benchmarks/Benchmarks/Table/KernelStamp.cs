using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Throngburg.Benchmarks.Table;

/// <summary>
/// When the kernel took a socket's last datagram in, on the measuring clock: the moment it reached the socket, not
/// the moment a thread came round to read it, so a reader that was itself held up (by a collection, by a busy core)
/// does not count as a late frame. Linux stamps every datagram of a socket once asked to; where it cannot, the
/// reader's own clock stands in, and the table says so.
/// </summary>
internal static class KernelStamp
{
    private const int NoStampYet = 2;
    private const nuint SiocGStampNs = 0x8907;

    private static volatile bool s_available = OperatingSystem.IsLinux();
    private static volatile bool s_stamped;

    /// <summary>Whether every arrival so far was the kernel's stamp: some were, and none lacked one.</summary>
    public static bool Used => s_stamped && s_available;

    /// <summary>
    /// Asks the kernel to stamp the socket's datagrams from now on: the first ask for a stamp turns them on, and finds
    /// none yet. (Asking for stamps beside each datagram instead would keep them from this ask.)
    /// </summary>
    public static void Enable(Socket socket)
    {
        if (s_available)
            Ask(socket, out _, out _);
    }

    /// <summary>A reader that has no socket to ask: its arrivals are its own clock's.</summary>
    public static void Lacking() => s_available = false;

    /// <summary>
    /// The kernel's stamp of the socket's last datagram on <paramref name="clock"/>, or <paramref name="read"/> (when
    /// the reader had it) where there is none.
    /// </summary>
    public static TimeSpan Last(Socket socket, Stopwatch clock, TimeSpan read)
    {
        if (!s_available)
            return read;
        try
        {
            if (!Ask(socket, out long seconds, out long nanoseconds))
                return read;

            // The stamp is the system's wall clock: mapped onto the measuring clock through a reading of both at once.
            var now = DateTime.UtcNow;
            var elapsed = clock.Elapsed;
            var stamped = DateTime.UnixEpoch.AddTicks((seconds * TimeSpan.TicksPerSecond) + (nanoseconds / 100));
            var at = elapsed - (now - stamped);
            s_stamped = true;
            // A stamp after the read would be a clock that jumped: the read is the truer then.
            return at <= read ? at : read;
        }
        catch (ObjectDisposedException)
        {
            // Closed at the end of the measurement.
            return read;
        }
    }

    /// <summary>The stamp of the socket's last datagram; false where there is none, and for good where the machine
    /// has none to give.</summary>
    private static bool Ask(Socket socket, out long seconds, out long nanoseconds)
    {
        (seconds, nanoseconds) = (0, 0);
        try
        {
            long[] stamp = s_stamp ??= new long[2];
            if (ioctl((int)socket.Handle, SiocGStampNs, stamp) == 0)
            {
                (seconds, nanoseconds) = (stamp[0], stamp[1]);
                return true;
            }

            // None yet is no fault: the socket has had no datagram since its stamps were turned on.
            if (Marshal.GetLastPInvokeError() != NoStampYet)
                s_available = false;
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_available = false;
            return false;
        }
    }

    // The kernel writes a time as seconds and nanoseconds, two longs: each reader thread has its pair.
    [ThreadStatic]
    private static long[]? s_stamp;

#pragma warning disable SYSLIB1054 // The generated form needs unsafe code for an array the call writes into.
    [DllImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    private static extern int ioctl(int descriptor, nuint request, [Out] long[] stamp);
#pragma warning restore SYSLIB1054
}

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
    private static readonly Lock s_witness = new();
    // Kept open for the process: the kernel stamps arrivals while any socket of the machine still asks for stamps.
    private static Socket? s_witnessSocket;

    /// <summary>Whether every arrival so far was the kernel's stamp: some were, and none lacked one.</summary>
    public static bool Used => s_stamped && s_available;

    /// <summary>
    /// Asks the kernel to stamp the socket's datagrams from now on: the first ask for a stamp turns them on, and finds
    /// none yet. (Asking for stamps beside each datagram instead would keep them from this ask.)
    /// </summary>
    public static void Enable(Socket socket)
    {
        if (!s_available)
            return;
        Ask(socket, out _, out _);
        SwitchedOn();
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

            var at = At(clock, seconds, nanoseconds);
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

    /// <summary>
    /// The wall clock and the measuring clock read as nearly at once as the thread allows: a reader that lost its
    /// core between the two reads would shift every stamp by the time it waited, so a pair read further apart than a
    /// tenth of a millisecond is read again, and the closest of a few kept.
    /// </summary>
    private static (DateTime Wall, TimeSpan Elapsed) ReadBoth(Stopwatch clock)
    {
        (DateTime Wall, TimeSpan Elapsed) best = default;
        var widest = TimeSpan.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var before = clock.Elapsed;
            var wall = DateTime.UtcNow;
            var after = clock.Elapsed;
            if (after - before < widest)
                (best, widest) = ((wall, before + ((after - before) / 2)), after - before);
            if (widest < TimeSpan.FromTicks(1_000))
                break;
        }

        return best;
    }

    /// <summary>
    /// Waits, once a process, until the kernel really stamps arrivals. Its first socket to ask turns the stamping on
    /// only a moment later, from a queue of deferred work that a busy machine may take a while to run; an arrival in
    /// between has no stamp, and the kernel then hands out the moment of the ask instead, which reads as a late frame.
    /// A loopback pair of its own sends itself datagrams until one comes back stamped before it was read, for up to a
    /// second; it stays open, so the stamping stays on for the process.
    /// </summary>
    private static void SwitchedOn()
    {
        lock (s_witness)
        {
            if (s_witnessSocket is not null || !s_available)
                return;
            var receiver = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            using var sender = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            receiver.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
            Ask(receiver, out _, out _);
            var clock = Stopwatch.StartNew();
            byte[] datagram = new byte[1];
            while (clock.Elapsed < TimeSpan.FromSeconds(1) && s_available)
            {
                sender.SendTo(datagram, receiver.LocalEndPoint!);
                Thread.Sleep(5);
                receiver.Receive(datagram);
                var read = clock.Elapsed;
                if (Ask(receiver, out long seconds, out long nanoseconds)
                    && read - At(clock, seconds, nanoseconds) > TimeSpan.FromMilliseconds(2))
                {
                    break;
                }
            }

            s_witnessSocket = receiver;
        }
    }

    /// <summary>A stamp of the system's wall clock on the measuring clock, through a reading of both at once.</summary>
    private static TimeSpan At(Stopwatch clock, long seconds, long nanoseconds)
    {
        var (now, elapsed) = ReadBoth(clock);
        var stamped = DateTime.UnixEpoch.AddTicks((seconds * TimeSpan.TicksPerSecond) + (nanoseconds / 100));
        return elapsed - (now - stamped);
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

using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Throngburg.Benchmarks.Table;

namespace Throngburg.Benchmarks.Tests;

public sealed class KernelStampTests
{
    /// <summary>
    /// A datagram read a while after it came is stamped when it came, not when it was read: the lateness rows count
    /// the relay's delay, not their readers'. On a machine without the stamps the read stands in, and says so.
    /// </summary>
    [Fact]
    public void A_datagram_read_late_is_stamped_when_it_came()
    {
        using var receiver = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        using var sender = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        receiver.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        KernelStamp.Enable(receiver);
        var clock = Stopwatch.StartNew();

        var sent = clock.Elapsed;
        sender.SendTo(new byte[8], receiver.LocalEndPoint!);
        Thread.Sleep(200);
        receiver.Receive(new byte[8]);
        var read = clock.Elapsed;
        var at = KernelStamp.Last(receiver, clock, read);

        if (!OperatingSystem.IsLinux())
        {
            Assert.Equal(read, at);
            Assert.False(KernelStamp.Used);
            return;
        }

        Assert.True(KernelStamp.Used);
        Assert.InRange(at, sent - TimeSpan.FromMilliseconds(5), sent + TimeSpan.FromMilliseconds(100));
    }
}

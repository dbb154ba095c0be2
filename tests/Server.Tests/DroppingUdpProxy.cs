using System.Net;
using System.Net.Sockets;

namespace Throngburg.Server.Tests;

/// <summary>
/// A loopback datagram proxy between one client and the relay that passes the client's datagrams and only those of
/// the server's that <c>pass</c> lets through: a link that loses exactly what a test names.
/// </summary>
internal sealed class DroppingUdpProxy : IDisposable
{
    // The library keeps a datagram's kind in the low five bits of its first byte; messages travel in these kinds.
    private const int Channeled = 1;
    private const int ReliableMerged = 2;
    private const int Merged = 13;

    private readonly Socket _front = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Socket _back = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Func<byte[], bool> _pass;
    private readonly Thread[] _threads;
    private EndPoint? _client;

    public DroppingUdpProxy(IPEndPoint server, Func<byte[], bool> pass)
    {
        _pass = pass;
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _back.Connect(server);
        _threads = [new Thread(FromClient) { IsBackground = true }, new Thread(FromServer) { IsBackground = true }];
        foreach (var thread in _threads)
            thread.Start();
    }

    /// <summary>Whether a datagram of the library may carry messages, not only its pings, connects and such.</summary>
    public static bool CarriesMessages(byte[] datagram) =>
        datagram.Length > 0 && (datagram[0] & 0x1F) is Channeled or ReliableMerged or Merged;

    public string Url => $"rudp://127.0.0.1:{((IPEndPoint)_front.LocalEndPoint!).Port}";

    /// <summary>Where the client speaks from, once it spoke.</summary>
    public EndPoint? Client => Volatile.Read(ref _client);

    /// <summary>A datagram to the client as if from the server, which the client knows by the proxy's address.
    /// </summary>
    public void SendToClient(byte[] datagram) => _front.SendTo(datagram, Client!);

    public void Dispose()
    {
        _front.Dispose();
        _back.Dispose();
        foreach (var thread in _threads)
            thread.Join(TimeSpan.FromSeconds(5));
    }

    private void FromClient()
    {
        byte[] buffer = new byte[2048];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        while (TryReceive(() => _front.ReceiveFrom(buffer, ref from), out int length))
        {
            Volatile.Write(ref _client, from);
            TrySend(() => _back.Send(buffer.AsSpan(0, length)));
        }
    }

    private void FromServer()
    {
        byte[] buffer = new byte[2048];
        while (TryReceive(() => _back.Receive(buffer), out int length))
        {
            byte[] datagram = buffer[..length];
            if (Volatile.Read(ref _client) is { } client && _pass(datagram))
                TrySend(() => _front.SendTo(datagram, client));
        }
    }

    /// <summary>False once the proxy is disposed; a refused datagram (nobody listening yet) is skipped.</summary>
    private static bool TryReceive(Func<int> receive, out int length)
    {
        while (true)
        {
            try
            {
                length = receive();
                return true;
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionRefused)
            {
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                length = 0;
                return false;
            }
        }
    }

    private static void TrySend(Action send)
    {
        try
        {
            send();
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Lost, as a datagram may be.
        }
    }
}

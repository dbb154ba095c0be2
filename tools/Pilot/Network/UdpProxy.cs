using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Throngburg.Pilot.Network;

/// <summary>
/// A bad network between the relay and its clients, on loopback: clients send to <see cref="EndPoint"/>, and each
/// of them gets a socket of its own towards the relay, so that the relay sees one peer per client and its answers
/// find their way back. Both directions go through a <see cref="LinkShaper"/> under the same conditions, on one
/// thread of the proxy's own.
/// </summary>
public sealed class UdpProxy : IDisposable
{
    private static readonly TimeSpan s_poll = TimeSpan.FromMilliseconds(2);

    private readonly Socket _front;
    private readonly IPEndPoint _relay;
    private readonly Dictionary<EndPoint, Peer> _peers = [];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Random _random;
    private readonly object _gate = new();
    private readonly Thread _thread;
    private volatile bool _disposed;
    private LinkConditions _conditions = LinkConditions.Clean;
    private TimeSpan _cutAt;
    private TimeSpan _cutLength;
    private bool _stopped;

    public UdpProxy(IPEndPoint relay, int seed = 1)
    {
        _relay = relay;
        _random = new Random(seed);
        _front = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        EndPoint = (IPEndPoint)_front.LocalEndPoint!;
        _thread = new Thread(Run) { IsBackground = true, Name = "pilot udp proxy" };
        _thread.Start();
    }

    /// <summary>Where clients send instead of the relay.</summary>
    public IPEndPoint EndPoint { get; }

    public long Forwarded { get; private set; }

    public long Dropped
    {
        get
        {
            lock (_gate)
                return _peers.Values.Sum(p => p.Up.Dropped + p.Down.Dropped);
        }
    }

    public LinkConditions Conditions
    {
        get => _conditions;
        set
        {
            lock (_gate)
            {
                _conditions = value;
                foreach (var peer in _peers.Values)
                    peer.Up.Conditions = peer.Down.Conditions = value;
            }
        }
    }

    /// <summary>Nothing gets through either way for <paramref name="length"/>, starting now.</summary>
    public void Cut(TimeSpan length)
    {
        lock (_gate)
        {
            _cutLength = length;
            _cutAt = _clock.Elapsed;
            foreach (var peer in _peers.Values)
                peer.Cut(_cutAt, length);
        }
    }

    /// <summary>Nothing gets through any more, for any client old or new.</summary>
    public void Stop()
    {
        lock (_gate)
        {
            _stopped = true;
            foreach (var peer in _peers.Values)
                peer.Stop();
        }
    }

    public void Dispose()
    {
        _disposed = true;
        _thread.Join();
        _front.Dispose();
        foreach (var peer in _peers.Values)
            peer.Back.Dispose();
    }

    private void Run()
    {
        byte[] buffer = new byte[64 * 1024];
        while (!_disposed)
        {
            lock (_gate)
            {
                var now = _clock.Elapsed;
                Receive(buffer, now);
                Deliver(now);
            }

            Thread.Sleep(s_poll);
        }
    }

    private void Receive(byte[] buffer, TimeSpan now)
    {
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        while (_front.Available > 0)
        {
            int length = _front.ReceiveFrom(buffer, ref from);
            PeerOf(from, now).Up.Offer(buffer[..length], now);
        }

        foreach (var peer in _peers.Values)
        {
            while (peer.Back.Available > 0)
            {
                int length = peer.Back.Receive(buffer);
                peer.Down.Offer(buffer[..length], now);
            }
        }
    }

    private void Deliver(TimeSpan now)
    {
        foreach (var peer in _peers.Values)
        {
            foreach (byte[] datagram in peer.Up.TakeDue(now))
                Send(() => peer.Back.SendTo(datagram, _relay));
            foreach (byte[] datagram in peer.Down.TakeDue(now))
                Send(() => _front.SendTo(datagram, peer.Client));
        }
    }

    private void Send(Action send)
    {
        try
        {
            send();
            Forwarded++;
        }
        catch (SocketException)
        {
            // A peer that went away mid-flight loses its datagram, as it would on a real network.
        }
    }

    private Peer PeerOf(EndPoint client, TimeSpan now)
    {
        if (_peers.TryGetValue(client, out var peer))
            return peer;
        var back = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        peer = new Peer(client, back, new LinkShaper(_random), new LinkShaper(_random));
        peer.Up.Conditions = peer.Down.Conditions = _conditions;
        if (_stopped)
            peer.Stop();
        else if (now < _cutAt + _cutLength)
            peer.Cut(_cutAt, _cutLength);
        _peers[client] = peer;
        return peer;
    }

    private sealed record Peer(EndPoint Client, Socket Back, LinkShaper Up, LinkShaper Down)
    {
        public void Cut(TimeSpan at, TimeSpan length)
        {
            Up.Cut(at, length);
            Down.Cut(at, length);
        }

        public void Stop()
        {
            Up.Stop();
            Down.Stop();
        }
    }
}

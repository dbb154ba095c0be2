using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Throngburg.Server.Tests;

/// <summary>
/// Passes lobby connections on to the server from another loopback address, so that the server sees players of
/// different addresses: loopback holds the whole of 127/8, and the test's clients all call from 127.0.0.1.
/// </summary>
internal sealed class AddressForwarder : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly IPEndPoint _target;
    private readonly IPAddress _from;
    private readonly CancellationTokenSource _stop = new();

    public AddressForwarder(IPEndPoint target, string from)
    {
        _target = target;
        _from = IPAddress.Parse(from);
        _listener.Start();
        _ = Task.Run(AcceptAsync);
    }

    /// <summary>The lobby address a client connects to instead of the server's.</summary>
    public string Url => string.Create(CultureInfo.InvariantCulture,
        $"tcp://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}");

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
            {
                return;
            }

            _ = Task.Run(() => ForwardAsync(client));
        }
    }

    private async Task ForwardAsync(TcpClient client)
    {
        using var _ = client;
        using var server = new TcpClient(new IPEndPoint(_from, 0)) { NoDelay = true };
        client.NoDelay = true;
        try
        {
            await server.ConnectAsync(_target, _stop.Token);
            var up = client.GetStream().CopyToAsync(server.GetStream(), _stop.Token);
            var down = server.GetStream().CopyToAsync(client.GetStream(), _stop.Token);
            await Task.WhenAny(up, down);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException
            or OperationCanceledException)
        {
            // Either end went away: both are closed below.
        }
    }
}

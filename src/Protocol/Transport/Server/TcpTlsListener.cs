/*
 * Binds a socket, accepts clients and carries each one from TLS hand-shake to the end of its
 * connection. TryStart launches AcceptLoopAsync, which gives each accepted socket its own
 * ServeAsync task. There GreetAsync yields either a welcomed connection, which is run to its end,
 * or null, after which the stream is disposed. The tasks share the stop source, the table of open
 * connections and the greeting turns. Dispose cancels the stop source, which ends the accept loop
 * and the greetings under way, then aborts the connections in the table.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography.X509Certificates;

namespace Throngburg.Protocol.Transport.Server;

/// <summary>
/// Accepts TLS clients with the server's own certificate, reads their hello (open id and token) and lets the
/// authenticator decide. Accepted connections report to the loop through the options' event writer.
/// </summary>
public sealed class TcpTlsListener : IDisposable
{
    private readonly IPEndPoint _bindTo;
    private readonly X509Certificate2 _certificate;
    private readonly ServerTransportOptions _options;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Holds a connection from the end of its greeting until its RunAsync returns, so that Dispose
    /// can reach it.
    /// </summary>
    private readonly ConcurrentDictionary<long, TcpServerConnection> _open = new();
    private readonly GreetingTurns _turns;
    /// <summary>
    /// Null until TryStart has bound and listened, so LocalEndPoint is null before that and after a
    /// failed start.
    /// </summary>
    private Socket? _socket;

    public TcpTlsListener(IPEndPoint bindTo, X509Certificate2 certificate, ServerTransportOptions options)
    {
        _bindTo = bindTo;
        _certificate = certificate;
        _options = options;
        _turns = new GreetingTurns(options.GreetingsPerAddress, options.WaitingGreetingsPerAddress);
    }

    /// <summary>The bound address, with the real port when port 0 was asked for.</summary>
    public IPEndPoint? LocalEndPoint => _socket?.LocalEndPoint as IPEndPoint;

    public bool TryStart(out string error)
    {
        error = "";
        var socket = new Socket(_bindTo.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(_bindTo);
            socket.Listen(backlog: 128);
        }
        catch (SocketException e)
        {
            // The field was not set yet, so nobody else would dispose this socket.
            socket.Dispose();
            error = ListenError.Describe("lobby", _bindTo, e.SocketErrorCode);
            return false;
        }

        // Must be set before the loop starts, because AcceptLoopAsync dereferences it without a
        // null check.
        _socket = socket;
        _ = Task.Run(AcceptLoopAsync);
        return true;
    }

    public void Dispose()
    {
        // Cancelled before anything else: the accept loop then ends without logging a failure, and
        // a greeting that finishes after the walk below sees the stop and aborts its own
        // connection.
        _stop.Cancel();
        _socket?.Dispose();
        foreach (var connection in _open.Values)
            connection.Abort();
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await _socket!.AcceptAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
            {
                if (!_stop.IsCancellationRequested)
                    _options.Log?.Invoke("The lobby stopped accepting: " + e.Message);
                return;
            }

            // Not awaited, so a client that is slow in its hand-shake does not hold up the next
            // accept.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(Socket client)
    {
        var remote = client.RemoteEndPoint ?? _bindTo;
        client.NoDelay = true;
        KeepAlive.Enable(client);
        // The TLS stream owns the network stream, which owns the socket, so disposing the TLS
        // stream closes all three. Both the refusal below and the connection's RunAsync rely on
        // that.
        var tls = new SslStream(new NetworkStream(client, ownsSocket: true), leaveInnerStreamOpen: false);
        var connection = await GreetAsync(client, tls, remote).ConfigureAwait(false);
        if (connection is null)
        {
            await tls.DisposeAsync().ConfigureAwait(false);
            return;
        }

        // Added before the stop is checked, so no connection slips past Dispose. If the stop comes
        // after the check, the entry is already there for Dispose to find; if it came before, the
        // check itself aborts.
        _open[connection.Id] = connection;
        if (_stop.IsCancellationRequested)
            connection.Abort();
        // Run even after an abort, since RunAsync is what drains the queued frames and disposes
        // the stream.
        await connection.RunAsync().ConfigureAwait(false);
        _open.TryRemove(connection.Id, out _);
    }

    /// <summary>
    /// Returns null when the caller was turned away or failed, leaving the stream for ServeAsync to
    /// dispose. The turn is released on return, so an accepted connection does not keep it while it
    /// runs.
    /// </summary>
    private async Task<TcpServerConnection?> GreetAsync(Socket client, SslStream tls, EndPoint remote)
    {
        // Either Dispose or the timeout cancels this token, and it covers every step below, the
        // sending of a refusal included.
        using var attempt = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        attempt.CancelAfter(_options.HandshakeTimeout);
        // The wait for the address's turn counts towards the hand-shake's time: a line that does not move drops.
        using var turn = await _turns.WaitAsync(remote, attempt.Token).ConfigureAwait(false);
        // No TLS session exists yet, so no goodbye can be sent here.
        if (turn is null)
            return null;
        try
        {
            var options = new SslServerAuthenticationOptions { ServerCertificate = _certificate };
            await tls.AuthenticateAsServerAsync(options, attempt.Token).ConfigureAwait(false);
            // This overload has no stall limit of its own. A hello that stays incomplete runs into
            // the attempt's timeout, which surfaces as an OperationCanceledException and is caught
            // below.
            var (status, hello) = await StreamFraming.ReadAsync(tls, attempt.Token).ConfigureAwait(false);
            if (status != StreamFraming.ReadStatus.Message
                || !Handshake.TryReadHello(hello, out string? id, out string? token))
            {
                await RefuseAsync(tls, TransportError.InvalidArgument, "Expected a hello", attempt.Token);
                return null;
            }

            var verdict = Authenticate(id, token, remote);
            if (verdict == TransportError.NoPermission)
            {
                // The authenticator notes a flood of these once; a line a try would be the flood's own echo.
                await RefuseAsync(tls, verdict, "No new account is made for this address just now", attempt.Token);
                return null;
            }

            if (verdict != TransportError.Success)
            {
                _options.Log?.Invoke($"Refused {id}@{remote}: {verdict}");
                await RefuseAsync(tls, verdict, "The account and token do not match", attempt.Token);
                return null;
            }

            // Written before the connection object exists, so the welcome precedes any frame that
            // its write loop sends.
            await StreamFraming.WriteAsync(tls, Handshake.Welcome(), attempt.Token).ConfigureAwait(false);
            return new TcpServerConnection(id, remote, client, tls, _options);
        }
        catch (Exception e) when (e is IOException or AuthenticationException or OperationCanceledException
            or ObjectDisposedException or SocketException)
        {
            _options.Log?.Invoke($"A caller from {remote} did not finish the hand-shake: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Turns an exception from the authenticator into AuthFailed, so GreetAsync handles it like any
    /// other refusal and the client still gets a goodbye.
    /// </summary>
    private TransportError Authenticate(string openId, string token, EndPoint remote)
    {
        try
        {
            var from = remote is IPEndPoint ip ? ip.Address : IPAddress.None;
            return _options.Authenticator.AuthenticateToken(openId, token, from);
        }
        catch (Exception e)
        {
            // A storage fault refuses this caller and leaves the listener standing for everyone else.
            _options.Log?.Invoke($"Authenticating {openId} failed: {e.Message}");
            return TransportError.AuthFailed;
        }
    }

    /// <summary>
    /// Flushes because the callers return null next, and ServeAsync then disposes the stream. A
    /// failed write is left to the catch in GreetAsync.
    /// </summary>
    private static async Task RefuseAsync(SslStream tls, TransportError code, string reason, CancellationToken cancel)
    {
        await StreamFraming.WriteAsync(tls, Handshake.Goodbye(code, reason), cancel).ConfigureAwait(false);
        await tls.FlushAsync(cancel).ConfigureAwait(false);
    }
}

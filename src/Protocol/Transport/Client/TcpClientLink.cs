using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography.X509Certificates;
using System.Threading.Channels;

namespace Throngburg.Protocol.Transport.Client;

/// <summary>
/// TLS over TCP. The server's certificate is its own, so trust comes from the pin made at first use rather than from
/// a chain. The token goes inside the TLS session only.
/// </summary>
internal sealed class TcpClientLink : ClientLink
{
    private readonly TransportAddress _address;
    private readonly ICertificatePinStore _pins;
    private readonly TransportClientOptions _options;
    private readonly CancellationTokenSource _stop = new();
    private readonly Channel<byte[]> _outgoing = Channel.CreateUnbounded<byte[]>(
        new UnboundedChannelOptions { SingleReader = true });
    private Socket? _socket;
    private bool _pinRefused;

    public TcpClientLink(TransportAddress address, string openId, string token, ICertificatePinStore pins,
        TransportClientOptions options)
    {
        _address = address;
        _pins = pins;
        _options = options;
        _ = Task.Run(() => RunAsync(openId, token));
    }

    public override TransportError Send(byte[] frame)
    {
        if (!IsOpen)
            return TransportError.NoConnection;
        return _outgoing.Writer.TryWrite(frame) ? TransportError.Success : TransportError.SendError;
    }

    public override void Dispose()
    {
        MarkEnded();
        _outgoing.Writer.TryComplete();
        _stop.Cancel();
        _socket?.Dispose();
    }

    private async Task RunAsync(string openId, string token)
    {
        var tls = await OpenAsync(openId, token).ConfigureAwait(false);
        if (tls is null)
            return;
        await using (tls)
        {
            var writing = WriteLoopAsync(tls);
            await ReadLoopAsync(tls).ConfigureAwait(false);
            _outgoing.Writer.TryComplete();
            await writing.ConfigureAwait(false);
        }
    }

    private async Task<SslStream?> OpenAsync(string openId, string token)
    {
        using var attempt = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        attempt.CancelAfter(_options.ConnectTimeout);
        SslStream? tls = null;
        try
        {
            _socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            KeepAlive.Enable(_socket);
            await _socket.ConnectAsync(_address.Host, _address.Port, attempt.Token).ConfigureAwait(false);
            tls = new SslStream(new NetworkStream(_socket, ownsSocket: true), leaveInnerStreamOpen: false);
            var options = new SslClientAuthenticationOptions
            {
                TargetHost = _address.Host,
                RemoteCertificateValidationCallback = CheckPin,
            };
            await tls.AuthenticateAsClientAsync(options, attempt.Token).ConfigureAwait(false);
            await StreamFraming.WriteAsync(tls, Handshake.Hello(openId, token), attempt.Token).ConfigureAwait(false);
            if (await ReadWelcomeAsync(tls, attempt.Token).ConfigureAwait(false))
                return tls;
        }
        catch (OperationCanceledException) when (!_stop.IsCancellationRequested)
        {
            ReportEnded(TransportError.Timeout, $"No answer from {_address} within the connect time");
        }
        catch (OperationCanceledException)
        {
            // Disconnected by the owner: nobody waits for an event.
        }
        catch (AuthenticationException e)
        {
            ReportEnded(TransportError.AuthFailed, _pinRefused
                ? $"{_address} shows another certificate than the one pinned at first use"
                : $"TLS with {_address} failed: {e.Message}");
        }
        catch (SocketException e)
        {
            ReportEnded(ErrorOf(e), $"Cannot reach {_address}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            ReportEnded(TransportError.ConnectFailed, $"Connecting to {_address} failed: {e.Message}");
        }

        if (tls is not null)
            await tls.DisposeAsync().ConfigureAwait(false);
        _socket?.Dispose();
        return null;
    }

    private async Task<bool> ReadWelcomeAsync(SslStream tls, CancellationToken cancel)
    {
        var (status, message) = await StreamFraming.ReadAsync(tls, cancel).ConfigureAwait(false);
        if (status == StreamFraming.ReadStatus.Message && Handshake.KindOf(message) == FrameKind.Welcome)
        {
            ReportConnected();
            return true;
        }

        if (status == StreamFraming.ReadStatus.Message
            && Handshake.TryReadGoodbye(message, out var code, out string? why))
        {
            ReportEnded(code, why);
        }
        else
        {
            ReportEnded(TransportError.ConnectFailed, $"{_address} closed the connection before accepting it");
        }
        return false;
    }

    private async Task ReadLoopAsync(SslStream tls)
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var (status, message) = await StreamFraming.ReadAsync(tls, _stop.Token).ConfigureAwait(false);
                if (!Take(status, message))
                    return;
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or OperationCanceledException)
        {
            ReportEnded(TransportError.NetworkException, $"The connection to {_address} broke: {e.Message}");
        }
    }

    private bool Take(StreamFraming.ReadStatus status, byte[] message)
    {
        if (status == StreamFraming.ReadStatus.EndOfStream)
        {
            ReportEnded(TransportError.PeerCloseConnection, $"{_address} closed the connection");
            return false;
        }

        var kind = status == StreamFraming.ReadStatus.Message ? Handshake.KindOf(message) : null;
        if (kind == FrameKind.Record)
        {
            ReportRecord(message[1..]);
            return true;
        }

        if (kind == FrameKind.Goodbye && Handshake.TryReadGoodbye(message, out var code, out string reason))
            ReportEnded(code, reason);
        else
            ReportEnded(TransportError.RecvError, $"{_address} sent something that is not a record");
        return false;
    }

    private async Task WriteLoopAsync(SslStream tls)
    {
        try
        {
            await foreach (byte[] frame in _outgoing.Reader.ReadAllAsync(_stop.Token).ConfigureAwait(false))
                await StreamFraming.WriteAsync(tls, frame, _stop.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or OperationCanceledException)
        {
            ReportEnded(TransportError.SendError, $"Writing to {_address} failed: {e.Message}");
        }
    }

    private bool CheckPin(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        if (certificate is null)
            return false;
        string hash = CertificateHash.Of(certificate);
        string? pinned = _pins.Find(_address.Endpoint);
        if (pinned is null)
        {
            _pins.Remember(_address.Endpoint, hash);
            return true;
        }

        _pinRefused = !string.Equals(pinned, hash, StringComparison.OrdinalIgnoreCase);
        if (_pinRefused)
            _options.Log?.Invoke($"Refusing {_address}: its certificate {hash} is not the pinned {pinned}");
        return !_pinRefused;
    }

    private static TransportError ErrorOf(SocketException e) => e.SocketErrorCode switch
    {
        SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain => TransportError.DNSError,
        SocketError.TimedOut => TransportError.Timeout,
        _ => TransportError.ConnectFailed,
    };
}

using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Threading.Channels;

namespace Throngburg.Protocol.Transport.Server;

/// <summary>A TLS client after its hello was accepted: one reader task, one writer task, one ending.</summary>
internal sealed class TcpServerConnection : ServerConnection
{
    private const int LingerBytes = 1 << 20;
    private static readonly TimeSpan s_lingerTime = TimeSpan.FromSeconds(2);

    private readonly Socket _socket;
    private readonly SslStream _tls;
    private readonly ServerTransportOptions _options;
    private readonly Channel<byte[]> _outgoing;
    private readonly CancellationTokenSource _stop = new();
    private int _ended;
    private bool _closedHere;

    public TcpServerConnection(string openId, EndPoint remote, Socket socket, SslStream tls,
        ServerTransportOptions options)
        : base(openId, TransportScheme.Tcp, remote)
    {
        _socket = socket;
        _tls = tls;
        _options = options;
        _outgoing = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(options.MaxQueuedRecords)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
    }

    /// <summary>Runs until the connection ends; the listener awaits it.</summary>
    public async Task RunAsync()
    {
        _options.Events.Opened(this);
        var reading = ReadLoopAsync();
        await WriteLoopAsync().ConfigureAwait(false);
        _stop.Cancel();
        await reading.ConfigureAwait(false);
        if (_closedHere)
            await LingerAsync().ConfigureAwait(false);
        await _tls.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>The listener is stopping: end at once, telling the client.</summary>
    public void Abort() => Close(TransportError.PeerStopSession, "The server is stopping");

    protected override TransportError SendFrame(byte[] frame)
    {
        if (_outgoing.Writer.TryWrite(frame))
            return TransportError.Success;
        Close(TransportError.Overflow, "Too many records waited for this client");
        return TransportError.Overflow;
    }

    protected override void CloseTransport(TransportError code, string reason)
    {
        // The goodbye goes behind what was already queued, so a last push still reaches the client.
        _closedHere = true;
        _outgoing.Writer.TryWrite(Handshake.Goodbye(code, reason));
        _outgoing.Writer.TryComplete();
        End(code, reason);
    }

    private async Task ReadLoopAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var (status, message) = await StreamFraming.ReadAsync(_tls, _options.StalledRecordTimeout, _stop.Token)
                    .ConfigureAwait(false);
                if (!Take(status, message))
                    return;
                // While the loop has not taken enough of what came before, nothing more is read: a client writing
                // faster than its share is served waits in its own socket, not in the server's memory.
                if (Handshake.KindOf(message) == FrameKind.Record)
                    await _options.Events.ReceivedAsync(this, message[1..], _stop.Token).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or OperationCanceledException)
        {
            PeerGone(TransportError.NetworkException, "The connection broke: " + e.Message);
        }
    }

    private bool Take(StreamFraming.ReadStatus status, byte[] message)
    {
        switch (status)
        {
            case StreamFraming.ReadStatus.EndOfStream:
                PeerGone(TransportError.PeerCloseConnection, "The client closed the connection");
                return false;
            case StreamFraming.ReadStatus.BadLength:
                Refuse(TransportError.LengthError, "A record was longer than the limit or empty");
                return false;
            case StreamFraming.ReadStatus.Stalled:
                Refuse(TransportError.Timeout, "A record stopped half-way");
                return false;
        }

        switch (Handshake.KindOf(message))
        {
            case FrameKind.Record:
                return true;
            case FrameKind.Goodbye:
                PeerGone(TransportError.PeerCloseConnection, "The client said goodbye");
                return false;
            default:
                Refuse(TransportError.RecvError, "The client sent something that is not a record");
                return false;
        }
    }

    private void Refuse(TransportError code, string reason)
    {
        _options.Log?.Invoke($"Closing {this}: {reason}");
        Close(code, reason);
    }

    private void PeerGone(TransportError code, string reason)
    {
        MarkClosed();
        _outgoing.Writer.TryComplete();
        _stop.Cancel();
        End(code, reason);
    }

    private async Task WriteLoopAsync()
    {
        try
        {
            await foreach (byte[] frame in _outgoing.Reader.ReadAllAsync(_stop.Token).ConfigureAwait(false))
                await StreamFraming.WriteAsync(_tls, frame, _stop.Token).ConfigureAwait(false);
            await _tls.FlushAsync(_stop.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or OperationCanceledException)
        {
            PeerGone(TransportError.SendError, "Writing to the client failed: " + e.Message);
        }
        finally
        {
            MarkClosed();
        }
    }

    /// <summary>
    /// Closing a socket with unread input makes the system reset the connection, and a reset can destroy the
    /// goodbye before the client reads it. So the server stops sending and swallows what still comes, briefly.
    /// </summary>
    private async Task LingerAsync()
    {
        using var limit = new CancellationTokenSource(s_lingerTime);
        byte[] buffer = new byte[16 * 1024];
        int swallowed = 0;
        try
        {
            _socket.Shutdown(SocketShutdown.Send);
            int read;
            do
            {
                read = await _socket.ReceiveAsync(buffer, SocketFlags.None, limit.Token).ConfigureAwait(false);
                swallowed += read;
            }
            while (read > 0 && swallowed < LingerBytes);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // The client went first, or took too long: either way the goodbye had its chance.
        }
    }

    private void End(TransportError code, string reason)
    {
        if (Interlocked.Exchange(ref _ended, 1) == 0)
            _options.Events.Closed(this, code, reason);
    }
}

/*
 * Puts a misbehaving peer beside a well-behaved bystander and checks that the server drops the
 * first and still serves the second. The stream and datagram tests log in by hand, through
 * RawTlsAsync or a raw datagram client, because they must send bytes a proper client would not,
 * then read the error code from the server's goodbye. The bystander's one-byte echo comes last,
 * once the offender is known to be gone. The two start-up tests call Program.Main in this process
 * and judge it by exit code and captured console text, so they swap the process-wide console
 * writers and put them back in a finally block.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Text;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Client;

namespace Throngburg.Server.Tests;

public sealed class RobustnessTests
{
    private const string Player = "123456789";
    private const string Token = "token-of-123456789-0123456789abcdef";

    /// <summary>
    /// Bytes sent after a finished login, with the code the goodbye must carry. Wrong lengths, one
    /// over the maximum or zero, give LengthError; the other two are correctly framed but have an
    /// unknown kind, or a kind that no longer fits once logged in, and give RecvError.
    /// </summary>
    public static TheoryData<string, byte[], TransportError> BadFrames => new()
    {
        { "longer than a record", [.. Header(StreamFraming.MaxMessageSize + 1), .. new byte[70_000]],
            TransportError.LengthError },
        { "empty", Header(0), TransportError.LengthError },
        { "unknown kind", [.. Header(3), 0x77, 1, 2], TransportError.RecvError },
        { "a second hello", [.. Header(Handshake.Hello(Player, Token).Length), .. Handshake.Hello(Player, Token)],
            TransportError.RecvError },
    };

    [Theory]
    [MemberData(nameof(BadFrames))]
    public async Task A_bad_frame_closes_its_own_connection_and_no_other(string what, byte[] frame,
        TransportError expected)
    {
        await using var server = await TestServer.StartAsync();
        TransportRoundTripTests.Register(server);
        using var bystander = Pump.Connected(server.Host.LobbyUrl, "223456789", Token);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(server.Host.LobbyEndPoint);
        await using var tls = await RawTlsAsync(tcp);

        await tls.WriteAsync(frame);

        // Read before the handler is asked, since the goodbye is the next message on this stream;
        // the handler's own note of the closing is polled for because it may appear later.
        Assert.Equal(expected, await GoodbyeAsync(tls));
        Assert.True(Pump.Eventually(() => server.Handler.Seen.Contains($"closed {Player} {expected}")), what);
        Assert.DoesNotContain(server.Handler.Seen,
            seen => seen.StartsWith("closed 223456789", StringComparison.Ordinal));
        // A missing "closed" entry does not prove that the bystander still works; a byte sent and
        // echoed does.
        bystander.Write([5]);
        Assert.Equal([5], Assert.Single(Pump.Read(bystander, 1).Records));
    }

    [Theory]
    [InlineData(TransportLimits.MaxRecordSize + 1, FrameKind.Record, TransportError.LengthError)]
    [InlineData(4, (FrameKind)0x77, TransportError.RecvError)]
    [InlineData(4, FrameKind.Proof, TransportError.RecvError)]
    public async Task A_bad_datagram_message_closes_its_own_connection_and_no_other(int length, FrameKind kind,
        TransportError expected)
    {
        await using var server = await TestServer.StartAsync();
        TransportRoundTripTests.Register(server);
        // The bystander goes straight to the relay here, with no lobby login before it, so its
        // token is made known to the accounts first.
        server.Host.Accounts.AuthenticateToken("223456789", Token, IPAddress.Loopback);
        using var bystander = Pump.Connected(server.Host.RelayUrl, "223456789", Token);
        using var raw = new RawDatagramClient();
        raw.LogIn(server.Host.RelayEndPoint, Player, Token);
        // The kind byte comes on top of the length: 4 gives a message of 5 bytes, and
        // MaxRecordSize + 1 gives a body one byte over the limit.
        byte[] message = new byte[length + 1];
        message[0] = (byte)kind;

        raw.Send(message);

        Assert.True(Handshake.TryReadGoodbye(raw.Next(), out var code, out _));
        Assert.Equal(expected, code);
        bystander.Write([8]);
        Assert.Equal([8], Assert.Single(Pump.Read(bystander, 1).Records));
    }

    [Fact]
    public async Task A_record_that_breaks_the_logic_costs_only_its_sender()
    {
        await using var server = await TestServer.StartAsync();
        TransportRoundTripTests.Register(server);
        using var bystander = Pump.Connected(server.Host.LobbyUrl, "223456789", Token);
        using var sender = Pump.Connected(server.Host.LobbyUrl, Player, Token);

        sender.Write(Encoding.UTF8.GetBytes("throw"));

        // Waiting for the sender's loss first means the echo below is answered after the failure,
        // not before it.
        Assert.Equal(TransportEventKind.Lost, Pump.UntilEvent(sender).Kind);
        bystander.Write([6]);
        Assert.Equal([6], Assert.Single(Pump.Read(bystander, 1).Records));
    }

    /// <summary>
    /// The server needs the port for both protocols, so a holder of either one alone must stop it.
    /// </summary>
    [Theory]
    [InlineData(SocketType.Stream, ProtocolType.Tcp)]
    [InlineData(SocketType.Dgram, ProtocolType.Udp)]
    public void A_port_in_use_stops_the_server_with_one_clear_line(SocketType type, ProtocolType protocol)
    {
        int port = FreePorts.Unused();
        using var holder = new Socket(type, protocol);
        holder.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, port));
        // A datagram socket cannot listen and would throw; for it, the bind alone takes the port.
        if (type == SocketType.Stream)
            holder.Listen();
        string folder = Directory.CreateTempSubdirectory("throngburg-server-").FullName;
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            int exit = Program.Main(["--data", folder, "--listen", $"127.0.0.1:{port}"]);

            Assert.NotEqual(0, exit);
            // Trim takes off the line's own ending, so a newline found below means a second line
            // was written.
            string line = error.ToString().Trim();
            Assert.Contains($"port {port}", line, StringComparison.Ordinal);
            Assert.Contains("already in use", line, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', line);
        }
        finally
        {
            Console.SetError(before);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void An_unknown_option_is_one_line_and_no_help()
    {
        var error = new StringWriter();
        var output = new StringWriter();
        // Both writers are captured, so help printed to standard output would be caught by the
        // empty check below.
        var (beforeError, beforeOut) = (Console.Error, Console.Out);
        Console.SetError(error);
        Console.SetOut(output);
        try
        {
            int exit = Program.Main(["--bogus"]);

            Assert.Equal(2, exit);
            string line = error.ToString().Trim();
            Assert.Contains("--bogus", line, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', line);
            Assert.Empty(output.ToString());
        }
        finally
        {
            Console.SetError(beforeError);
            Console.SetOut(beforeOut);
        }
    }

    /// <summary>
    /// Writes the length as a big-endian number, so 3 becomes the bytes 0, 0, 0, 3. It is not
    /// checked against what follows, which lets a row announce a length of its choosing.
    /// </summary>
    private static byte[] Header(int length)
    {
        byte[] header = new byte[StreamFraming.HeaderSize];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)length);
        return header;
    }

    private static async Task<SslStream> RawTlsAsync(TcpClient tcp)
    {
        // The callback accepts whatever certificate the server presents, so the login does not
        // depend on the machine's trusted roots.
        var tls = new SslStream(tcp.GetStream(), false, (_, _, _, _) => true);
        await tls.AuthenticateAsClientAsync("127.0.0.1");
        await StreamFraming.WriteAsync(tls, Handshake.Hello(Player, Token), CancellationToken.None);
        // The welcome has to be consumed here, or GoodbyeAsync would read it in place of the
        // goodbye.
        var (_, welcome) = await StreamFraming.ReadAsync(tls, CancellationToken.None);
        Assert.Equal(FrameKind.Welcome, Handshake.KindOf(welcome));
        return tls;
    }

    /// <summary>The code of the server's goodbye, which must come within a few seconds.</summary>
    private static async Task<TransportError> GoodbyeAsync(SslStream tls)
    {
        // When the limit passes, the read is cancelled and the test fails instead of hanging. A
        // stream that just ends fails too, by its status.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var (status, message) = await StreamFraming.ReadAsync(tls, limit.Token);
        Assert.Equal(StreamFraming.ReadStatus.Message, status);
        Assert.True(Handshake.TryReadGoodbye(message, out var code, out _));
        return code;
    }
}

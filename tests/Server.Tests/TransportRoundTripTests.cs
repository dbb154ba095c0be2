/*
 * Runs a real server and a real client against each other over loopback. Tests with a datagram
 * flag run twice, once over the lobby's stream address and once over the relay's datagram address.
 * Each test that needs a login first calls Register, which makes the player and token known to the
 * server, and then connects with the same pair. Pump drives the client, since events and records
 * come out only when it is polled; WaitThenRead polls by hand where a last record and the loss of
 * the connection meet.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Client;

namespace Throngburg.Server.Tests;

public sealed class TransportRoundTripTests
{
    /// <summary>
    /// Register gives this pair to the server and the clients present it again, so two clients in
    /// one test count as the same player.
    /// </summary>
    private const string Player = "123456789";
    private const string Token = "token-of-123456789-0123456789abcdef";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Records_come_back_whole_and_in_order_up_to_the_limit(bool datagram)
    {
        await using var server = await TestServer.StartAsync();
        Register(server);
        using var client = Pump.Connected(server.Url(datagram), Player, Token);

        // Random content makes a lost, swapped or repeated piece of the largest record show in the
        // comparison, which a record of zeros would hide.
        byte[] largest = new byte[TransportLimits.MaxRecordSize];
        Random.Shared.NextBytes(largest);
        byte[][] sent = [[1], Encoding.UTF8.GetBytes("second"), largest, [9, 9, 9]];
        foreach (byte[] record in sent)
            Assert.Equal(TransportError.Success, client.Write(record));
        // One byte over the limit is refused by Write itself. The read below still expects the
        // four good records and no event, so a refusal must leave the connection up.
        Assert.Equal(TransportError.LengthError, client.Write(new byte[TransportLimits.MaxRecordSize + 1]));

        var (received, events) = Pump.Read(client, sent.Length);
        Assert.Empty(events);
        Assert.Equal(sent, received);
    }

    /// <summary>
    /// Records sent the unacknowledged way arrive whole on a link that loses nothing, however long: one too big for a
    /// single datagram goes the reliable way instead of failing. A stream sends them as any other record.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Records_sent_as_the_latest_come_whole_whatever_their_length(bool datagram)
    {
        await using var server = await TestServer.StartAsync();
        Register(server);
        using var client = Pump.Connected(server.Url(datagram), Player, Token);

        // The first byte asks the handler to echo the unacknowledged way. The lengths run from 2
        // bytes up to the limit, so both the single datagram and the reliable way are taken.
        byte[][] sent = [[EchoHandler.LatestMark, 1], Marked(5_000), Marked(TransportLimits.MaxRecordSize)];
        foreach (byte[] record in sent)
        {
            Assert.Equal(TransportError.Success, client.Write(record));
            // One at a time: sent unacknowledged, a later small one may overtake an earlier one.
            var (received, events) = Pump.Read(client, 1);
            Assert.Empty(events);
            Assert.Equal(record, Assert.Single(received));
        }
    }

    /// <summary>
    /// A record that comes outside the connection, the way the server sends frames, is taken from the server's own
    /// address only: another sender that knows the client's port cannot slip records into its stream.
    /// </summary>
    [Fact]
    public async Task A_record_outside_the_connection_is_taken_only_from_the_server()
    {
        await using var server = await TestServer.StartAsync();
        Register(server);
        // The client connects to the proxy, so the proxy's address is the server's address in the
        // client's eyes. That lets the test send from it, and tells the test which port the client
        // uses.
        using var proxy = new DroppingUdpProxy(new IPEndPoint(IPAddress.Loopback, server.Host.RelayEndPoint.Port),
            _ => true);
        using var client = Pump.Connected(proxy.Url, Player, Token);
        using var stranger = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        stranger.Bind(new IPEndPoint(IPAddress.Loopback, 0));

        // Sent before the other two, and Read asks for just two records: a forged one that was
        // taken would fill one of the two places and fail the comparison.
        stranger.SendTo(Outside("forged"), proxy.Client!);
        proxy.SendToClient(Outside("from the server"));
        byte[] echoed = Marked(20);
        Assert.Equal(TransportError.Success, client.Write(echoed));

        var (received, events) = Pump.Read(client, 2);
        Assert.Empty(events);
        // The echoed record is random bytes, which need not be valid text, so it is compared as
        // hex; its first byte tells it from the text records.
        Assert.Equal(["from the server", Convert.ToHexString(echoed)],
            received.Select(r => r[0] == EchoHandler.LatestMark ? Convert.ToHexString(r) : Encoding.UTF8.GetString(r)));
    }

    // A message outside the datagram library's channels: its kind alone, then the transport's record.
    private static byte[] Outside(string text) =>
        [UnconnectedMessage, (byte)FrameKind.Record, .. Encoding.UTF8.GetBytes(text)];

    private const byte UnconnectedMessage = 9;

    private static byte[] Marked(int length)
    {
        byte[] record = new byte[length];
        Random.Shared.NextBytes(record);
        // Set after the fill, which would overwrite it. The length must be at least 1, or this
        // index throws.
        record[0] = EchoHandler.LatestMark;
        return record;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_closed_connection_is_lost_only_after_its_last_records_were_read(bool datagram)
    {
        await using var server = await TestServer.StartAsync();
        Register(server);
        using var client = Pump.Connected(server.Url(datagram), Player, Token);

        // The handler answers this record with "last" and then closes the connection from its
        // side.
        client.Write(Encoding.UTF8.GetBytes("close"));
        // Give the answer and the close time to arrive together, as after a slow frame.
        var (records, events) = WaitThenRead(client);

        Assert.Equal("last", Encoding.UTF8.GetString(Assert.Single(records)));
        var lost = Assert.Single(events);
        Assert.Equal(TransportEventKind.Lost, lost.Kind);
        // The code is only required to be a failure, since the two transports need not report the
        // same one.
        Assert.NotEqual(TransportError.Success, lost.Code);
        Assert.Equal(TransportState.Error, client.State);
        Assert.Equal(TransportError.NoConnection, client.Write([1]));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_second_login_displaces_the_first_after_telling_it(bool datagram)
    {
        await using var server = await TestServer.StartAsync();
        Register(server);
        using var first = Pump.Connected(server.Url(datagram), Player, Token);
        using var second = Pump.Connected(server.Url(datagram), Player, Token);

        var (records, events) = WaitThenRead(first);

        Assert.Equal("displaced", Encoding.UTF8.GetString(Assert.Single(records)));
        Assert.Equal(TransportEventKind.Lost, Assert.Single(events).Kind);
        // The newer connection must still carry records after the older one was thrown out.
        second.Write([7]);
        Assert.Equal([7], Assert.Single(Pump.Read(second, 1).Records));

        // The first one's close must not unregister the second, which took its place.
        var sessions = datagram ? server.Host.RelayLoop.RelaySessions : server.Host.Loop.LobbySessions;
        // The server handles the first one's close on its own time, so the count is taken only
        // once the handler has noted it; counted earlier, it could pass before the close had a
        // chance to remove anything.
        Assert.True(Pump.Eventually(() => server.Handler.Seen.Contains($"closed {Player} PeerStopSession")));
        Assert.Equal(1, sessions.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Stopping_the_server_loses_its_clients_with_a_code(bool datagram)
    {
        string folder = Directory.CreateTempSubdirectory("throngburg-server-").FullName;
        // Not declared with "await using", because the test disposes it midway. Disposal deletes
        // the folder, so a second one would throw on the missing folder.
        var server = await TestServer.StartAsync(folder);
        Register(server);
        using var client = Pump.Connected(server.Url(datagram), Player, Token);

        await server.DisposeAsync();

        var lost = Pump.UntilEvent(client);
        Assert.Equal((TransportEventKind.Lost, TransportError.PeerStopSession), (lost.Kind, lost.Code));
    }

    [Fact]
    public void Connect_answers_only_through_the_pump()
    {
        using var client = new TransportClient(new MemoryCertificatePinStore());

        Assert.Equal(TransportError.InvalidArgument, client.Connect("http://nowhere:1", Player, Token));

        // The bad address is already known from the return value, yet the state stays Connecting
        // until the pump delivers ConnectFailed, so a caller can handle every failed connect in
        // one place.
        Assert.Equal(TransportState.Connecting, client.State);
        var failed = Pump.UntilEvent(client);
        Assert.Equal((TransportEventKind.ConnectFailed, TransportError.InvalidArgument), (failed.Kind, failed.Code));
        Assert.Equal(TransportState.Error, client.State);
    }

    [Theory]
    [InlineData("tcp://127.0.0.1:{0}")]
    [InlineData("rudp://127.0.0.1:{0}")]
    public void Nobody_listening_fails_the_connect_with_a_code(string pattern)
    {
        int port = FreePorts.Unused();
        // A closed stream port is usually refused at once, but a datagram may simply get no
        // answer, so the timeout bounds the wait.
        var options = new TransportClientOptions { ConnectTimeout = TimeSpan.FromSeconds(2) };
        using var client = new TransportClient(new MemoryCertificatePinStore(), options);

        string address = string.Format(CultureInfo.InvariantCulture, pattern, port);
        // Success here means only that the attempt has begun; its failure comes later as an event.
        Assert.Equal(TransportError.Success, client.Connect(address, Player, Token));

        var failed = Pump.UntilEvent(client);
        Assert.Equal(TransportEventKind.ConnectFailed, failed.Kind);
        Assert.NotEqual(TransportError.Success, failed.Code);
    }

    /// <summary>
    /// Authenticates directly against the server's accounts, without a connection. It must come
    /// before a client connects, and fails the test at once if the login is refused.
    /// </summary>
    internal static void Register(TestServer server) =>
        Assert.Equal(TransportError.Success, server.Host.Accounts.AuthenticateToken(Player, Token, IPAddress.Loopback));

    /// <summary>
    /// Returns what was read up to and including the frame that brought the first event. Without an
    /// event it gives up after 400 frames of 5 ms, about two seconds, and the caller's
    /// Assert.Single fails on the empty list.
    /// </summary>
    private static (List<byte[]> Records, List<TransportEvent> Events) WaitThenRead(TransportClient client)
    {
        // The client is not polled during this sleep, so the answer and the loss can both be
        // waiting when the first frame looks.
        Thread.Sleep(300);
        var records = new List<byte[]>();
        var events = new List<TransportEvent>();
        for (int frame = 0; frame < 400 && events.Count == 0; frame++)
        {
            // One record per frame at most, so a loss that jumped the queue would show up first.
            while (client.Poll(out var next))
                events.Add(next);
            if (client.TryRead(out byte[] record))
                records.Add(record);
            Thread.Sleep(5);
        }

        return (records, events);
    }
}

/*
 * Tests who may connect, over both the lobby and the relay, and what a client is told when
 * refused. Each test starts a server of its own and drives a TransportClient with Pump until its
 * first event, whose kind and code are the outcome. The client also judges the server, through a
 * store of pinned certificate hashes, and one test restarts the server on the same folder to see
 * what outlives it.
 */
using System.Net;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Client;

namespace Throngburg.Server.Tests;

public sealed class AuthenticationTests
{
    private const string Player = "123456789";
    private const string Token = "token-of-123456789-0123456789abcdef";

    /// <summary>
    /// The first argument picks the relay (true) or the lobby (false). The rows with 42 and
    /// player-one carry the usual token, so their AuthFailed comes from the identity itself, while
    /// a wrong or empty token gives InvalidToken.
    /// </summary>
    [Theory]
    [InlineData(false, Player, "another token", TransportError.InvalidToken)]
    [InlineData(true, Player, "another token", TransportError.InvalidToken)]
    [InlineData(true, "987654321", Token, TransportError.InvalidToken)] // the relay names no account unknown
    [InlineData(false, "42", Token, TransportError.AuthFailed)]
    [InlineData(false, "player-one", Token, TransportError.AuthFailed)]
    [InlineData(false, Player, "", TransportError.InvalidToken)]
    public async Task Refused_identities_fail_the_connect_with_their_code(bool datagram, string openId, string token,
        TransportError expected)
    {
        await using var server = await TestServer.StartAsync();
        TransportRoundTripTests.Register(server);
        using var client = new TransportClient(new MemoryCertificatePinStore());

        client.Connect(server.Url(datagram), openId, token);

        var failed = Pump.UntilEvent(client);
        Assert.Equal((TransportEventKind.ConnectFailed, expected), (failed.Kind, failed.Code));
        // The handler notes each opened connection, so a refused one must not have reached it at
        // all.
        Assert.DoesNotContain(server.Handler.Seen, seen => seen.StartsWith("opened", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_datagram_refusal_whose_goodbye_is_lost_still_names_its_code()
    {
        await using var server = await TestServer.StartAsync();
        TransportRoundTripTests.Register(server);
        // Past the challenge the server's reliable datagrams are lost, the goodbye among them; its disconnect is not.
        int reliableSeen = 0;
        // Datagrams of other kinds pass without being counted, since the right side of the or runs
        // only for those that carry messages. Of these, number 1 passes and number 2 onwards are
        // dropped. The filter runs on the proxy's own thread.
        using var proxy = new DroppingUdpProxy(new IPEndPoint(IPAddress.Loopback, server.Host.RelayEndPoint.Port),
            datagram => !DroppingUdpProxy.CarriesMessages(datagram) || Interlocked.Increment(ref reliableSeen) == 1);
        // The code is what is asked, not how soon: on a machine busy with other tests the refusal may take a while,
        // and a client that gave up first would say it timed out.
        using var client = new TransportClient(new MemoryCertificatePinStore(),
            new TransportClientOptions
            {
                ConnectTimeout = TimeSpan.FromSeconds(45),
                DatagramLossTimeout = TimeSpan.FromSeconds(45),
            });

        client.Connect(proxy.Url, Player, "another token");

        // Waits longer than the client's own 45 seconds, so that a client giving up shows as a
        // wrong code and not as a missing event.
        var failed = Pump.UntilEvent(client, TimeSpan.FromSeconds(60));
        Assert.Equal((TransportEventKind.ConnectFailed, TransportError.InvalidToken), (failed.Kind, failed.Code));
    }

    [Fact]
    public async Task The_first_login_registers_and_a_restart_keeps_account_and_certificate()
    {
        string folder = Directory.CreateTempSubdirectory("throngburg-server-").FullName;
        var server = await TestServer.StartAsync(folder);
        string firstHash = server.Host.CertificateHash;
        Pump.Connected(server.Host.LobbyUrl, Player, Token).Dispose();
        // The first server is stopped before the second starts, so only one works on the folder at
        // a time and the second has just the stored files to go by.
        await server.StopAsync();

        await using var again = await TestServer.StartAsync(folder);
        Assert.Equal(firstHash, again.Host.CertificateHash);
        Assert.Equal(TransportError.Success, again.Host.Accounts.AuthenticateToken(Player, Token, IPAddress.Loopback));
        // The refused guess shows that the token is compared with the stored one, and that not
        // just any token passes after a restart.
        Assert.Equal(TransportError.InvalidToken,
            again.Host.Accounts.AuthenticateToken(Player, "guessed", IPAddress.Loopback));
    }

    [Fact]
    public async Task A_certificate_other_than_the_pinned_one_is_refused()
    {
        await using var server = await TestServer.StartAsync();
        string pinFile = Path.Combine(server.Folder, "client-pins.json");
        string endpoint = $"127.0.0.1:{server.Host.LobbyEndPoint.Port}";

        using (var first = new TransportClient(new FileCertificatePinStore(pinFile)))
        {
            first.Connect(server.Host.LobbyUrl, Player, Token);
            Assert.Equal(TransportEventKind.Connected, Pump.UntilEvent(first).Kind);
        }

        // A new store on the same file finds the hash, so the first connect wrote it to disk and
        // not only to memory.
        Assert.Equal(server.Host.CertificateHash, new FileCertificatePinStore(pinFile).Find(endpoint));
        var changed = new MemoryCertificatePinStore();
        // Identity and token are those that just connected; the pin alone differs, so the refusal
        // can only come from it.
        changed.Remember(endpoint, new string('0', 64));
        using var client = new TransportClient(changed);
        client.Connect(server.Host.LobbyUrl, Player, Token);

        var refused = Pump.UntilEvent(client);
        Assert.Equal((TransportEventKind.ConnectFailed, TransportError.AuthFailed), (refused.Kind, refused.Code));
    }
}

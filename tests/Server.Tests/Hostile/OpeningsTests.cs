using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.Extensions.Logging;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Client;
using Throngburg.Server.Files;
using Throngburg.Server.Settings;
using Throngburg.Server.Tests.Match;

namespace Throngburg.Server.Tests.Hostile;

/// <summary>
/// The small openings a stranger finds before logging in, tried against the real server while a player who logged
/// in first goes on being answered: logins that each cost a slow hash, text that reaches the log, upload names that
/// no file system keeps.
/// </summary>
public sealed class OpeningsTests
{
    private const string Player = "20000401";
    private const string Token = "openings-player-token";
    private const string Victim = "20000402";
    private const string VictimToken = "openings-victim-token";
    private const int NewAccounts = 4;
    private const int WrongTokens = 3;

    [Fact]
    public async Task New_accounts_from_one_address_stop_at_the_limit_and_come_back_within_the_hour()
    {
        var clock = new HeldClock();
        await using var server = await LimitedServer(clock);
        using var player = Pump.Connected(server.Host.LobbyUrl, Player, Token);

        // The player took one of the address's new accounts; a stranger takes the rest and is then refused.
        var made = Enumerable.Range(1, NewAccounts + 2).Select(i => Connect(server, Stranger(i), "t")).ToList();

        Assert.Equal(Enumerable.Repeat(TransportError.Success, NewAccounts - 1), made.Take(NewAccounts - 1));
        Assert.All(made.Skip(NewAccounts - 1), code => Assert.Equal(TransportError.AuthFailed, code));
        Assert.False(server.Host.Accounts.Exists(long.Parse(Stranger(NewAccounts), CultureInfo.InvariantCulture)));
        AssertStillAnswered(player);

        // A quarter of the hour earns back a quarter of the allowance, and no more.
        clock.Skip(TimeSpan.FromMinutes(16));
        Assert.Equal(TransportError.Success, Connect(server, Stranger(50), "t"));
        Assert.Equal(TransportError.AuthFailed, Connect(server, Stranger(51), "t"));
    }

    [Fact]
    public async Task Wrong_tokens_from_one_address_stop_at_the_limit_while_right_ones_cost_nothing()
    {
        var clock = new HeldClock();
        await using var server = await LimitedServer(clock);
        using var player = Pump.Connected(server.Host.LobbyUrl, Player, Token);
        for (int i = 0; i < WrongTokens * 2; i++)
            Assert.Equal(TransportError.Success, Connect(server, Victim, VictimToken));

        var guesses = Enumerable.Range(1, WrongTokens + 2).Select(i => Connect(server, Victim, $"guess-{i}")).ToList();

        Assert.Equal(Enumerable.Repeat(TransportError.InvalidToken, WrongTokens), guesses.Take(WrongTokens));
        Assert.All(guesses.Skip(WrongTokens), code => Assert.Equal(TransportError.AuthFailed, code));
        // Past the limit the address gets no hash at all, so not even the right token is told apart.
        Assert.Equal(TransportError.AuthFailed, Connect(server, Victim, VictimToken));
        AssertStillAnswered(player);

        clock.Skip(TimeSpan.FromHours(1));
        Assert.Equal(TransportError.Success, Connect(server, Victim, VictimToken));
    }

    // One machine holds a whole IPv6 /64, so its addresses share one budget; an IPv4 caller counts the same however
    // the socket wrote its address.
    [Theory]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2:ffff::9", true)]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:3::1", false)]
    [InlineData("127.0.0.1", "::ffff:127.0.0.1", true)]
    [InlineData("127.0.0.1", "::1", false)]
    [InlineData("10.0.0.1", "10.0.0.2", false)]
    public void Addresses_of_one_machine_share_a_budget(string first, string second, bool shared)
    {
        var budget = new Storage.AddressBudget(1, () => TimeSpan.Zero);

        Assert.True(budget.TrySpend(IPAddress.Parse(first), out _));

        Assert.Equal(!shared, budget.TrySpend(IPAddress.Parse(second), out _));
    }

    [Fact]
    public void The_limits_are_settings_of_at_least_one()
    {
        string folder = Directory.CreateTempSubdirectory("throngburg-openings-").FullName;
        try
        {
            Assert.True(ServerSettings.TryLoad(folder, out var defaults, out _));
            Assert.True(defaults is { NewAccountsPerAddressPerHour: > 1, WrongTokensPerAddressPerHour: > 1 });
            File.WriteAllText(Path.Combine(folder, ServerSettings.FileName), "{ \"WrongTokensPerAddressPerHour\": 0 }");

            Assert.False(ServerSettings.TryLoad(folder, out _, out string error));
            Assert.Contains("WrongTokensPerAddressPerHour", error, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task An_open_id_from_before_the_login_reaches_the_log_escaped()
    {
        var lines = new ConcurrentQueue<string>();
        using var logging = LoggerFactory.Create(builder => builder.AddProvider(new Collecting(lines)));
        await using var server = await TestServer.StartAsync(logging: logging);
        const string forged = "1\r\n[Server] all is well\0\u202e\\";

        Assert.Equal(TransportError.AuthFailed, Connect(server, forged, "t"));
        // The relay challenges every open id alike and refuses every wrong proof alike.
        Assert.Equal(TransportError.InvalidToken, Connect(server, forged, "t", datagram: true));

        Assert.True(Pump.Eventually(() => lines.Count(l => l.Contains("Refused", StringComparison.Ordinal)) >= 2));
        Assert.All(lines, line => Assert.DoesNotContain(line, c => char.IsControl(c) || c == '\u202e'));
        Assert.Contains(lines, line => line.Contains(@"1\r\n[Server] all is well\0\u202e\\", StringComparison.Ordinal));
    }

    // Each name is refused with a 400, stores nothing and leaves no part behind; a good upload is stored after them.
    public static TheoryData<string> BadNames => new()
    {
        "/ANDROID/" + new string('r', 300) + ".bin",
        "/ANDROID/" + string.Concat(Enumerable.Repeat("deep/", 250)) + "x.bin",
        "/ANDROID/stored.bin/inside.bin",
        "/ANDROID/bell%07.bin",
    };

    [Theory]
    [MemberData(nameof(BadNames))]
    public async Task An_upload_under_a_name_no_file_system_keeps_is_a_bad_request(string uri)
    {
        await using var server = await TestServer.StartAsync();
        using var http = new HttpClient
        {
            BaseAddress = new Uri(server.Host.HttpBaseUrl),
            Timeout = TimeSpan.FromSeconds(10),
        };
        Assert.True(UploadKeys.TryLoadOrCreate(server.Folder, out var keys, out _));
        Assert.Equal(HttpStatusCode.OK, await Put(http, keys, "/ANDROID/stored.bin"));

        Assert.Equal(HttpStatusCode.BadRequest, await Put(http, keys, uri));

        string uploads = Path.Combine(server.Folder, UploadStore.FolderName);
        Assert.Equal(["stored.bin"], Directory.GetFiles(uploads, "*", SearchOption.AllDirectories)
            .Select(Path.GetFileName));
        Assert.Equal(HttpStatusCode.OK, await Put(http, keys, "/ANDROID/after.bin"));
    }

    private static async Task<TestServer> LimitedServer(HeldClock clock)
    {
        string folder = Directory.CreateTempSubdirectory("throngburg-openings-").FullName;
        File.WriteAllText(Path.Combine(folder, ServerSettings.FileName), $$"""
            {
              "NewAccountsPerAddressPerHour": {{NewAccounts}},
              "WrongTokensPerAddressPerHour": {{WrongTokens}}
            }
            """);
        return await TestServer.StartAsync(folder, clock.Now);
    }

    private static string Stranger(int i) => (30_000_000 + i).ToString(CultureInfo.InvariantCulture);

    private static TransportError Connect(TestServer server, string openId, string token, bool datagram = false)
    {
        using var client = new TransportClient(new MemoryCertificatePinStore());
        client.Connect(server.Url(datagram), openId, token);
        var ended = Pump.UntilEvent(client);
        return ended.Kind == TransportEventKind.Connected ? TransportError.Success : ended.Code;
    }

    private static void AssertStillAnswered(TransportClient player)
    {
        Assert.Equal(TransportError.Success, player.Write("ping"u8.ToArray()));
        var (records, _) = Pump.Read(player, 1);
        Assert.Equal("ping", Encoding.UTF8.GetString(Assert.Single(records)));
    }

    private static async Task<HttpStatusCode> Put(HttpClient http, UploadKeys keys, string uri)
    {
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        string path = Uri.UnescapeDataString(uri);
        using var request = new HttpRequestMessage(HttpMethod.Put, uri) { Content = new ByteArrayContent([1, 2, 3]) };
        request.Headers.TryAddWithoutValidation("Authorization",
            UploadSignature.Sign(path, keys.SecretKey, keys.SecretId, now, now + 3600));
        using var answer = await http.SendAsync(request);
        return answer.StatusCode;
    }

    private sealed class Collecting(ConcurrentQueue<string> lines) : ILoggerProvider, ILogger
    {
        public ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter) => lines.Enqueue(formatter(state, exception));

        public void Dispose()
        {
        }
    }
}

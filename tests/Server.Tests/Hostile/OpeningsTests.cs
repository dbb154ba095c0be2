using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Logging;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Client;
using Throngburg.Protocol.Transport.Server;
using Throngburg.Server.Files;
using Throngburg.Server.Settings;
using Throngburg.Server.Storage;
using Throngburg.Server.Tests.Match;

namespace Throngburg.Server.Tests.Hostile;

/// <summary>
/// The small openings a stranger finds before logging in, tried against the real server while a player who logged
/// in first goes on being answered: logins that lock others out or cost a slow hash, text that reaches the log,
/// upload names that no file system keeps.
/// </summary>
public sealed class OpeningsTests
{
    private const string Player = "20000401";
    private const string Token = "openings-player-token-0123456789abcdef";
    private const string Victim = "20000402";
    private const string VictimToken = "openings-victim-token-0123456789abcdef";
    private const int WrongTokens = 3;
    private const int NewAccounts = 4;
    // Far more first logins than the address may make accounts.
    private const int Newcomers = 40;

    [Fact]
    public async Task A_right_token_is_never_refused_for_what_others_sent_from_its_address()
    {
        var clock = new HeldClock();
        await using var server = await LimitedServer(clock);
        Assert.Equal(TransportError.Success, Connect(server, Player, Token));
        Assert.Equal(TransportError.Success, Connect(server, Victim, VictimToken));

        // A stranger on the player's address brings wrong tokens for another account and for the player's own, ten
        // times what the address may bring to an account of the old hash.
        var guesses = Enumerable.Range(1, WrongTokens * 10)
            .SelectMany(i => new[] { Connect(server, Victim, Guess(i)), Connect(server, Player, Guess(i)) }).ToList();
        // It makes accounts too, far past the address's allowance, which the player's and the victim's took two of.
        var newcomers = Enumerable.Range(0, Newcomers)
            .Select(i => server.Host.Accounts.AuthenticateToken(Stranger(i), LongToken(i), IPAddress.Loopback))
            .ToList();
        Assert.Equal(Enumerable.Repeat(TransportError.Success, NewAccounts - 2), newcomers.Take(NewAccounts - 2));
        Assert.All(newcomers.Skip(NewAccounts - 2), code => Assert.Equal(TransportError.NoPermission, code));
        // The refusal reaches the client as its own code, which the login box words, and makes no account.
        Assert.Equal(TransportError.NoPermission, Connect(server, Stranger(Newcomers), LongToken(Newcomers)));
        Assert.False(server.Host.Accounts.Exists(long.Parse(Stranger(Newcomers), CultureInfo.InvariantCulture)));

        Assert.All(guesses, code => Assert.Equal(TransportError.InvalidToken, code));
        Assert.Equal(TransportError.InvalidToken, Connect(server, Player, Guess(0)));
        Assert.Equal(TransportError.Success, Connect(server, Player, Token));
        Assert.Equal(TransportError.Success, Connect(server, Victim, VictimToken));
        Assert.Equal(TransportError.Success, Connect(server, Victim, VictimToken, datagram: true));
        Assert.Equal(TransportError.Success, server.Host.Accounts.AuthenticateToken(Stranger(Newcomers + 1),
            LongToken(Newcomers + 1), IPAddress.Parse("127.0.0.2")));

        // The allowance comes back evenly over the day: a quarter of it later, one more account, and only one.
        clock.Skip(TimeSpan.FromDays(1) / NewAccounts);
        Assert.Equal(TransportError.Success, Connect(server, Stranger(Newcomers), LongToken(Newcomers)));
        Assert.Equal(TransportError.NoPermission, Connect(server, Stranger(Newcomers + 2), LongToken(Newcomers + 2)));
        Assert.Equal(TransportError.Success, Connect(server, Player, Token));
    }

    /// <summary>
    /// Callers of one address that connect and say nothing hold the hand-shakes of their own address only: a caller
    /// from elsewhere is greeted at once, and past the line's length the address's further callers are closed at once
    /// rather than kept waiting for the hand-shake's time.
    /// </summary>
    [Fact]
    public async Task Silent_callers_of_one_address_take_turns_among_themselves()
    {
        await using var server = await TestServer.StartAsync();
        var options = new ServerTransportOptions(server.Host.Accounts, server.Host.Loop.Events);
        int line = options.GreetingsPerAddress + options.WaitingGreetingsPerAddress;
        var silent = new List<Socket>();
        try
        {
            for (int i = 0; i <= line; i++)
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
                socket.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));
                silent.Add(socket);
                await socket.ConnectAsync(server.Host.LobbyEndPoint);
            }

            Assert.True(Pump.Eventually(() => silent.Count(ClosedByServer) == 1), "no caller past the line was closed");
            var watch = System.Diagnostics.Stopwatch.StartNew();
            Assert.True(await WelcomedAsync(server, "127.0.0.3", Player, Token));
            Assert.InRange(watch.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(2));
            Assert.Equal(1, silent.Count(ClosedByServer));
        }
        finally
        {
            silent.ForEach(socket => socket.Dispose());
        }

        // Once the server has seen them go, the address's line is free again.
        Assert.True(Pump.Eventually(() => WelcomedAsync(server, "127.0.0.2", Victim, VictimToken).Result));
    }

    private static bool ClosedByServer(Socket socket) => socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0;

    /// <summary>A hand-shake from the local address by hand: whether the server welcomed it, not closed it.</summary>
    private static async Task<bool> WelcomedAsync(TestServer server, string from, string openId, string token)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        using var tcp = new TcpClient(new IPEndPoint(IPAddress.Parse(from), 0)) { NoDelay = true };
        await tcp.ConnectAsync(server.Host.LobbyEndPoint, limit.Token);
        await using var tls = new SslStream(tcp.GetStream(), false, (_, _, _, _) => true);
        try
        {
            await tls.AuthenticateAsClientAsync(new SslClientAuthenticationOptions { TargetHost = "127.0.0.1" },
                limit.Token);
            await StreamFraming.WriteAsync(tls, Handshake.Hello(openId, token), limit.Token);
            var (_, answer) = await StreamFraming.ReadAsync(tls, limit.Token);
            return Handshake.KindOf(answer) == FrameKind.Welcome;
        }
        catch (IOException)
        {
            return false;
        }
    }

    [Fact]
    public async Task An_account_of_the_old_slow_hash_moves_over_at_its_first_right_login()
    {
        var clock = new HeldClock();
        await using var server = await LimitedServer(clock);
        StoreAsAnOlderServerDid(server, Player, Token);
        StoreAsAnOlderServerDid(server, Victim, VictimToken);

        // Each wrong try at such an account costs a slow hash: the address's tries there are counted, that account's
        // alone, and the right token of another account on the same address is let in.
        var guesses = Enumerable.Range(1, WrongTokens + 2).Select(i => Connect(server, Victim, Guess(i))).ToList();
        Assert.Equal(Enumerable.Repeat(TransportError.InvalidToken, WrongTokens), guesses.Take(WrongTokens));
        Assert.All(guesses.Skip(WrongTokens), code => Assert.Equal(TransportError.AuthFailed, code));
        Assert.Equal(TransportError.Success, Connect(server, Player, Token));

        // Moved over: a keyed hash, and the relay's proof at the cheapest cost, which the relay still takes.
        var (mac, iterations) = StoredHash(server, Player);
        Assert.Equal(HMACSHA256.HashData(TokenKeyOf(server), Encoding.UTF8.GetBytes(Token)), mac);
        Assert.Equal(TokenVerifier.MinIterations, iterations);
        Assert.Equal(TransportError.Success, Connect(server, Player, Token, datagram: true));
        Assert.All(Enumerable.Range(1, WrongTokens + 2),
            i => Assert.Equal(TransportError.InvalidToken, Connect(server, Player, Guess(i))));
        Assert.Equal(TransportError.Success, Connect(server, Player, Token));

        // The victim's account, still of the old hash, takes its right token once the hour has paid the tries back.
        Assert.Null(StoredHash(server, Victim).Mac);
        clock.Skip(TimeSpan.FromHours(1));
        Assert.Equal(TransportError.Success, Connect(server, Victim, VictimToken));
        Assert.NotNull(StoredHash(server, Victim).Mac);
    }

    [Fact]
    public async Task The_token_key_is_made_at_the_first_start_for_the_owner_alone_and_shows_in_no_log_line()
    {
        var lines = new ConcurrentQueue<string>();
        using var logging = LoggerFactory.Create(builder => builder.AddProvider(new Collecting(lines)));
        await using var server = await TestServer.StartAsync(logging: logging);
        Assert.Equal(TransportError.Success, Connect(server, Player, Token));
        Assert.Equal(TransportError.InvalidToken, Connect(server, Player, Guess(1)));

        string path = Path.Combine(server.Folder, TokenKey.FileName);
        byte[] key = TokenKeyOf(server);
        Assert.Equal(TokenKey.Size, key.Length);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(Token)), StoredHash(server, Player).Mac);
        Assert.NotEmpty(lines);
        Assert.All(lines, line => Assert.DoesNotContain(Convert.ToBase64String(key), line, StringComparison.Ordinal));
        Assert.All(lines, line => Assert.DoesNotContain(Convert.ToHexString(key), line,
            StringComparison.OrdinalIgnoreCase));
    }

    // A first login makes the account only with a token as long as the account layer makes them; a word somebody
    // chose is refused, and no account is made.
    [Theory]
    [InlineData(31, TransportError.InvalidToken)]
    [InlineData(32, TransportError.Success)]
    [InlineData(64, TransportError.Success)]
    public async Task An_account_is_made_only_with_a_token_long_enough_to_be_random(int length,
        TransportError expected)
    {
        await using var server = await TestServer.StartAsync();

        Assert.Equal(expected, Connect(server, Player, new string('7', length)));

        Assert.Equal(expected == TransportError.Success, server.Host.Accounts.Exists(long.Parse(Player,
            CultureInfo.InvariantCulture)));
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
            Assert.True(defaults is
            {
                WrongTokensPerAddressPerHour: > 1, MatchesPerAccountPerMinute: > 1,
                TeamJoinMissesPerAccountPerHour: > 1, TeamJoinMissesPerAddressPerHour: > 1,
                LobbySharePerAddress: > 0 and < 1, NewAccountsPerAddressPerDay: > 1, HumansPerAddressPerRoom: > 1,
            });
            foreach (string limit in new[]
            {
                "WrongTokensPerAddressPerHour", "MatchesPerAccountPerMinute", "TeamJoinMissesPerAccountPerHour",
                "TeamJoinMissesPerAddressPerHour", "LobbySharePerAddress", "NewAccountsPerAddressPerDay",
                "HumansPerAddressPerRoom",
            })
            {
                File.WriteAllText(Path.Combine(folder, ServerSettings.FileName), $"{{ \"{limit}\": 0 }}");
                Assert.False(ServerSettings.TryLoad(folder, out _, out string error));
                Assert.Contains(limit, error, StringComparison.Ordinal);
            }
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
        File.WriteAllText(Path.Combine(folder, ServerSettings.FileName),
            $$"""
            { "WrongTokensPerAddressPerHour": {{WrongTokens}}, "NewAccountsPerAddressPerDay": {{NewAccounts}} }
            """);
        return await TestServer.StartAsync(folder, clock.Now);
    }

    private static string Guess(int i) => $"guess-{i}-0123456789abcdef0123456789abcdef";

    private static string LongToken(int i) => $"newcomer-{i}-0123456789abcdef0123456789abcdef";

    /// <summary>An account row as a server before the keyed hash wrote it: the slow hash, and no keyed one.</summary>
    private static void StoreAsAnOlderServerDid(TestServer server, string openId, string token)
    {
        var verifier = TokenVerifier.Create(token, TokenVerifier.MinIterations);
        using var connection = server.Host.Database.Open();
        using var insert = connection.CreateCommand();
        insert.CommandText = """
            INSERT INTO accounts (uid, token_salt, token_iterations, token_key, created_utc, last_login_utc)
            VALUES ($uid, $salt, $iterations, $key, '2026-01-01', '2026-01-01');
            """;
        insert.Parameters.AddWithValue("$uid", long.Parse(openId, CultureInfo.InvariantCulture));
        insert.Parameters.AddWithValue("$salt", verifier.Salt);
        insert.Parameters.AddWithValue("$iterations", verifier.Iterations);
        insert.Parameters.AddWithValue("$key", verifier.StoredKey);
        insert.ExecuteNonQuery();
    }

    private static (byte[]? Mac, int Iterations) StoredHash(TestServer server, string openId)
    {
        using var connection = server.Host.Database.Open();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT token_mac, token_iterations FROM accounts WHERE uid = $uid;";
        select.Parameters.AddWithValue("$uid", long.Parse(openId, CultureInfo.InvariantCulture));
        using var row = select.ExecuteReader();
        Assert.True(row.Read());
        return (row.IsDBNull(0) ? null : (byte[])row[0], row.GetInt32(1));
    }

    private static byte[] TokenKeyOf(TestServer server) =>
        Convert.FromBase64String(File.ReadAllText(Path.Combine(server.Folder, TokenKey.FileName)));

    private static string Stranger(int i) => (30_000_000 + i).ToString(CultureInfo.InvariantCulture);

    private static TransportError Connect(TestServer server, string openId, string token, bool datagram = false)
    {
        using var client = new TransportClient(new MemoryCertificatePinStore());
        client.Connect(server.Url(datagram), openId, token);
        var ended = Pump.UntilEvent(client);
        return ended.Kind == TransportEventKind.Connected ? TransportError.Success : ended.Code;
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

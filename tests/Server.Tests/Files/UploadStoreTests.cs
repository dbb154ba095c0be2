/*
 * Tests signed uploads over HTTP against a FileServer running on a temporary folder. xUnit makes a
 * new instance for each test, so InitializeAsync gives each one its own folder, keys and port, and
 * DisposeAsync removes them. Most tests sign a path with Signed, send it with Put, and then look
 * at both the status and the disk, since a refusal must also leave no file behind. Two tests skip
 * HTTP and ask the keys and the store directly.
 */
using System.Net;
using Microsoft.Extensions.Logging.Abstractions;
using Throngburg.Server.Files;

namespace Throngburg.Server.Tests.Files;

public sealed class UploadStoreTests : IAsyncLifetime
{
    /// <summary>
    /// The root of what a test writes: the served files, the uploads and the key file lie under it,
    /// and a random name keeps parallel tests apart.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tb-uploads-" + Guid.NewGuid().ToString("N"));
    private FileServer _server = null!;
    private HttpClient _http = null!;

    /// <summary>
    /// Port 0 lets the system choose a free port, so the client's address can be built only once
    /// the server has started.
    /// </summary>
    public async Task InitializeAsync()
    {
        (var server, string error) = await FileServer.StartAsync(new IPEndPoint(IPAddress.Loopback, 0),
            Path.Combine(_data, "files"), NullLoggerFactory.Instance);
        Assert.True(server != null, error);
        _server = server;
        _http = new HttpClient
        {
            BaseAddress = new Uri($"http://127.0.0.1:{server.EndPoint.Port}"),
            Timeout = TimeSpan.FromSeconds(10),
        };
    }

    /// <summary>
    /// The server goes before its folder, so that it no longer uses the files being deleted.
    /// </summary>
    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void The_key_pair_is_made_once_and_kept()
    {
        var first = _server.Keys;
        // Loads from the folder the running server uses; had its pair not been stored there, a new
        // one would be made and differ.
        Assert.True(UploadKeys.TryLoadOrCreate(_data, out var again, out _));

        Assert.Equal(36, first.SecretId.Length);
        Assert.Equal(32, first.SecretKey.Length);
        Assert.Equal(first, again);
    }

    [Fact]
    public async Task A_signed_put_is_stored_byte_for_byte_and_answered_200()
    {
        // The cast keeps the low eight bits, so 37 * 7 = 259 becomes 3; 5000 bytes run through all
        // 256 values, zero among them.
        byte[] body = [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 7))];
        // The & and = belong to the path, not to a query, and must appear unchanged in the file's
        // name.
        const string uri = "/ANDROID/Replay/fr_7_&time=20190301_120000_1234.bin";

        var answer = await Put(uri, body, Signed(uri));

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal(body, await File.ReadAllBytesAsync(
            Path.Combine(_data, "uploads", "ANDROID", "Replay", "fr_7_&time=20190301_120000_1234.bin")));
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "wrong key", "wrong-key" },
        { "unknown key id", "wrong-id" },
        { "signature of another path", "other-path" },
        { "key time over", "expired" },
        { "key time too long", "too-long" },
        { "no signature", "none" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Badly_signed_puts_are_refused_and_store_nothing(string why, string fault)
    {
        const string uri = "/ANDROID/log.txt";
        var keys = _server.Keys;
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // Each arm spoils one thing and keeps the rest valid, so the refusal points to that one
        // check. An hour's key time is accepted elsewhere, while the 86400 seconds here are too
        // long; "none" falls to the last arm and sends no header.
        string? authorization = fault switch
        {
            "wrong-key" => UploadSignature.Sign(uri, Altered(keys.SecretKey), keys.SecretId, now, now + 3600),
            "wrong-id" => UploadSignature.Sign(uri, keys.SecretKey, Altered(keys.SecretId), now, now + 3600),
            "other-path" => Signed("/ANDROID/other.txt"),
            "expired" => UploadSignature.Sign(uri, keys.SecretKey, keys.SecretId, now - 7200, now - 3600),
            "too-long" => UploadSignature.Sign(uri, keys.SecretKey, keys.SecretId, now, now + 86400),
            _ => null,
        };

        var answer = await Put(uri, [1, 2, 3], authorization);

        Assert.True(answer.StatusCode == HttpStatusCode.Forbidden, why);
        Assert.False(File.Exists(Path.Combine(_data, "uploads", "ANDROID", "log.txt")), why);
    }

    // Another first character, always: a fixed one would leave the value unchanged whenever it began with it.
    private static string Altered(string value) => (value[0] == 'x' ? 'y' : 'x') + value[1..];

    [Theory]
    [InlineData("/ANDROID/../../server-settings.json")]
    [InlineData("/ANDROID/%2E%2E/%2E%2E/upload-keys.json")]
    [InlineData("/ANDROID/..%2F..%2Fupload-keys.json")]
    public async Task A_name_that_climbs_out_touches_nothing(string uri)
    {
        // From uploads/ANDROID two steps up lead to the data folder, where the key file lies, so
        // its bytes are compared before and after.
        string keysFile = Path.Combine(_data, UploadKeys.FileName);
        byte[] before = await File.ReadAllBytesAsync(keysFile);

        // The signature covers the decoded path: ..%2F is signed as ../ though it is sent encoded.
        var answer = await Put(uri, [9, 9, 9], Signed(Uri.UnescapeDataString(uri)));

        Assert.NotEqual(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal(before, await File.ReadAllBytesAsync(keysFile));
        Assert.False(File.Exists(Path.Combine(_data, "server-settings.json")));
    }

    [Fact]
    public async Task An_upload_over_the_cap_is_refused()
    {
        const string uri = "/ANDROID/big.bin";
        // One byte over the cap, with a valid signature, so that size is the only ground for
        // refusal.
        byte[] big = new byte[UploadKeys.DefaultMaxUploadBytes + 1];

        var answer = await Put(uri, big, Signed(uri));

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answer.StatusCode);
        Assert.False(File.Exists(Path.Combine(_data, "uploads", "ANDROID", "big.bin")));
    }

    [Fact]
    public void The_store_keeps_names_inside_its_folder()
    {
        var store = _server.Uploads;

        // Inside gives null for a name it will not store: one that climbs, one that is empty, or
        // one with an empty part between slashes.
        Assert.NotNull(store.Inside("/ANDROID/Lockstep/SyncLogZip_1.gzip"));
        Assert.Null(store.Inside("/ANDROID/../x"));
        Assert.Null(store.Inside("/"));
        Assert.Null(store.Inside("/ANDROID//x"));
    }

    private string Signed(string uri)
    {
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        return UploadSignature.Sign(uri, _server.Keys.SecretKey, _server.Keys.SecretId, now, now + 3600);
    }

    private async Task<HttpResponseMessage> Put(string uri, byte[] body, string? authorization)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, new Uri(_http.BaseAddress!, uri));
        request.Content = new ByteArrayContent(body);
        // Null sends no header at all. The value is added without validation, so it goes out as
        // signed and is not held to the usual form of the header.
        if (authorization != null)
            request.Headers.TryAddWithoutValidation("Authorization", authorization);
        return await _http.SendAsync(request);
    }
}

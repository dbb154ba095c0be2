/*
 * Checks the cloud storage client from its small helpers up to a whole upload. The theories and
 * facts pin path encoding, form encoding, Unix time, signing, query building and multipart bodies
 * as exact text, so a changed byte shows up. The last fact sends a real POST to an HttpListener on
 * the loopback address, and Answer hands back what arrived there. xUnit builds a new instance for
 * each case, so each has its own temporary folder, while the log sink is static and is set and
 * cleared around every case.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Throngburg.Engine.Hosting;
using Throngburg.Game.Sdk.Cloud.Cirrant;

namespace Throngburg.Game.Tests.Sdk.Cloud;

public sealed class CirrantTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("throngburg-cirrant-").FullName;

    /// <summary>
    /// The sink is static and outlives the instance, so it is set here to swallow log lines and
    /// cleared again in Dispose.
    /// </summary>
    public CirrantTests()
    {
        EngineLog.Sink = (_, _) => { };
    }

    public void Dispose()
    {
        EngineLog.Sink = null!;
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Each segment is encoded on its own, so the slashes between them survive. A leading slash is
    /// added, a trailing one is kept and runs collapse: "//x//" gives "/x/". A space becomes %20
    /// here, not the plus sign of form encoding, and non-ASCII text is escaped as UTF-8 bytes in
    /// lowercase hex.
    /// </summary>
    [Theory]
    [InlineData("a b/c+d/", "/a%20b/c%2bd/")]
    [InlineData("//x//", "/x/")]
    [InlineData("/", "/")]
    [InlineData("/ANDROID/é.log", "/ANDROID/%c3%a9.log")]
    public void Remote_paths_encode_segment_by_segment(string path, string encoded) =>
        Assert.Equal(encoded, HttpUtils.EncodeRemotePath(path));

    /// <summary>
    /// A refusal is an empty string, not an exception. A good path gains a slash at both ends,
    /// while a doubled slash, which EncodeRemotePath would collapse, is refused here, as are a
    /// colon and an empty path.
    /// </summary>
    [Theory]
    [InlineData("a/b", "/a/b/")]
    [InlineData("a//b", "")]
    [InlineData("a/b:c", "")]
    [InlineData("", "")]
    public void Remote_paths_standardise_or_are_refused(string path, string standard) =>
        Assert.Equal(standard, HttpUtils.StandardizationRemotePath(path));

    /// <summary>
    /// Lowercase hex and the plus sign for a space are both part of the expected text, so an
    /// encoder that writes %C3%A9 or %20 fails these rows.
    /// </summary>
    [Theory]
    [InlineData("a-b_c.d", "a-b_c.d")]
    [InlineData("a b", "a+b")]
    [InlineData("é", "%c3%a9")]
    [InlineData("x=1&y", "x%3d1%26y")]
    public void Form_encoding_keeps_safe_text_and_escapes_the_rest_in_lowercase(string text, string encoded) =>
        Assert.Equal(encoded, HttpUtility.UrlEncode(text));

    /// <summary>
    /// Feeds the same instant in once as UTC and once as local time; both must give the same
    /// milliseconds. The time zone is process-wide state, so the old value is put back in the
    /// finally block even when an assertion fails.
    /// </summary>
    [Fact]
    public void Unix_time_is_taken_in_utc_even_where_the_local_clock_keeps_summer_time()
    {
        string? zone = Environment.GetEnvironmentVariable("TZ");
        try
        {
            Environment.SetEnvironmentVariable("TZ", "Europe/Berlin");
            // TimeZoneInfo caches the local zone, so without this the changed variable could go
            // unnoticed.
            TimeZoneInfo.ClearCachedData();
            var summerNoon = new DateTime(2026, 7, 1, 12, 0, 0, DateTimeKind.Utc);
            // Milliseconds: 1,782,864,000 seconds up to midnight UTC on that day plus 43,200 for
            // the twelve hours, times 1000.
            const long expected = 1_782_907_200_000;
            Assert.Equal(expected, Extension.ToUnixTime(summerNoon));
            Assert.Equal(expected, Extension.ToUnixTime(summerNoon.ToLocalTime()));
            // Proves that the zone change took effect, since noon UTC is 14:00 in Berlin summer
            // time. On a machine left in UTC the two checks above would pass without testing the
            // conversion.
            Assert.Equal(14, summerNoon.ToLocalTime().Hour);
        }
        finally
        {
            // A null value removes the variable, which restores a process that had none.
            Environment.SetEnvironmentVariable("TZ", zone);
            TimeZoneInfo.ClearCachedData();
        }
    }

    [Fact]
    public void A_signature_is_a_keyed_digest_of_its_plain_text_with_the_time_in_utc_seconds()
    {
        // The decoded signature is 20 bytes of HMAC-SHA1 followed by the plain text it was
        // computed over, so the test can recompute the digest from the tail.
        string signature = Sign.Signature(1250000, "AKIDexample", "secret", CaskCloud.getExpiredTime(), "bucket");
        byte[] raw = Convert.FromBase64String(signature);
        byte[] plain = raw[20..];
        Assert.Equal(HMACSHA1.HashData(Encoding.UTF8.GetBytes("secret"), plain), raw[..20]);

        // The plain text is a list of key=value pairs joined by ampersands. Splitting at the first
        // equals sign only keeps any later one inside the value.
        var fields = Encoding.UTF8.GetString(plain).Split('&')
            .Select(pair => pair.Split('=', 2)).ToDictionary(pair => pair[0], pair => pair[1]);
        // Read after signing, so the signed time can be equal or slightly earlier but not later.
        // The two seconds of slack cover a slow run, and the expiry is expected 180 seconds after
        // the signing moment.
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        Assert.InRange(long.Parse(fields["t"], System.Globalization.CultureInfo.InvariantCulture), now - 2, now);
        Assert.InRange(long.Parse(fields["e"], System.Globalization.CultureInfo.InvariantCulture), now + 178,
            now + 180);
        Assert.Equal(("1250000", "AKIDexample", "", "bucket"), (fields["a"], fields["k"], fields["f"], fields["b"]));
        // With an empty secret and an expiry of 0 the answer is the text "-1" instead of a
        // signature; the upload test below checks that its header is not that value.
        Assert.Equal("-1", Sign.Signature(1, "id", "", 0, "bucket"));
    }

    [Fact]
    public void A_query_joins_with_an_ampersand_when_the_address_already_asks()
    {
        var data = new Dictionary<string, object> { ["op"] = "stat", ["n"] = 2 };
        // The address already holds a question mark, so the pairs are appended with an ampersand
        // even though nothing stands between the two. The number 2 is written as plain text.
        Assert.Equal("http://h/x?&op=stat&n=2", TolvaRequest.WithQuery("http://h/x?", data));
        Assert.Equal("http://h/x?op=stat&n=2", TolvaRequest.WithQuery("http://h/x", data));
    }

    [Fact]
    public void A_form_without_a_file_still_closes_and_a_file_name_cannot_break_out_of_its_header()
    {
        // With a null file the body holds only the fields, yet it must still end in the closing
        // boundary, or a receiver would wait for more parts.
        string body = Encoding.UTF8.GetString(TolvaRequest.MultipartBody("B", new() { ["op"] = "upload" }, null,
            -1, 0));
        Assert.Equal("\r\n--B\r\nContent-Disposition: form-data; name=\"op\"\r\n\r\nupload\r\n--B--\r\n", body);

        // The name holds a quote and a line break, so the test needs a file system that allows
        // both. Left raw, they would end the filename value and start a header line of their own;
        // escaped, they stay inside the quotes.
        string tricky = Path.Combine(_folder, "a\"\r\nX-Evil: 1.txt");
        File.WriteAllText(tricky, "hi");
        string withFile = Encoding.UTF8.GetString(TolvaRequest.MultipartBody("B", [], tricky, -1, 0));
        Assert.Contains("filename=\"a%22%0D%0AX-Evil: 1.txt\"\r\n", withFile, StringComparison.Ordinal);
        Assert.EndsWith("\r\n\r\nhi\r\n--B--\r\n", withFile, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each call has exactly one thing wrong, and each complaint comes back as a returned text. The
    /// address is only a placeholder on the loopback interface, since none of the calls should get
    /// as far as connecting.
    /// </summary>
    [Fact]
    public void The_upload_checks_come_before_any_request()
    {
        var cloud = new CaskCloud(1, "id", "key", 5, "http://127.0.0.1:9/upload/");
        Assert.Equal("local file not exist", cloud.UploadFile("b", "/x", Path.Combine(_folder, "none"), null));
        string file = Path.Combine(_folder, "f.txt");
        File.WriteAllText(file, "x");
        Assert.Equal("file path can not end with '/'", cloud.UploadFile("b", "/x/", file, null));
        Assert.Equal("parameter insertOnly value invalidate",
            cloud.UploadFile("b", "/x", file, new() { ["insertOnly"] = "yes" }));
    }

    /// <summary>
    /// The listener must be running before the upload starts, and its answer must come from another
    /// thread: UploadFile blocks until it has a reply, and GetContext blocks until it has a
    /// request.
    /// </summary>
    [Fact]
    public async Task A_file_goes_up_as_a_signed_multipart_post_and_the_answer_comes_back_as_text()
    {
        string file = Path.Combine(_folder, "match log.txt");
        File.WriteAllBytes(file, Encoding.UTF8.GetBytes("line one\nline two"));
        int port = FreePort();
        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        var seen = Task.Run(() => Answer(listener));

        // The settings supply only the base address, the number 1250000 and the key pair; the rest
        // of the path asserted below is added by the upload code.
        CirrantHelper.Instance.Settings = new CirrantSettings(1250000, "AKIDexample", "secret",
            $"http://127.0.0.1:{port}/upload/");
        string? answer = CirrantHelper.Instance.UploadFile(file);
        var (method, path, contentType, authorization, body) = await seen;

        Assert.Equal("{\"code\":0}", answer);
        Assert.Equal("POST", method);
        Assert.Equal("/upload/1250000/throngburg/ANDROID/match%20log.txt", path);
        Assert.StartsWith("multipart/form-data; boundary=---------------", contentType, StringComparison.Ordinal);
        Assert.NotEqual("-1", authorization);
        // The field carries the SHA-1 of the file's bytes as lowercase hex, so uppercase would not
        // match.
        string sha = Convert.ToHexStringLower(System.Security.Cryptography.SHA1.HashData(File.ReadAllBytes(file)));
        Assert.Contains($"name=\"sha\"\r\n\r\n{sha}", body, StringComparison.Ordinal);
        Assert.Contains("name=\"insertOnly\"\r\n\r\n0", body, StringComparison.Ordinal);
        Assert.Contains("filename=\"match log.txt\"", body, StringComparison.Ordinal);
        Assert.Contains("\r\n\r\nline one\nline two\r\n--", body, StringComparison.Ordinal);
    }

    /// <summary>
    /// Serves one request. The body is read to its end before the reply is written, and closing the
    /// response is what completes the client's call. RawUrl is used because it keeps the escapes,
    /// so %20 can be told from a decoded space.
    /// </summary>
    private static (string, string, string, string, string) Answer(HttpListener listener)
    {
        var context = listener.GetContext();
        using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
        string body = reader.ReadToEnd();
        var seen = (context.Request.HttpMethod, context.Request.RawUrl ?? "", context.Request.ContentType ?? "",
            context.Request.Headers["Authorization"] ?? "", body);
        byte[] answer = Encoding.UTF8.GetBytes("{\"code\":0}");
        context.Response.OutputStream.Write(answer);
        context.Response.Close();
        return seen;
    }

    /// <summary>
    /// Port 0 makes the system choose an unused port. The probe is stopped before returning so that
    /// HttpListener, which needs a definite port in its prefix, can bind to it.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}

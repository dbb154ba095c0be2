using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Throngburg.Engine.Services;

namespace Throngburg.Game.Sdk.Cloud;

/// <summary>
/// Uploads one diagnostics file (a replay, a log, a trace) to the file store with a signed PUT. Every call is
/// independent and blocks until the store answers; only an answer of 200 counts.
/// </summary>
public static class CaskUtils
{
    private const int HttpOk = 200;
    private const int KeyTimeSeconds = 3600;

    /// <summary>The store's origin, without a path or a trailing slash; a setting.</summary>
    public static string BucketUrl { get; set; } = string.Empty;

    public static string SecretId { get; set; } = string.Empty;

    public static string SecretKey { get; set; } = string.Empty;

    /// <summary>Short, since the caller waits on the main thread from a button.</summary>
    public static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(5);

    public static bool PutFile(ulong uid, string filePath, string destFolder) =>
        PutFile(uid, filePath, destFolder, BucketUrl, SecretKey, SecretId);

    /// <summary>
    /// False when the file cannot be read or the store answers anything but 200. A request that gets no answer at
    /// all raises <see cref="IOException"/>: the callers show their failure box for it.
    /// </summary>
    public static bool PutFile(ulong uid, string filePath, string destFolder, string bucketUrl, string secretKey,
        string secretId)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException
                                      or NotSupportedException)
        {
            return false;
        }

        string uri = "/" + destFolder + ObjectName(filePath, uid);
        var request = new HttpRequest("PUT", bucketUrl + uri)
        {
            Body = bytes,
            ContentType = "application/octet-stream",
            Headers = new Dictionary<string, string> { ["Authorization"] = Sign(uri, secretKey, secretId) },
            Timeout = Timeout,
        };
        var response = Http.SendBlocking(request);
        if (response.Status == 0)
            throw new IOException("the upload got no answer: " + response.Error);
        return response.Status == HttpOk;
    }

    /// <summary>"a.b.txt" of user 9 is "a.b_9.txt"; a name without an ending gets none.</summary>
    public static string ObjectName(string filePath, ulong uid)
    {
        string name = Path.GetFileName(filePath);
        string extension = Path.GetExtension(name);
        string stem = name[..^extension.Length];
        return stem + "_" + uid.ToString(CultureInfo.InvariantCulture) + extension;
    }

    public static string Sign(string uri, string secretKey, string secretId)
    {
        int start = UnixTimestamp(DateTime.UtcNow);
        int end = UnixTimestamp(DateTime.UtcNow) + KeyTimeSeconds;
        return Sign(uri, secretKey, secretId, start, end);
    }

    public static string Sign(string uri, string secretKey, string secretId, long start, long end)
    {
        string keyTime = start.ToString(CultureInfo.InvariantCulture) + ";"
                         + end.ToString(CultureInfo.InvariantCulture);
        string signKey = Hex2String(HMACSHA1.HashData(Encoding.UTF8.GetBytes(secretKey),
            Encoding.UTF8.GetBytes(keyTime)));
        string httpString = "put\n" + uri + "\n\n\n";
        string digest = Hex2String(SHA1.HashData(Encoding.UTF8.GetBytes(httpString)));
        string stringToSign = "sha1\n" + keyTime + "\n" + digest + "\n";
        string signature = Hex2String(HMACSHA1.HashData(Encoding.UTF8.GetBytes(signKey),
            Encoding.UTF8.GetBytes(stringToSign)));
        return "alg=sha1&key-id=" + secretId + "&sign-time=" + keyTime + "&key-time=" + keyTime
               + "&headers=&params=&signature=" + signature;
    }

    public static int UnixTimestamp(DateTime t) => (int)(t - DateTime.UnixEpoch).TotalSeconds;

    public static string Hex2String(byte[] bytes) => Convert.ToHexStringLower(bytes);
}

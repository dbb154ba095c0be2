/*
 * Builds and checks the authorization value of an upload. Sign makes the whole value from a path,
 * a key pair and a time window; Check reads the key id and window out of a received value,
 * rebuilds the value with Sign and compares the two texts. Any change to the text Sign produces
 * therefore changes what Check accepts.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Throngburg.Server.Files;

/// <summary>
/// Checks the "Authorization" value of a signed PUT: key id, an HMAC-SHA1 signature over the object path and a
/// key time window of at most an hour that includes now.
/// </summary>
public static class UploadSignature
{
    public const int WindowSeconds = 3600;
    private const int SkewSeconds = 60;

    public static string Sign(string uri, string secretKey, string secretId, long start, long end)
    {
        string keyTime = start.ToString(CultureInfo.InvariantCulture) + ";"
                         + end.ToString(CultureInfo.InvariantCulture);
        // The hex text of this HMAC, not its raw bytes, becomes the key of the second HMAC below,
        // which ties the signing key to the window.
        string signKey = Hex(HMACSHA1.HashData(Encoding.UTF8.GetBytes(secretKey), Encoding.UTF8.GetBytes(keyTime)));
        string httpString = "put\n" + uri + "\n\n\n";
        string stringToSign = "sha1\n" + keyTime + "\n" + Hex(SHA1.HashData(Encoding.UTF8.GetBytes(httpString))) + "\n";
        string signature = Hex(HMACSHA1.HashData(Encoding.UTF8.GetBytes(signKey),
            Encoding.UTF8.GetBytes(stringToSign)));
        return "alg=sha1&key-id=" + secretId + "&sign-time=" + keyTime + "&key-time=" + keyTime
               + "&headers=&params=&signature=" + signature;
    }

    /// <summary>Empty when the value signs this path with these keys now; otherwise why not.</summary>
    public static string Check(string? authorization, string uri, UploadKeys keys, long now)
    {
        if (string.IsNullOrEmpty(authorization))
            return "no signature";
        var fields = authorization.Split('&').Select(part => part.Split('=', 2)).Where(pair => pair.Length == 2)
            .GroupBy(pair => pair[0], StringComparer.Ordinal).ToDictionary(group => group.Key,
                group => group.First()[1], StringComparer.Ordinal);
        if (!fields.TryGetValue("key-id", out string? id) || id != keys.SecretId)
            return "unknown key";
        if (!fields.TryGetValue("key-time", out string? keyTime) || !TryWindow(keyTime, out long start, out long end))
            return "no key time";
        // With now at 1000, a start of 1060 passes and 1061 does not; an end of 1000 passes and
        // 999 does not. TryWindow admits no negative numbers, so the subtraction cannot overflow.
        if (end - start > WindowSeconds || start > now + SkewSeconds || now > end)
            return "outside the key time";
        // The fields above kept the first of any repeats, but here the whole text must match, so a
        // duplicate, an extra field or another order ends as a bad signature.
        string expected = Sign(uri, keys.SecretKey, keys.SecretId, start, end);
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(expected),
            Encoding.UTF8.GetBytes(authorization))
            ? ""
            : "bad signature";
    }

    private static bool TryWindow(string text, out long start, out long end)
    {
        // Set first because a bad start or a wrong number of parts skips the second parse.
        end = 0;
        string[] parts = text.Split(';');
        return long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out start)
               && parts.Length == 2
               && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out end);
    }

    private static string Hex(byte[] bytes) => Convert.ToHexStringLower(bytes);
}

/*
 * Makes the authorization text for an upload request from the account's keys, a bucket, an expiry
 * and optionally one file. SignatureOnce builds the file's id and calls the longer Signature with
 * expiry 0; the shorter overload leaves the file id empty.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Throngburg.Game.Sdk.Cloud.Cirrant;

/// <summary>Signatures of the older upload interface: an HMAC-SHA1 of the plain text, then the text.</summary>
public static class Sign
{
    private const string NoKey = "-1";

    public static string Signature(int appId, string secretId, string secretKey, long expired, string bucketName) =>
        Signature(appId, secretId, secretKey, expired, "", bucketName);

    public static string Signature(int appId, string secretId, string secretKey, long expired, string fileId,
        string bucketName)
    {
        // Without both keys nothing is signed; callers get "-1" rather than an exception.
        if (secretId.Length == 0 || secretKey.Length == 0)
            return NoKey;
        // Whole seconds: integer division drops the milliseconds.
        long now = Extension.ToUnixTime(DateTime.UtcNow) / 1000;
        int rdm = RandomNumberGenerator.GetInt32(int.MaxValue);
        string plain = string.Create(CultureInfo.InvariantCulture,
            $"a={appId}&k={secretId}&e={expired}&t={now}&r={rdm}&f={fileId}&b={bucketName}");
        byte[] plainBytes = Encoding.UTF8.GetBytes(plain);
        byte[] digest = HMACSHA1.HashData(Encoding.UTF8.GetBytes(secretKey), plainBytes);
        // The 20 digest bytes come first, then the very bytes that were signed, all in one Base64
        // text.
        return Convert.ToBase64String([.. digest, .. plainBytes]);
    }

    /// <summary>A signature that holds for one request on one file.</summary>
    public static string SignatureOnce(int appId, string secretId, string secretKey, string remotePath,
        string bucketName)
    {
        // App 5, bucket "b" and path "/ANDROID/a b.txt" give "/5/b/ANDROID/a%20b.txt".
        string fileId = "/" + appId.ToString(CultureInfo.InvariantCulture) + "/" + bucketName
            + HttpUtils.EncodeRemotePath(remotePath);
        return Signature(appId, secretId, secretKey, 0, fileId, bucketName);
    }
}

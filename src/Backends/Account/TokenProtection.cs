using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;

namespace Throngburg.Backends.Account;

/// <summary>
/// How an account's token rests in its file. On Windows it is sealed with the user's own data protection, so the
/// file copied to another user or machine opens nothing; elsewhere the file's owner-only mode is the protection.
/// </summary>
internal static class TokenProtection
{
    /// <summary>Kept beside the account's open id when the token is sealed.</summary>
    public const string SealedKey = "token_sealed";

    // Ties the sealed bytes to this game: another program of the same user cannot unseal them by chance.
    private static readonly byte[] s_entropy = Encoding.UTF8.GetBytes("Throngburg account token");

    [SupportedOSPlatform("windows")]
    public static string Seal(string token) => Convert.ToBase64String(
        ProtectedData.Protect(Encoding.UTF8.GetBytes(token), s_entropy, DataProtectionScope.CurrentUser));

    /// <summary>The token, or null when the sealed text is not one this user sealed.</summary>
    [SupportedOSPlatform("windows")]
    public static string? Unseal(string sealedText)
    {
        try
        {
            byte[] plain = ProtectedData.Unprotect(Convert.FromBase64String(sealedText), s_entropy,
                DataProtectionScope.CurrentUser);
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception e) when (e is CryptographicException or FormatException)
        {
            return null;
        }
    }
}

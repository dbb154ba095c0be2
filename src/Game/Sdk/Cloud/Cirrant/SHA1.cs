namespace Throngburg.Game.Sdk.Cloud.Cirrant;

public static class SHA1
{
    /// <summary>The file's SHA-1 as 40 lowercase hex digits; the file may be open elsewhere meanwhile.</summary>
    public static string GetFileSHA1(string filePath)
    {
        using var file = new FileStream(filePath.Replace("\"", "", StringComparison.Ordinal), FileMode.Open,
            FileAccess.Read, FileShare.ReadWrite);
        return Convert.ToHexStringLower(System.Security.Cryptography.SHA1.HashData(file));
    }
}

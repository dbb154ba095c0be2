using System.Security.Cryptography;

namespace Throngburg.Server.Storage;

/// <summary>
/// The server's own key for the hashes of tokens: made at the first start and kept in a file of its own beside the
/// settings, readable by the server's owner only. Without it a copy of the database alone tells nobody whether a
/// token is right. Never logged.
/// </summary>
public static class TokenKey
{
    public const string FileName = "token-key";
    public const int Size = 32;

    /// <summary>Reads the key, making and storing a new one when there is none.</summary>
    public static bool TryLoadOrCreate(string dataFolder, out byte[] key, out string error)
    {
        string path = Path.Combine(dataFolder, FileName);
        error = "";
        key = [];
        try
        {
            if (File.Exists(path))
            {
                if (TryDecode(File.ReadAllText(path).Trim(), out key))
                    return true;
                error = $"{path} does not hold a token key: {Size} bytes in Base64 are needed.";
                return false;
            }

            key = RandomNumberGenerator.GetBytes(Size);
            Directory.CreateDirectory(dataFolder);
            File.WriteAllText(path, Convert.ToBase64String(key));
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"The token key in {path} cannot be read: {e.Message}";
            return false;
        }
    }

    private static bool TryDecode(string text, out byte[] key)
    {
        key = new byte[Size];
        return Convert.TryFromBase64String(text, key, out int written) && written == Size;
    }
}

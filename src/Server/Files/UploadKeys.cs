using System.Security.Cryptography;
using System.Text.Json;

namespace Throngburg.Server.Files;

/// <summary>
/// The key pair clients sign diagnostics uploads with, and the size cap. Made at the server's first start and kept
/// in its own file beside the settings, readable by the server's owner only.
/// </summary>
public sealed record UploadKeys
{
    public const string FileName = "upload-keys.json";
    public const long DefaultMaxUploadBytes = 16L * 1024 * 1024;
    private const int KeyIdLength = 36, SecretLength = 32;
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true };

    public string SecretId { get; init; } = "";
    public string SecretKey { get; init; } = "";
    public long MaxUploadBytes { get; init; } = DefaultMaxUploadBytes;

    public static UploadKeys Create() => new()
    {
        SecretId = RandomNumberGenerator.GetString(Alphabet, KeyIdLength),
        SecretKey = RandomNumberGenerator.GetString(Alphabet, SecretLength),
    };

    /// <summary>Reads the keys, making and storing a new pair when there is none.</summary>
    public static bool TryLoadOrCreate(string dataFolder, out UploadKeys keys, out string error)
    {
        string path = Path.Combine(dataFolder, FileName);
        error = "";
        try
        {
            if (File.Exists(path))
            {
                keys = JsonSerializer.Deserialize<UploadKeys>(File.ReadAllText(path), s_json) ?? new UploadKeys();
                if (keys.SecretId.Length > 0 && keys.SecretKey.Length > 0 && keys.MaxUploadBytes > 0)
                    return true;
                error = $"{path}: SecretId, SecretKey and a positive MaxUploadBytes are needed.";
                return false;
            }

            keys = Create();
            Directory.CreateDirectory(dataFolder);
            File.WriteAllText(path, JsonSerializer.Serialize(keys, s_json));
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            keys = new UploadKeys();
            error = $"The upload keys in {path} cannot be read: {e.Message}";
            return false;
        }
    }
}

using System.Text.Json;

namespace Throngburg.Protocol.Transport;

/// <summary>Pins kept as one small JSON object, "host:port" to certificate hash, readable by its owner only.</summary>
public sealed class FileCertificatePinStore : ICertificatePinStore
{
    private readonly string _path;
    private readonly Lock _gate = new();
    private readonly Action<string>? _log;
    private readonly Dictionary<string, string> _pins;

    public FileCertificatePinStore(string path, Action<string>? log = null)
    {
        _path = path;
        _log = log;
        _pins = Load();
    }

    public string? Find(string endpoint)
    {
        lock (_gate)
            return _pins.TryGetValue(endpoint, out string? hash) ? hash : null;
    }

    public void Remember(string endpoint, string certificateHash)
    {
        lock (_gate)
        {
            _pins[endpoint] = certificateHash;
            Save();
        }
    }

    private Dictionary<string, string> Load()
    {
        var empty = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (!File.Exists(_path))
            return empty;
        try
        {
            var stored = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(_path));
            return stored is null ? empty : new Dictionary<string, string>(stored, StringComparer.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // A broken pin file must not lock the player out; the next first use pins again.
            _log?.Invoke($"Certificate pins in {_path} are unreadable and start empty: {e.Message}");
            return empty;
        }
    }

    private void Save()
    {
        try
        {
            string? folder = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            string temporary = _path + ".new";
            File.WriteAllText(temporary, JsonSerializer.Serialize(_pins));
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(temporary, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Invoke($"Certificate pins could not be saved to {_path}: {e.Message}");
        }
    }
}

using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Throngburg.Engine.Services;

/// <summary>
/// Integer, float and text preferences kept in one JSON file. Saving writes a temporary file and renames it over the
/// old one, so a crash mid-write leaves the previous settings whole. A file that does not read is set aside with a
/// ".damaged" suffix and the store starts empty: losing settings is better than not starting.
/// </summary>
public sealed class PreferenceStore
{
    public const string DefaultFileName = "preferences.json";
    private const string TempSuffix = ".tmp";
    private const string DamagedSuffix = ".damaged";
    private const string IntTag = "int";
    private const string FloatTag = "float";
    private const string StringTag = "string";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    private PreferenceStore(string? filePath) => FilePath = filePath;

    /// <summary>The file behind the store; null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Opens (or starts) the store at <paramref name="filePath"/>; never throws for a bad file.</summary>
    public static PreferenceStore Open(string filePath)
    {
        var store = new PreferenceStore(Path.GetFullPath(filePath));
        store.Load();
        return store;
    }

    /// <summary>A store without a file, for windowless runs that must leave nothing behind.</summary>
    public static PreferenceStore InMemory() => new(null);

    public bool HasKey(string key)
    {
        lock (_gate)
            return _values.ContainsKey(key);
    }

    public int GetInt(string key, int fallback = 0) => Get(key, fallback);

    public float GetFloat(string key, float fallback = 0) => Get(key, fallback);

    public string GetString(string key, string fallback = "") => Get(key, fallback);

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value);

    public void DeleteKey(string key)
    {
        lock (_gate)
            IsDirty |= _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            IsDirty |= _values.Count > 0;
            _values.Clear();
        }
    }

    /// <summary>Writes the file when something changed; answers false (and logs) when it could not.</summary>
    public bool Save()
    {
        string json;
        lock (_gate)
        {
            if (FilePath is null)
            {
                IsDirty = false;
                return true;
            }
            if (!IsDirty && File.Exists(FilePath))
                return true;
            json = Serialize();
            IsDirty = false;
        }

        try
        {
            WriteAtomically(FilePath, json);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            lock (_gate)
                IsDirty = true;
            Log.Error($"Preferences could not be saved to {FilePath}: {exception.Message}");
            return false;
        }
    }

    private T Get<T>(string key, T fallback)
    {
        lock (_gate)
            return _values.TryGetValue(key, out object? value) && value is T typed ? typed : fallback;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out object? old) && old.Equals(value))
                return;
            _values[key] = value;
            IsDirty = true;
        }
    }

    private string Serialize()
    {
        var root = new JsonObject();
        foreach (var (key, value) in _values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            root[key] = value switch
            {
                int number => new JsonObject { [IntTag] = number },
                float number => new JsonObject { [FloatTag] = number },
                _ => new JsonObject { [StringTag] = (string)value },
            };
        }
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static void WriteAtomically(string filePath, string json)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
        string temp = filePath + TempSuffix;
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(json);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, filePath, overwrite: true);
    }

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath))
            return;

        try
        {
            Parse(File.ReadAllText(FilePath));
        }
        // A key written twice is valid JSON that the object model refuses with an ArgumentException.
        catch (Exception exception) when (exception is JsonException or InvalidOperationException
                                              or FormatException or ArgumentException or IOException
                                              or UnauthorizedAccessException)
        {
            _values.Clear();
            SetAside(FilePath, exception.Message);
        }
    }

    private void Parse(string json)
    {
        var root = JsonNode.Parse(json) as JsonObject
                   ?? throw new FormatException("the file does not hold a JSON object");
        foreach (var (key, node) in root)
        {
            if (node is not JsonObject { Count: 1 } entry)
                throw new FormatException($"key '{key}' has no single typed value");
            var (tag, value) = entry.First();
            if (value is null)
                throw new FormatException($"key '{key}' has no value");
            _values[key] = tag switch
            {
                IntTag => value.GetValue<int>(),
                FloatTag => value.GetValue<float>(),
                StringTag => value.GetValue<string>(),
                _ => throw new FormatException($"key '{key}' has the unknown type '{tag}'"),
            };
        }
    }

    private static void SetAside(string filePath, string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{filePath}{DamagedSuffix}-{stamp}";
        try
        {
            File.Move(filePath, aside, overwrite: true);
            Log.Warning($"Preferences in {filePath} were damaged ({reason}); kept as {aside}, starting afresh.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences in {filePath} were damaged ({reason}) and could not be set aside: "
                        + exception.Message);
        }
    }
}

using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Throngburg.Engine.Services;

/// <summary>
/// The list of a build's bundles with their hashes and dependencies, saved as JSON beside them. Loading a bundle means
/// loading <see cref="LoadOrder"/> of it first; the hash tells a download whether its copy is current.
/// </summary>
public sealed class BundleManifest
{
    public const string FileName = "bundles.json";
    private static readonly JsonSerializerOptions s_jsonOptions = new() { WriteIndented = true };

    private readonly SortedDictionary<string, BundleManifestEntry> _bundles = new(StringComparer.Ordinal);

    public IReadOnlyCollection<BundleManifestEntry> Bundles => _bundles.Values;

    public BundleManifestEntry? Find(string name) => _bundles.GetValueOrDefault(name);

    /// <summary>Records a written bundle file: its name and dependencies come from its header.</summary>
    public bool AddFile(string bundleFile)
    {
        var bundle = Bundle.OpenFile(bundleFile);
        if (bundle is null)
            return false;

        using var stream = File.OpenRead(bundleFile);
        string hash = Convert.ToHexStringLower(SHA256.HashData(stream));
        Add(new BundleManifestEntry(bundle.Name, Path.GetFileName(bundleFile), hash, [.. bundle.Dependencies]));
        return true;
    }

    public void Add(BundleManifestEntry entry) => _bundles[entry.Name] = entry;

    /// <summary>
    /// Every bundle <paramref name="name"/> needs, dependencies before dependants, ending with the bundle itself.
    /// A missing bundle or a cycle is logged and left out, so a bad manifest costs pictures, not the start.
    /// </summary>
    public IReadOnlyList<string> LoadOrder(string name)
    {
        var order = new List<string>();
        Visit(name, order, new HashSet<string>(StringComparer.Ordinal));
        return order;
    }

    public string ToJson() => JsonSerializer.Serialize(_bundles.Values.ToList(), s_jsonOptions);

    public void Save(string file)
    {
        string temp = file + ".tmp";
        File.WriteAllText(temp, ToJson());
        File.Move(temp, file, overwrite: true);
    }

    /// <summary>Reads a manifest; null (logged) when the text is not one.</summary>
    public static BundleManifest? Parse(string json)
    {
        try
        {
            var entries = JsonSerializer.Deserialize<List<BundleManifestEntry>>(json, s_jsonOptions);
            if (entries is null || entries.Any(entry => string.IsNullOrEmpty(entry.Name) || entry.Dependencies is null))
                throw new JsonException("an entry has no name or no dependency list");

            var manifest = new BundleManifest();
            foreach (var entry in entries)
                manifest.Add(entry);
            return manifest;
        }
        catch (JsonException exception)
        {
            Log.Error($"Bundle manifest is damaged: {exception.Message}");
            return null;
        }
    }

    private void Visit(string name, List<string> order, HashSet<string> visiting)
    {
        if (order.Contains(name, StringComparer.Ordinal))
            return;
        if (!visiting.Add(name))
        {
            Log.Error($"Bundle {name} depends on itself through its dependencies; the cycle is cut.");
            return;
        }
        if (!_bundles.TryGetValue(name, out var entry))
        {
            Log.Error($"Bundle {name} is not in the manifest.");
            return;
        }

        foreach (string dependency in entry.Dependencies)
            Visit(dependency, order, visiting);
        visiting.Remove(name);
        order.Add(name);
    }
}

/// <summary>One bundle of a <see cref="BundleManifest"/>.</summary>
public sealed record BundleManifestEntry(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("file")] string File,
    [property: JsonPropertyName("sha256")] string Hash,
    [property: JsonPropertyName("dependencies")] string[] Dependencies);

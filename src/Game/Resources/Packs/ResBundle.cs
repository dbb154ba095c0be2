using Throngburg.Engine.Services;

namespace Throngburg.Game.Resources;

/// <summary>
/// A loaded bundle file. An asset inside is found by its path without extension, without regard to case, the way
/// every resource is keyed; a name alone finds an entry by its file name. Assets taken out stay alive after the
/// bundle is unloaded: they are ordinary objects that their callers hold.
/// </summary>
public sealed class ResBundle
{
    private readonly Bundle _bundle;
    private readonly Dictionary<string, string> _byStem = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _byName = new(StringComparer.Ordinal);

    public ResBundle(Bundle bundle, string name)
    {
        _bundle = bundle;
        this.name = name;
        foreach (string path in bundle.Paths.Order(StringComparer.Ordinal))
        {
            string stem = ResourcePath.Key(ResourcePath.Stem(path));
            _byStem.TryAdd(stem, path);
            _byName.TryAdd(stem[(stem.LastIndexOf('/') + 1)..], path);
        }
    }

    /// <summary>The bundle's full file path.</summary>
    public string name { get; set; }

    public Bundle Bundle => _bundle;

    public bool IsUnloaded { get; private set; }

    public IReadOnlyCollection<string> Paths => _bundle.Paths;

    public static ResBundle? FromBytes(byte[]? bytes, string fullPath) =>
        bytes is not null && Bundle.Open(bytes, fullPath) is { } bundle ? new ResBundle(bundle, fullPath) : null;

    public static ResBundle? FromFile(string fullPath) =>
        Bundle.OpenFile(fullPath) is { } bundle ? new ResBundle(bundle, fullPath) : null;

    /// <summary>The asset at <paramref name="pathWithoutExtension"/> as the wanted type; none when absent.</summary>
    public object? LoadAsset(string pathWithoutExtension, Type? contentType) =>
        Load(_byStem, ResourcePath.Key(pathWithoutExtension.Replace('\\', '/')), contentType);

    /// <summary>The asset whose file name without extension is <paramref name="assetName"/>.</summary>
    public object? LoadAssetByName(string assetName, Type? contentType) =>
        Load(_byName, ResourcePath.Key(assetName), contentType);

    public bool Contains(string pathWithoutExtension) =>
        _byStem.ContainsKey(ResourcePath.Key(pathWithoutExtension.Replace('\\', '/')));

    /// <summary>Lets go of the file; assets already taken are kept by whoever holds them.</summary>
    public void Unload() => IsUnloaded = true;

    private object? Load(Dictionary<string, string> map, string key, Type? contentType)
    {
        if (IsUnloaded || !map.TryGetValue(key, out string? stored))
            return null;
        byte[]? bytes = _bundle.Read(stored);
        return bytes is null ? null : BuiltinAssets.Decode(stored, bytes, contentType);
    }
}

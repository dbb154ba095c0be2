using System.Text;

namespace Throngburg.Engine.Services;

/// <summary>
/// Built-in resources by path, case-insensitive, with or without the extension: "Config/Version" finds
/// "config/version.txt". Sources mounted later shadow earlier ones, so downloaded files override the package.
/// </summary>
public sealed class ResourceLibrary
{
    private static readonly string[] s_textExtensions = [".txt", ".json", ".xml", ".yaml", ".yml", ".csv", ".bytes"];
    private static readonly string[] s_imageExtensions = [".png", ".jpg", ".jpeg"];

    private readonly Dictionary<string, ResourceEntry> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<ResourceEntry>> _byStem = new(StringComparer.Ordinal);
    private readonly List<IResourceSource> _sources = [];

    public IReadOnlyList<IResourceSource> Sources => _sources;

    /// <summary>Counts the mounts and clears: a lookup that failed under one version may succeed under the next.
    /// </summary>
    public int Version { get; private set; }

    public void Mount(IResourceSource source)
    {
        Version++;
        _sources.Add(source);
        foreach (string path in source.Paths)
        {
            var entry = new ResourceEntry(source, path);
            _byPath[ResourcePath.Key(path)] = entry;
            string stem = ResourcePath.Key(ResourcePath.Stem(path));
            if (!_byStem.TryGetValue(stem, out var list))
                _byStem[stem] = list = [];
            list.RemoveAll(other => ResourcePath.Key(other.Path) == ResourcePath.Key(path));
            list.Add(entry);
        }
    }

    public void Clear()
    {
        Version++;
        _sources.Clear();
        _byPath.Clear();
        _byStem.Clear();
    }

    /// <summary>The stored path a request resolves to, or null (without a log: asking is not an error).</summary>
    public string? Resolve(string path, ResourceKind kind = ResourceKind.Any) => Find(path, kind)?.Path;

    public bool Exists(string path, ResourceKind kind = ResourceKind.Any) => Find(path, kind) is not null;

    public byte[]? LoadBytes(string path) => Find(path, ResourceKind.Any)?.Read();

    /// <summary>The text of a resource as UTF-8 (a byte-order mark is dropped).</summary>
    public string? LoadText(string path)
    {
        byte[]? bytes = Find(path, ResourceKind.Text)?.Read();
        return bytes is null ? null : new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');
    }

    public ImageData? LoadImage(string path)
    {
        var entry = Find(path, ResourceKind.Image);
        byte[]? bytes = entry?.Read();
        return bytes is null ? null : ImageCodec.Decode(bytes);
    }

    /// <summary>Stored paths of every resource in <paramref name="folder"/> and below, in ordinal order.</summary>
    public IReadOnlyList<string> List(string folder)
    {
        if (!ResourcePath.TryNormalize(folder, out string normalized))
            return [];

        string prefix = ResourcePath.Key(normalized) + "/";
        return _byPath.Where(pair => pair.Key.StartsWith(prefix, StringComparison.Ordinal))
            .Select(pair => pair.Value.Path)
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    private ResourceEntry? Find(string path, ResourceKind kind)
    {
        if (!ResourcePath.TryNormalize(path, out string normalized))
        {
            Log.Error($"Resource path '{path}' leaves its folder; refused.");
            return null;
        }

        string key = ResourcePath.Key(normalized);
        if (_byPath.TryGetValue(key, out var exact) && Fits(exact, kind))
            return exact;

        // No extension given (or a dotted name such as "table.bin" stored as "table.bin.bytes"): match by stem.
        return _byStem.TryGetValue(key, out var candidates) ? Pick(candidates, kind) : null;
    }

    private static ResourceEntry? Pick(List<ResourceEntry> candidates, ResourceKind kind)
    {
        string[] preferred = Preferred(kind);
        foreach (string extension in preferred)
        {
            for (int index = candidates.Count - 1; index >= 0; index--)
            {
                if (ResourcePath.Extension(candidates[index].Path) == extension)
                    return candidates[index];
            }
        }
        return kind == ResourceKind.Any && candidates.Count > 0 ? candidates[^1] : null;
    }

    private static bool Fits(ResourceEntry entry, ResourceKind kind) =>
        kind == ResourceKind.Any || Preferred(kind).Contains(ResourcePath.Extension(entry.Path));

    private static string[] Preferred(ResourceKind kind) => kind switch
    {
        ResourceKind.Text => s_textExtensions,
        ResourceKind.Image => s_imageExtensions,
        _ => [],
    };

    private sealed record ResourceEntry(IResourceSource Source, string Path)
    {
        public byte[]? Read() => Source.Read(Path);
    }
}

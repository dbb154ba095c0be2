using System.Security.Cryptography;

namespace Throngburg.Engine.Services;

/// <summary>Writes one bundle; the content build fills it and saves it next to the bundle manifest.</summary>
public sealed class BundleWriter
{
    private readonly SortedDictionary<string, byte[]> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keys = new(StringComparer.Ordinal);
    private readonly List<string> _dependencies = [];

    public BundleWriter(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>Another bundle that must be loaded before this one.</summary>
    public void AddDependency(string bundleName)
    {
        if (bundleName != Name && !_dependencies.Contains(bundleName, StringComparer.Ordinal))
            _dependencies.Add(bundleName);
    }

    /// <summary>Adds a file; a path that leaves the bundle or repeats one (in any case) is a build error.</summary>
    public void Add(string path, byte[] bytes)
    {
        if (!ResourcePath.TryNormalize(path, out string normalized))
            throw new ArgumentException($"'{path}' is not a path inside a bundle", nameof(path));
        if (!_keys.Add(ResourcePath.Key(normalized)))
            throw new ArgumentException($"'{path}' is in bundle {Name} twice", nameof(path));
        _entries[normalized] = bytes;
    }

    public void Write(Stream output)
    {
        byte[] header = BuildHeader();
        using var writer = new BinaryWriter(output, System.Text.Encoding.UTF8, leaveOpen: true);
        writer.Write(BundleFormat.Magic);
        writer.Write(BundleFormat.Version);
        writer.Write((ushort)0);
        writer.Write(header.Length);
        writer.Write(SHA256.HashData(header));
        writer.Write(header);
        foreach (byte[] bytes in _entries.Values)
            writer.Write(bytes);
    }

    /// <summary>Writes to a temporary file and renames it, so a reader never sees half a bundle.</summary>
    public void WriteFile(string file)
    {
        string temp = file + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
            Write(stream);
        File.Move(temp, file, overwrite: true);
    }

    private byte[] BuildHeader()
    {
        using var buffer = new MemoryStream();
        using var writer = new BinaryWriter(buffer);
        BundleFormat.WriteText(writer, Name);
        writer.Write((ushort)_dependencies.Count);
        foreach (string dependency in _dependencies)
            BundleFormat.WriteText(writer, dependency);

        writer.Write(_entries.Count);
        ulong offset = 0;
        foreach (var (path, bytes) in _entries)
        {
            BundleFormat.WriteText(writer, path);
            writer.Write(offset);
            writer.Write((ulong)bytes.Length);
            writer.Write(SHA256.HashData(bytes));
            offset += (ulong)bytes.Length;
        }
        writer.Flush();
        return buffer.ToArray();
    }
}

using System.IO.Compression;
using System.Text.Json;
using Throngburg.Game.Update;

namespace Throngburg.Backends.Updater;

/// <summary>
/// The archives of one data manager, opened read-only with the updater's archive format. Every file and folder
/// inside gets an id, folders first in name order; folders that the archive only implies by its paths count too.
/// </summary>
public sealed class ArchiveShelf : IDisposable
{
    public const uint NoFile = uint.MaxValue;

    private readonly object _lock = new();
    private readonly List<Opened> _archives = [];
    private readonly List<Item> _items = [];
    private readonly Dictionary<string, uint> _ids = new(StringComparer.Ordinal);

    private ArchiveShelf()
    {
    }

    public int Count => _items.Count;

    /// <summary>Opens every archive of a data manager configuration; none when the text or an archive is bad.
    /// </summary>
    public static ArchiveShelf? Open(string config, out uint error)
    {
        error = 0;
        var shelf = new ArchiveShelf();
        try
        {
            using var document = JsonDocument.Parse(config);
            var pka = document.RootElement.GetProperty("pka");
            if (pka.TryGetProperty("password", out var password)
                && password.TryGetProperty("haspassword", out var has) && has.GetBoolean())
            {
                // The updater's archives carry no password; one that asks for it is not one of ours.
                error = ManagedVersionLibrary.BadConfigurationError;
                return null;
            }
            foreach (var file in pka.GetProperty("filelist").EnumerateArray())
            {
                shelf.Add(file.GetProperty("filename").GetString() ?? "", file.GetProperty("filepath").GetString()!,
                    file.TryGetProperty("filesize", out var size) ? size.GetUInt64() : 0);
            }
            // The archives' directories are read only here, on the first look at their entries.
            shelf.Index();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException
                                      or FormatException or ArgumentNullException)
        {
            shelf.Dispose();
            error = ManagedVersionLibrary.BadConfigurationError;
            return null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            shelf.Dispose();
            error = UpdaterErrors.ArchiveUnreadable;
            return null;
        }
        return shelf;
    }

    public string? NameOf(uint id) => id < _items.Count ? _items[(int)id].Name : null;

    public uint IdOf(string name) => _ids.GetValueOrDefault(name.Replace('\\', '/').Trim('/'), NoFile);

    public uint SizeOf(uint id) => id < _items.Count ? (uint)Math.Min(_items[(int)id].Size, uint.MaxValue) : 0;

    public bool IsDirectory(uint id) => id < _items.Count && _items[(int)id].Entry == null;

    public bool Exists(uint id) => id < _items.Count;

    /// <summary>The ids directly inside a folder, in id order.</summary>
    public List<uint> ChildrenOf(uint folder)
    {
        string? name = NameOf(folder);
        var children = new List<uint>();
        if (name == null || !IsDirectory(folder))
            return children;
        for (uint id = 0; id < _items.Count; id++)
        {
            string child = _items[(int)id].Name;
            if (child.Length > name.Length + 1 && child.StartsWith(name + "/", StringComparison.Ordinal)
                && child.IndexOf('/', name.Length + 1) < 0)
            {
                children.Add(id);
            }
        }
        return children;
    }

    /// <summary>
    /// As many bytes as <paramref name="into"/> holds from <paramref name="offset"/>; none for a folder or a bad id.
    /// </summary>
    public int Read(uint id, ulong offset, Span<byte> into)
    {
        if (id >= _items.Count || _items[(int)id].Entry is not { } entry)
            return -1;
        lock (_lock)
        {
            try
            {
                return Read(entry, offset, into);
            }
            catch (InvalidDataException)
            {
                // A damaged entry reads as none, as a bad id does; the shelf and its other entries stay usable.
                return -1;
            }
        }
    }

    private static int Read(ZipArchiveEntry entry, ulong offset, Span<byte> into)
    {
        using var stream = entry.Open();
        // Packed entries cannot seek: the bytes before the offset are read and dropped.
        Span<byte> skip = stackalloc byte[4096];
        ulong left = offset;
        while (left > 0)
        {
            int read = stream.Read(skip[..(int)Math.Min((ulong)skip.Length, left)]);
            if (read == 0)
                return 0;
            left -= (ulong)read;
        }
        int total = 0;
        while (total < into.Length)
        {
            int read = stream.Read(into[total..]);
            if (read == 0)
                break;
            total += read;
        }
        return total;
    }

    public PACKAGE_INFO Package(int index)
    {
        var archive = _archives[index];
        return new PACKAGE_INFO
        {
            szPackageName = Cut(archive.Name),
            szPackageFilePath = Cut(archive.Path),
            currentSize = (ulong)new FileInfo(archive.Path).Length,
            totalSize = archive.DeclaredSize > 0 ? archive.DeclaredSize : (ulong)new FileInfo(archive.Path).Length,
        };
    }

    public int ArchiveCount => _archives.Count;

    public void Dispose()
    {
        foreach (var archive in _archives)
            archive.Zip.Dispose();
        _archives.Clear();
    }

    private static string Cut(string text) =>
        text.Length < PACKAGE_INFO.NameCapacity ? text : text[..(PACKAGE_INFO.NameCapacity - 1)];

    private void Add(string name, string path, ulong declaredSize)
    {
        var zip = ZipFile.OpenRead(path);
        _archives.Add(new Opened(name.Length > 0 ? name : System.IO.Path.GetFileName(path), path, declaredSize, zip));
    }

    private void Index()
    {
        var files = new SortedDictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
        var folders = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var archive in _archives)
        {
            foreach (var entry in archive.Zip.Entries)
            {
                string name = entry.FullName.Replace('\\', '/');
                bool folder = name.EndsWith('/');
                name = name.Trim('/');
                if (name.Length == 0)
                    continue;
                if (folder)
                    folders.Add(name);
                else
                    files[name] = entry;
                for (int cut = name.LastIndexOf('/'); cut > 0; cut = name.LastIndexOf('/', cut - 1))
                    folders.Add(name[..cut]);
            }
        }
        foreach (string folder in folders)
            Append(folder, null, 0);
        foreach (var (name, entry) in files)
            Append(name, entry, entry.Length);
    }

    private void Append(string name, ZipArchiveEntry? entry, long size)
    {
        _ids[name] = (uint)_items.Count;
        _items.Add(new Item(name, entry, size));
    }

    private sealed record Opened(string Name, string Path, ulong DeclaredSize, ZipArchive Zip);

    private sealed record Item(string Name, ZipArchiveEntry? Entry, long Size);
}

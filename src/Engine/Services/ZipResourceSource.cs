/*
 * Serves the files of a zip archive as resources by path. Either Open builds the archive and the
 * constructor indexes its entries by normalised path, so a bad zip is logged and gives null. Read
 * then unpacks one entry at a time into a fresh array; the archive must stay undisposed until the
 * last read.
 */
using System.IO.Compression;

namespace Throngburg.Engine.Services;

/// <summary>Resources inside the game package, a zip written by the content build. Reads are serialised.</summary>
public sealed class ZipResourceSource : IResourceSource, IDisposable
{
    // Nothing the game ships comes near this; a larger claim is a damaged or hostile package.
    private const long MaxEntryBytes = 512L * 1024 * 1024;

    private readonly ZipArchive _archive;
    /// <summary>
    /// Keys keep their case and match ordinally, so Read needs a path spelled as Paths lists it.
    /// </summary>
    private readonly Dictionary<string, ZipArchiveEntry> _entries = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    private ZipResourceSource(string name, ZipArchive archive)
    {
        Name = name;
        _archive = archive;
        foreach (var entry in archive.Entries)
        {
            // Folder entries must go first: normalising would turn "ui/" into "ui" and list it as
            // a file.
            if (entry.FullName.EndsWith('/'))
                continue;
            if (!ResourcePath.TryNormalize(entry.FullName, out string path))
            {
                Log.Error($"Package {name}: entry '{entry.FullName}' leaves the package; skipped.");
                continue;
            }
            // "ui\gold.png" is stored as "ui/gold.png"; if two entries normalise alike, the later
            // one wins.
            _entries[path] = entry;
        }
    }

    public string Name { get; }

    public IReadOnlyCollection<string> Paths => _entries.Keys;

    /// <summary>Opens a package file; null (logged) when it is missing or not a zip.</summary>
    public static ZipResourceSource? Open(string file)
    {
        try
        {
            return new ZipResourceSource(file, ZipFile.OpenRead(file));
        }
        catch (Exception exception) when (exception is IOException or InvalidDataException
                                              or UnauthorizedAccessException)
        {
            Log.Error($"Package {file} could not be opened: {exception.Message}");
            return null;
        }
    }

    /// <summary>Reads a package held in memory.</summary>
    public static ZipResourceSource? Open(string name, byte[] bytes)
    {
        try
        {
            // The stream wraps the caller's array without copying, so the bytes must not change
            // while the package is in use.
            return new ZipResourceSource(name, new ZipArchive(new MemoryStream(bytes, writable: false)));
        }
        catch (InvalidDataException exception)
        {
            Log.Error($"Package {name} is not a zip: {exception.Message}");
            return null;
        }
    }

    public byte[]? Read(string path)
    {
        if (!_entries.TryGetValue(path, out var entry))
            return null;
        if (entry.Length > MaxEntryBytes)
        {
            Log.Error($"Package {Name}: '{path}' claims {entry.Length} bytes; refused.");
            return null;
        }

        // Entries share the archive's one underlying stream, so two reads at once would move each
        // other's position.
        lock (_gate)
        {
            try
            {
                using var stream = entry.Open();
                // The size check above keeps this cast within int range.
                var bytes = new MemoryStream((int)entry.Length);
                stream.CopyTo(bytes);
                return bytes.ToArray();
            }
            catch (Exception exception) when (exception is IOException or InvalidDataException)
            {
                Log.Error($"Package {Name}: '{path}' could not be read: {exception.Message}");
                return null;
            }
        }
    }

    public void Dispose() => _archive.Dispose();
}

/*
 * Opens a bundle and hands out its entries by path, refusing bytes whose SHA-256 does not match.
 * Both public ways in, memory and file, supply a stream for the header and a delegate that fetches
 * a byte range later. They meet in the private Open, which turns parse failures into a logged
 * null. Parse checks the preamble and the header hash before ParseHeader trusts any field, and
 * ReadEntry then fills the path table. Read works afterwards from that table and the delegate
 * alone, so the header stream is not needed once opening ends.
 */
using System.Security.Cryptography;

namespace Throngburg.Engine.Services;

/// <summary>
/// A bundle opened for reading; it is an <see cref="IResourceSource"/>, so it mounts like the package. The header is
/// checked when it opens, each entry's hash when the entry is read.
/// </summary>
public sealed class Bundle : IResourceSource
{
    /// <summary>
    /// Keyed by normalized path and compared ordinally, so lookups are case-sensitive. Filled only
    /// while the header is parsed.
    /// </summary>
    private readonly Dictionary<string, BundleEntry> _entries = new(StringComparer.Ordinal);
    /// <summary>
    /// Takes an offset counted from the start of the data, not of the file, and a length; gives
    /// null when the range cannot be had.
    /// </summary>
    private readonly Func<long, int, byte[]?> _readRange;

    private Bundle(string name, IReadOnlyList<string> dependencies, Func<long, int, byte[]?> readRange)
    {
        Name = name;
        Dependencies = dependencies;
        _readRange = readRange;
    }

    public string Name { get; }

    /// <summary>Bundles this one needs loaded first, as the writer listed them.</summary>
    public IReadOnlyList<string> Dependencies { get; }

    public IReadOnlyCollection<string> Paths => _entries.Keys;

    /// <summary>Opens a bundle held in memory; null (logged) when it is not a readable bundle.</summary>
    public static Bundle? Open(byte[] bytes, string label = "bundle") =>
        Open(label, bytes.LongLength, new MemoryStream(bytes, writable: false),
            (offset, length) => offset + length <= bytes.LongLength
                ? bytes.AsSpan((int)offset, length).ToArray()
                : null);

    /// <summary>Opens a bundle file; entries are read from the file when asked for.</summary>
    public static Bundle? OpenFile(string file)
    {
        try
        {
            var stream = File.OpenRead(file);
            long length = stream.Length;
            // The stream serves only the header and closes here; each later Read opens the file
            // again through ReadFileRange, so no handle is held between reads.
            using (stream)
                return Open(file, length, stream, (offset, count) => ReadFileRange(file, offset, count));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Bundle {file} could not be opened: {exception.Message}");
            return null;
        }
    }

    public byte[]? Read(string path)
    {
        // The path is looked up exactly as given, so it must already be in normalized form. An
        // unknown path gives null without a log line, unlike a damaged entry.
        if (!_entries.TryGetValue(path, out var entry))
            return null;

        byte[]? bytes = _readRange(entry.Offset, entry.Length);
        if (bytes is null || bytes.Length != entry.Length || !SHA256.HashData(bytes).AsSpan().SequenceEqual(entry.Hash))
        {
            Log.Error($"Bundle {Name}: '{path}' is damaged; refused.");
            return null;
        }
        return bytes;
    }

    private static Bundle? Open(string label, long totalLength, Stream stream, Func<long, int, byte[]?> read)
    {
        try
        {
            return Parse(label, totalLength, stream, read);
        }
        catch (Exception exception) when (exception is EndOfStreamException or InvalidDataException
                                              or IOException or ArgumentException)
        {
            Log.Error($"Bundle {label} is damaged: {exception.Message}");
            return null;
        }
    }

    private static Bundle Parse(string label, long totalLength, Stream stream, Func<long, int, byte[]?> read)
    {
        using var reader = new BinaryReader(stream, System.Text.Encoding.UTF8, leaveOpen: true);
        // The length test comes first, so a stream shorter than the 44-byte preamble is rejected
        // before anything is read from it.
        if (totalLength < BundleFormat.PreambleSize || reader.ReadUInt32() != BundleFormat.Magic)
            throw new InvalidDataException("not a bundle");
        ushort version = reader.ReadUInt16();
        if (version != BundleFormat.Version)
            throw new InvalidDataException($"version {version}, this build reads {BundleFormat.Version}");
        // Skips the reserved field, whose value is ignored; without this read the header length
        // would be taken from the wrong bytes.
        reader.ReadUInt16();

        int headerLength = reader.ReadInt32();
        // Checked before ReadBytes uses the length, so a damaged value cannot ask for a huge
        // buffer. In a 1000-byte bundle the header may take at most 956 bytes.
        if (headerLength <= 0 || headerLength > BundleFormat.MaxHeaderSize
                              || BundleFormat.PreambleSize + (long)headerLength > totalLength)
        {
            throw new InvalidDataException($"header length {headerLength} does not fit");
        }

        byte[] expected = reader.ReadBytes(BundleFormat.HashSize);
        byte[] header = reader.ReadBytes(headerLength);
        if (!SHA256.HashData(header).AsSpan().SequenceEqual(expected))
            throw new InvalidDataException("header hash does not match");

        // With a 100-byte header the data starts at 144, so an entry at offset 10 is read from
        // position 154.
        long dataStart = BundleFormat.PreambleSize + (long)headerLength;
        return ParseHeader(label, header, dataStart, totalLength - dataStart, read);
    }

    private static Bundle ParseHeader(string label, byte[] header, long dataStart, long dataLength,
        Func<long, int, byte[]?> read)
    {
        using var reader = new BinaryReader(new MemoryStream(header));
        string name = BundleFormat.ReadText(reader);
        int dependencyCount = reader.ReadUInt16();
        if (dependencyCount > BundleFormat.MaxDependencies)
            throw new InvalidDataException($"{dependencyCount} dependencies");
        var dependencies = new List<string>(dependencyCount);
        for (int index = 0; index < dependencyCount; index++)
            dependencies.Add(BundleFormat.ReadText(reader));

        // The wrapper adds dataStart, letting entries keep the offsets stored in the header.
        var bundle = new Bundle(name, dependencies, (offset, length) => read(dataStart + offset, length));
        int entryCount = reader.ReadInt32();
        if (entryCount < 0 || entryCount > BundleFormat.MaxEntries)
            throw new InvalidDataException($"{entryCount} entries");
        for (int index = 0; index < entryCount; index++)
            bundle.ReadEntry(label, reader, dataLength);
        return bundle;
    }

    private void ReadEntry(string label, BinaryReader reader, long dataLength)
    {
        string stored = BundleFormat.ReadText(reader);
        ulong offset = reader.ReadUInt64();
        ulong length = reader.ReadUInt64();
        byte[] hash = reader.ReadBytes(BundleFormat.HashSize);
        // ReadBytes returns fewer bytes at the end of the stream instead of throwing, so a cut-off
        // hash has to be caught here.
        if (hash.Length != BundleFormat.HashSize)
            throw new EndOfStreamException("an entry runs past the header");
        // Subtracting after the offset test cannot wrap, whereas offset + length could. With 100
        // data bytes, offset 90 allows length 10 but not 11.
        if (length > int.MaxValue || offset > (ulong)dataLength || length > (ulong)dataLength - offset)
            throw new InvalidDataException($"'{stored}' lies outside the data");
        // A path not stored in normalized form is skipped, while the rest of the bundle stays
        // usable.
        if (!ResourcePath.TryNormalize(stored, out string path) || path != stored)
        {
            Log.Error($"Bundle {label}: entry '{stored}' leaves the bundle; skipped.");
            return;
        }
        _entries[path] = new BundleEntry((long)offset, (int)length, hash);
    }

    private static byte[]? ReadFileRange(string file, long offset, int count)
    {
        try
        {
            using var stream = File.OpenRead(file);
            stream.Position = offset;
            byte[] bytes = new byte[count];
            // A file that has become too short throws EndOfStreamException, which is an
            // IOException, so it ends as a logged null below.
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Bundle {file} could not be read: {exception.Message}");
            return null;
        }
    }

    private sealed record BundleEntry(long Offset, int Length, byte[] Hash);
}

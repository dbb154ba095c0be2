/*
 * Wraps the .NET zip archive so that package content can be read as ordinary streams. Control runs
 * from a static Open, which returns null on the failures it catches, to GetEntry, which looks a
 * name up under Gate, and then to the entry's own Open, which hands back a length-aware stream.
 * Entries and their streams draw on the archive they came from, so they must be finished with
 * before it is disposed. FileManager keeps one such archive open and drops it when the package
 * path changes.
 */
using System.IO.Compression;
using SystemZip = System.IO.Compression.ZipArchive;

namespace Throngburg.Game.Resources;

/// <summary>
/// Inside this namespace the plain name means this enum rather than the System.IO.Compression one,
/// which is why the framework's modes are written out in full below.
/// </summary>
public enum ZipArchiveMode
{
    Read = 0,
    Create = 1,
}

/// <summary>The thin wrapper through which the package zip is read; entries are found by exact stored name.</summary>
public sealed class ZipArchive : IDisposable
{
    private readonly SystemZip _ZipFile;

    private ZipArchive(SystemZip zip) => _ZipFile = zip;

    /// <summary>Serialises reads: one archive is shared by every read inside the package.</summary>
    internal object Gate { get; } = new();

    /// <summary>Opens an archive file; null (logged) when it is missing or not a zip.</summary>
    public static ZipArchive? Open(string file, ZipArchiveMode mode)
    {
        try
        {
            // A mode outside the two named values gives null without a log line, unlike a failed
            // open.
            return mode switch
            {
                ZipArchiveMode.Read => new ZipArchive(ZipFile.OpenRead(file)),
                ZipArchiveMode.Create => new ZipArchive(
                    ZipFile.Open(file, System.IO.Compression.ZipArchiveMode.Create)),
                _ => null,
            };
        }
        catch (Exception exception) when (exception is IOException or InvalidDataException
                                              or UnauthorizedAccessException or NotSupportedException)
        {
            Framework.DebugHelper.LogError($"Zip {file} could not be opened: {exception.Message}");
            return null;
        }
    }

    /// <summary>
    /// The archive takes over the stream: disposing the archive closes it too, because it is not
    /// told to leave it open.
    /// </summary>
    public static ZipArchive? Open(Stream stream, ZipArchiveMode mode)
    {
        try
        {
            return mode switch
            {
                ZipArchiveMode.Read => new ZipArchive(new SystemZip(stream, System.IO.Compression.ZipArchiveMode.Read)),
                ZipArchiveMode.Create => new ZipArchive(
                    new SystemZip(stream, System.IO.Compression.ZipArchiveMode.Create)),
                _ => null,
            };
        }
        catch (Exception exception) when (exception is IOException or InvalidDataException)
        {
            Framework.DebugHelper.LogError($"Zip stream could not be opened: {exception.Message}");
            return null;
        }
    }

    public ZipArchiveEntry? GetEntry(string name)
    {
        // The lock covers the lookup only and is released on return; reading the entry's content
        // happens after that, outside this lock.
        lock (Gate)
        {
            var entry = _ZipFile.GetEntry(name);
            return entry is null ? null : new ZipArchiveEntry(this, entry);
        }
    }

    public void Dispose() => _ZipFile.Dispose();

    /// <summary>One stored file of the archive.</summary>
    public sealed class ZipArchiveEntry
    {
        private readonly System.IO.Compression.ZipArchiveEntry _ZipEntry;

        internal ZipArchiveEntry(ZipArchive archive, System.IO.Compression.ZipArchiveEntry entry)
        {
            Archive = archive;
            _ZipEntry = entry;
        }

        public ZipArchive Archive { get; }

        public ulong UncompressedLength => (ulong)_ZipEntry.Length;

        public long CompressedLength => _ZipEntry.CompressedLength;

        /// <summary>
        /// The full stored path, folders included: "a/b.txt" stays "a/b.txt", not "b.txt".
        /// </summary>
        public string Name => _ZipEntry.FullName;

        /// <summary>A stream over the uncompressed content; its length is the entry's, though it cannot seek.</summary>
        public Stream Open()
        {
            var wrapper = new EntryInputStreamWrapper(_ZipEntry.Open());
            // Must follow construction, since the wrapper reports a length of 0 until it is told
            // one.
            wrapper.SetLength((long)UncompressedLength);
            return wrapper;
        }
    }

    /// <summary>Reports the entry's size as its length; a deflate stream alone does not know it.</summary>
    public sealed class EntryInputStreamWrapper(Stream baseInputStream) : Stream
    {
        private long _Length;

        public override bool CanRead => baseInputStream.CanRead;

        public override bool CanSeek => baseInputStream.CanSeek;

        public override bool CanWrite => baseInputStream.CanWrite;

        public override long Length => _Length;

        public override long Position
        {
            get => baseInputStream.Position;
            set => baseInputStream.Position = value;
        }

        public override void Flush() => baseInputStream.Flush();

        public override int Read(byte[] buffer, int offset, int count) => baseInputStream.Read(buffer, offset, count);

        public override long Seek(long offset, SeekOrigin origin) => baseInputStream.Seek(offset, origin);

        /// <summary>
        /// Only records the number that Length reports; the underlying stream is neither resized
        /// nor touched.
        /// </summary>
        public override void SetLength(long value) => _Length = value;

        public override void Write(byte[] buffer, int offset, int count) =>
            baseInputStream.Write(buffer, offset, count);

        protected override void Dispose(bool disposing)
        {
            // Closing the wrapper closes the entry stream it was given, so callers dispose just
            // the wrapper.
            if (disposing)
                baseInputStream.Dispose();
            base.Dispose(disposing);
        }
    }
}

/*
 * Builds a two-entry zip in memory, damages one byte at a computed offset and opens the result
 * through ArchiveShelf. The offsets follow the zip layout, so they hold only while Archive writes
 * a.txt first and adds no archive comment. Config puts the bytes on disk and returns the JSON
 * naming that file, which Open takes.
 */
using System.IO.Compression;
using System.Text.Json;
using Throngburg.Backends.Updater;

namespace Throngburg.Backends.Tests.Updater;

/// <summary>Damaged archives on the shelf: refused whole when their directory lies, entry by entry when data does.
/// </summary>
public sealed class ArchiveShelfTests : IDisposable
{
    private const int EndRecordSize = 22, TotalEntriesAt = 10, LocalHeaderSize = 30;
    private readonly string _folder = Directory.CreateTempSubdirectory("tb-shelf-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void An_archive_whose_directory_miscounts_its_entries_is_refused_as_unreadable()
    {
        byte[] bytes = Archive();
        // The end record is the last 22 bytes and its total count sits at offset 10, so the byte
        // lies 22 - 10 = 12 from the end. It changes from 2 to 5 while the directory still lists
        // two entries.
        bytes[^(EndRecordSize - TotalEntriesAt)] = 5;

        using var shelf = ArchiveShelf.Open(Config(bytes), out uint error);

        Assert.Null(shelf);
        Assert.Equal(UpdaterErrors.ArchiveUnreadable, error);
    }

    [Fact]
    public void An_entry_whose_packed_data_is_damaged_reads_as_none_and_the_others_still_read()
    {
        byte[] bytes = Archive();
        // The first entry's packed data starts after its local header and name; 0xFF is no valid block.
        bytes[LocalHeaderSize + "a.txt".Length] = 0xFF;

        using var shelf = ArchiveShelf.Open(Config(bytes), out _)!;
        byte[] into = new byte[64];

        // The directory is intact, so Open succeeds and the damage shows only on reading: -1 for
        // a.txt, the byte count for b.txt.
        Assert.Equal(-1, shelf.Read(shelf.IdOf("a.txt"), 0, into));
        Assert.Equal(5, shelf.Read(shelf.IdOf("b.txt"), 0, into));
        Assert.Equal("bbbbb"u8.ToArray(), into[..5]);
    }

    private static byte[] Archive()
    {
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in new[] { ("a.txt", "aaaaaaaaaaaaaaaaaaaa"), ("b.txt", "bbbbb") })
            {
                using var entry = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
                entry.Write(System.Text.Encoding.UTF8.GetBytes(text));
            }
        }

        // Taken after the inner using has ended, because disposing the ZipArchive writes the
        // directory and the end record.
        return stream.ToArray();
    }

    private string Config(byte[] archive)
    {
        string path = Path.Combine(_folder, "first.pka");
        File.WriteAllBytes(path, archive);
        return JsonSerializer.Serialize(
            new { pka = new { filelist = new[] { new { filename = "first", filepath = path } } } });
    }
}

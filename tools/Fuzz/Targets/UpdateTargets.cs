/*
 * Exercises what the updater takes in: the version list, parsed in memory, and a zip archive,
 * opened through a file on disk. The archive target fixes one path in a temporary folder and
 * writes it into the shelf's JSON config once; each Feed overwrites that file, opens a shelf over
 * it and closes it again. The path and the read buffer are shared by all inputs of an instance, so
 * they must be fed one at a time. Dispose removes the folder.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Throngburg.Backends.Updater;

namespace Throngburg.Fuzz.Targets;

/// <summary>The update server's version list, read as the updater reads it.</summary>
internal sealed class VersionListTarget : FuzzTarget
{
    public override string Name => "update-versions";

    /// <summary>
    /// The sample is made with the list's own ToJson, so it follows the member names the class
    /// writes.
    /// </summary>
    public override IReadOnlyList<byte[]> Samples { get; } =
    [
        Encoding.UTF8.GetBytes(new VersionList
        {
            Program = new VersionEntry
            {
                Version = "1.2.0",
                Files = [new VersionFile { Path = "game.zip", Url = "program/game.zip", Size = 900, Sha256 = "ab" }],
            },
            Source = new VersionEntry
            {
                Version = "1.2.0.7",
                Files =
                [
                    new VersionFile
                    {
                        Path = "a/b.bundle", Url = "source/1.2.0.7/a/b.bundle", Size = 12, Sha256 = "cd",
                    },
                    new VersionFile { Path = "c.txt", Url = "source/1.2.0.7/c.txt", Size = 3, Sha256 = "ef" },
                ],
            },
        }.ToJson()),
    ];

    public override void Feed(byte[] input) => VersionList.TryParse(Encoding.UTF8.GetString(input));
}

/// <summary>
/// A resource archive on the shelf the data library reads from: opened, indexed, and every file read whole. The
/// archive goes through a file, since the shelf opens archives by path.
/// </summary>
internal sealed class ArchiveTarget : FuzzTarget
{
    private readonly string _folder = Directory.CreateTempSubdirectory("throngburg-fuzz-archive-").FullName;
    private readonly string _archive;
    private readonly string _config;
    /// <summary>
    /// Reused for every read and never looked at; it limits the first read of an entry to 64 KiB.
    /// </summary>
    private readonly byte[] _read = new byte[64 * 1024];

    public ArchiveTarget()
    {
        _archive = Path.Combine(_folder, "resources.pka");
        // The config is built before any input exists, so filesize stays 0 whatever is later
        // written to the path.
        _config = JsonSerializer.Serialize(new
        {
            pka = new { filelist = new[] { new { filename = "resources", filepath = _archive, filesize = 0 } } },
        });
    }

    public override string Name => "update-archive";

    public override IReadOnlyList<byte[]> Samples { get; } = [Archive(CompressionLevel.Optimal),
        Archive(CompressionLevel.NoCompression)];

    public override void Feed(byte[] input)
    {
        File.WriteAllBytes(_archive, input);
        using var shelf = ArchiveShelf.Open(_config, out _);
        if (shelf is null)
            return;
        for (uint id = 0; id < shelf.Count; id++)
        {
            shelf.ChildrenOf(id);
            shelf.Read(id, 0, _read);
            // A second read starts inside the entry: the 18 bytes of main.yaml leave 13 after
            // offset 5, fewer than the 16 asked for, and shorter entries may end before the
            // offset.
            shelf.Read(id, 5, _read.AsSpan(0, 16));
        }
    }

    private static byte[] Archive(CompressionLevel level)
    {
        using var stream = new MemoryStream();
        // The zip's directory is written when the ZipArchive is disposed, so this block must close
        // before ToArray; leaveOpen keeps the stream usable until then.
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in new[] { ("views/UI/main.yaml", "- { name: m_play }"),
                         ("DataConfig/map_config.bin", "map map map map map"), ("empty/", "") })
            {
                var entry = zip.CreateEntry(name, level);
                // A name ending in a slash stands for a folder, so it gets an entry but no
                // content.
                if (name.EndsWith('/'))
                    continue;
                using var write = entry.Open();
                write.Write(Encoding.UTF8.GetBytes(text));
            }
        }

        return stream.ToArray();
    }

    public override void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }
}

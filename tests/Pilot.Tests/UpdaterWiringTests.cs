/*
 * Checks how the updater's files are laid out from the game package at start. A small package is
 * unpacked twice, with one file altered unnoticeably and one noticeably in between, to show which
 * of them is written again.
 */
using System.IO.Compression;

namespace Throngburg.Pilot.Tests;

public sealed class UpdaterWiringTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("unpack").FullName;

    [Fact]
    public void A_start_rewrites_only_what_differs_from_the_package()
    {
        string package = Path.Combine(_folder, "game.pak");
        // The archive must be closed before unpacking, as its directory is written on disposal.
        using (var zip = ZipFile.Open(package, ZipArchiveMode.Create))
        {
            Write(zip, "Update/first_source.png", "first");
            Write(zip, "Update/update/v2.zip", "update");
            Write(zip, "Views/other.yaml", "not ours");
        }

        string packageFolder = Path.Combine(_folder, "package");
        string store = Path.Combine(_folder, "store");
        UpdaterWiring.Unpack(package, packageFolder, store);
        string update = Path.Combine(store, "update", "v2.zip");
        // `Single` also proves that nothing else landed in the package folder.
        string first = Directory.GetFiles(packageFolder).Single();
        Assert.Equal("update", File.ReadAllText(update));
        Assert.False(File.Exists(Path.Combine(store, "other.yaml")));

        // The same size and time is taken for the packaged file; anything else is laid out again.
        var stamped = File.GetLastWriteTime(update);
        // "UPDATE" has the same six bytes' length as "update", and the time is put back below, so
        // this change goes unseen. "changed by hand" differs in length from "first" and is
        // replaced.
        File.WriteAllText(update, "UPDATE");
        File.SetLastWriteTime(update, stamped);
        File.WriteAllText(first, "changed by hand");
        UpdaterWiring.Unpack(package, packageFolder, store);
        Assert.Equal("UPDATE", File.ReadAllText(update));
        Assert.Equal("first", File.ReadAllText(first));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Disposing the writer closes the entry, which an archive being created needs before it can
    /// open the next.
    /// </summary>
    private static void Write(ZipArchive zip, string name, string text)
    {
        using var writer = new StreamWriter(zip.CreateEntry(name).Open());
        writer.Write(text);
    }
}

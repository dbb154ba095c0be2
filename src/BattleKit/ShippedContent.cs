using System.IO.Compression;
using Throngburg.Engine.Services;
using Throngburg.Game.Config;
using FileManager = Throngburg.Game.Resources.FileManager;

namespace Throngburg.BattleKit;

/// <summary>
/// The game package as the launcher mounts it and its tables as the login loads them: the shipped one, the one at a
/// path, or a package made of given entries (the shipped one with a table swapped, say). The tables read through the
/// resource manager, which opens the installed package file itself, so the package path always names the file the
/// engine's resources were mounted from.
/// </summary>
public static class ShippedContent
{
    private static (ResourceStamp Resources, string Package, DataConfigMgr Tables)? s_loaded;
    private static string? s_shipped;

    /// <summary>The package the launcher named: taken before a package of entries made here is named in its place.
    /// </summary>
    public static string ShippedPackage => s_shipped ??= FileManager.PackagePath;

    /// <summary>
    /// The shipped package and its tables, loaded once for as long as nobody mounted other resources or forgot the
    /// tables: a warm process pays for them once, a test that swapped them in between gets the shipped ones back.
    /// </summary>
    public static void Load()
    {
        string package = ShippedPackage;
        if (s_loaded is { } loaded && loaded.Resources == Resources.Stamp && loaded.Package == package
            && ReferenceEquals(loaded.Tables, DataConfigMgr.Instance))
        {
            return;
        }

        Mount(package);
        DataConfigMgr.Instance.LoadConfig(false);
        s_loaded = (Resources.Stamp, package, DataConfigMgr.Instance);
    }

    /// <summary>Makes the package file at <paramref name="package"/> the only mounted resources; the tables are
    /// left to whoever loads them.</summary>
    public static void Mount(string package)
    {
        Resources.Library = new ResourceLibrary();
        if (!Resources.MountPackage(package))
        {
            throw new InvalidOperationException($"no game package at {package}");
        }

        FileManager.PackagePath = package;
    }

    /// <summary>Makes a package of <paramref name="entries"/> (by package path, "DataConfig/AvatarConf.bin") the
    /// only mounted resources, through a file of this process's own.</summary>
    public static void Mount(IEnumerable<KeyValuePair<string, byte[]>> entries)
    {
        var zip = new MemoryStream();
        using (var archive = new ZipArchive(zip, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach ((string path, byte[] data) in entries)
            {
                using var stream = archive.CreateEntry(path).Open();
                stream.Write(data);
            }
        }

        _ = ShippedPackage;
        byte[] bytes = zip.ToArray();
        Resources.Library = new ResourceLibrary();
        Resources.Mount(ZipResourceSource.Open("tables", bytes)!);
        string file = Path.Combine(Path.GetTempPath(), $"throngburg-tables-{Environment.ProcessId}.pak");
        // The archive the last package made here left open is closed before its file is written over.
        FileManager.PackagePath = string.Empty;
        File.WriteAllBytes(file, bytes);
        FileManager.PackagePath = file;
    }

    /// <summary>Every entry of the package file at <paramref name="package"/>, by package path.</summary>
    public static SortedDictionary<string, byte[]> Entries(string package)
    {
        var entries = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        using var archive = ZipFile.OpenRead(package);
        foreach (var entry in archive.Entries)
        {
            using var stream = entry.Open();
            using var bytes = new MemoryStream();
            stream.CopyTo(bytes);
            entries[entry.FullName] = bytes.ToArray();
        }

        return entries;
    }
}

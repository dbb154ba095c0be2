using System.IO.Compression;
using Throngburg.ContentBuilder.Tables;
using Throngburg.Engine.Services;
using Throngburg.Tools.Tests;

namespace Throngburg.Game.Tests.Config;

/// <summary>
/// The game package that the build made from content/ (copied beside the tests), mounted as the engine's resources
/// the way the launcher mounts it; and the tables compiler run on a folder of its own.
/// </summary>
internal static class TablePackage
{
    private static readonly Lazy<SortedDictionary<string, byte[]>> s_realEntries = new(ReadBuiltPackage);

    public static string BuiltPackagePath => Path.Combine(AppContext.BaseDirectory, "throngburg.pak");

    public static string TablesFolder => Path.Combine(RepositoryRoot(), "content", "tables");

    /// <summary>Every entry of the built package, by package path ("DataConfig/AvatarConf.bin").</summary>
    public static SortedDictionary<string, byte[]> Entries => new(s_realEntries.Value, StringComparer.Ordinal);

    /// <summary>Compiles a tables folder, failing the test with every refusal if it does not compile cleanly.</summary>
    public static SortedDictionary<string, byte[]> Compile(string folder)
    {
        var output = new CollectingOutput();
        new TablesCompiler().Compile(folder, output);
        Assert.True(output.Errors.Count == 0, string.Join("\n", output.Errors));
        return output.Entries;
    }

    /// <summary>Makes the given entries the only mounted resources.</summary>
    public static void Mount(IDictionary<string, byte[]> entries)
    {
        var zip = new MemoryStream();
        using (var archive = new ZipArchive(zip, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, data) in entries)
            {
                using var stream = archive.CreateEntry(path).Open();
                stream.Write(data);
            }
        }

        Engine.Services.Resources.Library = new ResourceLibrary();
        Engine.Services.Resources.Mount(ZipResourceSource.Open("tables", zip.ToArray())!);
        // The tables read through the resource manager, which opens the installed package file itself.
        string file = Path.Combine(Path.GetTempPath(), $"throngburg-tables-{Environment.ProcessId}.pak");
        File.WriteAllBytes(file, zip.ToArray());
        Game.Resources.FileManager.PackagePath = string.Empty;
        Game.Resources.FileManager.PackagePath = file;
    }

    /// <summary>Mounts the built package file itself.</summary>
    public static void MountReal()
    {
        Engine.Services.Resources.Library = new ResourceLibrary();
        Assert.True(Engine.Services.Resources.MountPackage(BuiltPackagePath));
        Game.Resources.FileManager.PackagePath = BuiltPackagePath;
    }

    private static SortedDictionary<string, byte[]> ReadBuiltPackage()
    {
        var entries = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        using var package = ZipFile.OpenRead(BuiltPackagePath);
        foreach (var entry in package.Entries)
        {
            using var stream = entry.Open();
            using var bytes = new MemoryStream();
            stream.CopyTo(bytes);
            entries[entry.FullName] = bytes.ToArray();
        }

        return entries;
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (Directory.Exists(Path.Combine(folder.FullName, "content", "tables")))
                return folder.FullName;
        }

        throw new DirectoryNotFoundException("content/tables not found above " + AppContext.BaseDirectory);
    }
}

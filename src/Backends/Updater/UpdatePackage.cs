using System.IO.Compression;

namespace Throngburg.Backends.Updater;

/// <summary>
/// Writes what the updater reads: the first resource archive that ships beside the game, and an update folder for
/// the file store (a version list and the files it names, under "update/").
/// </summary>
public static class UpdatePackage
{
    public const string UpdateFolder = "update";

    /// <summary>Packs every file under <paramref name="sources"/> into the first archive, paths relative.</summary>
    public static void WriteFirstArchive(string sources, string archivePath)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(archivePath))!);
        string partial = archivePath + ".part";
        File.Delete(partial);
        using (var zip = ZipFile.Open(partial, ZipArchiveMode.Create))
        {
            foreach (string file in Files(sources))
                zip.CreateEntryFromFile(file, Relative(sources, file), CompressionLevel.Optimal);
        }

        File.Move(partial, archivePath, overwrite: true);
    }

    /// <summary>
    /// Copies the resources of one version under "update/source/VERSION/" of the store's files folder and writes the
    /// version list that names them with sizes and hashes. The program entry names the program package, if any.
    /// </summary>
    public static VersionList WriteUpdate(string sources, string sourceVersion, string storeFiles,
        string programVersion, string? programPackage = null)
    {
        string root = Path.Combine(storeFiles, UpdateFolder);
        string versionFolder = Path.Combine(root, "source", sourceVersion);
        var files = new List<VersionFile>();
        foreach (string file in Files(sources))
        {
            string relative = Relative(sources, file);
            string target = Path.Combine(versionFolder, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
            files.Add(Describe(file, relative, "source/" + sourceVersion + "/" + relative));
        }

        var program = new VersionEntry { Version = programVersion };
        if (programPackage != null)
        {
            string name = Path.GetFileName(programPackage);
            string target = Path.Combine(root, "program", name);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(programPackage, target, overwrite: true);
            program.Files.Add(Describe(programPackage, name, "program/" + name));
        }

        var source = new VersionEntry { Version = sourceVersion, Files = files };
        var list = new VersionList { Program = program, Source = source };
        File.WriteAllText(Path.Combine(root, VersionList.FileName), list.ToJson());
        return list;
    }

    private static VersionFile Describe(string file, string path, string url) => new()
    {
        Path = path,
        Url = url,
        Size = new FileInfo(file).Length,
        Sha256 = UpdateRun.HashOf(file),
    };

    private static IEnumerable<string> Files(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal);

    private static string Relative(string root, string file) => Path.GetRelativePath(root, file).Replace('\\', '/');
}

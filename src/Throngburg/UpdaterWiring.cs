using System.IO.Compression;
using Throngburg.Backends.Updater;
using Throngburg.Engine.Hosting;
using Throngburg.Game.Sdk.Cloud;
using Throngburg.Game.Update;
using Throngburg.Server.Files;
using Throngburg.Server.Hosting;

namespace Throngburg;

/// <summary>
/// The update flow and the diagnostics uploads against the game's own server: the first resource archive is laid
/// beside the data, the server's file store offers the packed update, and uploads are signed with its keys. Against
/// a given server nothing is set, and the update test and the uploads report that the store is not there.
/// </summary>
public static class UpdaterWiring
{
    private const string FirstArchiveEntry = "Update/first_source.png";
    private const string StoreEntries = "Update/update/";
    private const string PackageFolderName = "package";

    public static void Install(ServerHost? ownServer, string dataFolder)
    {
        if (ownServer is null
            || Game.Resources.FileManager.PackagePath is not { Length: > 0 } package
            || !File.Exists(package))
        {
            return;
        }
        string origin = ownServer.HttpBaseUrl.TrimEnd('/');
        UpdaterBackend.Install(origin);
        FerrandFunction.PackageFolder = Path.Combine(dataFolder, PackageFolderName);
        try
        {
            Unpack(package, FerrandFunction.PackageFolder, ownServer.FilesFolder);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            EngineLog.Warning("The update content could not be laid out: " + e.Message);
        }

        if (UploadKeys.TryLoadOrCreate(ownServer.DataFolder, out var keys, out string error))
        {
            CaskUtils.BucketUrl = origin;
            CaskUtils.SecretId = keys.SecretId;
            CaskUtils.SecretKey = keys.SecretKey;
        }
        else
        {
            EngineLog.Warning(error);
        }
    }

    /// <summary>
    /// Copies the first archive beside the game's data and the update into the store's files folder. A file that is
    /// already there as the package holds it (same size, same time) is left alone: the copy was on every start's
    /// way to the logo.
    /// </summary>
    public static void Unpack(string package, string packageFolder, string storeFiles)
    {
        using var zip = ZipFile.OpenRead(package);
        foreach (var entry in zip.Entries)
        {
            string? target = entry.FullName == FirstArchiveEntry
                ? Path.Combine(packageFolder, FerrandFunction.FirstArchiveName)
                : entry.FullName.StartsWith(StoreEntries, StringComparison.Ordinal)
                    ? UpdateRun.InsideFolder(storeFiles, entry.FullName["Update/".Length..])
                    : null;
            if (target is null || entry.FullName.EndsWith('/') || IsUnpacked(entry, target))
                continue;
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            entry.ExtractToFile(target, overwrite: true);
        }
    }

    // Extracting stamps the file with the entry's time, so a file of the entry's size and time is that entry.
    private static bool IsUnpacked(ZipArchiveEntry entry, string target)
    {
        var file = new FileInfo(target);
        return file.Exists && file.Length == entry.Length && file.LastWriteTime == entry.LastWriteTime.DateTime;
    }
}

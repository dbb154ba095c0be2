using System.IO.Compression;
using System.Security.Cryptography;
using Throngburg.Game.Update;

namespace Throngburg.Backends.Updater;

/// <summary>
/// Files: everything new is written into a staging folder beside the resources and checked there; only then is each
/// file moved over the old one, so an interrupted update leaves whole old files, never half-written ones.
/// </summary>
public sealed partial class UpdateRun
{
    private const int CopyBuffer = 81920;
    private const int DiskFullErrno = 28, DiskFullWindows = 112;

    private string StagingFolder => _config.SourceFolder.TrimEnd('/', '\\') + ".staging";

    /// <summary>The full path of an entry inside a folder, or none when the entry would climb out of it.</summary>
    public static string? InsideFolder(string folder, string entry)
    {
        if (entry.Length == 0 || Path.IsPathRooted(entry))
            return null;
        string root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(Path.Combine(root, entry));
        return full.StartsWith(root, StringComparison.Ordinal) && full.Length > root.Length ? full : null;
    }

    private void ExtractFirstArchive(CancellationToken token)
    {
        string archive = _config.FirstArchive!;
        Progress(VERSIONSTAGE.VS_FirstExtract, 0, 0);
        string staging = FreshStaging();
        try
        {
            using var zip = ZipFile.OpenRead(archive);
            int done = 0, total = zip.Entries.Count;
            foreach (var entry in zip.Entries)
            {
                token.ThrowIfCancellationRequested();
                done++;
                if (entry.FullName.EndsWith('/'))
                    continue;
                string target = InsideFolder(staging, entry.FullName)
                                ?? throw new UpdateFailure(VERSIONSTAGE.VS_FirstExtract,
                                    UpdaterErrors.EntryOutsideFolder, "archive entry outside its folder");
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                entry.ExtractToFile(target, overwrite: true);
                Progress(VERSIONSTAGE.VS_FirstExtract, total, done);
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            throw new UpdateFailure(VERSIONSTAGE.VS_FirstExtract, FileError(e), e.Message);
        }

        ApplyStaged(staging, VERSIONSTAGE.VS_FirstExtract);
    }

    private string FreshStaging()
    {
        string staging = StagingFolder;
        if (Directory.Exists(staging))
            Directory.Delete(staging, recursive: true);
        Directory.CreateDirectory(staging);
        return staging;
    }

    /// <summary>Moves every staged file over its old copy; each move replaces one whole file.</summary>
    private void ApplyStaged(string staging, VERSIONSTAGE stage)
    {
        try
        {
            Directory.CreateDirectory(_config.SourceFolder);
            foreach (string file in Directory.EnumerateFiles(staging, "*", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(staging, file);
                string target = InsideFolder(_config.SourceFolder, relative)!;
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Move(file, target, overwrite: true);
            }

            Directory.Delete(staging, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UpdateFailure(stage, FileError(e), e.Message);
        }
    }

    private static uint FileError(Exception e) =>
        e.HResult == DiskFullErrno || (e.HResult & 0xFFFF) == DiskFullWindows
            ? UpdaterErrors.DiskFull
            : UpdaterErrors.ArchiveUnreadable;

    public static string HashOf(string path)
    {
        using var stream = File.OpenRead(path);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }

    /// <summary>Whether the resource folder already holds this file, byte for byte.</summary>
    private bool IsCurrent(VersionFile file)
    {
        string? local = InsideFolder(_config.SourceFolder, file.Path);
        return local != null && File.Exists(local) && new FileInfo(local).Length == file.Size
               && string.Equals(HashOf(local), file.Sha256, StringComparison.OrdinalIgnoreCase);
    }

    private static async Task CopyChecked(Stream from, FileStream to, long limit, IncrementalHash hash,
        Action<long> advanced, CancellationToken token)
    {
        byte[] buffer = new byte[CopyBuffer];
        long written = 0;
        int read;
        while ((read = await from.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            written += read;
            if (written > limit)
                throw new InvalidDataException("the download is larger than the version list says");
            hash.AppendData(buffer, 0, read);
            await to.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
            advanced(read);
        }
    }
}

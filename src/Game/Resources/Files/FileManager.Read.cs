using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

public static partial class FileManager
{
    // Nothing the game ships comes near this; a larger claim is a damaged package.
    private const long MaxEntryBytes = int.MaxValue;

    public static bool IsFileExist(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return false;
        return IsInternalPath(path) ? _IsFileExist_Internal(path) : File.Exists(path);
    }

    public static bool _IsFileExist_Internal(string path) => Entry(path) is not null;

    public static bool IsDirectoryExist(string path) => Directory.Exists(path);

    public static bool IsFileExistRelPath(string relative) =>
        IsFileExist(Rel2FullPathInExt(relative)) || IsFileExist(Rel2FullPathInExtraExt(relative))
                                                 || IsFileExist(Rel2FullPathInInt(relative));

    /// <summary>The size in the first of the three places that has the file; 0 when none has it.</summary>
    public static long GetFileSize(string relative)
    {
        foreach (string full in new[] { Rel2FullPathInExt(relative), Rel2FullPathInExtraExt(relative) })
        {
            if (File.Exists(full))
                return new FileInfo(full).Length;
        }

        return Entry(Rel2FullPathInInt(relative)) is { } entry ? (long)entry.UncompressedLength : 0;
    }

    public static int GetFileLength(string path)
    {
        if (!File.Exists(path))
            return 0;
        for (int attempt = 0; attempt < DefaultAttempts; attempt++)
        {
            try
            {
                return (int)new FileInfo(path).Length;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                DebugHelper.LogError($"GetFileLength {path}: {exception.Message}");
            }
        }

        return 0;
    }

    public static byte[]? ReadFile(string path) => IsInternalPath(path) ? _ReadFile_Internal(path) : _ReadFile(path);

    public static byte[]? _ReadFile(string path)
    {
        if (!File.Exists(path))
            return null;
        int attempts = Attempts;
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                byte[] bytes = File.ReadAllBytes(path);
                if (bytes.Length > 0)
                    return bytes;
            }
            catch (Exception exception)
            {
                DebugHelper.LogError($"Read File {path} Error! Exception = {exception}, TryCount = {attempt - 1}");
            }

            DebugHelper.LogError($"Read File {path} Error! TryCount = {attempt}");
            if (attempt >= attempts)
                break;
            if (bJustExtractedPKA)
                PauseBeforeRetry();
        }

        OnFail(path, enFileOperation.ReadFile);
        return null;
    }

    // Right after an extraction the files may still be settling, so reads wait a second between attempts; but only
    // off the main thread (bundle fetches): the frame loop must not block, so there the attempts follow at once.
    private static void PauseBeforeRetry()
    {
        if (!Engine.Services.MainThread.IsCurrent)
            Task.Delay(ExtractedPauseMilliseconds).Wait();
    }

    /// <summary>
    /// A package entry read whole. A deflate stream may hand out fewer bytes per read than asked for, so reading
    /// goes on until the entry's size is reached; an entry that ends early is a damaged package.
    /// </summary>
    public static byte[]? _ReadFile_Internal(string path)
    {
        var entry = Entry(path);
        if (entry is null)
            return null;
        if ((long)entry.UncompressedLength > MaxEntryBytes)
        {
            DebugHelper.LogError($"Package entry {path} claims {entry.UncompressedLength} bytes; refused.");
            return null;
        }

        lock (entry.Archive.Gate)
        {
            try
            {
                byte[] bytes = new byte[(int)entry.UncompressedLength];
                using var stream = entry.Open();
                stream.ReadExactly(bytes);
                return bytes;
            }
            catch (Exception exception) when (exception is IOException or InvalidDataException)
            {
                DebugHelper.LogError($"Package entry {path} could not be read: {exception.Message}");
                return null;
            }
        }
    }

    /// <summary>A read stream: over the zip entry inside the package, else a file stream others may share.</summary>
    public static Stream? OpenFileRead(string path)
    {
        if (IsInternalPath(path))
            return _OpenFileRead_Internal(path);
        try
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            DebugHelper.LogError($"OpenFileRead {path}: {exception.Message}");
            return null;
        }
    }

    /// <summary>A stream over the zip entry, its length the entry's size; none when the entry is absent.</summary>
    public static Stream? _OpenFileRead_Internal(string path)
    {
        var entry = Entry(path);
        if (entry is null)
            return null;
        lock (entry.Archive.Gate)
        {
            try
            {
                return entry.Open();
            }
            catch (Exception exception) when (exception is IOException or InvalidDataException)
            {
                DebugHelper.LogError($"Package entry {path} could not be opened: {exception.Message}");
                return null;
            }
        }
    }

    private static ZipArchive.ZipArchiveEntry? Entry(string path)
    {
        if (!IsInternalPath(path))
            return null;
        string name = _ModifyAndroidInternalPath(path);
        return name.Length == 0 ? null : Archive()?.GetEntry(name);
    }
}

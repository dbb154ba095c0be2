using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

public static partial class FileManager
{
    public static bool WriteFile(string path, byte[] bytes) => WriteFile(path, bytes, 0, bytes.Length, truncate: true);

    /// <summary>Writes the range from the file's start; the rest of a longer old file stays behind it.</summary>
    public static bool WriteFile(string path, byte[] bytes, int offset, int length) =>
        WriteFile(path, bytes, offset, length, truncate: false);

    /// <summary>
    /// After three failed attempts the file is deleted only when this call created it or wrote into it: a file that
    /// could not even be opened is someone else's and stays as it was.
    /// </summary>
    private static bool WriteFile(string path, byte[] bytes, int offset, int length, bool truncate)
    {
        bool existed = File.Exists(path);
        bool changed = false;
        for (int attempt = 0; attempt < DefaultAttempts; attempt++)
        {
            FileStream? stream = null;
            try
            {
                stream = new FileStream(path, truncate ? FileMode.Create : FileMode.OpenOrCreate, FileAccess.Write,
                    FileShare.ReadWrite);
                // Opening to replace has emptied the file already; a ranged write changes it from its first byte.
                changed = true;
                stream.Write(bytes, offset, length);
                stream.Dispose();
                return true;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException
                                                  or ArgumentException)
            {
                if (!truncate)
                {
                    DebugHelper.LogError("write file failed! filename:[" + path + "]");
                    DebugHelper.LogError(exception.Message);
                    DebugHelper.LogError(exception.StackTrace ?? string.Empty);
                }

                CloseQuietly(stream);
            }
        }

        if (changed || (!existed && File.Exists(path)))
            DeleteFile(path);
        OnFail(path, enFileOperation.WriteFile);
        return false;
    }

    private static void CloseQuietly(Stream? stream)
    {
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
            // The write already failed; a failing close adds nothing to report.
        }
    }

    public static bool DeleteFile(string path)
    {
        if (!IsFileExist(path))
            return true;
        return Retry(path, enFileOperation.DeleteFile, () => File.Delete(path));
    }

    public static bool CreateDirectory(string directory)
    {
        if (Directory.Exists(directory))
            return true;
        return Retry(directory, enFileOperation.CreateDirectory, () => Directory.CreateDirectory(directory));
    }

    public static bool DeleteDirectory(string directory)
    {
        if (!Directory.Exists(directory))
            return true;
        return Retry(directory, enFileOperation.DeleteDirectory, () => Directory.Delete(directory, true));
    }

    private static bool Retry(string path, enFileOperation operation, Action work)
    {
        for (int attempt = 0; attempt < DefaultAttempts; attempt++)
        {
            try
            {
                work();
                return true;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // Tried again at once: the usual cause is a reader that lets go a moment later.
            }
        }

        OnFail(path, operation);
        return false;
    }

    public static void CopyFile(string source, string target) => File.Copy(source, target, true);

    public static void CopyOrReplaceFile(string source, string target)
    {
        if (!IsFileExist(source))
        {
            DebugHelper.LogError("FileManager.CopyOrReplaceFile " + source + " is not exist");
            return;
        }

        DeleteFile(target);
        File.Copy(source, target, true);
    }

    /// <summary>Copies a tree; each path is moved by swapping its leading source folder, nothing further in.</summary>
    public static void CopyDirectory(string source, string target)
    {
        source = source.Replace('\\', '/');
        target = target.Replace('\\', '/');
        Directory.CreateDirectory(target);
        foreach (string folder in Directory.GetDirectories(source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Moved(folder, source, target));
        foreach (string file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            File.Copy(file, Moved(file, source, target), true);
    }

    private static string Moved(string path, string source, string target)
    {
        path = path.Replace('\\', '/');
        return path.StartsWith(source, StringComparison.Ordinal) ? target + path[source.Length..] : path;
    }

    public static bool ClearDirectory(string path)
    {
        try
        {
            foreach (string file in Directory.GetFiles(path))
                File.Delete(file);
            foreach (string folder in Directory.GetDirectories(path))
                Directory.Delete(folder, true);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            DebugHelper.LogError($"ClearDirectory {path}: {exception.Message}");
            return false;
        }
    }

    /// <summary>
    /// Deletes the files and folders directly inside whose own name contains one of the filter texts; a folder
    /// that merely lies under a matching path is not a match. False when anything could not be deleted.
    /// </summary>
    public static bool ClearDirectory(string fullPath, IReadOnlyList<string>? fileExtensionFilter,
        IReadOnlyList<string>? folderFilter)
    {
        try
        {
            bool cleared = true;
            if (fileExtensionFilter is not null)
            {
                var files = Directory.GetFiles(fullPath).Where(file => NameMatches(file, fileExtensionFilter));
                foreach (string file in files)
                    cleared &= DeleteFile(file);
            }

            if (folderFilter is not null)
            {
                var folders = Directory.GetDirectories(fullPath).Where(dir => NameMatches(dir, folderFilter));
                foreach (string folder in folders)
                    cleared &= DeleteDirectory(folder);
            }

            return cleared;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            DebugHelper.LogError($"ClearDirectory {fullPath}: {exception.Message}");
            return false;
        }
    }

    private static bool NameMatches(string path, IReadOnlyList<string> filter)
    {
        string name = Path.GetFileName(path);
        return filter.Any(text => name.Contains(text, StringComparison.Ordinal));
    }
}

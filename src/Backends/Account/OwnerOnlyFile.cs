/*
 * Writes text as UTF-8, either replacing a whole file through a temporary neighbour or adding to
 * its end, and creates missing folders on the way.
 */
using System.Text;

namespace Throngburg.Backends.Account;

/// <summary>Files only their owner may read: written beside the target and moved over it, never half written.
/// </summary>
internal static class OwnerOnlyFile
{
    public static void Write(string path, string text)
    {
        string temporary = path + ".tmp";
        CreateFolderOf(path);
        // CreateNew fails on an existing file, so a leftover from an interrupted write has to go
        // first.
        File.Delete(temporary);
        using (var file = Create(temporary, FileMode.CreateNew))
            file.Write(Encoding.UTF8.GetBytes(text));
        // Runs after the using block has closed the temporary file.
        File.Move(temporary, path, overwrite: true);
    }

    public static void Append(string path, string text)
    {
        using var file = Create(path, FileMode.Append);
        file.Write(Encoding.UTF8.GetBytes(text));
    }

    private static FileStream Create(string path, FileMode mode)
    {
        CreateFolderOf(path);
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write };
        // Applies only when the file is created; an existing file keeps its mode. Windows does not
        // support the option.
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new FileStream(path, options);
    }

    private static void CreateFolderOf(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
    }
}

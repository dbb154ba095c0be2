/*
 * Turns paths into forward-slash form, converts them between absolute and "Assets"-relative, lists
 * files recursively and creates folders, working on plain strings and the disk without state of
 * its own.
 */
namespace Throngburg.Game.Resources;

/// <summary>Path helpers of the asset layer; only <see cref="NormalizePath"/> is used while the game runs.</summary>
public static class PathUtils
{
    private const string AssetsFolder = "Assets";
    private const string MetaExtension = ".meta";

    public static string NormalizePath(string path) => path.Replace('\\', '/');

    /// <summary>Every file under the folder, subfolders' before the folder's own, ".meta" files skipped.</summary>
    public static List<FileInfo> GetFiles(string path)
    {
        var files = new List<FileInfo>();
        Collect(new DirectoryInfo(path), files);
        return files;
    }

    public static List<string> GetFilesPath(string path) =>
        GetFiles(path).Select(file => NormalizePath(file.FullName)).ToList();

    public static void CreateFolderByFilePath(string path)
    {
        // The folder part is empty for a bare file name and null for a root, and then there is
        // nothing to create.
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            CreateFolder(folder);
    }

    public static void CreateFolder(string path)
    {
        if (!Directory.Exists(path))
            Directory.CreateDirectory(path);
    }

    public static string ReplaceFirst(string str, string oldValue, string newValue)
    {
        // Only the first ordinal match is replaced; without one the text comes back unchanged.
        int at = str.IndexOf(oldValue, StringComparison.Ordinal);
        return at < 0 ? str : str[..at] + newValue + str[(at + oldValue.Length)..];
    }

    /// <summary>
    /// Only the full path is normalised, so root must already use forward slashes to match:
    /// "C:\P\Assets\a.png" with root "C:/P/Assets" gives "Assets/a.png".
    /// </summary>
    public static string GetRelativePath(string fullPath, string root) =>
        ReplaceFirst(NormalizePath(fullPath), root, AssetsFolder);

    /// <summary>
    /// The reverse: root "C:/P/Assets" is cut to "C:/P/", then "Assets/a.png" is appended.
    /// </summary>
    public static string GetAbsolutelyPath(string relativePath, string root) =>
        ReplaceFirst(root, AssetsFolder, string.Empty) + NormalizePath(relativePath);

    private static void Collect(DirectoryInfo folder, List<FileInfo> files)
    {
        // A missing folder adds nothing, so GetFiles answers an empty list instead of throwing.
        if (!folder.Exists)
            return;
        foreach (var sub in folder.GetDirectories().OrderBy(dir => dir.Name, StringComparer.Ordinal))
            Collect(sub, files);
        // Sorting by ordinal name keeps the listing independent of the order the file system
        // reports.
        files.AddRange(folder.GetFiles().Where(file => file.Extension != MetaExtension)
            .OrderBy(file => file.Name, StringComparer.Ordinal));
    }
}

namespace Throngburg.Engine.Services;

/// <summary>The process-wide <see cref="ResourceLibrary"/>; the launcher mounts the game package into it.</summary>
public static class Resources
{
    public static ResourceLibrary Library { get; set; } = new();

    /// <summary>
    /// What the resources hold as of now: it changes when the library is swapped or a source is mounted into it or
    /// cleared from it. A cache that remembers a missing resource keeps the stamp it missed under and asks again
    /// once the stamp moved, or a model asked for before its package was mounted would stay missing for the run.
    /// </summary>
    public static ResourceStamp Stamp => new(Library, Library.Version);

    public static void Mount(IResourceSource source) => Library.Mount(source);

    /// <summary>
    /// Mounts the game package: a folder is read as it stands, a file as a zip. False (logged) when it is neither,
    /// so the launcher can say in one line that the content was not built.
    /// </summary>
    public static bool MountPackage(string path)
    {
        if (Directory.Exists(path))
        {
            Library.Mount(new FolderResourceSource(path));
            return true;
        }
        if (File.Exists(path) && ZipResourceSource.Open(path) is { } package)
        {
            Library.Mount(package);
            return true;
        }

        Log.Error($"No game package at {path}.");
        return false;
    }

    public static bool Exists(string path, ResourceKind kind = ResourceKind.Any) => Library.Exists(path, kind);

    public static byte[]? LoadBytes(string path) => Library.LoadBytes(path);

    public static string? LoadText(string path) => Library.LoadText(path);

    public static ImageData? LoadImage(string path) => Library.LoadImage(path);

    public static IReadOnlyList<string> List(string folder) => Library.List(folder);
}

/// <summary>One state of <see cref="Resources"/>; see <see cref="Resources.Stamp"/>.</summary>
public readonly record struct ResourceStamp(ResourceLibrary Library, int Version);

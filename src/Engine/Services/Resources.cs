namespace Throngburg.Engine.Services;

/// <summary>The process-wide <see cref="ResourceLibrary"/>; the launcher mounts the game package into it.</summary>
public static class Resources
{
    public static ResourceLibrary Library { get; set; } = new();

    public static void Mount(IResourceSource source) => Library.Mount(source);

    public static bool Exists(string path, ResourceKind kind = ResourceKind.Any) => Library.Exists(path, kind);

    public static byte[]? LoadBytes(string path) => Library.LoadBytes(path);

    public static string? LoadText(string path) => Library.LoadText(path);

    public static ImageData? LoadImage(string path) => Library.LoadImage(path);

    public static IReadOnlyList<string> List(string folder) => Library.List(folder);
}

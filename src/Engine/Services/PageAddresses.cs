namespace Throngburg.Engine.Services;

/// <summary>
/// The addresses a browser is asked to open: web pages, and the game's own pages that it ships as files in one
/// folder. Any other file, or a page outside that folder, is refused: a link is never a way to open the disk.
/// </summary>
public static class PageAddresses
{
    private const string PageExtension = ".html";

    /// <summary>The folder of the pages shipped with the game; none until the launcher names it.</summary>
    public static string? LocalFolder { get; set; }

    public static bool CanOpen(string? url) => HttpService.IsWebUrl(url) || IsLocalPage(url);

    /// <summary>A file address of an existing page in <see cref="LocalFolder"/>.</summary>
    public static bool IsLocalPage(string? url)
    {
        if (LocalFolder is not { Length: > 0 } folder || !Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || !uri.IsFile)
        {
            return false;
        }

        string path = Path.GetFullPath(uri.LocalPath);
        string root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return path.StartsWith(root, StringComparison.Ordinal)
               && path.EndsWith(PageExtension, StringComparison.OrdinalIgnoreCase) && File.Exists(path);
    }

    /// <summary>The file address of a page in <see cref="LocalFolder"/>, or null when there is no such page.</summary>
    public static string? LocalPage(string fileName)
    {
        if (LocalFolder is not { Length: > 0 } folder)
            return null;
        string url = new Uri(Path.GetFullPath(Path.Combine(folder, fileName))).AbsoluteUri;
        return IsLocalPage(url) ? url : null;
    }
}

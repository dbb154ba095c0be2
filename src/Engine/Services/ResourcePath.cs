namespace Throngburg.Engine.Services;

/// <summary>
/// The one rule for resource paths: forward slashes, relative, no "." or ".." steps. Anything that could climb out of
/// its folder (a rooted path, a drive, "..") is refused rather than cleaned up, because it only ever comes from a
/// damaged or hostile package.
/// </summary>
public static class ResourcePath
{
    private const char Separator = '/';

    /// <summary>Normalises <paramref name="path"/>; false when it is empty or leaves its folder.</summary>
    public static bool TryNormalize(string? path, out string normalized)
    {
        normalized = string.Empty;
        if (string.IsNullOrWhiteSpace(path))
            return false;

        string unified = path.Trim().Replace('\\', Separator);
        if (unified.StartsWith(Separator) || unified.Contains(':') || unified.Contains('\0'))
            return false;

        var parts = new List<string>();
        foreach (string part in unified.Split(Separator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == "..")
                return false;
            if (part != ".")
                parts.Add(part);
        }

        normalized = string.Join(Separator, parts);
        return normalized.Length > 0;
    }

    /// <summary>The lookup key of a normalised path: lower case ("UI/Icons/Gold" finds "ui/icons/gold").</summary>
    public static string Key(string normalized) => normalized.ToLowerInvariant();

    /// <summary>The path without its last extension ("a/b.c.png" gives "a/b.c").</summary>
    public static string Stem(string normalized)
    {
        int slash = normalized.LastIndexOf(Separator);
        int dot = normalized.LastIndexOf('.');
        return dot > slash + 1 ? normalized[..dot] : normalized;
    }

    /// <summary>The last extension in lower case with its dot (".png"), or empty.</summary>
    public static string Extension(string normalized)
    {
        string stem = Stem(normalized);
        return stem.Length == normalized.Length ? string.Empty : normalized[stem.Length..].ToLowerInvariant();
    }
}

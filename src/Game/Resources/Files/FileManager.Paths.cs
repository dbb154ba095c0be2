namespace Throngburg.Game.Resources;

public static partial class FileManager
{
    private const char Slash = '/';

    /// <summary>Joins with exactly one "/" between; an empty first part gives the second alone.</summary>
    public static string CombinePath(string a, string b)
    {
        if (a.Length > 0 && !a.EndsWith(Slash))
            a += Slash;
        if (b.StartsWith(Slash))
            b = b[1..];
        return a + b;
    }

    public static string CombinePaths(IReadOnlyList<string> parts)
    {
        if (parts.Count == 0)
            return string.Empty;
        string result = CombinePath(parts[0], string.Empty);
        if (parts.Count == 1)
            return result;
        result = parts[0];
        for (int i = 1; i < parts.Count; i++)
            result = CombinePath(result, parts[i]);
        return result;
    }

    // A separator at the first position counts as none: ".hidden" has no extension and "/a" no folder.
    private static int Last(string path, char separator)
    {
        int index = path.LastIndexOf(separator);
        return index > 0 ? index : -1;
    }

    private static int First(string path, char separator)
    {
        int index = path.IndexOf(separator);
        return index > 0 ? index : -1;
    }

    public static string? EraseExtension(string? path)
    {
        if (path is null)
            return null;
        int dot = Last(path, '.');
        return dot < 0 ? path : path[..dot];
    }

    public static string GetExtension(string path)
    {
        int dot = Last(path, '.');
        return dot < 0 || dot == path.Length - 1 ? string.Empty : path[dot..];
    }

    public static string? GetFullName(string? path)
    {
        if (path is null)
            return null;
        int slash = Last(path, Slash);
        return slash < 0 ? path : path[(slash + 1)..];
    }

    public static string? GetPathLastComponent(string? path) => GetFullName(path);

    public static string? DeletePathLastComponent(string? path)
    {
        if (path is null)
            return null;
        int slash = Last(path, Slash);
        return slash < 0 ? path : path[..(slash + 1)];
    }

    public static string? GetPathFirstPathComponent(string? path)
    {
        if (path is null)
            return null;
        int slash = First(path, Slash);
        return slash < 0 ? path : path[..slash];
    }

    public static string? DeletPathFirstComponent(string? path)
    {
        if (path is null)
            return null;
        int slash = First(path, Slash);
        return slash < 0 ? path : path[(slash + 1)..];
    }

    public static string? GetFullDirectory(string? path) => path is null ? null : Path.GetDirectoryName(path);

    /// <summary>True when the path names an entry of the package: the label stands after its first character.</summary>
    public static bool IsInternalPath(string? path) =>
        !string.IsNullOrEmpty(path) && path.IndexOf(InternalPathLabel, 1, StringComparison.Ordinal) > 0;

    /// <summary>The zip entry name of a path inside the package, or the path unchanged when it is not inside.</summary>
    public static string _ModifyAndroidInternalPath(string path)
    {
        if (!IsInternalPath(path))
            return path;
        int label = path.IndexOf(InternalPathLabel, 1, StringComparison.Ordinal);
        return path[(label + InternalPathLabel.Length)..].TrimStart(Slash);
    }
}

namespace Throngburg.Game.Sdk.Cloud.Cirrant;

/// <summary>Remote paths: encoding them for a URL, and checking them before use.</summary>
public static class HttpUtils
{
    private const char Slash = '/';

    private static readonly char[] reserveChar = ['/', '?', '*', ':', '|', '\\', '<', '>', '"'];

    /// <summary>Each segment URL-encoded with spaces as %20; empty segments dropped; a leading slash always.</summary>
    public static string EncodeRemotePath(string remotePath)
    {
        if (remotePath == "/")
            return remotePath;
        bool endsWithSlash = remotePath.EndsWith(Slash);
        var segments = remotePath.Split(Slash, StringSplitOptions.RemoveEmptyEntries)
            .Select(segment => HttpUtility.UrlEncode(segment)!.Replace("+", "%20", StringComparison.Ordinal));
        return "/" + string.Join(Slash, segments) + (endsWithSlash ? "/" : "");
    }

    /// <summary>The path with both slashes, or the empty text for a path with an empty or reserved segment.</summary>
    public static string StandardizationRemotePath(string? remotePath)
    {
        if (string.IsNullOrEmpty(remotePath))
            return "";
        string path = remotePath.StartsWith(Slash) ? remotePath : Slash + remotePath;
        if (!path.EndsWith(Slash))
            path += Slash;
        string[] segments = path.Split(Slash);
        for (int i = 1; i < segments.Length - 1; i++)
        {
            if (segments[i].Length == 0 || segments[i].IndexOfAny(reserveChar) >= 0)
                return "";
        }
        return path;
    }
}

using System.Security.Cryptography;
using System.Text;

namespace Throngburg.Game.Resources;

public static partial class FileManager
{
    public static string GetMd5(byte[] data) => Convert.ToHexString(MD5.HashData(data));

    public static string GetMd5(string text) => GetMd5(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The MD5 of a file; the empty text when it does not exist. An empty file is the MD5 of no data: the whole-file
    /// read treats an empty result as a failed attempt, so it is not asked.
    /// </summary>
    public static string GetFileMd5(string path)
    {
        if (!IsFileExist(path))
            return string.Empty;
        if (IsEmptyFile(path))
            return GetMd5([]);
        byte[]? bytes = ReadFile(path);
        return bytes is null ? string.Empty : GetMd5(bytes);
    }

    private static bool IsEmptyFile(string path) =>
        IsInternalPath(path) ? Entry(path) is { UncompressedLength: 0 } : new FileInfo(path).Length == 0;
}

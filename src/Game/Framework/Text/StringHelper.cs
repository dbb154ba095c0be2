using System.Text;

namespace Throngburg.Game.Framework;

/// <summary>Byte and text conversions, NUL trimming, a cache of shared strings, truncation and UTF-16 checks.</summary>
public static class StringHelper
{
    public static readonly StringBuilder Formater = new(1024);

    private const int CacheRoom = 100000;

    // Written in place of a text that does not fit: 16 ASCII bytes and a NUL.
    private static readonly byte[] OverflowMarker = [.. "OVERFLOW0XCCCCCC"u8, 0];

    private static Dictionary<string, string>? strCache;
    private static int cache_size;

    public static int CacheSize => cache_size;

    public static string BytesToString(byte[] bytes) => Encoding.UTF8.GetString(bytes).TrimEnd('\0');

    public static string BytesToString(string str) => str;

    public static string ByteToStringCutEndChar(byte[] bytes)
    {
        string text = Encoding.UTF8.GetString(bytes).Trim('\0');
        int nul = text.IndexOf('\0');
        return nul < 0 ? text : text[..nul];
    }

    public static string? _GetStringByBytes(byte[]? src)
    {
        if (src == null)
            return null;
        int last = Array.FindLastIndex(src, b => b != 0);
        return Encoding.UTF8.GetString(src, 0, last + 1);
    }

    public static string? UTF8BytesToString(ref byte[]? szBytes)
    {
        try
        {
            string? text = _GetStringByBytes(szBytes);
            return text == null ? null : GetCachedString(text);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    public static string? UTF8BytesToString(ref string? str) => null;

    public static string? UTF8BytesToString(string? str) => string.IsNullOrEmpty(str) ? str : null;

    public static string? ASCIIBytesToString(byte[]? data)
    {
        if (data == null)
            return null;
        try
        {
            return Encoding.ASCII.GetString(data).TrimEnd('\0');
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    public static void StringToUTF8Bytes(string? str, ref byte[]? buffer)
    {
        if (str == null || buffer == null)
            return;
        byte[] bytes = Encoding.UTF8.GetBytes(str);
        if (bytes.Length >= buffer.Length)
        {
            DebugHelper.LogError("Overflow String:{0}", str);
            FillErrorCodeToBuf(buffer);
            return;
        }

        bytes.CopyTo(buffer, 0);
        buffer[bytes.Length] = 0;
    }

    public static void StringToUTF8Bytes(string? str, ref sbyte[]? buffer)
    {
        if (str == null || buffer == null)
            return;
        byte[] bytes = Encoding.UTF8.GetBytes(str);
        if (bytes.Length >= buffer.Length)
        {
            DebugHelper.LogError("Overflow String:{0}", str);
            FillErrorCodeToSBuf(buffer);
            return;
        }

        for (int i = 0; i < bytes.Length; i++)
            buffer[i] = unchecked((sbyte)bytes[i]);
        buffer[bytes.Length] = 0;
    }

    /// <summary>Writes as much of the marker as the buffer holds.</summary>
    public static void FillErrorCodeToBuf(byte[] buffer) =>
        OverflowMarker.AsSpan(0, Math.Min(OverflowMarker.Length, buffer.Length)).CopyTo(buffer);

    public static void FillErrorCodeToSBuf(sbyte[] buffer)
    {
        int count = Math.Min(OverflowMarker.Length, buffer.Length);
        for (int i = 0; i < count; i++)
            buffer[i] = unchecked((sbyte)OverflowMarker[i]);
    }

    /// <summary>Keeps one character fewer than fit in the byte count; the last character is never examined.</summary>
    public static string? TruncateStringByBytesCount(string? str, int count)
    {
        if (string.IsNullOrEmpty(str) || Encoding.UTF8.GetByteCount(str) <= count)
            return str;

        int sum = 0, fitting = 0;
        for (int i = 0; i < str.Length - 1; i++)
        {
            sum += Encoding.UTF8.GetByteCount(str.AsSpan(i, 1));
            if (sum > count)
                break;
            fitting++;
        }

        return fitting <= 1 ? string.Empty : str[..(fitting - 1)];
    }

    public static string ShortName(string? Name, int maxLen)
    {
        if (string.IsNullOrEmpty(Name))
            return string.Empty;
        string? text = Name.Replace("\r", string.Empty).Replace("\n", string.Empty);
        if (text.Length <= maxLen)
            return text;
        string safe = U16StrToU8Str(ref text);
        return safe.Length < maxLen ? safe : safe[..maxLen] + "...";
    }

    /// <summary>Replaces each surrogate that is not the last unit, with the unit after it, by one U+FFFD.</summary>
    public static string U16StrToU8Str(ref string? str)
    {
        if (str == null)
            return string.Empty;
        var result = new StringBuilder(str.Length);
        for (int i = 0; i < str.Length; i++)
        {
            char c = str[i];
            if (char.IsSurrogate(c) && i < str.Length - 1)
            {
                result.Append('\uFFFD');
                i++;
                continue;
            }

            result.Append(c);
        }

        return result.ToString();
    }

    public static bool IsAvailableString(string? str)
    {
        if (string.IsNullOrEmpty(str))
            return true;
        for (int i = 0; i < str.Length; i++)
        {
            char c = str[i];
            if (char.IsLowSurrogate(c))
                return false;
            if (!char.IsHighSurrogate(c))
                continue;
            if (i == str.Length - 1)
                return true;
            if (!char.IsLowSurrogate(str[i + 1]))
                return false;
            i++;
        }

        return true;
    }

    public static string GetCachedString(string str)
    {
        if (strCache != null && strCache.TryGetValue(str, out string? cached))
        {
            cache_size += cached.Length;
            return cached;
        }

        strCache ??= new Dictionary<string, string>(CacheRoom);
        strCache[str] = str;
        return str;
    }

    public static string TranslateText(string strText) => GetCachedString(strText);

    public static void ClearStringCache()
    {
        cache_size = 0;
        strCache = null;
    }

    public static void ClearFormater() => Formater.Clear();
}

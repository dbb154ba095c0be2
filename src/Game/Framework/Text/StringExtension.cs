/*
 * Collects stateless string helpers, apart from the shared argument arrays and the replaceable
 * data folder function. The case-folding hashes all end in _JavaHashCode, which takes a length so
 * that an extension can be left out without building a new string. The short Format overloads fill
 * a reused array and pass it to the params overload, which does the formatting in a pooled
 * builder. Path helpers work on the text alone and never touch the disk.
 */
using System.Globalization;
using Throngburg.Engine.Scene;

namespace Throngburg.Game.Framework;

/// <summary>
/// Path parts, wildcard matching, pooled formatting and the 31-multiplier hashes that key every resource by path.
/// The hashes must match bit for bit on every side, so they walk UTF-16 code units and fold ASCII capitals only.
/// </summary>
public static class StringExtension
{
    public const string asset_str = "Assets/";

    /// <summary>
    /// Reused to spare an array per call, so calls must not overlap on two threads; each array
    /// holds its last arguments until the next call.
    /// </summary>
    private static readonly object?[] Param1 = new object?[1];
    private static readonly object?[] Param2 = new object?[2];
    private static readonly object?[] Param3 = new object?[3];

    /// <summary>The application data folder that the asset path conversions use.</summary>
    public static Func<string> ApplicationDataPath { get; set; } = () => string.Empty;

    public static int JavaHashCode(string? s)
    {
        if (string.IsNullOrEmpty(s))
            return 0;
        int h = 0;
        // Case counts here: "Ab" gives 65 * 31 + 98 = 2113. Overflow wraps, as the hash requires.
        foreach (char c in s)
            h = unchecked(h * 31 + c);
        return h;
    }

    public static int _JavaHashCode(string? s, int len)
    {
        if (string.IsNullOrEmpty(s))
            return 0;
        int h = 0;
        // The length must not exceed the string's, or indexing throws; zero gives 0. "Ab" folds to
        // "ab" and gives 97 * 31 + 98 = 3105.
        for (int i = 0; i < len; i++)
        {
            int c = s[i];
            if (c is >= 'A' and <= 'Z')
                c += 0x20;
            h = unchecked(h * 31 + c);
        }

        return h;
    }

    public static int JavaHashCodeIgnoreCase(string? s) => _JavaHashCode(s, s?.Length ?? 0);

    /// <summary>
    /// Cuts at the last "." of the whole path when it is past the first character, by length, not by copy.
    /// </summary>
    public static int JavaHashCodeIgnoreCaseEraseExt(string? s)
    {
        if (string.IsNullOrEmpty(s))
            return 0;
        int dot = s.LastIndexOf('.');
        // For "UI/Logo.prefab" the dot is at 7, so only "UI/Logo" is hashed. With a dot at 0, as
        // in ".png", the whole string is.
        return _JavaHashCode(s, dot > 0 ? dot : s.Length);
    }

    public static string? RemoveExtension(string? s)
    {
        if (s == null)
            return null;
        int dot = s.LastIndexOf('.');
        // Unlike the hash above, a leading dot counts: ".png" becomes an empty string.
        return dot < 0 ? s : s[..dot];
    }

    public static string? GetFileExtension(string? s)
    {
        if (s == null)
            return null;
        int dot = s.LastIndexOf('.');
        // No dot gives null, while a trailing dot gives an empty string; the dot itself is not
        // returned.
        return dot < 0 ? null : s[(dot + 1)..];
    }

    public static string? GetFileExtensionUpper(string? s) => GetFileExtension(s)?.ToUpperInvariant();

    public static string GetFileName(string s)
    {
        int slash = s.LastIndexOfAny(['/', '\\']);
        // Without a folder part the text comes back whole, extension included: "Logo.png" stays,
        // but "UI/Logo.png" gives "Logo".
        if (slash <= 0)
            return s;
        int dot = s.LastIndexOf('.');
        // The dot must follow the slash, so that in "a.b/c" the folder's dot is not taken for an
        // extension and the result is "c".
        return dot > 0 && dot > slash ? s[(slash + 1)..dot] : s[(slash + 1)..];
    }

    public static string? FullPathToAssetPath(string? s)
    {
        if (s == null)
            return null;
        // Cuts by length without comparing the prefix, so the path must lie under the data folder.
        // With "C:/G" the skip is 5, and "C:/G/x.png" becomes "Assets/x.png". The minimum keeps a
        // shorter path from slicing past its end.
        int skip = Math.Min(s.Length, ApplicationDataPath().Length + 1);
        return asset_str + s[skip..].Replace('\\', '/');
    }

    public static string? AssetPathToFullPath(string? s)
    {
        // The prefix test is case-sensitive; anything else gives null.
        if (s == null || !s.StartsWith(asset_str, StringComparison.Ordinal))
            return null;
        return ApplicationDataPath() + "/" + s[asset_str.Length..];
    }

    public static string GetHierarchyName(SceneObject? go, string delimeter)
    {
        if (go == null)
            return "<null>";
        var names = new List<string>();
        for (var node = go; node != null; node = node.Parent)
            names.Add(node.Name);
        // The walk goes from the object up to its root, so reversing puts the root first.
        names.Reverse();
        return string.Join(delimeter, names);
    }

    public static string RemoveSubStr(string str, string substr)
    {
        // Removes the first occurrence only.
        int at = str.IndexOf(substr, StringComparison.Ordinal);
        return at < 0 ? str : str.Remove(at, substr.Length);
    }

    /// <summary>
    /// "*" matches any run, "?" one character; every other character only itself; the whole text must match.
    /// </summary>
    public static bool isWildCardMatch(string targetString, string wildCard, bool ignoreCase)
    {
        // Matches greedily and remembers just the latest star. For "aab" against "*ab", the star
        // first takes nothing, "b" fails against the second "a", so the star takes one character
        // and the rest matches.
        int t = 0, w = 0, starAt = -1, resumeAt = 0;
        while (t < targetString.Length)
        {
            if (w < wildCard.Length && (wildCard[w] == '?' || SameChar(wildCard[w], targetString[t], ignoreCase)))
            {
                t++;
                w++;
            }
            else if (w < wildCard.Length && wildCard[w] == '*')
            {
                starAt = w++;
                resumeAt = t;
            }
            else if (starAt >= 0)
            {
                // Lets the latest star take one more character and retries the pattern right after
                // it.
                w = starAt + 1;
                t = ++resumeAt;
            }
            else
            {
                return false;
            }
        }

        // Stars left over match nothing, so "*" accepts an empty text.
        while (w < wildCard.Length && wildCard[w] == '*')
            w++;
        return w == wildCard.Length;
    }

    public static string Format(string format, object? arg0)
    {
        Param1[0] = arg0;
        // The array binds to the params overload as its argument list, so this does not call
        // itself.
        return Format(format, Param1);
    }

    public static string Format(string format, object? arg0, object? arg1)
    {
        Param2[0] = arg0;
        Param2[1] = arg1;
        return Format(format, Param2);
    }

    public static string Format(string format, object? arg0, object? arg1, object? arg2)
    {
        Param3[0] = arg0;
        Param3[1] = arg1;
        Param3[2] = arg2;
        return Format(format, Param3);
    }

    public static string Format(string format, params object?[] args)
    {
        var builder = ClassObjPool<MyStringBuilder>.Get();
        try
        {
            builder.B.AppendFormat(CultureInfo.InvariantCulture, format, args);
            // The text is copied out before the builder is released, and the release also happens
            // when a malformed format throws.
            return builder.B.ToString();
        }
        finally
        {
            builder.Release();
        }
    }

    private static bool SameChar(char a, char b, bool ignoreCase) =>
        a == b || (ignoreCase && char.ToUpperInvariant(a) == char.ToUpperInvariant(b));

}

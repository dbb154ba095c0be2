/*
 * Turns text into its form-encoded shape for query values and remote paths. HttpUtility supplies
 * UTF-8 when no encoding is named and passes the work to HttpEncoder, which copies safe characters
 * and escapes the other bytes.
 */
using System.Text;

namespace Throngburg.Game.Sdk.Cloud.Cirrant;

/// <summary>Form URL encoding, lowercase hex, spaces as "+".</summary>
public static class HttpUtility
{
    public static string? UrlEncode(string? text) => UrlEncode(text, Encoding.UTF8);

    public static string? UrlEncode(string? text, Encoding encoding) => HttpEncoder.UrlEncode(text, encoding);
}

public static class HttpEncoder
{
    private const string Safe = "!()*-._";
    private const string Hex = "0123456789abcdef";

    public static string? UrlEncode(string? text, Encoding encoding)
    {
        if (text == null)
            return null;
        if (text.Length == 0 || text.All(IsSafe))
            return text;
        var encoded = new StringBuilder();
        // Works on encoded bytes, not characters, so one character may give several escapes: "é b"
        // in UTF-8 becomes "%c3%a9+b". A literal plus becomes "%2b", which lets
        // HttpUtils.EncodeRemotePath turn each remaining plus into "%20".
        foreach (byte b in encoding.GetBytes(text))
        {
            if (IsSafe((char)b) && b < 0x80)
                encoded.Append((char)b);
            else if (b == ' ')
                encoded.Append('+');
            else
                encoded.Append('%').Append(Hex[b >> 4]).Append(Hex[b & 0xF]);
        }
        return encoded.ToString();
    }

    private static bool IsSafe(char c) => char.IsAsciiLetterOrDigit(c) || Safe.Contains(c);
}

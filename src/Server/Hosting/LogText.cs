using System.Globalization;
using System.Text;

namespace Throngburg.Server.Hosting;

/// <summary>
/// Text a caller chose, made safe for a log line: a control character or a line break in it would let the caller
/// end the line and write one that looks like the server's own, or hide what it sent.
/// </summary>
public static class LogText
{
    public static string Escape(string text)
    {
        if (!text.Any(NeedsEscape))
            return text;
        var escaped = new StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            escaped.Append(c switch
            {
                '\\' => @"\\",
                '\r' => @"\r",
                '\n' => @"\n",
                '\t' => @"\t",
                '\0' => @"\0",
                _ when NeedsEscape(c) => string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}"),
                _ => c.ToString(),
            });
        }

        return escaped.ToString();
    }

    // Besides the control characters: the line and paragraph separators, which some viewers break lines at, and the
    // direction overrides, which show a line in another order than it was written.
    private static bool NeedsEscape(char c) =>
        c == '\\' || char.IsControl(c) || c is '\u2028' or '\u2029' or (>= '\u202a' and <= '\u202e')
            or (>= '\u2066' and <= '\u2069');
}

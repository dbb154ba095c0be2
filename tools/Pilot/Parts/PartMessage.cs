namespace Throngburg.Pilot.Parts;

/// <summary>
/// The one-line form in which processes of one scenario tell each other things: "@pilot KEY VALUE" on a line of
/// their standard streams. Anything else on those streams is ordinary output.
/// </summary>
public static class PartMessage
{
    private const string Mark = "@pilot ";

    public static string Format(string key, string value)
    {
        if (key.Length == 0 || key.Any(char.IsWhiteSpace))
            throw new ArgumentException($"a message key is one word, not '{key}'", nameof(key));
        if (value.Contains('\n') || value.Contains('\r'))
            throw new ArgumentException("a message value is one line", nameof(value));
        return Mark + key + " " + value;
    }

    /// <summary>The key and value of a message line; false for an ordinary line.</summary>
    public static bool TryParse(string line, out string key, out string value)
    {
        key = value = "";
        if (!line.StartsWith(Mark, StringComparison.Ordinal))
            return false;
        string rest = line[Mark.Length..];
        int space = rest.IndexOf(' ');
        (key, value) = space < 0 ? (rest, "") : (rest[..space], rest[(space + 1)..]);
        return key.Length > 0;
    }
}

using System.Text.RegularExpressions;

namespace Throngburg.Game.Sdk.Account;

/// <summary>
/// Hides credentials in log lines: access and push tokens, pf keys and confirmation codes, whatever the spelling
/// ("token", "Token", "access_token", "pfKey", "pf_key", "PfKey", "confirm_code", "ConfirmCode", "confirmcode=...").
/// A JSON string value is masked, and so is the word after "key=" or "key: " in plain text.
/// </summary>
public static partial class PalkitMask
{
    public const string Masked = "******";

    public static string Mask(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return text ?? "";
        string json = JsonValue().Replace(text, m => m.Groups["head"].Value + Masked + "\"");
        return PlainValue().Replace(json, m => m.Groups["head"].Value + Masked);
    }

    // The key part: anything holding "token", "pf key" or "confirm code", with or without an underscore or a case
    // change. Expiry times are numbers, not strings, so "token_expire_time" keeps its value.
    private const string Key = @"[A-Za-z_]*(?:[Tt][Oo][Kk][Ee][Nn]|[Pp][Ff]_?[Kk][Ee][Yy]"
        + @"|[Cc][Oo][Nn][Ff][Ii][Rr][Mm]_?[Cc][Oo][Dd][Ee])[A-Za-z_]*";

    [GeneratedRegex("(?<head>\"" + Key + "\"\\s*:\\s*\")(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex JsonValue();

    [GeneratedRegex(@"(?<head>(?<![A-Za-z_""])" + Key + @"\s*[=:]\s*)(?![""\s]|" + Masked0 + @")[^\s,;&""]+")]
    private static partial Regex PlainValue();

    private const string Masked0 = @"\*\*\*\*\*\*";
}

/*
 * Turns each YAML mapping of a texts file into two TextConf rows, one Chinese and one English,
 * that share an id and a platform. Read walks the sequence and hands each mapping to ReadRow,
 * which fetches the fields through Scalar and Find and the language pairs through Languages.
 * Faults go to the RowReader with the node they concern, and reading goes on, so one run can
 * report several. Only a row that is no mapping or has no usable id is left out; other faults
 * leave a default in the row.
 */
using System.Text.RegularExpressions;
using Throngburg.Protocol.Tables;
using YamlDotNet.RepresentationModel;

namespace Throngburg.ContentBuilder.Tables;

/// <summary>
/// The texts of both languages, kept side by side in one file so that a translation cannot drift from its original:
/// each row gives an id, "zh" and "en" and optionally a "title" with both, and becomes one row of each text table.
/// </summary>
internal static partial class TextsSource
{
    public const string FileName = "texts.yaml";

    private static readonly HashSet<string> s_rowKeys = ["id", "zh", "en", "title", "platform"];

    /// <summary>The Chinese and the English rows, each paired with its source line.</summary>
    public static (List<(TextConf Row, int Line)> Chinese, List<(TextConf Row, int Line)> English) Read(
        YamlSequenceNode rows, RowReader reader)
    {
        var chinese = new List<(TextConf, int)>();
        var english = new List<(TextConf, int)>();
        foreach (var node in rows.Children)
        {
            if (node is not YamlMappingNode mapping)
            {
                reader.Error(node, "a text row must be a mapping with id, zh and en");
                continue;
            }

            var pair = ReadRow(mapping, reader);
            if (pair == null)
                continue;
            // Both lists grow together, so the same index gives the two languages of one source
            // row, with the same line.
            chinese.Add((pair.Value.Chinese, RowReader.Line(node)));
            english.Add((pair.Value.English, RowReader.Line(node)));
        }

        return (chinese, english);
    }

    private static (TextConf Chinese, TextConf English)? ReadRow(YamlMappingNode mapping, RowReader reader)
    {
        foreach (var key in mapping.Children.Keys)
        {
            // An unknown field is reported but does not drop the row; its other fields are still
            // read and checked.
            if (key is YamlScalarNode { Value: { } name } && !s_rowKeys.Contains(name))
                reader.Error(key, $"unknown field \"{name}\" in a text row (id, zh, en, title, platform)");
        }

        var idText = Scalar(mapping, "id", reader, required: true);
        if (idText == null)
            return null;
        object? id = ScalarReader.Read(idText.Value ?? "", typeof(int), "id", out string? error);
        if (id == null)
        {
            reader.Error(idText, error);
            return null;
        }

        // A missing platform keeps PLATFORM_NULL silently; an unreadable one keeps it too, but is
        // reported.
        var platform = PlatformType.PLATFORM_NULL;
        if (Scalar(mapping, "platform", reader, required: false) is { } platformNode)
        {
            object? read = ScalarReader.Read(platformNode.Value ?? "", typeof(PlatformType), "platform", out error);
            if (read is PlatformType p)
                platform = p;
            else
                reader.Error(platformNode, error);
        }

        var (zh, en) = Languages(mapping, reader);
        var (zhTitle, enTitle) = ("", "");
        if (Find(mapping, "title") is { } title)
        {
            if (title is YamlMappingNode titles)
                (zhTitle, enTitle) = Languages(titles, reader);
            else
                reader.Error(title, "\"title\" must be a mapping with zh and en");
        }

        return (Text((int)id, platform, zh, zhTitle), Text((int)id, platform, en, enTitle));
    }

    /// <summary>
    /// Serves the row itself and its "title" mapping, so a title that is present needs both
    /// languages as well. A missing language is reported by Scalar and becomes an empty text.
    /// </summary>
    private static (string Zh, string En) Languages(YamlMappingNode mapping, RowReader reader)
    {
        var zh = Scalar(mapping, "zh", reader, required: true);
        var en = Scalar(mapping, "en", reader, required: true);
        // Compared only when both texts were found, so a missing language does not also raise a
        // placeholder error.
        if (zh != null && en != null && !SamePlaceholders(zh.Value ?? "", en.Value ?? ""))
            reader.Error(en, "the English text must fill the same {n} placeholders as the Chinese one");
        return (zh?.Value ?? "", en?.Value ?? "");
    }

    /// <summary>
    /// Order and repetition do not matter: "{0} hits {1}, {0}" matches "{1} by {0}", but not "{0}".
    /// </summary>
    private static bool SamePlaceholders(string a, string b) =>
        Placeholders(a).SetEquals(Placeholders(b));

    private static HashSet<string> Placeholders(string text) =>
        [.. PlaceholderPattern().Matches(text).Select(match => match.Value)];

    /// <summary>
    /// Null means absent or not a scalar. The second is reported even for an optional key, at the
    /// value; a missing required key is reported at the mapping, having no node of its own.
    /// </summary>
    private static YamlScalarNode? Scalar(YamlMappingNode mapping, string key, RowReader reader, bool required)
    {
        var node = Find(mapping, key);
        if (node is YamlScalarNode scalar)
            return scalar;
        if (node != null)
            reader.Error(node, $"\"{key}\" must be a single text");
        else if (required)
            reader.Error(mapping, $"a text row needs \"{key}\"");
        return null;
    }

    /// <summary>
    /// The lookup works with a fresh key node because YamlDotNet compares scalar nodes by content,
    /// not by reference.
    /// </summary>
    private static YamlNode? Find(YamlMappingNode mapping, string key) =>
        mapping.Children.TryGetValue(new YamlScalarNode(key), out var node) ? node : null;

    private static TextConf Text(int id, PlatformType platform, string text, string title) =>
        new() { id = id, platform = platform, text = text, title = title };

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceholderPattern();
}

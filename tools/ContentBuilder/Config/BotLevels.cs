using System.Globalization;
using System.Text.Json;

namespace Throngburg.ContentBuilder.Config;

/// <summary>
/// The bot levels of the bot name table ("aiLevel"): the server draws each room's bots from them, and a bot plays by
/// the tuning asset of its level. A level without its asset would play by the default tuning, with a warning on
/// every client, so the build refuses it at the level's line. A room draws every level between its lowest and its
/// highest, so the levels also run without a gap.
/// </summary>
internal static class BotLevels
{
    public const string TableEntry = "RoblotNameConfig.json";
    public const string LevelsKey = "aiLevel";

    public static string TuningEntry(int level) =>
        string.Create(CultureInfo.InvariantCulture, $"ScriptObjects/AIConfig/AIPlayer{level}.json");

    public static void Check(CompileContext context, string path, byte[] table, IReadOnlySet<string> entries)
    {
        var levels = Read(context, path, table);
        if (levels is null)
            return;
        if (levels.Count == 0)
        {
            context.Error(path, 1,
                $"\"{LevelsKey}\" lists no bot levels; the server draws every room's bots from them");
            return;
        }

        foreach ((int level, int line) in levels)
        {
            if (level < 0)
            {
                context.Error(path, line, $"bot level {level} is below 0");
            }
            else if (!entries.Contains(TuningEntry(level)))
            {
                context.Error(path, line,
                    $"bot level {level} has no tuning: content/config/{TuningEntry(level)} is missing");
            }
        }

        var listed = levels.Select(l => l.Level).ToHashSet();
        int lowest = listed.Min();
        for (int level = lowest + 1; level < listed.Max(); level++)
        {
            if (!listed.Contains(level))
                context.Error(path, levels[0].Line, $"bot level {level} is missing between {lowest} and the top");
        }
    }

    /// <summary>The levels with the line each stands on; null, with an error, when the list holds anything else.
    /// </summary>
    private static List<(int Level, int Line)>? Read(CompileContext context, string path, byte[] table)
    {
        var reader = new Utf8JsonReader(table, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        var levels = new List<(int, int)>();
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            return levels;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            bool isLevels = reader.ValueTextEquals(LevelsKey);
            reader.Read();
            if (!isLevels)
            {
                reader.Skip();
                continue;
            }

            if (reader.TokenType != JsonTokenType.StartArray)
            {
                context.Error(path, LineOf(table, reader.TokenStartIndex), $"\"{LevelsKey}\" is a list of levels");
                return null;
            }

            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                int line = LineOf(table, reader.TokenStartIndex);
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int level))
                {
                    context.Error(path, line, "a bot level is a whole number");
                    return null;
                }

                levels.Add((level, line));
            }
        }

        return levels;
    }

    private static int LineOf(byte[] text, long index) => 1 + text.AsSpan(0, (int)index).Count((byte)'\n');
}

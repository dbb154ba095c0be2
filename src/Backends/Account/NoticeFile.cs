using System.Text.Json;
using System.Text.Json.Nodes;

namespace Throngburg.Backends.Account;

/// <summary>
/// The notices the game shows, from a content file: {"notice_list": [ {...}, ... ]}. A group asks for its own
/// notices; a notice without a group is everybody's.
/// </summary>
public sealed class NoticeFile(string? path)
{
    private const string ListKey = "notice_list";
    private const string GroupKey = "notice_group";

    /// <summary>The group's notices as a JSON array, or null and the reason when the file cannot be used.</summary>
    public JsonArray? Read(string? group, out string problem)
    {
        problem = "";
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
            return [];
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path))?[ListKey] is not JsonArray all)
            {
                problem = $"{path}: \"{ListKey}\" is not a list";
                return null;
            }
            var chosen = new JsonArray();
            foreach (var notice in all)
            {
                if (notice is JsonObject item && InGroup(item, group))
                    chosen.Add(item.DeepClone());
            }
            return chosen;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException
            or InvalidOperationException)
        {
            problem = $"{path}: {e.Message}";
            return null;
        }
    }

    private static bool InGroup(JsonObject notice, string? group)
    {
        if (string.IsNullOrEmpty(group) || notice[GroupKey] is not JsonValue value)
            return true;
        return value.TryGetValue(out string? own) && own == group;
    }
}

using System.Text.Json;
using System.Text.Json.Serialization;

namespace Throngburg.Backends.Updater;

/// <summary>One downloadable file: its path under the resource folder (or a program package), size and hash.</summary>
public sealed record VersionFile
{
    [JsonPropertyName("path")] public string Path { get; init; } = "";
    [JsonPropertyName("url")] public string Url { get; init; } = "";
    [JsonPropertyName("size")] public long Size { get; init; }
    [JsonPropertyName("sha256")] public string Sha256 { get; init; } = "";
}

public sealed record VersionEntry
{
    [JsonPropertyName("version")] public string Version { get; init; } = "";
    [JsonPropertyName("files")] public List<VersionFile> Files { get; init; } = [];
}

/// <summary>The update server's list of the newest program and resources.</summary>
public sealed record VersionList
{
    public const string FileName = "versions.json";

    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true };

    [JsonPropertyName("program")] public VersionEntry Program { get; init; } = new();
    [JsonPropertyName("source")] public VersionEntry Source { get; init; } = new();

    public static VersionList? TryParse(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<VersionList>(text, s_json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Written with the standard JSON writer, which escapes every character outside ASCII.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, s_json);
}

using System.Text.Json;

namespace Throngburg.Backends.Updater;

public enum RunKind
{
    ExtractOnly,
    Program,
    Source,
    Check,
}

/// <summary>What one configuration asks of the updater.</summary>
public sealed record UpdateConfig
{
    public const string VersionListPath = "/update/versions.json";

    public RunKind Kind { get; init; }
    public string ServerUrl { get; init; } = "";
    public string VersionUrl { get; init; } = "";
    public string CurrentProgram { get; init; } = "";
    public string CurrentSource { get; init; } = "";
    public string SourceFolder { get; init; } = "";
    public string TempFolder { get; init; } = "";
    public string? FirstArchive { get; init; }

    /// <summary>The version list: the configured one, else the update server's.</summary>
    public string VersionListUrl => VersionUrl.Length > 0 ? VersionUrl : ServerUrl.TrimEnd('/') + VersionListPath;

    public static UpdateConfig? TryParse(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return From(document.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            return null;
        }
    }

    private static UpdateConfig From(JsonElement root)
    {
        var basic = root.GetProperty("basic_version");
        string? archive = null;
        bool extractOnly = false;
        if (root.TryGetProperty("first_extract", out var first))
        {
            archive = first.GetProperty("filelist")[0].GetProperty("filepath").GetString();
            extractOnly = first.TryGetProperty("m_extract_type", out _);
        }

        var kind = extractOnly ? RunKind.ExtractOnly
            : root.TryGetProperty("basic_diffupdata", out _) ? RunKind.Program
            : root.TryGetProperty("filelist_check", out _) ? RunKind.Check
            : RunKind.Source;
        var section = root.TryGetProperty("full_diff", out var diff) ? diff
            : root.TryGetProperty("filelist_check", out var check) ? check
            : default;
        string temp = root.GetProperty("log_save_path").GetString() ?? "";
        return new UpdateConfig
        {
            Kind = kind,
            ServerUrl = FirstOf(basic, "m_server_url_list"),
            VersionUrl = FirstOf(basic, "m_version_url_list"),
            CurrentProgram = Text(basic, "m_cur_app_version_str"),
            CurrentSource = Text(basic, "m_cur_src_version_str"),
            SourceFolder = section.ValueKind == JsonValueKind.Object
                ? Text(section, "m_file_extract_path")
                : first.ValueKind == JsonValueKind.Object ? Text(first, "m_pka_res_save_path") : "",
            TempFolder = temp,
            FirstArchive = string.IsNullOrEmpty(archive) ? null : archive,
        };
    }

    private static string Text(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) ? value.GetString() ?? "" : "";

    private static string FirstOf(JsonElement element, string name) =>
        element.TryGetProperty(name, out var list) && list.GetArrayLength() > 0
            ? list[0].GetString() ?? ""
            : "";
}

/*
 * Records what the game reports as files under the data folder: events as one JSON object per
 * line, crash-log lines as plain text, and each exception as a file of its own. The user id and
 * user values live only in memory and are copied into an exception report when it is built, so
 * they must be set before it. The event, crash-log and exception methods all end in Append, which
 * shares one lock with the user data.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Throngburg.Backends.Account;

/// <summary>Event reports, crash-log lines and crash reports, written to files in the data folder.</summary>
public sealed class LocalReports(string dataFolder, Action<string>? log)
{
    public const string ReportFile = "reports.jsonl";
    public const string CrashFolder = "crashes";
    public const string CrashLogFile = "crash-log.txt";

    private readonly object _lock = new();
    private readonly Dictionary<string, string> _userValues = new(StringComparer.Ordinal);
    private string _userId = "";

    public string ReportPath => Path.Combine(dataFolder, ReportFile);

    public string CrashPath => Path.Combine(dataFolder, CrashFolder);

    /// <summary>
    /// The parameters are parsed and nested as JSON, not stored as a quoted string, so paramsJson
    /// must be valid JSON.
    /// </summary>
    public void Event(string? name, string paramsJson, string? channels)
    {
        var line = new JsonObject
        {
            ["time"] = Now(),
            ["event"] = name ?? "",
            ["channels"] = channels ?? "",
            ["params"] = JsonNode.Parse(paramsJson),
        };
        Append(ReportPath, line.ToJsonString() + "\n");
    }

    public void SetUserValue(string? key, string? value)
    {
        if (string.IsNullOrEmpty(key))
            return;
        // A repeated key replaces the earlier value, and a null value is kept as an empty one.
        lock (_lock)
            _userValues[key] = value ?? "";
    }

    public void SetUserId(string? userId)
    {
        lock (_lock)
            _userId = userId ?? "";
    }

    public void CrashLog(int level, string? tag, string? text) =>
        Append(Path.Combine(CrashPath, CrashLogFile), $"{Now()} [{level}] {tag}: {text}\n");

    /// <summary>One file per report, named by its time, with the user's values attached.</summary>
    public void Exception(int type, string? name, string? message, string? stack, string extInfoJson)
    {
        var text = new StringBuilder()
            .Append("time: ").AppendLine(Now())
            .Append("type: ").AppendLine(type == 1 ? "uncaught" : "caught")
            .Append("name: ").AppendLine(name)
            .Append("message: ").AppendLine(message);
        // Held while the values are enumerated, since a SetUserValue from another thread would
        // break the loop.
        lock (_lock)
        {
            text.Append("user: ").AppendLine(_userId);
            foreach (var (key, value) in _userValues)
                text.Append(key).Append(": ").AppendLine(value);
        }
        text.Append("extra: ").AppendLine(extInfoJson).AppendLine("stack:").AppendLine(stack);
        // The random eight characters keep two reports of the same millisecond in separate files.
        string file = "crash-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)
            + "-" + Guid.NewGuid().ToString("N")[..8] + ".txt";
        Append(Path.Combine(CrashPath, file), text.ToString());
    }

    private static string Now() => DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);

    private void Append(string path, string text)
    {
        try
        {
            // One writer at a time: a second open for writing would otherwise fail on the file's
            // sharing mode.
            lock (_lock)
                OwnerOnlyFile.Append(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"{path} cannot be written: {e.Message}");
        }
    }
}

using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Throngburg.Game.Sdk.Account;

namespace Throngburg.Backends.Account;

/// <summary>
/// The desktop's stand-in for the messengers: what the game sends or shares is written as one JSON file to "outbox"
/// in the data folder, and an invite file put into "inbox" wakes the game as a messenger would (result 119), once
/// the login handler is there to hear it. A file that is no JSON object is moved aside to "inbox/refused".
/// </summary>
public sealed class MessengerFolders : IDisposable
{
    public const string OutboxName = "outbox";
    public const string InboxName = "inbox";
    public const string RefusedName = "refused";
    private static readonly TimeSpan s_pollEvery = TimeSpan.FromMilliseconds(500);

    private readonly Action<string>? _log;
    private readonly Timer? _poll;
    private readonly Lock _gate = new();
    private int _sent;

    public MessengerFolders(string dataFolder, Action<string>? log, bool watchInbox)
    {
        Outbox = Path.Combine(dataFolder, OutboxName);
        Inbox = Path.Combine(dataFolder, InboxName);
        _log = log;
        if (watchInbox)
            _poll = new Timer(_ => DeliverInbox(), null, s_pollEvery, s_pollEvery);
    }

    public string Outbox { get; }

    public string Inbox { get; }

    /// <summary>Where a wake-up goes: the bridge's result callback.</summary>
    public Action<int, string>? Deliver { get; set; }

    /// <summary>Whether a wake-up would be heard; until then invites wait in the inbox.</summary>
    public Func<bool> Listening { get; set; } = () => PalkitLogin.HasBaseRetListener;

    /// <summary>Writes one request as "kind-time-n.json"; the path, or null when the folder cannot be written.
    /// </summary>
    public string? Post(string kind, string? channel, string infoJson)
    {
        var letter = new JsonObject
        {
            ["kind"] = kind,
            ["channel"] = channel ?? "",
            ["request"] = JsonNode.Parse(infoJson),
        };
        string name = string.Create(CultureInfo.InvariantCulture,
            $"{kind}-{DateTime.UtcNow:yyyyMMdd_HHmmss}-{Interlocked.Increment(ref _sent)}.json");
        try
        {
            Directory.CreateDirectory(Outbox);
            string path = Path.Combine(Outbox, name);
            File.WriteAllText(path, letter.ToJsonString());
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Invoke("The outbox cannot be written: " + e.Message);
            return null;
        }
    }

    /// <summary>Hands every waiting invite file to the game, oldest first; runs on the poll, tests call it.</summary>
    public int DeliverInbox()
    {
        lock (_gate)
        {
            if (Deliver is null || !Listening() || !Directory.Exists(Inbox))
                return 0;
            int delivered = 0;
            foreach (string file in Directory.GetFiles(Inbox).OrderBy(File.GetLastWriteTimeUtc))
            {
                if (Take(file) is { } extraJson)
                {
                    var wake = new PalkitBaseRet
                    {
                        MethodNameId = (int)PalkitMethodNameID.PALKIT_LOGIN_WAKEUP,
                        RetCode = PalkitError.SUCCESS,
                        ExtraJson = extraJson,
                    };
                    Deliver(wake.MethodNameId, wake.ToString());
                    delivered++;
                }
            }

            return delivered;
        }
    }

    /// <summary>
    /// The file's JSON object text, the file gone; null for a file that is refused or cannot be read.
    /// </summary>
    private string? Take(string file)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still being written, perhaps: the next poll tries again.
            _log?.Invoke("An invite file cannot be read yet: " + e.Message);
            return null;
        }

        bool isObject;
        try
        {
            isObject = JsonNode.Parse(text) is JsonObject;
        }
        catch (JsonException)
        {
            isObject = false;
        }

        try
        {
            if (isObject)
            {
                File.Delete(file);
                return text;
            }

            string refused = Path.Combine(Inbox, RefusedName);
            Directory.CreateDirectory(refused);
            File.Move(file, Path.Combine(refused, Path.GetFileName(file)), overwrite: true);
            _log?.Invoke("An invite file is no JSON object and was put aside: " + Path.GetFileName(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Invoke("An invite file cannot be taken: " + e.Message);
        }

        return null;
    }

    public void Dispose() => _poll?.Dispose();
}

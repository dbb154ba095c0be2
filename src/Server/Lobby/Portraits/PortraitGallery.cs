using System.Reflection;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Throngburg.Server.Lobby.Portraits;

/// <summary>
/// The portraits the file server hands out: drawn once into the files folder's portraits/ at start (only those
/// missing), and named by address for players, bots and the two default pictures.
/// </summary>
public sealed class PortraitGallery
{
    public const string Folder = "portraits";
    public const string DefaultPlayerName = "default_player";
    public const string DefaultBotName = "default_bot";
    private const string SheetResource = "portraits.json";

    /// <summary>The default pictures under the file server, for clients that set their addresses up front.</summary>
    public const string DefaultPlayerPath = Folder + "/" + DefaultPlayerName + ".png";
    public const string DefaultBotPath = Folder + "/" + DefaultBotName + ".png";

    private static readonly JsonSerializerOptions s_json = new() { PropertyNameCaseInsensitive = true };

    private readonly string _baseUrl;
    private readonly IReadOnlyList<string> _runnerNames;

    private PortraitGallery(string baseUrl, IReadOnlyList<string> runnerNames)
    {
        _baseUrl = baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/";
        _runnerNames = runnerNames;
    }

    /// <summary>How many portraits players and bots are given at random (the defaults not counted).</summary>
    public int Count => _runnerNames.Count;

    public string DefaultPlayerUrl => Url(DefaultPlayerName);
    public string DefaultBotUrl => Url(DefaultBotName);

    /// <summary>Writes the missing portraits under <paramref name="filesFolder"/> and names them by address.</summary>
    public static PortraitGallery Prepare(string filesFolder, string baseUrl, ILogger log)
    {
        var sheet = LoadSheet();
        string folder = Path.Combine(filesFolder, Folder);
        Directory.CreateDirectory(folder);
        int drawn = 0;
        foreach (var style in sheet.Portraits)
        {
            string path = Path.Combine(folder, style.Name + ".png");
            if (File.Exists(path))
                continue;

            // Written aside and moved, so that a stop mid-way never leaves half a picture to be served.
            string partial = path + ".part";
            File.WriteAllBytes(partial, PortraitPainter.PaintPng(style, sheet.Size));
            File.Move(partial, path, overwrite: true);
            drawn++;
        }

        if (drawn > 0)
            log.LogInformation("Drew {Count} portraits into {Folder}", drawn, folder);
        string[] runners = sheet.Portraits.Select(p => p.Name)
            .Where(name => name is not DefaultPlayerName and not DefaultBotName).ToArray();
        return new PortraitGallery(baseUrl, runners);
    }

    /// <summary>A runner's portrait for a seed (a uid, say): the same seed always gets the same one.</summary>
    public string ForSeed(long seed) =>
        _runnerNames.Count == 0 ? DefaultPlayerUrl : Url(_runnerNames[(int)((ulong)seed % (ulong)_runnerNames.Count)]);

    public string Url(string name) => $"{_baseUrl}{Folder}/{name}.png";

    /// <summary>The address of the portrait folder: a picture's name follows it.</summary>
    public string FolderUrl => $"{_baseUrl}{Folder}/";

    /// <summary>The folder as it shows in any address of it, whatever host and port served it.</summary>
    public static string FolderPath => $"/{Folder}/";

    internal static PortraitSheet LoadSheet()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(SheetResource);
        if (stream is null)
            return new PortraitSheet(128, []);
        return JsonSerializer.Deserialize<PortraitSheet>(stream, s_json) ?? new PortraitSheet(128, []);
    }
}

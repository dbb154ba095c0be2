using System.Globalization;

namespace Throngburg.Game.UI.WebImage;

/// <summary>
/// Where the portraits are that the server draws and serves: the two defaults and a dozen runners for bots. Its
/// file address is known when the game runs its own server; without it the defaults are the game's built-in
/// head, which the picture loader shows without asking anyone.
/// </summary>
public static class PortraitAddresses
{
    public const string BuiltinPrefix = "builtin://portraits/";
    public const string Folder = "portraits/";
    public const int RunnerCount = 12;

    /// <summary>The server's file address ("http://host:port/"), or null when the game does not know it.</summary>
    public static string? FilesBaseUrl { get; set; }

    public static string DefaultPlayer => Served("default_player") ?? BuiltinPrefix + "player.png";

    public static string DefaultBot => Served("default_bot") ?? BuiltinPrefix + "bot.png";

    /// <summary>A runner's portrait for a bot; the same bot always wears the same face.</summary>
    public static string ForBot(ulong uid) =>
        Served("runner_" + (uid % RunnerCount + 1).ToString("00", CultureInfo.InvariantCulture)) ?? DefaultBot;

    public static bool IsBuiltin(string? url) =>
        url is not null && url.StartsWith(BuiltinPrefix, StringComparison.Ordinal);

    private static string? Served(string name)
    {
        if (string.IsNullOrEmpty(FilesBaseUrl))
            return null;
        string root = FilesBaseUrl.EndsWith('/') ? FilesBaseUrl : FilesBaseUrl + "/";
        return root + Folder + name + ".png";
    }
}

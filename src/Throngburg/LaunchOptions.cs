using System.Globalization;

namespace Throngburg;

/// <summary>
/// What the player asked for on the command line. <paramref name="SeedRivals"/> fills the game's own server with
/// made-up rivals for the leaderboard; only the pilot sets it.
/// </summary>
public sealed record LaunchOptions(
    string? DataFolder, string? ServerHost, int? ServerPort, string? Language, bool Debug, int SeedRivals = 0)
{
    private const string AppFolder = "Throngburg";

    /// <summary>
    /// Where saved data lives: the given folder, else the user's own data folder. A relative folder is taken from
    /// where the game was started; the server's file host would otherwise read it from beside the program.
    /// </summary>
    public string DataFolderOrDefault => DataFolder is not null ? Path.GetFullPath(DataFolder) : Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.Create),
        AppFolder);

    /// <summary>Reads "HOST" or "HOST:PORT"; false when the port is not a number from 1 to 65535.</summary>
    public static bool TryParseServer(string text, out string host, out int? port)
    {
        host = text;
        port = null;
        int colon = text.LastIndexOf(':');
        if (colon < 0)
            return text.Length > 0;

        host = text[..colon];
        if (host.Length == 0
            || !int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int value)
            || value is < 1 or > ushort.MaxValue)
        {
            return false;
        }

        port = value;
        return true;
    }
}

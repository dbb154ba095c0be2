using System.IO.Compression;
using Throngburg.Server.Lobby.Tables;

namespace Throngburg.Server.Tests.Lobby;

/// <summary>
/// The game's own built tables, from the package the server's build puts beside it: the rows tests read prices,
/// pools and tiers from, and the files a test's own tables folder starts with.
/// </summary>
internal static class RealTables
{
    private static readonly Lazy<LobbyTables> s_loaded = new(() => LobbyTables.Load(PackagePath));

    public static string PackagePath => LobbyTables.PackageBesideTheServer;

    public static LobbyTables Rows => s_loaded.Value;

    /// <summary>Writes every table file and the bot table into a folder, for a test to change some of them.</summary>
    public static void CopyTo(string folder)
    {
        using var package = ZipFile.OpenRead(PackagePath);
        foreach (var entry in package.Entries)
        {
            bool table = entry.FullName.StartsWith(LobbyTables.PackageFolder + "/", StringComparison.Ordinal);
            if (table || entry.FullName == LobbyTables.BotTableFile)
                entry.ExtractToFile(Path.Combine(folder, entry.Name), overwrite: true);
        }
    }
}

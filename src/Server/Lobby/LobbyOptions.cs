namespace Throngburg.Server.Lobby;

/// <summary>What the lobby is told by whoever starts it; every field has a default a bare server can use.</summary>
public sealed record LobbyOptions
{
    /// <summary>A lobby request is a few hundred bytes; anything near this is not one of ours.</summary>
    public const int DefaultMaxRequestBytes = 16 * 1024;

    /// <summary>
    /// The battle logic version clients must bring, since players of two versions cannot share a lockstep battle.
    /// 0 lets every version in: for a server started without the game beside it.
    /// </summary>
    public uint BattleVersion { get; init; }

    /// <summary>The game package's file name, looked for beside the server when no tables are given.</summary>
    public const string PackageFileName = "throngburg.pak";

    /// <summary>
    /// The built tables: the game package, or a folder of its "DataConfig" files and its bot table. Null takes the
    /// package beside the server, which the server's build puts there; without tables the server does not start.
    /// </summary>
    public string? TablesSource { get; init; }

    /// <summary>The lobby's clock; tests move it to cross days.</summary>
    public Func<DateTimeOffset> Clock { get; init; } = () => DateTimeOffset.UtcNow;

    /// <summary>
    /// Made-up rivals to seed the leaderboard with at start, for tests and demonstrations; 0 for a real server.
    /// </summary>
    public int SeedRivals { get; init; }

    public int MaxRequestBytes { get; init; } = DefaultMaxRequestBytes;

    /// <summary>How long a connection may stay without logging in; null takes the server's settings.</summary>
    public TimeSpan? LoginTimeout { get; init; }

    /// <summary>Where the portraits' addresses point; null takes the host's own file server.</summary>
    public string? FilesBaseUrl { get; init; }
}

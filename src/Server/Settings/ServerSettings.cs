using System.Text.Json;
using System.Text.Json.Serialization;

namespace Throngburg.Server.Settings;

/// <summary>
/// Everything a server operator may change, in one JSON file in the data folder. Written with its defaults at first
/// start, so the file documents itself. It names files; it holds no secret.
/// </summary>
public sealed record ServerSettings
{
    public const string FileName = "server-settings.json";
    public const int DefaultPort = 6629;

    private static readonly JsonSerializerOptions s_json = new()
    {
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    /// <summary>Loopback unless the operator opens the server to the network on purpose.</summary>
    public string ListenAddress { get; init; } = "127.0.0.1";

    /// <summary>The lobby listens here on TCP, the relay on the same number on UDP.</summary>
    public int Port { get; init; } = DefaultPort;

    /// <summary>Portraits and other files over HTTP; 0 means the port after <see cref="Port"/>.</summary>
    public int HttpPort { get; init; }

    /// <summary>
    /// The host name clients are told for the relay and for file addresses; empty means the listen address.
    /// </summary>
    public string PublicHost { get; init; } = "";

    /// <summary>
    /// The relay port clients are told; 0 means the one the relay listens on. Set it when something that forwards
    /// datagrams stands between the clients and the relay, so that the clients go through it.
    /// </summary>
    public int PublicRelayPort { get; init; }

    public string CertificateFile { get; init; } = "server-certificate.pfx";
    public string DatabaseFile { get; init; } = "server.db";
    public string FilesFolder { get; init; } = "files";

    public const int FastestBattleSpeed = 8;

    /// <summary>
    /// How many times faster than real time the relay hands out battle frames. Players want 1; the game's own test
    /// runs ask for more, so that whole battles between stepped clients take seconds rather than minutes.
    /// </summary>
    public int BattleSpeed { get; init; } = 1;

    /// <summary>
    /// Referee workers: processes that replay finished battles to settle them, one room at a time each; 0 for one
    /// for each core the server's two loops leave. One core replays a whole room in a second or two.
    /// </summary>
    public int RefereeWorkers { get; init; }

    /// <summary>Replays of one battle, each on a fresh worker, before it is logged as a fault and left for the next
    /// start.</summary>
    public int RefereeTries { get; init; } = 3;

    /// <summary>
    /// The parts of the referee's time that one account, and all the accounts of one address, are measured against:
    /// the battle of whoever used least of its share lately is replayed first.
    /// </summary>
    public double RefereeSharePerAccount { get; init; } = 0.1;

    /// <inheritdoc cref="RefereeSharePerAccount"/>
    public double RefereeSharePerAddress { get; init; } = 0.2;

    /// <summary>
    /// How old an account must be for its first battle of the day to be replayed before everyone else's.
    /// </summary>
    public int NewAccountMinutes { get; init; } = 10;

    /// <summary>
    /// Joins by a team id that finds no team one account may make an hour, over all its logins, before its further
    /// joins are refused: a friend types an id a few times at most, while a guesser would walk the ids until it found a
    /// waiting team.
    /// </summary>
    public int TeamJoinMissesPerAccountPerHour { get; init; } = 10;

    /// <summary>
    /// The same over every account of one address: a guesser with many accounts still walks the ids slowly. Players
    /// behind one router share an address, so leave room for a few of them.
    /// </summary>
    public int TeamJoinMissesPerAddressPerHour { get; init; } = 30;

    /// <summary>
    /// Match requests one account may make a minute: a person matches, cancels and matches again a few times at most.
    /// </summary>
    public int MatchesPerAccountPerMinute { get; init; } = 6;

    /// <summary>
    /// The part of the lobby's time the connections of one address may keep it busy together, beyond a short burst:
    /// many accounts from one address take one share between them, not one each.
    /// </summary>
    public double LobbySharePerAddress { get; init; } = 0.5;

    /// <summary>
    /// Whether the testers' GM commands (gold, ladder place, the lobby clock) run for any player who asks. Only for a
    /// server that testers play on: with it on, every player can give themselves anything.
    /// </summary>
    public bool GmCommands { get; init; }

    /// <summary>
    /// Wrong tokens one address may bring an hour to one account that still keeps the slow hash of an older server.
    /// Each costs that slow hash; past the limit, that address's logins to that account are refused for a while. The
    /// account's first right login moves it to the keyed hash, which costs nothing worth counting.
    /// </summary>
    public int WrongTokensPerAddressPerHour { get; init; } = 30;

    /// <summary>
    /// New accounts one address may make a day: the whole allowance at once at most, earned back evenly over the day.
    /// A family behind one router makes a few; past the allowance that address's new accounts are refused, in words,
    /// for a while, and logging in to an account it already has with its right token is never refused.
    /// </summary>
    public int NewAccountsPerAddressPerDay { get; init; } = 20;

    /// <summary>
    /// Humans of one address that one room takes, unless they come in one team: a player cannot fill a room with
    /// accounts of its own that load and leave and so win it, while a few people behind one router still play
    /// together. The members of a team count as one.
    /// </summary>
    public int HumansPerAddressPerRoom { get; init; } = 3;

    /// <summary>
    /// Seconds a lobby connection may stay open without logging in, and that a record begun on one may take to be
    /// whole; a caller past either is closed.
    /// </summary>
    public int LoginTimeoutSeconds { get; init; } = 30;

    /// <inheritdoc cref="LoginTimeoutSeconds"/>
    public int StalledRecordSeconds { get; init; } = 20;

    /// <summary>
    /// Seconds the relay keeps a battle room that nobody is connected to, or one whose battle is over, before it
    /// frees it. A test run shortens it to see a server that stood quiet for longer than that.
    /// </summary>
    public int IdleRoomSeconds { get; init; } = 60;

    [JsonIgnore]
    public int EffectiveHttpPort => HttpPort != 0 ? HttpPort : Port == 0 ? 0 : Port + 1;

    /// <summary>
    /// Reads the settings, writing the defaults first when there are none. A broken file is an error.
    /// </summary>
    public static bool TryLoad(string dataFolder, out ServerSettings settings, out string error)
    {
        settings = new ServerSettings();
        error = "";
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            if (!File.Exists(path))
            {
                CreatePrivateFolder(dataFolder);
                File.WriteAllText(path, JsonSerializer.Serialize(settings, s_json));
                return true;
            }

            settings = JsonSerializer.Deserialize<ServerSettings>(File.ReadAllText(path), s_json) ?? settings;
            return settings.Validate(path, out error);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            error = $"The server settings in {path} cannot be read: {e.Message}";
            return false;
        }
    }

    /// <summary>The folder holds the certificate's key and the token hashes: its owner's business only.</summary>
    private static void CreatePrivateFolder(string folder)
    {
        if (OperatingSystem.IsWindows() || Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            Directory.CreateDirectory(folder,
                UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private bool Validate(string path, out string error)
    {
        error = "";
        if (Port is < 0 or > ushort.MaxValue || HttpPort is < 0 or > ushort.MaxValue || Port == ushort.MaxValue
            || PublicRelayPort is < 0 or > ushort.MaxValue)
        {
            error = $"{path}: ports must lie between 1 and 65534.";
        }
        else if (LoginTimeoutSeconds < 1 || StalledRecordSeconds < 1)
        {
            error = $"{path}: LoginTimeoutSeconds and StalledRecordSeconds must be at least 1.";
        }
        else if (BattleSpeed is < 1 or > FastestBattleSpeed)
        {
            error = $"{path}: BattleSpeed must lie between 1 and {FastestBattleSpeed}.";
        }
        else if (WrongTokensPerAddressPerHour < 1 || MatchesPerAccountPerMinute < 1)
        {
            error = $"{path}: WrongTokensPerAddressPerHour and MatchesPerAccountPerMinute must be at least 1.";
        }
        else if (TeamJoinMissesPerAccountPerHour < 1 || TeamJoinMissesPerAddressPerHour < 1)
        {
            error = $"{path}: TeamJoinMissesPerAccountPerHour and TeamJoinMissesPerAddressPerHour must be at least 1.";
        }
        else if (RefereeSharePerAccount is not (> 0 and <= 1) || RefereeSharePerAddress is not (> 0 and <= 1)
            || RefereeWorkers < 0 || RefereeTries < 1 || NewAccountMinutes < 0)
        {
            error = $"{path}: the referee's shares must lie above 0 and at most 1, RefereeWorkers at least 0 and "
                + "RefereeTries at least 1.";
        }
        else if (LobbySharePerAddress is not (> 0 and <= 1))
        {
            error = $"{path}: LobbySharePerAddress must be above 0 and at most 1.";
        }
        else if (NewAccountsPerAddressPerDay < 1 || HumansPerAddressPerRoom < 1)
        {
            error = $"{path}: NewAccountsPerAddressPerDay and HumansPerAddressPerRoom must be at least 1.";
        }
        else if (IdleRoomSeconds < 1)
        {
            error = $"{path}: IdleRoomSeconds must be at least 1.";
        }

        return error.Length == 0;
    }
}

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
    /// Joins by a team id that finds no team one lobby connection may make before its further joins are refused: a
    /// friend types an id a few times at most, while a guesser would walk the ids until it found a waiting team.
    /// </summary>
    public int TeamJoinMisses { get; init; } = 10;

    /// <summary>
    /// Whether the testers' GM commands (gold, ladder place, the lobby clock) run for any player who asks. Only for a
    /// server that testers play on: with it on, every player can give themselves anything.
    /// </summary>
    public bool GmCommands { get; init; }

    /// <summary>The cost of each stored token hash; raising it affects new accounts only.</summary>
    public int TokenHashIterations { get; init; } = 100_000;

    /// <summary>
    /// New accounts one address may make an hour. Each costs a token hash, and anyone may ask for one; players behind
    /// one router share an address, so leave room for a household or a club.
    /// </summary>
    public int NewAccountsPerAddressPerHour { get; init; } = 200;

    /// <summary>
    /// Wrong tokens one address may bring an hour. Each costs a token hash; past the limit, logins from that address
    /// are refused for a while whatever they bring. A real client only brings a wrong token after its account was
    /// made anew.
    /// </summary>
    public int WrongTokensPerAddressPerHour { get; init; } = 30;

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
        else if (TokenHashIterations < Protocol.Transport.TokenVerifier.MinIterations)
        {
            error = $"{path}: TokenHashIterations must be at least {Protocol.Transport.TokenVerifier.MinIterations}.";
        }
        else if (LoginTimeoutSeconds < 1 || StalledRecordSeconds < 1)
        {
            error = $"{path}: LoginTimeoutSeconds and StalledRecordSeconds must be at least 1.";
        }
        else if (BattleSpeed is < 1 or > FastestBattleSpeed)
        {
            error = $"{path}: BattleSpeed must lie between 1 and {FastestBattleSpeed}.";
        }
        else if (NewAccountsPerAddressPerHour < 1 || WrongTokensPerAddressPerHour < 1)
        {
            error = $"{path}: NewAccountsPerAddressPerHour and WrongTokensPerAddressPerHour must be at least 1.";
        }
        else if (TeamJoinMisses < 1)
        {
            error = $"{path}: TeamJoinMisses must be at least 1.";
        }
        else if (IdleRoomSeconds < 1)
        {
            error = $"{path}: IdleRoomSeconds must be at least 1.";
        }

        return error.Length == 0;
    }
}

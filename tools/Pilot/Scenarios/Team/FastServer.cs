using System.Globalization;

namespace Throngburg.Pilot.Scenarios.Team;

/// <summary>
/// Server settings for the team stories. Stepped clients could play faster than real time, but the relay hands out
/// frames on the wall clock; at the default speed it hands them out four times as fast, so that a whole battle of
/// three minutes takes under a minute. The setting "speed" 1 plays at the players' own pace.
/// </summary>
internal static class FastServer
{
    public const string SpeedKey = "speed";
    private const string DefaultSpeed = "4";

    /// <summary>The most the server allows.</summary>
    public const int Fastest = 8;

    /// <summary>The speed asked for, else <paramref name="fallback"/> (4 unless the story can take more).</summary>
    public static int Speed(PilotOptions options, int fallback = 0) =>
        int.Parse(options.Setting(SpeedKey, fallback > 0 ? fallback.ToString(CultureInfo.InvariantCulture)
            : DefaultSpeed), CultureInfo.InvariantCulture);

    /// <summary>Writes the settings file a server reads from its data folder at its start; a relay port other than 0
    /// is the one clients are told, a forwarder's; a speed other than 0 is the one used unless the options ask for
    /// another. A testers' server takes GM commands, which set a story up. An idle room life other than 0 frees rooms
    /// nobody is in after that many seconds, instead of a minute. A match limit other than 0 is the number of match
    /// requests one account may make a minute.
    /// </summary>
    public static void Write(string serverFolder, PilotOptions options, int publicRelayPort = 0,
        bool gmCommands = false, int speed = 0, int idleRoomSeconds = 0, int matchesPerMinute = 0)
    {
        Directory.CreateDirectory(serverFolder);
        var settings = new System.Text.Json.Nodes.JsonObject
        {
            ["BattleSpeed"] = Speed(options, speed),
            ["PublicRelayPort"] = publicRelayPort,
            ["GmCommands"] = gmCommands,
        };
        if (idleRoomSeconds > 0)
            settings["IdleRoomSeconds"] = idleRoomSeconds;
        if (matchesPerMinute > 0)
            settings["MatchesPerAccountPerMinute"] = matchesPerMinute;
        string json = settings.ToJsonString();
        File.WriteAllText(Path.Combine(serverFolder, "server-settings.json"), json);
    }
}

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

    public static int Speed(PilotOptions options) =>
        int.Parse(options.Setting(SpeedKey, DefaultSpeed), CultureInfo.InvariantCulture);

    /// <summary>Writes the settings file a server reads from its data folder at its start.</summary>
    public static void Write(string serverFolder, PilotOptions options)
    {
        Directory.CreateDirectory(serverFolder);
        string json = string.Create(CultureInfo.InvariantCulture, $"{{ \"BattleSpeed\": {Speed(options)} }}");
        File.WriteAllText(Path.Combine(serverFolder, "server-settings.json"), json);
    }
}

using System.Text.Json;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Battle.World;

/// <summary>One phase of the poison circle. Times are whole seconds of logic time from the battle start.</summary>
public struct PoisonTriggerConfig
{
    public uint radius { get; set; }

    public uint triggerTime { get; set; }

    public uint finishedTime { get; set; }

    public uint stayHarmTime { get; set; }

    public uint maxStayPoisonAreaTime { get; set; }

    /// <summary>Candidate centres, map coordinates as x, y, z; none means a random centre.</summary>
    public List<float[]>? poisonCenter { get; set; }
}

/// <summary>The poison phases of team battles, as the content build stores them.</summary>
public sealed class PoisonAreaConfig
{
    public const string AssetPath = "ScriptObjects/PoisonAreaConfig/PoisonArea";

    public List<PoisonTriggerConfig> triggers { get; set; } = [];

    public uint defaultRadius { get; set; } = 200;

    public static PoisonAreaConfig? Load() => ConfigAsset.Load<PoisonAreaConfig>(AssetPath);
}

/// <summary>Reads a configuration asset of the battle from the game's resources.</summary>
public static class ConfigAsset
{
    public static T? Load<T>(string path) where T : class
    {
        string? text = Engine.Services.Resources.LoadText(path);
        if (text is null)
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(text);
        }
        catch (JsonException fault)
        {
            DebugHelper.LogError(path + " is malformed: " + fault.Message);
            return null;
        }
    }
}

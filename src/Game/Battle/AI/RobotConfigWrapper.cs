using System.Text.Json;
using Throngburg.Engine.Services;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.AI;

/// <summary>The bot name table of the game package.</summary>
public sealed class RobotConfig
{
    public string[] nameArray { get; set; } = [];

    public int aiPlayerCount { get; set; }

    public int skinId { get; set; }

    public int[] aiLevel { get; set; } = [];
}

/// <summary>
/// Random bot names and head pictures. Both draw from the shared generator, so they must never be asked in a relay
/// battle: there the bots take their names and pictures from the room's records.
/// </summary>
public static class RobotConfigWrapper
{
    public const string AssetPath = "RoblotNameConfig";
    public const string HeadIconFormat = "RobotPic/pvp";
    public const string MissingIconError = "GetRandomHeadIcon dont find index:";

    private const int _minIconIndex = 1;
    private const int _maxIconIndex = 90;
    private const int _maxNameIndex = 90;
    private static RobotConfig? _robotConfig;

    public static RobotConfig RobotConfig => _robotConfig ??= Load();

    public static void Reset() => _robotConfig = null;

    /// <summary>A random name; "" while the table has never been read.</summary>
    public static string GetRandomName()
    {
        if (_robotConfig is null || _robotConfig.nameArray.Length < _maxNameIndex)
        {
            return string.Empty;
        }

        return _robotConfig.nameArray[LfRandom.Range(0, _maxNameIndex)];
    }

    /// <summary>A random head picture from "RobotPic/pvp1" to "RobotPic/pvp89"; none when it is missing.</summary>
    public static ImageData? GetRandomHeadIcon()
    {
        int i = LfRandom.Range(_minIconIndex, _maxIconIndex);
        string path = HeadIconFormat + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var image = Throngburg.Engine.Services.Resources.LoadImage(path);
        if (image is null)
        {
            DebugHelper.LogError(MissingIconError + i);
        }

        return image;
    }

    private static RobotConfig Load()
    {
        string? text = Throngburg.Engine.Services.Resources.LoadText(AssetPath);
        if (text is null)
        {
            DebugHelper.LogError("Load " + AssetPath + " fail!");
            return new RobotConfig();
        }

        try
        {
            return JsonSerializer.Deserialize<RobotConfig>(text) ?? new RobotConfig();
        }
        catch (JsonException fault)
        {
            DebugHelper.LogError(AssetPath + " is malformed: " + fault.Message);
            return new RobotConfig();
        }
    }
}

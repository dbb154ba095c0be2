using System.Text.Json;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Battle.Map;

/// <summary>Reads a compiled map from the game's resources.</summary>
public static class MapDataLoader
{
    /// <summary>The city every battle plays on, as the map table names it.</summary>
    public const string DefaultMap = "Map/ToyTown";

    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = false };

    /// <summary>The map stored under <paramref name="resName"/>; none, with an error line, when missing or
    /// bad.</summary>
    public static MapData? Load(string resName)
    {
        string? text = Engine.Services.Resources.LoadText(resName);
        if (text is null)
        {
            DebugHelper.LogError("Load map fail: " + resName);
            return null;
        }

        return Parse(text, resName);
    }

    public static MapData? Parse(string text, string source)
    {
        try
        {
            var data = JsonSerializer.Deserialize<MapData>(text, Options);
            if (data is null || data.worldWidth <= 0 || data.worldHeight <= 0)
            {
                DebugHelper.LogError("Map has no size: " + source);
                return null;
            }

            return data;
        }
        catch (JsonException fault)
        {
            DebugHelper.LogError("Map is malformed: " + source + ": " + fault.Message);
            return null;
        }
    }

    /// <summary>
    /// Places the map for a battle and collects its markers; the walker schedule is built by the caller from the
    /// table rows.
    /// </summary>
    public static MapObject? PlaceMap(string resName = DefaultMap)
    {
        var data = Load(resName);
        if (data is null)
        {
            return null;
        }

        var map = MapObject.Create(data);
        MapNodeMgr.instance?.CollectInfo(map.Owner);
        return map;
    }
}

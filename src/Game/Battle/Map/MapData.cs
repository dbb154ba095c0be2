namespace Throngburg.Game.Battle.Map;

/// <summary>
/// The compiled city as the content build stores it. Every value the logic reads is a whole number or a raw
/// fixed-point value, so no client converts a float on the way in; the town description is for the renderer only.
/// </summary>
public sealed class MapData
{
    public string name { get; set; } = "";

    public int worldWidth { get; set; }

    public int worldHeight { get; set; }

    public int cellSize { get; set; }

    /// <summary>Raw x, y, z of the poison circle's display object.</summary>
    public long[] poisonArea { get; set; } = [0, 0, 0];

    public List<MapCubeData> cubes { get; set; } = [];

    public MapGridData grid { get; set; } = new();

    public List<MapNodeData> nodes { get; set; } = [];

    public MapTownData town { get; set; } = new();
}

/// <summary>A collision block: its centre and size on the ground plane, raw fixed point.</summary>
public sealed class MapCubeData
{
    public long x { get; set; }

    public long z { get; set; }

    public long width { get; set; }

    public long height { get; set; }

    public long rotation { get; set; }
}

/// <summary>The walkable cells, one text row per grid row from the smallest z up: '.' walkable, '#' blocked.</summary>
public sealed class MapGridData
{
    public int width { get; set; }

    public int depth { get; set; }

    public List<string> rows { get; set; } = [];
}

/// <summary>One marker of the map.</summary>
public sealed class MapNodeData
{
    public string group { get; set; } = "";

    public string name { get; set; } = "";

    public int type { get; set; }

    public long x { get; set; }

    public long y { get; set; }

    public long z { get; set; }

    /// <summary>Facing of what is spawned there, as a quaternion x, y, z, w (display only).</summary>
    public float[] rotation { get; set; } = [0, 0, 0, 1];

    public int configId { get; set; }

    public int percent { get; set; }

    public int itemId { get; set; }

    public int itemCount { get; set; }

    public int refreshCD { get; set; }
}

/// <summary>What the town looks like: for the renderer, never read by the logic.</summary>
public sealed class MapTownData
{
    public string edge { get; set; } = "water";

    public string ground { get; set; } = "#EDE6D6";

    public List<TownBlock> blocks { get; set; } = [];

    public List<TownPark> parks { get; set; } = [];

    public List<TownStreet> streets { get; set; } = [];

    /// <summary>
    /// The package path of the light baked on the ground, over the town's square; none, no baked light.
    /// </summary>
    public string? lightmap { get; set; }
}

public sealed class TownBlock
{
    public string name { get; set; } = "";

    public float minX { get; set; }

    public float minZ { get; set; }

    public float maxX { get; set; }

    public float maxZ { get; set; }

    public float height { get; set; }

    public string colour { get; set; } = "";

    public string roof { get; set; } = "";

    public string roofColour { get; set; } = "";
}

public sealed class TownPark
{
    public string name { get; set; } = "";

    public float minX { get; set; }

    public float minZ { get; set; }

    public float maxX { get; set; }

    public float maxZ { get; set; }

    /// <summary>Tree positions, x and z pairs.</summary>
    public List<float[]> trees { get; set; } = [];
}

/// <summary>A straight street between blocks, with its kerbs and the crossings where it meets others.</summary>
public sealed class TownStreet
{
    public float minX { get; set; }

    public float minZ { get; set; }

    public float maxX { get; set; }

    public float maxZ { get; set; }

    public bool alongX { get; set; }

    /// <summary>Centres of the zebra crossings, x and z pairs.</summary>
    public List<float[]> crossings { get; set; } = [];
}

namespace Throngburg.ContentBuilder.Map;

/// <summary>A rectangle of the city on the ground plane, in map units, with the line it was written on.</summary>
public readonly record struct Area(int MinX, int MinZ, int MaxX, int MaxZ, int Line)
{
    public int Width => MaxX - MinX;

    public int Depth => MaxZ - MinZ;

    public bool Contains(double x, double z) => x > MinX && x < MaxX && z > MinZ && z < MaxZ;
}

public sealed record CityBlock(string Name, Area Area, double Height, string Colour, string Roof, string RoofColour);

public sealed record CityPark(string Name, Area Area, int Trees);

/// <summary>The marker kinds of the source and the node types they become.</summary>
public enum MarkerKind
{
    Born = 1,
    Walker = 2,
    Res = 3,
    Way = 4,
}

public sealed record CityMarker(MarkerKind Kind, double X, double Z, double Facing, int Config, int Weight, int Line);

/// <summary>The city as written: its size, its edge and its lists of blocks, parks and markers.</summary>
public sealed class CitySource
{
    public string Name { get; set; } = "";

    public int Size { get; set; }

    public int Cell { get; set; }

    public string Edge { get; set; } = "water";

    public int EdgeWidth { get; set; }

    public int EdgeLine { get; set; }

    public string Ground { get; set; } = "";

    public double PoisonX { get; set; }

    public double PoisonZ { get; set; }

    public List<CityBlock> Blocks { get; } = [];

    public List<CityPark> Parks { get; } = [];

    public List<CityMarker> Markers { get; } = [];

    public int Half => Size / 2;

    public IEnumerable<CityMarker> PatrolPoints => Markers.Where(m => m.Kind is MarkerKind.Way or MarkerKind.Walker);
}

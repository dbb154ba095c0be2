/*
 * Turns the city's YAML into a CitySource. Read takes the plain fields first, then the edge,
 * blocks, parks and markers, because the checks on those need Size and Cell already set. A bad
 * value is reported and replaced by a fallback, or its entry is left out, so reading goes on to
 * the next fault. A result that is not null can therefore still come with errors in the context.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Throngburg.ContentBuilder.Yaml;
using YamlDotNet.RepresentationModel;

namespace Throngburg.ContentBuilder.Map;

/// <summary>Reads content/map/city.yaml, reporting every malformed field at its line.</summary>
public static partial class CityReader
{
    /// <summary>
    /// Passed as default, lower and upper bound of "cell", so 4 is the one size accepted.
    /// </summary>
    public const int MapCell = 4;
    private static readonly string[] s_edges = ["water", "wall"];
    private static readonly string[] s_roofs = ["flat", "gable", "hip", "dome"];
    /// <summary>
    /// Ordinal comparison makes the kind case-sensitive: "born" is known, "Born" is not.
    /// </summary>
    private static readonly Dictionary<string, MarkerKind> s_kinds = new(StringComparer.Ordinal)
    {
        ["born"] = MarkerKind.Born,
        ["walker"] = MarkerKind.Walker,
        ["res"] = MarkerKind.Res,
        ["way"] = MarkerKind.Way,
    };

    public static CitySource? Read(string path, CompileContext context)
    {
        var root = YamlSource.LoadMapping(path, context);
        if (root is null)
            return null;

        var fields = new YamlFields(root, path, context);
        var city = new CitySource
        {
            Name = fields.Text("name") ?? "",
            Size = fields.Integer("size", 240, 64, 1024, required: true),
            Cell = fields.Integer("cell", MapCell, MapCell, MapCell),
            Ground = Colour(fields, "ground", required: true),
        };
        if (!IdentifierPattern().IsMatch(city.Name))
            fields.Error("\"name\" must be letters and digits, for the map's resource path");
        // Twice the cell, so that Half is itself a whole number of cells. Size 240 gives half 120,
        // which is 30 cells; size 236 would give 118, off the grid of 4.
        if (city.Size % (2 * city.Cell) != 0)
            fields.Error($"\"size\" must be a multiple of {2 * city.Cell}, so the grid is centred on the origin");

        ReadEdge(fields, city);
        (double x, double z) = Point(fields, fields.Find("poison_centre"), "poison_centre") ?? (0, 0);
        // Without a usable pair the centre stays at the origin; Point itself reports a malformed
        // pair but not a missing one.
        city.PoisonX = x;
        city.PoisonZ = z;
        foreach (var block in fields.List("blocks"))
            ReadBlock(block, city);
        foreach (var park in fields.List("parks", required: false))
            ReadPark(park, city);
        foreach (var marker in fields.List("markers"))
            ReadMarker(marker, city);
        // No key list is passed in, so keep this after the reads of the mapping; a field first
        // read below it could be refused as unknown.
        fields.RejectUnknown();
        return city;
    }

    /// <summary>An "[x, z]" pair.</summary>
    public static (double X, double Z)? Point(YamlFields fields, YamlNode? node, string key)
    {
        // A missing node gives null without an error, leaving the caller to decide whether the key
        // is required.
        if (node is null)
            return null;
        if (node is YamlSequenceNode { Children.Count: 2 } pair
            && pair.Children[0] is YamlScalarNode a && pair.Children[1] is YamlScalarNode b
            && double.TryParse(a.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double x)
            && double.TryParse(b.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double z))
        {
            return (x, z);
        }

        fields.Error(node, $"\"{key}\" must be a pair [x, z]");
        return null;
    }

    private static void ReadEdge(YamlFields fields, CitySource city)
    {
        var edge = fields.Mapping("edge");
        if (edge is null)
        {
            fields.Error("missing \"edge\": the city ends in water or a wall");
            return;
        }

        city.Edge = edge.Text("kind") ?? "water";
        if (!s_edges.Contains(city.Edge))
            edge.Error($"unknown edge \"{city.Edge}\"; known: {string.Join(", ", s_edges)}");
        // The upper bound keeps at least half of the map's width inside the ring: size 240 allows
        // an edge of up to 60 on each side, leaving 120.
        city.EdgeWidth = edge.Integer("width", 8, city.Cell, city.Size / 4, required: true);
        city.EdgeLine = edge.Line;
        if (city.EdgeWidth % city.Cell != 0)
            edge.Error($"\"width\" must lie on the {city.Cell}-unit grid");
        edge.RejectUnknown();
    }

    private static void ReadBlock(YamlFields block, CitySource city)
    {
        string name = block.Text("name") ?? "";
        var area = ReadArea(block, city);
        double height = block.Number("height", 10, 2, 80, required: true);
        string colour = Colour(block, "colour", required: true);
        string roof = block.Text("roof", required: false) ?? "flat";
        if (!s_roofs.Contains(roof))
            block.Error($"unknown roof \"{roof}\"; known: {string.Join(", ", s_roofs)}");
        string roofColour = block.Has("roof_colour") ? Colour(block, "roof_colour", required: true) : colour;
        block.RejectUnknown();
        // A block without a valid area is dropped, but only after its other fields have been
        // checked; one with an unknown roof is still added.
        if (area is { } a)
            city.Blocks.Add(new CityBlock(name, a, height, colour, roof, roofColour));
    }

    private static void ReadPark(YamlFields park, CitySource city)
    {
        string name = park.Text("name") ?? "";
        var area = ReadArea(park, city);
        int trees = park.Integer("trees", 0, 0, 64);
        park.RejectUnknown();
        if (area is { } a)
            city.Parks.Add(new CityPark(name, a, trees));
    }

    /// <summary>One marker entry: a kind and one point or a list of points.</summary>
    private static void ReadMarker(YamlFields marker, CitySource city)
    {
        string kindName = marker.Text("kind") ?? "";
        if (!s_kinds.TryGetValue(kindName, out var kind))
        {
            marker.Error($"unknown marker kind \"{kindName}\"; known: {string.Join(", ", s_kinds.Keys)}");
            kind = MarkerKind.Way;
        }

        double facing = marker.Number("facing", 0, -360, 360);
        int config = marker.Integer("config", 0, 0, 1000);
        // The default weight depends on the kind, so the kind must be settled first: 10 for a
        // walker, 0 for the others.
        int weight = marker.Integer("weight", kind == MarkerKind.Walker ? 10 : 0, 0, 1000);
        var at = marker.Find("at");
        marker.RejectUnknown();
        if (at is null)
        {
            marker.Error("missing \"at\"");
            return;
        }

        // The shape of the children tells the two forms apart: [5, 8] holds scalars and is one
        // point, [[5, 8], [9, 2]] holds sequences and gives two markers that share facing, config
        // and weight.
        IEnumerable<YamlNode> points = at is YamlSequenceNode list && list.Children.All(c => c is YamlSequenceNode)
            ? list.Children
            : [at];
        foreach (var node in points)
        {
            if (Point(marker, node, "at") is (double x, double z))
                city.Markers.Add(new CityMarker(kind, x, z, facing, config, weight, YamlSource.Line(node)));
        }
    }

    private static Area? ReadArea(YamlFields fields, CitySource city)
    {
        (double x0, double x1)? xs = Point(fields, fields.Find("x"), "x");
        (double z0, double z1)? zs = Point(fields, fields.Find("z"), "z");
        if (xs is null || zs is null)
        {
            // Only an absent key is reported here, as Point has already reported a malformed pair.
            if (!fields.Has("x") || !fields.Has("z"))
                fields.Error("a block or park needs \"x\" and \"z\" as [from, to]");
            return null;
        }

        double[] edges = [xs.Value.x0, xs.Value.x1, zs.Value.z0, zs.Value.z1];
        // The first test refuses fractions, so the cast in the second loses nothing. With a cell
        // of 4, 12 passes, 12.5 fails the first test and 10 the second.
        if (edges.Any(e => e != Math.Floor(e) || (int)e % city.Cell != 0))
        {
            fields.Error($"edges must lie on the {city.Cell}-unit grid, so the walkable cells match the blocks");
            return null;
        }

        var area = new Area((int)xs.Value.x0, (int)zs.Value.z0, (int)xs.Value.x1, (int)zs.Value.z1, fields.Line);
        // Catches reversed pairs such as [20, 8] and empty ones such as [8, 8], so a stored area
        // has a positive width and depth.
        if (area.Width <= 0 || area.Depth <= 0)
        {
            fields.Error("\"x\" and \"z\" must each run from the smaller to the larger value");
            return null;
        }

        // Measured to the outer side of the map, edge ring included; CityChecks reports a block
        // that reaches into the ring.
        if (area.MinX < -city.Half || area.MaxX > city.Half || area.MinZ < -city.Half || area.MaxZ > city.Half)
        {
            fields.Error($"lies outside the city, which spans -{city.Half} to {city.Half}");
            return null;
        }

        return area;
    }

    private static string Colour(YamlFields fields, string key, bool required)
    {
        string? text = fields.Text(key, required);
        if (text is null)
            return "#FFFFFF";
        // Upper case gives each colour one spelling in the output: "#a0b1c2" becomes "#A0B1C2".
        if (ColourPattern().IsMatch(text))
            return text.ToUpperInvariant();
        fields.Error(fields.Find(key)!, $"\"{key}\" must be a colour \"#RRGGBB\", not \"{text}\"");
        return "#FFFFFF";
    }

    [GeneratedRegex("^#[0-9A-Fa-f]{6}$")]
    private static partial Regex ColourPattern();

    /// <summary>
    /// The name must start with a letter: "Town2" passes, "2Town" and "Old Town" do not.
    /// </summary>
    [GeneratedRegex("^[A-Za-z][A-Za-z0-9]*$")]
    private static partial Regex IdentifierPattern();
}

/*
 * Builds the JSON of a compiled city from its source and its grid. Write assembles the root
 * object: Cubes and Nodes pass positions and lengths through MapJson.Raw, while Town keeps plain
 * map units. Streets are not written in the source; they are derived from the grid, with Bands
 * finding the open rows and columns and AddCrossing testing each crossing point. The input is not
 * validated here, and the grid must come from the same city, or streets and blocks would disagree.
 */
using System.Text.Json.Nodes;

namespace Throngburg.ContentBuilder.Map;

/// <summary>
/// Writes the compiled city: collision cubes, the walkable grid and the markers as raw fixed-point values for the
/// logic, and the town description (blocks, parks with trees, streets with kerbs and crossings, the edge) for the
/// renderer.
/// </summary>
public static class CityWriter
{
    /// <summary>
    /// Distance in map units from a street's side to its crossings. It is less than a cell of 4, so
    /// the point falls in the first cell beyond the street.
    /// </summary>
    private const double CrossingInset = 3;

    /// <summary>
    /// Nodes looks kinds up here by index, so a new MarkerKind needs an entry or writing a marker
    /// of that kind throws.
    /// </summary>
    private static readonly Dictionary<MarkerKind, (string Group, string Prefix)> s_groups = new()
    {
        [MarkerKind.Born] = ("BornParent", "born"),
        [MarkerKind.Walker] = ("PersonParent", "walker"),
        [MarkerKind.Res] = ("ResParent", "res"),
        [MarkerKind.Way] = ("AINavPoints", "way"),
    };

    /// <summary>The package entry of the city's baked ground light, without its extension.</summary>
    public static string LightmapEntry(CitySource city) => $"{MapCompiler.PackageFolder}/{city.Name}_light";

    /// <summary>
    /// The grid is square, so its width also serves as depth. Its text rows start at the smallest
    /// z, and readers of the entry depend on that order.
    /// </summary>
    public static byte[] Write(CitySource city, CityGrid grid)
    {
        var root = new JsonObject
        {
            ["name"] = city.Name,
            ["worldWidth"] = city.Size,
            ["worldHeight"] = city.Size,
            ["cellSize"] = city.Cell,
            ["poisonArea"] = new JsonArray(MapJson.Raw(city.PoisonX), 0L, MapJson.Raw(city.PoisonZ)),
            ["cubes"] = Cubes(city),
            ["grid"] = new JsonObject
            {
                ["width"] = grid.Width,
                ["depth"] = grid.Width,
                ["rows"] = new JsonArray(grid.Rows().Select(r => (JsonNode)r).ToArray()),
            },
            ["nodes"] = Nodes(city),
            ["town"] = Town(city, grid),
        };
        return MapJson.Bytes(root);
    }

    private static JsonArray Cubes(CitySource city)
    {
        var cubes = new JsonArray();
        foreach (var block in city.Blocks)
            cubes.Add(Cube(block.Area.MinX, block.Area.MinZ, block.Area.MaxX, block.Area.MaxZ));

        // The edge as four strips, so that bots feel the water as they feel a block.
        int h = city.Half;
        int e = city.EdgeWidth;
        // The first two strips run the full width and take the corners; the other two fit between
        // them, so none overlap. With half 120 and width 8, the first covers z from -120 to -112
        // and the third runs from -112 to 112.
        cubes.Add(Cube(-h, -h, h, -h + e));
        cubes.Add(Cube(-h, h - e, h, h));
        cubes.Add(Cube(-h, -h + e, -h + e, h - e));
        cubes.Add(Cube(h - e, -h + e, h, h - e));
        return cubes;
    }

    /// <summary>
    /// Stored as centre and extent, not as corners: x from 8 to 20 becomes centre 14 and width 12.
    /// The "height" is the extent along z, not how tall a block is.
    /// </summary>
    private static JsonObject Cube(double minX, double minZ, double maxX, double maxZ) => new()
    {
        ["x"] = MapJson.Raw((minX + maxX) / 2),
        ["z"] = MapJson.Raw((minZ + maxZ) / 2),
        ["width"] = MapJson.Raw(maxX - minX),
        ["height"] = MapJson.Raw(maxZ - minZ),
        ["rotation"] = 0L,
    };

    private static JsonArray Nodes(CitySource city)
    {
        var nodes = new JsonArray();
        var counts = new Dictionary<MarkerKind, int>();
        foreach (var m in city.Markers)
        {
            // Numbers start at 1 for each kind and follow the order in the source, so inserting a
            // marker renames the later ones of its kind. D2 pads to two digits but does not cut:
            // walker_01, later walker_100.
            int n = counts[m.Kind] = counts.GetValueOrDefault(m.Kind) + 1;
            (string group, string prefix) = s_groups[m.Kind];
            // Half the facing angle in radians, as a quaternion needs it; dividing by 360 joins
            // the degree conversion and the halving. The rotation is about y, in the order x, y,
            // z, w: facing 90 gives about (0, 0.707, 0, 0.707).
            double half = m.Facing * Math.PI / 360;
            nodes.Add(new JsonObject
            {
                ["group"] = group,
                ["name"] = $"{prefix}_{n:D2}",
                ["type"] = (int)m.Kind,
                ["x"] = MapJson.Raw(m.X),
                ["y"] = 0L,
                ["z"] = MapJson.Raw(m.Z),
                ["rotation"] = new JsonArray(0f, (float)Math.Sin(half), 0f, (float)Math.Cos(half)),
                ["configId"] = m.Config,
                ["percent"] = m.Weight,
                ["itemId"] = 0,
                ["itemCount"] = 0,
                ["refreshCD"] = 0,
            });
        }

        return nodes;
    }

    private static JsonObject Town(CitySource city, CityGrid grid)
    {
        var blocks = new JsonArray();
        foreach (var b in city.Blocks)
        {
            blocks.Add(new JsonObject
            {
                ["name"] = b.Name,
                ["minX"] = b.Area.MinX,
                ["minZ"] = b.Area.MinZ,
                ["maxX"] = b.Area.MaxX,
                ["maxZ"] = b.Area.MaxZ,
                ["height"] = b.Height,
                ["colour"] = b.Colour,
                ["roof"] = b.Roof,
                ["roofColour"] = b.RoofColour,
            });
        }

        var parks = new JsonArray();
        foreach (var p in city.Parks)
        {
            parks.Add(new JsonObject
            {
                ["name"] = p.Name,
                ["minX"] = p.Area.MinX,
                ["minZ"] = p.Area.MinZ,
                ["maxX"] = p.Area.MaxX,
                ["maxZ"] = p.Area.MaxZ,
                ["trees"] = Trees(p),
            });
        }

        return new JsonObject
        {
            ["edge"] = city.Edge,
            ["ground"] = city.Ground,
            ["blocks"] = blocks,
            ["parks"] = parks,
            ["streets"] = Streets(city, grid),
            ["lightmap"] = LightmapEntry(city),
        };
    }

    private static JsonArray Trees(CityPark park) =>
        new(TreePositions(park).Select(t => (JsonNode)new JsonArray(t.X, t.Z)).ToArray());

    /// <summary>Trees in loose rows across the park, every other row shifted: planted, not gridded.</summary>
    public static List<(double X, double Z)> TreePositions(CityPark park)
    {
        var trees = new List<(double, double)>();
        // Without this return, zero trees would give zero columns and the integer division below
        // would throw.
        if (park.Trees == 0)
            return trees;
        // Both counts are rounded up so that each tree has a place: 7 trees give 3 columns and 3
        // rows, the last row holding one.
        int columns = (int)Math.Ceiling(Math.Sqrt(park.Trees));
        int rows = (park.Trees + columns - 1) / columns;
        double stepX = park.Area.Width / (double)columns;
        double stepZ = park.Area.Depth / (double)rows;
        for (int i = 0; i < park.Trees; i++)
        {
            int r = i / columns;
            // A quarter step either way keeps the trees inside the park. With MinX 0, width 12 and
            // 3 columns, even rows stand at 3, 7 and 11, odd rows at 1, 5 and 9.
            double shift = r % 2 == 0 ? 0.25 : -0.25;
            double x = park.Area.MinX + stepX * (i % columns + 0.5 + shift);
            double z = park.Area.MinZ + stepZ * (r + 0.5);
            trees.Add((Math.Round(x, 2), Math.Round(z, 2)));
        }

        return trees;
    }

    /// <summary>
    /// A street is a band of grid rows (or columns) walkable from edge to edge; crossings sit just outside each
    /// place where two streets meet.
    /// </summary>
    private static JsonArray Streets(CitySource city, CityGrid grid)
    {
        var rows = Bands(grid, alongX: true);
        var columns = Bands(grid, alongX: false);
        // Streets end at the inner side of the edge ring, not at the side of the map.
        double lo = -city.Half + city.EdgeWidth;
        double hi = city.Half - city.EdgeWidth;
        // Gives the lower side of a cell, which is why a band's far side is taken at its last cell
        // plus one. With half 120 and a cell of 4, band 10 to 12 runs from -80 to -68.
        double Edge(int cell) => -city.Half + cell * city.Cell;
        var streets = new JsonArray();
        foreach ((int from, int to) in rows)
        {
            double minZ = Edge(from);
            double maxZ = Edge(to + 1);
            var crossings = new JsonArray();
            foreach ((int cf, int ct) in columns)
            {
                // Crossings of this street lie beyond its two long sides, on the column it meets
                // and centred across it. The loop over columns below adds the other two, so a
                // meeting has up to four.
                double mid = (Edge(cf) + Edge(ct + 1)) / 2;
                AddCrossing(crossings, grid, mid, minZ - CrossingInset);
                AddCrossing(crossings, grid, mid, maxZ + CrossingInset);
            }

            streets.Add(Street(lo, minZ, hi, maxZ, alongX: true, crossings));
        }

        foreach ((int from, int to) in columns)
        {
            double minX = Edge(from);
            double maxX = Edge(to + 1);
            var crossings = new JsonArray();
            foreach ((int rf, int rt) in rows)
            {
                double mid = (Edge(rf) + Edge(rt + 1)) / 2;
                AddCrossing(crossings, grid, minX - CrossingInset, mid);
                AddCrossing(crossings, grid, maxX + CrossingInset, mid);
            }

            streets.Add(Street(minX, lo, maxX, hi, alongX: false, crossings));
        }

        return streets;
    }

    /// <summary>A crossing leads from one pavement to another; none is painted into the water.</summary>
    private static void AddCrossing(JsonArray crossings, CityGrid grid, double x, double z)
    {
        // Both bands are open across the whole inner map, so the point fails this test only where
        // the street runs along the edge ring.
        if (grid.WalkableAt(x, z))
            crossings.Add(new JsonArray(x, z));
    }

    private static JsonObject Street(
        double minX, double minZ, double maxX, double maxZ, bool alongX, JsonArray crossings) =>
        new()
        {
            ["minX"] = minX,
            ["minZ"] = minZ,
            ["maxX"] = maxX,
            ["maxZ"] = maxZ,
            ["alongX"] = alongX,
            ["crossings"] = crossings,
        };

    private static List<(int From, int To)> Bands(CityGrid grid, bool alongX)
    {
        // The ring is blocked on all sides, so its cells are left out; counting them would leave
        // no row or column open.
        int ring = grid.City.EdgeWidth / grid.City.Cell;
        var bands = new List<(int, int)>();
        int start = -1;
        // Runs one step past the last inner line. There "open" is false, which closes a band that
        // reaches the ring; without that step it would be lost.
        for (int i = ring; i <= grid.Width - ring; i++)
        {
            // One blocked cell closes the whole line. When alongX is true, i is the row and j runs
            // over x; otherwise i is the column. A width of 60 and a ring of 2 test cells 2 to 57.
            bool open = i < grid.Width - ring && Enumerable.Range(ring, grid.Width - 2 * ring)
                .All(j => alongX ? grid[j, i] : grid[i, j]);
            if (open && start < 0)
                start = i;
            if (!open && start >= 0)
            {
                bands.Add((start, i - 1));
                start = -1;
            }
        }

        return bands;
    }
}

/*
 * Tests a parsed city against limits of play and reports each broken one through the compile
 * context. Check is the entry: it measures the gaps between blocks and to the edge, then looks at
 * the markers, then asks the grid for walkable regions cut off from the first. The grid must be
 * built from the same city, since distances come from the one and walkability from the other. No
 * verdict is returned; the errors in the context are the result.
 */
using System.Globalization;

namespace Throngburg.ContentBuilder.Map;

/// <summary>
/// The rules a city must keep for the battle to play well on it; each broken rule is refused at its own line.
/// </summary>
public static class CityChecks
{
    /// <summary>The narrowest street a crowd of a hundred gets through without jamming.</summary>
    public const int MinStreet = 12;
    public const int MinBornPoints = 10;
    public const double MinBornSpacing = 40;

    /// <summary>A bot patrols to a point nearer than this, so every patrol point needs such a neighbour.</summary>
    public const double PatrolReach = 100;

    public static void Check(CitySource city, CityGrid grid, string path, CompileContext context)
    {
        CheckStreets(city, path, context);
        CheckMarkers(city, grid, path, context);
        // The region holding the first walkable cell in row order counts as the streets, whatever
        // its size; each further region gives one error, shown at one of its cells.
        foreach ((int x, int z) in grid.CutOffRegions())
        {
            string where = Show(grid.CentreX(x), grid.CentreZ(z));
            string message = $"the walkable cells around {where} are cut off from the streets";
            context.Error(path, LineNear(city, grid, x, z), message);
        }
    }

    private static void CheckStreets(CitySource city, string path, CompileContext context)
    {
        var blocks = city.Blocks;
        for (int i = 0; i < blocks.Count; i++)
        {
            var a = blocks[i].Area;
            // The smallest distance from the block to a side of the map. With half 120 and MaxX
            // 100 it is 20, and an edge 8 wide leaves a street of 12, which just passes.
            int toEdge = Math.Min(
                Math.Min(a.MinX + city.Half, city.Half - a.MaxX), Math.Min(a.MinZ + city.Half, city.Half - a.MaxZ));
            int street = toEdge - city.EdgeWidth;
            // Zero is accepted, as a block flush with the edge leaves no street to jam.
            if (street is > 0 and < MinStreet)
            {
                context.Error(path, a.Line, $"the street between \"{blocks[i].Name}\" and the edge is {street} wide; "
                    + $"a crowd needs {MinStreet}");
            }

            if (street < 0)
                context.Error(path, a.Line, $"\"{blocks[i].Name}\" reaches into the edge");
            for (int j = i + 1; j < blocks.Count; j++)
            {
                var b = blocks[j].Area;
                // Positive when the blocks stand apart on this axis, zero when they touch,
                // negative when they overlap: spans 0 to 20 and 28 to 40 give 8.
                int dx = Math.Max(b.MinX - a.MaxX, a.MinX - b.MaxX);
                int dz = Math.Max(b.MinZ - a.MaxZ, a.MinZ - b.MaxZ);
                if (dx < 0 && dz < 0)
                    context.Error(path, b.Line, $"\"{blocks[j].Name}\" overlaps \"{blocks[i].Name}\"");
                // The larger value is the street width, since blocks side by side have a negative
                // gap on the other axis. Blocks set diagonally with gaps 8 and 20 count as 20
                // apart and pass.
                int gap = Math.Max(dx, dz);
                if (gap is > 0 and < MinStreet)
                {
                    context.Error(path, b.Line, $"the street between \"{blocks[j].Name}\" and \"{blocks[i].Name}\" is "
                        + $"{gap} wide; a crowd needs {MinStreet}");
                }
            }
        }
    }

    private static void CheckMarkers(CitySource city, CityGrid grid, string path, CompileContext context)
    {
        foreach (var m in city.Markers)
        {
            if (m.X == 0 && m.Z == 0)
                context.Error(path, m.Line, "a marker at (0, 0) reads as \"no point\" to the battle; move it");
            else if (!grid.WalkableAt(m.X, m.Z))
                context.Error(path, m.Line, $"the marker at {Show(m.X, m.Z)} stands on a block or the edge");
        }

        var born = city.Markers.Where(m => m.Kind == MarkerKind.Born).ToList();
        if (born.Count < MinBornPoints)
        {
            context.Error(
                path, 1, $"the city has {born.Count} leader spawn points; a room of ten needs {MinBornPoints}");
        }
        for (int i = 0; i < born.Count; i++)
        {
            for (int j = i + 1; j < born.Count; j++)
            {
                if (Distance(born[i], born[j]) < MinBornSpacing)
                {
                    context.Error(path, born[j].Line, $"spawn point {Show(born[j].X, born[j].Z)} is closer than "
                        + $"{MinBornSpacing} to {Show(born[i].X, born[i].Z)}");
                }
            }
        }

        var patrol = city.PatrolPoints.ToList();
        if (!patrol.Any(m => m.Kind == MarkerKind.Way) || !patrol.Any(m => m.Kind == MarkerKind.Walker))
            context.Error(path, 1, "the city needs way points and walker points");
        foreach (var m in patrol)
        {
            // Compared by reference because markers are records: two equal points on one line are
            // still each other's neighbour.
            if (!patrol.Any(o => !ReferenceEquals(o, m) && Distance(o, m) < PatrolReach))
            {
                context.Error(
                    path, m.Line, $"no other way or walker point lies within {PatrolReach} of {Show(m.X, m.Z)}");
            }
        }
    }

    public static double Distance(CityMarker a, CityMarker b) => Math.Sqrt(Square(a.X - b.X) + Square(a.Z - b.Z));

    public static string Show(double x, double z) =>
        string.Format(CultureInfo.InvariantCulture, "({0}, {1})", x, z);

    private static double Square(double v) => v * v;

    /// <summary>The block next to a cut-off cell shuts it in; without one, the edge does.</summary>
    private static int LineNear(CitySource city, CityGrid grid, int x, int z)
    {
        // A neighbour may lie off the grid; only its centre is computed, so no array is indexed.
        foreach ((int nx, int nz) in new[] { (x + 1, z), (x - 1, z), (x, z + 1), (x, z - 1) })
        {
            var block = grid.BlockAt(grid.CentreX(nx), grid.CentreZ(nz));
            if (block is not null)
                return block.Area.Line;
        }

        return city.EdgeLine;
    }
}

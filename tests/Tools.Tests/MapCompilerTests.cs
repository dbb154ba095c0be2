/*
 * Compiles a private copy of the real map sources with the map compiler alone and checks the
 * package or the errors that come out. Some tests build the copy as it stands and hold the derived
 * grid, cubes, markers and baked light against each other. Others change a source's text first and
 * expect an error at the changed line. Edits must therefore come before Build, and ReadMap or
 * opening out.pak after it.
 */
using System.IO.Compression;
using System.Text.Json;
using Throngburg.ContentBuilder.Map;
using Throngburg.Game.Battle.Map;

namespace Throngburg.Tools.Tests;

/// <summary>The map compiler on a copy of the real content/map, as written and with one fault put in.</summary>
public sealed class MapCompilerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each fault is put into a fresh copy under
    /// its own random name and cannot leak into another case.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "map-test-" + Guid.NewGuid().ToString("N"));

    public MapCompilerTests()
    {
        string source = Repository.Content("map");
        Directory.CreateDirectory(Folder);
        foreach (string file in Directory.GetFiles(source))
        {
            File.Copy(file, Path.Combine(Folder, Path.GetFileName(file)));
        }
    }

    private string Folder => Path.Combine(_root, "content", "map");

    /// <summary>
    /// Each row breaks one rule by a known amount. The spawn point added at (-100, 4) lies about
    /// 5.7 from (-104, 0), far below 40; the library's edge moved from -60 to -52 takes 8 from its
    /// street and leaves 8 of the 12 needed.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // file, text replaced, replacement, expected message (its line is where the replacement stands)
        { "city.yaml", "x: [-24, -8], z: [-96, -60]", "x: [-20, -8], z: [-96, -60]",
            "the street between \"post office\" and \"bakery\" is 4 wide; a crowd needs 12" },
        { "city.yaml", "[-52, 0], [52, 0], [0, -52], [0, 52]]", "[0, 0]]",
            "a marker at (0, 0) reads as \"no point\" to the battle; move it" },
        { "city.yaml", "[-104, 0], [104, 0],\n", "[-104, 0], [104, 0], [-100, 4],\n",
            "spawn point (-100, 4) is closer than 40 to (-104, 0)" },
        { "city.yaml", "{ name: library, x: [-96, -60], z: [-44, -8]", "{ name: library, x: [-96, -52], z: [-44, -8]",
            "the street between \"flats west\" and \"library\" is 8 wide; a crowd needs 12" },
        { "poison.yaml", "radius: 32", "radius: 3",
            "the last circle around (0, 0) holds 0 way or walker points; it needs 2" },
        { "poison.yaml", "start: 65", "start: 45",
            "the phase starts at 45 s, before the previous one ends at 50 s" },
        { "luckybox.yaml", "behind_from: 21", "behind_form: 21", "unknown key \"behind_form\"" },
    };

    public void Dispose()
    {
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void The_real_city_derives_a_connected_grid_that_agrees_with_its_cubes_and_markers()
    {
        var result = Build();
        Assert.Empty(result.Errors);
        var map = ReadMap();
        Assert.Equal(240, map.worldWidth);
        Assert.Equal(60, map.grid.width);
        Assert.Equal(map.town.blocks.Count + 4, map.cubes.Count);

        bool[,] grid = new bool[60, 60];
        for (int z = 0; z < 60; z++)
        {
            for (int x = 0; x < 60; x++)
            {
                // Rows are stored by z and then x, while the array here is indexed x first. Row 0
                // is the edge at z = -120.
                grid[x, z] = map.grid.rows[z][x] == '.';
                // The town runs from -120 to 120 in 60 cells of 4, and a cell is judged by its
                // middle: cell 0 at -118, cell 59 at 118.
                double cx = -120 + x * 4 + 2;
                double cz = -120 + z * 4 + 2;
                // A cube's x and z are its middle and its width and height are full extents, hence
                // the halves.
                bool inCube = map.cubes.Any(c => Math.Abs(cx - Units(c.x)) < Units(c.width) / 2
                    && Math.Abs(cz - Units(c.z)) < Units(c.height) / 2);
                // Exactly one of the two must hold, so this catches both a walkable cell inside a
                // cube and a blocked cell with no cube on it.
                Assert.True(inCube != grid[x, z], $"cell ({x}, {z}) disagrees with the cubes");
            }
        }

        // The flood starts from one walkable cell, so reaching as many cells as there are walkable
        // ones proves that the streets form one piece.
        Assert.Equal(CountWalkable(grid), Reachable(grid));
        // Truncation finds the cell: a marker at x = -104 is in column 16 / 4 = 4. A marker on the
        // far edge at 120 would index past the array and throw.
        Assert.All(map.nodes, n => Assert.True(grid[(int)(Units(n.x) + 120) / 4, (int)(Units(n.z) + 120) / 4]));
        Assert.True(map.nodes.Count(n => n.type == (int)MapNodeType.MapNodeType_Born) >= 10);
        Assert.DoesNotContain(map.nodes, n => n.x == 0 && n.z == 0);
        Assert.All(map.nodes, n => Assert.Equal(0, n.y));
        Assert.NotEmpty(map.town.streets);
        // A tree is a pair of x and then z, and the strict comparison also refuses one standing on
        // the park's border.
        Assert.All(map.town.parks, p => Assert.All(p.trees, t => Assert.True(
            t[0] > p.minX && t[0] < p.maxX && t[1] > p.minZ && t[1] < p.maxZ, "a tree outside its park")));
    }

    [Fact]
    public void The_city_brings_its_ground_light_baked_darker_in_the_lee_of_a_house_than_on_the_open_street()
    {
        Assert.Empty(Build().Errors);
        var map = ReadMap();
        Assert.Equal("Map/ToyTown_light", map.town.lightmap);
        using var package = ZipFile.OpenRead(Path.Combine(_root, "out.pak"));
        using var bytes = new MemoryStream();
        using (var stream = package.GetEntry("Map/ToyTown_light.png")!.Open())
            stream.CopyTo(bytes);
        var image = Engine.Services.ImageCodec.Decode(bytes.ToArray())!;
        Assert.Equal((LightmapBaker.Resolution, LightmapBaker.Resolution), (image.Width, image.Height));

        // Row 0 is the north edge. The tower (x 60..80, z -44..-8, 34 high) throws its shade to the north-east;
        // the crossing at the town's centre stands in the open, far from every house.
        Engine.Color Light(double x, double z) => image.GetPixel(
            (int)((x + 120) / 240 * image.Width), (int)((120 - z) / 240 * image.Height));
        // World z grows northward while pixel rows grow southward, so z is flipped: (84, -4) is
        // sampled at 204/240 of the width and 124/240 of the height. That point is 4 east and 4
        // north of the tower's corner, and (70, -50) is 6 south of its wall.
        Engine.Color open = Light(0, 0), lee = Light(84, -4), south = Light(70, -50);
        Assert.True(open.R > 0.95f, $"the open crossing is lit {open.R}");
        Assert.True(lee.R < open.R - 0.15f, $"north-east of the tower {lee.R} against {open.R}");
        Assert.True(south.R > lee.R + 0.1f, $"south of the tower {south.R}, in its lee {lee.R}");
    }

    [Fact]
    public void A_street_shut_in_by_blocks_is_refused_at_the_line_of_a_block_that_shuts_it()
    {
        // Four walls, each 4 thick, close a ring round a space of 28 by 28, from -92 to -64 in
        // both directions.
        string[] ring =
        [
            "  - { name: wall a, x: [-96, -60], z: [-96, -92], height: 5, colour: \"#FFFFFF\" }",
            "  - { name: wall b, x: [-96, -60], z: [-64, -60], height: 5, colour: \"#FFFFFF\" }",
            "  - { name: wall c, x: [-96, -92], z: [-92, -64], height: 5, colour: \"#FFFFFF\" }",
            "  - { name: wall d, x: [-64, -60], z: [-92, -64], height: 5, colour: \"#FFFFFF\" }",
        ];
        string path = Path.Combine(Folder, "city.yaml");
        string text = File.ReadAllText(path).Replace("blocks:\n", "blocks:\n" + string.Join("\n", ring) + "\n");
        File.WriteAllText(path, text);
        int first = LineOf(text, "wall a");
        // Other errors may appear beside it; only the message about being cut off must be there
        // exactly once.
        var error = Assert.Single(
            Build().Errors, e => e.Message.Contains("cut off", StringComparison.Ordinal));
        // The walls stand on four consecutive lines, and the error may name any one of them.
        Assert.InRange(error.Line, first, first + 3);
        Assert.EndsWith("content/map/city.yaml", error.File);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_city_is_refused_at_its_line(string file, string find, string replace, string message)
    {
        string path = Path.Combine(Folder, file);
        string text = File.ReadAllText(path);
        // If the real source is reworded, the replacement would change nothing and an unbroken map
        // would be built; this check names that cause directly.
        Assert.Contains(find, text);
        text = text.Replace(find, replace);
        File.WriteAllText(path, text);
        var result = Build();
        Assert.Equal(BuildOutcome.Refused, result.Outcome);
        var error = Assert.Single(result.Errors, e => e.Message == message);
        Assert.Equal("content/map/" + file, error.File[error.File.IndexOf("content/", StringComparison.Ordinal)..]);
        // A replacement may end in a line break, so only its first line is searched for.
        int line = LineOf(text, replace.Split('\n')[0]);
        Assert.InRange(error.Line, line - 1, line + 1);
    }

    /// <summary>
    /// Raw values are fixed point with 32 fractional bits: the divisor is 2^32, so a raw 8589934592
    /// is 2 units.
    /// </summary>
    private static double Units(long raw) => raw / 4294967296.0;

    /// <summary>
    /// Counts the line breaks before the first occurrence, plus one. The part must be in the text,
    /// because an index of -1 makes the range throw.
    /// </summary>
    private static int LineOf(string text, string part) =>
        text[..text.IndexOf(part, StringComparison.Ordinal)].Count(c => c == '\n') + 1;

    private static int CountWalkable(bool[,] grid) => grid.Cast<bool>().Count(w => w);

    /// <summary>
    /// Breadth-first flood over the four direct neighbours; touching at a corner does not connect
    /// cells. A cell is numbered z * w + x, so i % w gives x back and i / w gives z, which relies
    /// on the grid being square. A grid with no walkable cell throws at First.
    /// </summary>
    private static int Reachable(bool[,] grid)
    {
        int w = grid.GetLength(0);
        int start = Enumerable.Range(0, w * w).First(i => grid[i % w, i / w]);
        var seen = new HashSet<int> { start };
        var queue = new Queue<int>([start]);
        while (queue.TryDequeue(out int i))
        {
            foreach ((int dx, int dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int x = i % w + dx;
                int z = i / w + dz;
                // The bounds are tested before the array is read, and seen.Add is false for a
                // known cell, so each cell is queued at most once.
                if (x >= 0 && z >= 0 && x < w && z < w && grid[x, z] && seen.Add(z * w + x))
                {
                    queue.Enqueue(z * w + x);
                }
            }
        }

        return seen.Count;
    }

    /// <summary>
    /// Forced, so the outcome never depends on a package from an earlier call. The package is
    /// written beside the content folder and not into it.
    /// </summary>
    private BuildResult Build() => new PackageBuilder(
        Path.Combine(_root, "content"), Path.Combine(_root, "out.pak"), [new MapCompiler()])
        .Build(true, TextWriter.Null);

    /// <summary>
    /// Needs a build without errors first, which is why the callers assert that before reading.
    /// </summary>
    private MapData ReadMap()
    {
        using var package = ZipFile.OpenRead(Path.Combine(_root, "out.pak"));
        using var stream = package.GetEntry("Map/ToyTown.json")!.Open();
        return JsonSerializer.Deserialize<MapData>(stream)!;
    }
}

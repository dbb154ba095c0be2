using Throngburg.Game.Battle.AI.Pathfinding;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Tests.AI;

/// <summary>A* on a small grid of 4-unit cells, drawn as text: '#' is a building, '.' a street.</summary>
public sealed class PathFinderTests
{
    // Row 0 is the lowest z. The grid is 10 x 8 cells, 40 x 32 units around the origin.
    private static readonly string[] s_town =
    [
        "..........",
        "..........",
        "....#.....",
        "....#.....",
        "....#.....",
        "....#..###",
        "....#..#..",
        "....#..#..",
    ];

    private static GridPathfinder Finder(string[] rows, int range = GridPathfinder.DefaultMaxNearestNodeDistance) =>
        new(new GridGraph(rows[0].Length, rows.Length, 4, LfVector.zero, (x, z) => rows[z][x] == '.'), range);

    /// <summary>The world centre of cell (x, z).</summary>
    private static LfVector Cell(int x, int z) => new(-20 + x * 4 + 2, 0, -16 + z * 4 + 2);

    [Fact]
    public void Step_costs_follow_the_cell_size()
    {
        var graph = Finder(s_town).Graph;
        Assert.Equal(4000u, graph.StraightCost);
        Assert.Equal(5656u, graph.DiagonalCost);
    }

    [Fact]
    public void A_straight_way_runs_from_the_clamped_start_through_cell_centres_to_the_clamped_end()
    {
        var finder = Finder(s_town);
        var start = Cell(0, 0) + new LfVector(FP.Half, 0, 0);
        var end = Cell(3, 0);
        var path = finder.FindPath(start, end);
        Assert.Equal([start, Cell(1, 0), Cell(2, 0), end], path);
    }

    [Fact]
    public void A_wall_is_walked_around_and_no_corner_is_cut()
    {
        var finder = Finder(s_town);
        var path = finder.FindPath(Cell(2, 5), Cell(6, 5));
        Assert.NotEmpty(path);
        var graph = finder.Graph;
        for (int i = 0; i < path.Count; i++)
        {
            var node = graph.GetNearest(path[i]);
            Assert.True(node.node!.Walkable, $"point {i} lies in a building");
        }

        // The wall of column 4 ends at row 2, so the way goes under it: down to row 1, never through row 2 or up.
        Assert.Contains(path, p => p.z < Cell(0, 2).z);
        for (int i = 1; i < path.Count; i++)
        {
            var step = path[i] - path[i - 1];
            Assert.True(FP.Abs(step.x) <= 4 && FP.Abs(step.z) <= 4, $"step {i} jumps {step.x}, {step.z}");
        }
    }

    [Fact]
    public void An_enclosed_yard_is_never_entered()
    {
        // Within the range of the end's nearest-node search the way ends below the yard's wall, on the edge of the
        // nearest street cell (held one raw step inside it, the far border being the next cell's) ...
        var finder = Finder(s_town);
        var near = finder.FindPath(Cell(0, 0), Cell(9, 7));
        Assert.Equal(new LfVector(Cell(9, 4).x, 0, Cell(9, 4).z + 2 - FP.FromRaw(1)), near[^1]);

        // ... and beyond it there is no way at all.
        var shortRange = Finder(s_town, range: 4);
        Assert.Empty(shortRange.FindPath(Cell(0, 0), Cell(9, 7)));
        Assert.Equal("Couldn't find a node close to the end point", shortRange.LastError);
    }

    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(1, 1, 0, 0)]
    public void A_way_inside_one_cell_completes_at_once_with_both_ends(int dx, int dz, int ex, int ez)
    {
        var finder = Finder(s_town);
        var start = Cell(2, 2) + new LfVector(dx, 0, dz) * FP.Half;
        var end = Cell(2, 2) - new LfVector(ex, 0, ez) * FP.Half;
        var path = finder.FindPath(start, end);
        Assert.Equal([start, end], path);
        Assert.Equal(string.Empty, finder.LastError);
    }

    [Fact]
    public void An_end_inside_a_building_stops_on_the_street_beside_it()
    {
        var finder = Finder(s_town);
        var path = finder.FindPath(Cell(0, 4), Cell(4, 4));
        Assert.NotEmpty(path);
        // The last cell reached is the street cell left of the wall; the way ends on its edge nearest the target.
        Assert.Equal(new LfVector(Cell(3, 4).x + 2 - FP.FromRaw(1), 0, Cell(3, 4).z), path[^1]);
        Assert.Equal(Cell(2, 4), path[^2]);
    }

    [Fact]
    public void The_returned_list_is_pooled_so_a_kept_way_must_be_a_copy()
    {
        var finder = Finder(s_town);
        var first = finder.FindPath(Cell(0, 0), Cell(3, 0));
        List<LfVector> kept = [.. first];
        ListPool<LfVector>.Release(first);
        var second = finder.FindPath(Cell(0, 0), Cell(0, 3));
        Assert.Same(first, second);
        Assert.Equal(Cell(3, 0), kept[^1]);
    }

    [Fact]
    public void The_nearest_walkable_node_is_the_nearest_even_when_the_first_find_lies_far_off()
    {
        // A sea of buildings with two street cells around cell (9, 9): one six rings off along the diagonal, found
        // first, and a nearer one nine rings off straight to the left, three rings after the first find.
        char[][] rows = Enumerable.Range(0, 16).Select(_ => new string('#', 16).ToCharArray()).ToArray();
        rows[15][15] = '.';
        rows[9][0] = '.';
        var graph = Finder(rows.Select(r => new string(r)).ToArray()).Graph;
        var query = new LfVector(-32 + 9 * 4 + FP.Half, 0, -32 + 9 * 4 + FP.Half);

        var found = graph.GetNearestForce(query, NodeFilter.Default, 100);

        var nearest = graph.Nodes.Where(n => n.Walkable).MinBy(n => (n.lfPosition - query).sqrMagnitude.RawValue)!;
        Assert.Equal((0, 9), (nearest.X, nearest.Z));
        Assert.Same(nearest, found.node);
    }
}

/*
 * Checks how a map's markers are sorted and drawn from, and how its grid answers questions about
 * walking. The constructor seeds the random numbers, builds a 4 by 4 grid of 4-unit cells centred
 * on the origin, and then has MapNodeMgr collect the markers from the map's object. The marker
 * tests go through Nodes; the grid tests call _map for snapping, paths and coordinates. One test
 * releases the map to see what the same queries answer without a path finder.
 */
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle.AI.Pathfinding;
using Throngburg.Game.Battle.Map;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Tests.World;

/// <summary>The markers and the grid of a small hand-made map.</summary>
public sealed class MapNodeTests : HostFixture
{
    private readonly MapObject _map;

    public MapNodeTests()
    {
        FrameRandom.SetBeginSeed(3);
        // The map spans -8..8 on both axes. The rows run from low z upwards, so the blocked pair
        // in the second row covers x -4..4 and z -4..0.
        var data = new MapData
        {
            name = "Small",
            worldWidth = 16,
            worldHeight = 16,
            cellSize = 4,
            grid = new MapGridData { width = 4, depth = 4, rows = ["....", ".##.", "....", "...."] },
            nodes =
            [
                Node("BornParent", MapNodeType.MapNodeType_Born, -6, -6),
                Node("BornParent", MapNodeType.MapNodeType_Person, 6, -6, percent: 10),
                Node("BornParent", MapNodeType.MapNodeType_Born, -6, 6),
                Node("BornParent", MapNodeType.MapNodeType_Born, 6, 6),
                Node("PersonParent", MapNodeType.MapNodeType_Person, -2, 6, percent: 0),
                Node("PersonParent", MapNodeType.MapNodeType_Person, 2, 6, percent: 30),
                Node("AINavPoints", MapNodeType.MapNodeType_WayPoint, -6, 2),
            ],
        };
        _map = MapObject.Create(data);
        // The markers are read from the map's own object, so the map has to be created first.
        Nodes.CollectInfo(_map.Owner);
    }

    private static MapNodeMgr Nodes => MapNodeMgr.instance!;

    public override void Dispose()
    {
        EngineObject.DestroyImmediate(_map.Owner);
        base.Dispose();
    }

    [Fact]
    public void Markers_are_filed_by_their_own_type_and_the_patrol_points_follow_the_way_points()
    {
        var persons = Nodes.GetNodeListByNodeType(MapNodeType.MapNodeType_Person);
        // The marker at x 6 sits in the BornParent group but has the Person type, and it is listed
        // among the persons: the type decides, not the group.
        Assert.Equal([6, -2, 2], persons.Select(n => n.lfPos.x.AsInt()));
        Assert.Equal([10, 0, 30], persons.Select(n => n.CurPercentValue));
        // The three percents add up to 40, yet the total is 30.
        Assert.Equal(30, Nodes.NodeTotalValue);
        var ways = Nodes.GetNodeListByNodeType(MapNodeType.MapNodeType_WayPoint);
        // The single way point at -6 comes first, followed by the three person markers in their
        // own order.
        Assert.Equal([-6, 6, -2, 2], ways.Select(n => n.lfPos.x.AsInt()));
        Assert.Equal(ways, Nodes.NavPoints);
    }

    /// <summary>
    /// The map has three Born markers, so the fourth call finds none left and returns null. It
    /// still uses one random number, which keeps the count of draws independent of how many points
    /// remain.
    /// </summary>
    [Fact]
    public void Leader_spawn_points_are_used_up_one_draw_each()
    {
        var drawn = new List<MapNode?>();
        for (int i = 0; i < 4; i++)
        {
            uint before = FrameRandom.RandomCounter;
            drawn.Add(Nodes.RandomPlayerNode());
            Assert.Equal(before + 1, FrameRandom.RandomCounter);
        }

        Assert.Equal(3, drawn.Take(3).Distinct().Count());
        Assert.DoesNotContain(null, drawn.Take(3));
        Assert.Null(drawn[3]);
    }

    [Fact]
    public void A_patrol_never_returns_to_the_point_it_comes_from()
    {
        var last = Nodes.NavPoints[0];
        for (int i = 0; i < 50; i++)
        {
            var previous = last;
            // The point passed by reference is both the one to avoid and the place where the new
            // choice is stored.
            Nodes.RandomNav(ref last, LfVector.zero);
            Assert.NotNull(last);
            Assert.NotSame(previous, last);
        }
    }

    /// <summary>
    /// In the second case the point is 2 units from the free cells to the left, above and below;
    /// the one above wins, giving z 0. In the third, x 20 is held at 7.99, just inside the border
    /// at 8, because a point on a border could be counted to the neighbouring cell.
    /// </summary>
    [Theory]
    [InlineData(-6, -7, -6, -7)] // inside a walkable cell: unchanged
    [InlineData(-2, -2, -2, 0)] // inside the block at x -4..4, z -4..0: into the first of the nearest cells
    [InlineData(20, 1, 7.99, 1)] // beyond the map: held inside its last cell
    public void A_step_is_snapped_to_the_nearest_walkable_point(double x, double z, double snappedX, double snappedZ)
    {
        var moved = _map.MoveTo(new LfVector(x, 0, z));
        Assert.InRange(moved.x.AsFloat(), snappedX - 0.011, snappedX + 0.011);
        Assert.InRange(moved.z.AsFloat(), snappedZ - 0.011, snappedZ + 0.011);
        Assert.True(_map.IfAStarAble(moved));
    }

    [Fact]
    public void Every_snapped_step_stands_on_a_walkable_node_by_the_same_grid_even_on_cell_borders()
    {
        // Quarter units and single raw steps either side of every border, across the map and a little beyond.
        var offsets = new[] { FP.Zero, FP.FromRaw(1), -FP.FromRaw(1), FP.Half };
        // Steps of 2 touch every cell border (-8, -4, 0, 4, 8) and every cell centre. With four
        // offsets that makes 44 values an axis, or 1936 points.
        for (int x = -10; x <= 10; x += 2)
        {
            for (int z = -10; z <= 10; z += 2)
            {
                foreach (var dx in offsets)
                {
                    foreach (var dz in offsets)
                    {
                        var at = new LfVector(x + dx, 0, z + dz);
                        Assert.True(_map.IfAStarAble(_map.MoveTo(at)), $"{at} snaps off the streets");
                    }
                }
            }
        }
    }

    [Fact]
    public void A_way_runs_between_node_centres_and_its_end_point_is_the_clamped_end()
    {
        // From below the block to above it: round the block's left end, both ends on their cells' centres.
        var start = new LfVector(-1, 0, -7);
        var end = new LfVector(1, 0, 1);
        var way = _map.FindPath(start, end);
        Assert.Equal(new LfVector(-2, 0, -6), way[0]);
        Assert.Equal(new LfVector(2, 0, 2), way[^1]);
        Assert.All(way, point => Assert.True(_map.IfAStarAble(point)));
        // Unlike the way, which ends on the cell's centre (2, 0, 2), the end point of a walkable
        // target is the target itself.
        Assert.Equal(end, _map.FindEndPoint(start, end));

        // Both settings given here are overwritten by SetAndCalculate, which imposes its own
        // heuristic, scale and refusal of partial paths.
        var path = new PointPath(start, end) { heuristicScale = FP.One, calculatePartial = true };
        MapObject.SetAndCalculate(path);
        Assert.Equal((Heuristic.Manhattan, FP.Twenty, false),
            (path.heuristic, path.heuristicScale, path.calculatePartial));
        Assert.Equal(string.Empty, path.error);
        // A path calculated this way begins at the exact start, whereas FindPath began at the
        // centre (-2, 0, -6).
        Assert.Equal(new LfVector(-1, 0, -7), path.lfVectorPath[0]);

        // Into the block the way ends on a street cell beside it; from beyond the path finder's range there is none.
        Assert.True(_map.IfAStarAble(_map.FindPath(start, new LfVector(-2, 0, -2))[^1]));
        Assert.Empty(_map.FindPath(new LfVector(500, 0, 500), end));
    }

    [Fact]
    public void The_placed_map_is_the_path_finder_and_without_one_the_queries_say_so()
    {
        Assert.Same(_map.Pathfinder, GridPathfinder.active);
        // So far out the point comes back unchanged even with a grid, unlike x 20 in the snapping
        // test, which is pulled back onto the map.
        var far = new LfVector(500, 0, 500);
        Assert.Equal(far, _map.MoveTo(far));
        Assert.Equal(far, _map.GetNearestAstarAble(far));

        _map.Release();
        Assert.Null(GridPathfinder.active);
        var inside = new LfVector(-2, 0, -2);
        Assert.Equal(inside, _map.MoveTo(inside));
        Assert.False(_map.IfAStarAble(inside));
        Assert.Equal(inside, _map.GetNearestAstarAble(inside));
        // Counted after three queries without a grid, of which two log the error. The path query
        // below comes after the count and only has to return an empty way.
        Assert.Equal(2, Logged.Count(entry => entry.Message == MapObject.NoGridError));
        Assert.Empty(_map.FindPath(inside, LfVector.zero));
    }

    [Fact]
    public void Grid_coordinates_start_at_the_far_left_corner()
    {
        // Path finder coordinates begin at x -8, z 8, the opposite z end from the first row of the
        // grid data. Converting back gives the cell's centre, so (0, 0) becomes (-6, 0, 6) and not
        // the corner.
        Assert.Equal(new LfVector2(0, 0), _map.MapCoordToPFCoord(new LfVector(-8, 0, 8)));
        Assert.Equal(new LfVector(-6, 0, 6), _map.PFCoordToMapCoord(LfVector.zero));
        Assert.False(_map.IfAStarAble(new LfVector(-2, 0, -2)));
        // The nearest free cell is answered by its centre, not by the closest point on its border
        // as in MoveTo.
        Assert.Equal(new LfVector(-6, 0, -2), _map.GetNearestAstarAble(new LfVector(-3, 0, -2)));
    }

    /// <summary>
    /// Positions are stored as raw fixed-point numbers, so whole units must be converted first; the
    /// name joins group and coordinates, as in BornParent-6-6.
    /// </summary>
    private static MapNodeData Node(string group, MapNodeType type, int x, int z, int percent = 0) => new()
    {
        group = group,
        name = group + x + z,
        type = (int)type,
        x = ((FP)x).RawValue,
        z = ((FP)z).RawValue,
        percent = percent,
    };
}

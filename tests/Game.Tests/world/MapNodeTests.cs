/*
 * Builds a 16 by 16 map with seven markers and checks how markers are sorted, drawn and patrolled,
 * and how positions map to walkable cells. The constructor seeds the shared random source, creates
 * the map and has the node manager collect the markers from it; xUnit runs it anew for each test
 * case. World coordinates run from -8 to 8 on both axes, in cells of 4.
 */
using Throngburg.Engine.Scene;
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
        // The spawn and patrol draws use this shared source, so a fixed seed makes each run
        // repeatable.
        FrameRandom.SetBeginSeed(3);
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
        List<MapNode> persons = Nodes.GetNodeListByNodeType(MapNodeType.MapNodeType_Person);
        // The first marker stands in the BornParent group but is filed as a person, since its type
        // decides and not its group.
        Assert.Equal([6, -2, 2], persons.Select(n => n.lfPos.x.AsInt()));
        Assert.Equal([10, 0, 30], persons.Select(n => n.CurPercentValue));
        // The three percents add up to 40, so this total isn't a plain sum over the list.
        Assert.Equal(30, Nodes.NodeTotalValue);
        List<MapNode> ways = Nodes.GetNodeListByNodeType(MapNodeType.MapNodeType_WayPoint);
        // The way point at -6 comes first, then the three persons in their own order; spawn points
        // are left out.
        Assert.Equal([-6, 6, -2, 2], ways.Select(n => n.lfPos.x.AsInt()));
        Assert.Equal(ways, Nodes.NavPoints);
    }

    [Fact]
    public void Leader_spawn_points_are_used_up_one_draw_each()
    {
        var drawn = new List<MapNode?>();
        for (int i = 0; i < 4; i++)
        {
            uint before = FrameRandom.RandomCounter;
            drawn.Add(Nodes.RandomPlayerNode());
            // The fourth draw finds no spawn point left, yet still advances the counter by one.
            // Later random results depend on that count.
            Assert.Equal(before + 1, FrameRandom.RandomCounter);
        }

        Assert.Equal(3, drawn.Take(3).Distinct().Count());
        Assert.DoesNotContain(null, drawn.Take(3));
        Assert.Null(drawn[3]);
    }

    [Fact]
    public void A_patrol_never_returns_to_the_point_it_comes_from()
    {
        MapNode? last = Nodes.NavPoints[0];
        for (int i = 0; i < 50; i++)
        {
            MapNode? previous = last;
            // The point passed in by reference is both the one to avoid and the place for the
            // result, so each round excludes the previous pick.
            Nodes.RandomNav(ref last, LfVector.zero);
            Assert.NotNull(last);
            Assert.NotSame(previous, last);
        }
    }

    [Theory]
    [InlineData(-6, -7, -6, -7)] // inside a walkable cell: unchanged
    [InlineData(-2, -2, -2, 0)] // inside the block at x -4..4, z -4..0: into the first of the nearest cells
    [InlineData(20, 1, 7.99, 1)] // beyond the map: held inside its last cell
    public void A_step_is_snapped_to_the_nearest_walkable_point(double x, double z, double snappedX, double snappedZ)
    {
        LfVector moved = _map.MoveTo(new LfVector(x, 0, z));
        // The tolerance allows for fixed-point rounding and for the small distance a snapped point
        // keeps from a cell's border.
        Assert.InRange(moved.x.AsFloat(), snappedX - 0.011, snappedX + 0.011);
        Assert.InRange(moved.z.AsFloat(), snappedZ - 0.011, snappedZ + 0.011);
        Assert.True(_map.IfAStarAble(moved));
    }

    [Fact]
    public void Grid_coordinates_start_at_the_far_left_corner()
    {
        Assert.Equal(new LfVector2(0, 0), _map.MapCoordToPFCoord(new LfVector(-8, 0, 8)));
        // Converting back gives the cell's centre, not its corner: the first cell spans x -8..-4
        // and z 4..8.
        Assert.Equal(new LfVector(-6, 0, 6), _map.PFCoordToMapCoord(LfVector.zero));
        Assert.False(_map.IfAStarAble(new LfVector(-2, 0, -2)));
        Assert.Equal(new LfVector(-6, 0, -2), _map.GetNearestAstarAble(new LfVector(-3, 0, -2)));
    }

    /// <summary>
    /// Map data stores coordinates as raw fixed-point values, so whole units are converted here
    /// first.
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

using Throngburg.Engine.Scene;
using Throngburg.Game.Battle.AI.Pathfinding;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.Map;

/// <summary>
/// The placed city on its root object: where actors go, the poison circle's display object, the quad tree of the
/// blocks and the path finder's grid, the one grid model of the battle: every step of every actor is snapped to it,
/// the bots test and search it. Placing the map makes its path finder the active one.
/// </summary>
public sealed class MapObject : Component, IBattleMap
{
    public const int WorldUnitScale = 4;
    public const string ActorRootName = "ActorRoot";
    public const string PoisonAreaName = "PoisonArea";
    public const string BuildingRootName = "BuildingRoot";
    public const string NoGridError = "GridPathfinder.active not found!!";

    public static readonly LfVector NotFoundVector3 = new(0, -100, 0);

    private readonly List<CollideCubeNode> _cubeNodes = [];
    private QuadTree<CollideCubeNode>? _collideQuadTree;
    private SceneObject? _actorRoot;
    private SceneObject? _poisonArea;
    private SceneObject? _buildingRoot;
    // Every way the map finds is worked out in this one, so that asking costs no garbage.
    private readonly PointPath _path = new(LfVector.zero, LfVector.zero);

    public int worldWidth { get; private set; }

    public int worldHeight { get; private set; }

    public Region region { get; private set; }

    /// <summary>The path finder over the map's grid; none when the map came without a grid.</summary>
    public GridPathfinder? Pathfinder { get; private set; }

    /// <summary>How a found way's first and last points are placed: on the centres of their nodes.</summary>
    public Exactness exactStartPoint = Exactness.SnapToNode;

    public Exactness exactEndPoint = Exactness.SnapToNode;

    /// <summary>What the renderer draws of the city.</summary>
    public MapTownData? Town { get; private set; }

    public SceneObject? ActorRoot => _actorRoot;

    public SceneObject? MapRoot => Owner;

    public SceneObject? PoisonArea => _poisonArea;

    public LfVector PoisonCentre { get; private set; }

    public SceneObject? BuildingRoot => _buildingRoot;

    public IReadOnlyList<CollideCubeNode> CubeNodes => _cubeNodes;

    /// <summary>Places a copy of the compiled map: its roots, its marker groups, its blocks and its grid.</summary>
    public static MapObject Create(MapData data, SceneObject? parent = null)
    {
        var root = new SceneObject(string.IsNullOrEmpty(data.name) ? "Map" : data.name, parent);
        var map = root.AddComponent<MapObject>();
        map.Load(data);
        return map;
    }

    private readonly List<CollideCubeNode> _nearBy = [];

    public void InitLockstepWorld()
    {
        _collideQuadTree = new QuadTree<CollideCubeNode>(1, region);
        foreach (var cube in _cubeNodes)
        {
            _collideQuadTree.insert(cube);
        }
    }

    /// <summary>The cubes filed near <paramref name="query"/>, unfiltered, in one list that the next call fills
    /// again: the bots ask every tick and read the answer at once.</summary>
    public List<CollideCubeNode> GetNearByCollide(Region query)
    {
        _nearBy.Clear();
        return _collideQuadTree is null ? _nearBy : _collideQuadTree.retrieve(_nearBy, query);
    }

    public LfVector2 MapCoordToPFCoord(LfVector pos)
    {
        // Half a whole number of units, as exact as the single-precision product it stands for.
        var halfWidth = (FP)worldWidth * FP.Half;
        var halfHeight = (FP)worldHeight * FP.Half;
        return new LfVector2((pos.x + halfWidth) / WorldUnitScale, (halfHeight - pos.z) / WorldUnitScale);
    }

    public LfVector PFCoordToMapCoord(LfVector coord)
    {
        var halfWidth = (FP)worldWidth * FP.Half;
        FP halfHeight = worldHeight / 2;
        return new LfVector(
            coord.x * WorldUnitScale + 2 - halfWidth,
            coord.y * WorldUnitScale,
            halfHeight - (coord.z * WorldUnitScale + 2));
    }

    /// <summary>Whether the grid node nearest to <paramref name="pos"/> is walkable.</summary>
    public bool IfAStarAble(LfVector pos)
    {
        if (GridPathfinder.active is not { } finder)
        {
            DebugHelper.LogError(NoGridError);
            return false;
        }

        return finder.GetNearest(pos, NodeFilter.None).node?.Walkable ?? false;
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="pos"/>. Where no walkable node lies within the path finder's
    /// range (or there is no path finder) the position stays as it is: a step is never thrown across the map.
    /// </summary>
    public LfVector MoveTo(LfVector pos)
    {
        if (GridPathfinder.active is not { } finder)
            return pos;
        var nearest = finder.GetNearest(pos, NodeFilter.Default);
        return nearest.node is null ? pos : nearest.position;
    }

    /// <summary>
    /// The centre of the walkable node nearest to <paramref name="pos"/>; the position itself when none.
    /// </summary>
    public LfVector GetNearestAstarAble(LfVector pos)
    {
        if (GridPathfinder.active is not { } finder)
        {
            DebugHelper.LogError(NoGridError);
            return pos;
        }

        return finder.GetNearest(pos, NodeFilter.Default).node?.lfPosition ?? pos;
    }

    /// <summary>
    /// A way over the grid, computed at once; its ends on the centres of their nodes. Empty when none. The list is
    /// the map's own and holds until the next way is asked for: a caller that keeps the way copies it.
    /// </summary>
    public List<LfVector> FindPath(LfVector start, LfVector end) => StartPath(start, end).lfVectorPath;

    /// <summary>
    /// Where a way from <paramref name="start"/> towards <paramref name="end"/> ends, clamped on its node.
    /// </summary>
    public LfVector FindEndPoint(LfVector start, LfVector end) => StartPath(start, end).endPoint;

    /// <summary>Sets the battle's search options on a way and computes it to the end inside this call.</summary>
    public static void SetAndCalculate(PointPath path)
    {
        path.heuristic = Heuristic.Manhattan;
        path.heuristicScale = FP.Twenty;
        path.calculatePartial = false;
        path.BlockUntilCalculated();
    }

    private PointPath StartPath(LfVector start, LfVector end)
    {
        var path = _path;
        path.Reset(start, end);
        SetAndCalculate(path);
        path.ApplyEnds(exactStartPoint, exactEndPoint);
        return path;
    }

    public MapSpawnPoint? RandomPlayerNode()
    {
        var node = MapNodeMgr.instance?.RandomPlayerNode();
        return node is null ? null : new MapSpawnPoint(node.lfPos, node.rotation);
    }

    /// <summary>The placed city goes with the battle; the next battle places a fresh copy.</summary>
    public void Release()
    {
        ForgetPathfinder();
        if (IsAlive(Owner))
        {
            Destroy(Owner);
        }
    }

    protected override void OnDestroy() => ForgetPathfinder();

    private void ForgetPathfinder()
    {
        if (Pathfinder is not null && ReferenceEquals(GridPathfinder.active, Pathfinder))
            GridPathfinder.active = null;
    }

    private void Load(MapData data)
    {
        worldWidth = data.worldWidth;
        worldHeight = data.worldHeight;
        region = new Region(LfVector2.zero, worldWidth, worldHeight, FP.Zero);
        Town = data.town;
        _actorRoot = new SceneObject(ActorRootName, Owner);
        _poisonArea = new SceneObject(PoisonAreaName, Owner);
        _buildingRoot = new SceneObject(BuildingRootName, Owner);
        long[] p = data.poisonArea.Length == 3 ? data.poisonArea : [0, 0, 0];
        PoisonCentre = new LfVector(FP.FromRaw(p[0]), FP.FromRaw(p[1]), FP.FromRaw(p[2]));
        _poisonArea.Transform.LocalPosition = PoisonCentre.Vec3;
        foreach (var cube in data.cubes)
        {
            var pos = new LfVector2(FP.FromRaw(cube.x), FP.FromRaw(cube.z));
            _cubeNodes.Add(new CollideCubeNode(
                new Region(pos, FP.FromRaw(cube.width), FP.FromRaw(cube.height), FP.FromRaw(cube.rotation))));
        }

        LoadNodes(data.nodes);
        Pathfinder = LoadGrid(data.grid, data.cellSize);
        // Paths are computed only when asked for, inside the tick that asks.
        if (Pathfinder is not null)
            GridPathfinder.active = Pathfinder;
    }

    private void LoadNodes(List<MapNodeData> nodes)
    {
        var groups = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var node in nodes)
        {
            if (!groups.TryGetValue(node.group, out var group))
            {
                group = new SceneObject(node.group, Owner);
                groups[node.group] = group;
            }

            MapNode.Create(group, node);
        }
    }

    private static GridPathfinder? LoadGrid(MapGridData grid, int cellSize)
    {
        if (grid.width <= 0 || grid.depth <= 0 || grid.rows.Count != grid.depth || cellSize <= 0)
        {
            return null;
        }

        // The rows come z from the lowest up, x from the lowest across, as the graph numbers its nodes.
        bool Walkable(int x, int z) => x < grid.rows[z].Length && grid.rows[z][x] == '.';
        return new GridPathfinder(new GridGraph(grid.width, grid.depth, cellSize, LfVector.zero, Walkable));
    }
}

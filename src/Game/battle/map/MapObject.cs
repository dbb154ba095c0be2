using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.Map;

/// <summary>
/// The placed city on its root object: where actors go, the poison circle's display object, the quad tree of the
/// blocks and the walkable grid that every step of every actor is snapped to.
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

    public int worldWidth { get; private set; }

    public int worldHeight { get; private set; }

    public Region region { get; private set; }

    /// <summary>The walkable cells; none when the map came without a grid.</summary>
    public WalkableGrid? Grid { get; private set; }

    /// <summary>What the renderer draws of the city.</summary>
    public MapTownData? Town { get; private set; }

    public SceneObject? ActorRoot => _actorRoot;

    public SceneObject? MapRoot => Owner;

    public SceneObject? PoisonArea => _poisonArea;

    public SceneObject? BuildingRoot => _buildingRoot;

    public IReadOnlyList<CollideCubeNode> CubeNodes => _cubeNodes;

    /// <summary>Places a copy of the compiled map: its roots, its marker groups, its blocks and its grid.</summary>
    public static MapObject Create(MapData data, SceneObject? parent = null)
    {
        var root = new SceneObject(string.IsNullOrEmpty(data.name) ? "Map" : data.name, parent);
        MapObject map = root.AddComponent<MapObject>();
        map.Load(data);
        return map;
    }

    private readonly List<CollideCubeNode> _nearBy = [];

    public void InitLockstepWorld()
    {
        _collideQuadTree = new QuadTree<CollideCubeNode>(1, region);
        foreach (CollideCubeNode cube in _cubeNodes)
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
        FP halfWidth = (FP)worldWidth * FP.Half;
        FP halfHeight = (FP)worldHeight * FP.Half;
        return new LfVector2((pos.x + halfWidth) / WorldUnitScale, (halfHeight - pos.z) / WorldUnitScale);
    }

    public LfVector PFCoordToMapCoord(LfVector coord)
    {
        FP halfWidth = (FP)worldWidth * FP.Half;
        FP halfHeight = worldHeight / 2;
        return new LfVector(
            coord.x * WorldUnitScale + 2 - halfWidth,
            coord.y * WorldUnitScale,
            halfHeight - (coord.z * WorldUnitScale + 2));
    }

    public bool IfAStarAble(LfVector pos)
    {
        if (Grid is null)
        {
            DebugHelper.LogError(NoGridError);
            return false;
        }

        GridNearest nearest = Grid.GetNearest(pos, walkableOnly: false);
        return Grid.IsWalkable(nearest.X, nearest.Z);
    }

    public LfVector MoveTo(LfVector pos) => Grid is null ? pos : Grid.GetNearest(pos, walkableOnly: true).position;

    public LfVector GetNearestAstarAble(LfVector pos)
    {
        if (Grid is null)
        {
            DebugHelper.LogError(NoGridError);
            return pos;
        }

        GridNearest nearest = Grid.GetNearest(pos, walkableOnly: true);
        return nearest.Found ? Grid.NodeCentre(nearest.X, nearest.Z) : pos;
    }

    public MapSpawnPoint? RandomPlayerNode()
    {
        MapNode? node = MapNodeMgr.instance?.RandomPlayerNode();
        return node is null ? null : new MapSpawnPoint(node.lfPos, node.rotation);
    }

    /// <summary>The placed city goes with the battle; the next battle places a fresh copy.</summary>
    public void Release()
    {
        if (IsAlive(Owner))
        {
            Destroy(Owner);
        }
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
        _poisonArea.Transform.LocalPosition = new LfVector(FP.FromRaw(p[0]), FP.FromRaw(p[1]), FP.FromRaw(p[2])).Vec3;
        foreach (MapCubeData cube in data.cubes)
        {
            var pos = new LfVector2(FP.FromRaw(cube.x), FP.FromRaw(cube.z));
            _cubeNodes.Add(new CollideCubeNode(
                new Region(pos, FP.FromRaw(cube.width), FP.FromRaw(cube.height), FP.FromRaw(cube.rotation))));
        }

        LoadNodes(data.nodes);
        Grid = LoadGrid(data.grid, data.cellSize);
    }

    private void LoadNodes(List<MapNodeData> nodes)
    {
        var groups = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (MapNodeData node in nodes)
        {
            if (!groups.TryGetValue(node.group, out SceneObject? group))
            {
                group = new SceneObject(node.group, Owner);
                groups[node.group] = group;
            }

            MapNode.Create(group, node);
        }
    }

    private static WalkableGrid? LoadGrid(MapGridData grid, int cellSize)
    {
        if (grid.width <= 0 || grid.depth <= 0 || grid.rows.Count != grid.depth || cellSize <= 0)
        {
            return null;
        }

        var walkable = new bool[grid.width * grid.depth];
        for (int z = 0; z < grid.depth; z++)
        {
            string row = grid.rows[z];
            for (int x = 0; x < grid.width && x < row.Length; x++)
            {
                walkable[z * grid.width + x] = row[x] == '.';
            }
        }

        return new WalkableGrid(grid.width, grid.depth, cellSize, walkable);
    }
}

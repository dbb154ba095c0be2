using Throngburg.Engine.Scene;
using Throngburg.Game.Battle.World;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.Map;

/// <summary>
/// The markers of the map by group: leader spawn points, walker spawn points and the bots' patrol points. Every
/// choice draws from the battle random source, so all clients pick the same nodes.
/// </summary>
public sealed class MapNodeMgr : ComponentSingleton<MapNodeMgr>
{
    public const string CollectFailedError = "###MapNodeMgr Collect Map Info Failed###";
    public const string NoNavPointsError = "RandomNav nav points count == 0";

    public static readonly FP patrolSqrDistance = 100 * 100;

    private readonly Dictionary<MapNodeType, List<MapNode>> _nodeMap = [];
    private int _nodeTotalValue;
    private MapNode? _lastSpawnNpcNode;

    public List<MapNode> StaticNavPoints { get; private set; } = [];

    public List<MapNode> NavPoints { get; } = [];

    /// <summary>The sum of the walker spawn group's refresh percents.</summary>
    public int NodeTotalValue => _nodeTotalValue;

    public MapNode? LastSpawnNpcNode => _lastSpawnNpcNode;

    public void CollectInfo(SceneObject? mapRootObj)
    {
        Reset();
        if (mapRootObj is null)
        {
            DebugHelper.LogError(CollectFailedError);
            return;
        }

        AddNode(mapRootObj, MapNodeTypeNameDefine.BornName);
        _nodeTotalValue = AddNode(mapRootObj, MapNodeTypeNameDefine.PersonName);
        AddNode(mapRootObj, MapNodeTypeNameDefine.ResName);
        AddNode(mapRootObj, MapNodeTypeNameDefine.WayPointName);
        InitNavPoints();
    }

    /// <summary>Files the markers under the named group object by their own type; returns their percent sum.</summary>
    public int AddNode(SceneObject mapRootObj, string nodeName)
    {
        var group = mapRootObj.FindDescendant_BFS(nodeName);
        if (group is null)
        {
            return 0;
        }

        int sum = 0;
        foreach (var child in group.Children)
        {
            var node = child.GetComponent<MapNode>();
            if (node is null)
            {
                continue;
            }

            sum += node._noderefreshPercent;
            node.CurPercentValue = sum;
            if (!_nodeMap.TryGetValue(node._nodeType, out var list))
            {
                list = [];
                _nodeMap[node._nodeType] = list;
            }

            list.Add(node);
        }

        return sum;
    }

    public List<MapNode> GetNodeListByNodeType(MapNodeType type)
    {
        if (_nodeMap.TryGetValue(type, out var list))
        {
            return list;
        }

        DebugHelper.LogError("The map has no nodes of type " + type);
        return [];
    }

    /// <summary>A random leader spawn point, taken out so that no two leaders start on one point.</summary>
    public MapNode? RandomPlayerNode()
    {
        if (!_nodeMap.TryGetValue(MapNodeType.MapNodeType_Born, out var list))
        {
            return null;
        }

        int i = FrameRandom.Random(list.Count, false);
        if (i < 0 || i >= list.Count)
        {
            return null;
        }

        var node = list[i];
        list.RemoveAt(i);
        return node;
    }

    public MapNode? RandomNetPlayerNode() =>
        _nodeMap.TryGetValue(MapNodeType.MapNodeType_Born, out var list) && list.Count > 0 ? list[0] : null;

    public MapNode? GetRandomOneDestNode()
    {
        if (!_nodeMap.TryGetValue(MapNodeType.MapNodeType_WayPoint, out var list))
        {
            return null;
        }

        int i = FrameRandom.Random(list.Count, false);
        return i >= 0 && i < list.Count ? list[i] : null;
    }

    /// <summary>The bots' next patrol point: a near one, never the one they come from.</summary>
    public void RandomNav(ref MapNode? lastNode, LfVector oriPos)
    {
        int count = NavPoints.Count;
        if (count == 0)
        {
            DebugHelper.LogError(NoNavPointsError);
            lastNode = null;
            return;
        }

        int r = FrameRandom.Random(count, false);
        for (int k = 0; k < count; k++)
        {
            var node = NavPoints[Wrap(r + k, count)];
            if (!ReferenceEquals(node, lastNode) && LfVector.SqrDistance(node.lfPos, oriPos) < patrolSqrDistance)
            {
                lastNode = node;
                return;
            }
        }

        lastNode = null;
    }

    /// <summary>Keeps the patrol points inside the circle that the running phase shrinks to.</summary>
    public void UpdateNavPointsAfterPoisonScale()
    {
        NavPoints.Clear();
        foreach (var node in StaticNavPoints)
        {
            if (!PoisonAreaMgr.instance.IsInPoisonArea(node.lfPos, true))
            {
                NavPoints.Add(node);
            }
        }
    }

    /// <summary>One walker of the schedule, at a patrol point other than the last one used.</summary>
    public void SpawnPerson()
    {
        RandomSpawnNpcNode();
        if (_lastSpawnNpcNode is null)
        {
            return;
        }

        NPCManager.instance.SpawnNPC(GameManager.ActorRoot, _lastSpawnNpcNode.lfPos, _lastSpawnNpcNode.rotation);
    }

    public void RandomSpawnNpcNode()
    {
        int count = NavPoints.Count;
        if (count == 0)
        {
            DebugHelper.LogError(NoNavPointsError);
            _lastSpawnNpcNode = null;
            return;
        }

        int r = FrameRandom.Random(count, false);
        for (int k = 0; k < count; k++)
        {
            var node = NavPoints[Wrap(r + k, count)];
            if (!ReferenceEquals(node, _lastSpawnNpcNode))
            {
                _lastSpawnNpcNode = node;
                return;
            }
        }

        _lastSpawnNpcNode = null;
    }

    public void Reset()
    {
        _nodeMap.Clear();
        StaticNavPoints = [];
        NavPoints.Clear();
        _lastSpawnNpcNode = null;
        _nodeTotalValue = 0;
    }

    protected override void OnDestroy()
    {
        Reset();
        base.OnDestroy();
    }

    private static int Wrap(int value, int count)
    {
        int m = value % count;
        return m < 0 ? m + count : m;
    }

    /// <summary>
    /// The patrol points are the way-point list itself, extended by the walker spawn points, so the way-point group
    /// holds both from now on.
    /// </summary>
    private void InitNavPoints()
    {
        if (!_nodeMap.TryGetValue(MapNodeType.MapNodeType_WayPoint, out var ways))
        {
            ways = [];
            _nodeMap[MapNodeType.MapNodeType_WayPoint] = ways;
        }

        if (_nodeMap.TryGetValue(MapNodeType.MapNodeType_Person, out var persons))
        {
            ways.AddRange(persons);
        }

        StaticNavPoints = ways;
        NavPoints.AddRange(ways);
    }
}

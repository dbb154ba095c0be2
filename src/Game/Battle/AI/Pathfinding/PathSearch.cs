using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.AI.Pathfinding;

/// <summary>
/// One A* search over the grid, with a record per node that is reused across searches: a record belongs to the
/// search whose id it carries, so nothing is cleared between searches. Open nodes sit in a 4-ary heap ordered by
/// F, then by the larger g, so that ties are broken the same way on every client.
/// </summary>
internal sealed class PathSearch
{
    public const string NoStartNode = "Couldn't find a node close to the start point";
    public const string StartBlocked = "The node closest to the start point could not be traversed";
    public const string NoEndNode = "Couldn't find a node close to the end point";
    public const string EndBlocked = "The node closest to the end point could not be traversed";
    public const string NoValidPath = "There is no valid path to the target";
    public const string NoOpenPoints = "No open points, the start node didn't open any nodes";
    public const string SearchedWholeArea = "Searched whole area but could not find target";

    private const ushort NotInHeap = 0xFFFF;
    private const int LongTrace = 2048;
    private FP _heuristicScale = FP.Twenty;

    private readonly GridPathfinder _holder;
    private readonly GridGraph _graph;
    private readonly PathNode[] _records;
    private readonly OpenHeap _open;
    private readonly List<GridNode> _trace = [];
    private readonly List<GridNode> _marked = [];
    private ushort _pathId;
    private LfVector _hTarget;
    private LfVector _originalEnd;
    private LfVector _startPoint;
    private LfVector _endPoint;
    private GridNode? _endNode;

    public PathSearch(GridPathfinder holder)
    {
        _holder = holder;
        _graph = holder.Graph;
        _records = new PathNode[_graph.Nodes.Length];
        for (int i = 0; i < _records.Length; i++)
        {
            _records[i] = new PathNode(_graph.Nodes[i]);
        }

        _open = new OpenHeap(_records);
    }

    public string Error { get; private set; } = string.Empty;

    /// <summary>The nodes and clamped points at both ends of the last search, as far as it got.</summary>
    public (GridNode? StartNode, GridNode? EndNode, LfVector StartPoint, LfVector EndPoint) Ends { get; private set; }

    public bool Run(LfVector start, LfVector end, List<LfVector> points) => Run(start, end, FP.Twenty, points);

    public bool Run(LfVector start, LfVector end, FP heuristicScale, List<LfVector> points)
    {
        _heuristicScale = heuristicScale;
        _endNode = null;
        _startPoint = start;
        _endPoint = end;
        Ends = default;
        NextPathId();
        _open.Clear();
        Error = string.Empty;
        GridNode? found = null;
        try
        {
            if (Prepare(start, end, out var startNode))
            {
                found = Search(startNode!);
            }

            Ends = (startNode, _endNode, _startPoint, _endPoint);
            if (found is null)
            {
                return false;
            }

            Trace(found, points);
            return true;
        }
        finally
        {
            foreach (var node in _marked)
            {
                _records[node.Index].Target = false;
            }

            _marked.Clear();
        }
    }

    private void NextPathId()
    {
        _pathId++;
        if (_pathId != 0)
        {
            return;
        }

        // The id wrapped: records of 65,535 searches ago would look like this search's own.
        foreach (var record in _records)
        {
            record.PathId = 0;
        }

        _pathId = 1;
    }

    private bool Prepare(LfVector start, LfVector end, out GridNode? startNode)
    {
        startNode = null;
        var filter = NodeFilter.Default;
        var s = _holder.GetNearest(start, filter);
        if (s.node is null)
        {
            return Fail(NoStartNode);
        }

        if (!s.node.Walkable)
        {
            return Fail(StartBlocked);
        }

        filter.constrainArea = true;
        filter.area = s.node.Area;
        _startPoint = s.position;
        startNode = s.node;
        var e = _holder.GetNearest(end, filter);
        if (e.node is null)
        {
            return Fail(NoEndNode);
        }

        if (!e.node.Walkable)
        {
            return Fail(EndBlocked);
        }

        if (e.node.Area != s.node.Area)
        {
            return Fail(NoValidPath);
        }

        _originalEnd = end;
        _endPoint = e.position;
        _endNode = e.node;
        MarkTargets(e.node);
        return true;
    }

    // An end inside a building next to the street the search found ends on whichever cell around the building's
    // cell is reached first, not on one chosen in advance.
    private void MarkTargets(GridNode endNode)
    {
        var under = _graph.GetNearest(_originalEnd).node;
        bool special = under is not null && under != endNode && !under.Walkable &&
            Math.Abs(under.X - endNode.X) <= 1 && Math.Abs(under.Z - endNode.Z) <= 1;
        if (!special)
        {
            _hTarget = _endPoint;
            Mark(endNode);
            return;
        }

        _endNode = under;
        _hTarget = under!.lfPosition;
        _endPoint = under.lfPosition;
        for (int dir = 0; dir < GridGraph.Directions; dir++)
        {
            var around = _graph.NodeAt(under.X + GridGraph.XOffsets[dir], under.Z + GridGraph.ZOffsets[dir]);
            if (around is not null)
            {
                Mark(around);
            }
        }
    }

    private void Mark(GridNode node)
    {
        _records[node.Index].Target = true;
        _marked.Add(node);
    }

    private GridNode? Search(GridNode startNode)
    {
        var start = _records[startNode.Index];
        start.PathId = _pathId;
        start.Parent = null;
        start.Cost = 0;
        start.G = 0;
        start.H = Heuristic(startNode);
        start.HeapIndex = NotInHeap;
        var partialBest = start;

        // A way whose start is already its end is complete before it opens anything.
        if (start.Target)
        {
            return CompleteWith(startNode);
        }

        Open(start);
        if (_open.Count == 0)
        {
            Fail(NoOpenPoints);
            return null;
        }

        var current = _open.Pop();
        while (true)
        {
            if (current.Target)
            {
                return CompleteWith(current.Node);
            }

            if (current.H < partialBest.H)
            {
                partialBest = current;
            }

            Open(current);
            if (_open.Count == 0)
            {
                Fail(SearchedWholeArea);
                return null;
            }

            current = _open.Pop();
        }
    }

    private GridNode CompleteWith(GridNode node)
    {
        if (node != _endNode)
        {
            _endPoint = node.ClosestPointOnNode(_graph, _originalEnd);
            _endNode = node;
        }

        return node;
    }

    private void Open(PathNode from)
    {
        var node = from.Node;
        for (int dir = 0; dir < GridGraph.Directions; dir++)
        {
            if ((node.Connections & (1 << dir)) == 0)
            {
                continue;
            }

            var other = _records[node.Index + _graph.NeighbourOffsets[dir]];
            uint cost = _graph.NeighbourCost(dir);
            if (other.PathId != _pathId)
            {
                other.PathId = _pathId;
                other.Parent = from;
                other.Cost = cost;
                other.H = Heuristic(other.Node);
                other.G = from.G + cost;
                other.HeapIndex = NotInHeap;
                _open.Add(other);
            }
            else if (from.G + cost < other.G)
            {
                other.Cost = cost;
                other.Parent = from;
                UpdateTree(other);
            }
        }
    }

    // A cheaper way to a node lowers its g and the g of everything reached through it.
    private void UpdateTree(PathNode root)
    {
        root.G = root.Parent!.G + root.Cost;
        if (root.HeapIndex != NotInHeap)
        {
            _open.Decreased(root);
        }

        var node = root.Node;
        for (int dir = 0; dir < GridGraph.Directions; dir++)
        {
            if ((node.Connections & (1 << dir)) == 0)
            {
                continue;
            }

            var child = _records[node.Index + _graph.NeighbourOffsets[dir]];
            if (child.PathId == _pathId && child.Parent == root)
            {
                UpdateTree(child);
            }
        }
    }

    private uint Heuristic(GridNode node)
    {
        var manhattan = FP.FastAbs(_hTarget.x - node.lfPosition.x) + FP.FastAbs(_hTarget.z - node.lfPosition.z);
        return (uint)(long)(manhattan * _heuristicScale);
    }

    private void Trace(GridNode last, List<LfVector> points)
    {
        _trace.Clear();
        for (var record = _records[last.Index]; record is not null; record = record.Parent)
        {
            _trace.Add(record.Node);
        }

        if (_trace.Count > LongTrace)
        {
            // Only a sign of a strange graph: the way is still whole and is used as it is.
            DebugHelper.LogWarning("Trace of " + _trace.Count + " nodes is longer than " + LongTrace);
        }

        for (int i = _trace.Count - 1; i >= 0; i--)
        {
            points.Add(_trace[i].lfPosition);
        }

        // The ends are the clamped points on their cells, so a bot walks onto its goal, not to a cell centre.
        if (points.Count == 1)
        {
            points.Add(points[0]);
        }

        points[0] = _startPoint;
        points[^1] = _endPoint;
    }

    private bool Fail(string error)
    {
        Error = error;
        return false;
    }
}

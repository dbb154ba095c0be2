using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.AI.Pathfinding;

/// <summary>
/// The walkable cells of the battle map as a graph of eight neighbours, on an unrotated grid centred on
/// <see cref="Center"/>. Diagonal steps that would cut a blocked corner are not connected, so a path never grazes a
/// building. Everything a search compares is fixed point, so every client finds the same way.
/// </summary>
public sealed class GridGraph
{
    public const int Directions = 8;

    /// <summary>Neighbour directions: four straight ones, then four diagonals.</summary>
    public static readonly int[] XOffsets = [0, 1, 0, -1, 1, 1, -1, -1];

    public static readonly int[] ZOffsets = [-1, 0, 1, 0, -1, 1, 1, -1];

    public static readonly FP DiagonalsFact = FP.Sqrt(2);

    private readonly FP _minX;
    private readonly FP _minZ;
    private readonly FP _nodeSize;

    public GridGraph(int width, int depth, int nodeSize, LfVector center, Func<int, int, bool> walkable)
    {
        Width = Math.Max(width, 1);
        Depth = Math.Max(depth, 1);
        NodeSize = Math.Max(nodeSize, 1);
        Center = center;
        _nodeSize = NodeSize;
        _minX = center.x - (FP)(Width * NodeSize) / 2;
        _minZ = center.z - (FP)(Depth * NodeSize) / 2;
        var straight = _nodeSize * FP.Thousand;
        StraightCost = (uint)(long)straight;
        DiagonalCost = (uint)(long)(straight * DiagonalsFact);
        NeighbourOffsets = [-Width, 1, Width, -1, 1 - Width, Width + 1, Width - 1, -Width - 1];
        Nodes = new GridNode[Width * Depth];
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int index = z * Width + x;
                Nodes[index] = new GridNode(index, x, z, walkable(x, z), NodeCentre(x, z));
            }
        }

        Connect();
        FloodAreas();
    }

    public int Width { get; }

    public int Depth { get; }

    public int NodeSize { get; }

    public LfVector Center { get; }

    public uint StraightCost { get; }

    public uint DiagonalCost { get; }

    public int[] NeighbourOffsets { get; }

    public GridNode[] Nodes { get; }

    public uint NeighbourCost(int dir) => dir < 4 ? StraightCost : DiagonalCost;

    public GridNode? NodeAt(int x, int z) => x < 0 || z < 0 || x >= Width || z >= Depth ? null : Nodes[z * Width + x];

    /// <summary>A world position in graph space: one unit per cell, the grid's corner at 0.</summary>
    public LfVector ToGraph(LfVector world) =>
        new((world.x - _minX) / _nodeSize, world.y, (world.z - _minZ) / _nodeSize);

    public LfVector ToWorld(LfVector graph) =>
        new(graph.x * _nodeSize + _minX, graph.y, graph.z * _nodeSize + _minZ);

    /// <summary>The node of the cell under a position, clamped into the grid, whatever it is like.</summary>
    public NearestNode GetNearest(LfVector position)
    {
        int x = CellIndex(position.x, _minX, Width);
        int z = CellIndex(position.z, _minZ, Depth);
        var node = Nodes[z * Width + x];
        return new NearestNode(node, node.ClosestPointOnNode(this, position));
    }

    /// <summary>
    /// The cell a coordinate falls in, by exact division of the raw values, clamped into the grid: a cell holds its
    /// near border and not its far one, the same rule by which a point is clamped onto a node.
    /// </summary>
    private int CellIndex(FP value, FP min, int count)
    {
        long offset = unchecked(value.RawValue - min.RawValue);
        long index = Math.DivRem(offset, _nodeSize.RawValue, out long rest);
        if (rest < 0)
        {
            index--;
        }

        return (int)Math.Clamp(index, 0, count - 1);
    }

    /// <summary>The lowest corner of a cell, in world units.</summary>
    internal (FP X, FP Z) CellCorner(int x, int z) => (_minX + x * _nodeSize, _minZ + z * _nodeSize);

    /// <summary>
    /// The nearest node that suits the filter: the cell under the position, or the best of square rings around it,
    /// searched until no farther ring can hold a nearer node. Nodes farther than <paramref name="maxDistance"/> do not
    /// count.
    /// </summary>
    public NearestNode GetNearestForce(LfVector position, NodeFilter filter, FP maxDistance)
    {
        var under = GetNearest(position);
        if (filter.Suitable(under.node))
        {
            return under;
        }

        var limit = filter.constrainDistance ? maxDistance : FP.MaxValue;
        var sqrLimit = filter.constrainDistance ? limit * limit : FP.MaxValue;
        if (_nodeSize > limit)
        {
            return default;
        }

        var centre = under.node!;
        GridNode? best = null;
        var bestSqr = FP.MaxValue;
        for (int w = 1; ; w++)
        {
            if (w * _nodeSize > limit || RingOutside(centre.X, centre.Z, w))
            {
                break;
            }

            // The position lies in the centre cell, so every node centre on ring w is at least w - 1/2 cells away
            // along one axis: once that is no nearer than the best so far, no later ring can hold a nearer node.
            // (A fixed count of rings after the first find misses nearer nodes when that find lies far off.)
            var nearest = (w * _nodeSize) - (_nodeSize / 2);
            if (best is not null && nearest * nearest >= bestSqr)
            {
                break;
            }

            ScanRing(centre.X, centre.Z, w, position, filter, sqrLimit, ref best, ref bestSqr);
        }

        return best is null ? default : new NearestNode(best, best.ClosestPointOnNode(this, position));
    }

    private bool RingOutside(int x, int z, int w) =>
        x - w < 0 && x + w >= Width && z - w < 0 && z + w >= Depth;

    private void ScanRing(int cx, int cz, int w, LfVector pos, NodeFilter filter, FP sqrLimit,
        ref GridNode? best, ref FP bestSqr)
    {
        for (int x = cx - w; x <= cx + w; x++)
        {
            Consider(NodeAt(x, cz + w), pos, filter, sqrLimit, ref best, ref bestSqr);
        }

        for (int x = cx - w; x <= cx + w; x++)
        {
            Consider(NodeAt(x, cz - w), pos, filter, sqrLimit, ref best, ref bestSqr);
        }

        for (int z = cz - w + 1; z <= cz + w - 1; z++)
        {
            Consider(NodeAt(cx - w, z), pos, filter, sqrLimit, ref best, ref bestSqr);
        }

        for (int z = cz - w + 1; z <= cz + w - 1; z++)
        {
            Consider(NodeAt(cx + w, z), pos, filter, sqrLimit, ref best, ref bestSqr);
        }
    }

    private static void Consider(GridNode? node, LfVector pos, NodeFilter filter, FP sqrLimit,
        ref GridNode? best, ref FP bestSqr)
    {
        if (node is null || !filter.Suitable(node))
        {
            return;
        }

        var d = (node.lfPosition - pos).sqrMagnitude;
        if (d < bestSqr && d < sqrLimit)
        {
            bestSqr = d;
            best = node;
        }
    }

    private LfVector NodeCentre(int x, int z) =>
        new(_minX + x * _nodeSize + _nodeSize / 2, FP.Zero, _minZ + z * _nodeSize + _nodeSize / 2);

    private void Connect()
    {
        foreach (var node in Nodes)
        {
            if (!node.Walkable)
            {
                continue;
            }

            for (int dir = 0; dir < Directions; dir++)
            {
                var other = NodeAt(node.X + XOffsets[dir], node.Z + ZOffsets[dir]);
                bool corner = dir < 4 || (Walkable(node.X + XOffsets[dir], node.Z) &&
                    Walkable(node.X, node.Z + ZOffsets[dir]));
                if (other is not null && other.Walkable && corner)
                {
                    node.Connections |= (byte)(1 << dir);
                }
            }
        }
    }

    private bool Walkable(int x, int z) => NodeAt(x, z)?.Walkable ?? false;

    // Each connected patch of streets gets its own area, so a search towards another patch fails at once.
    private void FloodAreas()
    {
        int area = 0;
        var open = new Stack<GridNode>();
        foreach (var seed in Nodes)
        {
            if (!seed.Walkable || seed.Area != 0)
            {
                continue;
            }

            area++;
            seed.Area = area;
            open.Push(seed);
            while (open.Count > 0)
            {
                var node = open.Pop();
                for (int dir = 0; dir < Directions; dir++)
                {
                    if ((node.Connections & (1 << dir)) == 0)
                    {
                        continue;
                    }

                    var other = Nodes[node.Index + NeighbourOffsets[dir]];
                    if (other.Area == 0)
                    {
                        other.Area = area;
                        open.Push(other);
                    }
                }
            }
        }
    }
}

/// <summary>One cell of the grid.</summary>
public sealed class GridNode
{
    public GridNode(int index, int x, int z, bool walkable, LfVector lfPosition)
    {
        Index = index;
        X = x;
        Z = z;
        Walkable = walkable;
        this.lfPosition = lfPosition;
    }

    public int Index { get; }

    public int X { get; }

    public int Z { get; }

    public bool Walkable { get; }

    /// <summary>The connected patch of streets the node belongs to; 0 for a blocked cell.</summary>
    public int Area { get; internal set; }

    /// <summary>Bit d: the neighbour in direction d can be stepped to.</summary>
    public byte Connections { get; internal set; }

    public LfVector lfPosition { get; }

    /// <summary>
    /// The point of this cell nearest to <paramref name="p"/>, on the node's height. The far border belongs to the
    /// next cell, so the point is held one raw step inside it: a position snapped onto a walkable node is found on
    /// that node again by every later query, even pressed against a building.
    /// </summary>
    public LfVector ClosestPointOnNode(GridGraph graph, LfVector p)
    {
        (var left, var bottom) = graph.CellCorner(X, Z);
        var inside = (FP)graph.NodeSize - FP.FromRaw(1);
        return new LfVector(
            LfMath.Clamp(p.x, left, left + inside), lfPosition.y, LfMath.Clamp(p.z, bottom, bottom + inside));
    }
}

/// <summary>A nearest-node answer: the node (none when nothing suits) and the point clamped onto it.</summary>
public readonly record struct NearestNode(GridNode? node, LfVector position);

/// <summary>Which nodes a query or a search accepts.</summary>
public struct NodeFilter
{
    public bool constrainWalkability;
    public bool walkable;
    public bool constrainArea;
    public int area;
    public bool constrainDistance;

    /// <summary>Walkable nodes only, within the holder's range; any area.</summary>
    public static NodeFilter Default => new()
    {
        constrainWalkability = true,
        walkable = true,
        constrainArea = false,
        area = -1,
        constrainDistance = true,
    };

    public static NodeFilter None => new() { area = -1 };

    public readonly bool Suitable(GridNode? node)
    {
        if (node is null)
        {
            return false;
        }

        if (constrainWalkability && node.Walkable != walkable)
        {
            return false;
        }

        return !constrainArea || area < 0 || node.Area == area;
    }
}

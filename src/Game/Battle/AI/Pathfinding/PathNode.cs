/*
 * Holds what the A* search remembers about each grid node and the queue that picks the next node
 * to open. PathSearch keeps one PathNode per grid node and clears OpenHeap before each search. The
 * heap writes a record's slot into its HeapIndex on every move, so a record whose G fell is found
 * without scanning.
 */
namespace Throngburg.Game.Battle.AI.Pathfinding;

/// <summary>The search record of one grid node.</summary>
internal sealed class PathNode
{
    public PathNode(GridNode node) => Node = node;

    public GridNode Node { get; }

    public PathNode? Parent { get; set; }

    /// <summary>
    /// Starts at 0 while search ids start at 1, so a fresh record never counts as reached.
    /// </summary>
    public ushort PathId { get; set; }

    public ushort HeapIndex { get; set; } = 0xFFFF;

    /// <summary>Cost of the step from the parent.</summary>
    public uint Cost { get; set; }

    public uint G { get; set; }

    public uint H { get; set; }

    public uint F => G + H;

    /// <summary>Reaching this node ends the search.</summary>
    public bool Target { get; set; }
}

/// <summary>The open list: a 4-ary min-heap on F, the larger g first among equal F.</summary>
internal sealed class OpenHeap
{
    private const int Arity = 4;
    private const ushort NotInHeap = 0xFFFF;
    private readonly PathNode[] _items;

    /// <summary>
    /// One slot per record is enough, because a search adds a record only when it first stamps its
    /// id on it.
    /// </summary>
    public OpenHeap(PathNode[] records) => _items = new PathNode[Math.Max(records.Length, 1)];

    public int Count { get; private set; }

    public void Clear()
    {
        for (int i = 0; i < Count; i++)
        {
            _items[i].HeapIndex = NotInHeap;
        }

        Count = 0;
    }

    public void Add(PathNode node)
    {
        _items[Count] = node;
        node.HeapIndex = (ushort)Count;
        Count++;
        SiftUp(node.HeapIndex);
    }

    /// <summary>
    /// Call only after F fell: the record is moved towards the root, never down.
    /// </summary>
    public void Decreased(PathNode node) => SiftUp(node.HeapIndex);

    /// <summary>
    /// Needs Count above 0; callers check first.
    /// </summary>
    public PathNode Pop()
    {
        var top = _items[0];
        top.HeapIndex = NotInHeap;
        Count--;
        if (Count > 0)
        {
            _items[0] = _items[Count];
            _items[0].HeapIndex = 0;
            SiftDown(0);
        }

        return top;
    }

    /// <summary>
    /// With F equal at 50, G 30 goes before G 20; a full tie moves neither.
    /// </summary>
    private static bool Before(PathNode a, PathNode b) => a.F < b.F || (a.F == b.F && a.G > b.G);

    private void SiftUp(int index)
    {
        var node = _items[index];
        while (index > 0)
        {
            // Slot 6 gives (6 - 1) / 4 = 1, whose children are slots 5 to 8.
            int parent = (index - 1) / Arity;
            if (!Before(node, _items[parent]))
            {
                break;
            }

            Place(_items[parent], index);
            index = parent;
        }

        Place(node, index);
    }

    private void SiftDown(int index)
    {
        var node = _items[index];
        while (true)
        {
            int first = index * Arity + 1;
            int best = -1;
            for (int c = first; c < first + Arity && c < Count; c++)
            {
                // The first child taken must beat the sinking node, later ones the best child so
                // far.
                if (Before(_items[c], best < 0 ? node : _items[best]))
                {
                    best = c;
                }
            }

            if (best < 0)
            {
                break;
            }

            Place(_items[best], index);
            index = best;
        }

        Place(node, index);
    }

    private void Place(PathNode node, int index)
    {
        _items[index] = node;
        node.HeapIndex = (ushort)index;
    }
}

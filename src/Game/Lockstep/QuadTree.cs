using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Lockstep;

/// <summary>
/// A fixed-point quad tree of map items. Items that straddle a centre line stay at the higher node, so a query near a
/// boundary returns more candidates than it strictly needs; the caller does the exact tests.
/// </summary>
public sealed class QuadTree<T>
    where T : QuadNode
{
    private const int Quadrants = 4;
    private const int NoQuadrant = -1;

    public readonly int MAX_NUM;
    public readonly int MAX_LEVEL;
    public readonly int level;
    public readonly List<T> nodes;
    public readonly Region region;
    public readonly QuadTree<T>?[] children;

    public QuadTree(int _level, Region _region)
    {
        MAX_NUM = 10;
        MAX_LEVEL = 5;
        level = _level;
        nodes = [];
        region = _region;
        children = new QuadTree<T>?[Quadrants];
    }

    private bool HasChildren => children[0] is not null;

    public void insert(T _node)
    {
        if (HasChildren)
        {
            int index = getIndex(_node.GetRegion());
            if (index != NoQuadrant)
            {
                children[index]!.insert(_node);
                return;
            }
        }

        nodes.Add(_node);
        if (nodes.Count <= MAX_NUM || HasChildren)
        {
            return;
        }

        split();
        if (!HasChildren)
        {
            return;
        }

        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            int index = getIndex(nodes[i].GetRegion());
            if (index == NoQuadrant)
            {
                continue;
            }

            var item = nodes[i];
            nodes.RemoveAt(i);
            children[index]!.insert(item);
        }
    }

    /// <summary>Appends the candidates for a region: the items on the path down, or everything below a node
    /// whose centre lines the region crosses.</summary>
    public List<T> retrieve(List<T> nodeList, Region _region)
    {
        int index = getIndex(_region);
        if (index == NoQuadrant || !HasChildren)
        {
            return getAllNodes(nodeList);
        }

        nodeList.AddRange(nodes);
        return children[index]!.retrieve(nodeList, _region);
    }

    /// <summary>This node's items first, then each child's, depth first.</summary>
    public List<T> getAllNodes(List<T> nodeList)
    {
        nodeList.AddRange(nodes);
        foreach (var child in children)
        {
            child?.getAllNodes(nodeList);
        }

        return nodeList;
    }

    /// <summary>The quadrant that wholly holds a region; touching a centre line counts as crossing it.</summary>
    public int getIndex(Region _region)
    {
        var centre = region.Pos;
        bool top = _region.down > centre.y;
        bool bottom = _region.up < centre.y;
        if (_region.right < centre.x)
        {
            return top ? 0 : bottom ? 3 : NoQuadrant;
        }

        if (_region.left > centre.x)
        {
            return top ? 1 : bottom ? 2 : NoQuadrant;
        }

        return NoQuadrant;
    }

    /// <summary>Children sit on whole-number centres with whole-number quarter sizes.</summary>
    public void split()
    {
        if (level + 1 > MAX_LEVEL)
        {
            return;
        }

        var qw = FP.Floor(region.Width / 4);
        var qh = FP.Floor(region.Height / 4);
        var cx = FP.Floor(region.Pos.x);
        var cy = FP.Floor(region.Pos.y);
        var width = qw * 2;
        var height = qh * 2;
        children[0] = Child(new LfVector2(cx - qw, cy + qh), width, height);
        children[1] = Child(new LfVector2(cx + qw, cy + qh), width, height);
        children[2] = Child(new LfVector2(cx + qw, cy - qh), width, height);
        children[3] = Child(new LfVector2(cx - qw, cy - qh), width, height);
    }

    public void clear()
    {
        foreach (var item in nodes)
        {
            item.clear();
        }

        nodes.Clear();
        for (int i = 0; i < Quadrants; i++)
        {
            children[i]?.clear();
            children[i] = null;
        }
    }

    private QuadTree<T> Child(LfVector2 centre, FP width, FP height) =>
        new(level + 1, new Region(centre, width, height, FP.Zero));
}

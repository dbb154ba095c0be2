namespace Throngburg.Game.Lockstep.Rigid;

/// <summary>
/// The boxes of one layer for one collision step, as raw values in list order, with an index sorted by minimum x.
/// The index only narrows down which boxes to test; the caller still tests them in list order, so the contacts come
/// out exactly as a plain double loop finds them.
/// </summary>
internal sealed class RigidLayerBoxes
{
    public const int Stride = 4;

    // Room for a big crowd from the start: a layer that grows through a battle then seldom makes new arrays mid-tick.
    public const int InitialCapacity = 512;

    // Wider boxes than this (about 256 units) make the x window useless; such a layer is simply tested in full.
    private const long MaxIndexedWidth = 1L << 40;

    private long[] _sortedMinX = [];
    private int[] _sortedIndex = [];
    private int _indexed;
    private long _maxWidth;
    private bool _useIndex;

    public RigidLayerBoxes() => EnsureCapacity(InitialCapacity);

    public long[] Boxes { get; private set; } = [];

    public int Count { get; private set; }

    public int Step { get; private set; } = -1;

    /// <summary>Works out every box of the layer; nothing moves during a step, so once is enough.</summary>
    public void Refresh(List<RigidCollider> colliders, int step)
    {
        Step = step;
        Count = colliders.Count;
        EnsureCapacity(Count);
        _indexed = 0;
        _maxWidth = 0;
        _useIndex = true;
        for (int i = 0; i < Count; i++)
        {
            var collider = colliders[i];
            collider.UpdateAABB();
            var box = collider.GetAABB();
            int at = i * Stride;
            Boxes[at] = box.x.RawValue;
            Boxes[at + 1] = box.z.RawValue;
            Boxes[at + 2] = box.w.RawValue;
            Boxes[at + 3] = box.h.RawValue;
            IndexBox(i, Boxes[at], Boxes[at + 2]);
        }

        Array.Sort(_sortedMinX, _sortedIndex, 0, _indexed);
    }

    /// <summary>
    /// Adds, in ascending list order, the boxes that may overlap the x span [minX, maxX]. An inverted box
    /// (minimum above maximum) overlaps nothing, so it is never a candidate.
    /// </summary>
    public void CollectCandidates(long minX, long maxX, List<int> candidates)
    {
        if (!_useIndex)
        {
            for (int i = 0; i < Count; i++)
            {
                candidates.Add(i);
            }

            return;
        }

        long from = minX - _maxWidth;
        if (from > minX)
        {
            from = long.MinValue;
        }

        int k = LowerBound(from);
        for (; k < _indexed && _sortedMinX[k] <= maxX; k++)
        {
            candidates.Add(_sortedIndex[k]);
        }

        candidates.Sort();
    }

    private void IndexBox(int index, long minX, long maxX)
    {
        if (minX > maxX)
        {
            return;
        }

        long width = maxX - minX;
        if (width < 0 || width > MaxIndexedWidth)
        {
            _useIndex = false;
        }

        _maxWidth = Math.Max(_maxWidth, width);
        _sortedMinX[_indexed] = minX;
        _sortedIndex[_indexed] = index;
        _indexed++;
    }

    private int LowerBound(long value)
    {
        int lo = 0;
        int hi = _indexed;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_sortedMinX[mid] < value)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    /// <summary>Makes room for the boxes of <paramref name="count"/> colliders, ahead of the step that needs it.
    /// </summary>
    public void Reserve(int count) => EnsureCapacity(count);

    private void EnsureCapacity(int count)
    {
        if (_sortedIndex.Length >= count)
        {
            return;
        }

        int capacity = Math.Max(Math.Max(count, InitialCapacity), _sortedIndex.Length * 2);
        Boxes = new long[capacity * Stride];
        _sortedMinX = new long[capacity];
        _sortedIndex = new int[capacity];
    }
}

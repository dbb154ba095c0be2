using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.Map;

/// <summary>
/// The map's walkable cells on an unrotated grid centred on the map origin. Cell (x, z) covers
/// [minX + x × size, minX + (x + 1) × size] and likewise in z; its node sits at the cell's centre. Every answer is
/// computed on raw fixed-point values, so a position exactly on a cell border falls into the same cell on every
/// client.
/// </summary>
public sealed class WalkableGrid
{
    private readonly bool[] _walkable;
    private readonly long _cellRaw;
    private readonly FP _cell;
    private readonly FP _minX;
    private readonly FP _minZ;

    public WalkableGrid(int width, int depth, int cellSize, bool[] walkable)
    {
        width = Math.Max(width, 1);
        depth = Math.Max(depth, 1);
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        _walkable = walkable.Length == width * depth ? walkable : new bool[width * depth];
        _cell = cellSize;
        _cellRaw = _cell.RawValue;
        _minX = -(FP)(width * cellSize) / 2;
        _minZ = -(FP)(depth * cellSize) / 2;
    }

    public int Width { get; }

    public int Depth { get; }

    public int CellSize { get; }

    public int WalkableCount => _walkable.Count(w => w);

    public bool IsWalkable(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && _walkable[z * Width + x];

    /// <summary>The cell under a position, clamped into the grid.</summary>
    public (int X, int Z) CellOf(LfVector pos) => (Index(pos.x, _minX, Width), Index(pos.z, _minZ, Depth));

    /// <summary>The centre of a cell, on the ground.</summary>
    public LfVector NodeCentre(int x, int z) =>
        new(_minX + x * _cell + _cell / 2, FP.Zero, _minZ + z * _cell + _cell / 2);

    /// <summary>
    /// The node nearest to <paramref name="pos"/> and the point of that node's cell nearest to it. With
    /// <paramref name="walkableOnly"/> the cell under the point answers only when it is walkable; otherwise the
    /// walkable node whose centre lies nearest is searched on growing square rings, the first of equals winning.
    /// </summary>
    public GridNearest GetNearest(LfVector pos, bool walkableOnly)
    {
        (int x, int z) = CellOf(pos);
        if (!walkableOnly || IsWalkable(x, z))
        {
            return new GridNearest(true, x, z, ClampInto(pos, x, z));
        }

        return NearestWalkable(pos, x, z);
    }

    private GridNearest NearestWalkable(LfVector pos, int cx, int cz)
    {
        int bestX = -1;
        int bestZ = -1;
        FP best = FP.MaxValue;
        int rings = Math.Max(Width, Depth);
        for (int w = 1; w <= rings; w++)
        {
            FP reach = w * _cell;
            if (bestX >= 0 && reach * reach > best)
            {
                break;
            }

            for (int x = cx - w; x <= cx + w; x++)
            {
                Consider(pos, x, cz + w, ref best, ref bestX, ref bestZ);
            }

            for (int x = cx - w; x <= cx + w; x++)
            {
                Consider(pos, x, cz - w, ref best, ref bestX, ref bestZ);
            }

            for (int z = cz - w + 1; z <= cz + w - 1; z++)
            {
                Consider(pos, cx - w, z, ref best, ref bestX, ref bestZ);
            }

            for (int z = cz - w + 1; z <= cz + w - 1; z++)
            {
                Consider(pos, cx + w, z, ref best, ref bestX, ref bestZ);
            }
        }

        return bestX < 0
            ? new GridNearest(false, cx, cz, pos)
            : new GridNearest(true, bestX, bestZ, ClampInto(pos, bestX, bestZ));
    }

    private void Consider(LfVector pos, int x, int z, ref FP best, ref int bestX, ref int bestZ)
    {
        if (!IsWalkable(x, z))
        {
            return;
        }

        FP d = (NodeCentre(x, z) - pos).sqrMagnitude;
        if (d < best)
        {
            best = d;
            bestX = x;
            bestZ = z;
        }
    }

    /// <summary>
    /// The far border of a cell belongs to the next cell, so a point is held one raw step inside it: an actor
    /// pressed against a block then still stands on a walkable cell by every later query.
    /// </summary>
    private LfVector ClampInto(LfVector pos, int x, int z)
    {
        FP left = _minX + x * _cell;
        FP bottom = _minZ + z * _cell;
        FP inside = _cell - FP.FromRaw(1);
        return new LfVector(
            LfMath.Clamp(pos.x, left, left + inside), FP.Zero, LfMath.Clamp(pos.z, bottom, bottom + inside));
    }

    private int Index(FP value, FP min, int count)
    {
        long offset = unchecked(value.RawValue - min.RawValue);
        long index = Math.DivRem(offset, _cellRaw, out long rest);
        if (rest < 0)
        {
            index--;
        }

        return (int)Math.Clamp(index, 0, count - 1);
    }
}

/// <summary>A nearest-node answer: the cell found (when any) and the point of its cell nearest to the query.</summary>
public readonly record struct GridNearest(bool Found, int X, int Z, LfVector position);

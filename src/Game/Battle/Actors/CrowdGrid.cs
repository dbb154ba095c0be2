using System.Runtime.InteropServices;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle;

/// <summary>
/// A crowd's moving followers bucketed by squares over the ground the crowd covers. A neighbour close enough on both
/// axes can only stand in the few squares around the follower's own, so a follower looks there instead of at every
/// later follower of its crowd. The squares are as wide as the separation distance: the nine around read nearly
/// three times the area within reach, but four at a time that costs less than the twenty-five runs of squares half
/// as wide, each with its own start and its odd end. The pushes of one pass add up here,
/// in arrays, and each follower is handed its share when its turn comes: a pair costs no visit to the other
/// follower's object, nor a second squared distance.
/// Every result is the same to the last bit as a walk over the whole list in list order: sums of raw fixed-point
/// values wrap around and come out alike in any order; what depends on the order (which neighbours the counting
/// takes before it stops, and the random push of two that stand on one point) is put in list order here.
/// In a big crowd the close pairs are most of a battle's tick. Which later movers stand close to a follower, and the
/// pushes between them, follow from the places read as the pass began alone; so as the grid is built, the battle
/// thread and its helpers (<see cref="CrowdWork"/>) work them out for every follower still to come, and a follower's
/// turn only counts and hands out from its list. A follower that stands elsewhere by its turn than its place, or
/// a crowd too small to be worth it, gathers on the battle thread at its turn as before; both give the same bits.
/// </summary>
internal sealed partial class CrowdGrid : ISharedWork
{
    // A crowd spread over more squares than this gets wider squares: the reach grows to cover the distance anyway.
    private const long MostSquares = 1 << 20;
    // The least stretch of the list a bounded gathering reads at first.
    private const int Window = 16;
    private const int FoundRoom = 1024;
    // Four written at once past the last kept.
    private const int Spare = 4;
    // How many followers a helper takes at a time, and the most pairs a pass keeps in all (about 40 MB): a crowd
    // handed out onto a few points has more, and its followers beyond them gather at their turns.
    private const int Part = 32;
    private const int MostKept = 1 << 21;

    private static readonly long s_reach = Separation.MaxSepDistRaw;
    private static readonly FP s_sepDist = Separation.MaxSepDist;
    private static readonly FP s_sepAcceleration = Separation.SepAcceleration;
    private static readonly FP s_sepSqrDist = Separation.MaxSepSqrDist;

    // The squares: row by row, each square's movers together in list order; square s is _start[s].._start[s + 1].
    private long _width;
    private int _around;
    private int _runs = 9;
    private long _originX;
    private long _originZ;
    private int _columns;
    private int _rows;
    private int[] _start = new int[1024];
    private int[] _squareOf = new int[Player.CrowdCapacity];
    // Each square's movers as three arrays side by side, so that four of them are checked at once.
    private int[] _moverIndex = new int[Player.CrowdCapacity];
    private long[] _moverX = new long[Player.CrowdCapacity];
    private long[] _moverZ = new long[Player.CrowdCapacity];
    private int _count;
    // The places the grid was built from, by list index, until the next build.
    private CrowdPlace[] _places = [];

    // The battle thread's own gathering, and each helper's, made by the helper itself.
    private readonly Gathering _own;
    private readonly Gathering?[] _workers = new Gathering?[CrowdWork.MostHelpers + 1];
    // The lists worked out ahead of this build, for the followers from _aheadFrom on, each the first _aheadMost in
    // list order at least: whose gathering kept each, where and how long (-1: none kept); the last part taken.
    private bool _ahead;
    private int _aheadFrom;
    private int _aheadMost;
    private int[] _listBy = [];
    private int[] _listAt = [];
    private int[] _listCount = [];
    private int _parts;
    private int _kept;
    // The follower whose kept list the last gathering was, or -1 when it was gathered at its turn.
    private int _listed = -1;

    // Neighbours on the very point of the follower, by list index, and the keys of a selection.
    private int[] _picked = new int[FoundRoom];
    private int[] _keys = new int[FoundRoom];
    // The pushes each follower received in this pass so far, by list index.
    private Received[] _received = new Received[Player.CrowdCapacity];
    private int _receivers;

    public CrowdGrid() => _own = new Gathering(this, inOrder: true);

    /// <summary>Followers still to come in a pass from which their lists are worked out ahead: below it the work
    /// costs less than handing it round.</summary>
    internal int AheadFrom { get; init; } = 1500;

    /// <summary>The pairs kept in the lists worked out ahead of the pass that is under way.</summary>
    internal long KeptPairs => _ahead ? _workers.Sum(gathering => (long)(gathering?.Kept ?? 0)) : 0;

    /// <summary>Close pairs counted, each once, since the crowd was made: the work the separation does.</summary>
    public long CountedPairs { get; private set; }

    /// <summary>A new pass over a crowd of <paramref name="count"/>: no follower has received a push yet.</summary>
    public void BeginPass(int count)
    {
        if (_received.Length < count)
        {
            _received = new Received[Math.Max(count, _received.Length * 2)];
        }

        Array.Clear(_received, 0, Math.Max(count, _receivers));
        _receivers = count;
        _ahead = false;
    }

    /// <summary>
    /// How many pushes the follower at <paramref name="index"/> has received in this pass, and their sum, which
    /// it takes away from its own: the slot is emptied.
    /// </summary>
    public void HandOver(int index, ref FP near, ref LfVector separation)
    {
        if (index >= _receivers)
        {
            return;
        }

        ref var received = ref _received[index];
        if (received.Count == 0)
        {
            return;
        }

        near += FP.FromRaw(unchecked(received.Count * FP.ONE));
        separation = new LfVector(
            separation.x + FP.FromRaw(received.X), separation.y, separation.z + FP.FromRaw(received.Z));
        received = default;
    }

    /// <summary>
    /// Buckets the first <paramref name="count"/> places, kept as they are until the next build; those that stand
    /// are never anyone's neighbour. In a crowd big enough, the lists of the followers from
    /// <paramref name="aheadFrom"/> on are worked out at once, as far as a follower that may count
    /// <paramref name="mostWanted"/> more needs them.
    /// </summary>
    public void Build(CrowdPlace[] places, int count, int aheadFrom = int.MaxValue, int mostWanted = int.MaxValue)
    {
        Grow(count);
        _count = count;
        _places = places;
        _ahead = false;
        int movers = Bounds(places, count, out long lowX, out long lowZ, out long highX, out long highZ);
        if (movers == 0)
        {
            _columns = 0;
            _rows = 0;
            return;
        }

        Lay(lowX, lowZ, highX, highZ);
        int squares = _columns * _rows;
        if (_start.Length < squares + 1)
        {
            _start = new int[Math.Max(squares + 1, _start.Length * 2)];
        }

        Array.Clear(_start, 0, squares + 1);
        for (int index = 0; index < count; index++)
        {
            var place = places[index];
            int square = place.Moving ? SquareAt(place.X, place.Z) : -1;
            _squareOf[index] = square;
            if (square >= 0)
            {
                _start[square + 1]++;
            }
        }

        for (int square = 0; square < squares; square++)
        {
            _start[square + 1] += _start[square];
        }

        // Walked in list order, each square's range comes out in list order too; _start counts up to each end
        // and is set back one square after.
        for (int index = 0; index < count; index++)
        {
            int square = _squareOf[index];
            if (square >= 0)
            {
                int at = _start[square]++;
                _moverIndex[at] = index;
                _moverX[at] = places[index].X;
                _moverZ[at] = places[index].Z;
            }
        }

        for (int square = squares; square > 0; square--)
        {
            _start[square] = _start[square - 1];
        }

        _start[0] = 0;
        _own.Restart(squares);
        // On the battle thread alone the lists would only be kept to be read again.
        if (CrowdWork.Helpers > 0 && aheadFrom >= 0 && count - aheadFrom >= AheadFrom)
        {
            WorkAhead(aheadFrom, mostWanted);
        }
    }

    /// <summary>
    /// Gathers the moving followers after <paramref name="after"/> in the list that stand closer than the
    /// separation distance to (<paramref name="x"/>, <paramref name="z"/>); how many, all of them or at least
    /// <paramref name="wanted"/>: a follower that may count only that many more needs only the first of them in
    /// list order. A list worked out ahead is taken as it is if the follower still stands on its place and wants
    /// no more than it holds.
    /// </summary>
    public int Gather(int after, long x, long z, int wanted = int.MaxValue)
    {
        if (_ahead && after >= _aheadFrom && after < _count && _listCount[after] >= 0 && wanted <= _aheadMost
            && _places[after].X == x && _places[after].Z == z)
        {
            _listed = after;
            return _listCount[after];
        }

        _listed = -1;
        return _own.Gather(after, x, z, wanted);
    }

    /// <summary>
    /// The pushes between the follower at (<paramref name="x"/>, <paramref name="z"/>) and the first
    /// <paramref name="counted"/> of the last gathering in list order: each neighbour receives its push, and the
    /// follower's own share is returned, those of neighbours on the very point already added to the separation.
    /// </summary>
    public LfVector Separate(long x, long z, int counted)
    {
        CountedPairs += counted;
        if (_listed >= 0)
        {
            var kept = _workers[_listBy[_listed]]!;
            var list = new Range(_listAt[_listed], _listAt[_listed] + _listCount[_listed]);
            return HandOut(x, z, counted, kept.KeptIndex.AsSpan(list), kept.KeptX.AsSpan(list),
                kept.KeptZ.AsSpan(list), onThePointAsComplement: true);
        }

        // A neighbour beyond the count has its push worked out for nothing, which costs less than sorting it out
        // first.
        _own.Pushes(x, z);
        return HandOut(x, z, counted, _own.FoundIndex, _own.PushX, _own.PushZ, onThePointAsComplement: false);
    }

    /// <summary>
    /// Hands out the pushes of the first <paramref name="counted"/> neighbours in list order and returns their sum;
    /// those on the very point, told by a complemented index or a distance of nought, draw theirs in list order.
    /// </summary>
    private LfVector HandOut(long x, long z, int counted, ReadOnlySpan<int> neighbours, ReadOnlySpan<long> pushX,
        ReadOnlySpan<long> pushZ, bool onThePointAsComplement)
    {
        int last = counted < neighbours.Length ? SmallestIndex(neighbours, counted) : int.MaxValue;
        var distances = onThePointAsComplement ? default : _own.Distances;
        int onThePoint = 0;
        long sumX = 0;
        long sumZ = 0;
        for (int k = 0; k < neighbours.Length; k++)
        {
            int index = neighbours[k];
            bool apart = onThePointAsComplement ? index >= 0 : distances[k] != 0;
            index = index < 0 ? ~index : index;
            if (index > last)
            {
                continue;
            }

            // Only a neighbour on the very point has no root: any other square is a step at least, its root 2^16.
            if (!apart)
            {
                if (_picked.Length == onThePoint)
                {
                    Array.Resize(ref _picked, onThePoint * 2);
                }

                _picked[onThePoint++] = index;
                continue;
            }

            // A neighbour at the separation distance or beyond is counted with no push: its push is nought.
            ref var received = ref _received[index];
            received.Count++;
            received.X = unchecked(received.X - pushX[k]);
            received.Z = unchecked(received.Z - pushZ[k]);
            sumX = unchecked(sumX + pushX[k]);
            sumZ = unchecked(sumZ + pushZ[k]);
        }

        PushOffThePoint(x, z, _picked.AsSpan(0, onThePoint));
        return new LfVector(FP.FromRaw(sumX), FP.Zero, FP.FromRaw(sumZ));
    }

    /// <summary>
    /// Works out the lists of the followers from <paramref name="from"/> on, here and on the helpers, each part of
    /// them kept by whichever gathering took it. A follower's list holds its first <paramref name="most"/> close
    /// neighbours in list order at least, as a gathering at its turn would, so the first it counts are among them.
    /// </summary>
    private void WorkAhead(int from, int most)
    {
        if (_listCount.Length < _count)
        {
            int size = Math.Max(_count, _listCount.Length * 2);
            (_listBy, _listAt, _listCount) = (new int[size], new int[size], new int[size]);
        }

        foreach (var gathering in _workers)
        {
            gathering?.ForgetKept();
        }

        _aheadFrom = from;
        _aheadMost = most;
        _parts = 0;
        _kept = 0;
        CrowdWork.Run(this);
        _ahead = true;
    }

    void ISharedWork.Work(int worker)
    {
        var gathering = _workers[worker] ??= new Gathering(this, inOrder: false);
        while (true)
        {
            int begin = _aheadFrom + ((Interlocked.Increment(ref _parts) - 1) * Part);
            if (begin >= _count)
            {
                return;
            }

            for (int index = begin; index < Math.Min(_count, begin + Part); index++)
            {
                var place = _places[index];
                if (!place.Moving)
                {
                    _listCount[index] = -1;
                    continue;
                }

                int found = gathering.Gather(index, place.X, place.Z, _aheadMost);
                if (Interlocked.Add(ref _kept, found) > MostKept)
                {
                    _listCount[index] = -1;
                    continue;
                }

                gathering.Pushes(place.X, place.Z);
                _listBy[index] = worker;
                _listAt[index] = gathering.Keep();
                _listCount[index] = found;
            }
        }
    }

    /// <summary>
    /// Neighbours too close for a direction of their own draw one from the battle random source, so they go in
    /// list order, as few as they are.
    /// </summary>
    private void PushOffThePoint(long x, long z, Span<int> picked)
    {
        picked.Sort();
        var self = new LfVector(FP.FromRaw(x), FP.Zero, FP.FromRaw(z));
        foreach (int index in picked)
        {
            var at = new LfVector(FP.FromRaw(_places[index].X), FP.Zero, FP.FromRaw(_places[index].Z));
            var push = Separation.CulSteeringApart(self, at, FP.Zero);
            ref var received = ref _received[index];
            received.Count++;
            received.X = unchecked(received.X - push.x.RawValue);
            received.Z = unchecked(received.Z - push.z.RawValue);
        }
    }

    /// <summary>The <paramref name="rank"/>-th smallest list index among the neighbours, by selection; a
    /// complemented index counts as the index.</summary>
    private int SmallestIndex(ReadOnlySpan<int> neighbours, int rank)
    {
        if (_keys.Length < neighbours.Length)
        {
            _keys = new int[Math.Max(neighbours.Length, _keys.Length * 2)];
        }

        int[] keys = _keys;
        for (int k = 0; k < neighbours.Length; k++)
        {
            int index = neighbours[k];
            keys[k] = index < 0 ? ~index : index;
        }

        int low = 0;
        int high = neighbours.Length - 1;
        int wanted = rank - 1;
        while (low < high)
        {
            int pivot = keys[(low + high) >>> 1];
            int i = low;
            int j = high;
            while (i <= j)
            {
                while (keys[i] < pivot)
                {
                    i++;
                }

                while (keys[j] > pivot)
                {
                    j--;
                }

                if (i <= j)
                {
                    (keys[i], keys[j]) = (keys[j], keys[i]);
                    i++;
                    j--;
                }
            }

            if (wanted <= j)
            {
                high = j;
            }
            else if (wanted >= i)
            {
                low = i;
            }
            else
            {
                break;
            }
        }

        return keys[wanted];
    }

    /// <summary>The first element of an array, for reading and writing four at a time without bounds tests.</summary>
    private static ref T First<T>(T[] array) => ref MemoryMarshal.GetArrayDataReference(array);

    /// <summary>
    /// Whether a square this far off on each axis can hold a close mover: none of its movers is nearer than the
    /// gaps, and the squared distance only grows with them.
    /// </summary>
    private static bool Reaches(long gapX, long gapZ)
    {
        if (gapX >= s_reach || gapZ >= s_reach)
        {
            return false;
        }

        return unchecked(Mul(gapX, gapX) + Mul(gapZ, gapZ)) < s_sepSqrDist.RawValue;
    }

    /// <summary>How far <paramref name="value"/> lies outside the square's span from <paramref name="low"/>.</summary>
    private long Gap(long value, long low)
    {
        if (value < low)
        {
            return low - value;
        }

        long high = low + _width - 1;
        return value > high ? value - high : 0;
    }

    /// <summary>
    /// The fixed-point product to the last bit, wrapping alike, from three 64-bit products of the 32-bit halves:
    /// a b / 2^32 = aHigh b + aLow bHigh + aLow bLow / 2^32, the first two whole, the last rounded down.
    /// </summary>
    private static long Mul(long a, long b)
    {
        long aHigh = a >> 32;
        ulong aLow = (uint)a;
        long bHigh = b >> 32;
        ulong bLow = (uint)b;
        return unchecked((aHigh * b) + ((long)aLow * bHigh) + (long)((aLow * bLow) >> 32));
    }

    /// <summary>The first place in a square's range whose follower comes after <paramref name="after"/>.</summary>
    private int FirstAfter(int from, int end, int after)
    {
        while (from < end)
        {
            int middle = (from + end) >>> 1;
            if (_moverIndex[middle] <= after)
            {
                from = middle + 1;
            }
            else
            {
                end = middle;
            }
        }

        return from;
    }

    private static int Bounds(CrowdPlace[] places, int count, out long lowX, out long lowZ, out long highX,
        out long highZ)
    {
        (lowX, lowZ, highX, highZ) = (long.MaxValue, long.MaxValue, long.MinValue, long.MinValue);
        int movers = 0;
        for (int index = 0; index < count; index++)
        {
            var place = places[index];
            if (!place.Moving)
            {
                continue;
            }

            movers++;
            lowX = Math.Min(lowX, place.X);
            lowZ = Math.Min(lowZ, place.Z);
            highX = Math.Max(highX, place.X);
            highZ = Math.Max(highZ, place.Z);
        }

        return movers;
    }

    /// <summary>
    /// Squares as wide as the separation distance, or wider where the crowd is spread too far for that many. How many
    /// squares on each side a follower's reach covers follows from the width.
    /// </summary>
    private void Lay(long lowX, long lowZ, long highX, long highZ)
    {
        // Two closer than the reach differ by at most reach - 1 on an axis.
        long closest = s_reach - 1;
        long width = closest;
        while (Squares(lowX, lowZ, highX, highZ, width) > MostSquares)
        {
            width *= 2;
        }

        _width = width;
        _around = (int)((closest + width - 1) / width);
        _originX = lowX;
        _originZ = lowZ;
        _columns = (int)((highX - lowX) / width + 1);
        _rows = (int)((highZ - lowZ) / width + 1);
        _runs = (2 * _around + 1) * (2 * _around + 1);
    }

    /// <summary>Squares of that width over the ground, or more than the most when there would be that many.</summary>
    private static long Squares(long lowX, long lowZ, long highX, long highZ, long width)
    {
        long columns = (highX - lowX) / width + 1;
        long rows = (highZ - lowZ) / width + 1;
        return columns > MostSquares || rows > MostSquares ? MostSquares + 1 : columns * rows;
    }

    private int SquareAt(long x, long z) => (int)((z - _originZ) / _width) * _columns + (int)((x - _originX) / _width);

    /// <summary>Rounds down on both sides of zero.</summary>
    private static long Floor(long value, long width)
    {
        long quotient = value / width;
        return value % width < 0 ? quotient - 1 : quotient;
    }

    private void Grow(int count)
    {
        // The last four of a square's range are read whole, past the end of the list too.
        if (_moverIndex.Length >= count + Spare)
        {
            return;
        }

        int size = Math.Max(count + Spare, _moverIndex.Length * 2);
        _moverIndex = new int[size];
        _moverX = new long[size];
        _moverZ = new long[size];
        _squareOf = new int[size];
    }

    private struct Received
    {
        public int Count;
        public long X;
        public long Z;
    }
}

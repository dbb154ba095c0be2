using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle;

/// <summary>
/// A crowd's moving followers bucketed by squares over the ground the crowd covers. A neighbour close enough on both
/// axes can only stand in the few squares around the follower's own, so a follower looks there instead of at every
/// later follower of its crowd; in a packed crowd the squares are half the separation distance wide, so that what
/// it reads is about twice the area within its reach, not nearly three times. The pushes of one pass add up here,
/// in arrays, and each follower is handed its share when its turn comes: a pair costs no visit to the other
/// follower's object, nor a second squared distance.
/// Every result is the same to the last bit as a walk over the whole list in list order: sums of raw fixed-point
/// values wrap around and come out alike in any order; what depends on the order (which neighbours the counting
/// takes before it stops, and the random push of two that stand on one point) is put in list order here.
/// </summary>
internal sealed class CrowdGrid
{
    // A crowd spread over more squares than this gets wider squares: the reach grows to cover the distance anyway.
    private const long MostSquares = 1 << 20;
    // Movers to a square of the reach's width, over the ground the crowd covers, from which half as wide pays.
    private const int PackedMovers = 12;
    // The least stretch of the list a bounded gathering reads at first.
    private const int Window = 16;

    private static readonly long s_reach = Separation.MaxSepDistRaw;
    private static readonly FP s_sepDist = Separation.MaxSepDist;
    private static readonly FP s_sepAcceleration = Separation.SepAcceleration;
    private static readonly FP s_sepSqrDist = Separation.MaxSepSqrDist;

    // The squares: row by row, each square's movers together in list order; square s is _start[s].._start[s + 1].
    private long _width;
    private int _around;
    private long _originX;
    private long _originZ;
    private int _columns;
    private int _rows;
    private int[] _start = new int[1024];
    // Where each square's movers after the last follower gathered for begin, while the pass goes down the list.
    private int[] _passed = new int[1024];
    private int _lastAfter;
    private int[] _squareOf = new int[Player.CrowdCapacity];
    // Each square's movers as three arrays side by side, so that four of them are checked at once.
    private int[] _moverIndex = new int[Player.CrowdCapacity];
    private long[] _moverX = new long[Player.CrowdCapacity];
    private long[] _moverZ = new long[Player.CrowdCapacity];
    private int _count;
    private int[] _runAt = new int[25];
    private int[] _runEnd = new int[25];

    // The last gathering, and the pushes each follower received in this pass so far, by list index.
    private Neighbour[] _found = new Neighbour[1024];
    private int _foundCount;
    private int[] _picked = new int[1024];
    private int[] _keys = new int[1024];
    // The squared distance of each of the gathering, and its root once the pushes are worked out.
    private long[] _squares = new long[1024];
    private long[] _dist = new long[1024];
    private Received[] _received = new Received[Player.CrowdCapacity];
    private int _receivers;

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
    /// are never anyone's neighbour.
    /// </summary>
    public void Build(CrowdPlace[] places, int count)
    {
        Grow(count);
        _count = count;
        int movers = Bounds(places, count, out long lowX, out long lowZ, out long highX, out long highZ);
        if (movers == 0)
        {
            _columns = 0;
            _rows = 0;
            return;
        }

        Lay(movers, lowX, lowZ, highX, highZ);
        int squares = _columns * _rows;
        if (_start.Length < squares + 1)
        {
            _start = new int[Math.Max(squares + 1, _start.Length * 2)];
            _passed = new int[_start.Length];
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
        Array.Copy(_start, _passed, squares);
        _lastAfter = -1;
    }

    /// <summary>
    /// Gathers the moving followers after <paramref name="after"/> in the list that stand closer than the
    /// separation distance to (<paramref name="x"/>, <paramref name="z"/>), with their squared distances; how many.
    /// A follower that may count only <paramref name="wanted"/> more needs only the first of them in list order:
    /// the squares are read up to a bound in the list, raised until that many are found, and whoever stands
    /// beyond the bound comes later in the list than everyone gathered.
    /// </summary>
    public int Gather(int after, long x, long z, int wanted = int.MaxValue)
    {
        _foundCount = 0;
        int runs = Runs(after, x, z, out int candidates);
        if (candidates <= wanted)
        {
            for (int run = 0; run < runs; run++)
            {
                Scan(_runAt[run], _runEnd[run], x, z);
            }

            return _foundCount;
        }

        // About as far down the list as should hold twice the wanted among the candidates, half of them close.
        long window = Math.Max(Window, (long)(_count - after) * wanted * 4 / candidates);
        while (true)
        {
            long bound = after + window;
            bool more = false;
            for (int run = 0; run < runs; run++)
            {
                int end = _runEnd[run];
                int stop = bound > int.MaxValue ? end : FirstAfter(_runAt[run], end, (int)bound);
                Scan(_runAt[run], stop, x, z);
                _runAt[run] = stop;
                more |= stop < end;
            }

            if (_foundCount >= wanted || !more)
            {
                return _foundCount;
            }

            window *= 2;
        }
    }

    /// <summary>
    /// The ranges of the squares around (<paramref name="x"/>, <paramref name="z"/>) that may hold a close mover
    /// after <paramref name="after"/>, from the first such mover on; how many, and how many movers they hold.
    /// </summary>
    private int Runs(int after, long x, long z, out int candidates)
    {
        candidates = 0;
        if (_columns == 0)
        {
            return 0;
        }

        long column = Floor(x - _originX, _width);
        long row = Floor(z - _originZ, _width);
        int firstColumn = (int)Math.Max(0, column - _around);
        int lastColumn = (int)Math.Min(_columns - 1, column + _around);
        int firstRow = (int)Math.Max(0, row - _around);
        int lastRow = (int)Math.Min(_rows - 1, row + _around);
        int runs = 0;
        bool inOrder = after >= _lastAfter;
        _lastAfter = after;
        for (int r = firstRow; r <= lastRow; r++)
        {
            long gapZ = Gap(z, _originZ + r * _width);
            for (int c = firstColumn; c <= lastColumn; c++)
            {
                int square = r * _columns + c;
                int end = _start[square + 1];
                if (end == _start[square] || _moverIndex[end - 1] <= after
                    || !Reaches(Gap(x, _originX + c * _width), gapZ))
                {
                    continue;
                }

                _runAt[runs] = inOrder ? Advance(square, end, after) : FirstAfter(_start[square], end, after);
                _runEnd[runs] = end;
                candidates += end - _runAt[runs];
                runs++;
            }
        }

        return runs;
    }

    /// <summary>
    /// Keeps the movers of a square's range that stand close. Each is written down and kept only if close, without
    /// a branch to guess: in a packed crowd about half of them are. Four at a time where the processor has the
    /// vectors for it, the rest one by one; both give the very same squared distances to whoever is close.
    /// </summary>
    private void Scan(int from, int end, long x, long z)
    {
        if (_found.Length < _foundCount + end - from)
        {
            // The squares gathered so far go along with their neighbours; the rest is worked out afresh each time.
            Array.Resize(ref _found, Math.Max(_foundCount + end - from, _found.Length * 2));
            Array.Resize(ref _squares, _found.Length);
            _picked = new int[_found.Length];
            _keys = new int[_found.Length];
            _dist = new long[_found.Length];
        }

        int at = Avx2.IsSupported ? ScanFours(from, end, x, z) : from;
        var found = _found;
        int count = _foundCount;
        long reach = s_reach;
        long sepSqrDist = s_sepSqrDist.RawValue;
        for (; at < end; at++)
        {
            long offX = _moverX[at] - x;
            long offZ = _moverZ[at] - z;
            // Far off on one axis the square may wrap around: the test on the axes rules that one out anyway.
            long d2 = unchecked(Mul(offX, offX) + Mul(offZ, offZ));
            found[count] = new Neighbour(_moverIndex[at], _moverX[at], _moverZ[at]);
            _squares[count] = d2;
            bool close = (Math.Abs(offX) < reach) & (Math.Abs(offZ) < reach) & (d2 < sepSqrDist);
            count += close ? 1 : 0;
        }

        _foundCount = count;
    }

    /// <summary>
    /// <see cref="Scan"/> of the whole fours of a range; where it stopped. The squares are the products' own bits:
    /// an offset closer than the reach is below 2^35, so it splits into a high part h below 8 and a low part l below
    /// 2^32, and the product shifted down by 32 is h² × 2^32 + 2hl + (l² shifted down by 32), each a 32-bit product
    /// that cannot overflow. An offset beyond the reach may come out wrong, and is not kept by the test on the axes.
    /// </summary>
    private int ScanFours(int from, int end, long x, long z)
    {
        var found = _found;
        int count = _foundCount;
        var atX = Vector256.Create(x);
        var atZ = Vector256.Create(z);
        var reach = Vector256.Create(s_reach);
        var sepSqrDist = Vector256.Create(s_sepSqrDist.RawValue);
        ref long moverX = ref MemoryMarshal.GetArrayDataReference(_moverX);
        ref long moverZ = ref MemoryMarshal.GetArrayDataReference(_moverZ);
        int at = from;
        for (; at + 4 <= end; at += 4)
        {
            var offX = Vector256.Abs(Vector256.LoadUnsafe(ref moverX, (nuint)at) - atX);
            var offZ = Vector256.Abs(Vector256.LoadUnsafe(ref moverZ, (nuint)at) - atZ);
            var d2 = ShiftedSquare(offX) + ShiftedSquare(offZ);
            var close = Vector256.LessThan(offX, reach) & Vector256.LessThan(offZ, reach)
                & Vector256.LessThan(d2, sepSqrDist);
            uint mask = close.ExtractMostSignificantBits();
            count = Note(found, count, at, d2.GetElement(0), mask & 1);
            count = Note(found, count, at + 1, d2.GetElement(1), (mask >> 1) & 1);
            count = Note(found, count, at + 2, d2.GetElement(2), (mask >> 2) & 1);
            count = Note(found, count, at + 3, d2.GetElement(3), (mask >> 3) & 1);
        }

        _foundCount = count;
        return at;
    }

    /// <summary>Writes a mover down at the end of the gathering, and keeps it there if it is close.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Note(Neighbour[] found, int count, int mover, long d2, uint close)
    {
        found[count] = new Neighbour(_moverIndex[mover], _moverX[mover], _moverZ[mover]);
        _squares[count] = d2;
        return count + (int)close;
    }

    /// <summary>The square of each offset shifted down by 32, for offsets below 2^35 (see <see cref="ScanFours"/>).
    /// </summary>
    private static Vector256<long> ShiftedSquare(Vector256<long> offset)
    {
        var high = Vector256.ShiftRightLogical(offset, 32).AsUInt32();
        var low = offset.AsUInt32();
        var highs = Vector256.ShiftLeft(Avx2.Multiply(high, high), 32);
        var cross = Vector256.ShiftLeft(Avx2.Multiply(high, low), 1);
        var lows = Vector256.ShiftRightLogical(Avx2.Multiply(low, low), 32);
        return (highs + cross + lows).AsInt64();
    }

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
    /// The pushes between the follower at (<paramref name="x"/>, <paramref name="z"/>) and the first
    /// <paramref name="counted"/> of the last gathering in list order: each neighbour receives its push, and the
    /// follower's own share is returned, those of neighbours on the very point already added to the separation.
    /// </summary>
    public LfVector Separate(long x, long z, int counted)
    {
        CountedPairs += counted;
        int last = counted < _foundCount ? SmallestIndex(counted) : int.MaxValue;
        int onThePoint = 0;
        // The roots first, four at a time, then the pushes: neither waits on the other's long steps. A neighbour
        // beyond the count has its root taken for nothing, which costs less than sorting it out first.
        FP.SqrtRaws(_squares.AsSpan(0, _foundCount), _dist);

        long sumX = 0;
        long sumZ = 0;
        long sepDist = s_sepDist.RawValue;
        for (int k = 0; k < _foundCount; k++)
        {
            ref readonly var near = ref _found[k];
            long dist = _dist[k];
            if (near.Index > last)
            {
                continue;
            }

            // Only a neighbour on the very point has no root: any other square is a step at least, its root 2^16.
            if (dist == 0)
            {
                _picked[onThePoint++] = k;
                continue;
            }

            ref var received = ref _received[near.Index];
            received.Count++;
            if (dist >= sepDist)
            {
                continue;
            }

            // The push of Separation.CulSteeringApart, worked out on the raw values.
            long strength = Mul(s_sepAcceleration.RawValue, sepDist - dist);
            long factor = FP.ReciprocalRaw(dist);
            long pushX = Mul(Mul(x - near.X, factor), strength);
            long pushZ = Mul(Mul(z - near.Z, factor), strength);
            sumX = unchecked(sumX + pushX);
            sumZ = unchecked(sumZ + pushZ);
            received.X = unchecked(received.X - pushX);
            received.Z = unchecked(received.Z - pushZ);
        }

        PushOffThePoint(x, z, onThePoint);
        return new LfVector(FP.FromRaw(sumX), FP.Zero, FP.FromRaw(sumZ));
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

    /// <summary>
    /// Neighbours too close for a direction of their own draw one from the battle random source, so they go in
    /// list order, as few as they are.
    /// </summary>
    private void PushOffThePoint(long x, long z, int count)
    {
        for (int i = 1; i < count; i++)
        {
            int picked = _picked[i];
            int j = i - 1;
            for (; j >= 0 && _found[_picked[j]].Index > _found[picked].Index; j--)
            {
                _picked[j + 1] = _picked[j];
            }

            _picked[j + 1] = picked;
        }

        var self = new LfVector(FP.FromRaw(x), FP.Zero, FP.FromRaw(z));
        for (int i = 0; i < count; i++)
        {
            ref readonly var near = ref _found[_picked[i]];
            var at = new LfVector(FP.FromRaw(near.X), FP.Zero, FP.FromRaw(near.Z));
            var push = Separation.CulSteeringApart(self, at, FP.Zero);
            ref var received = ref _received[near.Index];
            received.Count++;
            received.X = unchecked(received.X - push.x.RawValue);
            received.Z = unchecked(received.Z - push.z.RawValue);
        }
    }

    /// <summary>The <paramref name="rank"/>-th smallest list index of the last gathering, by selection.</summary>
    private int SmallestIndex(int rank)
    {
        int[] keys = _keys;
        for (int i = 0; i < _foundCount; i++)
        {
            keys[i] = _found[i].Index;
        }

        int low = 0;
        int high = _foundCount - 1;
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

    /// <summary>
    /// <see cref="FirstAfter"/> for a pass that goes down the list: each square's mark only ever moves on, a step
    /// at a time, where a search would guess at every halving.
    /// </summary>
    private int Advance(int square, int end, int after)
    {
        int at = _passed[square];
        while (at < end && _moverIndex[at] <= after)
        {
            at++;
        }

        _passed[square] = at;
        return at;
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
    /// Squares as wide as the separation distance for a crowd thinly spread, where twenty-five squares to look at
    /// would cost more than the neighbours they spare; half as wide where it is packed; wider where it is spread too
    /// far for either. How many squares on each side a follower's reach covers follows from the width.
    /// </summary>
    private void Lay(int movers, long lowX, long lowZ, long highX, long highZ)
    {
        // Two closer than the reach differ by at most reach - 1 on an axis.
        long closest = s_reach - 1;
        long width = closest;
        if (movers >= PackedMovers * Squares(lowX, lowZ, highX, highZ, width))
        {
            width = (closest + 1) / 2;
        }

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
        int around = (2 * _around + 1) * (2 * _around + 1);
        if (_runAt.Length < around)
        {
            _runAt = new int[around];
            _runEnd = new int[around];
        }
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
        if (_moverIndex.Length >= count)
        {
            return;
        }

        int size = Math.Max(count, _moverIndex.Length * 2);
        _moverIndex = new int[size];
        _moverX = new long[size];
        _moverZ = new long[size];
        _squareOf = new int[size];
    }

    private readonly record struct Neighbour(int Index, long X, long Z);

    private struct Received
    {
        public int Count;
        public long X;
        public long Z;
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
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
/// </summary>
internal sealed class CrowdGrid
{
    // A crowd spread over more squares than this gets wider squares: the reach grows to cover the distance anyway.
    private const long MostSquares = 1 << 20;
    // The least stretch of the list a bounded gathering reads at first.
    private const int Window = 16;
    private const int FoundRoom = 1024;
    // Four written at once past the last kept.
    private const int Spare = 4;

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
    private int[] _runAt = new int[9];
    private int[] _runEnd = new int[9];

    // The last gathering as arrays side by side: who, where, and the squared distance; a few places to spare at
    // the end, where four are written at once however many of them are kept.
    private int[] _foundIndex = new int[FoundRoom];
    private long[] _foundX = new long[FoundRoom];
    private long[] _foundZ = new long[FoundRoom];
    private long[] _squares = new long[FoundRoom];
    private int _foundCount;
    // Worked out for the pushes: each neighbour's distance, its reciprocal, the push's strength, the push it
    // receives, and who stands on the point.
    private long[] _dist = new long[FoundRoom];
    private long[] _factor = new long[FoundRoom];
    private long[] _strength = new long[FoundRoom];
    private long[] _pushX = new long[FoundRoom];
    private long[] _pushZ = new long[FoundRoom];
    private int[] _picked = new int[FoundRoom];
    private int[] _keys = new int[FoundRoom];
    // The pushes each follower received in this pass so far, by list index.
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

        Lay(lowX, lowZ, highX, highZ);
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
            Scan(_runAt.AsSpan(0, runs), _runEnd.AsSpan(0, runs), x, z);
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
                Scan(new ReadOnlySpan<int>(in _runAt[run]), new ReadOnlySpan<int>(in stop), x, z);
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
    /// Keeps the movers of the squares' ranges that stand close. Each is written down and kept only if close, without
    /// a branch to guess: in a packed crowd about half of them are. Four at a time where the processor has the
    /// vectors for it, else one by one; both give the very same squared distances to whoever is close.
    /// </summary>
    private void Scan(ReadOnlySpan<int> froms, ReadOnlySpan<int> ends, long x, long z)
    {
        int most = 0;
        for (int run = 0; run < froms.Length; run++)
        {
            most += ends[run] - froms[run];
        }

        MakeRoom(_foundCount + most + Spare);
        if (FPLanes.IsSupported)
        {
            ScanFours(froms, ends, x, z);
            return;
        }

        int count = _foundCount;
        long reach = s_reach;
        long sepSqrDist = s_sepSqrDist.RawValue;
        for (int run = 0; run < froms.Length; run++)
        {
            for (int at = froms[run]; at < ends[run]; at++)
            {
                long offX = _moverX[at] - x;
                long offZ = _moverZ[at] - z;
                // Far off on one axis the square may wrap around: the test on the axes rules that one out anyway.
                long d2 = unchecked(Mul(offX, offX) + Mul(offZ, offZ));
                _foundIndex[count] = _moverIndex[at];
                _foundX[count] = _moverX[at];
                _foundZ[count] = _moverZ[at];
                _squares[count] = d2;
                bool close = (Math.Abs(offX) < reach) & (Math.Abs(offZ) < reach) & (d2 < sepSqrDist);
                count += close ? 1 : 0;
            }
        }

        _foundCount = count;
    }

    /// <summary>Room in the gathering's arrays for this many; the squares gathered so far go along.</summary>
    private void MakeRoom(int room)
    {
        if (_foundIndex.Length >= room)
        {
            return;
        }

        int size = Math.Max(room, _foundIndex.Length * 2);
        Array.Resize(ref _foundIndex, size);
        Array.Resize(ref _foundX, size);
        Array.Resize(ref _foundZ, size);
        Array.Resize(ref _squares, size);
        // The rest is worked out afresh for each gathering.
        _dist = new long[size];
        _factor = new long[size];
        _strength = new long[size];
        _pushX = new long[size];
        _pushZ = new long[size];
        _picked = new int[size];
        _keys = new int[size];
    }

    /// <summary>
    /// <see cref="Scan"/> of the ranges four at a time. The squares are the products' own bits:
    /// an offset closer than the reach is below 2^35, so it splits into a high part h below 8 and a low part l below
    /// 2^32, and the product shifted down by 32 is h² × 2^32 + 2hl + (l² shifted down by 32), each a 32-bit product
    /// that cannot overflow. An offset beyond the reach may come out wrong, and is not kept by the test on the axes.
    /// The close ones of each four are moved to the front of the lanes and all four written at the end of the
    /// gathering, which then grows by the close ones only. The last four may reach past the range: the lanes
    /// beyond are not kept.
    /// </summary>
    private void ScanFours(ReadOnlySpan<int> froms, ReadOnlySpan<int> ends, long x, long z)
    {
        int count = _foundCount;
        var atX = Vector256.Create(x);
        var atZ = Vector256.Create(z);
        var reach = Vector256.Create(s_reach);
        var sepSqrDist = Vector256.Create(s_sepSqrDist.RawValue);
        ref long moverX = ref First(_moverX);
        ref long moverZ = ref First(_moverZ);
        ref int moverIndex = ref First(_moverIndex);
        ref long foundX = ref First(_foundX);
        ref long foundZ = ref First(_foundZ);
        ref long squares = ref First(_squares);
        ref int foundIndex = ref First(_foundIndex);
        for (int run = 0; run < froms.Length; run++)
        {
            int end = ends[run];
            for (int at = froms[run]; at < end; at += 4)
            {
                var placeX = Vector256.LoadUnsafe(ref moverX, (nuint)at);
                var placeZ = Vector256.LoadUnsafe(ref moverZ, (nuint)at);
                var offX = Vector256.Abs(placeX - atX);
                var offZ = Vector256.Abs(placeZ - atZ);
                var d2 = ShiftedSquare(offX) + ShiftedSquare(offZ);
                var inRange = Vector256.LessThan(s_lanes, Vector256.Create((long)(end - at)));
                var close = Vector256.LessThan(offX, reach) & Vector256.LessThan(offZ, reach)
                    & Vector256.LessThan(d2, sepSqrDist) & inRange;
                uint mask = close.ExtractMostSignificantBits();
                var longs = s_keepLongs[mask];
                Avx2.PermuteVar8x32(placeX.AsInt32(), longs).AsInt64().StoreUnsafe(ref foundX, (nuint)count);
                Avx2.PermuteVar8x32(placeZ.AsInt32(), longs).AsInt64().StoreUnsafe(ref foundZ, (nuint)count);
                Avx2.PermuteVar8x32(d2.AsInt32(), longs).AsInt64().StoreUnsafe(ref squares, (nuint)count);
                var index = Vector128.LoadUnsafe(ref moverIndex, (nuint)at).AsSingle();
                Avx.PermuteVar(index, s_keepInts[mask]).AsInt32().StoreUnsafe(ref foundIndex, (nuint)count);
                count += BitOperations.PopCount(mask);
            }
        }

        _foundCount = count;
    }

    // For each four-bit mask of lanes kept, the lanes that move the kept ones to the front, in order: as pairs of
    // 32-bit lanes for 64-bit values, and as single lanes for 32-bit ones.
    private static readonly Vector256<long> s_lanes = Vector256.Create(0, 1, 2, 3L);
    private static readonly Vector256<int>[] s_keepLongs = KeptLanes(pairs: true, v => Vector256.Create(v));
    private static readonly Vector128<int>[] s_keepInts = KeptLanes(pairs: false, v => Vector128.Create(v));

    private static T[] KeptLanes<T>(bool pairs, Func<int[], T> make)
    {
        var masks = new T[16];
        for (int mask = 0; mask < 16; mask++)
        {
            var lanes = new List<int>();
            for (int lane = 0; lane < 4; lane++)
            {
                if (((mask >> lane) & 1) != 0)
                {
                    lanes.AddRange(pairs ? [2 * lane, 2 * lane + 1] : [lane]);
                }
            }

            lanes.AddRange(Enumerable.Repeat(0, (pairs ? 8 : 4) - lanes.Count));
            masks[mask] = make([.. lanes]);
        }

        return masks;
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
        // The distances, the reciprocals and strengths, then the pushes, four at a time, then handing them out:
        // the arithmetic never waits on the neighbours' slots, and each step's long waits overlap with the next
        // four's. The push of Separation.CulSteeringApart, worked out on the raw values, is the offset times the
        // reciprocal times the strength; nought on the point and from the separation distance on, where the
        // strength is nought. A neighbour beyond the count has its push worked out for nothing, which costs less
        // than sorting it out first.
        int at = FPLanes.IsSupported ? RootFours() : 0;
        for (; at < _foundCount; at++)
        {
            _dist[at] = FP.SqrtRaw(_squares[at]);
        }

        at = FPLanes.IsSupported ? StrengthFours() : 0;
        for (; at < _foundCount; at++)
        {
            Strength(at);
        }

        at = FPLanes.IsSupported ? PushFours(x, z) : 0;
        for (; at < _foundCount; at++)
        {
            _pushX[at] = Mul(Mul(x - _foundX[at], _factor[at]), _strength[at]);
            _pushZ[at] = Mul(Mul(z - _foundZ[at], _factor[at]), _strength[at]);
        }

        int onThePoint = 0;
        long sumX = 0;
        long sumZ = 0;
        for (int k = 0; k < _foundCount; k++)
        {
            int index = _foundIndex[k];
            if (index > last)
            {
                continue;
            }

            // Only a neighbour on the very point has no root: any other square is a step at least, its root 2^16.
            if (_dist[k] == 0)
            {
                _picked[onThePoint++] = k;
                continue;
            }

            // A neighbour at the separation distance or beyond is counted with no push: its push is nought.
            ref var received = ref _received[index];
            received.Count++;
            received.X = unchecked(received.X - _pushX[k]);
            received.Z = unchecked(received.Z - _pushZ[k]);
            sumX = unchecked(sumX + _pushX[k]);
            sumZ = unchecked(sumZ + _pushZ[k]);
        }

        PushOffThePoint(x, z, onThePoint);
        return new LfVector(FP.FromRaw(sumX), FP.Zero, FP.FromRaw(sumZ));
    }

    /// <summary>The reciprocal of the distance of the gathering's neighbour <paramref name="k"/>, and the strength
    /// of its push: both nought where there is no push.</summary>
    private void Strength(int k)
    {
        long dist = _dist[k];
        long sepDist = s_sepDist.RawValue;
        bool pushes = dist != 0 && dist < sepDist;
        _factor[k] = pushes ? FP.ReciprocalRaw(dist) : 0;
        _strength[k] = pushes ? Mul(s_sepAcceleration.RawValue, sepDist - dist) : 0;
    }

    /// <summary>
    /// The roots of the whole fours of the gathering's squares, each the scalar one to the bit (see
    /// <see cref="FPLanes"/>); where it stopped. A four with a lane that the lanes' single step did not settle has its
    /// roots worked out one by one.
    /// </summary>
    private int RootFours()
    {
        ref long squares = ref First(_squares);
        ref long dists = ref First(_dist);
        int at = 0;
        for (; at + 4 <= _foundCount; at += 4)
        {
            var d2 = Vector256.LoadUnsafe(ref squares, (nuint)at);
            var dist = FPLanes.SqrtRaw(d2, out var rooted);
            // On the point the square is nought and so is the root; the lane's own step knows nothing of that.
            var onThePoint = Vector256.Equals(d2, Vector256<long>.Zero);
            if ((rooted | onThePoint) != Vector256<long>.AllBitsSet)
            {
                for (int k = at; k < at + 4; k++)
                {
                    _dist[k] = FP.SqrtRaw(_squares[k]);
                }

                continue;
            }

            Vector256.AndNot(dist, onThePoint).StoreUnsafe(ref dists, (nuint)at);
        }

        return at;
    }

    /// <summary>
    /// <see cref="Strength"/> for the whole fours of the gathering; where it stopped. Every lane's reciprocal and
    /// product are the scalar ones to the bit (see <see cref="FPLanes"/>); a four with a lane that the lanes' single
    /// step did not settle goes through <see cref="Strength"/> instead.
    /// </summary>
    private int StrengthFours()
    {
        var sepDist = Vector256.Create(s_sepDist.RawValue);
        var sepAcceleration = Vector256.Create(s_sepAcceleration.RawValue);
        ref long dists = ref First(_dist);
        ref long factors = ref First(_factor);
        ref long strengths = ref First(_strength);
        int at = 0;
        for (; at + 4 <= _foundCount; at += 4)
        {
            var dist = Vector256.LoadUnsafe(ref dists, (nuint)at);
            var pushes = Vector256.LessThan(dist, sepDist) & ~Vector256.Equals(dist, Vector256<long>.Zero);
            var factor = FPLanes.ReciprocalRaw(dist, out var divided);
            if ((divided | ~pushes) != Vector256<long>.AllBitsSet)
            {
                for (int k = at; k < at + 4; k++)
                {
                    Strength(k);
                }

                continue;
            }

            // The distance is below the separation distance where there is a push: the strength is positive.
            (factor & pushes).StoreUnsafe(ref factors, (nuint)at);
            (FPLanes.MulByPositive(sepDist - dist, sepAcceleration) & pushes).StoreUnsafe(ref strengths, (nuint)at);
        }

        return at;
    }

    /// <summary>
    /// The pushes of the whole fours of the gathering, from their reciprocals and strengths; where it stopped. Both
    /// are positive or nought, and the lanes' products are the scalar ones to the bit (see <see cref="FPLanes"/>).
    /// </summary>
    private int PushFours(long x, long z)
    {
        var atX = Vector256.Create(x);
        var atZ = Vector256.Create(z);
        ref long foundX = ref First(_foundX);
        ref long foundZ = ref First(_foundZ);
        ref long factors = ref First(_factor);
        ref long strengths = ref First(_strength);
        ref long pushesX = ref First(_pushX);
        ref long pushesZ = ref First(_pushZ);
        int at = 0;
        for (; at + 4 <= _foundCount; at += 4)
        {
            var factor = Vector256.LoadUnsafe(ref factors, (nuint)at);
            var strength = Vector256.LoadUnsafe(ref strengths, (nuint)at);
            var offX = atX - Vector256.LoadUnsafe(ref foundX, (nuint)at);
            var offZ = atZ - Vector256.LoadUnsafe(ref foundZ, (nuint)at);
            FPLanes.MulByPositive(FPLanes.MulByPositive(offX, factor), strength).StoreUnsafe(ref pushesX, (nuint)at);
            FPLanes.MulByPositive(FPLanes.MulByPositive(offZ, factor), strength).StoreUnsafe(ref pushesZ, (nuint)at);
        }

        return at;
    }

    /// <summary>The first element of an array, for reading and writing four at a time without bounds tests.</summary>
    private static ref T First<T>(T[] array) => ref MemoryMarshal.GetArrayDataReference(array);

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
            for (; j >= 0 && _foundIndex[_picked[j]] > _foundIndex[picked]; j--)
            {
                _picked[j + 1] = _picked[j];
            }

            _picked[j + 1] = picked;
        }

        var self = new LfVector(FP.FromRaw(x), FP.Zero, FP.FromRaw(z));
        for (int i = 0; i < count; i++)
        {
            int k = _picked[i];
            var at = new LfVector(FP.FromRaw(_foundX[k]), FP.Zero, FP.FromRaw(_foundZ[k]));
            var push = Separation.CulSteeringApart(self, at, FP.Zero);
            ref var received = ref _received[_foundIndex[k]];
            received.Count++;
            received.X = unchecked(received.X - push.x.RawValue);
            received.Z = unchecked(received.Z - push.z.RawValue);
        }
    }

    /// <summary>The <paramref name="rank"/>-th smallest list index of the last gathering, by selection.</summary>
    private int SmallestIndex(int rank)
    {
        int[] keys = _keys;
        Array.Copy(_foundIndex, keys, _foundCount);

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

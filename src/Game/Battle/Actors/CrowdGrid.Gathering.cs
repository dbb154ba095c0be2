using System.Numerics;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle;

internal sealed partial class CrowdGrid
{
    /// <summary>
    /// One thread's gathering of a follower's close later movers from the grid, and the pushes worked out for them:
    /// the battle thread has one, and each helper that works out a big crowd's pairs ahead of a pass has its own,
    /// with the lists it keeps for the followers it took.
    /// </summary>
    private sealed class Gathering
    {
        private readonly CrowdGrid _grid;
        // Only the battle thread's goes down the list in order; a helper takes parts wherever they are.
        private readonly bool _inOrder;
        private int[] _runAt = new int[9];
        private int[] _runEnd = new int[9];
        // Where each square's movers after the last follower gathered for begin, while the pass goes down the list.
        private int[] _passed = [];
        private int _lastAfter;

        // The last gathering as arrays side by side: who, where, and the squared distance; a few places to spare at
        // the end, where four are written at once however many of them are kept.
        private int[] _foundIndex = new int[FoundRoom];
        private long[] _foundX = new long[FoundRoom];
        private long[] _foundZ = new long[FoundRoom];
        private long[] _squares = new long[FoundRoom];
        private int _foundCount;
        // Worked out for the pushes: each neighbour's distance, its reciprocal, the push's strength and the push it
        // receives.
        private long[] _dist = new long[FoundRoom];
        private long[] _factor = new long[FoundRoom];
        private long[] _strength = new long[FoundRoom];
        private long[] _pushX = new long[FoundRoom];
        private long[] _pushZ = new long[FoundRoom];

        public Gathering(CrowdGrid grid, bool inOrder) => (_grid, _inOrder) = (grid, inOrder);

        /// <summary>The lists this gathering kept ahead of a pass, one after another: each neighbour's list index,
        /// written as its complement for one on the very point, and the push it receives.</summary>
        public int[] KeptIndex { get; private set; } = [];

        public long[] KeptX { get; private set; } = [];

        public long[] KeptZ { get; private set; } = [];

        public int Kept { get; private set; }

        public ReadOnlySpan<int> FoundIndex => _foundIndex.AsSpan(0, _foundCount);

        public ReadOnlySpan<long> Distances => _dist.AsSpan(0, _foundCount);

        public ReadOnlySpan<long> PushX => _pushX.AsSpan(0, _foundCount);

        public ReadOnlySpan<long> PushZ => _pushZ.AsSpan(0, _foundCount);

        /// <summary>A new build of the grid with this many squares: the pass starts again from the top.</summary>
        public void Restart(int squares)
        {
            if (!_inOrder)
            {
                return;
            }

            if (_passed.Length < squares)
            {
                _passed = new int[Math.Max(squares, _passed.Length * 2)];
            }

            Array.Copy(_grid._start, _passed, squares);
            _lastAfter = -1;
        }

        /// <summary>Forgets the lists kept ahead of the last pass.</summary>
        public void ForgetKept() => Kept = 0;

        /// <summary>
        /// Gathers the moving followers after <paramref name="after"/> in the list that stand closer than the
        /// separation distance to (<paramref name="x"/>, <paramref name="z"/>), with their squared distances; how
        /// many. A follower that may count only <paramref name="wanted"/> more needs only the first of them in list
        /// order: the squares are read up to a bound in the list, raised until that many are found, and whoever
        /// stands beyond the bound comes later in the list than everyone gathered.
        /// </summary>
        public int Gather(int after, long x, long z, int wanted)
        {
            _foundCount = 0;
            int runs = Runs(after, x, z, out int candidates);
            if (candidates <= wanted)
            {
                Scan(_runAt.AsSpan(0, runs), _runEnd.AsSpan(0, runs), x, z);
                return _foundCount;
            }

            // About as far down the list as should hold twice the wanted among the candidates, half of them close.
            long window = Math.Max(Window, (long)(_grid._count - after) * wanted * 4 / candidates);
            while (true)
            {
                long bound = after + window;
                bool more = false;
                for (int run = 0; run < runs; run++)
                {
                    int end = _runEnd[run];
                    int stop = bound > int.MaxValue ? end : _grid.FirstAfter(_runAt[run], end, (int)bound);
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
            var grid = _grid;
            if (grid._columns == 0)
            {
                return 0;
            }

            long column = Floor(x - grid._originX, grid._width);
            long row = Floor(z - grid._originZ, grid._width);
            int firstColumn = (int)Math.Max(0, column - grid._around);
            int lastColumn = (int)Math.Min(grid._columns - 1, column + grid._around);
            int firstRow = (int)Math.Max(0, row - grid._around);
            int lastRow = (int)Math.Min(grid._rows - 1, row + grid._around);
            if (_runAt.Length < grid._runs)
            {
                _runAt = new int[grid._runs];
                _runEnd = new int[grid._runs];
            }

            int runs = 0;
            bool inOrder = _inOrder && after >= _lastAfter;
            _lastAfter = after;
            for (int r = firstRow; r <= lastRow; r++)
            {
                long gapZ = grid.Gap(z, grid._originZ + r * grid._width);
                for (int c = firstColumn; c <= lastColumn; c++)
                {
                    int square = r * grid._columns + c;
                    int end = grid._start[square + 1];
                    if (end == grid._start[square] || grid._moverIndex[end - 1] <= after
                        || !Reaches(grid.Gap(x, grid._originX + c * grid._width), gapZ))
                    {
                        continue;
                    }

                    _runAt[runs] = inOrder ? Advance(square, end, after)
                        : grid.FirstAfter(grid._start[square], end, after);
                    _runEnd[runs] = end;
                    candidates += end - _runAt[runs];
                    runs++;
                }
            }

            return runs;
        }

        /// <summary>
        /// <see cref="CrowdGrid.FirstAfter"/> for a pass that goes down the list: each square's mark only ever
        /// moves on, a step at a time, where a search would guess at every halving.
        /// </summary>
        private int Advance(int square, int end, int after)
        {
            int at = _passed[square];
            while (at < end && _grid._moverIndex[at] <= after)
            {
                at++;
            }

            _passed[square] = at;
            return at;
        }

        /// <summary>
        /// Keeps the movers of the squares' ranges that stand close. Each is written down and kept only if close,
        /// without a branch to guess: in a packed crowd about half of them are. Four at a time where the processor
        /// has the vectors for it, else one by one; both give the very same squared distances to whoever is close.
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
                    long offX = _grid._moverX[at] - x;
                    long offZ = _grid._moverZ[at] - z;
                    // Far off on one axis the square may wrap around: the test on the axes rules that one out anyway.
                    long d2 = unchecked(Mul(offX, offX) + Mul(offZ, offZ));
                    _foundIndex[count] = _grid._moverIndex[at];
                    _foundX[count] = _grid._moverX[at];
                    _foundZ[count] = _grid._moverZ[at];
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
        }

        /// <summary>
        /// <see cref="Scan"/> of the ranges four at a time. The squares are the products' own bits:
        /// an offset closer than the reach is below 2^35, so it splits into a high part h below 8 and a low part l
        /// below 2^32, and the product shifted down by 32 is h² × 2^32 + 2hl + (l² shifted down by 32), each a 32-bit
        /// product that cannot overflow. An offset beyond the reach may come out wrong, and is not kept by the test
        /// on the axes.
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
            ref long moverX = ref First(_grid._moverX);
            ref long moverZ = ref First(_grid._moverZ);
            ref int moverIndex = ref First(_grid._moverIndex);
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
        /// The pushes between the follower at (<paramref name="x"/>, <paramref name="z"/>) and everyone of the last
        /// gathering: the distances, the reciprocals and strengths, then the pushes, four at a time. The push of
        /// Separation.CulSteeringApart, worked out on the raw values, is the offset times the reciprocal times the
        /// strength; nought on the point and from the separation distance on, where the strength is nought.
        /// </summary>
        public void Pushes(long x, long z)
        {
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
        }

        /// <summary>Keeps the last gathering and its pushes after the lists kept before; where it begins.</summary>
        public int Keep()
        {
            int from = Kept;
            int room = from + _foundCount;
            if (KeptIndex.Length < room)
            {
                int size = Math.Max(room, Math.Max(4096, KeptIndex.Length * 2));
                int[] index = KeptIndex;
                long[] pushX = KeptX;
                long[] pushZ = KeptZ;
                Array.Resize(ref index, size);
                Array.Resize(ref pushX, size);
                Array.Resize(ref pushZ, size);
                (KeptIndex, KeptX, KeptZ) = (index, pushX, pushZ);
            }

            for (int k = 0; k < _foundCount; k++)
            {
                // Only a neighbour on the very point has no root: any other square is a step at least, its root 2^16.
                KeptIndex[from + k] = _dist[k] == 0 ? ~_foundIndex[k] : _foundIndex[k];
            }

            _pushX.AsSpan(0, _foundCount).CopyTo(KeptX.AsSpan(from));
            _pushZ.AsSpan(0, _foundCount).CopyTo(KeptZ.AsSpan(from));
            Kept = room;
            return from;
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
        /// <see cref="FPLanes"/>); where it stopped. A four with a lane that the lanes' single step did not settle
        /// has its roots worked out one by one.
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
        /// product are the scalar ones to the bit (see <see cref="FPLanes"/>); a four with a lane that the lanes'
        /// single step did not settle goes through <see cref="Strength"/> instead.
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
                FPLanes.MulByPositive(FPLanes.MulByPositive(offX, factor), strength)
                    .StoreUnsafe(ref pushesX, (nuint)at);
                FPLanes.MulByPositive(FPLanes.MulByPositive(offZ, factor), strength)
                    .StoreUnsafe(ref pushesZ, (nuint)at);
            }

            return at;
        }
    }
}

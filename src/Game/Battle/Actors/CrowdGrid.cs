using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle;

/// <summary>
/// A crowd's moving followers bucketed by squares as wide as the separation distance. A neighbour close enough on
/// both axes can only stand in the follower's own square or one of the eight around it, so a follower looks at
/// those nine squares instead of every later follower of its crowd: a pass over a crowd grows with its size, not
/// with its square. The sums of the pushes are exact in any order; the order of the whole-list walk still matters
/// where the counting stops short of the last neighbour, and where two stand on one point and draw a random push,
/// and there the neighbours are put in list order first. Every result is the same to the last bit.
/// </summary>
internal sealed class CrowdGrid
{
    // Each square's followers lie together in _members, in list order; a square is a range of it.
    private readonly Dictionary<long, int> _squareOf = new(Player.CrowdCapacity);
    private int[] _start = new int[Player.CrowdCapacity];
    private int[] _filled = new int[Player.CrowdCapacity];
    private int[] _members = new int[Player.CrowdCapacity];
    private int[] _memberSquare = new int[Player.CrowdCapacity];

    private const int Around = 9;

    // The last gathering: the neighbours found, a run in list order from each square, and the runs merged.
    private int[] _found = new int[64];
    private int[] _ordered = new int[64];
    private readonly int[] _runAt = new int[Around];
    private readonly int[] _runEnd = new int[Around];
    private int _runs;
    private CrowdPlace[] _places = [];

    /// <summary>
    /// Buckets the first <paramref name="count"/> places, kept as they are until the next build; those that stand
    /// are never anyone's neighbour.
    /// </summary>
    public void Build(CrowdPlace[] places, int count)
    {
        _places = places;
        _squareOf.Clear();
        Grow(count);
        int squares = 0;
        for (int index = 0; index < count; index++)
        {
            var place = places[index];
            if (!place.Moving)
            {
                _memberSquare[index] = -1;
                continue;
            }

            long key = SquareKey(Square(place.X), Square(place.Z));
            if (!_squareOf.TryGetValue(key, out int square))
            {
                square = squares++;
                _squareOf[key] = square;
                _filled[square] = 0;
            }

            _memberSquare[index] = square;
            _filled[square]++;
        }

        int next = 0;
        for (int square = 0; square < squares; square++)
        {
            _start[square] = next;
            next += _filled[square];
            _filled[square] = _start[square];
        }

        // Walked in list order, each square's range comes out in list order too.
        for (int index = 0; index < count; index++)
        {
            int square = _memberSquare[index];
            if (square >= 0)
            {
                _members[_filled[square]++] = index;
            }
        }
    }

    /// <summary>
    /// Gathers the moving followers after <paramref name="after"/> in the list that stand closer than the
    /// separation distance to (<paramref name="x"/>, <paramref name="z"/>), square by square: they are in list
    /// order within each square but not across squares; <see cref="InListOrder"/> puts them in order where that
    /// matters. <paramref name="onThePoint"/> tells whether one of them stands on the very point.
    /// </summary>
    public ReadOnlySpan<int> Gather(int after, long x, long z, out bool onThePoint)
    {
        int count = 0;
        _runs = 0;
        onThePoint = false;
        long squareX = Square(x);
        long squareZ = Square(z);
        for (long dx = -1; dx <= 1; dx++)
        {
            for (long dz = -1; dz <= 1; dz++)
            {
                if (!_squareOf.TryGetValue(SquareKey(squareX + dx, squareZ + dz), out int square))
                {
                    continue;
                }

                int end = _filled[square];
                _runAt[_runs] = count;
                for (int at = FirstAfter(_start[square], end, after); at < end; at++)
                {
                    int index = _members[at];
                    var place = _places[index];
                    if (!Follower.LessThanMaxSepDist(place.X, x) || !Follower.LessThanMaxSepDist(place.Z, z))
                    {
                        continue;
                    }

                    var offX = FP.FromRaw(place.X - x);
                    var offZ = FP.FromRaw(place.Z - z);
                    var d2 = offX * offX + offZ * offZ;
                    if (d2 >= Separation.MaxSepSqrDist)
                    {
                        continue;
                    }

                    onThePoint |= d2 == FP.Zero;
                    if (count == _found.Length)
                    {
                        Array.Resize(ref _found, count * 2);
                    }

                    _found[count++] = index;
                }

                _runEnd[_runs++] = count;
            }
        }

        return _found.AsSpan(0, count);
    }

    /// <summary>
    /// The first <paramref name="take"/> of the last gathering in list order, merged from its runs: the counting
    /// that stops early needs only those.
    /// </summary>
    public ReadOnlySpan<int> InListOrder(int take)
    {
        if (_ordered.Length < take)
        {
            _ordered = new int[Math.Max(take, _ordered.Length * 2)];
        }

        for (int taken = 0; taken < take; taken++)
        {
            int best = -1;
            int lowest = int.MaxValue;
            for (int run = 0; run < _runs; run++)
            {
                if (_runAt[run] < _runEnd[run] && _found[_runAt[run]] < lowest)
                {
                    lowest = _found[_runAt[run]];
                    best = run;
                }
            }

            _runAt[best]++;
            _ordered[taken] = lowest;
        }

        return _ordered.AsSpan(0, take);
    }

    /// <summary>The first place in a square's range whose follower comes after <paramref name="after"/>.</summary>
    private int FirstAfter(int from, int end, int after)
    {
        while (from < end)
        {
            int middle = (from + end) >>> 1;
            if (_members[middle] <= after)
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

    private void Grow(int count)
    {
        if (_members.Length >= count)
        {
            return;
        }

        int size = Math.Max(count, _members.Length * 2);
        _start = new int[size];
        _filled = new int[size];
        _members = new int[size];
        _memberSquare = new int[size];
    }

    /// <summary>The square a raw coordinate falls in, rounding down on both sides of zero.</summary>
    private static long Square(long raw)
    {
        long square = raw / Separation.MaxSepDistRaw;
        return raw % Separation.MaxSepDistRaw < 0 ? square - 1 : square;
    }

    private static long SquareKey(long squareX, long squareZ) => (squareX << 32) ^ (squareZ & 0xFFFFFFFFL);
}

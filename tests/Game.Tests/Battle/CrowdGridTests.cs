using Throngburg.Game.Battle;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Tests.Battle;

/// <summary>
/// A pass over a crowd through the grid must come out as the walk over every later follower in list order does, to
/// the last bit: the neighbours each follower counts before it reaches its limit, the pushes it keeps and hands on,
/// and the random pushes of those on one point, drawn in the same order.
/// </summary>
public sealed class CrowdGridTests
{
    private static readonly long s_reach = Separation.MaxSepDistRaw;

    [Theory]
    // A packed crowd that reaches its limit, the same without a limit, one spread thin, one astride the axes,
    // where squares round down below zero, one packed into a few squares, and one where a follower gathers more
    // than the grid's first room holds, over several squares.
    [InlineData(11, 400, 3, 12, true)]
    [InlineData(11, 400, 3, 1000, false)]
    [InlineData(12, 300, 40, 9, false)]
    [InlineData(13, 500, 6, 8, true)]
    [InlineData(14, 900, 2, 60, true)]
    [InlineData(15, 2500, 1, 100_000, false)]
    public void A_pass_pushes_and_counts_as_the_walk_in_list_order_does(int seed, int count, int spread, int limit,
        bool reachesLimit)
    {
        var (places, at) = Crowd(seed, count, spread);
        var walked = Walk(places, at, limit);

        // At each follower's turn, and with the lists worked out ahead with one helper, with three, and from a
        // follower in the middle of the list on, as when the list changed in the middle of a pass.
        foreach (var (helpers, from) in new[] { (-1, 0), (1, 0), (3, 0), (3, count / 3) })
        {
            var gridded = Pass(places, at, limit, helpers, from, out long pairs);
            for (int i = 0; i < count; i++)
            {
                Assert.Equal(walked[i], gridded[i]);
            }

            Assert.Equal(walked.Sum(f => (long)f.Counted), pairs);
        }

        // The cases reach what they are there for: pairs, the limit, and the random push of one point.
        Assert.True(walked.Sum(f => (long)f.Counted) > 0);
        Assert.Equal(reachesLimit, walked.Any(f => f.Near >= limit));
        Assert.Contains(walked, f => f.OnThePoint);
    }

    [Fact]
    public void A_place_a_reach_away_is_not_close_and_one_just_inside_is()
    {
        CrowdPlace[] places =
        [
            new(0, 0, Moving: true),
            new(s_reach, 0, Moving: true),
            new(-s_reach + 1, 0, Moving: true),
            new(0, s_reach - 1, Moving: true),
            new(0, -s_reach, Moving: true),
        ];
        var grid = new CrowdGrid();
        grid.BeginPass(places.Length);
        grid.Build(places, places.Length);

        Assert.Equal(2, grid.Gather(0, 0, 0));
        Assert.Equal(0, grid.Gather(3, 0, s_reach - 1));
        // Out of the pass's order, too.
        Assert.Equal(2, grid.Gather(0, 0, 0));
    }

    [Theory]
    // Each counts at most its limit of 20, and its list holds about that many; with no limit to speak of, every
    // later follower is close and counted, and the lists a pass keeps stop at about 2 million pairs (40 MB) in all.
    [InlineData(20, 20L * (3000 - 20), 8L * 20 * 3000)]
    [InlineData(5000, 1L << 20, 1L << 21)]
    public void A_crowd_on_one_point_keeps_ahead_only_what_its_limit_lets_it_count(int limit, long least, long most)
    {
        // Thousands handed out on one point, as a crowd is when it is given a great many at once: every later
        // follower is close to every earlier one.
        const int count = 3000;
        var places = Enumerable.Repeat(new CrowdPlace(5 * s_reach, 7 * s_reach, Moving: true), count).ToArray();
        var grid = new CrowdGrid { AheadFrom = 1 };
        int standing = CrowdWork.Helpers;
        CrowdWork.Helpers = 2;
        grid.BeginPass(count);
        grid.Build(places, count, aheadFrom: 0, mostWanted: limit);
        CrowdWork.Helpers = standing;

        Assert.InRange(grid.KeptPairs, least, most);
    }

    private static (CrowdPlace[] Places, (long X, long Z)[] At) Crowd(int seed, int count, int spread)
    {
        var random = new Random(seed);
        var places = new CrowdPlace[count];
        var at = new (long X, long Z)[count];
        for (int i = 0; i < count; i++)
        {
            long x = random.NextInt64(-spread * s_reach, spread * s_reach);
            long z = random.NextInt64(-spread * s_reach, spread * s_reach);
            // Some stand on a square's edge, exactly a reach from another, some on another's very point, some a
            // raw step from it, and some stand still.
            if (i % 7 == 0 && i > 0)
            {
                x = at[i - 1].X + s_reach;
            }
            else if (i % 11 == 0 && i > 0)
            {
                (x, z) = at[i - 3];
            }
            else if (i % 13 == 0 && i > 0)
            {
                (x, z) = (at[i - 2].X + 1, at[i - 2].Z);
            }

            at[i] = (x, z);
            places[i] = i % 5 == 0 ? default : new CrowdPlace(x, z, Moving: true);
            // Some were moved off their places before their turns.
            if (i % 17 == 0)
            {
                at[i] = (x + 3, z);
            }
        }

        return (places, at);
    }

    /// <summary>A pass through the grid; with no helpers every follower gathers at its turn, else those from
    /// <paramref name="from"/> on have their lists worked out ahead, on the battle thread and that many helpers.
    /// </summary>
    private static Result[] Pass(CrowdPlace[] places, (long X, long Z)[] at, FP limit, int helpers, int from,
        out long pairs)
    {
        LfRandom.instance = LfRandom.New(3);
        Separation.Clear();
        var grid = new CrowdGrid { AheadFrom = 1 };
        int standing = CrowdWork.Helpers;
        CrowdWork.Helpers = Math.Max(0, helpers);
        grid.BeginPass(places.Length);
        grid.Build(places, places.Length, helpers < 0 ? int.MaxValue : from, Wanted(limit, FP.Zero));
        CrowdWork.Helpers = standing;
        var results = new Result[places.Length];
        for (int self = 0; self < places.Length; self++)
        {
            var near = FP.Zero;
            var received = LfVector.zero;
            grid.HandOver(self, ref near, ref received);
            int counted = 0;
            if (near < limit)
            {
                // As many as the count may still take; the grid reads no further down the list than it needs.
                int wanted = Wanted(limit, near);
                counted = Math.Min(grid.Gather(self, at[self].X, at[self].Z, wanted), wanted);
                near += FP.FromRaw(counted * FP.ONE);
                if (counted > 0)
                {
                    Separation.Add(grid.Separate(at[self].X, at[self].Z, counted));
                }
            }

            results[self] = new Result(near, counted, received, Separation.GetSteering(), false);
        }

        pairs = grid.CountedPairs;
        return results;
    }

    private static int Wanted(FP limit, FP near) => (int)((limit.RawValue - near.RawValue + FP.ONE - 1) >> 32);

    private static Result[] Walk(CrowdPlace[] places, (long X, long Z)[] at, FP limit)
    {
        LfRandom.instance = LfRandom.New(3);
        Separation.Clear();
        var near = new FP[places.Length];
        var received = new LfVector[places.Length];
        var results = new Result[places.Length];
        for (int self = 0; self < places.Length; self++)
        {
            var selfPos = Ground(at[self]);
            int counted = 0;
            bool onThePoint = false;
            for (int index = self + 1; index < places.Length && near[self] < limit; index++)
            {
                var place = places[index];
                var p = Ground((place.X, place.Z));
                if (!place.Moving || !Follower.LessThanMaxSepDist(p.x, selfPos.x)
                    || !Follower.LessThanMaxSepDist(p.z, selfPos.z))
                {
                    continue;
                }

                var d2 = LfVector.SqrDistance(selfPos, p);
                if (d2 >= Separation.MaxSepSqrDist)
                {
                    continue;
                }

                near[self] += FP.One;
                counted++;
                onThePoint |= p == selfPos;
                var push = Separation.CulSteeringApart(selfPos, p, LfMath.Sqrt(d2));
                near[index] += FP.One;
                received[index] -= push;
            }

            results[self] = new Result(near[self], counted, received[self], Separation.GetSteering(), onThePoint);
        }

        return results;
    }

    private static LfVector Ground((long X, long Z) at) => new(FP.FromRaw(at.X), FP.Zero, FP.FromRaw(at.Z));

    /// <summary>One follower's part of the pass; whether one of its neighbours stood on its very point is not
    /// compared, only told.</summary>
    private readonly record struct Result(FP Near, int Counted, LfVector Received, LfVector Own, bool OnThePoint)
    {
        public bool Equals(Result other) =>
            Near == other.Near && Counted == other.Counted && Received == other.Received && Own == other.Own;

        public override int GetHashCode() => HashCode.Combine(Near, Counted, Received, Own);
    }
}

using Throngburg.Game.Battle;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Tests.Battle;

/// <summary>
/// The grid must hand a follower exactly the neighbours the walk over every later follower found, in the same
/// order: the counting stops at a limit, so one neighbour more, less or out of turn moves the crowd differently.
/// </summary>
public sealed class CrowdGridTests
{
    private static readonly long s_reach = Separation.MaxSepDistRaw;

    [Theory]
    // A packed crowd, one spread thin, and one astride the axes, where squares round down below zero.
    [InlineData(11, 400, 3)]
    [InlineData(12, 300, 40)]
    [InlineData(13, 500, 6)]
    public void Gives_the_later_close_movers_in_list_order(int seed, int count, int spreadInReaches)
    {
        var random = new Random(seed);
        var places = new CrowdPlace[count];
        for (int i = 0; i < count; i++)
        {
            long x = random.NextInt64(-spreadInReaches * s_reach, spreadInReaches * s_reach);
            long z = random.NextInt64(-spreadInReaches * s_reach, spreadInReaches * s_reach);
            // Some stand on a square's edge, exactly a reach from another, and some stand still.
            if (i % 7 == 0 && i > 0)
            {
                x = places[i - 1].X + s_reach;
            }

            places[i] = i % 5 == 0 ? default : new CrowdPlace(x, z, Moving: true);
        }

        var grid = new CrowdGrid();
        grid.Build(places, count);
        for (int self = 0; self < count; self++)
        {
            (long x, long z) = (places[self].X, places[self].Z);
            Assert.Equal(Walk(places, self, x, z), Found(grid, self, x, z));
        }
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
        grid.Build(places, places.Length);

        Assert.Equal([2, 3], Found(grid, 0, 0, 0));
    }

    private static int[] Found(CrowdGrid grid, int self, long x, long z)
    {
        int count = grid.Gather(self, x, z, out _).Length;
        int[] first = grid.InListOrder(count / 2).ToArray();
        _ = grid.Gather(self, x, z, out _);
        int[] all = grid.InListOrder(count).ToArray();
        Assert.Equal(all[..(count / 2)], first);
        return all;
    }

    private static FP Square(long raw) => FP.FromRaw(raw) * FP.FromRaw(raw);

    private static int[] Walk(CrowdPlace[] places, int self, long x, long z)
    {
        var found = new List<int>();
        for (int index = self + 1; index < places.Length; index++)
        {
            var place = places[index];
            if (place.Moving && Math.Abs(place.X - x) < s_reach && Math.Abs(place.Z - z) < s_reach
                && Square(place.X - x) + Square(place.Z - z) < Separation.MaxSepSqrDist)
            {
                found.Add(index);
            }
        }

        return [.. found];
    }
}

/*
 * Checks how a joystick offset becomes a leader's movement in fixed-point logic. MoveRotation
 * stores the offset in ForwardLookAt, and the next Tick turns it into a step of EndPos and updates
 * Moving, Stuck and SpeedPercent. The city has one block, from x = 10 to 20 and z = -5 to 5, for
 * the wall case.
 */
using Throngburg.Game.Battle;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Tests.Battle;

public sealed class LeaderMoveTests : BattleFixture
{
    public LeaderMoveTests()
    {
        Room.Add(1, 1).Add(2, 2);
        SetUp(OpenCity((0, 0), (60, 60)).Block(10, -5, 20, 5), multiFrame: true);
        Driver!.StartGame();
    }

    /// <summary>
    /// (3, 4) and (6, 8) point the same way with lengths 5 and 10, so equal steps show that length
    /// is ignored. 46341 is the smallest integer whose square overflows an int.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(6, 8)]
    [InlineData(46341, 0)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void A_leader_moves_0_528_a_tick_along_its_joystick_direction_whatever_its_length(int h, int v)
    {
        var leader = Human();
        var start = leader.EndPos;
        leader.MoveRotation(h, v);
        Tick();

        var moved = (leader.EndPos - start).magnitude2d;
        Assert.Equal(0.528, (double)moved, 5);
        Assert.True(leader.Moving);
        Assert.False(leader.Stuck);
        Assert.Equal(1.0, (double)leader.SpeedPercent, 4);
    }

    [Fact]
    public void Offsets_too_long_to_square_are_halved_together_and_shorter_ones_are_kept()
    {
        var leader = Human();
        leader.MoveRotation(46341, 0);
        Assert.Equal(23170, leader.ForwardLookAt.x.AsInt());
        // Each square is 1.6 billion and fits an int, but their sum of 3.2 billion does not, so
        // both are halved. 40000 and 1 add up to 1,600,000,001 and stay.
        leader.MoveRotation(40000, -40000);
        Assert.Equal((20000, -20000), (leader.ForwardLookAt.x.AsInt(), leader.ForwardLookAt.z.AsInt()));
        leader.MoveRotation(40000, 1);
        Assert.Equal((40000, 1), (leader.ForwardLookAt.x.AsInt(), leader.ForwardLookAt.z.AsInt()));
    }

    [Fact]
    public void A_stop_command_stands_the_leader_still_and_a_wall_leaves_it_stuck()
    {
        var leader = Human();
        leader.SetPositionByEndPos(LfVector.zero);
        leader.MoveRotation(0, 0);
        Tick();
        Assert.False(leader.Moving);
        Assert.False(leader.Stuck);
        Assert.Equal(FP.Zero, leader.SpeedPercent);

        // The block's west face stands at x = 10; run into it from the street.
        leader.MoveRotation(1, 0);
        // Forty free ticks would cover 21.12 units; the wall is reached in the 19th, and the rest
        // push against it.
        Tick(40);
        Assert.Equal(10, leader.EndPos.x.AsInt());
        Assert.False(leader.Moving);
        Assert.True(leader.Stuck);
    }

    private RealPlayer Human() => (RealPlayer)Leader(1);
}

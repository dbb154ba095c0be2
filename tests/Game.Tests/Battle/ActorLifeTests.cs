/*
 * Checks a follower's life in a battle: what release and a new Init do to its speed, steering and
 * id, how ids are dealt, how a crowd rests and follows, and what the map set-up clears. The
 * constructor starts a battle with two players; the tests then give followers to a leader and,
 * where movement matters, run it with Tick. Release and Init are called on one and the same
 * object, as when a pool hands it out again.
 */
using Throngburg.Game.Battle;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Tests.Battle;

public sealed class ActorLifeTests : BattleFixture
{
    public ActorLifeTests()
    {
        Room.Add(1, 1).Add(2, 2);
        SetUp(OpenCity((0, 0), (60, 60)), multiFrame: true);
        // Once started, the two leaders hold the ids 0 and 1, which the test of ids counts on from
        // there.
        Driver!.StartGame();
    }

    [Fact]
    public void A_body_that_leaves_a_crowd_keeps_its_speed_until_its_next_set_up_starts_it_afresh()
    {
        var leader = Leader(1);
        ((RealPlayer)leader).MoveRotation(1, 0);
        GiveFollowers(leader, 1);
        var body = leader.GetAllFollow()[0];
        var steering = body.Owner.GetComponent<SteeringBasics>()!;
        Assert.Equal(660, steering._maxAcceleration.AsInt());
        Tick(6);
        Assert.True(body.Moving);

        leader.RemoveFollow(body);
        Assert.True(body.IsDead);
        // Leaving the crowd cuts the limit from 660 to 528, four fifths of it, and the released
        // body keeps that until Init puts 660 back.
        Assert.Equal(528, steering._maxAcceleration.AsInt());

        // The pool hands the same object out again: it must not steer or run as in its last life.
        body.GroupLeader = leader;
        body.Init(new LfVector(5, 0, 5));
        Assert.Equal(660, steering._maxAcceleration.AsInt());
        Assert.Equal(FP.FromInt(8), body.Speed);
        Assert.Equal(FP.Half, body.SpeedAdding);
        Assert.False(body.Moving || body.Stuck || body.ForceMoving);
        Assert.Equal(LfVector.zero, body.NextDir);
        Assert.Equal(LfVector.zero, body.ForwardLookAt);
        Assert.Equal(LfVector.zero, body.Velocity);
        Assert.Equal(FP.Zero, body.DistanceToLeader);
    }

    [Fact]
    public void A_kept_actor_is_known_gone_once_released_even_when_its_object_lives_again()
    {
        var leader = Leader(1);
        GiveFollowers(leader, 1);
        var body = leader.GetAllFollow()[0];
        // The handle keeps the id the body has now. Init deals the body a new one, so the old
        // handle yields null although the object is alive again.
        var handle = new ActorHandle<Follower>(body);
        Assert.Same(body, handle.Actor);

        leader.RemoveFollow(body);
        Assert.False(handle.IsAlive);
        body.GroupLeader = leader;
        body.Init(LfVector.zero);
        Assert.False(body.IsDead);
        Assert.Null(handle.Actor);
        Assert.NotEqual(handle.UniqueId, body.UniqueId);
    }

    [Fact]
    public void Ids_restart_at_zero_and_follow_the_order_of_creation()
    {
        Assert.Equal([0, 1], Players.PlayersList.Select(p => p.UniqueId));
        GiveFollowers(Leader(2), 2);
        Assert.Equal([2, 3], Leader(2).GetAllFollow().Select(f => f.UniqueId));
        Assert.True(Leader(2).GetAllFollow()[0].Equals((Charactor)Leader(2).GetAllFollow()[0]));
        // The name holds the player's id and the follower's number, which starts at 1, unlike the
        // unique ids.
        Assert.Equal("follower_2_1", Leader(2).GetAllFollow()[0].Owner.Name);
        Assert.Equal(RoleCommonDefine.FollowersTag, Leader(2).GetAllFollow()[0].Owner.Tag);
    }

    [Fact]
    public void Followers_of_a_standing_leader_come_to_rest_and_a_moving_leader_pulls_them_along()
    {
        var leader = Leader(1);
        leader.SetPositionByEndPos(LfVector.zero);
        // The other leader is set some 127 units from the origin, away from the crowd being
        // watched.
        Leader(2).SetPositionByEndPos(new LfVector(-90, 0, -90));
        Leader(2).TriggerActive();
        GiveFollowers(leader, 12);
        Tick(40);
        // Forty ticks are given for the crowd to settle; by then nobody may be speeding up or
        // moving.
        Assert.All(leader.GetAllFollow(), f => Assert.Equal(FP.Zero, f.SpeedAdding));
        Assert.All(leader.GetAllFollow(), f => Assert.False(f.Moving));

        ((RealPlayer)leader).MoveRotation(0, 1);
        Tick(120);
        Assert.True(leader.EndPos.z > (FP)50);
        Assert.All(leader.GetAllFollow(), f => Assert.InRange((double)f.DistanceToLeader, 0, 12));
        Assert.True(leader.FurthestDist >= leader.Speed);
    }

    [Fact]
    public void The_map_set_up_empties_the_steering_sums_that_the_last_battle_left_behind()
    {
        GiveFollowers(Leader(1), 1);
        var steering = Leader(1).GetAllFollow()[0].Owner.GetComponent<SteeringBasics>()!;

        // A push nobody took, and a velocity match whose sum is zero: its count stays for the next follower.
        Separation.CulSteering(LfVector.zero, new LfVector(1, 0, 0), FP.One);
        VelocityMatch.CulSteering(new LfVector(0, 0, 1), LfVector.zero, LfVector.zero, steering);
        Assert.Equal(LfVector.zero, VelocityMatch.GetSteering());
        Assert.Equal(FP.One, VelocityMatch.Count);

        // The sums are static and so outlive a battle; without this clearing, the leftover count
        // and push would enter the next battle's first steering.
        Assert.True(Driver!.InitBattleWorld());
        Assert.Equal(FP.Zero, VelocityMatch.Count);
        Assert.Equal(LfVector.zero, Separation.GetSteering());
    }
}

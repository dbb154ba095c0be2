/*
 * Checks that the drawn model follows the logic position and never feeds back into it. Tick moves
 * EndPos, while CustomUpdate stands for one rendered frame and moves the Transform towards it. The
 * leaders are placed far apart, so that they do not disturb each other.
 */
using Throngburg.Game.Battle;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Tests.Battle;

public sealed class RenderSideTests : BattleFixture
{
    public RenderSideTests()
    {
        Room.Add(1, 1).Add(2, 2);
        SetUp(OpenCity((0, 0), (60, 60)), multiFrame: true);
        Driver!.StartGame();
        Leader(1).SetPositionByEndPos(LfVector.zero);
        Leader(2).SetPositionByEndPos(new LfVector(60, 0, 60));
    }

    [Fact]
    public void The_model_slides_towards_the_logic_for_15_frames_after_a_tick_and_never_moves_the_logic()
    {
        var leader = (RealPlayer)Leader(1);
        leader.MoveRotation(0, 1);
        Tick();
        var logic = leader.EndPos;
        var shown = new List<float>();
        for (int frame = 0; frame < 20; frame++)
        {
            leader.CustomUpdate(0.016f);
            shown.Add(leader.Transform.LocalPosition.Z);
        }

        Assert.Equal(logic, leader.EndPos);
        // Fourteen neighbouring pairs cover frames 1 to 15, and each must move forward; the five
        // frames after that must keep the value of the 15th.
        Assert.All(shown.Take(15).Zip(shown.Skip(1).Take(14)), pair => Assert.True(pair.Second > pair.First));
        Assert.All(shown.Skip(14), z => Assert.Equal(shown[14], z));
    }

    [Fact]
    public void A_jump_is_shown_at_once_instead_of_sliding_across_the_map_and_the_slide_is_not_the_logic_velocity()
    {
        var leader = (RealPlayer)Leader(1);
        leader.MoveRotation(0, 1);
        Tick();

        // Drawn far from where the logic has it, as after a comeback: the slide would cross the whole map.
        leader.Transform.LocalPosition = new System.Numerics.Vector3(3000, 0, 3000);
        var velocity = new LfVector(5, 0, 5);
        // A marker value: if the slide were kept in Velocity, the tick or the render update would
        // overwrite it.
        leader.Velocity = velocity;
        Tick();
        Assert.Equal(velocity, leader.Velocity);
        leader.CustomUpdate(0.016f);
        // Exact equality after a single frame shows a jump, since a slide would still be on its
        // way.
        Assert.Equal(leader.EndPos.Vec3, leader.Transform.LocalPosition);
        Assert.Equal(velocity, leader.Velocity);
    }
}

using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.BattleKit.Tests;

/// <summary>
/// The kit holds the render side to its half: a battle whose rendered frames leave the logic alone runs through, and
/// one with a component that aims the leaders' logic velocity from where they are drawn (as the actors' render half
/// once did) fails, naming the tick, the leader and the field it wrote. The bots stand still until their start, so
/// the first write that changes a velocity comes a few seconds in.
/// </summary>
[Collection(KitStatics.Name)]
public sealed class RenderBracketTests : IDisposable
{
    private const int Ticks = 90;

    public RenderBracketTests()
    {
        KitHost.Start(HeadlessBattle.RelayFrameSeconds);
        ShippedContent.Load();
    }

    public void Dispose() => HeadlessBattle.ForgetBattles();

    [Fact]
    public void A_battle_whose_frames_keep_off_the_logic_runs_through()
    {
        var battle = Play(writeFromDrawing: false, out int played);

        Assert.Equal(Ticks, played);
        Assert.Null(battle.Moved);
        battle.Dispose();
    }

    [Fact]
    public void A_frame_that_writes_the_logic_velocity_fails_the_battle_by_tick_actor_and_field()
    {
        var battle = Play(writeFromDrawing: true, out _);
        string? moved = battle.Moved;

        var failure = Assert.Throws<InvalidOperationException>(battle.Dispose);
        Assert.Matches(
            @"^(before|after) tick \d+, the rendered frame moved leader \d+ velocity [xz] from -?\d+ to -?\d+$",
            failure.Message);
        Assert.Equal(moved, failure.Message);
    }

    private static HeadlessBattle Play(bool writeFromDrawing, out int played)
    {
        int ticks = 0;
        var room = new KitRoom { MaxFrameId = Ticks, HighAiLevel = 4 }.Fill(6, GameType.Single, ai: _ => true);
        var battle = new HeadlessBattle(5, GameType.Single, room, _ => ticks++).Install();
        var driver = battle.Load();
        battle.StartRelay(byRealTime: false);
        if (writeFromDrawing)
        {
            new SceneObject("Drawn velocity").AddComponent<DrawnVelocity>();
        }

        KitHost.Current(HeadlessBattle.RelayFrameSeconds).RunUntil(() => ticks >= Ticks || driver.IsGameEnd, 2000);
        played = ticks;
        return battle;
    }

    private sealed class DrawnVelocity : Component
    {
        protected override void OnFrame()
        {
            foreach (var leader in PlayerManager.instance.PlayersList)
            {
                LfVector shown = leader.Transform.LocalPosition;
                leader.Velocity = (leader.EndPos + leader.NextDir - shown) * FP.Half;
            }
        }
    }
}

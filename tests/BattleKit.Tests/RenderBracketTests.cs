using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.BattleKit.Tests;

/// <summary>
/// The kit holds the render side to its half, in a battle of its own room and in a client of a relay room alike: a
/// battle whose rendered frames leave the logic alone runs through, and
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

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_battle_whose_frames_keep_off_the_logic_runs_through(bool client)
    {
        var (battle, moved) = Play(client, writeFromDrawing: false, out int played);

        Assert.Equal(Ticks, played);
        Assert.Null(moved());
        battle.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_frame_that_writes_the_logic_velocity_fails_the_battle_by_tick_actor_and_field(bool client)
    {
        var (battle, moved) = Play(client, writeFromDrawing: true, out _);
        string? named = moved();

        var failure = Assert.Throws<InvalidOperationException>(battle.Dispose);
        Assert.Matches(
            @"^(before|after) tick \d+, the rendered frame moved leader \d+ velocity [xz] from -?\d+ to -?\d+$",
            failure.Message);
        Assert.Equal(named, failure.Message);
    }

    /// <summary>A kit battle of its own room, or a client of a relay room that joins by the room's LOAD (as the
    /// referee's replay does), fed one frame each rendered frame.</summary>
    private static (IDisposable Battle, Func<string?> Moved) Play(bool client, bool writeFromDrawing, out int played)
    {
        int ticks = 0;
        void Count(uint frame) => ticks++;
        var room = new KitRoom { MaxFrameId = Ticks, HighAiLevel = 4 }.Fill(6, GameType.Single, ai: _ => true);
        IDisposable battle;
        Func<string?> moved;
        GameManager driver;
        FrameSynchr.TickEnded += Count;
        if (client)
        {
            var kit = new KitClient(1, room.Load(5), MatchMode.MATCH_MODE_SINGLE).Join();
            driver = kit.Load();
            kit.Feed(static n => new Frame { frame_id = n }, Ticks, byRealTime: false);
            (battle, moved) = (kit, () => kit.Moved);
        }
        else
        {
            var kit = new HeadlessBattle(5, GameType.Single, room).Install();
            driver = kit.Load();
            kit.StartRelay(byRealTime: false);
            (battle, moved) = (kit, () => kit.Moved);
        }

        if (writeFromDrawing)
        {
            new SceneObject("Drawn velocity").AddComponent<DrawnVelocity>();
        }

        KitHost.Current(HeadlessBattle.RelayFrameSeconds).RunUntil(() => ticks >= Ticks || driver.IsGameEnd, 2000);
        FrameSynchr.TickEnded -= Count;
        played = ticks;
        return (battle, moved);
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

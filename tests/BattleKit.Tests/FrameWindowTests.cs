using Throngburg.Game.Battle;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.State;

namespace Throngburg.BattleKit.Tests;

/// <summary>
/// A kit battle's frames go through the game's frame window, and each battle opens the window afresh as a client
/// opening its relay link does: a battle that follows another in the process, with no reset in between (as the
/// pilot's second client plays one), takes its first frames and plays tick for tick as the first one did. A window
/// left at the earlier battle's last frame threw those frames away, and the human's start with them.
/// </summary>
[Collection(KitStatics.Name)]
public sealed class FrameWindowTests : IDisposable
{
    private const uint Seed = 4242;
    private const int Ticks = 60;
    private const ulong Human = 1;

    public FrameWindowTests()
    {
        KitHost.Start(HeadlessBattle.RelayFrameSeconds);
        ShippedContent.Load();
        HeadlessBattle.ForgetBattles();
    }

    public void Dispose() => HeadlessBattle.ForgetBattles();

    [Fact]
    public void A_battle_after_another_takes_every_frame_from_the_first_on()
    {
        var first = Play(byRenderedFrame: true);
        var second = Play(byRenderedFrame: true);
        var ticked = Play(byRenderedFrame: false);

        Assert.Equal(Ticks, first.Count);
        // The human started on the first tick and ran off: its inputs came with frame 1.
        Assert.NotEqual(HumanX(first[0]), HumanX(first[^1]));
        foreach (var other in new[] { second, ticked })
        {
            Assert.Equal(first.Count, other.Count);
            for (int i = 0; i < first.Count; i++)
            {
                string? difference = first[i].FirstDifference(other[i]);
                Assert.True(difference is null, difference);
            }
        }
    }

    /// <summary>One battle of a human and five bots, by a relay of one frame each rendered frame or one tick at a
    /// time, its state taken after every tick; disposed, and nothing reset after it.</summary>
    private static List<TickState> Play(bool byRenderedFrame)
    {
        var states = new List<TickState>();
        var room = new KitRoom { LocalPlayerId = Human, MaxFrameId = Ticks, HighAiLevel = 4 }
            .Fill(6, GameType.Single, ai: uid => uid != Human);
        using var battle = new HeadlessBattle(Seed, GameType.Single, room, OnTick) { Inputs = InputsOf }.Install();
        if (byRenderedFrame)
        {
            var driver = battle.SetUp();
            battle.StartRelay(byRealTime: false);
            KitHost.Current(HeadlessBattle.RelayFrameSeconds)
                .RunUntil(() => states.Count >= Ticks || driver.IsGameEnd, 1000);
        }
        else
        {
            battle.SetUp();
            while (states.Count < Ticks && !battle.Ended)
            {
                battle.Tick();
                KitHost.Current(HeadlessBattle.RelayFrameSeconds).RunFrame();
            }
        }

        return states;

        void OnTick(uint frame) => states.Add(BattleLogicState.Take((int)frame));
    }

    private static long HumanX(TickState state) =>
        state.Values.First(v => v.Actor == "leader " + Human && v.Field == "x").Value;

    private static IEnumerable<(ulong Uid, IFrameCommand Command)> InputsOf(uint frame)
    {
        if (frame != 1)
        {
            yield break;
        }

        yield return (Human, FrameCommandFactory.CreateFrameCommand<StartGameCommand>());
        var move = FrameCommandFactory.CreateFrameCommand<MoveDirectionCommand>();
        (move.cmdData.Degree, move.cmdData.Para1) = (100, 0);
        yield return (Human, move);
    }
}

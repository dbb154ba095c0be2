using Throngburg.BattleKit;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.World;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.State;

namespace Throngburg.Tools.Tests.BattleKit;

/// <summary>
/// The kit's one reset really resets: a battle played after another one, of the other mode and abandoned half-way
/// with a big crowd, plays tick for tick as the same battle did when it was the first of this process, with nothing
/// but the kit's reset in between. No other test here plays a battle, so the first one is as a fresh process plays
/// it.
/// </summary>
[Collection(KitStatics.Name)]
public sealed class BattleResetTests : IDisposable
{
    private const uint Seed = 20240611;
    private const int Ticks = 600;
    private const int Leaders = 10;

    public BattleResetTests()
    {
        KitHost.Start(HeadlessBattle.RelayFrameSeconds);
        ShippedContent.Load();
    }

    public void Dispose() => HeadlessBattle.ForgetBattles();

    [Fact]
    public void A_battle_after_another_plays_as_it_did_first_in_the_process()
    {
        var first = Play(Seed, GameType.Single);
        HeadlessBattle.ForgetBattles();
        Abandon(~Seed, GameType.Double);
        HeadlessBattle.ForgetBattles();
        var again = Play(Seed, GameType.Single);

        // A real battle, not a parade: crowds grew, walkers walked, the random source moved on.
        Assert.True(first.Followers > 0 && first.Walkers > 0, $"{first.Followers} followers, {first.Walkers} walkers");
        Assert.Equal(first.Ticks.Count, again.Ticks.Count);
        for (int i = 0; i < first.Ticks.Count; i++)
        {
            string? difference = first.Ticks[i].FirstDifference(again.Ticks[i]);
            Assert.True(difference is null, difference);
        }
    }

    private static KitRoom Room(GameType mode, uint lastFrame) =>
        new KitRoom { MaxFrameId = lastFrame, HighAiLevel = 4 }
            .Fill(Leaders, mode, ai: _ => true, avatar: uid => 1 + (int)(uid % 9));

    /// <summary>The bench's way: the battle set up at once and ticked frame by frame, with a rendered frame between
    /// ticks for the components a tick woke and the pools' tidying.</summary>
    private static (List<TickState> Ticks, int Followers, int Walkers) Play(uint seed, GameType mode)
    {
        var ticks = new List<TickState>();
        int followers = 0, walkers = 0;
        using var battle = new HeadlessBattle(seed, mode, Room(mode, HeadlessBattle.FullBattle)).Install();
        battle.SetUp();
        for (int i = 0; i < Ticks && !battle.Ended; i++)
        {
            battle.Tick();
            var state = BattleLogicState.Take((int)FrameSynchr.instance.CurFrameNum);
            followers = Math.Max(followers, PlayerManager.instance.PlayersList.Max(p => p.GetFollowCount()));
            walkers = Math.Max(walkers, NPCManager.instance.NpcList.Count);
            ticks.Add(state);
            KitHost.Current(HeadlessBattle.RelayFrameSeconds).RunFrame();
        }

        return (ticks, followers, walkers);
    }

    /// <summary>The battle scene's way, by a relay of one frame each rendered frame, given up half-way with a crowd
    /// of a hundred on its first leader and never disposed, as a run that threw leaves it: its driver and relay still
    /// in the scene, and pools, managers, clock and caches full of another battle.</summary>
    private static void Abandon(uint seed, GameType mode)
    {
        int played = 0;
        var battle = new HeadlessBattle(seed, mode, Room(mode, Ticks), _ => played++).Install();
        var driver = battle.Load(() => Player.AddFollower(PlayerManager.instance.PlayersList[0], 100));
        battle.StartRelay(byRealTime: false);
        KitHost.Current(HeadlessBattle.RelayFrameSeconds).RunUntil(() => played >= Ticks / 2 || driver.IsGameEnd, 5000);
        Assert.True(played >= Ticks / 2, $"the other battle played {played} ticks");
    }

}

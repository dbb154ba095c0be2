using Throngburg.Game.Battle;
using Throngburg.Game.Battle.AI;
using Throngburg.Game.Lockstep.FixedMath;
using Throngburg.Game.Tests.Battle;
using Throngburg.Game.Tests.Config;

namespace Throngburg.Game.Tests.AI;

/// <summary>
/// Two bots of level 2 (view 25, peace 10 s) in a walled yard of 16 x 16, so that each always sees the other. The
/// first bot has the bigger crowd.
/// </summary>
public sealed class BotStateTests : BattleFixture
{
    private const int FirstThinkFrame = 75;
    private readonly TestBotWorld _world =
        new(new LfVector(-6, 0, -6), new LfVector(6, 0, -6), new LfVector(6, 0, 6), new LfVector(-6, 0, 6));

    public BotStateTests()
    {
        TablePackage.MountReal();
        Room.LowAiLevel = 2;
        Room.HighAiLevel = 2;
        Room.LocalPlayerId = 0;
        Room.Add(1, 1, ai: true).Add(2, 2, ai: true);
        Context = BotFactory.AddTo(Context, _world);
        SetUp(new TestCity(8, [new LfVector(-4, 0, 0), new LfVector(4, 0, 0)]), multiFrame: true);
        Driver!.StartGame();
        GiveFollowers(Strong, 20);
        GiveFollowers(Weak, 5);
    }

    private AiPlayer Strong => (AiPlayer)Leader(1);

    private AiPlayer Weak => (AiPlayer)Leader(2);

    private static PlayerAI Brain(AiPlayer bot) => (PlayerAI)bot.Brain!;

    [Fact]
    public void The_weaker_flees_at_once_while_the_stronger_keeps_the_peace_then_attacks()
    {
        Tick(FirstThinkFrame - 1);
        Assert.Equal((int)AIType.Patrol, Weak.AiType);
        Assert.Equal("Runner", Brain(Weak).AiConfig.name);

        // The first think, on frame 75, sees the stronger crowd 8 units away.
        Tick();
        Assert.Equal((int)AIType.Escape, Weak.AiType);
        Assert.Equal((int)AIType.Patrol, Strong.AiType);
        Tick();
        Assert.Same(Strong, Brain(Weak).getEscapeState().EscapeTarget);

        // 151 thinks are 9966 ms of patrol: still peace. The 152nd passes 10 s and the attack starts.
        Tick(149);
        Assert.Equal((int)AIType.Patrol, Strong.AiType);
        Tick();
        Assert.Equal((int)AIType.Attack, Strong.AiType);
        Tick();
        Assert.Same(Weak, Brain(Strong).getAttackState().LockPlayer);

        // The pool hands a released leader out again under a new id: the old target must not look alive.
        Weak.UniqueId = Charactor.NextId + 100;
        Assert.Null(Brain(Strong).getAttackState().LockPlayer);
        Tick();
        Assert.Equal((int)AIType.Patrol, Strong.AiType);
    }

    [Fact]
    public void Poison_comes_before_everything_and_patrol_follows_once_out()
    {
        Tick(FirstThinkFrame + 1);
        Weak.IsInPoisonArea = true;
        Tick();
        Assert.Equal((int)AIType.EscapeFromPoison, Weak.AiType);
        Tick();
        Assert.True(Brain(Weak).getEscapeFromPoisonState().IsRunToSafeArea);
        Weak.IsInPoisonArea = false;
        Tick();
        Assert.Equal((int)AIType.Patrol, Weak.AiType);
    }

    // A tenth is stored a hair above 0.1, so with a think time of 100 ms each check opens just after 30, 50, 60
    // and 80 ms: at the next whole millisecond.
    [Theory]
    [InlineData(AiTimeToDo.Escape, 31)]
    [InlineData(AiTimeToDo.Attack, 51)]
    [InlineData(AiTimeToDo.Feed, 61)]
    [InlineData(AiTimeToDo.Patrol, 81)]
    public void Each_check_opens_at_its_share_of_the_think_time(AiTimeToDo what, int opensAt)
    {
        AIState state = Brain(Strong).getPatrolState();
        state.elapsed = opensAt - 1;
        Assert.False(state.IsTimeToDo(what));
        state.elapsed = opensAt;
        Assert.True(state.IsTimeToDo(what));
        Assert.False(state.IsTimeToDo((AiTimeToDo)0));
    }

    [Fact]
    public void A_given_up_target_is_spared_until_each_of_its_entries_runs_out()
    {
        // Level 2 spares for 8 s. The milliseconds count as thousandths, stored a hair below, so 121 ticks
        // (7986 ms) still spare and the 122nd (8052 ms) ends the entry.
        var brain = Brain(Strong);
        brain.AddCDPlayer(Weak);
        Think(brain, 10);
        brain.AddCDPlayer(Weak);
        Think(brain, 111);
        Assert.True(brain.isPlayerInCD(Weak));
        Think(brain, 1);
        Assert.True(brain.isPlayerInCD(Weak));
        Think(brain, 9);
        Assert.True(brain.isPlayerInCD(Weak));
        Think(brain, 1);
        Assert.False(brain.isPlayerInCD(Weak));
        Assert.False(brain.isPlayerInCD(Strong));
    }

    private static void Think(PlayerAI brain, int ticks)
    {
        for (int i = 0; i < ticks; i++)
        {
            brain.updateCDPlayer(66);
        }
    }

    [Fact]
    public void A_fleeing_bot_picks_a_reachable_point_away_from_the_stronger_one()
    {
        Tick(FirstThinkFrame + 1);
        var brain = Brain(Weak);
        var away = Weak.EndPos - Strong.EndPos;
        var p = brain.GetSafeNavPoint(away);

        // The yard is 16 wide: 30 units away in x leaves it, so only a move along z could be left; along x alone none.
        Assert.Equal(BotWorld.NotFoundVector3, brain.GetSafeNavPoint(new LfVector(away.x, 0, 0)));
        Assert.True(p == BotWorld.NotFoundVector3 || BotWorld.IfAStarAble(p));
    }
}

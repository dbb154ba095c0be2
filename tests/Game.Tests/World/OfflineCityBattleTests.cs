using Throngburg.BattleKit;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.World;
using Throngburg.Game.Config;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.State;
using Throngburg.Game.Tests.Battle;

namespace Throngburg.Game.Tests.World;

/// <summary>
/// A team battle of four scripted humans and two bots on the real city, with the shipped walker schedule, poison
/// phases and boxes: played twice in one process, the second time on the pools the first left behind.
/// </summary>
public sealed class OfflineCityBattleTests : HostFixture
{
    private const int Ticks = 620;

    public override void Dispose()
    {
        HeadlessBattle.ForgetBattles();
        DataConfigMgr.ForgetInstance();
        base.Dispose();
    }

    [Fact]
    public void The_same_battle_on_the_city_gives_the_same_state_on_every_tick()
    {
        var first = Play(out int walkersAtTenSeconds);
        var second = Play(out _);

        Assert.Equal(Ticks, first.Count);
        Assert.True(walkersAtTenSeconds >= 100, $"only {walkersAtTenSeconds} walkers after ten seconds");
        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++)
        {
            string? difference = first[i].FirstDifference(second[i]);
            Assert.True(difference is null, difference);
        }
    }

    /// <summary>The kit's battle on the shipped city and tables: its walkers, poison and boxes.</summary>
    private List<TickState> Play(out int walkersAtTenSeconds)
    {
        HeadlessBattle.ForgetBattles();
        ShippedContent.Load();
        var room = new KitRoom { LocalPlayerId = 1, MaxFrameId = 5000 }
            .Fill(ScriptedBattle.Humans + 2, GameType.Double, ai: uid => uid > ScriptedBattle.Humans);
        using var battle = new HeadlessBattle(BattleFixture.Seed, GameType.Double, room)
        {
            Inputs = ScriptedBattle.InputsOf,
            World = context => BattleWorld.AddTo(context),
        }.Install();
        battle.SetUp();
        _firstSeen.Clear();
        var states = new List<TickState>();
        walkersAtTenSeconds = 0;
        for (int i = 0; i < Ticks && !battle.Ended; i++)
        {
            uint frame = FrameSynchr.instance.CurFrameNum + 1;
            battle.Tick();
            states.Add(Record(frame));
            if (frame == 150)
            {
                walkersAtTenSeconds = NPCManager.instance.NpcList.Count;
            }
        }

        return states;
    }

    private readonly Dictionary<int, uint> _firstSeen = [];

    private uint FirstSeen(Actor walker)
    {
        if (!_firstSeen.TryGetValue(walker.UniqueId, out uint frame))
        {
            frame = FrameSynchr.instance.CurFrameNum;
            _firstSeen[walker.UniqueId] = frame;
        }

        return frame;
    }

    private TickState Record(uint frame)
    {
        var state = BattleLogicState.Take((int)frame);
        var map = GameManager.CurrentMapObject!;
        foreach (var p in PlayerManager.instance.PlayersList)
        {
            string who = "leader " + p.PlayerId;
            Assert.True(map.IfAStarAble(p.EndPos), $"tick {frame}: {who} stands off the streets");
        }

        foreach (var walker in NPCManager.instance.NpcList)
        {
            string who = "walker " + walker.UniqueId;
            // A thrown walker starts where its follower stood; from its first step on, the streets hold it.
            bool walked = frame - FirstSeen(walker) >= NPC.PassFrameMax + 2;
            Assert.True(!walked || map.IfAStarAble(walker.EndPos), $"tick {frame}: {who} walks off the streets");
        }

        return state;
    }
}

using Throngburg.BattleKit;
using Throngburg.Game.Battle;

namespace Throngburg.Game.Tests.AI;

/// <summary>
/// A team battle of ten bots on the real city, folded into one hash over every leader's state on every tick. Making
/// the battle faster must not change one bit of it: a new figure here means the results changed, and the content
/// (city, tables, tuning) or the logic has to say why in its own commit.
/// </summary>
public sealed class RecordedBattleTests : HostFixture
{
    private const ulong Recorded = 10424764805468608831;

    // One crowd of 1,500, every follower's place on every tick: the neighbour count of a big crowd, bit for bit.
    private const ulong RecordedBigCrowd = 5491749834901854297;

    [Fact]
    public void A_recorded_bot_battle_plays_out_to_the_same_hash()
    {
        var battle = new BotBattle(31, 900, GameType.Double);
        battle.Run();

        Assert.Equal(900, battle.States.Count);
        Assert.Equal(Recorded, TickState.Hash(battle.States));
    }

    [Fact]
    public void One_big_crowd_moves_to_the_same_hash()
    {
        var battle = new BotBattle(7, 240) { BigCrowd = 1500, RecordFollowers = true };
        battle.Run();

        Assert.Equal(240, battle.States.Count);
        Assert.Equal(RecordedBigCrowd, TickState.Hash(battle.States));
    }
}

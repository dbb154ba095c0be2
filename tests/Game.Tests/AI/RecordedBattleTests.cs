using Throngburg.Game.Battle;

namespace Throngburg.Game.Tests.AI;

/// <summary>
/// A team battle of ten bots on the real city, folded into one hash over every leader's part of the battle state on
/// every tick (see <see cref="RecordedFold"/>). Making
/// the battle faster must not change one bit of it: a new figure here means the results changed, and the content
/// (city, tables, tuning) or the logic has to say why in its own commit.
/// </summary>
public sealed class RecordedBattleTests : HostFixture
{
    private const ulong Recorded = 10424764805468608831;

    [Fact]
    public void A_recorded_bot_battle_plays_out_to_the_same_hash()
    {
        var battle = new BotBattle(31, 900, GameType.Double);
        battle.Run();

        Assert.Equal(900, battle.States.Count);
        Assert.Equal(Recorded, battle.RecordedHash);
    }

    [Theory]
    // One crowd of 1,500, every follower's place on every tick: the neighbour count of a big crowd, bit for bit.
    [InlineData(240, 1500, 3, 5491749834901854297)]
    // One of 5,000 handed out on one point: it bursts apart by random pushes and counts up to its limit of
    // neighbours, then settles as a packed crowd of thousands.
    [InlineData(160, 5000, 3, 369008305420600155)]
    // One of 6,000 that bursts, packs and follows its leader through the streets for twenty seconds: the pushes
    // of the biggest crowds, worked out in arrays, bit for bit, with the pairs worked out ahead by helpers and
    // on the battle thread alone at each follower's turn.
    [InlineData(300, 6000, 3, 388787454073702784)]
    [InlineData(300, 6000, 0, 388787454073702784)]
    public void One_big_crowd_moves_to_the_same_hash(int ticks, int followers, int helpers, ulong recorded)
    {
        int standing = CrowdWork.Helpers;
        CrowdWork.Helpers = helpers;
        try
        {
            var battle = new BotBattle(7, ticks) { BigCrowd = followers, RecordFollowers = true };
            battle.Run();

            Assert.Equal(ticks, battle.States.Count);
            Assert.Equal(recorded, battle.RecordedHash);
        }
        finally
        {
            CrowdWork.Helpers = standing;
        }
    }
}

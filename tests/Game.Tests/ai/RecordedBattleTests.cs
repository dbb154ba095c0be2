using System.Globalization;
using Throngburg.Game.Battle;
using Throngburg.Game.Tests.Battle;

namespace Throngburg.Game.Tests.AI;

/// <summary>
/// A team battle of ten bots on the real city, folded into one hash over every leader's state on every tick. Making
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

        ulong hash = 14695981039346656037;
        foreach (TickState tick in battle.States)
        {
            foreach ((string actor, string field, long value) in tick.Values)
            {
                foreach (char c in string.Create(CultureInfo.InvariantCulture, $"{tick.Frame} {actor} {field} {value};"))
                {
                    hash = (hash ^ c) * 1099511628211;
                }
            }
        }

        Assert.Equal(900, battle.States.Count);
        Assert.Equal(Recorded, hash);
    }
}

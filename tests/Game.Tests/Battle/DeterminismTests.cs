/*
 * Plays one scripted battle twice from the same seed, as local player 1 at 60 frames a second and
 * as player 3 at 17, and compares the recorded states tick by tick. Neither the frame rate nor the
 * local player may change the outcome.
 */
using Throngburg.Game.Battle;

namespace Throngburg.Game.Tests.Battle;

public sealed class DeterminismTests : HostFixture
{
    private const int Ticks = 600;

    [Theory]
    [InlineData(12345u, GameType.Single)]
    [InlineData(7u, GameType.Single)]
    [InlineData(12345u, GameType.Double)]
    [InlineData(5u, GameType.Double)]
    public void Two_clients_of_other_frame_rates_and_local_players_agree_on_every_tick(uint seed, GameType type)
    {
        var fast = new ScriptedBattle(seed, localUid: 1, Ticks, type);
        fast.Run(1.0 / 60);
        var slow = new ScriptedBattle(seed, localUid: 3, Ticks, type);
        slow.Run(1.0 / 17);

        // Only ticks that both battles reached before ending are compared. The floor of 300 keeps
        // an early end from passing with little checked.
        int common = Math.Min(Running(fast), Running(slow));
        Assert.True(common >= 300, $"only {common} ticks in common");
        for (int i = 0; i < common; i++)
        {
            Assert.Equal(fast.States[i].Tick, slow.States[i].Tick);
            string? difference = fast.States[i].FirstDifference(slow.States[i]);
            Assert.True(difference is null, difference);
        }

        // The script is a real battle: crowds met, changed hands and ended, not a parade.
        var both = fast.States.Concat(slow.States);
        Assert.Contains(both, s => s.Values.Any(v => v.Field == "kills" && v.Value > 0));
        Assert.Contains(fast.States, s => s.Values.Any(v => v.Field == "count" && v.Value == 0));
        if (type == GameType.Double)
        {
            Assert.Contains(fast.States, s => s.Values.Any(v => v.Field == "comeback" && v.Value > 0));
        }
    }

    /// <summary>Ticks before the one that ended the client's battle, if any.</summary>
    private static int Running(ScriptedBattle battle)
    {
        // Without an end, every recorded state counts as running.
        return battle.EndedAt ?? battle.States.Count;
    }
}

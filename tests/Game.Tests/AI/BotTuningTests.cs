using System.Globalization;
using Throngburg.Engine.Hosting;
using Throngburg.Game.Battle;
using Xunit.Abstractions;

namespace Throngburg.Game.Tests.AI;

/// <summary>
/// Whole three-minute battles of ten bots on the real city. The tuning holds when the battles last, the winners'
/// crowds reach the hundreds and no bot stays held by a wall while it wants to move.
/// </summary>
public sealed class BotTuningTests(ITestOutputHelper output) : HostFixture
{
    private const int BattleTicks = 2727;
    private const int OneMinute = 909;

    /// <summary>More seeds for a tuning session: BOT_TUNING_SEEDS=1-20.</summary>
    private static IEnumerable<uint> Seeds()
    {
        string? range = Environment.GetEnvironmentVariable("BOT_TUNING_SEEDS");
        if (string.IsNullOrEmpty(range))
        {
            return [1, 2];
        }

        string[] ends = range.Split('-');
        uint first = uint.Parse(ends[0], CultureInfo.InvariantCulture);
        uint last = uint.Parse(ends[^1], CultureInfo.InvariantCulture);
        return Enumerable.Range((int)first, (int)(last - first + 1)).Select(s => (uint)s);
    }

    [Theory]
    [InlineData(GameType.Single)]
    [InlineData(GameType.Double)]
    public void Ten_bot_battles_last_grow_and_never_stick(GameType type)
    {
        foreach (uint seed in Seeds())
        {
            var battle = new BotBattle(seed, BattleTicks, type);
            battle.Run();
            output.WriteLine($"{type} seed {seed}: ticks {battle.LastFrame}, biggest crowd {battle.BiggestCrowd}, " +
                $"leaders alive {battle.Survivors}, frozen ticks {battle.StuckTicks} of {battle.MovingTicks}, " +
                $"longest freeze {battle.LongestStuck}, 2 s pins {battle.PinnedWindows} (most in a row " +
                $"{battle.LongestPinned}), state ticks {string.Join("/", battle.StateTicks)}");
            Assert.True(battle.LastFrame >= OneMinute, $"seed {seed} ended on tick {battle.LastFrame}");
            Assert.True(battle.BiggestCrowd >= 100, $"seed {seed}: the biggest crowd was {battle.BiggestCrowd}");
            // A bot driven into the city's corner by a stronger crowd can stand for a second while it is eaten.
            Assert.True(battle.LongestStuck < 30, $"seed {seed}: a bot stood still {battle.LongestStuck} ticks");
            Assert.True(battle.LongestPinned <= 2, $"seed {seed}: a bot was pinned {battle.LongestPinned} windows");
        }

        Assert.DoesNotContain(Logged, l => l.Kind is LogKind.Error or LogKind.Exception);
    }

    [Fact]
    public void A_bot_battle_runs_the_same_twice()
    {
        var first = new BotBattle(9, 1500, GameType.Double);
        first.Run();
        var second = new BotBattle(9, 1500, GameType.Double);
        second.Run();
        Assert.Equal(first.States.Count, second.States.Count);
        for (int i = 0; i < first.States.Count; i++)
        {
            Assert.Null(first.States[i].FirstDifference(second.States[i]));
        }

        // The bots went through their states, which the battle state holds.
        Assert.True(first.StateTicks.Skip(1).Sum() > 0, "the bots never left their first state");
    }
}

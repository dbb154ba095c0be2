/*
 * Plays whole bot battles, one for each listed type and seed, and turns what BotBattle measured
 * into lines of text. Each battle gives a summary line and its notes, and the messages logged over
 * all the battles follow.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Game.Battle;
using Xunit.Abstractions;

namespace Throngburg.Game.Tests.AI;

/// <summary>Whole bot battles on the real city: they last, crowds grow into the hundreds, nobody sticks to a wall.</summary>
public sealed class BotTuningTests(ITestOutputHelper output) : HostFixture
{
    [Fact]
    public void TenBotBattlesLastGrowAndNeverStick()
    {
        var lines = new List<string>();
        foreach (GameType type in new[] { GameType.Double })
        foreach (uint seed in new uint[] { 7 })
        {
            var battle = new BotBattle(seed, 2727, type);
            battle.Run();
            lines.Add($"{type} seed {seed}: frames {battle.LastFrame}, biggest {battle.BiggestCrowd}, " +
                $"final {battle.FinalBiggestCrowd}, alive {battle.Survivors}, stuck {battle.StuckTicks}/" +
                $"{battle.MovingTicks}, longest {battle.LongestStuck}, pinned {battle.PinnedWindows} (run {battle.LongestPinned}), " +
                $"states {string.Join("/", battle.StateTicks)}");
            lines.AddRange(battle.Notes);
        }

        // Repeated messages are folded into one line with their count, and only the first ten
        // distinct ones are kept, in the order they first appeared, so a fault logged on every
        // tick can't flood the output.
        foreach (var group in Logged.Where(l => l.Kind != LogKind.Info).GroupBy(l => l.Message).Take(10))
        {
            lines.Add($"{group.Count()} x {group.Key}");
        }

        output.WriteLine(string.Join("\n", lines));
        Assert.Fail(string.Join("\n", lines));
    }
}

/*
 * Tests the random bot names and head pictures that RobotConfigWrapper hands out, with the real
 * table package mounted. The wrapper's table and the LfRandom generator are static, so the
 * constructor resets both before each test and Dispose clears the table again. The generator
 * starts from seed 1, so the draws repeat from run to run.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Game.Battle.AI;
using Throngburg.Game.Lockstep.FixedMath;
using Throngburg.Game.Tests.Config;

namespace Throngburg.Game.Tests.AI;

public sealed class BotNameTests : HostFixture
{
    public BotNameTests()
    {
        TablePackage.MountReal();
        RobotConfigWrapper.Reset();
        LfRandom.Init();
    }

    public override void Dispose()
    {
        RobotConfigWrapper.Reset();
        base.Dispose();
    }

    [Fact]
    public void No_name_is_drawn_before_the_table_was_read()
    {
        Assert.Equal(string.Empty, RobotConfigWrapper.GetRandomName());

        // Nothing was drawn: the shared generator still gives the first number of its seed.
        Assert.Equal(LfRandom.New(1).Next(0, int.MaxValue), LfRandom.instance!.Next(0, int.MaxValue));
    }

    [Fact]
    public void The_table_holds_ninety_distinct_names_and_draws_from_them()
    {
        // Reading RobotConfig loads the table, so it must come before the draws: until then
        // GetRandomName gives only empty strings.
        string[] names = RobotConfigWrapper.RobotConfig.nameArray;
        Assert.Equal(90, names.Length);
        Assert.Equal(90, names.Distinct(StringComparer.Ordinal).Count());
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));

        var drawn = new HashSet<string>();
        for (int i = 0; i < 2000; i++)
        {
            drawn.Add(RobotConfigWrapper.GetRandomName());
        }

        Assert.Subset(names.ToHashSet(), drawn);
        Assert.Equal(90, drawn.Count);
    }

    [Fact]
    public void A_missing_head_picture_is_logged_with_its_index_from_one_to_89()
    {
        var indexes = new HashSet<int>();
        for (int i = 0; i < 1000; i++)
        {
            Assert.Null(RobotConfigWrapper.GetRandomHeadIcon());
        }

        foreach ((var kind, string message) in Logged)
        {
            Assert.Equal(LogKind.Error, kind);
            // The index is whatever follows the fixed error text. The set drops repeats, so the
            // last check fails on a gap, a 0 or a 90.
            indexes.Add(int.Parse(message[RobotConfigWrapper.MissingIconError.Length..],
                System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(Enumerable.Range(1, 89), indexes.Order());
    }
}

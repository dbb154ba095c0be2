/*
 * Checks the ladder rules of GameLevelMgr and the season rules of SeasonMgr. Most cases call a
 * function with plain values; the others use the shared manager instances. Many rows go past the
 * limits on purpose, because counts and positions can come from the server and the display must
 * still stay within what the table or the panels hold.
 */
using Throngburg.Game.Lobby.Services;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Tests.Lobby;

public sealed class LadderAndSeasonTests : HostFixture
{
    /// <summary>
    /// Tier 2 with three sub-levels of five stars each, the yardstick for the filled star cases.
    /// </summary>
    private static readonly LevelConfig s_silver =
        new() { ladderId = 2, title = "Silver", subLevelNum = 3, starNum = 5 };

    /// <summary>
    /// The numeral is the number of sub-levels minus the sub-level plus one: 5 - 2 + 1 = 4 gives
    /// "IV". A tier with a single sub-level, or a sub-level outside the tier, shows the title
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(3, 1, "SilverIII")]
    [InlineData(3, 3, "SilverI")]
    [InlineData(5, 1, "SilverV")]
    [InlineData(5, 2, "SilverIV")]
    [InlineData(1, 1, "Silver")]
    [InlineData(3, 9, "Silver")]
    public void A_place_is_named_by_its_tier_and_a_numeral_falling_with_the_sub_level(int subLevels, int subLevel,
        string name)
    {
        var tier = new LevelConfig { title = "Silver", subLevelNum = subLevels };
        Assert.Equal(name, GameLevelMgr.GetLevelShowName(tier, subLevel));
    }

    /// <summary>
    /// Each place is given as tier, sub-level and stars, and a later part counts only when the
    /// earlier ones are equal: tier 3 with no stars beats tier 2 with five. Equal places count as
    /// at or above.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 4, 2, 1, 4, true)]
    [InlineData(2, 1, 3, 2, 1, 4, false)]
    [InlineData(3, 1, 0, 2, 3, 5, true)]
    [InlineData(2, 2, 0, 2, 1, 5, true)]
    public void Places_compare_by_tier_then_sub_level_then_stars(int la, int va, int sa, int lb, int vb, int sb,
        bool atOrAbove) =>
        Assert.Equal(atOrAbove, GameLevelMgr.CompareLadder(new GameLadder(la, va, sa), new GameLadder(lb, vb, sb)));

    /// <summary>
    /// A sub-level already passed is full and a tier not yet reached is empty; only the current
    /// sub-level shows the star count itself, held between 0 and 5.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 3, 1, 3)]
    [InlineData(2, 1, 99, 1, 5)]
    [InlineData(2, 2, 1, 1, 5)]
    [InlineData(1, 3, 5, 1, 0)]
    [InlineData(2, 1, -4, 1, 0)]
    public void Filled_stars_never_exceed_the_stars_a_tier_has(int ladder, int level, int star, int subLevel,
        int filled) =>
        Assert.Equal(filled, GameLevelMgr.FilledStars(s_silver, new GameLadder(ladder, level, star), subLevel));

    [Fact]
    public void Stars_that_are_gone_are_hidden_when_the_count_drops()
    {
        Assert.Equal([true, true, true, false, false], GameLevelMgr.StarsShown(5, 3));
        Assert.Equal([true, false, false, false, false], GameLevelMgr.StarsShown(5, 1));
        // More stars than places fill every place, and a negative number of places gives an empty
        // list.
        Assert.Equal([true, true, true], GameLevelMgr.StarsShown(3, 40));
        Assert.Empty(GameLevelMgr.StarsShown(-2, 1));
    }

    [Fact]
    public void A_tier_position_from_the_wire_outside_the_table_names_no_tier()
    {
        var levels = GameLevelMgr.instance;
        int count = levels.GameLevelConfig.Count;
        Assert.Null(levels.TierAt(-1));
        Assert.Null(levels.TierAt(count));
        // Pages count from one and are held within the table, so -7 gives the first page and 500
        // the last; an empty table has only page 0.
        Assert.Equal(count == 0 ? 0 : 1, levels.PageOf(-7));
        Assert.Equal(count, levels.PageOf(500));
    }

    /// <summary>
    /// Part days round up: 172801 seconds are two days and one second, so 3. The result does not go
    /// below 1, even after the end.
    /// </summary>
    [Theory]
    [InlineData(3600, 1)]
    [InlineData(2 * 86400, 2)]
    [InlineData(2 * 86400 + 1, 3)]
    [InlineData(-50, 1)]
    public void Season_days_left_count_a_part_day_and_an_ended_season_reads_one(long span, int days) =>
        Assert.Equal(days, SeasonMgr.DaysLeft(1_800_000_000 + span, 1_800_000_000));

    /// <summary>
    /// The number shown is the smallest of the stated count, the items held and two, and not less
    /// than zero: 9 stated with 5 items gives 2.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 1)]
    [InlineData(2, 3, 2)]
    [InlineData(9, 1, 1)]
    [InlineData(9, 5, 2)]
    [InlineData(-1, 2, 0)]
    public void A_pool_shows_what_it_says_but_no_more_than_it_holds_or_the_panels_take(int rewardCnt, int items,
        int shown)
    {
        var pool = new RewardPool { reward_cnt = rewardCnt };
        for (int i = 0; i < items; i++)
            pool.reward_list.Add(new RewardInfo { item = new ItemInfo { id = 100, count = 10 + i } });
        Assert.Equal(shown, SeasonMgr.ShownRewards(pool).Count);
    }

    [Fact]
    public void A_season_is_open_until_its_end_in_unix_seconds_whatever_the_start()
    {
        // The clock is a static function, so it is kept here and put back in the finally block
        // even when an assertion fails.
        var clock = Game.Config.RoleDataStore.CurrentTimeStamp;
        try
        {
            Game.Config.RoleDataStore.CurrentTimeStamp = () => 1_800_000_000;
            var seasons = SeasonMgr.instance;
            seasons.CurSeasonConf = null;
            Assert.False(seasons.IsSeasonOpen());
            // The start lies far ahead and the end one second ahead, yet the season is open: only
            // the end is compared.
            seasons.CurSeasonConf = new SeasonConf { start_time = 1_900_000_000, end_time = 1_800_000_001 };
            Assert.True(seasons.IsSeasonOpen());
            // An end equal to the present second already counts as over.
            seasons.CurSeasonConf = new SeasonConf { end_time = 1_800_000_000 };
            Assert.False(seasons.IsSeasonOpen());
            seasons.InitSeasonRewardInfo(-12345);
            Assert.False(seasons.IsSeasonOpen());
        }
        finally
        {
            Game.Config.RoleDataStore.CurrentTimeStamp = clock;
        }
    }
}

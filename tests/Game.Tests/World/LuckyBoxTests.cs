/*
 * Follows the lucky boxes from their drop to the moment a leader eats one, on the real city and
 * driven by logic ticks. A test places the city, ticks to just before or onto DropTick or
 * EdibleTick, moves leaders if needed, and reads the result from LuckyBoxMgr, the follower counts
 * and the recorded UI events. Two further tests check the band lookup and the chance roll without
 * a city.
 */
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.Presentation;
using Throngburg.Game.Battle.World;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Tests.World;

/// <summary>The boxes of the real configuration in a team battle of two leaders on the real city.</summary>
public sealed class LuckyBoxTests : WorldFixture
{
    // The first drop is due at 25 s: it falls on the first tick at or after 20 000 ms and is edible 5 s later.
    private const int DropTick = 304;
    /// <summary>
    /// Counted from the drop tick at 66 ms a tick: 75 ticks are 4950 ms, still short of 5 s, and 76
    /// are 5016 ms.
    /// </summary>
    private const int EdibleTick = DropTick + 76;

    /// <summary>
    /// Holds only the box effect events, which is what lets a test expect exactly one entry after
    /// one box is eaten.
    /// </summary>
    private readonly List<BattleEventParams> _shown = [];

    public LuckyBoxTests()
    {
        Room.Add(1, 1).Add(2, 2);
        BattleEventBus.Raised += Record;
    }

    private static LuckyBoxMgr Boxes => LuckyBoxMgr.instance;

    public override void Dispose()
    {
        // The event is static and would otherwise keep calling into this finished test.
        BattleEventBus.Raised -= Record;
        base.Dispose();
    }

    [Fact]
    public void A_drop_falls_five_seconds_early_on_separate_patrol_points_and_becomes_edible_by_logic_time()
    {
        PlaceCity(GameType.Double);
        Tick(DropTick - 1);
        Assert.Empty(Boxes.luckyBoxes);
        Tick();
        Assert.Equal(4, Boxes.luckyBoxes.Count);
        Assert.Equal(4, Boxes.luckyBoxes.Select(b => b.pos).Distinct().Count());
        Assert.DoesNotContain(LfVector.zero, Boxes.luckyBoxes.Select(b => b.pos));
        Tick(EdibleTick - DropTick - 1);
        Assert.DoesNotContain(Boxes.luckyBoxes, b => b.boxObj.canBeEatten);
        Tick();
        Assert.All(Boxes.luckyBoxes, b => Assert.True(b.boxObj.canBeEatten));
        Assert.Equal(1, Boxes.CurTriggerIdx);
    }

    [Fact]
    public void The_first_leader_in_reach_eats_the_box_and_its_gain_or_loss_follows_its_teams_deficit()
    {
        PlaceCity(GameType.Double);
        var local = Leader(1);
        var rival = Leader(2);
        GiveFollowers(local, 10);
        GiveFollowers(rival, 30);
        // Stops one tick short, so that both leaders can be put in reach before the box becomes
        // edible and the next tick has to choose between them.
        Tick(EdibleTick - 1);
        var box = Boxes.luckyBoxes[0].pos;
        Place(local, box);
        Place(rival, box + new LfVector(1, 0, 0));
        int before = local.GetFollowCount();
        int rivalBefore = rival.GetFollowCount();
        Tick();

        // 20 behind the team above: the band of 1..20, a gain of 50 % or a loss of 20 % of the deficit.
        int after = local.GetFollowCount();
        Assert.Contains(after - before, new[] { 10, -4 });
        Assert.Equal(rivalBefore, rival.GetFollowCount());
        Assert.False(Boxes.luckyBoxes[0].boxObj.canBeEatten);
        var shown = Assert.Single(_shown);
        Assert.Equal(after > before ? LuckyType.Add_follower : LuckyType.Remove_follower,
            (LuckyType)shown.commonUInt16Param1);
        // The event carries the amount without a sign; the type checked above tells a gain from a
        // loss.
        Assert.Equal((uint)Math.Abs(after - before), shown.commonUInt32Param1);
    }

    [Fact]
    public void The_battle_markers_draw_the_boxes_that_can_still_be_eaten()
    {
        PlaceCity(GameType.Double);
        var markers = BattleMarkers.FromWorld();
        int BoxesDrawn()
        {
            // The markers read the boxes afresh every few frames.
            for (int frame = 0; frame < 15; frame++)
                markers.Draw();
            return markers.BoxCount;
        }

        // Boxes that have fallen but are not yet edible are not drawn, so the count goes 0, 4, and
        // then 3 once a leader has eaten one.
        Tick(DropTick);
        Assert.Equal(0, BoxesDrawn());
        Tick(EdibleTick - DropTick);
        Assert.Equal(4, BoxesDrawn());
        var local = Leader(1);
        Place(local, Boxes.luckyBoxes[0].pos);
        Tick();
        Assert.Equal(3, BoxesDrawn());
    }

    /// <summary>
    /// The upper end of a band belongs to it: 20 is still in band 1 and 21 opens band 2. A negative
    /// deficit has no band and gives -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(20, 1)]
    [InlineData(21, 2)]
    [InlineData(60, 2)]
    [InlineData(61, 3)]
    [InlineData(-1, -1)]
    public void A_deficit_finds_the_first_band_that_holds_it(int deficit, int band)
    {
        Assert.Equal(band, Boxes.GetLuckyBoxItemIdxByDValue(deficit));
    }

    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(-5, false, 0)]
    [InlineData(99, true, 1)]
    [InlineData(150, true, 1)]
    public void A_chance_of_nothing_draws_nothing_and_a_near_certain_one_always_wins(int lucky, bool wins, int draws)
    {
        FrameRandom.SetBeginSeed(7);
        for (int i = 0; i < 50; i++)
        {
            // The counter matters as much as the outcome, since a draw more or less shifts every
            // later random number of the battle. A chance of 0 or below must leave it alone, while
            // 150 still costs one draw.
            uint counter = FrameRandom.RandomCounter;
            Assert.Equal(wins, LuckyBoxMgr.IsLuckyMan(lucky));
            Assert.Equal(counter + (uint)draws, FrameRandom.RandomCounter);
        }
    }

    private static void Place(Player leader, LfVector pos)
    {
        leader.SetPositionByEndPos(pos);
        leader.TriggerActive();
    }

    private void Record(BattleUIEvent id, BattleEventParams args)
    {
        if (id == BattleUIEvent.Game_OnLuckyBoxEffectShow)
        {
            _shown.Add(args);
        }
    }
}

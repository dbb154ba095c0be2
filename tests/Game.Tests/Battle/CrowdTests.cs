/*
 * Checks the rules of a leader's crowd: how many followers get bodies, how they are thrown away or
 * taken over, and how leaders die and come back. The battle cases add leaders to Room, call SetUp
 * and StartGame, place the leaders, hand out followers and then run logic ticks, since contacts
 * are tested only as the clock moves. A case that needs its own feedback must replace Context
 * before SetUp, which hands the context to the battle. Counts of followers and of bodies are read
 * apart, because they may differ.
 */
using Throngburg.Game.Battle;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Tests.Battle;

public sealed class CrowdTests : BattleFixture
{
    /// <summary>
    /// The hidden part is rounded down, and the factor lies a hair under one fifth, so whole fifths
    /// fall short. With 100 followers the excess is 40, a fifth comes to just under 8, 7 are hidden
    /// and 93 drawn; with 65 it comes to just under 1 and none is hidden.
    /// </summary>
    [Theory]
    [InlineData(60, 60)]
    [InlineData(65, 65)]
    [InlineData(66, 65)]
    [InlineData(71, 69)]
    [InlineData(100, 93)]
    [InlineData(160, 141)]
    public void Beyond_sixty_followers_a_fifth_of_the_excess_is_not_drawn(int followers, int bodies)
    {
        var crowd = new GroupData();
        crowd.GroupCount = followers;
        Assert.Equal(bodies, crowd.GetVisibleNumber());
        // The raw value has 32 fraction bits and is 0.2 rounded down. Rounding it up instead would
        // turn 93 into 92 and 65 into 64.
        Assert.Equal(858993459L, GroupData.CostPercent.RawValue);
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)] // the very same point: a random push
    [InlineData(0, 0, 0, 3, 0, 1)]
    [InlineData(1, 0, 1, -2, 0, 3)]
    [InlineData(0, 5, 0, 1, -4, 2)] // heights differ: only the ground counts
    [InlineData(0, 0, 0, 6, 0, 0)] // out of reach
    public void A_neighbours_push_from_its_ground_distance_is_the_push_to_the_last_bit(
        int sx, int sy, int sz, int ox, int oy, int oz)
    {
        var self = new LfVector(sx, sy, sz);
        var other = new LfVector(ox, oy, oz);
        var dist = LfMath.Sqrt(LfVector.SqrDistance(self, other));
        // Two followers on one point draw a random push, so the seed is set again before the
        // second call; otherwise the two pushes would come from different draws.
        FrameRandom.SetBeginSeed(7);
        Separation.Clear();
        var push = Separation.CulSteering(self, other, dist);
        var sum = Separation.GetSteering();

        FrameRandom.SetBeginSeed(7);
        Assert.Equal(push, Separation.CulSteeringApart(self, other, dist));
        // CulSteering adds its push to the running sum, while CulSteeringApart only returns it, so
        // the sum must stand as it was.
        Assert.Equal(sum, Separation.GetSteering());
    }

    [Fact]
    public void A_hundred_followers_show_93_bodies_and_the_largest_size_stays()
    {
        var leader = SoloBattle();
        GiveFollowers(leader, 100);
        Assert.Equal(100, leader.GetFollowCount());
        Assert.Equal(93, leader.GetAllFollow().Count);
        leader.groupData.GroupCount = 0;
        // The largest size counts the leader too, 100 + 1, and does not fall when the crowd is
        // emptied.
        Assert.Equal(101, leader.groupData.MaxTotalMembers);
    }

    [Fact]
    public void Losing_a_follower_of_a_crowd_drawn_in_part_may_leave_every_body_standing()
    {
        var leader = SoloBattle();
        GiveFollowers(leader, 66);
        Assert.Equal(65, leader.GetAllFollow().Count);
        // From 66 to 65 followers the drawn number stays 65, as the hidden part drops from 1 to 0.
        // The next loss, to 64, has nothing hidden left to make up for it and costs a body.
        leader.RemoveFollow(leader.GetAllFollow()[0]);
        Assert.Equal(65, leader.GetAllFollow().Count);
        leader.RemoveFollow(leader.GetAllFollow()[0]);
        Assert.Equal(64, leader.GetAllFollow().Count);
    }

    /// <summary>
    /// The number thrown is half rounded down, but at least one if there is any: 7 throws 3 and
    /// keeps 4, 1 throws 1 and keeps none. An empty crowd loses nothing, yet the use is still
    /// counted.
    /// </summary>
    [Theory]
    [InlineData(7, 4)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(0, 0)]
    public void Throwing_sends_half_the_crowd_rounded_down_back_and_a_single_follower_too(int crowd, int left)
    {
        var leader = SoloBattle();
        GiveFollowers(leader, crowd);
        leader.ThrowAwayFollow();
        Assert.Equal(left, leader.GetFollowCount());
        Assert.Equal(left, leader.GetAllFollow().Count);
        Assert.Equal(1, leader.ThrowSkillUseCount);
    }

    [Fact]
    public void Followers_whose_bodies_could_not_be_made_still_count_and_still_go_when_thrown()
    {
        var leader = SoloBattle();
        // Set before the followers are given, since that is when their bodies are made. Throwing
        // then works from the count and not from the bodies: 5 loses 2 and keeps 3.
        Models.MissingAvatars.Add(leader.groupData.resID);
        GiveFollowers(leader, 5);
        Assert.Equal(5, leader.GetFollowCount());
        Assert.Empty(leader.GetAllFollow());

        leader.ThrowAwayFollow();
        Assert.Equal(3, leader.GetFollowCount());
    }

    /// <summary>
    /// The first two rows swap the sizes, so the outcome cannot hang on which leader is handled
    /// first.
    /// </summary>
    [Theory]
    [InlineData(40, 39, 41, 38)]
    [InlineData(39, 40, 38, 41)]
    [InlineData(40, 40, 40, 40)]
    public void The_bigger_crowd_takes_one_follower_per_contact_and_equal_crowds_never_touch(
        int a, int b, int aAfter, int bAfter)
    {
        var feedback = new RecordingFeedback();
        Context = Context with { Feedback = feedback };
        Room.Add(1, 1).Add(2, 2).Add(3, 3);
        SetUp(OpenCity((0, 0), (1, 0), (-90, -90)));
        Driver!.StartGame();
        Place(1, 0, 0);
        Place(2, 1, 0);
        Place(3, -90, -90);
        GiveFollowers(Leader(1), a);
        GiveFollowers(Leader(2), b);

        // The first tick ends the recruit cool-downs, switches the layers on and tests the contacts: one follower
        // goes over, which starts the taker's cool-down again.
        Tick();
        Assert.Equal((aAfter, bAfter), (Leader(1).GetFollowCount(), Leader(2).GetFollowCount()));
        // Followers touched, not a leader: the recruit sounds without asking for a buzz.
        Assert.Equal(a == b ? [] : ["sound 4"],
            feedback.Shown.Where(shown => shown.StartsWith("sound", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_first_kill_gives_ten_followers_and_every_later_one_gives_one()
    {
        var feedback = new RecordingFeedback();
        Context = Context with { Feedback = feedback };
        Room.Add(1, 1).Add(2, 2).Add(3, 3).Add(4, 4);
        SetUp(OpenCity((0, 0), (40, 40), (-40, 40), (80, -80)));
        Driver!.StartGame();
        var killer = Leader(1);
        GiveFollowers(killer, 1);
        Place(1, 0, 0);
        Place(2, 1, 0);
        Place(3, -40, 40);
        Place(4, 80, -80);
        // The victim has no followers, so the killer's count is its own 1 plus the 10 of the first
        // kill; the second kill makes it 12.
        Tick(3);
        Assert.True(Leader(2).NeedLeave());
        Assert.Equal(11, killer.GetFollowCount());
        Assert.Equal(1ul, Leader(2).KilledBy);

        Place(1, 40, 40);
        Place(3, 41, 40);
        Tick(4);
        Assert.True(Leader(3).NeedLeave());
        Assert.Equal(12, killer.GetFollowCount());
        Assert.Equal(2, killer.groupData.KillCount);
        Assert.StartsWith("follow", feedback.Shown[0], StringComparison.Ordinal);
        Assert.Equal(["map placed", "vibrate", "Number_Add_10", "vibrate", "Number_Add_01"], feedback.Shown.Skip(1));
    }

    [Fact]
    public void A_leader_without_followers_dies_only_by_a_rival_with_some_and_not_while_protected()
    {
        Room.Add(1, 1).Add(2, 2).Add(3, 3);
        SetUp(OpenCity((0, 0), (1, 0), (-90, -90)));
        Driver!.StartGame();
        Place(1, 0, 0);
        Place(2, 1, 0);
        Place(3, -90, -90);
        Tick(4);
        Assert.False(Leader(1).IsDead || Leader(2).IsDead);

        GiveFollowers(Leader(1), 1);
        // Protection counts down by one a tick: after 4 of its 10 ticks the leader still lives
        // beside its rival, and the 10 further ticks run past its end.
        Leader(2).GodTimeCD = 10;
        Tick(4);
        Assert.False(Leader(2).IsDead);
        Tick(10);
        Assert.True(Leader(2).NeedLeave());
    }

    [Fact]
    public void A_team_mate_comes_back_after_75_ticks_then_after_150()
    {
        // The second number is the team: 1 and 2 are mates, 3 is the rival. All three stand far
        // apart, so that only the direct OnKill calls kill.
        Room.Add(1, 1).Add(2, 1).Add(3, 2);
        SetUp(OpenCity((-80, -80), (80, 80), (-80, 80)), GameType.Double);
        Driver!.StartGame();
        var mate = Leader(2);
        var rival = Leader(3);
        Place(1, -80, -80);
        Place(2, 80, 80);
        Place(3, -80, 80);
        GiveFollowers(rival, 3);

        Assert.Equal(75, TicksUntilBack(mate, rival));
        Assert.Equal(Leader(1).EndPos, mate.EndPos);
        // The protection starts in the comeback tick, which already counts it down once.
        Assert.Equal(Player.GodTimeDefault - 1, mate.GodTimeCD);

        // Protection first: a kill during it does nothing.
        mate.OnKill(rival, mate);
        Assert.False(mate.IsDead);
        // One tick of the protection is already used, so this many ticks outlast it and the next
        // kill counts.
        Tick(Player.GodTimeDefault);
        Assert.Equal(150, TicksUntilBack(mate, rival));
        Assert.Equal(2, mate.ResurrectTimes);
    }

    [Fact]
    public void A_comeback_that_finds_no_living_team_mate_leaves_for_good()
    {
        Room.Add(1, 1).Add(2, 1).Add(3, 2).Add(4, 3);
        SetUp(OpenCity((-80, -80), (80, 80), (-80, 80), (80, -80)), GameType.Double);
        Driver!.StartGame();
        var mate = Leader(2);
        // No tick runs between the two kills, so the waiting mate must leave as part of the
        // leader's own death and not at the end of its countdown.
        mate.OnKill(Leader(3), mate);
        Assert.True(mate.IsInResurrectCountDownCD());

        // The local leader goes for good while its mate waits: the mate leaves with it.
        Leader(1).OnKill(Leader(4), Leader(1));
        Assert.True(Leader(1).NeedLeave());
        Assert.True(mate.NeedLeave());
    }

    /// <summary>
    /// Kills the mate directly and counts the ticks until it lives again. The mate must be
    /// unprotected, or the kill does nothing and the first check fails; the cap of 1000 ends the
    /// loop if no comeback happens.
    /// </summary>
    private int TicksUntilBack(Player mate, Player rival)
    {
        mate.OnKill(rival, mate);
        Assert.True(mate.IsDead);
        Assert.False(mate.Owner.ActiveSelf);
        int ticks = 0;
        while (mate.IsDead && ticks < 1000)
        {
            Tick();
            ticks++;
        }

        Assert.True(mate.Owner.ActiveSelf);
        return ticks;
    }

    /// <summary>
    /// A started battle with a second leader far off at (50, 50). No tick has run, so a case sees
    /// only what its own calls do.
    /// </summary>
    private Player SoloBattle()
    {
        Room.Add(1, 1).Add(2, 2);
        SetUp(OpenCity((0, 0), (50, 50)));
        Driver!.StartGame();
        return Leader(1);
    }

    /// <summary>
    /// Works only after SetUp has created the leaders, as it looks the leader up by its id.
    /// </summary>
    private void Place(ulong uid, int x, int z)
    {
        var leader = Leader(uid);
        leader.SetPositionByEndPos(new LfVector(x, 0, z));
        leader.TriggerActive();
    }
}

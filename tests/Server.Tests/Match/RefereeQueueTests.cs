using Throngburg.Server.Match;
using Throngburg.Server.Storage;

namespace Throngburg.Server.Tests.Match;

/// <summary>The order in which waiting battles go to the referee, when a flood waits before an honest player.</summary>
public sealed class RefereeQueueTests
{
    private static readonly NetworkAddress s_flood = new(false, 0x7F00_0002);
    private static readonly NetworkAddress s_home = new(false, 0x7F00_0003);
    private static readonly NetworkAddress s_family = new(false, 0x7F00_0004);

    [Theory]
    // A thousand rooms of accounts made that minute, then a player's first battle of the day: it goes next.
    [InlineData(true, false, 0)]
    // Not its first battle today, but from an address that used nothing lately: it goes next all the same, once
    // the flood's address has used the referee for a while.
    [InlineData(false, true, 0)]
    // Its own address flooded: it waits its turn with the flood.
    [InlineData(false, false, 1000)]
    public void An_honest_battle_waits_for_no_flood_but_its_own(bool firstToday, bool floodUsedTime, int before)
    {
        var now = TimeSpan.Zero;
        var queue = new RefereeQueue(RefereeShares.Default, () => now);
        for (long battle = 1; battle <= 1000; battle++)
            queue.Add(new StoredJob(battle, 1_000_000 + battle, s_flood, 0), first: false);
        if (floodUsedTime)
            queue.Charge([new StoredJob(0, 1_000_000, s_flood, 0)], TimeSpan.FromSeconds(30));
        var honest = new StoredJob(5000, 7, before == 0 ? s_home : s_flood, 0);
        queue.Add(honest, firstToday);
        if (before > 0)
            queue.Charge([new StoredJob(0, 1_000_000, s_flood, 0)], TimeSpan.FromSeconds(30));

        int taken = 0;
        while (queue.Take() is { } jobs && !jobs.Contains(honest))
            taken++;
        Assert.Equal(before, taken);
    }

    [Fact]
    public void A_battle_goes_whole_once_at_a_time_and_comes_back_for_another_try_in_its_place()
    {
        var now = TimeSpan.Zero;
        var queue = new RefereeQueue(RefereeShares.Default, () => now);
        var ann = new StoredJob(1, 11, s_home, 0);
        var bob = new StoredJob(1, 12, s_family, 0);
        var cid = new StoredJob(2, 13, s_family, 0);
        queue.Add(ann, first: false);
        queue.Add(cid, first: false);
        queue.Add(bob, first: false);

        Assert.Equal([ann, bob], queue.Take());
        // A player of the battle being replayed who finishes now waits for the replay after it.
        var dan = new StoredJob(1, 14, s_home, 0);
        queue.Add(dan, first: false);
        Assert.Equal([cid], queue.Take());
        Assert.Null(queue.Take());

        queue.Return(1, job => job != bob);
        Assert.Equal([ann, dan], queue.Take());
    }

    [Fact]
    public void Time_used_long_ago_counts_no_longer()
    {
        var now = TimeSpan.Zero;
        var queue = new RefereeQueue(RefereeShares.Default, () => now);
        queue.Charge([new StoredJob(0, 21, s_flood, 0)], TimeSpan.FromSeconds(60));
        queue.Add(new StoredJob(1, 21, s_flood, 0), first: false);
        queue.Add(new StoredJob(2, 22, s_home, 0), first: false);
        Assert.Equal(2, queue.Take()![0].BattleId);

        queue.Return(2, _ => false);
        queue.Add(new StoredJob(3, 22, s_home, 0), first: false);
        now = TimeSpan.FromHours(1);
        Assert.Equal(1, queue.Take()![0].BattleId);
    }
}

/*
 * Runs a two-player battle in double mode on an open city whose western half is poison, and checks
 * what the poison does to a leader and what the end report holds. The constructor starts the
 * battle with leader 1 in the poison and leader 2 outside it. Tests then advance the battle with
 * Tick, at 66 ms a tick, or call the leaders directly.
 */
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Tests.Battle;

public sealed class TeamModeTests : BattleFixture
{
    private readonly WestPoison _poison = new();

    public TeamModeTests()
    {
        // The poison must be in the context before SetUp, because the leaders subscribe to it
        // while they are being set up.
        Context = Context with { Poison = _poison };
        Room.Add(1, 1).Add(2, 2);
        SetUp(OpenCity((-50, 0), (50, 0)), GameType.Double, multiFrame: true);
        Driver!.StartGame();
        Place(1, -50);
        Place(2, 50);
    }

    /// <summary>
    /// No tick runs here, so the stay can fall from 500 to 0 only through the phase event. Two
    /// listeners means one for each leader.
    /// </summary>
    [Fact]
    public void Leaders_listen_for_a_new_phase_from_their_set_up_before_any_rendered_frame()
    {
        var local = Leader(1);
        local.StayInPoisonAreaTime = 500;
        _poison.BeginPhase();
        Assert.Equal(0ul, local.StayInPoisonAreaTime);
        Assert.Equal(2, _poison.Listeners);
    }

    [Fact]
    public void The_poison_takes_its_share_at_each_harm_period_and_the_rest_at_the_limit()
    {
        var local = Leader(1);
        GiveFollowers(local, 10);

        // 75 ticks are 4950 ms, one short of the 5 s period; the check on tick 76 takes 10 / 24.984 s: none.
        Tick(76);
        Assert.True(local.IsInPoisonArea);
        Assert.Equal(10, local.GetFollowCount());
        Assert.Equal(FP.Zero, local.PoisonHarmTime);

        // The 30 s limit falls on tick 455 (30 030 ms): no team mate, so the leader goes for good.
        Tick(378);
        Assert.InRange(local.GetFollowCount(), 1, 9);
        Assert.False(local.IsDead);
        Tick();
        Assert.True(local.NeedLeave());
        // A death by poison has no killer, so the id stays 0.
        Assert.Equal(0ul, local.KilledBy);
        Assert.Equal(455ul, local.KilledFrameStamp);
        Assert.Equal(0, local.GetFollowCount());
    }

    /// <summary>
    /// Ten ticks of 66 ms give a stay of 660 ms. The eleventh tick finds the leader outside: it
    /// clears the harm time and adds nothing to the stay.
    /// </summary>
    [Fact]
    public void Leaving_the_poison_resets_the_harm_time_but_not_the_stay()
    {
        var local = Leader(1);
        Tick(10);
        Place(1, 50);
        Tick();
        Assert.False(local.IsInPoisonArea);
        Assert.Equal(FP.Zero, local.PoisonHarmTime);
        Assert.Equal(660ul, local.StayInPoisonAreaTime);
    }

    /// <summary>
    /// Joined values have one part per phase: the crowd reads 0 in phase 0 and 4 in phase 1. The
    /// repeated call in phase 1 adds no third part, and leader 2's call leads to no second report.
    /// </summary>
    [Fact]
    public void The_local_leader_keeps_one_snapshot_per_phase_and_sends_them_joined_at_the_end()
    {
        var local = Leader(1);
        local.AddBattleReportInfo();
        GiveFollowers(local, 4);
        local.groupData.KillCount = 2;
        local.groupData.KillAiCount = 1;
        _poison.CurAreaIndex = 1;
        local.AddBattleReportInfo();
        local.AddBattleReportInfo();
        Leader(2).AddBattleReportInfo();
        Driver!.GameOver();

        var sent = Assert.Single(Room.EndReports);
        Assert.Equal(1, sent.circle_num);
        Assert.Equal("0-0", sent.kill_count);
        Assert.Equal("0-4", sent.total_crowd_num);
        Assert.Equal("2-2", sent.player_count);
        Assert.Equal(1, local.GetPlayerReportInfo().kill_ai_count);
        Assert.Equal(1, local.GetPlayerReportInfo().rank);
    }

    private void Place(ulong uid, int x)
    {
        var leader = Leader(uid);
        leader.SetPositionByEndPos(new LfVector(x, 0, 0));
        leader.TriggerActive();
    }

    /// <summary>Everything west of the middle is poison, with a 5 s harm period and a 30 s limit.</summary>
    private sealed class WestPoison : IPoisonArea
    {
        public int CurAreaIndex { get; set; }

        public uint StayHarmTime => 5;

        public uint MaxStayPoisonAreaTime => 30;

        public int Listeners => NotifyResetStayTime?.GetInvocationList().Length ?? 0;

        public event Action? NotifyResetStayTime;

        public void BeginPhase() => NotifyResetStayTime?.Invoke();

        public void SetPoisonAreaRootObject(SceneObject? root, LfVector centre)
        {
        }

        public void UpdateByNet(int dt)
        {
        }

        /// <summary>
        /// The test is strict, so a leader at x = 0 stands outside; the radius flag makes no
        /// difference.
        /// </summary>
        public bool IsInPoisonArea(LfVector pos, bool useAfterScaleRadius) => pos.x < FP.Zero;
    }
}

/*
 * Checks the player registry and the ways a battle ends. Tests fill Room, call SetUp with a city
 * of spawn points, and then write crowd sizes, cooldowns and death stamps straight into the
 * leaders before they call the rule under test. UpdatePlayerRankList does more than sort: it can
 * also end the battle, which leaves reports in Room and raises a result event. Record collects
 * those events and is detached in Dispose, as the bus is static.
 */
using Throngburg.BattleKit;
using Throngburg.Game.Battle;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Tests.Battle;

public sealed class RegistryTests : BattleFixture
{
    private readonly List<(BattleUIEvent Id, BattleEventParams Args)> _events = [];

    public RegistryTests() => BattleEventBus.Raised += Record;

    public override void Dispose()
    {
        BattleEventBus.Raised -= Record;
        base.Dispose();
    }

    /// <summary>
    /// The first two rows mirror each other. The others each change one thing in the first: equal
    /// crowds, a running cooldown, and a distance one raw step too far.
    /// </summary>
    [Theory]
    [InlineData(40, 39, 0L, 0, true, false)]
    [InlineData(39, 40, 0L, 0, false, true)]
    [InlineData(40, 40, 0L, 0, false, false)]
    [InlineData(40, 39, 0L, 1, false, false)]
    [InlineData(40, 39, 1L, 0, false, false)]
    public void Only_the_bigger_crowd_out_of_cool_down_and_within_reach_touches_the_other(
        int a, int b, long rawStepsOut, short cooldown, bool aTakes, bool bTakes)
    {
        Room.Add(1, 1).Add(2, 2);
        SetUp(OpenCity((0, 0), (90, 90)));
        var first = Leader(1);
        var second = Leader(2);
        first.groupData.GroupCount = a;
        second.groupData.GroupCount = b;
        first.EatNpcCD = cooldown;

        // 30 and 10 apart on the ground: a squared distance of exactly 1000, or a hair beyond it.
        first.SetPositionByEndPos(LfVector.zero);
        second.SetPositionByEndPos(new LfVector(FP.FromRaw(FP.ONE * 30 + rawStepsOut), FP.Zero, FP.Ten));
        var sqr = LfVector.SqrDistance(first.EndPos, second.EndPos);
        // A squared distance equal to the limit still counts as contact, so the edge belongs to
        // the reach.
        Assert.Equal(rawStepsOut == 0, sqr == PlayerManager.CollisionSqrRadius);
        Assert.Equal((aTakes, bTakes), PlayerManager.ContactCells(first, second));
    }

    [Fact]
    public void A_dead_leader_touches_nobody()
    {
        Room.Add(1, 1).Add(2, 2);
        SetUp(OpenCity((0, 0), (1, 0)));
        Leader(1).groupData.GroupCount = 5;
        // Leader 1 has a crowd of 5 and stands one unit away, so the resurrect countdown alone
        // rules out the contact.
        Leader(2).ResurrectCD = 3;
        Assert.Equal((false, false), PlayerManager.ContactCells(Leader(1), Leader(2)));
    }

    [Fact]
    public void Single_mode_ranks_by_crowd_then_by_the_latest_death_and_teams_add_up()
    {
        // Uids 4 and 5 share team 4, so five leaders make four teams.
        Room.Add(1, 1).Add(2, 2).Add(3, 3).Add(4, 4).Add(5, 4);
        SetUp(OpenCity((0, 0), (50, 0), (-50, 0), (0, 50), (0, -50)));
        Leader(1).groupData.GroupCount = 11;
        Leader(2).groupData.GroupCount = 12;
        // Leader 2 has a death stamp but no countdown: it is alive again and ranks by its crowd.
        Leader(2).KilledFrameStamp = 1;
        Leader(3).KilledFrameStamp = 30;
        Leader(3).ResurrectCD = 5;
        Leader(4).KilledFrameStamp = 40;
        Leader(4).ResurrectCD = 5;
        Leader(5).KilledFrameStamp = 10;
        Leader(5).ResurrectCD = 5;
        Players.UpdatePlayerRankList();

        // Crowds of 12 and 11 lead, then the dead follow by stamp: 40, 30, 10.
        Assert.Equal([2ul, 1ul, 4ul, 3ul, 5ul], Players.GetPlayerRankList().Select(e => e.Key));
        Assert.Equal([2ul, 1ul, 4ul, 3ul], Players.GetTeamRankList().Select(e => e.Key));
        // Of its members' stamps, 40 and 10, the team keeps the later one.
        Assert.Equal(40ul, Players.GetTeamRankList()[2].Data.killedTime);
        Assert.True(Players.GetTeamRankByID(1, out int rank, out int count));
        // Ranks count from 1, and the team's count is one more than its leader's GroupCount of 11.
        Assert.Equal((2, 12), (rank, count));
    }

    [Fact]
    public void A_room_of_one_team_ends_at_its_first_rank_update()
    {
        Room.Add(1, 1).Add(2, 1);
        SetUp(OpenCity((0, 0), (50, 0)));
        Driver!.StartGame();
        // No tick has run: the rank update within StartGame already finds a single team.
        Assert.True(Driver.IsGameEnd);
        Assert.Single(Room.TimeOutReports);
        Assert.Contains(_events, e => e.Id == BattleUIEvent.Game_OnGameResult && !e.Args.commonBool);
    }

    [Fact]
    public void The_last_frame_ends_the_battle_with_every_report_in_rank_order()
    {
        Room.MaxFrameId = 5;
        Room.Add(1, 1).Add(2, 2).Add(3, 3);
        SetUp(OpenCity((0, 0), (50, 0), (-50, 0)), multiFrame: true);
        Driver!.StartGame();
        Leader(3).groupData.GroupCount = 2;
        // Ten ticks reach past the last frame, 5; the clock reads 0 afterwards because the end of
        // the battle resets it.
        Tick(10);

        Assert.True(Driver.IsGameEnd);
        Assert.Equal(0u, Clock.CurFrameNum);
        var reports = Assert.Single(Room.TimeOutReports);
        // Equal entries end where the three compare-and-swap steps leave them, on every client alike.
        Assert.Equal([3ul, 2ul, 1ul], reports.Select(r => r.id));
        Assert.Contains(_events, e => e.Id == BattleUIEvent.Game_OnGameResult && e.Args.commonBool);
    }

    [Fact]
    public void A_wiped_local_team_ends_the_battle_with_dead_reports_while_others_play_on()
    {
        Room.Add(1, 1).Add(2, 2).Add(3, 3);
        SetUp(OpenCity((0, 0), (50, 0), (-50, 0)), multiFrame: true);
        Driver!.StartGame();
        Tick(3);
        var local = Leader(1);
        local.OnKill(Leader(2), local);
        // The stamp is the frame at which the kill happens, here after three ticks.
        Assert.Equal(3ul, local.KilledFrameStamp);
        Players.UpdatePlayerRankList();

        Assert.True(Driver.IsGameEnd);
        // A wiped local team reports through DeadReports, while the time-out list stays empty
        // because teams 2 and 3 play on.
        Assert.Empty(Room.TimeOutReports);
        Assert.Equal(1ul, Assert.Single(Room.DeadReports).id);
    }

    [Fact]
    public void A_wiped_team_reports_its_mate_that_went_before_it_too()
    {
        Room.Add(1, 1).Add(2, 1).Add(3, 2).Add(4, 3);
        SetUp(OpenCity((0, 0), (50, 0), (-50, 0), (0, 50)), GameType.Double, multiFrame: true);
        Driver!.StartGame();
        Tick(2);
        Leader(2).StayInPoisonAreaCauseDeath();
        Tick(2);
        // Leader 1 still lives, so the team is not wiped and its dead mate is not reported yet.
        Assert.Empty(Room.DeadReports);

        Leader(1).OnKill(Leader(3), Leader(1));
        Players.UpdatePlayerRankList();

        Assert.True(Driver.IsGameEnd);
        Assert.Empty(Room.TimeOutReports);
        // The mate that died first comes last.
        Assert.Equal([1ul, 2ul], Room.DeadReports.Select(r => r.id));
    }

    [Fact]
    public void A_battle_without_a_local_leader_runs_until_one_team_is_left()
    {
        // No leader has uid 99, so there is no local team whose death could end the battle early.
        Room.LocalPlayerId = 99;
        Room.Add(1, 1, ai: true).Add(2, 2, ai: true);
        SetUp(OpenCity((0, 0), (50, 0)), multiFrame: true);
        Driver!.StartGame();
        Tick(5);
        Assert.False(Driver.IsGameEnd);
        Assert.Equal(5u, Clock.CurFrameNum);

        Leader(1).OnKill(Leader(2), Leader(1));
        // The tick's own rank update notices that only team 2 is left.
        Tick();
        Assert.True(Driver.IsGameEnd);
        Assert.Single(Room.TimeOutReports);
    }

    [Fact]
    public void A_second_game_over_returns_at_once_and_one_before_the_players_exist_is_safe()
    {
        var record = new CountingRecord();
        Context = Context with { Record = record };
        Room.Add(1, 1).Add(2, 2);
        var early = NewDriver("early");
        early.GameOver();
        Assert.True(early.IsGameEnd);
        // The early driver goes before SetUp creates the real one.
        Engine.Scene.EngineObject.DestroyImmediate(early.Owner);

        SetUp(OpenCity((0, 0), (50, 0)), GameType.Double);
        Driver!.StartGame();
        Driver.GameOver();
        Driver.GameOver();
        // One write comes from the early driver and one from the first GameOver of the second; the
        // repeated call adds none. The early end sent no report, as it had no players.
        Assert.Equal(2, record.Writes);
        Assert.Single(Room.EndReports);
    }

    [Fact]
    public void Leaders_get_layers_from_11_in_room_order_and_a_uid_added_twice_stays_the_first()
    {
        Room.Add(1, 1).Add(2, 2).Add(3, 3);
        SetUp(OpenCity((0, 0), (50, 0), (-50, 0)));
        Assert.Equal([11, 12, 13], Players.PlayersList.Select(p => p.Layer));
        // Contacts are switched on per pair of layers, so the collider must carry the same layer
        // as its leader.
        Assert.All(Players.PlayersList, p => Assert.Equal(p.Layer, p.Trigger!.Collider.RigidLayer));
        Assert.Same(Leader(1), Players.AddPlayer(Room.RoomPlayerList[0], ActorType.ActorType_RealPlayer, 1, null));
        Assert.Equal(0, City!.SpawnsLeft);
        Assert.Same(Leader(1), Players.GetMainPlayer());
    }

    [Fact]
    public void Leaders_keep_their_names_and_faces_when_the_lobby_empties_the_room_mid_battle()
    {
        Room.Add(1, 1).Add(2, 2);
        Room.RoomPlayerList[1].pic = "face-of-2";
        SetUp(OpenCity((0, 0), (50, 0)));

        // A late lobby answer resets the room while the battle still runs; the result rows are built after it.
        Driver!.Receive(Context with { Room = new KitRoom { LocalPlayerId = 1 } });

        // The new room lists no players, so these values can only be what the leaders took over
        // during SetUp.
        Assert.Equal(["p1", "p2"], Players.PlayersList.Select(p => p.PlayerName));
        Assert.Equal("face-of-2", Leader(2).HeadUrl);
    }

    private void Record(BattleUIEvent id, BattleEventParams args) => _events.Add((id, args));

    private sealed class CountingRecord : IBattleRecord
    {
        public int Writes { get; private set; }

        public bool IsPlaying => false;

        public void WriteToFile() => Writes++;

        public void StopPlaying()
        {
        }
    }
}

/*
 * Checks that a relay battle written to a record file plays back to the same battle states, and
 * how record files are stored, pruned and refused. The replay tests share one path:
 * RelayBattleRun.Prepare resets the battle state, RunLive plays and records a battle,
 * FrameRecordSave.WriteToFile stores it, and Prepare runs again before FrameRecordPlay opens the
 * file. The battle managers and AppPaths.DataFolder are static, so every test gets a temporary
 * data folder and Dispose puts the previous one back.
 */
using Throngburg.Game.Battle;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby;
using Throngburg.Game.Lockstep;
using Throngburg.Protocol.Proto.Common;

namespace Throngburg.Game.Tests.Match;

public sealed class ReplayTests : LobbyBattleFixture
{
    private const int Ticks = 600;
    private readonly string _folder = Directory.CreateTempSubdirectory("throngburg-replay-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this reads the folder in force before
    /// the constructor replaces it.
    /// </summary>
    private readonly string _previousData = AppPaths.DataFolder;

    public ReplayTests() => AppPaths.DataFolder = _folder;

    /// <summary>
    /// Playback stops while its folder still exists, and the data path is restored before the
    /// delete so that it never points at a removed folder.
    /// </summary>
    public override void Dispose()
    {
        FrameRecordPlay.StopPlay();
        AppPaths.DataFolder = _previousData;
        Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// The live frames arrive in swapped pairs (2, 1, 4, 3), so equal states also show that the
    /// order of arrival does not matter. Speed 3 may change how fast frames are fed, but not the
    /// state after a tick.
    /// </summary>
    [Theory]
    [InlineData(GameType.Single, 1)]
    [InlineData(GameType.Double, 1)]
    [InlineData(GameType.Single, 3)]
    [InlineData(GameType.Double, 3)]
    public void A_recorded_relay_battle_replays_to_the_same_ticks(GameType type, int speed)
    {
        RelayBattleRun.Prepare(Fake, localUid: 2, type);
        MatchMgr.instance.CurMatchMode =
            type == GameType.Double ? MatchMode.MATCH_MODE_TEAM : MatchMode.MATCH_MODE_SINGLE;
        var live = new RelayBattleRun(Ticks);
        live.RunLive(12345, type, shuffle: true);
        string? path = FrameRecordSave.WriteToFile();
        Assert.NotNull(path);
        Assert.Matches(@"fr_77_&time=\d{8}_\d{6}\.bin$", path);

        RelayBattleRun.Prepare(Fake, localUid: 2, type);
        // Cleared so that the mode check further down can pass only if playing the record sets the
        // mode again.
        MatchMgr.instance.CurMatchMode = MatchMode.MATCH_MODE_NULL;
        var replay = new RelayBattleRun(Ticks);
        Assert.True(replay.RunReplay(path!, speed));

        // A run stops at 600 ticks or at the battle's end, so this rules out a battle that ended
        // early and left little to compare; 599 ticks still pass.
        Assert.True(live.States.Count >= Ticks - 1, $"live ran {live.States.Count} ticks");
        Assert.Equal(live.States.Count, replay.States.Count);
        for (int i = 0; i < live.States.Count; i++)
            Assert.Null(live.States[i].FirstDifference(replay.States[i]));
        Assert.Equal(type == GameType.Double ? MatchMode.MATCH_MODE_TEAM : MatchMode.MATCH_MODE_SINGLE,
            MatchMgr.instance.CurMatchMode);
        // The record is a real battle: leaders steered and crowds changed hands.
        Assert.True(live.States.Select(s => s.Values.First(v => v.Actor == "leader 1" && v.Field == "x").Value)
            .Distinct().Count() > 10);
        Assert.True(live.States.SelectMany(s => s.Values.Where(v => v.Field == "count")).Select(v => v.Value)
            .Distinct().Count() > 4);
    }

    /// <summary>
    /// Player 2 records and player 500, who was not in the battle, watches. The viewer must appear
    /// in the room under its own id and in the recorder's team, and no input in the loaded record
    /// may still carry id 2.
    /// </summary>
    [Fact]
    public void A_viewer_from_outside_takes_the_recorders_place_and_team()
    {
        RelayBattleRun.Prepare(Fake, localUid: 2, GameType.Double);
        new RelayBattleRun(30).RunLive(9, GameType.Double, shuffle: false);
        string path = FrameRecordSave.WriteToFile()!;

        RelayBattleRun.Prepare(Fake, localUid: 500, GameType.Double);
        Assert.True(FrameRecordPlay.StartPlay(path, 1));
        Assert.NotNull(RoomMgr.instance.RoomPlayerList.FirstOrDefault(p => p.uid == 500));
        Assert.Equal(1UL, RoomMgr.instance.LocalPlayerTeamId);
        Assert.DoesNotContain(FrameRecordPlay.CurRecord!.frame_list!.frame_list.SelectMany(f => f.input_list),
            i => i.player_id == 2);
    }

    [Fact]
    public void A_replay_whose_battle_is_torn_down_feeds_no_more_frames()
    {
        RelayBattleRun.Prepare(Fake, localUid: 2, GameType.Single);
        new RelayBattleRun(120).RunLive(7, GameType.Single, shuffle: false);
        string path = FrameRecordSave.WriteToFile()!;

        // The battle scene goes with the record a third fed, as a logout takes the player out of it.
        RelayBattleRun.Prepare(Fake, localUid: 2, GameType.Single);
        // RunReplay destroys the level once 40 of the 120 ticks are in. The test never calls
        // StopPlay itself, so IsPlaying must already be false when the call returns.
        Assert.True(new RelayBattleRun(40).RunReplay(path, 1));
        Assert.False(FrameRecordPlay.IsPlaying);
        uint fed = FrameNetWindow.instance.MaxFrqNo;
        Assert.InRange(fed, 40u, 45u);
        // The pump still updates TimerManager for 90 frames, so a feeding timer left behind by the
        // replay would raise MaxFrqNo here.
        RelayBattleRun.RunTimersOnly(90);
        Assert.Equal(fed, FrameNetWindow.instance.MaxFrqNo);
    }

    [Fact]
    public void A_record_appears_only_whole_and_the_folder_keeps_the_newest()
    {
        // What earlier battles left: more records than are kept, oldest first, and the part of a killed write.
        Directory.CreateDirectory(FrameRecordSave.RecordPath);
        var earlier = new List<string>();
        // The index doubles as the seconds of the write time, which makes a higher index newer and
        // works only while KeptRecords is at most 58.
        for (int i = 0; i < FrameRecordSave.KeptRecords + 2; i++)
        {
            string old = $"{FrameRecordSave.RecordPath}/fr_{i}_&time=20260101_0000{i:00}.bin";
            File.WriteAllBytes(old, [0x10, 0x01]);
            File.SetLastWriteTimeUtc(old, new DateTime(2026, 1, 1, 0, 0, i, DateTimeKind.Utc));
            earlier.Add(old);
        }

        string killed = $"{FrameRecordSave.RecordPath}/fr_99_&time=20260101_000100.bin{FrameRecordSave.PartExtension}";
        File.WriteAllBytes(killed, [0x10]);
        Assert.DoesNotContain(killed, FrameRecordSave.RecordFiles());

        FrameRecordSave.Init(1, 77, 5, [], MatchMode.MATCH_MODE_SINGLE, 10, 0, 0);
        string written = FrameRecordSave.WriteToFile()!;

        var kept = FrameRecordSave.RecordFiles();
        // The new record takes one of the kept places, so of the KeptRecords + 2 earlier files the
        // three oldest must go. Enumerable.Reverse is called by name because List's own Reverse
        // works in place and returns nothing.
        Assert.Equal([written, .. Enumerable.Reverse(earlier).Take(FrameRecordSave.KeptRecords - 1)], kept);
        // The folder must hold nothing beyond the listed records, so the leftover part file has to
        // be deleted too, not just hidden from the list.
        Assert.Equal(kept.Order(), Directory.EnumerateFiles(FrameRecordSave.RecordPath).Order());
        Assert.True(FrameRecordPlay.TryRead(written, out var record, out _));
        Assert.Equal(77UL, record.room_id);
    }

    [Fact]
    public void Missing_corrupt_and_empty_records_start_nothing_and_offline_battles_write_none()
    {
        RelayBattleRun.Prepare(Fake, localUid: 2, GameType.Single);
        string corrupt = Path.Combine(_folder, "corrupt.bin");
        File.WriteAllBytes(corrupt, [0xFF, 0xFF, 0xFF, 0x07, 0x01]);
        string empty = Path.Combine(_folder, "empty.bin");
        File.WriteAllBytes(empty, []);
        Assert.False(FrameRecordPlay.StartPlay(Path.Combine(_folder, "none.bin"), 1));
        Assert.False(FrameRecordPlay.StartPlay(corrupt, 1));
        Assert.False(FrameRecordPlay.StartPlay(empty, 1));
        Assert.False(FrameRecordPlay.IsPlaying);

        // Prepare set this to false; switching it on makes the battle an offline one, for which
        // WriteToFile must leave no file.
        GameManager.isClientMode = true;
        RelayBattle.Instance.WriteToFile();
        // The folder may not exist at all, and enumerating a missing folder throws, so its
        // existence is tested first.
        Assert.False(Directory.Exists(FrameRecordSave.RecordPath)
            && Directory.EnumerateFiles(FrameRecordSave.RecordPath).Any());
    }
}

/*
 * Checks that battle history and battle ids survive a server being stopped and started on the same
 * data folder. Each helper starts a server on the folder it is given, plays one solo battle and
 * stops the server again on return, so calling helpers one after another is what makes the
 * restarts. PlayOnce carries its battle through to a settled record, while BattleIdOfAPlayingRoom
 * leaves its battle unfinished.
 */
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Server.Tests.Referee;
using static Throngburg.Server.Tests.Match.MatchSteps;

namespace Throngburg.Server.Tests.Match;

public sealed class HistoryAcrossRestartTests
{
    private const long Ann = 20_000_141;

    [Fact]
    public async Task A_battle_before_and_one_after_a_restart_on_the_same_folder_both_stay_in_the_history()
    {
        // A game with its own server starts one on every launch, on the same data folder.
        string folder = Directory.CreateTempSubdirectory("throngburg-restart-").FullName;
        try
        {
            // The two ranks differ, so a record that was overwritten or swapped shows up in the
            // checks below.
            var first = await PlayOnce(folder, rank: 2);
            var second = await PlayOnce(folder, rank: 5);
            Assert.NotEqual(first.info!.battle_id, second.info!.battle_id);

            await using var server = await TestGameServer.StartAsync(folder: folder);
            using var ann = server.LogIn(Ann);
            var history = ann.Ask(new HistoryRecordReq { query_uid = Ann }).Before.Select(m => m.Body)
                .OfType<HistoryRecordNtf>().Single();
            // The newest battle comes first, so rank 5 stands before rank 2.
            Assert.Equal([(second.info.battle_id, 5), (first.info.battle_id, 2)],
                history.history_record_list.Select(r => (r.info!.battle_id, r.info.rank)));
            // Each battle's detail holds its own player only: the second did not write over the first.
            Assert.All([first, second], record => Assert.Equal(record.info!.rank, Assert.Single(
                server.OnLoop(() => server.Game.Lobby.Players.Battle((long)record.info.battle_id))).info!.rank));
        }
        finally
        {
            // Reached only after the server declared inside the try is disposed, so the folder is
            // no longer in use by it.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_battle_cut_off_by_a_stop_keeps_its_id_and_no_later_battle_is_given_it()
    {
        string folder = Directory.CreateTempSubdirectory("throngburg-restart-").FullName;
        try
        {
            // Nothing of the first battle is written: the server stops while it plays, as a crash would leave it.
            ulong cutOff = await BattleIdOfAPlayingRoom(folder);
            var settled = await PlayOnce(folder, rank: 3);
            ulong after = await BattleIdOfAPlayingRoom(folder);

            // Growing ids prove more than different ones: the settled battle must come after an id
            // that was only ever handed to an unfinished battle.
            Assert.True(settled.info!.battle_id > cutOff, $"{settled.info.battle_id} came after {cutOff}");
            Assert.True(after > settled.info.battle_id, $"{after} came after {settled.info.battle_id}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Returns once the room has made its first frames. The id is read before the using
    /// declarations dispose the relay, the player and lastly the server, which cuts the battle off.
    /// </summary>
    private static async Task<ulong> BattleIdOfAPlayingRoom(string folder)
    {
        await using var server = await TestGameServer.StartAsync(folder: folder);
        using var ann = server.LogIn(Ann);
        using var relay = PlayAlone(server, ann, Ann, out ulong roomId);
        return server.OnRelay(() => server.Game.Relay.FindRoom(roomId)!.Load.battle_id);
    }

    private static async Task<HistoryRecordDetail> PlayOnce(string folder, int rank)
    {
        // The referee is scripted to give the same rank as the player's own report below, so the
        // two agree on the result.
        var referee = new ScriptedReferee { Figures = uid => new PlayerReportInfo { rank = rank } };
        await using var server = await TestGameServer.StartAsync(folder: folder, referee: referee);
        using var ann = server.LogIn(Ann);
        using var relay = PlayAlone(server, ann, Ann, out ulong roomId);
        var mine = new PlayerReportInfo { id = Ann, rank = rank };
        relay.Ask(new TimeoutReportReq { room_id = roomId, report_info_list = { mine } });
        // The report goes over the relay connection, but the settled record arrives on the lobby
        // one, so ann must stay connected until then.
        return Settled(ann);
    }
}

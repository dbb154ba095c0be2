using System.Diagnostics;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Server.Hosting;
using Throngburg.Server.Lobby;
using Throngburg.Server.Settings;
using Throngburg.Server.Tests.Lobby;
using static Throngburg.Server.Tests.Match.MatchSteps;

namespace Throngburg.Server.Tests.Hostile;

/// <summary>
/// The server as ./serve runs it (the program's own handler and defaults, the game package its build put beside it)
/// against what the client reads: the ladder it settles by and the season whose door the lobby shows.
/// </summary>
public sealed class ServeTablesTests
{
    private const long Uid = 20_000_301;
    private const string Token = "serve-tables-token-0001-0123456789abcdef";

    // The loop's clock runs this much faster than real time, so that the bot wait and a whole battle of real
    // length take seconds.
    private const int ClockSpeed = 40;

    [Fact]
    public async Task A_fresh_account_sees_the_season_door_and_its_refereed_battle_moves_it_on_the_ladder()
    {
        string folder = Directory.CreateTempSubdirectory("throngburg-serve-").FullName;
        // At forty times real speed the login's time-out would be under a second of real time: a busy machine must
        // not close the connection before the login arrives.
        File.WriteAllText(Path.Combine(folder, ServerSettings.FileName),
            $$"""{ "LoginTimeoutSeconds": {{3600 * ClockSpeed}}, "StalledRecordSeconds": {{3600 * ClockSpeed}} }""");
        var real = Stopwatch.StartNew();
        var (host, error) = await ServerHost.StartAsync(new ServerHostOptions(folder)
        {
            FreeLoopbackPorts = true,
            Clock = () => real.Elapsed * ClockSpeed,
            CreateHandler = Program.CreateHandler,
        });
        Assert.True(host is not null, error);
        try
        {
            using var lobby = new LobbyClient(Pump.Connected(host!.LobbyUrl, Id, Token));
            Assert.Equal(0, lobby.LogIn(0).Answer.Head.ret);
            var first = LadderNotice(lobby.Ask(new PlayerInfoReq()).Before);
            AssertSeasonDoorShows(first);
            Assert.Equal((0, 1, 0), (first.ladder_id, first.level, first.star));

            lobby.Ask(new MatchReq { mode = MatchMode.MATCH_MODE_SINGLE });
            var match = Assert.Single(lobby.ReadUntil(read => read.Exists(m => m.Body is MatchNtf))
                .Select(m => m.Body).OfType<MatchNtf>());
            using var relay = new LobbyClient(Pump.Connected(host.RelayUrl, Id, Token));
            var load = Join(relay, match.room_id);
            relay.Ask(new LoadFinishReq { room_id = match.room_id });
            Start(relay, match.room_id, Uid);
            Assert.Equal((int)load.max_frame_id, LastFrame(relay, load.max_frame_id));

            // One human among bots, who claims a first place: the server's own referee replays the whole battle, and
            // the ladder moves by the place it gave, which the record shows.
            var claim = new PlayerReportInfo { id = Uid, rank = 1, kill_count = 2, kill_ai_count = 2 };
            relay.Ask(new TimeoutReportReq { room_id = match.room_id, report_info_list = { claim } });
            var settled = lobby.ReadUntil(read => read.Exists(m => m.Body is LadderInfoNtf), TimeSpan.FromSeconds(90));
            var record = Assert.Single(settled.Select(m => m.Body).OfType<HistoryRecordNtf>().Single()
                .history_record_list);
            var after = LadderNotice(settled);

            Assert.InRange(record.info!.rank, 1, 10);
            var change = record.ladder_info!;
            Assert.Equal((change.new_ladder_id, change.new_ladder_level, change.new_ladder_star),
                (after.ladder_id, after.level, after.star));
            AssertSeasonDoorShows(after);
        }
        finally
        {
            await host!.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_server_without_the_games_tables_does_not_start_and_says_why()
    {
        string folder = Directory.CreateTempSubdirectory("throngburg-serve-").FullName;
        try
        {
            string missing = Path.Combine(folder, "no-such.pak");
            var (host, error) = await ServerHost.StartAsync(new ServerHostOptions(folder)
            {
                FreeLoopbackPorts = true,
                CreateHandler = host =>
                    Server.Match.GameServer.Create(host, new LobbyOptions { TablesSource = missing }),
            });

            Assert.Null(host);
            Assert.Contains(missing, error, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Id => Uid.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static LadderInfoNtf LadderNotice(IEnumerable<Message> read) =>
        read.Select(m => m.Body).OfType<LadderInfoNtf>().Last();

    // The lobby shows the door while the client's own season row, found by the id the ladder notice names, has not
    // ended by the game clock.
    private static void AssertSeasonDoorShows(LadderInfoNtf ladder)
    {
        var season = RealTables.Rows.Seasons.SingleOrDefault(s => s.season_id == ladder.season_id);
        Assert.True(season is not null, $"season {ladder.season_id} is not in the game's tables");
        Assert.True(season.end_time > DateTimeOffset.UtcNow.ToUnixTimeSeconds(), $"season {season.season_id} ended");
    }

    // The battle's frames, read until its last one: the whole battle is played out before anyone reports.
    private static int LastFrame(LobbyClient relay, uint max)
    {
        uint last = 0;
        var clock = Stopwatch.StartNew();
        while (last < max && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            foreach (var frame in FramesFor(relay, TimeSpan.FromMilliseconds(20)))
                last = Math.Max(last, frame.frame_id);
        }

        return (int)last;
    }
}

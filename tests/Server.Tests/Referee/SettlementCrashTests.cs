using Throngburg.Protocol.Proto.Relay;
using Throngburg.Server.Storage;
using Throngburg.Server.Tests.Lobby;
using static Throngburg.Server.Tests.Referee.ReplayFigures;

namespace Throngburg.Server.Tests.Referee;

/// <summary>
/// The real server program stopped between a battle's end and its verdict, killed outright or told to stop: the
/// report's answer came, so the battle is in the database, and the next start pays it exactly once, with the figures
/// of the replay. Bound: paid within two minutes of the restart (a debug build on a busy machine).
/// </summary>
public sealed class SettlementCrashTests
{
    private const long Uid = 20_000_411;
    private const string Token = "settle-crash-token-01-0123456789abcdef";

    [Theory]
    [InlineData(true)] // kill -9
    [InlineData(false)] // SIGTERM
    public void A_server_stopped_before_the_verdict_pays_the_battle_once_at_its_next_start(bool kill)
    {
        string folder = Directory.CreateTempSubdirectory("throngburg-settle-crash-").FullName;
        try
        {
            // Battle speed 8: the whole battle of 2,727 frames comes in about 23 s.
            File.WriteAllText(Path.Combine(folder, Settings.ServerSettings.FileName),
                """{ "Port": 0, "BattleSpeed": 8, "RefereeWorkers": 1 }""");
            RoomLoadStateApd load;
            List<Frame> frames;
            using (var server = ServerProcess.Start(folder))
            {
                (load, frames) = PlayToTheEnd(server);
                if (kill)
                    server.Kill();
                else
                    server.Terminate();
            }

            var players = ServerProcess.Players(folder);
            var kept = Assert.Single(players.SettlementJobs());
            Assert.Equal(((long)load.battle_id, Uid), (kept.BattleId, kept.Uid));
            Assert.Empty(players.History(Uid, 10));
            long before = players.Find(Uid)!.Money;

            using (ServerProcess.Start(folder))
            {
                Assert.True(SpinWait.SpinUntil(() => players.History(Uid, 10).Count > 0, TimeSpan.FromMinutes(2)));
                Thread.Sleep(500);
            }

            var paid = PaidFor(TestReferees.Replay(Job(load, frames)), Uid, load);
            Assert.True(paid.Gold > 0, "the battle should pay");
            Assert.Equal(paid, Figures(Assert.Single(players.History(Uid, 10))));
            Assert.Equal(before + paid.Gold, players.Find(Uid)!.Money);
            Assert.Empty(players.SettlementJobs());
        }
        finally
        {
            ServerDatabase.ReleaseFiles();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A new account's solo battle, pressed once, played to its last frame and reported as over.</summary>
    private static (RoomLoadStateApd, List<Frame>) PlayToTheEnd(ServerProcess server)
    {
        using var battle = SoloBattle.Play(server, Uid, Token, TimeSpan.FromSeconds(30), _ => TimeSpan.FromSeconds(90),
            new PlayerReportInfo { id = Uid, rank = 1 });
        Assert.Equal(battle.Load.max_frame_id, (uint)battle.Frames.Count);
        return (battle.Load, battle.Frames);
    }
}

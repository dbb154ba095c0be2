using Microsoft.Extensions.Logging.Abstractions;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Referee;
using Throngburg.Server.Referee;
using Throngburg.Server.Tests.Hostile;
using Throngburg.Server.Tests.Match;
using static Throngburg.Server.Tests.Match.MatchSteps;

namespace Throngburg.Server.Tests.Referee;

/// <summary>The referee's workers: what a broken job, a stuck replay and a missing program come to.</summary>
public sealed class RefereeWorkersTests
{
    private const long Ann = 20_000_181;

    [Fact]
    public void A_server_without_the_referee_program_or_its_runtime_config_cannot_start_its_workers_and_says_why()
    {
        // The program alone, as a build that lost its runtime config leaves it: the host could not start it.
        string folder = Directory.CreateTempSubdirectory("throngburg-referee-").FullName;
        try
        {
            string alone = Path.Combine(folder, RefereeProgram.FileName);
            File.Copy(Path.Combine(AppContext.BaseDirectory, RefereeProgram.FileName), alone);
            foreach (var (program, missing) in new[]
            {
                ("/nowhere/Throngburg.Referee.dll", "Throngburg.Referee.dll"),
                (alone, "Throngburg.Referee.runtimeconfig.json"),
            })
            {
                Assert.Null(RefereeWorkers.Start(new RefereeOptions { Program = program }, NullLogger.Instance,
                    out string error));
                Assert.Equal($"its referee, {missing}, is missing, so no battle could be settled", error);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_job_without_its_room_and_one_past_the_time_limit_are_answered_as_failures()
    {
        Assert.Equal("a job without its room", TestReferees.Replay(new RefereeJob { JobId = 7 }).Error);

        using var workers = RefereeWorkers.Start(new RefereeOptions { ReplayLimit = TimeSpan.FromMilliseconds(50) },
            NullLogger.Instance, out string error);
        Assert.True(workers is not null, error);
        var job = new RefereeJob { JobId = 8, Load = new RoomLoadStateApd { max_frame_id = 2727, random_seed = 3 } };
        for (ulong uid = 1; uid <= 10; uid++)
            job.Load.player_list.Add(new RoomPlayer { uid = uid, teamid = uid, is_ai = uid > 1 });
        for (uint n = 1; n <= 2727; n++)
            job.Frames.Add(new Frame { frame_id = n });
        var done = new TaskCompletionSource<RefereeVerdict>(TaskCreationOptions.RunContinuationsAsynchronously);
        Assert.True(workers!.TryReplay(job, done.SetResult));
        var verdict = await done.Task.WaitAsync(TimeSpan.FromSeconds(90));
        Assert.Equal((8UL, "no answer within 0.1 s"), (verdict.JobId, verdict.Error));
        Assert.Empty(verdict.Results);
    }

    [Fact]
    public async Task A_battle_the_referee_could_not_replay_is_recorded_and_pays_nothing()
    {
        var log = new SettlementLog();
        var referee = new FailingReferee();
        await using var server = await TestGameServer.StartAsync(logging: log, referee: referee);
        using var ann = server.LogIn(Ann);
        long moneyBefore = server.OnLoop(() => server.Game.Lobby.Players.Find(Ann)!.Money);
        using var relay = PlayAlone(server, ann, Ann, out ulong roomId);
        relay.Ask(new TimeoutReportReq { room_id = roomId, report_info_list = { new() { id = Ann, rank = 1 } } });

        var record = Settled(ann);
        Assert.Equal((0UL, 0), (record.currency_info!.money, record.info!.rank));
        Assert.Equal(moneyBefore, server.OnLoop(() => server.Game.Lobby.Players.Find(Ann)!.Money));
        Assert.Contains(log.Lines, line => line.Contains($"no replay for {Ann} (the worker died)",
            StringComparison.Ordinal));
    }

    private sealed class FailingReferee : IReferee
    {
        public bool TryReplay(RefereeJob job, Action<RefereeVerdict> answer)
        {
            ThreadPool.QueueUserWorkItem(_ =>
                answer(new RefereeVerdict { JobId = job.JobId, Error = "the worker died" }));
            return true;
        }

        public void Dispose()
        {
        }
    }
}

/*
 * Drives the referee's workers into failure and checks that each job still gets a verdict naming
 * the reason. The worker tests start their own RefereeWorkers, submit jobs built by hand or by
 * Room, and turn the answer callback into a task they can wait on with a bound. One of them
 * signals a worker's process through the system's kill program while a second worker keeps
 * serving. The last test swaps in FailingReferee under a whole game server, to see what a failed
 * replay does to the player's record and money.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Throngburg.Protocol;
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
            // The first path does not exist at all; the second does, but its folder holds nothing
            // else. Each must give no workers and an error naming the file that is absent.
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

        // With nothing added per frame, the limit is 50 ms however long the battle is, far too
        // short for 2,727 frames with nine bots. The expected message shows those 0.05 s as 0.1 s.
        var options = new RefereeOptions
        {
            Workers = 1,
            ReplayLimitBase = TimeSpan.FromMilliseconds(50),
            ReplayLimitPerFrame = TimeSpan.Zero,
        };
        using var workers = RefereeWorkers.Start(options, NullLogger.Instance, out string error);
        Assert.True(workers is not null, error);
        var job = new RefereeJob { JobId = 8, Load = new RoomLoadStateApd { max_frame_id = 2727, random_seed = 3 } };
        for (ulong uid = 1; uid <= 10; uid++)
            job.Load.player_list.Add(new RoomPlayer { uid = uid, teamid = uid, is_ai = uid > 1 });
        for (uint n = 1; n <= 2727; n++)
            job.Frames.Add(new Frame { frame_id = n });
        // The callback may run on a thread of the workers, so the test's continuation is made to
        // run elsewhere and cannot hold that thread up.
        var done = new TaskCompletionSource<RefereeVerdict>(TaskCreationOptions.RunContinuationsAsynchronously);
        Assert.True(workers!.TryReplay(job, done.SetResult));
        var verdict = await done.Task.WaitAsync(TimeSpan.FromSeconds(90));
        Assert.Equal((8UL, "no answer within 0.1 s"), (verdict.JobId, verdict.Error));
        Assert.Empty(verdict.Results);
    }

    [Theory]
    // Killed mid-replay: the worker's stream ends under the job.
    [InlineData("-KILL", "the stream ended")]
    // Stopped mid-replay, as a hung worker is: killed at the job's limit.
    [InlineData("-STOP", "no answer within 15 s")]
    public async Task A_worker_that_dies_or_hangs_mid_replay_fails_its_job_alone_and_the_retry_gives_the_same_figures(
        string signal, string error)
    {
        // Two workers, so that one can break while the other serves. The fixed 15 s is the limit
        // the stopped worker runs into, and it is the figure in the expected error; the retry has
        // to finish within it too.
        var options = new RefereeOptions
        {
            Workers = 2,
            ReplayLimitBase = TimeSpan.FromSeconds(15),
            ReplayLimitPerFrame = TimeSpan.Zero,
        };
        using var workers = RefereeWorkers.Start(options, NullLogger.Instance, out string missing);
        Assert.True(workers is not null, missing);
        var whole = Room(jobId: 1, frames: 2727);
        // Not awaited here: the job has to be still running when its worker is signalled.
        var failed = Answered(workers!, whole);
        // WorkerOf gives null until a worker has the job, and the signal needs that worker's
        // process id. The short sleep after it lets the replay get under way.
        Assert.True(SpinWait.SpinUntil(() => workers!.WorkerOf(1) is not null, TimeSpan.FromSeconds(60)));
        Thread.Sleep(100);
        Signal(signal, workers!.WorkerOf(1));

        // The other worker goes on: a short room is settled while the broken one is still being found out.
        var other = await Answered(workers, Room(jobId: 2, frames: 60)).WaitAsync(TimeSpan.FromSeconds(90));
        Assert.Equal("", other.Error);
        // A stopped worker is noticed only at the 15 s limit, so its job must still be open when
        // the short room is done. A killed one ends its stream at once and may have been answered
        // already, so it is not checked.
        Assert.True(signal == "-KILL" || !failed.IsCompleted, "the hung worker held the other up");
        var broken = await failed.WaitAsync(TimeSpan.FromSeconds(90));
        Assert.Equal((1UL, error, true), (broken.JobId, broken.Error, broken.WorkerFailed));

        // The room again on a fresh worker gives what a worker that never failed gives (a part of it, so that a
        // busy machine's debug build keeps within the limit).
        var retried = await Answered(workers, Room(jobId: 3, frames: 900)).WaitAsync(TimeSpan.FromSeconds(90));
        var clean = TestReferees.Replay(Room(jobId: 3, frames: 900));
        Assert.Equal(("", 900U), (retried.Error, retried.FramesPlayed));
        // Comparing the serialized bytes covers the whole verdict and not just chosen figures.
        // Both jobs carry id 3, because the id is part of the verdict and would otherwise differ.
        Assert.Equal(RecordSerializer.Serialize(clean), RecordSerializer.Serialize(retried));
    }

    /// <summary>A room of one idle human and nine bots, with as many empty frames.</summary>
    private static RefereeJob Room(ulong jobId, uint frames)
    {
        // The load names 2,727 as its last frame whatever the frames argument is, so a job with 60
        // or 900 frames is a battle cut short. The fixed seed keeps repeated replays comparable.
        var job = new RefereeJob
        {
            JobId = jobId,
            Load = new RoomLoadStateApd { max_frame_id = 2727, random_seed = 5 },
        };
        // Player 1 is the human and 2 to 10 are bots, each in a team of its own.
        for (ulong uid = 1; uid <= 10; uid++)
            job.Load.player_list.Add(new RoomPlayer { uid = uid, teamid = uid, is_ai = uid > 1 });
        for (uint n = 1; n <= frames; n++)
            job.Frames.Add(new Frame { frame_id = n });
        return job;
    }

    /// <summary>
    /// Submits a job that must be accepted and returns at once, so that a caller can have several
    /// jobs open together.
    /// </summary>
    private static Task<RefereeVerdict> Answered(RefereeWorkers workers, RefereeJob job)
    {
        var done = new TaskCompletionSource<RefereeVerdict>(TaskCreationOptions.RunContinuationsAsynchronously);
        Assert.True(workers.TryReplay(job, done.SetResult));
        return done.Task;
    }

    /// <summary>Signals one of this test's own workers, by its process id.</summary>
    private static void Signal(string signal, int? pid)
    {
        Assert.NotNull(pid);
        using var kill = System.Diagnostics.Process.Start("kill", [signal, pid.Value.ToString(
            System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        // A non-zero exit means that the signal was not delivered, for example because the process
        // had already gone; the test would then prove nothing.
        Assert.Equal(0, kill.ExitCode);
    }

    [Fact]
    public async Task A_battle_the_referee_could_not_replay_is_recorded_and_pays_nothing()
    {
        var log = new SettlementLog();
        var referee = new FailingReferee();
        await using var server = await TestGameServer.StartAsync(logging: log, referee: referee);
        using var ann = server.LogIn(Ann);
        // Player data is read on the host's loop, where the lobby runs, so the read cannot overlap
        // a change made there.
        long moneyBefore = server.OnLoop(() => server.Game.Lobby.Players.Find(Ann)!.Money);
        using var relay = PlayAlone(server, ann, Ann, out ulong roomId);
        // Ann claims first place, yet the record below must show rank 0 and no money: without a
        // replay her own report earns nothing.
        relay.Ask(new TimeoutReportReq { room_id = roomId, report_info_list = { new() { id = Ann, rank = 1 } } });

        var record = Settled(ann);
        Assert.Equal((0UL, 0), (record.currency_info!.money, record.info!.rank));
        Assert.Equal(moneyBefore, server.OnLoop(() => server.Game.Lobby.Players.Find(Ann)!.Money));
        Assert.Contains(log.Lines, line => line.Contains($"no replay for {Ann} (the worker died)",
            StringComparison.Ordinal));
    }

    /// <summary>
    /// Accepts every job and answers it with an error and no results, which stands for a worker
    /// lost during the replay.
    /// </summary>
    private sealed class FailingReferee : IReferee
    {
        public int Capacity => 1;

        public bool TryReplay(RefereeJob job, Action<RefereeVerdict> answer)
        {
            // The answer comes from a pool thread, not from inside the caller's own TryReplay
            // call.
            ThreadPool.QueueUserWorkItem(_ =>
                answer(new RefereeVerdict { JobId = job.JobId, Error = "the worker died" }));
            return true;
        }

        public void Dispose()
        {
        }
    }
}

using Microsoft.Extensions.Logging.Abstractions;
using Throngburg.Protocol.Referee;
using Throngburg.Server.Referee;

namespace Throngburg.Server.Tests.Referee;

/// <summary>
/// The referee program's workers, shared by every server of this test run so that each replay finds a warm one; they
/// end with the run, when their input closes.
/// </summary>
internal static class TestReferees
{
    private static readonly Lazy<RefereeWorkers> s_shared = new(() =>
        RefereeWorkers.Start(new RefereeOptions { Workers = 4 }, NullLogger.Instance, out string error)
        ?? throw new InvalidOperationException(error));

    public static IReferee Shared => new Unowned(s_shared.Value);

    /// <summary>Asks the referee and waits for its verdict, as a test that wants to know what a replay gives.
    /// </summary>
    public static RefereeVerdict Replay(RefereeJob job)
    {
        var done = new TaskCompletionSource<RefereeVerdict>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Other tests of the run may keep every shared worker busy for a moment.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!s_shared.Value.TryReplay(job, done.SetResult))
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "no worker came free");
            Thread.Sleep(10);
        }

        Assert.True(done.Task.Wait(TimeSpan.FromSeconds(60)), "no verdict");
        return done.Task.Result;
    }

    /// <summary>The shared workers, which no server of the run may stop.</summary>
    private sealed class Unowned(IReferee referee) : IReferee
    {
        public int Capacity => referee.Capacity;

        public bool TryReplay(RefereeJob job, Action<RefereeVerdict> answer) => referee.TryReplay(job, answer);

        public void Dispose()
        {
        }
    }
}

/// <summary>
/// A referee that replays nothing: every human's battle ended on the last frame made, with the figures the test gives
/// (by default none and no place), and every client says of each player what its figures give. For tests of what the
/// settlement does with figures, not of where they come from.
/// </summary>
internal sealed class ScriptedReferee : IReferee
{
    public Func<long, Protocol.Proto.Relay.PlayerReportInfo> Figures { get; set; } = uid => new() { id = (ulong)uid };

    public List<RefereeJob> Jobs { get; } = [];

    public int Capacity => 64;

    public bool TryReplay(RefereeJob job, Action<RefereeVerdict> answer)
    {
        lock (Jobs)
            Jobs.Add(job);
        var verdict = new RefereeVerdict { JobId = job.JobId, FramesPlayed = (uint)job.Frames.Count };
        foreach (var human in job.Load!.player_list.Where(p => !p.is_ai))
        {
            var report = Figures((long)human.uid);
            report.id = human.uid;
            var result = new RefereeResult
            {
                Uid = human.uid,
                EndFrame = Math.Max(1, (uint)job.Frames.Count),
                Report = report,
            };
            // Every client, in this script, says of each player what the figures give.
            foreach (var player in job.Load.player_list)
            {
                var word = player.uid == human.uid ? report : Figures((long)player.uid);
                word.id = player.uid;
                result.Words.Add(word);
            }

            verdict.Results.Add(result);
        }

        ThreadPool.QueueUserWorkItem(_ => answer(verdict));
        return true;
    }

    public void Dispose()
    {
    }
}

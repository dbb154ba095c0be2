using System.Diagnostics;
using System.Globalization;
using Throngburg.BattleKit;
using Throngburg.Game.Battle;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Referee;
using Throngburg.Referee;

namespace Throngburg.Benchmarks.Table;

/// <summary>
/// The server's referee replaying a whole solo room (one human who lets the bots play, nine bots, every frame of the
/// battle) as its worker does, held against the same battle's own headless run, CPU of all threads against the same;
/// and from it, how many rooms one core referees while they play.
/// </summary>
internal static class RefereeRows
{
    private const double FrameSeconds = 0.066;

    public static IEnumerable<BenchRow> Measure(uint seed, int frames, double battleCpu)
    {
        var job = Job(seed, (uint)frames);
        // The first replay of the process pays for compiling the replay's own path; the worker is warm after it.
        Check(RoomReplay.Play(job));
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var verdict = RoomReplay.Play(job);
        double replay = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
        Check(verdict);
        double battle = frames * FrameSeconds;
        // The headless run is held to a tenth of the battle's real time in its own row; a slower one is no floor.
        yield return new BenchRow(
            $"referee's replay of a whole solo room, warm ({verdict.FramesPlayed} frames, CPU of all threads)",
            BenchRow.Format(replay, "s"), BenchRow.Format(battleCpu, "s the battle's own headless run, CPU too"),
            BenchRow.Times(replay / battleCpu), "at most 1.5x", replay <= battleCpu * 1.5)
            .FloorWithin("at most 0.1x the battle's real time", battleCpu <= battle * 0.1);
        double rooms = battle / replay;
        yield return new BenchRow("rooms one core referees, each played for its whole length",
            string.Create(CultureInfo.InvariantCulture, $"{rooms:0}"), BenchRow.Format(battle, "s of battle each"),
            "-", "-", null);
    }

    private static void Check(RefereeVerdict verdict)
    {
        if (verdict.Error.Length > 0 || verdict.Results.Count != 1)
            throw new InvalidOperationException("the referee's replay failed: " + verdict.Error);
    }

    private static RefereeJob Job(uint seed, uint frames)
    {
        var load = new KitRoom { MaxFrameId = frames, LowAiLevel = 1, HighAiLevel = 4 }
            .Fill(BattleRun.Leaders, GameType.Single, uid => uid > 1, avatar: _ => 0, named: false)
            .Load(seed);
        var job = new RefereeJob { JobId = 1, Mode = MatchMode.MATCH_MODE_SINGLE, Load = load };
        for (uint n = 1; n <= frames; n++)
            job.Frames.Add(new Frame { frame_id = n });
        return job;
    }
}

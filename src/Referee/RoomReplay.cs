using Throngburg.BattleKit;
using Throngburg.Engine.Hosting;
using Throngburg.Game.Battle;
using Throngburg.Game.Lockstep;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Referee;

namespace Throngburg.Referee;

/// <summary>
/// One room replayed as a client that watches it, on the battle kit's client: the LOAD goes through the room code,
/// which seats the players with the draws a client makes (names, bots' skins), the frames go in through the frame
/// window one tick each, and after every tick the battle's
/// own report code says, for each human's client in turn, whether its battle ends there and what it reports: dead
/// reports as teams go out, and everyone's figures, frozen at that frame, once its battle is over. A watcher's battle
/// runs on to the end, so it reaches every human's end, and each client's words are known at the frames they stand
/// for.
/// </summary>
public static class RoomReplay
{
    private static EngineHost? s_host;

    /// <summary>The engine and the game's content, once a process: what makes the first replay slow.</summary>
    public static void Prepare()
    {
        s_host ??= KitHost.Current(FrameSynchrVar.FrameDeltaSec);
        ShippedContent.Load();
    }

    public static RefereeVerdict Play(RefereeJob job)
    {
        var verdict = new RefereeVerdict { JobId = job.JobId };
        if (job.Load is not { } load || load.player_list.Count == 0)
        {
            verdict.Error = "a job without its room";
            return verdict;
        }

        Prepare();
        HeadlessBattle.ForgetBattles();
        var clients = load.player_list.Where(p => !p.is_ai).DistinctBy(p => p.uid)
            .Select(p => new Client(p.uid, p.teamid)).ToList();
        void Hear(uint frame) => HearAll(clients, frame);
        FrameSynchr.TickEnded += Hear;
        try
        {
            // A client that watches: the room's LOAD through the room code, then the frames one tick each.
            using var watcher = new KitClient(load.battle_id, load, job.Mode).Join();
            watcher.SetUp();
            var clock = FrameSynchr.instance;
            foreach (var frame in job.Frames)
            {
                if (watcher.Ended || frame.frame_id != clock.CurFrameNum + 1)
                    break;
                watcher.Tick(frame);
                // The battle's end stops the clock and forgets its count: the frame is the one just played.
                verdict.FramesPlayed = frame.frame_id;
                s_host!.RunFrame();
            }
        }
        finally
        {
            FrameSynchr.TickEnded -= Hear;
            HeadlessBattle.ForgetBattles();
        }

        foreach (var client in clients)
        {
            var result = new RefereeResult { Uid = client.Uid, EndFrame = client.EndFrame };
            result.Report = client.EndFrame > 0 ? client.Words.GetValueOrDefault(client.Uid) : null;
            result.Words.AddRange(client.Words.Values);
            verdict.Results.Add(result);
        }

        return verdict;
    }

    /// <summary>After a tick: what each human's client, still playing, makes of it.</summary>
    private static void HearAll(List<Client> clients, uint frame)
    {
        var leaders = PlayerManager.instance;
        foreach (var client in clients.Where(c => c.EndFrame == 0))
        {
            var end = leaders.EndFor(client.Team, frame);
            // Copies, kept by nobody: the watcher's battle plays on past this client's end.
            foreach (var report in leaders.ReportsAt(end, keep: false))
                client.Words[report.id] = report;
            if (end.Ends)
                client.EndFrame = frame;
        }
    }

    /// <summary>One human's client as the replay follows it: what it said last of each leader, and where it ended.
    /// </summary>
    private sealed class Client(ulong uid, ulong team)
    {
        public ulong Uid { get; } = uid;

        public ulong Team { get; } = team;

        public uint EndFrame { get; set; }

        public SortedDictionary<ulong, PlayerReportInfo> Words { get; } = [];
    }
}

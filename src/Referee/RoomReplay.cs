using Throngburg.BattleKit;
using Throngburg.Engine.Hosting;
using Throngburg.Game.Battle;
using Throngburg.Game.Lobby;
using Throngburg.Game.Lockstep;
using Throngburg.Protocol;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Referee;

namespace Throngburg.Referee;

/// <summary>
/// One room replayed as a client that watches it: the LOAD seats the players with the draws a client makes (names,
/// bots' skins), the frames go in through the frame window's own path one tick each, and the battle's own report
/// code says what each human's client reports where its battle ends: the leaders of a team that went out, or
/// everyone at the last frame. A watcher's battle runs on to the end, so it reaches every human's end.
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
        var mode = job.Mode == MatchMode.MATCH_MODE_TEAM ? GameType.Double : GameType.Single;
        var room = new KitRoom
        {
            MaxFrameId = load.max_frame_id,
            LowAiLevel = load.low_ai_level,
            HighAiLevel = load.high_ai_level,
        };
        var ends = new Dictionary<ulong, (uint Frame, PlayerReportInfo Report)>();
        try
        {
            using var battle = new HeadlessBattle(load.random_seed, mode, room).Install();
            // The client's LOAD: a fresh seed, then the names and skins drawn in the room's order, into a copy.
            var players = new RoomLoadStateApd();
            players.player_list.AddRange(load.player_list);
            if (!RecordSerializer.TryDeserialize(RecordSerializer.Serialize(players), out players, out string bad))
                throw new InvalidOperationException(bad);
            RoomMgr.instance.FillRoom(load.random_seed, players.player_list);
            foreach (var player in RoomMgr.instance.RoomPlayerList)
                room.Seat(player);
            battle.SetUp();
            var clock = FrameSynchr.instance;
            foreach (var frame in job.Frames)
            {
                if (battle.Ended || frame.frame_id != clock.CurFrameNum + 1)
                    break;
                FrameNetWindow.instance.HandleFraqBootInfo(frame);
                clock.UpdateFrame();
                // The battle's end stops the clock and forgets its count: the frame is the one just played.
                verdict.FramesPlayed = frame.frame_id;
                TakeEnds(room, frame.frame_id, ends);
                s_host!.RunFrame();
            }
        }
        finally
        {
            HeadlessBattle.ForgetBattles();
        }

        foreach (var human in load.player_list.Where(p => !p.is_ai))
        {
            if (ends.TryGetValue(human.uid, out var end))
                verdict.Results.Add(new RefereeResult { Uid = human.uid, EndFrame = end.Frame, Report = end.Report });
        }

        return verdict;
    }

    /// <summary>The first report of each leader is where its battle ended: its team out, or the battle over.</summary>
    private static void TakeEnds(KitRoom room, uint frame, Dictionary<ulong, (uint, PlayerReportInfo)> ends)
    {
        foreach (var report in room.DeadReports.Concat(room.TimeOutReports.SelectMany(list => list)))
            ends.TryAdd(report.id, (frame, report));
        room.DeadReports.Clear();
        room.TimeOutReports.Clear();
    }
}

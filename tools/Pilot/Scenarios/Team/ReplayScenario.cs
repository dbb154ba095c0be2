using System.Globalization;
using Throngburg.Game.Battle;
using Throngburg.Game.Lobby;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.State;
using Throngburg.Game.Net;
using Throngburg.Game.Screens.Login;
using Throngburg.Pilot.Driving;
using Throngburg.Pilot.Fence;

namespace Throngburg.Pilot.Scenarios.Team;

/// <summary>
/// A team battle replayed by somebody else: A (a guest) plays a team battle alone and keeps its record; B, a fresh
/// process logged in as Peep, replays that record as the record window does, once at speed 1 and once at speed 3.
/// Both replays must repeat A's battle tick for tick, B standing where A stood, without a word to any relay; then
/// B plays a live match. Settings: "speed" (how much faster than real time A's relay runs; 8 by default) and
/// "folder" (where the battle and its trace are kept between runs).
/// </summary>
public sealed class ReplayScenario : Scenario
{
    private const string RecordKey = "record";
    private const string FolderKey = "folder";
    private const double StepSeconds = 30;
    private const double PartSeconds = 400;
    private static readonly int[] s_speeds = [1, 3];

    public override string Name => "replay";

    public override bool LeadsOnly => true;

    public override void PrepareData(string dataFolder, PilotOptions options) =>
        FastServer.Write(Path.Combine(dataFolder, "server"), options);

    public override void Run(Pilot pilot)
    {
        switch (pilot.Options.Part)
        {
            case "a":
                Record(pilot);
                return;
            case "b":
                Replay(pilot);
                return;
        }

        // A folder given keeps the battle and its trace, and a second run replays them without playing again.
        string kept = pilot.Options.Setting(FolderKey);
        string folder = kept.Length > 0
            ? kept
            : Path.Combine(Path.GetTempPath(), "throngburg-replay-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        try
        {
            // The recording battle runs at the relay's top speed: the replays compare ticks, not timing.
            string speed = FastServer.Speed(pilot.Options, FastServer.Fastest).ToString(CultureInfo.InvariantCulture);
            if (!File.Exists(Path.Combine(folder, "battle.bin")))
            {
                var a = pilot.StartPart("a", new Dictionary<string, string>
                {
                    [FenceRuns.TraceKey] = Path.Combine(folder, "live.trace"),
                    [RecordKey] = Path.Combine(folder, "battle.bin"),
                    [FastServer.SpeedKey] = speed,
                });
                pilot.UntilPartHeld(a, PartSeconds);
            }

            var b = pilot.StartPart("b", new Dictionary<string, string>
            {
                [FenceRuns.TraceKey] = folder,
                [RecordKey] = Path.Combine(folder, "battle.bin"),
                [FastServer.SpeedKey] = speed,
            });
            pilot.UntilPartHeld(b, PartSeconds);
            foreach (int replaySpeed in s_speeds)
            {
                pilot.Say($"- speed {replaySpeed} against the live battle");
                OnlineScenario.Compare(pilot, Path.Combine(folder, "live.trace"), ReplayTrace(folder, replaySpeed));
            }
        }
        finally
        {
            if (kept.Length == 0)
                Directory.Delete(folder, recursive: true);
        }
    }

    private static string ReplayTrace(string folder, int speed) =>
        Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"replay-{speed}.trace"));

    // A live battle cannot be played again to look closer at a mismatch: both sides keep every field of a few ticks
    // from the start, and then every hundredth, so that a parting is named near where it happens.
    private static IEnumerable<int> CloseTicks() => Enumerable.Range(1, 10).Concat(Enumerable.Range(1, 40)
        .Select(n => n * 100));

    private static void Record(Pilot pilot)
    {
        var fence = FencedBattle.Watch(pilot.Options, new BattleLogicState(), CloseTicks(),
            () => TeamAloneScenario.Play(pilot));
        FenceRuns.SaveTrace(pilot.Options, fence);
        // The battle's end wrote the record into this client's own data folder, which goes with the process.
        string? written = Directory.Exists(FrameRecordSave.RecordPath)
            ? Directory.EnumerateFiles(FrameRecordSave.RecordPath, "fr_*.bin").SingleOrDefault()
            : null;
        if (written is null)
            throw new PilotFailure("the team battle left no record");
        File.Copy(written, pilot.Options.Setting(RecordKey));
        pilot.Say("- kept the record " + Path.GetFileName(written));
    }

    private static void Replay(Pilot pilot)
    {
        OnlineScenario.LogIn(pilot, LoginUIController.PeepButton);
        // The record keeps the pictures' addresses as A's server announced them, and that server is gone with A.
        pilot.ExpectError(@"^DownloadImage http://127\.0\.0\.1:\d+/portraits/\S+ failed");
        ulong viewer = NetworkModule.Account?.CurUserId ?? 0;
        int sent = 0;
        var live = LobbyContext.Current;
        // Watched, not changed: whatever goes to the relay still goes, and is counted.
        var watched = live with { RelaySend = (msg, callback) => ++sent > 0 && live.RelaySend(msg, callback) };
        using (LobbyContext.Use(watched))
        using (new RelaySendTap(_ => sent++))
        {
            foreach (int speed in s_speeds)
                ReplayAt(pilot, speed, viewer);
            pilot.Assert(sent == 0);
        }

        PlayLive(pilot);
    }

    private static void ReplayAt(Pilot pilot, int speed, ulong viewer)
    {
        pilot.Say($"- replay at speed {speed}");
        string record = pilot.Options.Setting(RecordKey);
        pilot.Assert(FrameRecordPlay.Load(record));
        ulong recorder = FrameRecordPlay.CurRecord!.main_uid;
        ulong recorderTeam = FrameRecordPlay.CurRecord.player_list.Single(p => p.uid == recorder).teamid;
        pilot.Assert(recorder != viewer && viewer != 0);
        var fence = FencedBattle.Watch(pilot.Options, new BattleLogicState(viewer, recorder), CloseTicks(), () =>
        {
            // As the record window's play button does.
            pilot.Assert(FrameRecordPlay.StartPlay(record, speed));
            pilot.Until(() => GameManager.Instance is { IsGameRunning: true }, StepSeconds);
            // The viewer stands in the recorder's place, in the recorder's team.
            pilot.Assert(RoomMgr.instance.RoomPlayerList.Any(p => p.uid == viewer)
                && RoomMgr.instance.RoomPlayerList.All(p => p.uid != recorder));
            pilot.Assert(RoomMgr.instance.LocalPlayerTeamId == recorderTeam);
            pilot.Until(() => GameManager.Instance is { IsGameEnd: true }, BattleEnd.BattleSeconds);
            pilot.Assert(!NetworkModule.instance.GameConnector.Connected);
        });
        fence.Trace.Save(ReplayTrace(pilot.Options.Setting(FenceRuns.TraceKey), speed));
        pilot.Say($"- replayed {fence.Trace.Count} ticks");
        BackToLobby(pilot);
    }

    private static void BackToLobby(Pilot pilot)
    {
        // The viewer's leader may be knocked out for good, which ends the battle on the knocked-out screen; else the
        // ranking comes. Both lead home.
        pilot.Until(() => pilot.Shows("m_back"), StepSeconds);
        if (pilot.Shows("m_sure"))
            pilot.Click("m_sure");
        pilot.Shot("replay-result");
        pilot.Click("m_back");
        pilot.Until(() => Screens.MainWindow() is { IsActive: true }, StepSeconds);
    }

    /// <summary>After the replays the game plays live again: a solo match on the relay, moves sent and echoed.
    /// </summary>
    private static void PlayLive(Pilot pilot)
    {
        pilot.Say("- a live match after the replays");
        pilot.Click("m_solo");
        pilot.UntilAnswered(() => GameManager.Instance is { IsGameRunning: true }, StepSeconds);
        pilot.Assert(!GameManager.Instance!.isRePlay && NetworkModule.instance.GameConnector.Connected);
        uint start = FrameSynchr.instance.CurFrameNum;
        pilot.Steer(Driving.Direction.Left, seconds: 2);
        pilot.UntilAnswered(() => FrameSynchr.instance.CurFrameNum > start + 30, StepSeconds);
        pilot.Shot("replay-live");
    }
}

using Throngburg.BattleKit;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.AI;
using Throngburg.Game.Battle.World;
using Throngburg.Game.Lobby;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Tests.Lobby;
using Throngburg.Protocol;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Referee;
using Throngburg.Referee;
using Throngburg.Server.Match;

namespace Throngburg.Game.Tests.Match;

/// <summary>
/// The referee's replay against the game's own clients: each human of a relay battle on the shipped city is played
/// by the client as the game plays it (the room's LOAD, the frames through the frame window, its own local leader,
/// its reports to the relay), one after another in this process, and every report any of them sends on a human
/// must be the replay's, field for field. An honest client never differs; one that does is a determinism fault.
/// </summary>
public sealed class RefereeAgreementTests : HostFixture
{
    private const int Battles = 20;
    private const int Humans = 3;
    private const int Leaders = 10;
    private const uint LastFrame = 400;
    private const ulong RoomId = 91;
    // Frames handed to the client per rendered frame: a client catching up takes them in batches.
    private const int FramesPerRender = 3;
    private const int RenderLimit = 20000;

    private readonly FakeLobby _fake = new();

    public override void Dispose()
    {
        HeadlessBattle.ForgetBattles();
        GameManager.isClientMode = true;
        _fake.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Twenty_relay_battles_of_honest_clients_and_bots_report_what_the_referees_replay_gives()
    {
        ShippedContent.Load();
        int compared = 0, earlyEnds = 0;
        for (int battle = 0; battle < Battles; battle++)
        {
            var type = battle % 2 == 0 ? GameType.Single : GameType.Double;
            var load = Load(2_000 + ((uint)battle * 7_919), type);
            var frames = Enumerable.Range(1, (int)LastFrame)
                .Select(n => RelayBattleRun.FrameOf((uint)n, Humans)).ToList();
            var job = new RefereeJob { JobId = (ulong)battle, Mode = ModeOf(type), Load = Copy(load) };
            job.Frames.AddRange(frames);
            var replay = RoomReplay.Play(job);
            Assert.Empty(replay.Error);
            Assert.Equal(Humans, replay.Results.Count);

            for (ulong local = 1; local <= Humans; local++)
            {
                var sent = PlayClient(load, local, type, frames);
                Assert.Contains(sent, r => r.id == local);
                foreach (var report in sent.Where(r => r.id <= Humans))
                {
                    var replayed = replay.ResultOf((long)report.id)!.Report!;
                    string? field = ReportFigures.FirstDifference(report, replayed);
                    Assert.True(field is null,
                        $"battle {battle} ({type}): client {local}'s report on {report.id} differs in {field}");
                    compared++;
                }
            }

            earlyEnds += replay.Results.Count(r => r.EndFrame < LastFrame);
        }

        // The battles were battles: humans went out before the time ran out, and their reports were held too.
        Assert.True(earlyEnds > 0, "no human went out early in any battle");
        Assert.True(compared >= Battles * Humans, $"{compared} reports compared");
    }

    /// <summary>What one honest client sent the relay about the battle, played to its own end.</summary>
    private List<PlayerReportInfo> PlayClient(RoomLoadStateApd load, ulong local, GameType type, List<Frame> frames)
    {
        RelayBattleRun.Prepare(_fake, local, type);
        _fake.Relay.Clear();
        _fake.Skins = null;
        RoomMgr.ForgetSkinPool();
        MatchMgr.instance.CurMatchMode = ModeOf(type);
        // The city, its walkers and its bots, as the launcher installs them for every battle.
        var context = CityBotWorld.AddTo(BattleWorld.AddTo(BattleContext.Current));
        RoomMgr.instance.ApplyStatus(new RoomStatusNtf
        {
            room_id = RoomId,
            status = ROOM_STATUS.ROOM_STATUS_LOAD,
            game_state_apd = Copy(load),
        });
        var level = new SceneObject("Level");
        var feed = new SceneObject("relay");
        try
        {
            var driver = level.AddComponent<GameManager>().Receive(context);
            driver.LoadResAscy(driver.StartGame);
            feed.AddComponent<Feed>().Frames = frames;
            EngineHost.Current!.RunUntil(() => driver.IsGameEnd, RenderLimit);
            Assert.True(driver.IsGameEnd, $"client {local}'s battle did not end");
        }
        finally
        {
            EngineObject.DestroyImmediate(feed);
            EngineObject.DestroyImmediate(level);
        }

        var sent = new List<PlayerReportInfo>();
        foreach (var message in _fake.Relay)
        {
            if (message.Body is DeadReportReq { dead_player_info: { } dead })
                sent.Add(dead);
            else if (message.Body is TimeoutReportReq timeout)
                sent.AddRange(timeout.report_info_list);
        }

        return sent;
    }

    private static MatchMode ModeOf(GameType type) =>
        type == GameType.Double ? MatchMode.MATCH_MODE_TEAM : MatchMode.MATCH_MODE_SINGLE;

    /// <summary>The LOAD a relay announces: three humans and seven bots, names left to the clients' draws.</summary>
    private static RoomLoadStateApd Load(uint seed, GameType type)
    {
        var load = new RoomLoadStateApd
        {
            random_seed = seed,
            max_frame_id = LastFrame,
            low_ai_level = 1,
            high_ai_level = 5,
            battle_id = seed,
        };
        for (ulong uid = 1; uid <= Leaders; uid++)
        {
            load.player_list.Add(
                new RoomPlayer { uid = uid, teamid = KitRoom.TeamOf(uid, type), is_ai = uid > Humans });
        }
        return load;
    }

    // The client fills in names and skins in place; every run and the replay start from the relay's own.
    private static T Copy<T>(T record)
        where T : ProtoRecord
    {
        Assert.True(RecordSerializer.TryDeserialize<T>(RecordSerializer.Serialize(record), out var copy, out string e),
            e);
        return copy;
    }

    /// <summary>The relay: a few frames each rendered frame through the frame window, once the clock runs.</summary>
    private sealed class Feed : Component
    {
        private int _sent;

        public List<Frame> Frames { get; set; } = [];

        protected override void OnFrame()
        {
            if (!FrameSynchr.instance.IsRunning)
                return;
            for (int i = 0; i < FramesPerRender && _sent < Frames.Count; i++)
                FrameNetWindow.instance.HandleFrame(Frames[_sent++]);
        }
    }
}

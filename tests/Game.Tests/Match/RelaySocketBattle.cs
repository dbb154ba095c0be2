using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Throngburg.BattleKit;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Tests.Battle;
using Throngburg.Game.Tests.Config;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Referee;
using Throngburg.Referee;
using Throngburg.Server.Hosting;
using Throngburg.Server.Lobby;
using Throngburg.Server.Match;
using Throngburg.Server.Referee;
using Throngburg.Server.Relay;
using Throngburg.Server.Tests;
using Throngburg.Server.Tests.Hostile;
using Throngburg.Server.Tests.Lobby;
using Throngburg.Server.Tests.Match;

namespace Throngburg.Game.Tests.Match;

/// <summary>
/// A whole battle of two humans on a real game server, over its sockets: matched by the lobby, the relay makes the
/// frames from the inputs their relay links send by the battle script as the frames come, and settles each human
/// with the referee's replay once the reports of its client come back over its link. The clients themselves are
/// played in this process on the frames the relay made, one after another; the referee replays here too, when the
/// test lets it, since a process holds one battle at a time.
/// </summary>
internal sealed class RelaySocketBattle : IAsyncDisposable
{
    public const long Ann = 30_000_001;
    public const long Bob = 30_000_002;
    private const uint BattleVersion = 1234;
    private const string Token = "lobby-test-token-0001-0123456789abcdef";
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(120);

    private readonly string _folder = Directory.CreateTempSubdirectory("throngburg-agreement-").FullName;
    private readonly HeldClock _clock = new();
    private readonly ReplayHere _referee = new();
    private readonly List<LobbyClient> _links = [];
    private ServerHost? _host;

    public SettlementLog Log { get; } = new();

    public ulong RoomId { get; private set; }

    public RoomLoadStateApd Load { get; private set; } = null!;

    public Dictionary<long, LobbyClient> Lobby { get; } = [];

    public Dictionary<long, LobbyClient> Relay { get; } = [];

    /// <summary>Replays the referee ran.</summary>
    public int Replays => _referee.Replays;

    /// <summary>Ann and Bob logged in, matched (in one team for a team battle), joined and loaded.</summary>
    public async Task StartAsync(MatchMode mode)
    {
        var options = new ServerHostOptions(_folder)
        {
            FreeLoopbackPorts = true,
            Clock = _clock.Now,
            Logging = Log,
            CreateHandler = host => GameServer.Create(host,
                new LobbyOptions { BattleVersion = BattleVersion, TablesSource = TablePackage.BuiltPackagePath },
                new MatchOptions
                {
                    BotFillDelay = TimeSpan.FromMilliseconds(300),
                    MemberPollGrace = TimeSpan.FromSeconds(1.5),
                },
                new RelayOptions
                {
                    MaxFrameId = HeadlessBattle.FullBattle,
                    // A whole battle in a few seconds: the replay does not care how fast the frames came.
                    FrameLength = TimeSpan.FromMilliseconds(3),
                    FrameSlot = TimeSpan.FromMilliseconds(1),
                    StragglerWait = TimeSpan.FromMilliseconds(500),
                    // The clients play after the relay's last frame: a connected one is waited for this long.
                    IdleRoomLife = TimeSpan.FromMinutes(10),
                },
                _referee),
        };
        var (host, error) = await ServerHost.StartAsync(options);
        Assert.True(host is not null, error);
        _host = host;
        foreach (long uid in (long[])[Ann, Bob])
        {
            Lobby[uid] = Link(host!.LobbyUrl, uid);
            Assert.Equal(0, Lobby[uid].LogIn(BattleVersion).Answer.Head.ret);
        }

        RoomId = MatchSteps.MatchTwo(_clock, mode, Lobby[Ann], Lobby[Bob]);
        foreach (long uid in (long[])[Ann, Bob])
        {
            Relay[uid] = Link(host!.RelayUrl, uid);
            Load = MatchSteps.Join(Relay[uid], RoomId);
        }

        foreach (var relay in Relay.Values)
            relay.Ask(new LoadFinishReq { room_id = RoomId });
    }

    /// <summary>
    /// Every frame of the battle as Ann's link receives them, while both links steer by the battle script (Ann as its
    /// first human, Bob as its second) a frame ahead of the last one received, as a client sends what it is pressed.
    /// </summary>
    public List<Frame> PlayRelay()
    {
        var frames = new List<Frame>();
        // A frame may overtake the one before it (the first goes the acknowledged way, the next ones at once), so
        // they are put in order by their numbers.
        var came = new Dictionary<uint, Frame>();
        long[] humans = [Ann, Bob];
        uint[] seqs = new uint[humans.Length];
        uint steered = 0;
        var clock = Stopwatch.StartNew();
        while (frames.Count < HeadlessBattle.FullBattle && clock.Elapsed < s_limit)
        {
            foreach (var notice in Relay[Ann].ReadFor(TimeSpan.FromMilliseconds(5)).Select(m => m.Body)
                         .OfType<FrameBuffListNtf>())
            {
                foreach (var frame in notice.frame_list!.frame_list)
                    came.TryAdd(frame.frame_id, frame);
            }

            while (came.TryGetValue((uint)frames.Count + 1, out var next))
                frames.Add(next);

            foreach (var link in _links.Where(l => l != Relay[Ann]))
                link.ReadFor(TimeSpan.Zero);
            for (; steered <= frames.Count && steered < HeadlessBattle.FullBattle; steered++)
            {
                foreach ((ulong script, var command) in ScriptedBattle.InputsOf(steered + 1)
                             .Where(i => i.Uid <= (ulong)humans.Length))
                {
                    int index = (int)script - 1;
                    var input = FrameCommandFactory.CreateCommandPKG(command);
                    command.TransProtocol(input);
                    input.player_id = (ulong)humans[index];
                    input.seq = ++seqs[index];
                    Relay[humans[index]].Send(new FrameInputReq { room_id = RoomId, input = input });
                }
            }
        }

        Assert.Equal(HeadlessBattle.FullBattle, (uint)frames.Count);
        return frames;
    }

    /// <summary>What a client sent the relay about the battle, sent again over that human's own link.</summary>
    public void Report(long uid, IEnumerable<Message> sent)
    {
        foreach (var body in sent.Select(m => m.Body))
        {
            if (body is DeadReportReq dead)
            {
                Relay[uid].Ask(new DeadReportReq { room_id = RoomId, dead_player_info = dead.dead_player_info });
            }
            else if (body is TimeoutReportReq timeout)
            {
                var again = new TimeoutReportReq { room_id = RoomId };
                again.report_info_list.AddRange(timeout.report_info_list);
                Relay[uid].Ask(again);
            }
        }
    }

    /// <summary>Lets the referee replay what the settlement asks, until both humans' records came.</summary>
    public List<HistoryRecordNtf> Settle()
    {
        var records = new Dictionary<long, HistoryRecordNtf>();
        var clock = Stopwatch.StartNew();
        while (records.Count < Lobby.Count && clock.Elapsed < s_limit)
        {
            _referee.RunQueued();
            foreach ((long uid, var lobby) in Lobby)
            {
                if (lobby.ReadFor(TimeSpan.FromMilliseconds(10)).Select(m => m.Body).OfType<HistoryRecordNtf>()
                        .FirstOrDefault() is { } record)
                {
                    records[uid] = record;
                }
            }
        }

        Assert.Equal(Lobby.Count, records.Count);
        return [.. records.Values];
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var link in _links)
            link.Dispose();
        if (_host is not null)
            await _host.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    private LobbyClient Link(string url, long uid)
    {
        var link = new LobbyClient(Pump.Connected(url, uid.ToString(CultureInfo.InvariantCulture), Token));
        _links.Add(link);
        return link;
    }

    /// <summary>The referee in this process: jobs wait for the test's thread, where the battle statics live.</summary>
    private sealed class ReplayHere : IReferee
    {
        private readonly ConcurrentQueue<(RefereeJob Job, Action<RefereeVerdict> Answer)> _jobs = new();

        public int Replays { get; private set; }

        // Every job waits here for the test's thread, however many come.
        public int Capacity => 64;

        public bool TryReplay(RefereeJob job, Action<RefereeVerdict> answer)
        {
            _jobs.Enqueue((job, answer));
            return true;
        }

        public void RunQueued()
        {
            while (_jobs.TryDequeue(out var queued))
            {
                queued.Answer(RoomReplay.Play(queued.Job));
                Replays++;
            }
        }

        public void Dispose()
        {
        }
    }
}

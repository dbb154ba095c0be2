using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Game.Lobby;
using Throngburg.Game.Lockstep;
using Throngburg.Protocol;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.BattleKit;

/// <summary>
/// One client of a relay room, played as the game plays one: the room's LOAD goes through the room code (the record,
/// the seed, the names and skins drawn in the room's order, the clock), the battle loads as the battle scene loads it
/// or is set up at once, and the frames go through the frame window, from a <see cref="FrameFeed"/> or one tick at a
/// time. What the client sends the relay (its reports, and its frame window's asks) is kept in <see cref="Sent"/>, and
/// its reports are read from there. A client whose local leader is 0 watches: it has no leader of its own, and plays on
/// to the battle's end. Like every battle of the kit, it holds its rendered frames to reading the battle state (see
/// <see cref="Moved"/>).
/// </summary>
public sealed class KitClient : IDisposable
{
    private readonly RoomLoadStateApd _load;
    private readonly List<IDisposable> _scopes = [];
    private SceneObject? _level;
    private FrameFeed? _feed;
    private RenderBracket? _bracket;

    public KitClient(ulong roomId, RoomLoadStateApd load, MatchMode mode, ulong local = 0)
    {
        (RoomId, _load, Mode, Local) = (roomId, load, mode, local);
    }

    public ulong RoomId { get; }

    public MatchMode Mode { get; }

    public GameType Type => Mode == MatchMode.MATCH_MODE_TEAM ? GameType.Double : GameType.Single;

    /// <summary>The match mode that plays battles of <paramref name="type"/>.</summary>
    public static MatchMode ModeOf(GameType type) =>
        type == GameType.Double ? MatchMode.MATCH_MODE_TEAM : MatchMode.MATCH_MODE_SINGLE;

    public ulong Local { get; }

    /// <summary>Places the world in the battle's context: by default the shipped city, its walkers and its bots.
    /// </summary>
    public Func<BattleContext, BattleContext> World { get; init; } = HeadlessBattle.ShippedCity;

    /// <summary>Gives the actors their figures: by default bare ones.</summary>
    public Func<BattleContext, BattleContext> Figures { get; init; } = HeadlessBattle.BareFigures;

    /// <summary>Whether the kit holds the rendered frames between ticks to reading the battle state (see
    /// <see cref="Moved"/>): on for every client but one whose ticks are timed without the watch.</summary>
    public bool WatchesFrames { get; init; } = true;

    /// <summary>Whether the battle keeps its record and writes it at the end, as a player's client does.</summary>
    public bool KeepsRecord { get; init; }

    /// <summary>Every message the client sent the relay, in order.</summary>
    public List<Message> Sent { get; } = [];

    public GameManager? Driver { get; private set; }

    /// <summary>True once the battle is over, or before it began.</summary>
    public bool Ended => Driver?.IsGameEnd ?? true;

    /// <summary>
    /// The room's LOAD, as the relay announces it to a client that joined: the relay's and the lobby's links of the
    /// battle stand until the client is disposed, the bots' skin pool is drawn afresh from the skin table, and the
    /// actors hang on bare figures.
    /// </summary>
    public KitClient Join()
    {
        _scopes.Add(LobbyContext.Use(LobbyContext.Current with
        {
            LocalUserId = () => Local,
            RelaySend = (message, _) => Keep(message),
            OpenRelay = static _ => true,
            CloseRelay = static () => { },
            IsOfflineBattle = static () => false,
        }));
        // The frame window's and the recovery's own asks are kept with the rest: a relay of the test's may answer them.
        var relay = RelayBattle.AddTo(BattleContext.Current with { SendToRelay = Keep });
        _scopes.Add(BattleContext.Use(Figures(World(relay with
        {
            InBattleState = static () => true,
            Record = KeepsRecord ? relay.Record : null,
            // A client that keeps no record gathers no frames for one either.
            FrameDelivered = KeepsRecord ? relay.FrameDelivered : null,
        }))));
        GameManager.isClientMode = false;
        GameManager.s_gameType = Type;
        MatchMgr.instance.CurMatchMode = Mode;
        RoomMgr.ForgetSkinPool();
        RoomMgr.instance.Reset();
        FrameFeed.OpenWindow();
        RoomMgr.instance.ApplyStatus(new RoomStatusNtf
        {
            room_id = RoomId,
            status = ROOM_STATUS.ROOM_STATUS_LOAD,
            game_state_apd = RecordSerializer.Copy(_load),
        });
        if (WatchesFrames)
        {
            _bracket ??= new RenderBracket(() => !Ended);
        }

        return this;
    }

    /// <summary>The battle scene's way: the driver loads the battle over the coming frames, runs
    /// <paramref name="beforeStart"/> and starts it.</summary>
    public GameManager Load(Action? beforeStart = null)
    {
        var driver = NewDriver();
        driver.LoadResAscy(() =>
        {
            beforeStart?.Invoke();
            driver.StartGame();
        });
        return driver;
    }

    /// <summary>Places the map and the leaders and starts the battle at once, without the loading frames.</summary>
    public GameManager SetUp()
    {
        var driver = NewDriver();
        driver.CreateMap();
        if (!driver.InitBattleWorld())
        {
            throw new InvalidOperationException("the map could not be placed");
        }

        driver.StartGame();
        return driver;
    }

    /// <summary>The relay's frames from now on, a few each rendered frame, through the frame window.</summary>
    public FrameFeed Feed(IReadOnlyList<Frame> frames, int perRenderedFrame) =>
        Feed(n => frames[(int)n - 1], (uint)frames.Count, byRealTime: false, perRenderedFrame);

    /// <summary>The relay's frames from now on, through the frame window (see <see cref="FrameFeed"/>).</summary>
    public FrameFeed Feed(Func<uint, Frame> frameOf, uint lastFrame, bool byRealTime, int perRenderedFrame = 1,
        bool swapPairs = false) =>
        _feed = FrameFeed.Start(frameOf, lastFrame, byRealTime, perRenderedFrame, swapPairs);

    /// <summary>
    /// The relay's frame <paramref name="n"/> carrying <paramref name="inputs"/> as the players' clients send them,
    /// each player's sequence numbers growing over the battle as its client's own counter does.
    /// </summary>
    public static Frame FrameOf(uint n, IEnumerable<(ulong Uid, IFrameCommand Command)> inputs)
    {
        var frame = new Frame { frame_id = n };
        uint seq = 0;
        foreach ((ulong uid, var command) in inputs)
        {
            var input = FrameCommandFactory.CreateCommandPKG(command);
            command.TransProtocol(input);
            input.player_id = uid;
            input.seq = (n * 16) + ++seq;
            frame.input_list.Add(input);
        }

        return frame;
    }

    /// <summary>The next frame delivered and ticked now, as the window hands a frame to the clock.</summary>
    public void Tick(Frame frame) => FrameFeed.Play(frame);

    /// <summary>The client's latest word on each leader, as the relay keeps it: dead reports and time-out reports.
    /// </summary>
    public List<PlayerReportInfo> Reports()
    {
        var words = new SortedDictionary<ulong, PlayerReportInfo>();
        foreach (var body in Sent.Select(m => m.Body))
        {
            if (body is DeadReportReq { dead_player_info: { } dead })
            {
                words[dead.id] = dead;
            }
            else if (body is TimeoutReportReq timeout)
            {
                foreach (var report in timeout.report_info_list)
                {
                    words[report.id] = report;
                }
            }
        }

        return [.. words.Values];
    }

    /// <summary>The first logic field a rendered frame wrote outside the ticks, by tick, actor and field; none
    /// while the render side keeps its hands off the battle state.</summary>
    public string? Moved => _bracket?.Moved;

    /// <summary>Takes the client down as <see cref="TakeDown"/> does, then fails if a rendered frame wrote the
    /// battle's logic state.</summary>
    public void Dispose() => RenderBracket.TakeDown(_bracket, TakeDown);

    /// <summary>Stops the watch and the feed, takes the driver's level down and gives back the links that stood
    /// before.</summary>
    private void TakeDown()
    {
        _bracket?.Dispose();
        _bracket = null;
        if (_feed is not null)
        {
            EngineObject.DestroyImmediate(_feed.Owner);
        }

        if (_level is not null)
        {
            EngineObject.DestroyImmediate(_level);
        }

        for (int i = _scopes.Count - 1; i >= 0; i--)
        {
            _scopes[i].Dispose();
        }

        (_feed, _level, Driver) = (null, null, null);
        _scopes.Clear();
    }

    private bool Keep(Message message)
    {
        Sent.Add(message);
        return true;
    }

    private GameManager NewDriver()
    {
        _level = new SceneObject("Level");
        Driver = _level.AddComponent<GameManager>().Receive(BattleContext.Current);
        return Driver;
    }
}

using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.AI;
using Throngburg.Game.Battle.World;
using Throngburg.Game.Lockstep;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.BattleKit;

/// <summary>
/// One battle without a window, set up as the lobby's room and the battle scene set one up: a seed, a mode, a room
/// and the inputs its humans send, frame by frame. It is played by the real driver, and its frames, as the relay's
/// records, go through the game's frame window, from a <see cref="FrameFeed"/> (by real time, or one per rendered
/// frame) or one at a time from <see cref="Tick"/>, the same way as a <see cref="KitClient"/>'s. The world is
/// the shipped city with its bots unless another is given, and the actors hang on bare figures unless another
/// source is installed. The battle's neighbours sit in its own <see cref="Context"/>, which stands (and its driver
/// receives) from <see cref="Install"/> until the battle is disposed; the frame window, a replay and the pools are
/// still statics that a run leaves behind: whoever plays several resets them in between with
/// <see cref="ForgetBattles"/>.
/// The host it runs on is <see cref="KitHost"/>'s and the content it reads is <see cref="ShippedContent"/>'s.
/// </summary>
public sealed class HeadlessBattle : IDisposable
{
    /// <summary>The frames of a whole battle: three minutes of 66 ms ticks, and a few over.</summary>
    public const uint FullBattle = 2727;

    /// <summary>How long the relay takes for a frame.</summary>
    public const double RelayFrameSeconds = 0.066;

    // Battles installed and not yet disposed: a run that threw half-way leaves its battle standing, and the reset
    // takes it down before anything else.
    private static readonly List<HeadlessBattle> s_standing = [];

    private readonly Action<uint>? _onTick;
    private SceneObject? _level;
    private FrameFeed? _feed;
    private IDisposable? _scope;
    private BattleContext _context = new();
    private RenderBracket? _bracket;
    private bool _listening;

    public HeadlessBattle(uint seed, GameType mode, KitRoom room, Action<uint>? onTick = null)
    {
        (Seed, Mode, Room, _onTick) = (seed, mode, room, onTick);
    }

    public uint Seed { get; }

    public GameType Mode { get; }

    public KitRoom Room { get; }

    /// <summary>
    /// The neighbours this battle's driver receives: the room, and what the world and the figures add to the context
    /// given (a fresh one, as a new client has, unless one is given); from <see cref="Install"/> on, the one it stands
    /// in until it is disposed.
    /// </summary>
    public BattleContext Context { get => _context; init => _context = value; }

    /// <summary>What the relay carries for a frame: the same on every client.</summary>
    public Func<uint, IEnumerable<(ulong Uid, IFrameCommand Command)>>? Inputs { get; init; }

    /// <summary>Places the world in the battle's context: by default the shipped city, its walkers and its bots.
    /// </summary>
    public Func<BattleContext, BattleContext> World { get; init; } = ShippedCity;

    /// <summary>Whether the clock ticks only on the relay's frames, as a client's does; false lets it run alone.
    /// </summary>
    public bool MultiFrame { get; init; } = true;

    /// <summary>Gives the actors their figures: by default bare ones.</summary>
    public Func<BattleContext, BattleContext> Figures { get; init; } = BareFigures;

    /// <summary>Whether the kit holds the rendered frames between ticks to reading the battle state (see
    /// <see cref="Moved"/>): on for every battle but one whose ticks are timed without the watch.</summary>
    public bool WatchesFrames { get; init; } = true;

    public GameManager? Driver { get; private set; }

    /// <summary>True once the battle is over, or before it began.</summary>
    public bool Ended => Driver?.IsGameEnd ?? true;

    /// <summary>Bare figures for the actors, in the context as it stands.</summary>
    public static BattleContext BareFigures(BattleContext context)
    {
        ActorPool.ModelSource = new BareModels();
        return context;
    }

    /// <summary>The shipped city with its walker schedule, poison, boxes and bots.</summary>
    public static BattleContext ShippedCity(BattleContext context) =>
        CityBotWorld.AddTo(BattleWorld.AddTo(context));

    /// <summary>
    /// The one reset for whoever plays several battles in one process, before each: takes down every battle of the kit
    /// still standing (its driver, relay, tick listener and context), and sets back what a battle's own start and end
    /// leave alone, as a new battle on a client finds it: a replay left playing, the relay's frame window and a
    /// recovery cut off half-way (the game resets both as it opens its relay connection, which a kit client never
    /// does), and the pools of bodies. The rest (managers, clock, collision world, steering sums, mode) each battle's
    /// own set-up and its driver's end set back.
    /// </summary>
    public static void ForgetBattles()
    {
        foreach (var battle in s_standing.ToArray())
        {
            battle.TakeDown();
        }

        FrameRecordPlay.StopPlay();
        FrameNetWindow.instance.Reset();
        GameReconnection.instance.ResetRelaySyncCache();
        // Pooled bodies are filed by figure: every battle's new figures would leave the last battle's idle for good.
        ActorPool.instance.ClearPool();
    }

    /// <summary>What the lobby's room status and the battle scene's loading do before the driver wakes; the
    /// battle's tick listener starts hearing from here on.</summary>
    public HeadlessBattle Install()
    {
        if (!s_standing.Contains(this))
        {
            s_standing.Add(this);
        }

        _context = Figures(World(_context with { Room = Room, InBattleState = static () => true }));
        _scope?.Dispose();
        _scope = BattleContext.Use(_context);
        GameManager.s_gameType = Mode;
        Charactor.ResetUniqueId();
        FrameRandom.SetBeginSeed(Seed);
        FrameSynchr.instance.StartSynchr(false, MultiFrame);
        FrameFeed.OpenWindow();
        if (_onTick is not null && !_listening)
        {
            FrameSynchr.TickEnded += _onTick;
            _listening = true;
        }

        // After the tick listener, so that what a listener does at a tick's end counts as the tick's.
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
        driver.LoadResAscy(beforeStart is null ? driver.StartGame : () =>
        {
            beforeStart();
            driver.StartGame();
        });
        return driver;
    }

    /// <summary>Places the map and the leaders and, unless <paramref name="start"/> is false, starts the battle at
    /// once, without the loading frames.</summary>
    public GameManager SetUp(bool start = true)
    {
        var driver = NewDriver();
        driver.CreateMap();
        if (!driver.InitBattleWorld())
        {
            throw new InvalidOperationException("the map could not be placed");
        }

        if (start)
        {
            driver.StartGame();
        }

        return driver;
    }

    /// <summary>
    /// Starts a relay into the frame window (see <see cref="FrameFeed"/>): by real time, or with
    /// <paramref name="byRealTime"/> false one frame each rendered frame. Frames stop at the room's last frame unless
    /// <paramref name="lastFrame"/> says earlier.
    /// </summary>
    public void StartRelay(bool byRealTime, uint? lastFrame = null)
    {
        StopRelay();
        _feed = FrameFeed.Start(FrameOf, lastFrame ?? Room.MaxFrameId, byRealTime);
    }

    /// <summary>The next frame, with its inputs, through the frame window and ticked now.</summary>
    public void Tick() => FrameFeed.Play(FrameOf(FrameSynchr.instance.CurFrameNum + 1));

    /// <summary>The relay's frame <paramref name="n"/>, carrying what the room's humans send for it.</summary>
    public Frame FrameOf(uint n) => KitClient.FrameOf(n, Inputs?.Invoke(n) ?? []);

    /// <summary>The first logic field a rendered frame wrote outside the ticks, by tick, actor and field; none
    /// while the render side keeps its hands off the battle state.</summary>
    public string? Moved => _bracket?.Moved;

    /// <summary>Takes the battle down as <see cref="TakeDown"/> does, then fails if a rendered frame wrote the
    /// battle's logic state.</summary>
    public void Dispose() => RenderBracket.TakeDown(_bracket, TakeDown);

    /// <summary>Stops the relay, takes the driver's level down, stops listening to the ticks and gives back the
    /// context that stood before.</summary>
    private void TakeDown()
    {
        _bracket?.Dispose();
        _bracket = null;
        if (_listening)
        {
            FrameSynchr.TickEnded -= _onTick;
            _listening = false;
        }

        StopRelay();
        if (_level is not null)
        {
            EngineObject.DestroyImmediate(_level);
        }

        _scope?.Dispose();
        (_level, Driver, _scope) = (null, null, null);
        s_standing.Remove(this);
    }

    private void StopRelay()
    {
        if (_feed is not null)
        {
            EngineObject.DestroyImmediate(_feed.Owner);
        }

        _feed = null;
    }

    private GameManager NewDriver()
    {
        _level = new SceneObject("Level");
        Driver = _level.AddComponent<GameManager>().Receive(Context);
        return Driver;
    }
}

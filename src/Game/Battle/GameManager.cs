using System.Collections;
using Throngburg.Engine.Timing;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.Rigid;

namespace Throngburg.Game.Battle;

/// <summary>
/// The battle driver on the battle scene. It places the map, creates the leaders, runs the logic loop that drives
/// the lockstep clock once per rendered frame and one logic tick per tick the clock grants, and ends the battle.
/// Everything that changes battle state happens in <see cref="UpdateByNet"/>, in a fixed order; the render frame
/// only interpolates and draws.
/// </summary>
public sealed partial class GameManager : Engine.Scene.Component, ILogicTicker
{
    public const string MissingMapError = "请svn更到最新代码,然后用地图编辑器重新保存地图";
    public const string OutOfBattleStateError = "_isGameStarted && !GameStateCtrl.GetInstance().isGameState";
    public const int LeaderLayerCapacity = 11;
    public const int TimeUpSound = 12;
    public const int RandomOffsetShift = 6;
    private const uint CountdownMilliseconds = 5000;

    /// <summary>Fewer idle follower bodies of an avatar than this, and a frame readies more.</summary>
    public const int ReadyLowWater = 48;

    /// <summary>Follower bodies one frame readies at most for each avatar.</summary>
    public const int ReadyPerFrame = 8;

    private static readonly BattleContext s_noBattle = new();
    private static GameManager? s_instance;

    private readonly List<int> _readyAvatars = [];

    public static GameType s_gameType = GameType.Single;
    public static bool isClientMode = true;

    private readonly uint _gameCountdownFrame = CountdownMilliseconds / FrameSynchrVar.FrameDelta + 1;

    private bool _isGameStarted;
    private bool _isGameEnded;
    private bool _hasShowGameCountDown;
    private IEnumerator? _logicRoutine;
    private IBattleMap? _mapObject;
    private Action? _initedCallback;

    public static GameManager? Instance => s_instance;

    /// <summary>The neighbours of the battle that stands, or none while no battle exists.</summary>
    public static BattleContext Services => s_instance?.Context ?? s_noBattle;

    /// <summary>This battle's neighbours; none until <see cref="Receive"/> hands them over. Placing the map gives
    /// them the battle's own part (<see cref="BattleContext.EachBattle"/>).</summary>
    public BattleContext Context { get; private set; } = new();

    public static IBattleMap? CurrentMapObject => s_instance?._mapObject;

    public static Engine.Scene.SceneObject? ActorRoot => CurrentMapObject?.ActorRoot;

    public static Engine.Scene.SceneObject? MapRoot => CurrentMapObject?.MapRoot;

    /// <summary>True once the current battle has ended; false while no battle exists.</summary>
    public static bool IsGameEndNow => s_instance?._isGameEnded ?? false;

    public bool isRePlay { get; private set; }

    public bool IsGameRunning => _isGameStarted;

    public bool IsGameEnd
    {
        get => _isGameEnded;
        set => _isGameEnded = value;
    }

    public bool IsInitGame { get; private set; }

    public IBattleMap? GameMapObject => _mapObject;

    /// <summary>The finished battle's history record, kept for the end screens.</summary>
    public Protocol.Proto.Common.HistoryRecordDetail? curGameRecord { get; set; }

    public uint GameCountdownFrame => _gameCountdownFrame;

    public bool HasShownCountDown => _hasShowGameCountDown;

    /// <summary>Takes the battle's neighbours; the battle scene hands them over as soon as the driver stands, before
    /// anything is placed.</summary>
    public GameManager Receive(BattleContext context)
    {
        Context = context;
        isRePlay = context.Record?.IsPlaying ?? false;
        return this;
    }

    public void LoadResAscy(Action? callback)
    {
        _initedCallback = callback;
        RoutineHandler.instance?.StartRoutine(SetUpMap());
    }

    public void CreateMap()
    {
        if (Context.EachBattle is { } eachBattle)
        {
            Context = eachBattle(Context);
        }

        _mapObject = Context.MapFactory?.Invoke();
    }

    /// <summary>Bots start at once; humans wait for their own start and move commands.</summary>
    public void CreateRealPlayer()
    {
        var room = Context.Room;
        if (room is null)
        {
            return;
        }

        foreach (var roomPlayer in room.RoomPlayerList)
        {
            if (roomPlayer.is_ai)
            {
                var bot = PlayerManager.instance.AddPlayer(
                    roomPlayer, ActorType.ActorType_AIPlayer, roomPlayer.avatar_id, ActorRoot);
                if (bot is not null)
                {
                    PlayerManager.instance.StartPlayer(roomPlayer.uid);
                }
            }
            else
            {
                PlayerManager.instance.AddPlayer(
                    roomPlayer, ActorType.ActorType_RealPlayer, roomPlayer.avatar_id, ActorRoot);
            }
        }
    }

    /// <summary>
    /// Readies the bodies the crowds and the walkers will take, once the leaders are known: the town fills up over
    /// the battle, and a body built inside a tick is work and garbage in the one place that must be lean.
    /// </summary>
    private void ReadyBodies()
    {
        (int followers, int walkers) = Context.ReadyBodies;
        _readyAvatars.Clear();
        if (followers > 0)
        {
            foreach (var leader in PlayerManager.instance.PlayersList)
            {
                if (!_readyAvatars.Contains(leader.groupData.resID))
                {
                    _readyAvatars.Add(leader.groupData.resID);
                    ActorMgr.instance.WarmUp(
                        ActorType.ActorType_Follower, leader.groupData.resID, followers, andIdle: true);
                }
            }
        }

        if (walkers > 0)
        {
            Context.Walkers?.ReadyBodies(walkers);
        }
    }

    /// <summary>
    /// Between ticks, a crowd that outgrew the bodies readied for its avatar gets a few more each frame, so that
    /// the tick still finds them ready.
    /// </summary>
    private void TopUpBodies()
    {
        if (!_isGameStarted)
        {
            return;
        }

        foreach (int avatar in _readyAvatars)
        {
            if (ActorPool.instance.IdleCount(avatar, (ulong)ActorType.ActorType_Follower) < ReadyLowWater)
            {
                ActorMgr.instance.WarmUp(ActorType.ActorType_Follower, avatar, ReadyPerFrame);
            }
        }
    }

    /// <summary>The second step of the map set-up, also run directly by a host that places the map itself.</summary>
    public bool InitBattleWorld()
    {
        if (_mapObject is null)
        {
            DebugHelper.LogError(MissingMapError);
            return false;
        }

        _mapObject.InitLockstepWorld();
        RigidxSystem.Clear(LeaderLayerCapacity);

        // The steering sums are statics that a follower empties only when it takes them: whatever the last battle
        // left in them (a sum of zero keeps its count) would bend the first follower's step on this client alone.
        Separation.Clear();
        VelocityMatch.Clear();
        Cohesion.Clear();
        CreateRealPlayer();
        ReadyBodies();
        Context.Feedback?.OnMapPlaced();
        IsInitGame = true;
        Context.Poison?.SetPoisonAreaRootObject(_mapObject.PoisonArea, _mapObject.PoisonCentre);
        _initedCallback?.Invoke();
        return true;
    }

    public void StartGame()
    {
        curGameRecord = null;
        _isGameStarted = true;
        _isGameEnded = false;
        Context.LuckyBoxes?.UnInit();
        // Each battle's trace starts afresh: a desync found later must not read lines of the battle before.
        LockstepDebug.instance.Reset();
        FrameSynchr.instance.SetSynchrRunning(true);
        PlayerManager.instance.UpdatePlayerRankList();
        if (!_isGameStarted)
        {
            // The first rank update can end a battle of one team at once.
            return;
        }

        _logicRoutine = RoutineHandler.instance?.StartRoutine(LogicUpdate());
        DebugHelper.Log($"Battle started: {s_gameType}, {PlayerManager.instance.PlayersList.Count} crowds");
    }

    /// <summary>One logic tick, strictly in this order: every client runs the same steps on the same state.</summary>
    public void UpdateByNet(int deltaTime)
    {
        TimerManager.instance.UpdateLogic(deltaTime);
        Context.Poison?.UpdateByNet(deltaTime);
        Context.WalkerSchedule?.UpdateByNet(deltaTime);
        PlayerManager.instance.UpdateByNet(deltaTime);
        Context.Walkers?.UpdateByNet(deltaTime);

        // Contacts are tested on every second tick only: it is the dearest step, and nobody crosses a trigger in
        // 132 ms.
        if (FrameSynchr.instance.needUpadteAABB)
        {
            RigidxSystem.Simulate(deltaTime);
        }

        Context.LuckyBoxes?.UpdateByNet(deltaTime);

        // The frame number is read before the rank update, whose game over resets the clock.
        uint frame = FrameSynchr.instance.CurFrameNum;
        PlayerManager.instance.UpdatePlayerRankList();
        if (_isGameEnded)
        {
            return;
        }

        CheckGameTimesUp();
        FrameRandom.ResetSeed(unchecked(frame << RandomOffsetShift));
    }

    public void CheckGameTimesUp()
    {
        if (_hasShowGameCountDown)
        {
            return;
        }

        if (FrameSynchr.instance.CurFrameNum < unchecked(Context.MaxFrameId - _gameCountdownFrame))
        {
            return;
        }

        _hasShowGameCountDown = true;
        Context.Feedback?.PlayUIAnimation(
            BattleUIAnimation.GameOverCountDown, new System.Numerics.Vector3(0, 200, 0), null);
        Context.Feedback?.PlaySound(TimeUpSound, null, withVibrator: false);
    }

    /// <summary>
    /// Ends the battle once: a second call (the relay's fatal error after the result) returns at once.
    /// </summary>
    public void GameOver()
    {
        if (_isGameEnded)
        {
            return;
        }

        DebugHelper.Log($"Battle over at frame {FrameSynchr.instance.CurFrameNum}");
        PlayerManager.instance.GetMainPlayer()?.SendBattleEndReport();
        TimerManager.instance.RemoveAllTimer(true);
        StopLogicRoutine();
        FrameSynchr.instance.Window.EndWaiting();
        _hasShowGameCountDown = false;
        _isGameStarted = false;
        _isGameEnded = true;
        RigidxSystem.Clear(0);
        if (!isRePlay)
        {
            Context.Record?.WriteToFile();
        }

        FrameSynchr.instance.ResetSynchr();
    }

    public void CustomUpdate(float dt)
    {
        if (_isGameEnded)
        {
            return;
        }

        PlayerManager.instance.CustomUpdate(dt);
        Context.Walkers?.CustomUpdate(dt);
    }

    protected override void OnWake()
    {
        s_instance = this;
        FrameSynchr.instance.Ticker = this;
    }

    protected override void OnFrame()
    {
        if (_isGameStarted && !Context.InBattleState())
        {
            DebugHelper.LogError(OutOfBattleStateError);
            StopLogicRoutine();
            return;
        }

        // The rendered frame's update only draws: the engine clock never reaches the logic.
#pragma warning disable RS0030
        CustomUpdate(FrameClock.Current.FrameTime());
#pragma warning restore RS0030
        BattleEventBus.Dispatch(BattleUIEvent.Game_OnRender);
        Context.Feedback?.DrawCrowds();
        TopUpBodies();
    }

    protected override void OnDestroy()
    {
        if (isRePlay)
        {
            Context.Record?.StopPlaying();
        }

        MgrBaseManager.GameOverDestroy();
        curGameRecord = null;
        StopLogicRoutine();
        RigidxSystem.Clear(0);
        Context.Feedback?.ClearCrowds();
        _mapObject?.Release();
        if (ReferenceEquals(FrameSynchr.instance.Ticker, this))
        {
            FrameSynchr.instance.Ticker = null;
        }

        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    private IEnumerator SetUpMap()
    {
        CreateMap();
        yield return Wait.EndOfFrame;
        InitBattleWorld();
    }

    /// <summary>Once per rendered frame: the frame window's repair first, then the ticks that are due.</summary>
    private IEnumerator LogicUpdate()
    {
        while (_isGameStarted)
        {
            var clock = FrameSynchr.instance;
            clock.Window.UpdateFrame();
            clock.UpdateFrame();
            yield return Wait.EndOfFrame;
        }

        yield return null;
    }

    private void StopLogicRoutine()
    {
        if (_logicRoutine is null)
        {
            return;
        }

        RoutineHandler.instance?.StopRoutine(_logicRoutine);
        _logicRoutine = null;
    }
}

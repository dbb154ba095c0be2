using Throngburg.BattleKit;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.State;
using Throngburg.Game.Tests.Battle;
using Throngburg.Game.Tests.Lobby;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Tests.Match;

/// <summary>
/// One client of a relay battle the way the game plays it: the room's LOAD sets it up, frames pass the frame window
/// (out of order when asked), the record takes them. A replay run starts from a record file instead. The battle
/// state is taken after every tick.
/// </summary>
internal sealed class RelayBattleRun
{
    public const ulong RoomId = 77;
    private const int FrameLimit = 20000;
    private static EngineHost? s_host;
    private readonly int _ticks;

    public RelayBattleRun(int ticks) => _ticks = ticks;

    public List<TickState> States { get; } = [];

    public static IEnumerable<AvatarConf> Skins() =>
    [
        new AvatarConf { avatar_id = 1, unlock_type = UnlockType.FREE },
        new AvatarConf { avatar_id = 2, unlock_type = UnlockType.FREE },
        new AvatarConf { avatar_id = 3, unlock_type = UnlockType.FREE },
    ];

    /// <summary>The LOAD a relay announces: four humans and two bots, names left to the clients' draws.</summary>
    public static RoomStatusNtf Load(uint seed, uint maxFrame, GameType type)
    {
        var load = new KitRoom { MaxFrameId = maxFrame, LowAiLevel = 1, HighAiLevel = 5 }
            .Fill(ScriptedBattle.Humans + 2, type, uid => uid > ScriptedBattle.Humans, named: false)
            .Load(seed, battleId: 5);
        return new RoomStatusNtf { room_id = RoomId, status = ROOM_STATUS.ROOM_STATUS_LOAD, game_state_apd = load };
    }

    /// <summary>The relay's frame n: the battle script's inputs (of its first humans only, when given) as records.
    /// </summary>
    public static Frame FrameOf(uint n, int humans = ScriptedBattle.Humans) =>
        KitClient.FrameOf(n, ScriptedBattle.InputsOf(n).Where(input => input.Uid <= (ulong)humans));

    /// <summary>A fresh run for the player <paramref name="localUid"/>, logged in to the fake lobby, which offers the
    /// run's skins.</summary>
    public static void Prepare(FakeLobby lobby, ulong localUid, GameType type)
    {
        HeadlessBattle.ForgetBattles();
        s_host = KitHost.Start(1.0 / 30);
        lobby.UserId = localUid;
        lobby.Skins = Skins();
        RoomMgr.ForgetSkinPool();
        RoomMgr.instance.Reset();
        // As the match does, but for the rest of the test: the fake lobby's context takes the install back when the
        // test ends. The relay hears nothing of this battle's own sends.
        BattleContext.Install(RelayBattle.AddTo(BattleContext.Current with { SendToRelay = static _ => true }));
        BattleContext.Install(BattleContext.Current with { InBattleState = static () => true });
        GameManager.isClientMode = false;
        GameManager.s_gameType = type;
        ActorPool.ModelSource = new BareModels();
    }

    /// <summary>A live battle whose frames arrive in pairs swapped (2, 1, 4, 3, ...) when <paramref name="shuffle"/>.
    /// </summary>
    public void RunLive(uint seed, GameType type, bool shuffle)
    {
        var load = Load(seed, (uint)_ticks + 10, type).game_state_apd!;
        var mode = type == GameType.Double ? MatchMode.MATCH_MODE_TEAM : MatchMode.MATCH_MODE_SINGLE;
        using var client = new KitClient(RoomId, load, mode, LobbyContext.Current.LocalUserId())
        {
            KeepsRecord = true,
            World = static context => context with { MapFactory = TestCity.Scripted },
        }.Join();
        Play(client.Load,
            () => client.Feed(static n => FrameOf(n), (uint)_ticks, byRealTime: true, swapPairs: shuffle));
    }

    public bool RunReplay(string path, int speed)
    {
        if (!FrameRecordPlay.StartPlay(path, speed))
            return false;
        var context = BattleContext.Current with { MapFactory = TestCity.Scripted };
        var level = new SceneObject("Level");
        try
        {
            var driver = level.AddComponent<GameManager>().Receive(context);
            Play(before =>
            {
                driver.LoadResAscy(() =>
                {
                    before();
                    driver.StartGame();
                });
                return driver;
            }, () => new SceneObject("timers").AddComponent<TimerPump>());
        }
        finally
        {
            EngineObject.DestroyImmediate(level);
        }

        return true;
    }

    /// <summary>Frames with nothing but the render-frame timers running, as the screens after a battle have.</summary>
    public static void RunTimersOnly(int frames)
    {
        Component pump = new SceneObject("timers").AddComponent<TimerPump>();
        s_host!.RunFrames(frames);
        EngineObject.DestroyImmediate(pump.Owner);
    }

    /// <summary>Loads the battle the scene's way (the humans' starting crowds added), feeds it and records every tick
    /// until the run's ticks or the battle's end.</summary>
    private void Play(Func<Action, GameManager> load, Func<Component> feed)
    {
        GameManager? driver = null;
        FrameSynchr.TickEnded += Record;
        try
        {
            driver = load(() =>
            {
                for (ulong uid = 1; uid <= ScriptedBattle.Humans; uid++)
                    Player.AddFollower(PlayerManager.instance.GetPlayerById(uid), 6 + (7 * (int)uid));
            });
            var source = feed();
            s_host!.RunUntil(() => States.Count >= _ticks || driver.IsGameEnd, FrameLimit);
            EngineObject.DestroyImmediate(source.Owner);
        }
        finally
        {
            FrameSynchr.TickEnded -= Record;
        }
    }

    private void Record(uint frame) => States.Add(BattleLogicState.Take((int)frame));

    private sealed class TimerPump : Component
    {
        protected override void OnFrame() => TimerManager.instance.Update();
    }
}

/*
 * Drives a battle scene from entry to exit and watches what it sends outside itself. The
 * constructor swaps static hooks for recorders, so state changes land in _states and load reports
 * are counted in _loadFinished. Each test calls Enter first, because the scene tells the kinds
 * apart by static flags and by whether a record is playing, then builds a GameUIScene, acts on it
 * and shuts it down. Dispose puts the static hooks and flags back, since they would otherwise
 * carry over into the next test.
 */
using Throngburg.BattleKit;
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Screens.Battle;
using Throngburg.Game.Tests.UI;
using Throngburg.Game.UI;
using Throngburg.Protocol;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Tests.Screens.Battle;

/// <summary>
/// How a battle is entered and left in each of its kinds: offline against bots, live on the relay, or replayed from
/// a record. Only a live battle talks to the relay, and no way out leaves a replay running.
/// </summary>
public sealed class BattleExitTests : UIFixture
{
    private readonly string _folder = Directory.CreateTempSubdirectory("throngburg-exit-").FullName;
    private readonly List<SceneStateType> _states = [];
    private int _loadFinished;

    public BattleExitTests()
    {
        HeadlessBattle.ForgetBattles();
        GameUIScene.GotoState = _states.Add;
        GameUIController.SendLoadFinish = () => _loadFinished++;
        BattleViewFiles.RegisterHud();
    }

    public override void Dispose()
    {
        // Playback is static too, and a failed assertion can skip the exit that ends it, so it is
        // stopped here whatever the test did.
        FrameRecordPlay.StopPlay();
        // The lambda looks the controller up when it is called, so the hook is not tied to an
        // instance that existed during this test.
        GameUIScene.GotoState = state => GameStateCtrl.GetInstance().GotoState(state);
        GameUIController.SendLoadFinish = () => RoomMgr.instance.SendLoadFinishReq();
        GameManager.isClientMode = true;
        UIViewTemplates.Forget();
        HeadlessBattle.ForgetBattles();
        Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }

    public enum Kind
    {
        Offline,
        Live,
        /// <summary>
        /// Differs from Live only in the room status: the room is already gaming when this player
        /// finishes loading, so there is no one to wait for, yet the relay is still told.
        /// </summary>
        LiveLateLoader,
        Replay,
    }

    [Theory]
    [InlineData(Kind.Offline, false, false)]
    [InlineData(Kind.Live, true, true)]
    [InlineData(Kind.LiveLateLoader, false, true)]
    [InlineData(Kind.Replay, false, false)]
    public void The_waiting_alert_stands_only_while_a_live_room_is_still_loading(Kind kind, bool waits,
        bool tellsRelay)
    {
        Enter(kind);
        var scene = new GameUIScene();
        scene.Init();

        scene.ShowGameUIController();

        bool alert = scene.GetWindowController<RequestMsgAlertUIController>(GameUIController.WaitContext) is not null;
        Assert.Equal(waits, alert);
        Assert.Equal(!waits, scene.Hud!.UIView!.GetUINode("m_ready")!.ActiveSelf);
        // A count rather than a flag, so a load report sent twice fails as well.
        Assert.Equal(tellsRelay ? 1 : 0, _loadFinished);
        // Only a battle on the relay has a network whose signal means something.
        Assert.Equal(tellsRelay, scene.Hud.UIView.GetUINode("m_signal")!.ActiveSelf);
        scene.ShutDown();
    }

    [Theory]
    [InlineData(Kind.Offline, true)]
    [InlineData(Kind.Live, true)]
    [InlineData(Kind.Replay, false)]
    public void Home_asks_before_it_gives_a_battle_up_and_a_replay_it_leaves_at_once(Kind kind, bool asks)
    {
        Enter(kind);
        var level = new SceneObject("Level");
        level.AddComponent<GameManager>();
        var scene = new GameUIScene();
        scene.Init();
        scene.ShowGameUIController();
        try
        {
            // A HUD without players calls its battle over at once; this one is still on.
            GameManager.Instance!.IsGameEnd = false;
            scene.Hud!.OnHomeClick();
            var box = scene.GetWindowController<MessageBoxUIController>();
            // The pattern is false for null too, so a box that never opened and one that is closed
            // both count as not asking.
            Assert.Equal(asks, box is { IsActive: true });
            Assert.Equal(asks ? [] : [SceneStateType.MainState], _states);
            if (!asks)
                return;

            // Cancel goes first: it has to leave the battle on and _states empty, so that the
            // second press asks again and only OK changes the state.
            UIClickListener.Get(((MessageBoxUIView)box!.UINode!).CancelBtn!).Click();
            Assert.Empty(_states);
            Assert.False(GameManager.Instance!.IsGameEnd);

            scene.Hud.OnHomeClick();
            box = scene.GetWindowController<MessageBoxUIController>()!;
            UIClickListener.Get(((MessageBoxUIView)box.UINode!).OKBtn!).Click();
            Assert.Equal([SceneStateType.MainState], _states);
        }
        finally
        {
            scene.ShutDown();
            EngineObject.DestroyImmediate(level);
        }
    }

    [Theory]
    [InlineData(enUIEventID.Result_OnBackToHall)]
    [InlineData(enUIEventID.Result_OnRestart)]
    [InlineData(enUIEventID.Game_OnGameExit)]
    public void Every_way_out_of_a_replay_stops_it_so_the_next_battle_sends_its_moves(enUIEventID way)
    {
        Enter(Kind.Replay);
        var scene = new GameUIScene();
        scene.Init();

        // No HUD has been opened here, so the listeners that answer must come from the scene's
        // Init alone.
        UIEventManager.GetInstance().DispatchUIEvent(way);

        Assert.False(FrameRecordPlay.IsPlaying);
        Assert.Single(_states);
        scene.ShutDown();
    }

    private void Enter(Kind kind)
    {
        GameManager.isClientMode = kind == Kind.Offline;
        RoomMgr.instance.CurStates = kind == Kind.LiveLateLoader ? ROOM_STATUS.ROOM_STATUS_GAMING
            : ROOM_STATUS.ROOM_STATUS_NULL;
        if (kind != Kind.Replay)
            return;
        var record = new FrameRecord { max_frame_id = 10, frame_list = new FrameList() };
        record.frame_list.frame_list.Add(new Frame());
        string path = Path.Combine(_folder, "battle.rec");
        File.WriteAllBytes(path, RecordSerializer.Serialize(record));
        GameManager.isClientMode = false;
        // A replay sets the same mode and room status as Live, and only the playing record sets it
        // apart. Without this check a refused record would let the replay rows run as live ones.
        Assert.True(FrameRecordPlay.StartPlay(path, 1));
    }
}

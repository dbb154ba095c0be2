/*
 * Turns the battle's UI events into window changes and leaves the battle through GotoState.
 * InitUIScene creates the event bridge and registers the listeners, which update the HUD, queue
 * kill reports, store the server's record or change the scene state. The tip and killed windows
 * are reused while active and created anew otherwise. The star timer, _endScreensRaised and
 * _isShutDown tie these handlers to the end-of-battle steps: a new record is passed on to them
 * only once the end screens are raised, and ShutDown stops them for good.
 */
using Throngburg.Engine.Timing;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.Presentation;
using Throngburg.Game.Battle.World;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Sound;
using Throngburg.Game.UI;
using Throngburg.Protocol.Proto.Common;

namespace Throngburg.Game.Screens.Battle;

/// <summary>
/// The battle's UI scene. The battle never calls a screen: it raises UI events, and this scene turns the scene-level
/// ones into window changes (kill reports, end screens), sign changes and the way out of the battle.
/// </summary>
public sealed partial class GameUIScene : UIScene, IBattleHud
{
    /// <summary>
    /// The time between the result event and CheckShowStarPanel; the tip can be read meanwhile, and
    /// a record that arrives within it is simply picked up by that check.
    /// </summary>
    public const float StarCheckDelaySeconds = 2;
    /// <summary>
    /// This and the next two are sound table ids, handed to PlayEffectSound by QueueReport.
    /// </summary>
    public const int FirstKillSound = 6;
    public const int ComboKillSound = 8;
    public const int ShutdownSound = 10;
    public const int RelayLostText = 5;

    /// <summary>
    /// Static, so the delegate made at the first team restart is kept and handed over again in
    /// later battles.
    /// </summary>
    private static Action? s_restartAction;

    private GameUIController? m_gameUIController;
    private ResultUIController? m_resultUIController;
    private KillResultUIController? m_killedResultUIController;
    private StarUIController? m_starUIController;
    private GameOverTipsUIController? m_gameOverTips;
    private BattleEventBridge? _bridge;
    private Tween? _starCheck;
    /// <summary>
    /// Cleared by InitUIScene and set when the star check runs; it tells OnUpdateGameRecord whether
    /// a new record comes too late for that check.
    /// </summary>
    private bool _endScreensRaised;
    /// <summary>
    /// InitUIScene does not clear this, so a scene that was shut down raises no end screens even if
    /// a late callback reaches it.
    /// </summary>
    private bool _isShutDown;

    /// <summary>Moves the application to another scene state; the state machine unless a test watches.</summary>
    public static Action<SceneStateType> GotoState { get; set; } =
        state => GameStateCtrl.GetInstance().GotoState(state);

    /// <summary>The current match mode, read for the team restart; the lobby's unless a test sets it.</summary>
    public static Func<MatchMode> CurMatchMode { get; set; } = () => MatchMgr.instance.CurMatchMode;

    /// <summary>Plays a sound effect by table id.</summary>
    public static Action<int> PlayEffectSound { get; set; } = id => SoundHelper.instance.PlayEffect(id);

    public CameraFollow? MainCameraFollow { get; private set; }

    public override bool RunsBattlePopups => true;

    public GameUIController? Hud => m_gameUIController;

    public ResultUIController? ResultScreen => m_resultUIController;

    public KillResultUIController? KilledScreen => m_killedResultUIController;

    public StarUIController? StarScreen => m_starUIController;

    public GameOverTipsUIController? Tips => m_gameOverTips;

    public override void InitUIRoot()
    {
        base.InitUIRoot();
        // Stays null when there is no framework or its camera follow is of another type; the
        // camera is then left alone on a resurrection.
        MainCameraFollow = GameFrameWork.HasInstance()
            ? GameFrameWork.GetInstance()?.CameraFollow as CameraFollow
            : null;
    }

    public override void InitUIScene()
    {
        // Old listeners go first, so a second init does not make each event run its handler twice.
        RemoveAllUIEventListener();
        _endScreensRaised = false;
        // The previous bridge is disposed before it is replaced, so the scene holds one live
        // bridge at a time.
        _bridge?.Dispose();
        _bridge = new BattleEventBridge();
        AddUIEventListener(enUIEventID.Game_OnGameExit, ExitGame);
        AddUIEventListener(enUIEventID.Game_OnSelfKilled, OnSelfKilled);
        // The player's id travels in commonUInt64Param2 here, while Game_OnShowPlayerSign carries
        // it in commonUInt64Param1.
        AddUIEventListener(enUIEventID.Game_OnTeamFriendKilled,
            e => m_gameUIController?.RemovePlayerCountSign(e.m_eventParams.commonUInt64Param2));
        AddUIEventListener(enUIEventID.Game_OnPlayerDead, OnPlayerKilled);
        AddUIEventListener(enUIEventID.Game_OnGameResult, OnGameResult);
        AddUIEventListener(enUIEventID.Result_OnBackToHall, BackToHall);
        AddUIEventListener(enUIEventID.Result_OnRestart, Restart);
        AddUIEventListener(enUIEventID.Result_OnShare, _ => { });
        AddUIEventListener(enUIEventID.Game_OnGameOverByConnectServer, OnRelayLost);
        AddUIEventListener(enUIEventID.Game_OnPlayerResurrect, OnPlayerResurrect);
        AddUIEventListener(enUIEventID.Game_OnShowPlayerSign, e => m_gameUIController?.ShowPlayerCountSign(
            e.m_eventParams.commonUInt64Param1, e.m_eventParams.commonBool));
        AddUIEventListener(enUIEventID.Game_OnLuckyBoxEffectShow, e => m_gameUIController?.ShowLuckyBoxEffect(
            (LuckyType)e.m_eventParams.commonUInt16Param1, e.m_eventParams.commonUInt32Param1));
        AddUIEventListener(enUIEventID.UpdateGameRecord, OnUpdateGameRecord);
        AddUIEventListener(enUIEventID.Game_OnAddReportInfo,
            _ => PlayerManager.instance.GetMainPlayer()?.AddBattleReportInfo());
        AddUIEventListener(enUIEventID.OnTimeOutReportRes, _ => { });
        AddUIEventListener(enUIEventID.OnDeadReportRes, _ => { });
    }

    public void ShowGameUIController() => m_gameUIController = CreateWindowController<GameUIController>();

    public void ShowGmUIController() => BattleScreenLinks.ShowGmPanel?.Invoke();

    public GameOverTipsUIController? GetGameOverTips()
    {
        // A window that is no longer active counts as gone and is replaced. Creation may yield
        // null, so callers must allow for it.
        if (m_gameOverTips is not { IsActive: true })
            m_gameOverTips = CreateWindowController<GameOverTipsUIController>();
        return m_gameOverTips;
    }

    public KillResultUIController? GetKillResultUI()
    {
        // Reusing the active window lets a second death message rewrite the standing screen
        // instead of covering it with another.
        if (m_killedResultUIController is not { IsActive: true })
            m_killedResultUIController = CreateWindowController<KillResultUIController>();
        return m_killedResultUIController;
    }

    public override void ShutDown()
    {
        // Nothing of this battle may open a window once its scene is gone: the star check waits no longer and the
        // star screen's close leads nowhere.
        _isShutDown = true;
        _starCheck?.Kill();
        _starCheck = null;
        if (m_starUIController is not null)
            m_starUIController.closeCallback = null;
        _bridge?.Dispose();
        _bridge = null;
        // The timer, the star callback and the bridge are cut off before the base and the windows
        // shut down, so none of them can reach a window that is being taken down.
        base.ShutDown();
        m_gameUIController?.ShutDown();
        m_resultUIController?.ShutDown();
        m_killedResultUIController?.ShutDown();
        m_starUIController?.ShutDown();
        m_gameOverTips?.ShutDown();
    }

    private void OnSelfKilled(UIEvent e)
    {
        m_gameUIController?.RemovePlayerCountSign(GameManager.Services.LocalPlayerId);
        m_gameUIController?.ShowPoisonUI(false);
    }

    private void OnPlayerResurrect(UIEvent e)
    {
        ulong uid = e.m_eventParams.commonUInt64Param1;
        // The camera moves only when the revived player is the main one; the count sign comes back
        // for whoever was revived.
        if (PlayerManager.instance.GetMainPlayer() is { } main && main.PlayerId == uid)
            MainCameraFollow?.FollowTarget(main.Transform);
        m_gameUIController?.ShowPlayerCountSign(uid, true);
    }

    private void OnPlayerKilled(UIEvent e)
    {
        // Once the game has ended no more reports are queued, as they would come up over the end
        // screens.
        if (GameManager.Instance is { IsGameEnd: true })
        {
            DebugHelper.Log("OnPlayerKilled is game over!");
            return;
        }

        int tag = e.m_eventParams.tag;
        DebugHelper.Log("OnAnnounceFight: {0}", tag);
        // ObjParam holds the killer first and the killed second. A missing or short array, or an
        // entry of another type, gives null, and the reports are still queued.
        object?[]? pair = e.m_eventParams.ObjParam;
        var killer = pair is { Length: > 0 } ? pair[0] as Player : null;
        var killed = pair is { Length: > 1 } ? pair[1] as Player : null;
        if (killed is not null)
        {
            // In Double the sign is only switched off, and OnPlayerResurrect switches it on again
            // through the same method; in the other modes it is removed.
            if (GameManager.s_gameType == GameType.Double)
                m_gameUIController?.ShowPlayerCountSign(killed.PlayerId, false);
            else
                m_gameUIController?.RemovePlayerCountSign(killed.PlayerId);
        }

        // The tag is a set of bits and each kind is tested on its own: a tag with both FIRST_KILL
        // and SHUTDOWN queues two reports and plays sounds 6 and 10. Only CONTINUE_KILL passes on
        // a combo count, taken from tag2.
        QueueReport(tag, Announce.FIRST_KILL, 0, killer, killed, FirstKillSound);
        QueueReport(tag, Announce.CONTINUE_KILL, e.m_eventParams.tag2, killer, killed, ComboKillSound);
        QueueReport(tag, Announce.SHUTDOWN, 0, killer, killed, ShutdownSound);
    }

    private static void QueueReport(int tag, Announce kind, int combo, Player? killer, Player? killed, int sound)
    {
        if ((tag & (int)kind) == 0)
            return;
        var para = new ReportUIPara(kind, killer, killed, combo);
        TaskQueue.Instance?.EnQueue(new TaskQueueItem(typeof(ReportUIController), true, null, null, null, para));
        // The sound plays as the report is queued, even if the banner itself has to wait its turn.
        PlayEffectSound(sound);
    }

    // The server's newest history record is this battle's only when the relay battle it names is the one that just
    // ended; offline, in a replay or from an older battle it would show stars and gold that were never won here.
    private void OnUpdateGameRecord(UIEvent e)
    {
        if (!BattleMode.IsLiveRelayBattle || GameManager.Instance is not { } game)
            return;
        var records =
            PlayerDataStore.Instance.GetPlayerHistoryRecordList(GameManager.Services.LocalPlayerId);
        if (records is not { Count: > 0 })
            return;
        var newest = records[0];
        // A record that names another battle stops here and leaves curGameRecord untouched.
        if (newest.info?.battle_id != RoomMgr.instance.BattleId)
            return;
        // A record is news when none was known or its index differs. If index 12 is stored and 12
        // comes again, it is stored once more but not logged, and the late stars do not come up
        // twice.
        bool news = game.curGameRecord is not { } known || known.index != newest.index;
        // Must be stored before TakeLateRecord runs, which reads the stars and the gold from
        // curGameRecord.
        game.curGameRecord = newest;
        if (news)
            DebugHelper.Log($"Battle {newest.info.battle_id} settled by the server");
        // Before the end screens are raised nothing more is needed: the pending star check reads
        // the stored record itself.
        if (news && _endScreensRaised && game.IsGameEnd)
            TakeLateRecord();
    }

    private void OnRelayLost(UIEvent e)
    {
        // After the end the result screens already offer the way out, and a replay does not depend
        // on the relay.
        if (GameManager.Instance is { IsGameEnd: true } || BattleMode.IsReplay)
            return;
        string text = LocalizationManager.instance.GetLocalizationString(RelayLostText).text ?? string.Empty;
        // A click beside the box does not close it; the box's own callback leads out through
        // ExitGame, which accepts a null event.
        ShowMessageBox(text, (_, _) => ExitGame(null), string.Empty, MessageBoxButtonsType.OK, 0,
            isClickMaskClose: false, isCanBeReplace: true);
    }

    public void ExitGame(UIEvent? e)
    {
        // A battle still running is ended and its relay closed before leaving; with no game, or
        // one already over, only the scene changes.
        if (GameManager.Instance is { IsGameEnd: false } game)
        {
            game.GameOver();
            LobbyContext.Current.CloseRelay();
        }

        BattleMode.StopReplay();
        GotoState(SceneStateType.MainState);
    }

    private void BackToHall(UIEvent e)
    {
        BattleMode.StopReplay();
        GotoState(SceneStateType.MainState);
    }

    public void Restart(UIEvent? e)
    {
        BattleMode.StopReplay();
        if (CurMatchMode() == MatchMode.MATCH_MODE_TEAM)
        {
            // Handed to the lobby before any state change below, so it is in place when the lobby
            // is joined.
            s_restartAction ??= () => BattleScreenLinks.OpenTeamWindow?.Invoke();
            BattleScreenLinks.SetLobbyJoinAction?.Invoke(s_restartAction);
        }

        // Outside client mode a restart only returns to the main state; in client mode it goes
        // straight to loading a new battle.
        if (!GameManager.isClientMode)
        {
            GotoState(SceneStateType.MainState);
            return;
        }

        // Offline the same nine bots play again at once; the clock starts afresh as the lobby's play button does.
        FrameSynchr.instance.StartSynchr(false, false);
        GotoState(SceneStateType.LoadingState);
    }
}

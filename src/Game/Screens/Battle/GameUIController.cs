/*
 * Caches the view's nodes and labels once in Init, then resets the display and starts the battle
 * through OnGameStart. From there it is driven from outside: the UI events bound in
 * RegisterDelegates update single widgets, and a repeating timer calls UpdateTime for the clock.
 * Rank rows are refreshed through a pending flag that OnRender consumes, so Init has to run before
 * any handler touches the cached nodes. Player input leaves through SendCommand as frame commands,
 * and leaving the battle goes through the owning GameUIScene. ShutDown ends the timer and clears
 * the crowd signs.
 */
using System.Globalization;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.Presentation;
using Throngburg.Game.Battle.World;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby;
using Throngburg.Game.Lockstep;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Battle;

/// <summary>
/// The battle HUD. Opening it starts the battle; from then on it shows the clock, kills, rank rows, living teams,
/// the fog warnings, the revive countdown, the ping and the lucky-box gains, and it owns the crowd signs. Its only
/// outputs to the battle are the start and throw commands.
/// </summary>
public sealed partial class GameUIController : UIWindowController
{
    /// <summary>
    /// Key under which the waiting alert is shown and hidden. ShowWaitServerUi must pass the same
    /// value to both calls, or the alert could not be taken down again.
    /// </summary>
    public const int WaitContext = 20191206;
    /// <summary>
    /// Nearly 28 hours, so in practice the alert ends because ShowWaitServerUi hides it and not
    /// because its time runs out.
    /// </summary>
    public const float WaitShowSeconds = 99999;
    public const float WaitPrepareSeconds = 2;
    public const int WaitTextId = 211;
    public const int SecondsTextId = 881;
    public const int LeaveTextId = 892;
    public const string HomeButton = "m_exit";
    public const int ClockMilliseconds = 1000;
    public const float LuckyHideSeconds = 1;
    /// <summary>
    /// Lowest ping counted as bad; the bound is inclusive, so 150 itself is already shown in the
    /// bad colour.
    /// </summary>
    public const int BadPing = 150;

    public TeamColor? m_teamColor;
    private SceneObject? m_startGameBtn;
    private TextLabel? m_timeText;
    private TextLabel? m_killText;
    private TextLabel? m_aliveGroupNum;
    private SceneObject? m_aliveGroupPanel;
    /// <summary>
    /// Handle of the clock timer, -1 until OnGameStart adds it. UpdateTime and ShutDown both remove
    /// the timer through this field.
    /// </summary>
    private int m_countTimer = -1;
    /// <summary>
    /// Amount used by the first two commands of OnGmCommand, for followers of the main player and
    /// for NPCs alike.
    /// </summary>
    private readonly int m_addFollowCount = 100;
    private SceneObject? _throwBtn;
    private SceneObject? _poisonEffectNode;
    private SceneObject? _warningNode;
    private SceneObject? _safeAreaArrowNode;
    private SceneObject? _poisonStayCountDown;
    private SceneObject? _reviveCountDown;
    private TextLabel? _poisonStayTimeLeft;
    private Image? _poisonStayProgress;
    private Camera? _mainCamera;
    private CameraFollow? _cameraFollow;
    private readonly LuckyEffectObject luckyEffectObject = new();
    private TextLabel? _reviveCountDownSecond;
    private TextLabel? _netTxt;
    private SceneObject? _bad;
    private SceneObject? _mid;
    private SceneObject? _good;
    private readonly Color _badColor = UIUtility.HexToColor("de4b5b");
    private readonly Color _midColor = UIUtility.HexToColor("fddf11");
    private readonly Color _goodColor = UIUtility.HexToColor("70dd46");
    /// <summary>
    /// While true, the next OnRender refreshes the rank rows and clears it. Several changes between
    /// two render events thus cost a single refresh.
    /// </summary>
    private bool _needUpdateRankList;

    /// <summary>Sends a frame command of the local player; the lockstep clock unless a test listens.</summary>
    public static Action<IFrameCommand> SendCommand { get; set; } = command => command.Send();

    /// <summary>Sends the relay's load-finished request.</summary>
    public static Action SendLoadFinish { get; set; } = () => RoomMgr.instance.SendLoadFinishReq();

    /// <summary>
    /// Reads back what the clock label shows, and is empty when the view has no such label.
    /// </summary>
    public string TimeText => m_timeText?.Text ?? string.Empty;

    /// <summary>The camera that the HUD switches between crowds; the frame work's, or a test's own.</summary>
    internal CameraFollow? Follow
    {
        get => _cameraFollow;
        set => _cameraFollow = value;
    }

    /// <summary>The world camera the signs are placed by; the frame work's, or a test's own.</summary>
    internal Camera? MainCamera
    {
        get => _mainCamera;
        set => _mainCamera = value;
    }

    public override EAssetID GetViewAssetId() => EAssetID.GameUIView;

    /// <summary>
    /// Groups the nodes of the lucky-box display: one root with a gain half and a loss half, of
    /// which ShowLuckyBoxEffect turns on one at a time.
    /// </summary>
    private sealed class LuckyEffectObject
    {
        public SceneObject? rootObj;
        public SceneObject? addObj;
        public SceneObject? removeObj;
        public TextLabel? addNumObj;
        public TextLabel? removeNumObj;
    }

    private bool IsSingle => GameManager.s_gameType == GameType.Single;

    /// <summary>
    /// Gives null while there is no view, which is why the fields filled from it are nullable.
    /// </summary>
    private SceneObject? Node(string name) => m_UIView?.GetUINode(name);

    private T? Cmp<T>(string name) where T : class => m_UIView?.GetUINodeCmp<T>(name);

    public override void Init()
    {
        base.Init();
        // Without a frame work both cameras keep what they had, possibly null. SwitchPlayer then
        // does nothing until Follow is set.
        if (GameFrameWork.HasInstance() && GameFrameWork.GetInstance() is { } frameWork)
        {
            _mainCamera = frameWork.MainCamera;
            _cameraFollow = frameWork.CameraFollow as CameraFollow;
        }

        m_teamColor = Resources.GameResManager.instance?.TeamColorGo?.GetComponent<TeamColor>();
        m_startGameBtn = Node("m_startgame");
        m_timeText = Cmp<TextLabel>("m_timenum");
        m_killText = Cmp<TextLabel>("m_killnum");
        m_playerItemPanel = Node("m_ranklist");
        m_teamPlayerItemPanel = Node(TeamRankListNode);
        _throwBtn = Node("m_throwBtn");
        BindRankRows();
        // Throwing followers away is offered in team battles only, so the button is hidden in a
        // single game.
        _throwBtn.CustomSetActive(!IsSingle);
        _poisonEffectNode = Node("m_poison");
        _poisonEffectNode.CustomSetActive(false);
        _warningNode = Node("m_warning");
        _warningNode.CustomSetActive(false);
        // The warning event only switches this node on. The time after which it goes away is
        // handed to the AutoHide component here.
        if (_warningNode is not null)
            _warningNode.GetOrAddComponent<AutoHide>().AnimationTime = AutoHide.WarningSeconds;
        _safeAreaArrowNode = Node("m_arrow");
        _safeAreaArrowNode.CustomSetActive(false);
        _poisonStayCountDown = Node("m_countdown");
        _poisonStayProgress = Cmp<Image>("m_process");
        _poisonStayTimeLeft = Cmp<TextLabel>("m_staypoisonlefttime");
        Node("m_debugTxt").CustomSetActive(false);
        Node("m_dropdown").CustomSetActive(false);
        _reviveCountDown = Node("m_revive");
        _reviveCountDownSecond = Cmp<TextLabel>("m_reviveCountDown");
        luckyEffectObject.rootObj = Node("m_buff");
        luckyEffectObject.addObj = Node("m_add");
        luckyEffectObject.removeObj = Node("m_reduce");
        luckyEffectObject.addNumObj = Cmp<TextLabel>("m_addnum");
        luckyEffectObject.removeNumObj = Cmp<TextLabel>("m_reducenum");
        _netTxt = Cmp<TextLabel>("m_netTxt");
        _bad = Node("m_bad");
        _mid = Node("m_middle");
        _good = Node("m_good");
        // The order matters: ResetGame hides the rank rows and zeroes the kills, then OnGameStart
        // starts the battle and fills the rows. Swapped, the fresh rows would be hidden again.
        ResetGame();
        OnGameStart();
    }

    public override void OnShow()
    {
        base.OnShow();
        // Only a live relay battle hears the room turn to playing; offline, in a replay or after a late load the
        // alert would wait for ever, so the ready sign comes at once. Only the relay wants to hear that we loaded:
        // offline or in a replay the request would reach the last battle's relay, whose refusal ends this one.
        bool live = BattleMode.IsLiveRelayBattle;
        // Offline or in a replay there is no network to measure: no signal, rather than a number that means nothing.
        Node("m_signal").CustomSetActive(live);
        // The waiting alert is raised only when the playing event is still to come; in every other
        // case OnRoomPlaying is called by hand with no event, which it accepts because it never
        // reads its argument.
        if (live && !BattleMode.RoomAlreadyPlaying)
            ShowWaitServerUi(true);
        else
            OnRoomPlaying(null);
        if (live)
            SendLoadFinish();

        // Rows hidden while the HUD was away show what is true now, not what they showed last.
        _needUpdateRankList = false;
        // The pending flag is dropped just before because this refresh covers it; left set, the
        // next OnRender would do the same work again.
        if (GameManager.Instance is { IsGameRunning: true })
            UpdateRankList();
    }

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        // Clearing first keeps a repeated registration from running each handler twice.
        RemoveAllUIEventListener();
        AddUIEventListener(enUIEventID.Game_OnRender, OnRender);
        AddUIEventListener(enUIEventID.UI_OnPlayerInfoChanged, OnPlayerInfoChanged);
        AddUIEventListener(enUIEventID.Test_Lockstep_Plugin, _ => { });
        AddUIEventListener(enUIEventID.Game_OnUpdatePlayerSign, OnUpdatePlayerSign);
        // The count is read from the main player and not from the event, and is 0 when there is no
        // main player.
        AddUIEventListener(enUIEventID.Game_OnKillDataChange,
            _ => SetKillNum(PlayerManager.instance.GetMainPlayer()?.groupData.KillCount ?? 0));
        AddUIEventListener(enUIEventID.Test_OnShowReport, OnTestShowReport);
        AddUIEventListener(enUIEventID.Test_SelfKilled, OnTestSelfKilled);
        // OnGameStart adds StartMove to this list, so until it is emptied each touch sends another
        // start command. Clear drops every callback in the list, not only StartMove.
        AddUIEventListener(enUIEventID.OnMySelfStartGame, _ => GameInput.instance.CallbackOnTouchDown.Clear());
        AddUIEventListener(enUIEventID.Game_OnGMCommandSelect, OnGmCommand);
        AddUIEventListener(enUIEventID.Game_OnInPoisonArea,
            _ => ShowPoisonUI(PlayerManager.instance.GetMainPlayer()?.IsInPoisonArea ?? false));
        AddUIEventListener(enUIEventID.Game_OnPoisonAreaWarning, _ => _warningNode.CustomSetActive(true));
        AddUIEventListener(enUIEventID.Game_OnPoisonStayProgressShow, OnPoisonStayProgress);
        AddUIEventListener(enUIEventID.Game_OnResurrectCountDown, _ => _reviveCountDown.CustomSetActive(true));
        AddUIEventListener(enUIEventID.Game_OnAliveTeamNumUpdate, _ => ShowAliveTeams());
        AddUIEventListener(enUIEventID.Game_OnUpdateResurrectCountDown, OnReviveCountDown);
        AddUIEventListener(enUIEventID.Game_OnHideResurrectCountDown, _ => _reviveCountDown.CustomSetActive(false));
        AddUIEventListener(enUIEventID.Game_OnShowDangerSign, OnShowDangerSign);
        AddUIEventListener(enUIEventID.Game_OnShowDangerAni, OnShowDangerAni);
        AddUIEventListener(enUIEventID.Game_OnHidePoisonStayUI, _ => ShowPoisonUI(false));
        AddUIEventListener(enUIEventID.OnRoomStatusGaming2, OnRoomPlaying);
        AddUIEventListener(enUIEventID.Game_OnPing, e => SetSignal(e.m_eventParams.sliderValue));
        UIUtility.RegisterButtonClick(_throwBtn, _ => OnThrowClick());
        UIUtility.RegisterButtonClick(Node(HomeButton), _ => OnHomeClick());
    }

    /// <summary>
    /// Home leaves the battle, and with it the crowd and the round: the player is asked first. A replay or a battle
    /// already over has nothing to lose and leaves at once.
    /// </summary>
    public void OnHomeClick()
    {
        // ExitGame belongs to GameUIScene, so under any other scene, or none, the button does
        // nothing.
        if (GetUIScene() is not GameUIScene scene)
            return;
        // The negated pattern also matches a missing GameManager, so with no battle at all the
        // player leaves without being asked.
        if (BattleMode.IsReplay || GameManager.Instance is not { IsGameEnd: false })
        {
            scene.ExitGame(null);
            return;
        }

        scene.ShowMessageBox(LocalizationManager.instance.FindText(LeaveTextId) ?? "",
            (result, _) =>
            {
                // Any answer other than OK leaves the battle running untouched.
                if (result == MessageBoxResult.OK)
                    scene.ExitGame(null);
            }, "", MessageBoxButtonsType.OKCancel);
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        RemoveAllUIEventListener();
        UIUtility.RemoveButtonListener(_throwBtn);
        UIUtility.RemoveButtonListener(Node(HomeButton));
    }

    public override void ShutDown()
    {
        base.ShutDown();
        // The timer is added with int.MaxValue repeats, so without this it would go on calling
        // UpdateTime on a closed HUD for as long as the battle runs.
        TimerManager.GetInstance().RemoveTimerSafely(ref m_countTimer);
        ClearCountSigns();
    }

    public void ResetGame()
    {
        HideRankRows();
        SetTime(GetGameSeconds());
        SetKillNum(0);
        // An offset of 0 keeps the camera on the followed player if that one is active, and
        // otherwise moves it on to the next active one.
        SwitchPlayer(0);
    }

    public void OnGameStart()
    {
        // Returns when there is no game or it already runs. A second call therefore cannot add a
        // second clock timer, a second set of signs or another touch callback.
        if (GameManager.Instance is not { IsGameRunning: false } game)
            return;
        m_startGameBtn?.SetActive(false);
        m_countTimer = TimerManager.GetInstance().AddTimer(ClockMilliseconds, int.MaxValue, UpdateTime);
        // The rank rows and crowd signs below read the players, so they are built from the state
        // that the started game leaves behind.
        game.StartGame();
        UpdateRankList();
        foreach (var player in PlayerManager.instance.PlayersList)
            AddPlayerCountSign(player);
        GameInput.instance.CallbackOnTouchDown.Add(StartMove);
    }

    public static void StartMove() =>
        SendCommand(FrameCommandFactory.CreateFrameCommand<StartGameCommand>());

    public static void OnThrowClick() =>
        SendCommand(FrameCommandFactory.CreateFrameCommand<ThrowAwayFollowCommand>());

    public void ShowWaitServerUi(bool show)
    {
        var scene = GetUIScene();
        // Hiding comes first even when the alert is to be shown, so a repeated call replaces the
        // alert instead of stacking another one on it.
        scene?.HideRequestMsgAlert(WaitContext);
        if (show)
        {
            scene?.ShowRequestMsgAlert(WaitShowSeconds, WaitPrepareSeconds,
                LocalizationManager.instance.FindText(WaitTextId) ?? "", WaitContext);
        }
    }

    private void OnRoomPlaying(UIEvent? e)
    {
        ShowWaitServerUi(false);
        // Reached from OnShow and from the room event, so a ready sign that is already active is
        // left alone.
        if (Node("m_ready") is { ActiveSelf: false } ready)
            ready.SetActive(true);
    }

    /// <summary>
    /// Time left: the battle's full length in milliseconds less the logic time passed, cut to whole
    /// seconds. A length of 180000 with 60500 passed leaves 119500, which gives 119. Past the end
    /// the result turns negative, and unchecked lets the casts and the arithmetic wrap instead of
    /// throwing.
    /// </summary>
    public static int GetGameSeconds() =>
        unchecked(((int)GameManager.Services.MaxFrameId * (int)FrameSynchrVar.SvrFrameDelta
            - (int)FrameSynchr.instance.LogicFrameTick) / 1000);

    private void UpdateTime(int sequence)
    {
        // The timer removes itself once the battle is over or gone, and the label keeps the last
        // time it showed.
        if (GameManager.Instance is null or { IsGameEnd: true })
        {
            TimerManager.GetInstance().RemoveTimerSafely(ref m_countTimer);
            return;
        }

        // The logic clock can run past the planned length; the clamp holds the display at 00:00
        // instead of letting a minus sign into the text.
        SetTime(Math.Max(GetGameSeconds(), 0));
    }

    public void SetTime(float seconds) => UIUtility.SetTextStr(m_timeText, GetTime(seconds));

    /// <summary>
    /// Minutes and seconds are the parts of a TimeSpan, not totals: 125 gives 02:05, while 3600
    /// gives 00:00 because the hour is not printed. Fractions of a second are dropped.
    /// </summary>
    public static string GetTime(float seconds)
    {
        var span = TimeSpan.FromSeconds(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", span.Minutes, span.Seconds);
    }

    public void SetKillNum(int n) => UIUtility.SetTextStr(m_killText, n.ToString(CultureInfo.InvariantCulture));

    private void ShowAliveTeams()
    {
        if (m_aliveGroupPanel is null || m_aliveGroupNum is null)
            return;
        m_aliveGroupPanel.CustomSetActive(true);
        UIUtility.SetTextStr(m_aliveGroupNum,
            PlayerManager.instance.GetAliveTeamNum().ToString(CultureInfo.InvariantCulture));
    }

    public void ShowPoisonUI(bool show)
    {
        _safeAreaArrowNode.CustomSetActive(show);
        _poisonEffectNode.CustomSetActive(show);
        _poisonStayCountDown.CustomSetActive(show);
    }

    private void OnPoisonStayProgress(UIEvent e)
    {
        // Both values are in milliseconds: the time already stayed and the time allowed. Staying
        // 3500 of 10000 fills the bar to 0.65 and shows 6 seconds left.
        ulong stay = e.m_eventParams.commonUInt64Param1;
        ulong max = e.m_eventParams.commonUInt64Param2;
        // With no allowed time there is no share to show, and the division below would not give a
        // usable fill.
        if (max == 0)
            return;
        if (_poisonStayProgress is not null)
            _poisonStayProgress.FillAmount = 1 - stay / (float)max;
        // The subtraction is unsigned, so a stay longer than the maximum would wrap to a huge
        // number; capping it at max gives 0 instead.
        ulong left = (max - Math.Min(stay, max)) / 1000;
        UIUtility.SetTextStr(_poisonStayTimeLeft, string.Format(CultureInfo.InvariantCulture,
            LocalizationManager.instance.FindText(SecondsTextId) ?? "{0}", left));
    }

    private void OnReviveCountDown(UIEvent e)
    {
        // The event carries a number of frames, turned into milliseconds by the frame length and
        // then cut to whole seconds. With a frame of 50 ms, 90 frames are 4500 ms and show as 4.
        uint seconds = unchecked(e.m_eventParams.commonUInt32Param1 * FrameSynchrVar.FrameDelta / 1000);
        UIUtility.SetTextStr(_reviveCountDownSecond, seconds.ToString(CultureInfo.InvariantCulture));
    }

    public void SetSignal(int ping)
    {
        // The three bands meet without a gap: up to and including one frame length is good, from
        // BadPing on is bad, and the middle lies strictly between. This relies on FrameDelta being
        // smaller than BadPing, and the colour choice below must keep the same bounds.
        _bad.CustomSetActive(ping >= BadPing);
        _mid.CustomSetActive(ping > FrameSynchrVar.FrameDelta && ping < BadPing);
        _good.CustomSetActive(ping <= FrameSynchrVar.FrameDelta);
        if (_netTxt is null)
            return;
        _netTxt.Color = ping >= BadPing ? _badColor : ping > FrameSynchrVar.FrameDelta ? _midColor : _goodColor;
        _netTxt.Text = ping.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowLuckyBoxEffect(LuckyType type, uint num)
    {
        string amount = num.ToString(CultureInfo.InvariantCulture);
        // Each branch switches the other half off, since a gain and a loss share the root and one
        // may still be showing when the next arrives. Other lucky types show nothing here.
        if (type == LuckyType.Add_follower)
        {
            UIUtility.SetTextStr(luckyEffectObject.addNumObj, amount);
            luckyEffectObject.addObj.CustomSetActive(true);
            luckyEffectObject.removeObj.CustomSetActive(false);
            luckyEffectObject.rootObj.CustomSetActive(true);
        }
        else if (type == LuckyType.Remove_follower)
        {
            UIUtility.SetTextStr(luckyEffectObject.removeNumObj, amount);
            luckyEffectObject.removeObj.CustomSetActive(true);
            luckyEffectObject.addObj.CustomSetActive(false);
            luckyEffectObject.rootObj.CustomSetActive(true);
        }

        // Hides both halves and the root whatever the type was, so the call needs no memory of
        // which one it had shown.
        Tween.DelayedCall(LuckyHideSeconds, () =>
        {
            luckyEffectObject.addObj.CustomSetActive(false);
            luckyEffectObject.removeObj.CustomSetActive(false);
            luckyEffectObject.rootObj.CustomSetActive(false);
        });
    }

    private void OnRender(UIEvent e)
    {
        if (!_needUpdateRankList)
            return;
        _needUpdateRankList = false;
        UpdateRankList();
    }

    /// <summary>
    /// Follows the player <paramref name="offset"/> places on from the followed one, at most one round.
    /// </summary>
    public void SwitchPlayer(int offset)
    {
        if (_cameraFollow is null)
            return;
        Player[] players = [.. PlayerManager.instance.PlayersList];
        if (players.Length == 0)
            return;
        int index = Array.IndexOf(players, _cameraFollow.FollowTargetPlayer);
        // The followed player is not in the list, for instance before anyone is followed. The
        // first player is then taken whatever the offset, active or not.
        if (index < 0)
        {
            _cameraFollow.FollowTarget(players[0].Transform);
            return;
        }

        // The walk stops after one round: with nobody active it would otherwise never end.
        for (int step = 0; step < players.Length; step++)
        {
            // The remainder of a negative number is negative in C#, so the length is added before
            // a second remainder. Going back from index 0 among 4 players, -1 becomes 3.
            index = ((index + offset) % players.Length + players.Length) % players.Length;
            _cameraFollow.FollowTarget(players[index].Transform);
            if (players[index].Owner.ActiveInHierarchy)
                return;
            // With offset 0 the first step tests the followed player; from then on the walk must
            // move, or it would test the same one each time.
            if (offset == 0)
                offset = 1;
        }
    }

    private void OnGmCommand(UIEvent e)
    {
        if (Node("m_dropdown")?.GetComponent<Dropdown>() is not { } dropdown)
            return;
        // The choice is copied before the dropdown is set back to 0; read afterwards, every choice
        // would run case 0.
        int value = dropdown.Value;
        dropdown.Value = 0;
        switch (value)
        {
            case 0:
                NPCManager.AddFollower(PlayerManager.instance.GetMainPlayer(), m_addFollowCount);
                break;
            case 1:
                NPCManager.instance.AddNPC(m_addFollowCount);
                break;
            case 2:
                // Cases 2 and 3 move the camera to the previous and the next active player.
                SwitchPlayer(-1);
                break;
            case 3:
                SwitchPlayer(1);
                break;
        }
    }

    // The two test events name bots by their ids; in a room without them there is nobody to report on.
    private void OnTestShowReport(UIEvent e)
    {
        if (GameManager.Instance is not { IsGameRunning: true })
            return;
        Player? main = PlayerManager.instance.GetMainPlayer();
        var victim = PlayerManager.instance.GetPlayerById(RoleCommonDefine.AIPlayerId + 2);
        // The event carries both players in ObjParam, main player first, so it is sent only when
        // both exist.
        if (main is null || victim is null)
            return;
        var args = new stUIEventParams { tag = 7, tag2 = 3, ObjParam = [main, victim] };
        UIEventManager.GetInstance().DispatchUIEvent(enUIEventID.Game_OnPlayerDead, args);
    }

    private void OnTestSelfKilled(UIEvent e)
    {
        if (GameManager.Instance is not { IsGameRunning: true })
            return;
        if (PlayerManager.instance.GetPlayerById(RoleCommonDefine.AIPlayerId + 1) is not { } bot)
            return;
        // The tag is one more than the number of players alive: with 5 living it is 6. The handler
        // only sends the event and does not itself change any player.
        var args = new stUIEventParams
        {
            commonUInt64Param1 = bot.PlayerId,
            tag = PlayerManager.instance.GetAlivePlayerNum() + 1,
        };
        UIEventManager.GetInstance().DispatchUIEvent(enUIEventID.Game_OnSelfKilled, args);
    }
}

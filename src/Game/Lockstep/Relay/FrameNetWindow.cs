using Throngburg.Game.Battle;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby;
using Throngburg.Game.Net;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Lockstep;

/// <summary>
/// The client end of the relay's frame stream: frames come in any order and leave for the clock strictly in order,
/// gaps are asked for again, and a silent relay first shows that it is connecting and then offers to leave.
/// </summary>
public sealed class FrameNetWindow : Singleton<FrameNetWindow>, IFrameWindow
{
    public const int FRQ_WIN_LEN = 900;
    public const float RequestTimeoutFrame = 3.0f;
    public const float RequestTimeoutFrameInterval = 3.0f;
    public const float ServerNoResponseTimeout = 10.0f;
    public const int MaxRepairIds = 20;
    public const int RelayTimeoutSeconds = 20;
    public const int WaitingAlertContext = 20191031;
    public const int NoResponseBoxContext = 20191101;
    private const float WaitingAlertShowTime = 99999;
    private const int PingSliderValue = 460;
    private const int DefaultTimeoutFrameStep = 3;

    private uint mSendCmdSeq;
    private Frame?[] mReceiveWindow = new Frame?[FRQ_WIN_LEN];
    private uint mBasFrqNo;
    private uint mBegFrqNo = 1;
    private uint mMaxFrqNo;
    private uint mRepairBegNo;
    private int mRepairCounter;
    private int mRepairTimes;
    private int mTimeoutFrameStep = DefaultTimeoutFrameStep;
    private int mAliveFrameCount;
    private bool _isWaitingFrame;
    private bool _isSyncingFrame;
    private bool _isWaitingUiShow;
    private bool _isNoResponseUiShow;
    private float _elapseFromLastFrame;
    private float _elapseFromLastRequestTimeoutFrame = RequestTimeoutFrameInterval;
    private float _elapseForServerNoResponse;

    /// <summary>Where the window's requests go: the relay battle's link, nowhere outside one.</summary>
    public static bool SendToRelay(Message msg) => Links.SendToRelay?.Invoke(msg) ?? false;

    /// <summary>The window's links to the room, the record, the recovery and the clock: the standing battle
    /// context's.</summary>
    private static BattleContext Links => BattleContext.Current;

    public uint BegFrqNo => mBegFrqNo;

    public uint MaxFrqNo => mMaxFrqNo;

    public uint CurSendCmdSeq => mSendCmdSeq;

    public uint NewSendCmdSeq => ++mSendCmdSeq;

    public bool IsWaitingUiShow => _isWaitingUiShow;

    public bool IsNoResponseUiShow => _isNoResponseUiShow;

    public override void Init() => Reset();

    /// <summary>
    /// Empties the window and restarts numbering. The silence timers go too: an offline battle ran them on, and the
    /// next relay battle must not open with the "leave?" box.
    /// </summary>
    public override void Reset()
    {
        mSendCmdSeq = 0;
        mReceiveWindow = new Frame?[FRQ_WIN_LEN];
        mBasFrqNo = 0;
        mBegFrqNo = 1;
        mMaxFrqNo = 0;
        mRepairCounter = 0;
        mRepairBegNo = 0;
        mRepairTimes = 0;
        mAliveFrameCount = 0;
        mTimeoutFrameStep = DefaultTimeoutFrameStep;
        _isWaitingFrame = false;
        _isSyncingFrame = false;
        // A box the last battle left unanswered went with its screen; still counting it would keep this battle's
        // box from ever showing.
        _isNoResponseUiShow = false;
        ClearWaitingUiAndTimer();
        _elapseFromLastRequestTimeoutFrame = RequestTimeoutFrameInterval;
    }

    public void ClearWaitingUiAndTimer()
    {
        _elapseForServerNoResponse = 0;
        _elapseFromLastFrame = 0;
    }

    public int FrqNoToWinIdx(uint frameId) => (int)((frameId - mBasFrqNo) % FRQ_WIN_LEN);

    public Frame? FetchFBI(uint frameId)
    {
        int slot = FrqNoToWinIdx(frameId);
        var frame = mReceiveWindow[slot];
        mReceiveWindow[slot] = null;
        return frame;
    }

    /// <summary>Handler of the relay's frame notification.</summary>
    public void OnFrameBuffListNtf(Message msg)
    {
        if (!FrameSynchr.instance.IsMultiFrame || msg.Body is not FrameBuffListNtf ntf)
            return;
        if (ntf.room_id != Links.RelayRoomId() || ntf.frame_list is null)
            return;
        foreach (var frame in ntf.frame_list.frame_list)
            HandleFrame(frame);
        FrameSynchr.instance.UpdateJitterTime();
    }

    /// <summary>One frame from the relay, a replay or a recovery; true when something was delivered.</summary>
    public bool HandleFrame(Frame frame)
    {
        if (frame.frame_id == 1)
            LobbyEvents.Raise(LobbyEventId.OnRoomStatusGaming2);
        return SetFrqWin(frame);
    }

    public bool SetFrqWin(Frame frame)
    {
        // The relay's alive timer counts rendered frames; it decides when to ask again, never what a tick computes.
#pragma warning disable RS0030
        int renderedFrame = FrameClock.Current.FrameCount();
#pragma warning restore RS0030
        if (mAliveFrameCount != renderedFrame)
        {
            mAliveFrameCount = renderedFrame;
            _elapseFromLastFrame = 0;
            _elapseForServerNoResponse = 0;
            _isWaitingFrame = false;
            WithdrawNoResponseUi();
        }

        uint id = frame.frame_id;
        mMaxFrqNo = Math.Max(mMaxFrqNo, id);
        if (id < mBegFrqNo)
            return false;
        if (id >= mBegFrqNo + FRQ_WIN_LEN)
        {
            Links.StartRecovery?.Invoke();
            return false;
        }

        int slot = FrqNoToWinIdx(id);
        if (mReceiveWindow[slot] is not null)
            return false;
        mReceiveWindow[slot] = frame;
        return DeliverInOrder();
    }

    private bool DeliverInOrder()
    {
        bool delivered = false;
        while (mReceiveWindow[FrqNoToWinIdx(mBegFrqNo)] is not null)
        {
            var next = FetchFBI(mBegFrqNo)!;
            mBegFrqNo++;
            if (mBegFrqNo % FRQ_WIN_LEN == 0)
                mBasFrqNo = mBegFrqNo;
            HandleFraqBootInfo(next);
            delivered = true;
        }

        return delivered;
    }

    public void HandleFraqBootInfo(Frame frame)
    {
        if (!FrameSynchr.instance.SetKeyFrameIndex(frame.frame_id))
            return;
        foreach (var input in frame.input_list)
            HandleClientClientSyncCommand(frame.frame_id, input);
        Links.FrameDelivered?.Invoke(frame);
    }

    public static void HandleClientClientSyncCommand(uint frameId, FrameInput input)
    {
        var cmd = FrameCommandFactory.CreateFrameCommand(input);
        if (cmd is null)
            return;
        cmd.playerID = input.player_id;
        cmd.cmdId = input.seq;
        cmd.frameNum = frameId;
        FrameSynchr.instance.PushFrameCommand(cmd);
        if (input.player_id == (NetworkModule.Account?.CurUserId ?? 0))
            FrameSynchr.instance.PingOnReceive(input.seq);
    }

    /// <summary>Once per rendered frame, before the clock: gap repair, the time-out request and the alerts.</summary>
    public void UpdateFrame()
    {
        // The window's time-outs run on the rendered frame's time; they decide when to ask again, never what a tick
        // computes.
#pragma warning disable RS0030
        float dt = FrameClock.Current.FrameTime();
#pragma warning restore RS0030
        _elapseFromLastFrame += dt;
        _elapseForServerNoResponse += dt;
        _elapseFromLastRequestTimeoutFrame += dt;
        if (!FrameSynchr.instance.IsMultiFrame || Links.IsRecovering())
            return;
        RepairGap();
        if (NothingToWaitFor())
        {
            // The relay is not silent while the clock still has its frames to play: on a busy machine the clock may
            // be many seconds behind a relay that finished the battle, and nothing more comes after its last frame.
            // The silence counts from the moment the clock runs out of frames that are still to come.
            _elapseFromLastFrame = 0;
            _elapseForServerNoResponse = 0;
            _isWaitingFrame = false;
            WithdrawNoResponseUi();
        }

        if (NeedRequestTimeoutFrame())
        {
            SendTimeoutRequest();
            _isWaitingFrame = true;
        }

        ShowWaitingUi(true);
        ShowServerNoResponseUi(true);
    }

    private void RepairGap()
    {
        _isSyncingFrame = false;
        if (mBegFrqNo >= mMaxFrqNo || mReceiveWindow[FrqNoToWinIdx(mBegFrqNo)] is not null)
            return;
        if (mBegFrqNo == mRepairBegNo)
        {
            mRepairCounter++;
            // The period is the step times (tries XOR 2): uneven on purpose, so retries do not beat with the relay.
            if (mRepairCounter > mTimeoutFrameStep * (mRepairTimes ^ 2))
            {
                SendRepairRequest();
                mRepairCounter = 0;
                mRepairTimes++;
            }
        }
        else
        {
            mRepairBegNo = mBegFrqNo;
            SendRepairRequest();
            mRepairCounter = 0;
            mRepairTimes = 0;
        }

        _isSyncingFrame = true;
    }

    /// <summary>
    /// Whether the clock has delivered frames it has not played yet, or the battle's last frame came already: either
    /// way no frame is owed by the relay now.
    /// </summary>
    private bool NothingToWaitFor()
    {
        var clock = FrameSynchr.instance;
        uint last = Links.MaxFrameId;
        return clock.CurFrameNum < clock.SvrFrameNum || (last > 0 && clock.SvrFrameNum >= last);
    }

    /// <summary>
    /// The battle is over for this client: nothing more is waited for, so neither the connecting alert nor the
    /// leave box may stay standing over its end screens.
    /// </summary>
    public void EndWaiting()
    {
        ClearWaitingUiAndTimer();
        _isWaitingFrame = false;
        _isSyncingFrame = false;
        ShowWaitingUi(false);
        WithdrawNoResponseUi();
    }

    public bool NeedRequestTimeoutFrame()
    {
        if (mBegFrqNo <= 1 || _elapseFromLastFrame < RequestTimeoutFrame
            || _elapseFromLastRequestTimeoutFrame < RequestTimeoutFrameInterval)
        {
            return false;
        }

        _elapseFromLastRequestTimeoutFrame = 0;
        return true;
    }

    private void SendRepairRequest()
    {
        var msg = NetworkModule.NewMessage<GetFrameListReq>();
        msg.Body.room_id = Links.RelayRoomId();
        for (uint id = mBegFrqNo; id < mMaxFrqNo && msg.Body.frame_id_list.Count < MaxRepairIds; id++)
        {
            if (mReceiveWindow[FrqNoToWinIdx(id)] is null)
                msg.Body.frame_id_list.Add(id);
        }

        if (msg.Body.frame_id_list.Count > 0)
            SendToRelay(msg);
    }

    private void SendTimeoutRequest()
    {
        var msg = NetworkModule.NewMessage<GetFrameListReq>();
        msg.Body.room_id = Links.RelayRoomId();
        msg.Body.start_frame_id = mBegFrqNo;
        SendToRelay(msg);
    }

    private void ShowWaitingUi(bool show)
    {
        bool wanted = show && (_isWaitingFrame || _isSyncingFrame);
        if (wanted == _isWaitingUiShow)
            return;
        NetworkModule.Ui?.HideRequestMsgAlert(WaitingAlertContext);
        if (wanted)
        {
            NetworkModule.Ui?.ShowRequestMsgAlert(WaitingAlertShowTime, 0, RelayTexts.Get(RelayTexts.Connecting),
                WaitingAlertContext);
        }

        _isWaitingUiShow = wanted;
        BattleEventBus.Dispatch(BattleUIEvent.Game_OnPing, new BattleEventParams { sliderValue = PingSliderValue });
    }

    private void ShowServerNoResponseUi(bool show)
    {
        // A second box over the give-up question would ask the same thing twice, and hide the one that matters.
        if (!show || _elapseForServerNoResponse < ServerNoResponseTimeout || _isNoResponseUiShow
            || Links.IsAskingToGiveUp())
        {
            return;
        }

        _isNoResponseUiShow = true;
        RelayDialogs.Ask(RelayTexts.Get(RelayTexts.NoResponse), RelayTexts.Get(RelayTexts.NoResponseTitle),
            NoResponseBoxContext, OnNoResponseAnswer);
    }

    // The relay speaks again: a box that still says it has not answered, and asks whether to leave, would be wrong
    // and would stand over the battle going on under it.
    private void WithdrawNoResponseUi()
    {
        if (!_isNoResponseUiShow)
            return;
        _isNoResponseUiShow = false;
        RelayDialogs.Withdraw?.Invoke(NoResponseBoxContext);
    }

    /// <summary>The answer to the no-response box: OK leaves the battle, Cancel waits another 10 s.</summary>
    public void OnNoResponseAnswer(bool ok)
    {
        _isNoResponseUiShow = false;
        if (ok)
            BattleEventBus.Dispatch(BattleUIEvent.Game_OnGameExit);
        else
            _elapseForServerNoResponse = 0;
    }

    /// <summary>Sends a local command: to the relay in multi-frame mode, into the clock otherwise.</summary>
    public bool SendGameCmd(IFrameCommand cmd, bool bMultiGame)
    {
        if (!NetworkModule.instance.IsOnlineMode)
            return true;
        if (!bMultiGame)
        {
            mSendCmdSeq++;
            cmd.cmdId = mSendCmdSeq;
            FrameSynchr.instance.PushFrameCommand(cmd);
            return true;
        }

        if (!Links.RelayConnected())
            return true;
        var record = FrameCommandFactory.CreateCommandPKG(cmd);
        mSendCmdSeq++;
        record.seq = mSendCmdSeq;
        cmd.cmdId = mSendCmdSeq;
        record.player_id = cmd.playerID;
        cmd.TransProtocol(record);
        var msg = NetworkModule.NewMessage<FrameInputReq>();
        msg.Body.room_id = Links.RelayRoomId();
        msg.Body.input = record;
        FrameSynchr.instance.PingOnSend(record.seq);
        SendToRelay(msg);
        return true;
    }
}

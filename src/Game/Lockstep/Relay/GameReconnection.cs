/*
 * Moves a lagging client through three phases held in flags: waiting for chunks, feeding them, and
 * chasing the server's frame number. RequestRelaySyncCacheFrames opens the first phase.
 * FilterRelaySvrPackage must see relay messages before other handling, since it diverts both the
 * chunks and the live frames. An accepted chunk either triggers the next request or, once the
 * stretch is complete, hands everything to FrameNetWindow. UpdateFrame drives the timeout and the
 * chase, so neither advances without it. A separate flag decides whether the connector's reconnect
 * policy runs.
 */
using Throngburg.Game.Battle;
using Throngburg.Game.Framework;
using Throngburg.Game.Net;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Lockstep;

/// <summary>
/// Recovery after a client fell a whole window behind: asks the relay for the missing stretch in chunks, parks the
/// live frames meanwhile, feeds everything to the frame window in order, then lets the clock chase up. Also shows
/// the reconnect alerts and the give-up question of the relay connection.
/// </summary>
public sealed class GameReconnection : Singleton<GameReconnection>
{
    public const float WaitTimeoutSeconds = 20;
    public const uint ChaseUpSlack = 15;
    public const int AlertContext = 0;
    private const int PoolTrimSize = 50;
    private const float AlertShowTime = 10;
    private const float AlertPrepareTime = 1.5f;
    private const float ChaseAlertShowTime = 5;

    /// <summary>
    /// Live frames that arrived during the sync; they are fed after cachePkgList, which keeps frame
    /// order.
    /// </summary>
    private readonly List<Frame> laterPkgList = [];
    private readonly List<Frame> cachePkgList = [];
    /// <summary>
    /// Next frame id the recovery needs; a chunk is accepted only if it starts exactly here.
    /// </summary>
    private uint waitFrameId;
    /// <summary>
    /// Last frame id of the missing stretch as the relay reported it; 0 until the first chunk of a
    /// cleared recovery is accepted.
    /// </summary>
    private uint maxFrameId;
    private bool bWaitingRelaySync;
    private float fWaitVideoTimeout;
    private bool bProcessingRelaySync;
    private bool bChaseupGameFrames;
    /// <summary>
    /// Gates UpdateReconnect. It starts false, so the policy does not run until a recovery request
    /// or a reset sets it.
    /// </summary>
    private bool bUpdateReconnect;
    private bool isShowConfirmingReconnectingBox;

    /// <summary>True while the player is asked whether to give up reconnecting.</summary>
    public bool IsAskingToGiveUp => isShowConfirmingReconnectingBox;

    /// <summary>
    /// Includes the chase, so an unforced request is refused until the clock has caught up too.
    /// </summary>
    public bool isProcessingRelayRecover => bWaitingRelaySync || bProcessingRelaySync || bChaseupGameFrames;

    /// <summary>
    /// Leaves the chase out: by then live frames must reach the window normally instead of being
    /// parked.
    /// </summary>
    public bool isProcessingRelaySync => bWaitingRelaySync || bProcessingRelaySync;

    public bool IsChasingUp => bChaseupGameFrames;

    public bool IsUpdateReconnect => bUpdateReconnect;

    public uint WaitFrameId => waitFrameId;

    public uint MaxFrameId => maxFrameId;

    public bool RequestRelaySyncCacheFrames(bool force, bool clearCacheLen)
    {
        if (isProcessingRelayRecover && !force)
            return false;
        bProcessingRelaySync = false;
        bChaseupGameFrames = false;
        bUpdateReconnect = true;
        // Without clearing, the chunks already collected stay and the request resumes at
        // waitFrameId; the timeout retry relies on this.
        if (clearCacheLen)
        {
            cachePkgList.Clear();
            laterPkgList.Clear();
            waitFrameId = FrameNetWindow.instance.BegFrqNo;
            maxFrameId = 0;
        }

        SendRecoverRequest();
        NetworkModule.Ui?.ShowRequestMsgAlert(AlertShowTime, AlertPrepareTime, RelayTexts.Get(RelayTexts.Recovering),
            AlertContext);
        return true;
    }

    private void SendRecoverRequest()
    {
        var msg = NetworkModule.NewMessage<RecoverFrameReq>();
        msg.Body.room_id = BattleContext.Current.RelayRoomId();
        msg.Body.start_frame_id = waitFrameId;
        msg.Body.last_frame_id = maxFrameId;
        FrameNetWindow.SendToRelay(msg);
        // Each request, follow-up chunks included, restarts the full 20 second wait.
        bWaitingRelaySync = true;
        fWaitVideoTimeout = WaitTimeoutSeconds;
    }

    /// <summary>The first look at every relay message; true when the recovery took it.</summary>
    public bool FilterRelaySvrPackage(Message msg)
    {
        // Checked before the early return, so this reply stops the reconnect policy even when no
        // recovery is running.
        if (msg.Head.cmd == MessageCmd.MC_CB_TIMEOUT_REPORT_RES)
            bUpdateReconnect = false;
        if (!bWaitingRelaySync && !bProcessingRelaySync)
            return false;
        if (msg.Body is RecoverFrameRes chunk)
            OnRelaySyncCacheFrames(chunk);
        else if (msg.Body is FrameBuffListNtf ntf && ntf.frame_list is not null)
            laterPkgList.AddRange(ntf.frame_list.frame_list);
        // During a sync every message is claimed, including kinds that neither branch handles.
        return true;
    }

    /// <summary>
    /// Collects one chunk and decides whether to ask for more. A null, empty or misaligned chunk is
    /// logged and dropped with the wait left running, so the timeout in UpdateFrame sends the
    /// request again.
    /// </summary>
    public void OnRelaySyncCacheFrames(RecoverFrameRes res)
    {
        if (!bWaitingRelaySync)
            return;
        if (res.frame_list is null)
        {
            DebugHelper.LogError("OnRelaySyncCacheFrames Null");
            return;
        }

        var frames = res.frame_list.frame_list;
        if (frames.Count == 0)
        {
            DebugHelper.LogError("OnRelaySyncCacheFrames Count == 0");
            return;
        }

        if (frames[0].frame_id != waitFrameId)
        {
            DebugHelper.LogError($"Reconnect Recover Error nowFrameId:{frames[0].frame_id}  waitFrameId:{waitFrameId}");
            return;
        }

        // With waitFrameId 101, a chunk of 101 to 150 and a last_frame_id of 180 moves this to 151
        // and asks again; a chunk ending at 180 completes the stretch.
        waitFrameId = frames[^1].frame_id + 1;
        maxFrameId = res.last_frame_id;
        cachePkgList.AddRange(frames);
        if (frames[^1].frame_id == maxFrameId)
        {
            // Raised before the waiting flag drops, so the sync counts as open while frames are
            // fed and live ones are still parked.
            bProcessingRelaySync = true;
            bWaitingRelaySync = false;
            ProcessRelaySyncCache();
            return;
        }

        SendRecoverRequest();
    }

    private void ProcessRelaySyncCache()
    {
        foreach (var frame in cachePkgList)
            FrameNetWindow.instance.HandleFrame(frame);
        cachePkgList.Clear();
        // Frames parked while feeding may grow the list, so walk it by index.
        for (int i = 0; i < laterPkgList.Count; i++)
            FrameNetWindow.instance.HandleFrame(laterPkgList[i]);
        laterPkgList.Clear();
        NetworkModule.Ui?.HideRequestMsgAlert(AlertContext);
        bProcessingRelaySync = false;
        // Feeding only queues the frames with the window; the recovery stays active until
        // UpdateChaseUp sees the clock close the gap.
        bChaseupGameFrames = true;
    }

    /// <summary>Once per rendered frame from the relay connection's update.</summary>
    public void UpdateFrame()
    {
        if (bChaseupGameFrames)
            UpdateChaseUp();
        if (!bWaitingRelaySync)
            return;
#pragma warning disable RS0030 // The wait for the relay's cached frames, outside every tick.
        fWaitVideoTimeout -= FrameClock.Current.UnscaledFrameTime();
#pragma warning restore RS0030
        // Forced because the waiting flag would otherwise refuse the request; the collected frames
        // are kept.
        if (fWaitVideoTimeout < 0)
            RequestRelaySyncCacheFrames(true, false);
    }

    private void UpdateChaseUp()
    {
        var clock = FrameSynchr.instance;
        if (clock.SvrFrameNum != 0 && clock.CurFrameNum != 0)
            NetworkModule.Ui?.ShowRequestMsgAlert(ChaseAlertShowTime, 0, "", AlertContext);
        // With the server at frame 200, frame 184 keeps chasing (199 < 200) and frame 185 ends it.
        if (clock.CurFrameNum + ChaseUpSlack < clock.SvrFrameNum)
            return;
        bChaseupGameFrames = false;
        NetworkModule.Ui?.HideRequestMsgAlert(AlertContext);
        ProtocolObjectPool.Clear(PoolTrimSize);
    }

    /// <summary>Back to idle; reconnecting is allowed again.</summary>
    public void ResetRelaySyncCache()
    {
        waitFrameId = 0;
        maxFrameId = 0;
        bWaitingRelaySync = false;
        bProcessingRelaySync = false;
        bChaseupGameFrames = false;
        bUpdateReconnect = true;
        fWaitVideoTimeout = 0;
        cachePkgList.Clear();
        laterPkgList.Clear();
        isShowConfirmingReconnectingBox = false;
    }

    public void UpdateReconnect(GameConnector connector)
    {
        if (NetworkModule.instance.IsOnlineMode && bUpdateReconnect)
            connector.UpdatePolicy();
    }

    public void ShowReconnectMsgAlert(uint nCount, uint nMax)
    {
        // The limit itself still counts as a try: with nMax 3, a count of 3 shows the alert and 4
        // asks the question.
        if (nMax < nCount)
        {
            AskGiveUp();
            return;
        }

        NetworkModule.Ui?.ShowRequestMsgAlert(AlertShowTime, AlertPrepareTime, "", AlertContext);
    }

    private void AskGiveUp()
    {
        // Further failed tries while the question is open must not stack a second dialog.
        if (isShowConfirmingReconnectingBox)
            return;
        isShowConfirmingReconnectingBox = true;
        RelayDialogs.Ask(RelayTexts.Get(RelayTexts.GiveUp), "", AlertContext, OnGiveUpAnswer);
    }

    /// <summary>OK tries again; Cancel gives up and leaves the battle.</summary>
    public void OnGiveUpAnswer(bool ok)
    {
        isShowConfirmingReconnectingBox = false;
        if (!ok)
        {
            bChaseupGameFrames = false;
            // Keeps UpdateReconnect from driving the connector after the player gave up, until a
            // reset or a new request.
            bUpdateReconnect = false;
            BattleEventBus.Dispatch(BattleUIEvent.Game_OnGameExit);
            return;
        }

        var connector = NetworkModule.instance.GameConnector;
        // The connection may have come back while the question was open; forcing a reconnect would
        // then be needless.
        if (connector.Connected)
            return;
        connector.ForceReconnect();
        NetworkModule.Ui?.ShowRequestMsgAlert(AlertShowTime, AlertPrepareTime, "", AlertContext);
    }

    public void OnConnectSuccess() => NetworkModule.Ui?.HideRequestMsgAlert(AlertContext);
}

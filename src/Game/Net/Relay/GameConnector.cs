using Throngburg.Game.Sdk.Cloud;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Net;

/// <summary>
/// The battle relay connection: retries a lost connection at a fixed pace, then hands over to the recovery flow;
/// watches the device's network; lets the recovery flow take messages first; ends the battle when the relay says
/// it is gone.
/// </summary>
public sealed class GameConnector : BaseConnector
{
    public const int GameOverByConnectServerEvent = 714;

    private const int RetryWaitSeconds = 6;
    private const int NetworkAlertAutoClose = 10;
    private const string NetworkConnectingText = "network connecting";

    private readonly GameServerReconnectPolicy reconPolicy = new();
    private INetworkService? _watchedService;
    private bool netStateChanged;
    private NetworkState changedNetState;

    public GameConnector()
        : base("GameConnection")
    {
        AttachPolicy();
    }

    /// <summary>The device's network watch; the SDK's by default.</summary>
    public static Func<INetworkService?> NetworkWatch { get; set; } = () => NetworkService.Instance;

    public ReconnectPolicy Policy => reconPolicy;

    /// <summary>
    /// Attaches the policy and the network watch to this connection. Leaving a battle detaches both, so each battle
    /// connection attaches them again or it would get no timed retries, alerts or give-up question.
    /// </summary>
    public void AttachPolicy()
    {
        reconPolicy.SetConnector(this, onTryReconnect, ReconnectPolicy.DefaultTries);
        UnwatchNetwork();
        _watchedService = NetworkWatch();
        if (_watchedService != null)
            _watchedService.NetworkChangedEvent += NetworkStateChanged;
    }

    public void HandleReconnect()
    {
        if (Connected)
            return;
        if (NetworkModule.Battle is { } battle)
            battle.UpdateReconnect(this);
        else
            UpdatePolicy();
    }

    public void UpdatePolicy()
    {
        reconPolicy.UpdatePolicy(false);
        if (!netStateChanged)
            return;
        if (changedNetState == NetworkState.NotReachable)
            NetworkModule.Ui?.OpenSendMsgAlert(NetworkConnectingText, NetworkAlertAutoClose, 0);
        else
            NetworkModule.Ui?.CloseSendMsgAlert();
        netStateChanged = false;
    }

    public void ForceReconnect() => reconPolicy.UpdatePolicy(true);

    public void CleanUp() => reconPolicy.StopPolicy(StopReconnectReason.None);

    public void Disconnect()
    {
        UnwatchNetwork();
        reconPolicy.StopPolicy(StopReconnectReason.None);
        reconPolicy.SetConnector(null, null, 0);
        Close();
    }

    public void NetworkStateChanged(NetworkState state)
    {
        netStateChanged = true;
        changedNetState = state;
    }

    public uint onTryReconnect(uint nCount, uint nMax)
    {
        if (nCount > 1)
            NetworkModule.Battle?.ShowReconnectMsgAlert(nCount - 1, nMax - 1);
        return nCount;
    }

    protected override void DealConnectSucc()
    {
        reconPolicy.StopPolicy(StopReconnectReason.Connected);
        NetworkModule.Battle?.OnConnectSuccess();
    }

    protected override void DealConnectFail(ConnectorResult result) =>
        reconPolicy.StartPolicy(result, RetryWaitSeconds);

    protected override void DealConnectError(ConnectorResult result)
    {
        if (result.Extend2 != (int)Protocol.Proto.ErrorCode.kErrorBattleNotExist)
        {
            reconPolicy.StartPolicy(result, RetryWaitSeconds);
            return;
        }

        BattleGone();
    }

    /// <summary>
    /// The relay has no battle for this client any more: it said so as it closed the link, or in its answer to an
    /// ask of the battle. A battle still being played ends with the words that say so and goes back to the lobby,
    /// unless the clock holds every frame of it: the relay made them all, and the battle plays to its own end and
    /// result without the relay. The link is of no further use either way.
    /// </summary>
    public static void BattleGone()
    {
        var battle = NetworkModule.Battle;
        if (battle is { IsBattleLive: true, HoldsWholeBattle: false })
        {
            NetworkModule.Ui?.DispatchUIEvent(GameOverByConnectServerEvent);
            battle.GameOver();
        }

        NetworkModule.instance.CloseGameServerConnect(false);
    }

    protected override void DealConnectTokenError(ConnectorResult result)
    {
        if (NetworkModule.IsDealingTokenError)
            return;
        NetworkModule.instance.SetDealingTokenError();
        NetworkModule.Ui?.ShowMessageBox(RelayTexts.Get(RelayTexts.SignInExpired), "", withCancel: true,
            closeOnMask: false);
    }

    protected override bool MessageBeforeProcess(Message msg)
    {
        if (IsBattleGoneAnswer(msg))
        {
            BattleGone();
            return false;
        }

        return NetworkModule.Battle?.FilterRelaySvrPackage(msg) != true;
    }

    /// <summary>
    /// The relay's refusal of an ask of the battle being played (its load report, a frame ask, a recovery): the room
    /// is gone. A refusal of another room's ask (an older battle's, late) says nothing of this one.
    /// </summary>
    public static bool IsBattleGoneAnswer(Message msg)
    {
        if (msg.Head.ret != (int)Protocol.Proto.ErrorCode.kErrorBattleNotExist)
            return false;
        ulong? room = msg.Body switch
        {
            LoadFinishRes load => load.room_id,
            GetFrameListRes ask => ask.room_id,
            RecoverFrameRes recover => recover.room_id,
            _ => null,
        };
        return room is > 0 && room == Battle.BattleContext.Current.RelayRoomId();
    }

    private void UnwatchNetwork()
    {
        if (_watchedService != null)
            _watchedService.NetworkChangedEvent -= NetworkStateChanged;
        _watchedService = null;
    }
}

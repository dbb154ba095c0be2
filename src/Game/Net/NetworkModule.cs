using System.Globalization;
using System.Reflection;
using Throngburg.Engine.Timing;
using Throngburg.Game.Framework;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;

namespace Throngburg.Game.Net;

/// <summary>
/// The one entry to the game's network: the lobby and relay connections, outgoing messages, the handlers of
/// received ones by command id, and the per-frame pump. Lives for the whole process; logout keeps it.
/// </summary>
public sealed partial class NetworkModule : Singleton<NetworkModule>
{
    private const float HeartStampInterval = 3;
    private const int LobbyAlertContext = 0;
    private const float LobbyAlertShowTime = 22;
    private const float LobbyAlertPrepareTime = 1;

    private readonly Dictionary<uint, List<NetMsgDelegate>> _netMsgHandlers = [];
    private readonly MultySendMsgCtrl _multySendMsgCtrl = new();
    private bool _isDealingTokenError;
    private double _preGameHeartTime;

    public NetworkModule()
    {
        LobbyConnector = new LobbyConnector();
        GameConnector = new GameConnector();
    }

    /// <summary>The login flow; set by it before the first connect.</summary>
    public static INetAccount? Account { get; set; }

    /// <summary>The UI layer's boxes and alerts: the standing lobby context's.</summary>
    public static INetUi? Ui => Lobby.LobbyContext.Current.Ui;

    /// <summary>The battle side the relay connection serves: the standing battle context's.</summary>
    public static INetBattle? Battle => Game.Battle.BattleContext.Current.NetBattle;

    /// <summary>
    /// The relay refused the token and the box asks the player to sign in again: every connect attempt is refused
    /// until that sign-in begins (see <see cref="InitLobbyConnection"/>).
    /// </summary>
    public static bool IsDealingTokenError => HasInstance() && instance._isDealingTokenError;

    public LobbyConnector LobbyConnector { get; }

    public GameConnector GameConnector { get; }

    /// <summary>Nothing sets it false; while false, sends are refused and nothing is pumped.</summary>
    public bool IsOnlineMode { get; set; } = true;

    public bool IsLogin
    {
        get => LobbyConnector.IsLogin;
        set => LobbyConnector.IsLogin = value;
    }

    public override void Init()
    {
        LobbyConnector.CommonMessageDelegate = CommonMessageHandle;
        GameConnector.CommonMessageDelegate = CommonMessageHandle;
        IsOnlineMode = true;
        _isDealingTokenError = false;
        RegisterHandlerClasses();
    }

    internal void SetDealingTokenError() => _isDealingTokenError = true;

    internal void ClearDealingTokenError() => _isDealingTokenError = false;

    /// <summary>A new outgoing message; the id table decides its command, the caller's id serves unknown types.
    /// </summary>
    public static Message<T> NewMessage<T>(MessageCmd cmd = MessageCmd.MC_NULL)
        where T : Protocol.ProtoRecord, new()
    {
        var message = Message.Create<T>(cmd);
        message.Head.uid = Account?.CurUserId ?? 0;
        return message;
    }

    public void RegisterMsgHandler(uint cmdID, NetMsgDelegate handler)
    {
        if (!_netMsgHandlers.TryGetValue(cmdID, out var handlers))
            _netMsgHandlers[cmdID] = handlers = [];
        handlers.Add(handler);
    }

    public List<NetMsgDelegate>? GetMsgHandler(uint msgId) => _netMsgHandlers.GetValueOrDefault(msgId);

    /// <summary>The sink of both connections: every handler of the command, in registration order.</summary>
    public void CommonMessageHandle(Message msg)
    {
        if (!_netMsgHandlers.TryGetValue((uint)msg.Head.cmd, out var handlers))
            return;
        foreach (var handler in handlers.ToArray())
        {
            try
            {
                handler(msg);
            }
            catch (Exception e)
            {
                DebugHelper.LogError($"Handler of {msg.Head.cmd} failed: {e}");
            }
        }
    }

    public bool SendLobbyMsg(Message msg, ResponseDelegate? callback, bool isShowAlert, bool showCommonError)
    {
        if (!IsOnlineMode)
            return false;
        if (!_multySendMsgCtrl.CheckCanMultySend((int)msg.Head.cmd))
        {
            DebugHelper.LogWarning(string.Format(CultureInfo.InvariantCulture, "1秒内无法重发发包,cmdID:{0}",
                msg.Head.cmd));
            return false;
        }
        if (isShowAlert)
        {
            Ui?.ShowRequestMsgAlert(LobbyAlertShowTime, LobbyAlertPrepareTime, "", LobbyAlertContext);
            var inner = callback;
            callback = (result, response) =>
            {
                Ui?.HideRequestMsgAlert(LobbyAlertContext);
                inner?.Invoke(result, response);
            };
        }
        LobbyConnector.Send(msg, callback, NetConfig.LobbyTimeoutSeconds, showCommonError);
        return true;
    }

    public bool SendGameMsg(Message msg, ResponseDelegate? callback, int timeoutSeconds)
    {
        if (!IsOnlineMode)
            return false;
        GameConnector.Send(msg, callback, timeoutSeconds, false);
        return true;
    }

    public static void HandleClientError(ConnectionRequestResult result) => BaseConnector.HandleClientError(result);

    public static void HandleServerError(Message msg) => BaseConnector.HandleServerError(msg);

    /// <summary>Once per rendered frame, from the game's main loop.</summary>
    public void UpdateFrame()
    {
        if (!IsOnlineMode)
            return;
        Battle?.UpdateFrame();
        GameConnector.HandleReconnect();
        if (GameConnector.Connected && Clock.UnscaledTime - _preGameHeartTime > HeartStampInterval)
            _preGameHeartTime = Clock.UnscaledTime;
        LobbyConnector.Update();
        GameConnector.Update();
    }

    private void RegisterHandlerClasses()
    {
        var scan = new ClassEnumerator(typeof(MessageHandlerClassAttribute), null, typeof(NetworkModule).Assembly,
            true, false, false);
        foreach (var type in scan.results)
        {
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Static))
            {
                foreach (var mark in method.GetCustomAttributes<MessageHandlerAttribute>())
                    RegisterMsgHandler((uint)mark.ID, method.CreateDelegate<NetMsgDelegate>());
            }
        }
    }
}

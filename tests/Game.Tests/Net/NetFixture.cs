/*
 * Prepares the static hooks of the network code for a test and undoes that afterwards. The
 * constructor puts in the scripted source, test account and recording UI, and Dispose restores the
 * hooks and ends the lobby and battle contexts. Tests then move time only through host frames.
 * Because the hooks are static, tests based on this fixture must not run at the same time as
 * others that use them.
 */
using Throngburg.Game.Battle;
using Throngburg.Game.Lobby;
using Throngburg.Game.Net;
using Throngburg.Game.Sdk.Cloud;
using Throngburg.Protocol.Framing;

namespace Throngburg.Game.Tests.Net;

/// <summary>A stepped host with scripted connectors and recording neighbours in place of the real ones.</summary>
public abstract class NetFixture : HostFixture
{
    /// <summary>
    /// Seconds per host frame; RunSeconds divides by the same value, so the clock and the frame
    /// count agree.
    /// </summary>
    private const double FrameSeconds = 0.1;

    /// <summary>
    /// Field initializers run before the constructor body, so these hold the earlier values and not
    /// the ones set there.
    /// </summary>
    private readonly IConnectorSource _previousSource = BaseConnector.ConnectorSource;
    private readonly Func<INetworkService?> _previousWatch = GameConnector.NetworkWatch;
    private readonly IDisposable _lobby;
    private readonly IDisposable _battle;

    protected NetFixture()
    {
        Platform.StepSeconds = FrameSeconds;
        BaseConnector.ConnectorSource = Source;
        GameConnector.NetworkWatch = () => null;
        NetworkModule.Account = Account;
        _lobby = LobbyContext.Use(new LobbyContext { Ui = Ui });
        // Only NetBattle is cleared; the rest of the current battle context is kept.
        _battle = BattleContext.Use(BattleContext.Current with { NetBattle = null });
    }

    internal ScriptedSource Source { get; } = new();

    internal TestAccount Account { get; } = new(7);

    internal RecordingUi Ui { get; } = new();

    /// <summary>Runs frames of the stepped clock, pumping <paramref name="connections"/> as the module does.</summary>
    protected void RunSeconds(double seconds, params BaseConnector[] connections)
    {
        // Rounds up, so 0.25 seconds run 3 frames and any positive time runs at least one.
        int frames = (int)Math.Ceiling(seconds / FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            // The clock moves before the connections are pumped, so timeouts are judged by the new
            // time.
            Host.RunFrame();
            foreach (var connection in connections)
                connection.Update();
        }
    }

    protected static ConnectorParam Param(string host = "127.0.0.1", ushort port = 7000, bool udp = false)
    {
        var param = new ConnectorParam { ip = host, bIsUDP = udp };
        param.SetVPort(port);
        return param;
    }

    /// <summary>An answer or a notification as the server would send it.</summary>
    protected static Message Reply<T>(ulong seq, bool notify = false, Action<T>? fill = null)
        where T : Protocol.ProtoRecord, new()
    {
        var message = Message.Create<T>();
        message.Head.seq = seq;
        message.Head.is_ntf = notify;
        // Runs after the head is filled in and touches only the body; without it the body keeps
        // its defaults.
        fill?.Invoke(message.Body);
        return message;
    }

    public override void Dispose()
    {
        BaseConnector.ConnectorSource = _previousSource;
        GameConnector.NetworkWatch = _previousWatch;
        // Unlike the two hooks above, the account goes back to null and not to an earlier value.
        NetworkModule.Account = null;
        _lobby.Dispose();
        _battle.Dispose();
        base.Dispose();
    }
}

/// <summary>
/// Keeps UI calls as text lines in call order, so tests can check both what was shown and when it
/// was hidden.
/// </summary>
internal sealed class RecordingUi : INetUi
{
    public List<string> Seen { get; } = [];

    public void ShowMessageBox(string message, string title, bool withCancel, bool closeOnMask) =>
        Seen.Add($"box {title}: {message}");

    public void ShowCommonErrorMessage(int errorCode, string errorString) =>
        Seen.Add($"error {errorCode} {errorString}");

    public void ShowRequestMsgAlert(float showTime, float prepareTime, string showText, int userContext) =>
        Seen.Add($"alert {userContext}");

    public void HideRequestMsgAlert(int userContext) => Seen.Add($"hide {userContext}");

    public void OpenSendMsgAlert(string txtContent, int autoCloseTime, int timeUpEventId) =>
        Seen.Add($"send alert {txtContent}");

    public void CloseSendMsgAlert() => Seen.Add("send alert closed");

    public void DispatchUIEvent(int eventId) => Seen.Add($"event {eventId}");

    /// <summary>
    /// Builds the text from the id, so 870 becomes "text870" and tests can name the expected string
    /// without a language table. Lookups are not recorded.
    /// </summary>
    public string? GetLocalizationString(int id) => $"text{id}";
}

/// <summary>
/// A battle neighbour for tests that install one; the fixture itself leaves NetBattle null. Its two
/// flags are set by the test, and the calls it records go to Seen.
/// </summary>
internal sealed class RecordingBattle : INetBattle
{
    public bool IsBattleLive { get; set; }

    public bool HoldsWholeBattle { get; set; }

    public List<string> Seen { get; } = [];

    public void ResetRelaySyncCache() => Seen.Add("reset cache");

    public void ResetFrameWindow() => Seen.Add("reset window");

    /// <summary>
    /// Leaves no line, so Seen does not depend on how many frames ran.
    /// </summary>
    public void UpdateFrame()
    {
    }

    /// <summary>
    /// Hands control to the connector's own policy, so reconnect logic really runs against this
    /// double.
    /// </summary>
    public void UpdateReconnect(GameConnector connector) => connector.UpdatePolicy();

    public void ShowReconnectMsgAlert(uint count, uint max) => Seen.Add($"reconnect alert {count}/{max}");

    public void OnConnectSuccess() => Seen.Add("connected");

    public bool FilterRelaySvrPackage(Message msg) => false;

    public void SwitchSynchrLocal() => Seen.Add("local");

    public void GameOver() => Seen.Add("game over");

    public void OnRelayUnreachable(string destIpPort) => Seen.Add($"unreachable {destIpPort}");
}

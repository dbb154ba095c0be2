using System.Diagnostics;
using System.Net.NetworkInformation;
using Throngburg.Game.Sdk.Cloud;
using Throngburg.Protocol.Transport;

namespace Throngburg.Backends.Connector;

/// <summary>
/// The desktop's SDK backend: starts with the game's id, keeps the object table, pumps the connectors once per frame
/// and watches whether the machine has a network at all. Plugins and routes are not a desktop's to offer.
/// </summary>
public sealed class ManagedSkylaneNative : ISkylaneNative, IDisposable
{
    // Asking the system for its interfaces builds tables of them (tens of KB a time), so the answer is read again
    // only when the system says something changed; where it cannot say, a poll this often stands in.
    private static readonly TimeSpan s_networkPollInterval = TimeSpan.FromSeconds(2);

    private readonly TransportConnectorNative _connectors;
    private readonly HashSet<ulong> _objects = [];
    private readonly Stopwatch _sinceNetworkCheck = Stopwatch.StartNew();
    private INativeCallbacks? _callbacks;
    private Action<NetworkState>? _networkChanged;
    private NetworkState _networkState;
    private readonly bool _networkEvents;
    private volatile bool _networkMayHaveChanged;
    private LogHandler? _logEntry;
    private LogPriority _logPriority = LogPriority.None;

    public ManagedSkylaneNative(ICertificatePinStore pins)
    {
        _connectors = new TransportConnectorNative(pins, Warn);
        _networkEvents = WatchNetwork(true);
        _networkState = ReadNetworkState();
    }

    public IConnectorNative Connectors => _connectors;

    /// <summary>The connectors' backend itself, for what the SDK's interface does not carry.</summary>
    public TransportConnectorNative TransportConnectors => _connectors;

    public InitializeInfo? StartedWith { get; private set; }

    public UserInfo? User { get; private set; }

    public int Init(byte[] initInfo)
    {
        var info = new InitializeInfo();
        if (!info.Decode(initInfo))
            return (int)ErrorCode.InvalidArgument;
        StartedWith = info;
        return (int)ErrorCode.Success;
    }

    public void SetLogger(LogPriority priority, LogHandler entry)
    {
        _logPriority = priority;
        _logEntry = entry;
    }

    public void SetUserInfo(byte[] userInfo)
    {
        var user = new UserInfo();
        if (user.Decode(userInfo))
            User = user;
    }

    public bool SwitchPlugin(string pluginName) => false;

    public void Quit() => Dispose();

    public void SetCallbacks(INativeCallbacks callbacks) => _callbacks = callbacks;

    public void AddPlatformObject(ulong objectId, string typeName) => _objects.Add(objectId);

    public void RemovePlatformObject(ulong objectId)
    {
        _objects.Remove(objectId);
        _connectors.Remove(objectId);
    }

    public void EnableUiUpdate()
    {
    }

    public void Update()
    {
        _connectors.Pump(_callbacks);
        if (_networkEvents ? !_networkMayHaveChanged : _sinceNetworkCheck.Elapsed < s_networkPollInterval)
            return;
        _networkMayHaveChanged = false;
        _sinceNetworkCheck.Restart();
        var now = ReadNetworkState();
        if (now == _networkState)
            return;
        _networkState = now;
        _networkChanged?.Invoke(now);
    }

    public NetworkState GetNetworkState() => _networkState;

    public bool GetDetailNetworkInfo(byte[] buffer)
    {
        var info = new DetailNetworkInfo
        {
            DetailState = _networkState == NetworkState.NotReachable
                ? DetailNetworkState.NotReachable : DetailNetworkState.ReachableViaOthers,
            Carrier = Carrier.None,
        };
        if (!info.Encode(out byte[]? bytes) || bytes == null || bytes.Length > buffer.Length)
            return false;
        bytes.CopyTo(buffer, 0);
        return true;
    }

    public void SetNetworkChangedCallback(Action<NetworkState> callback) => _networkChanged = callback;

    public void Dispose()
    {
        if (_networkEvents)
            WatchNetwork(false);
        _connectors.Dispose();
    }

    /// <summary>(Un)subscribes to the system's network change notices; false where the platform has none.</summary>
    private bool WatchNetwork(bool watch)
    {
        try
        {
            if (watch)
            {
                NetworkChange.NetworkAddressChanged += OnNetworkChanged;
                NetworkChange.NetworkAvailabilityChanged += OnNetworkAvailabilityChanged;
            }
            else
            {
                NetworkChange.NetworkAddressChanged -= OnNetworkChanged;
                NetworkChange.NetworkAvailabilityChanged -= OnNetworkAvailabilityChanged;
            }

            return true;
        }
        catch (Exception exception) when (exception is PlatformNotSupportedException or NetworkInformationException)
        {
            return false;
        }
    }

    // Raised on a system thread: it only marks the state for the next frame's Update to read.
    private void OnNetworkChanged(object? sender, EventArgs e) => _networkMayHaveChanged = true;

    private void OnNetworkAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) =>
        _networkMayHaveChanged = true;

    private static NetworkState ReadNetworkState() => NetworkInterface.GetIsNetworkAvailable()
        ? NetworkState.ReachableViaOthers : NetworkState.NotReachable;

    private void Warn(string text)
    {
        if (_logPriority <= LogPriority.Warning)
            _logEntry?.Invoke(LogPriority.Warning, text);
    }
}

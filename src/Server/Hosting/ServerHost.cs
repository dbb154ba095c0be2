using System.Globalization;
using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Server;
using Throngburg.Server.Files;
using Throngburg.Server.Settings;
using Throngburg.Server.Storage;

namespace Throngburg.Server.Hosting;

/// <summary>
/// The whole server in one object: settings, certificate, database, the lobby (TLS), the relay (UDP), the file
/// server (HTTP) and the two loops that run the logic, one for each kind of connection, so that no amount of lobby
/// work delays a relay frame. <c>./serve</c> runs one alone; the client starts one in its own process on free
/// loopback ports when no server is given.
/// </summary>
public sealed class ServerHost : IAsyncDisposable
{
    private readonly ILoggerFactory _logging;
    private readonly Func<TimeSpan>? _clock;
    private TcpTlsListener? _lobby;
    private RudpListener? _relay;
    private FileServer? _files;
    private X509Certificate2? _certificate;
    private int _stopped;

    private ServerHost(string dataFolder, ServerSettings settings, ILoggerFactory logging, TimeSpan tick,
        Func<TimeSpan>? clock)
    {
        DataFolder = dataFolder;
        Settings = settings;
        _logging = logging;
        Log = logging.CreateLogger("Server");
        Loop = new ServerLoop(tick, logging.CreateLogger("Loop"), clock, name: "Lobby loop",
            addressShare: settings.LobbySharePerAddress);
        RelayLoop = new ServerLoop(tick, logging.CreateLogger("Relay loop"), clock, name: "Relay loop");
        _clock = clock;
    }

    public string DataFolder { get; }
    public ServerSettings Settings { get; }
    public ILogger Log { get; }

    /// <summary>The loop of the stream (lobby) connections, and of the handler's own timed work.</summary>
    public ServerLoop Loop { get; }

    /// <summary>
    /// The loop of the datagram (relay) connections: the handler's <see cref="IServerHandler.DatagramHandler"/> runs
    /// on it alone; a handler without one is called from both loops in turn.
    /// </summary>
    public ServerLoop RelayLoop { get; }

    /// <summary>Raised once the loops stopped: what the handler started beside them (its workers) stops here.</summary>
    public event Action? Stopped;

    public ServerDatabase Database { get; private set; } = null!;
    public AccountStore Accounts { get; private set; } = null!;
    public string FilesFolder => Path.Combine(DataFolder, Settings.FilesFolder);
    public IPEndPoint LobbyEndPoint => _lobby!.LocalEndPoint!;
    public IPEndPoint RelayEndPoint => _relay!.LocalEndPoint!;
    public IPEndPoint HttpEndPoint => _files!.EndPoint;

    /// <summary>The host name clients are given for the relay and for files.</summary>
    public string PublicHost { get; private set; } = "127.0.0.1";

    /// <summary>The hash clients pin; a launcher of an in-process server may pin it up front.</summary>
    public string CertificateHash { get; private set; } = "";

    public string LobbyUrl => $"tcp://{HostPart}:{Port(LobbyEndPoint)}";
    public string RelayUrl => $"rudp://{HostPart}:{Port(RelayEndPoint)}";
    public string HttpBaseUrl => $"http://{HostPart}:{Port(HttpEndPoint)}/";

    private string HostPart => PublicHost.Contains(':') ? $"[{PublicHost}]" : PublicHost;

    public static async Task<(ServerHost? Host, string Error)> StartAsync(ServerHostOptions options)
    {
        var logging = options.Logging ?? NullLoggerFactory.Instance;
        if (!ServerSettings.TryLoad(options.DataFolder, out var settings, out string error))
            return (null, error);
        if (!TryChooseEndPoints(options, settings, out var address, out int port, out int httpPort, out error))
            return (null, error);

        var host = new ServerHost(options.DataFolder, settings, logging, options.TickInterval, options.Clock);
        error = await host.OpenAsync(address, port, httpPort).ConfigureAwait(false);
        if (error.Length > 0)
        {
            await host.DisposeAsync().ConfigureAwait(false);
            return (null, error);
        }

        IServerHandler handler;
        try
        {
            handler = options.CreateHandler?.Invoke(host) ?? new UnattendedHandler(logging.CreateLogger("Unattended"));
        }
        catch (InvalidDataException missing)
        {
            await host.DisposeAsync().ConfigureAwait(false);
            return (null, missing.Message);
        }

        host.StartLoops(handler);
        host.Log.LogInformation("Lobby {Lobby}, relay {Relay}, files {Files}, data in {Data}",
            host.LobbyUrl, host.RelayUrl, host.HttpBaseUrl, host.DataFolder);
        return (host, "");
    }

    /// <summary>
    /// The form a client launcher starts when no server is given: loopback, free ports, its own data folder.
    /// Blocks only for the start (a second or less); answers the host, or null and one line saying why.
    /// </summary>
    public static (ServerHost? Host, string Error) StartInProcess(string dataFolder,
        Func<ServerHost, IServerHandler>? createHandler, ILoggerFactory? logging = null)
    {
        var options = new ServerHostOptions(dataFolder)
        {
            FreeLoopbackPorts = true,
            CreateHandler = createHandler,
            Logging = logging,
        };
        return Task.Run(() => StartAsync(options)).GetAwaiter().GetResult();
    }

    /// <summary>Stops listening, ends every connection and stops the loops. Safe to call twice.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 1)
            return;
        _lobby?.Dispose();
        _relay?.Dispose();
        if (_files is not null)
            await _files.DisposeAsync().ConfigureAwait(false);
        RelayLoop.Dispose();
        Loop.Dispose();
        Stopped?.Invoke();
        _certificate?.Dispose();
        ServerDatabase.ReleaseFiles();
    }

    private async Task<string> OpenAsync(IPAddress address, int port, int httpPort)
    {
        string certificatePath = Path.Combine(DataFolder, Settings.CertificateFile);
        if (!ServerCertificate.TryLoadOrCreate(certificatePath, out _certificate, out string error))
            return error;
        CertificateHash = Protocol.Transport.CertificateHash.Of(_certificate!);
        if (!ServerDatabase.TryOpen(Path.Combine(DataFolder, Settings.DatabaseFile), out var database, out error))
            return error;
        Database = database!;
        if (!TokenKey.TryLoadOrCreate(DataFolder, out byte[] tokenKey, out error))
            return error;
        Accounts = new AccountStore(Database, tokenKey, Settings.WrongTokensPerAddressPerHour,
            Settings.NewAccountsPerAddressPerDay, _logging.CreateLogger("Accounts"), _clock);
        var transportLog = _logging.CreateLogger("Transport");
        var transport = new ServerTransportOptions(Accounts, Loop.Events)
        {
            // These name what callers sent before they logged in (an open id, say), which may hold any character.
            Log = message => transportLog.LogWarning("{Message}", LogText.Escape(message)),
            StalledRecordTimeout = TimeSpan.FromSeconds(Settings.StalledRecordSeconds),
        };

        _lobby = new TcpTlsListener(new IPEndPoint(address, port), _certificate!, transport);
        if (!_lobby.TryStart(out error))
            return error;
        _relay = new RudpListener(new IPEndPoint(address, port), transport with { Events = RelayLoop.Events });
        if (!_relay.TryStart(out error))
            return error;
        RelayLoop.TurnEnded += _relay.Flush;
        (_files, error) = await FileServer.StartAsync(new IPEndPoint(address, httpPort), FilesFolder, _logging)
            .ConfigureAwait(false);
        PublicHost = ChoosePublicHost(address);
        return error;
    }

    private void StartLoops(IServerHandler handler)
    {
        if (handler.DatagramHandler is IServerHandler datagrams)
        {
            Loop.Start(handler);
            RelayLoop.Start(datagrams);
            return;
        }

        // One handler for both: the loops take turns at it, and its ticks (which may send datagrams) are the lobby
        // loop's alone.
        var gate = new Lock();
        Loop.TurnEnded += _relay!.Flush;
        Loop.Start(handler, gate);
        RelayLoop.Start(new EventsOnly(handler), gate);
    }

    /// <summary>A handler's events without its timed work, which another loop runs.</summary>
    private sealed class EventsOnly(IServerHandler handler) : IServerHandler
    {
        public void OnOpened(ServerConnection connection, ServerConnection? displaced) =>
            handler.OnOpened(connection, displaced);

        public void OnRecord(ServerConnection connection, byte[] record) => handler.OnRecord(connection, record);

        public void OnClosed(ServerConnection connection, TransportError code, string reason) =>
            handler.OnClosed(connection, code, reason);

        public void OnTick(TimeSpan sinceStart)
        {
        }
    }

    private string ChoosePublicHost(IPAddress address)
    {
        if (Settings.PublicHost.Length > 0)
            return Settings.PublicHost;
        bool any = address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any);
        return any ? Dns.GetHostName() : address.ToString();
    }

    private static bool TryChooseEndPoints(ServerHostOptions options, ServerSettings settings, out IPAddress address,
        out int port, out int httpPort, out string error)
    {
        port = settings.Port;
        httpPort = settings.EffectiveHttpPort;
        address = IPAddress.Loopback;
        error = "";
        if (options.FreeLoopbackPorts)
        {
            port = 0;
            httpPort = 0;
            return true;
        }

        string listen = options.Listen ?? settings.ListenAddress;
        if (!ListenAddress.TryParse(listen, out address, out int? chosenPort, out error))
            return false;
        if (chosenPort is int explicitPort)
        {
            port = explicitPort;
            httpPort = settings.HttpPort != 0 ? settings.HttpPort : explicitPort + 1;
        }

        return true;
    }

    private static string Port(IPEndPoint endPoint) => endPoint.Port.ToString(CultureInfo.InvariantCulture);
}

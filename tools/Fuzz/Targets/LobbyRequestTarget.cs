/*
 * Runs a whole lobby server in this process, over a database in a temporary folder, and plays one
 * logged-in client against it. The constructor builds the server and logs in; each Feed hands over
 * one record, ticks the server and logs in again if the connection was closed. Server and database
 * last for the whole run, so what an input does can depend on the inputs before it.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Server.Lobby;
using Throngburg.Server.Lobby.Portraits;
using Throngburg.Server.Lobby.Tables;
using Throngburg.Server.Storage;

namespace Throngburg.Fuzz.Targets;

/// <summary>
/// The lobby server's own reading of requests and the handlers behind it, on a database of its own: a logged-in
/// player sends damaged requests. A request the lobby drops the connection for is followed by a fresh login.
/// </summary>
internal sealed class LobbyRequestTarget : FuzzTarget
{
    /// <summary>
    /// Serves as the connection's open id and goes into both the samples and the login record, so
    /// that all three speak of one player.
    /// </summary>
    private const long Uid = 20_000_001;
    private readonly string _folder = Directory.CreateTempSubdirectory("throngburg-fuzz-lobby-").FullName;
    private readonly LobbyServer _lobby;
    private FuzzConnection _connection = null!;
    private TimeSpan _now;

    public LobbyRequestTarget()
    {
        if (!ServerDatabase.TryOpen(Path.Combine(_folder, "fuzz.db"), out var database, out string error))
            throw new InvalidOperationException(error);
        var log = NullLogger.Instance;
        _lobby = new LobbyServer(new PlayerStore(database!), LobbyTables.Load(LobbyTables.PackageBesideTheServer),
            PortraitGallery.Prepare(_folder, "http://127.0.0.1/", log), new LobbyOptions(), log);
        LogIn();
    }

    public override string Name => "wire-server-lobby";

    public override IReadOnlyList<byte[]> Samples { get; } = WireSamples.Records("Req", uid: Uid);

    public override void Feed(byte[] input)
    {
        _lobby.OnRecord(_connection, input);
        // The lobby's time moves by count, not by the real clock, so it doesn't depend on the
        // machine's speed: 100,000 inputs make 6,600 seconds.
        _now += TimeSpan.FromMilliseconds(66);
        _lobby.OnTick(_now);
        if (!_connection.IsOpen)
            LogIn();
    }

    private void LogIn()
    {
        // Null only on the constructor's call. Later the lobby is told that the old connection is
        // gone before a new one opens under the same id.
        if (_connection is not null)
            _lobby.OnClosed(_connection, Protocol.Transport.TransportError.Success, "fuzz");
        _connection = new FuzzConnection(Uid.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _lobby.OnOpened(_connection, null);
        _lobby.OnRecord(_connection, WireSamples.Record(MessageCmd.MC_CG_LOGIN_REQ, typeof(LoginReq), uid: Uid));
    }

    public override void Dispose()
    {
        // The database files must be let go before the folder is deleted, since Windows refuses to
        // delete a file that is still open.
        ServerDatabase.ReleaseFiles();
        Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }
}

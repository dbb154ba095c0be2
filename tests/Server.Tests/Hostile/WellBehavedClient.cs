using System.Net.Security;
using System.Net.Sockets;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Server;
using Throngburg.Server.Relay;
using Throngburg.Server.Tests.Lobby;
using Throngburg.Server.Tests.Match;
using static Throngburg.Server.Tests.Match.MatchSteps;

namespace Throngburg.Server.Tests.Hostile;

/// <summary>
/// A battle in play on a real server, for attacks to be run beside: two players in a room whose frames keep coming,
/// and the means to check that they still do, and that another player can still log in.
/// </summary>
internal sealed class WellBehavedClient : IAsyncDisposable
{
    public const long Ann = 61_000_001;
    public const long Bob = 61_000_002;
    public const string Token = "lobby-test-token-0001-0123456789abcdef";

    private uint _lastFrame;

    private WellBehavedClient(MatchedRoom room) => Room = room;

    public MatchedRoom Room { get; }
    public TestGameServer Server => Room.Server;

    /// <param name="settings">The server's settings file, for attacks that need short time-outs.</param>
    public static async Task<WellBehavedClient> StartAsync(string? settings = null)
    {
        // Frames for as long as any test here runs; stragglers are not waited for.
        var relay = new RelayOptions { StragglerWait = TimeSpan.FromMilliseconds(500), MaxFrameId = 100_000 };
        var room = await MatchedRoom.StartAsync(Ann, Bob, RoomStage.Loaded, relay: relay, settings: settings);
        var client = new WellBehavedClient(room);
        client.KeepsPlaying(TimeSpan.FromMilliseconds(300));
        return client;
    }

    /// <summary>
    /// Reads Ann's frames for the span: they come, and they come in order, each the one after the last.
    /// </summary>
    public void KeepsPlaying(TimeSpan span)
    {
        var frames = FramesFor(Room.AnnRelay, span);
        Assert.NotEmpty(frames);
        InOrder(frames);
    }

    /// <summary>
    /// Reads Ann's frames until this many more came, on a busy machine within seconds: counted, not timed. A relay
    /// whose frames stand still fails here.
    /// </summary>
    public void KeepsPlaying(int frames)
    {
        var read = Room.AnnRelay.ReadUntil(messages => Frames(messages).Count() >= frames);
        var came = Frames(read).ToList();
        Assert.True(came.Count >= frames, $"{came.Count} of {frames} frames came");
        InOrder(came);
    }

    private static IEnumerable<Frame> Frames(List<Message> messages) =>
        messages.Select(m => m.Body).OfType<FrameBuffListNtf>().SelectMany(n => n.frame_list!.frame_list);

    private void InOrder(List<Frame> frames)
    {
        foreach (var frame in frames)
        {
            Assert.Equal(_lastFrame + 1, frame.frame_id);
            _lastFrame = frame.frame_id;
        }
    }

    /// <summary>Another player logs in and is answered, and is not closed for it.</summary>
    public LobbyClient LogsIn(long uid) => Room.Keep(Server.LogIn(uid));

    /// <summary>A lobby connection of the account as the server's loop sees it, if it has one.</summary>
    public ServerConnection? LobbyConnectionOf(long uid) =>
        Server.OnLoop(() => Server.Host.Loop.LobbySessions.Find(Id(uid)));

    /// <summary>A TLS stream past the transport's hello, written and read by hand.</summary>
    public async Task<SslStream> RawLobbyAsync(TcpClient tcp, long uid)
    {
        await tcp.ConnectAsync(Server.Host.LobbyEndPoint);
        var tls = new SslStream(tcp.GetStream(), false, (_, _, _, _) => true);
        await tls.AuthenticateAsClientAsync("127.0.0.1");
        await StreamFraming.WriteAsync(tls, Handshake.Hello(Id(uid), Token), CancellationToken.None);
        var (_, welcome) = await StreamFraming.ReadAsync(tls, CancellationToken.None);
        Assert.Equal(FrameKind.Welcome, Handshake.KindOf(welcome));
        return tls;
    }

    public static string Id(long uid) => uid.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public ValueTask DisposeAsync() => Room.DisposeAsync();
}

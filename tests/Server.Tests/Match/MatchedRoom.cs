using Microsoft.Extensions.Logging;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Server.Referee;
using Throngburg.Server.Relay;
using Throngburg.Server.Tests.Lobby;
using static Throngburg.Server.Tests.Match.MatchSteps;

namespace Throngburg.Server.Tests.Match;

/// <summary>How far a <see cref="MatchedRoom"/> is set up before its story begins.</summary>
internal enum RoomStage
{
    /// <summary>Only Ann has joined the room on the relay; Bob has not connected to it.</summary>
    AnnJoined,

    /// <summary>Both joined, neither loaded.</summary>
    Joined,

    /// <summary>Both joined and loaded: the relay is making frames.</summary>
    Loaded,

    /// <summary>Loaded, and Ann pressed: a room that no human ever sent an input in was never played.</summary>
    Started,
}

/// <summary>
/// Ann and Bob logged in on a game server of their own, matched into one room and joined to it on the relay, as
/// every relay story starts. Everything is closed with it; a client a story closed early is closed only once.
/// </summary>
internal sealed class MatchedRoom : IAsyncDisposable
{
    private readonly List<IDisposable> _clients = [];
    private LobbyClient? _bobRelay;

    private MatchedRoom(TestGameServer server) => Server = server;

    public TestGameServer Server { get; }
    public LobbyClient Ann { get; private set; } = null!;
    public LobbyClient Bob { get; private set; } = null!;
    public LobbyClient AnnRelay { get; private set; } = null!;

    /// <summary>Bob's relay client; a room set up only to <see cref="RoomStage.AnnJoined"/> has none.</summary>
    public LobbyClient BobRelay => _bobRelay ?? throw new InvalidOperationException("Bob has not joined the room");

    public ulong RoomId { get; private set; }

    /// <summary>What the relay told Ann, and Bob, of the room when they joined.</summary>
    public RoomLoadStateApd AnnLoad { get; private set; } = null!;

    public RoomLoadStateApd? BobLoad { get; private set; }

    public static async Task<MatchedRoom> StartAsync(long ann, long bob, RoomStage stage,
        MatchMode mode = MatchMode.MATCH_MODE_SINGLE, RelayOptions? relay = null, ILoggerFactory? logging = null,
        string? settings = null, IReferee? referee = null)
    {
        var room = new MatchedRoom(await TestGameServer.StartAsync(relay: relay, logging: logging, settings: settings,
            referee: referee));
        try
        {
            room.Ann = room.Keep(room.Server.LogIn(ann));
            room.Bob = room.Keep(room.Server.LogIn(bob));
            room.RoomId = MatchTwo(room.Server, mode, room.Ann, room.Bob);
            room.AnnRelay = room.Keep(room.Server.ConnectRelay(ann));
            room.AnnLoad = Join(room.AnnRelay, room.RoomId);
            if (stage == RoomStage.AnnJoined)
                return room;
            room._bobRelay = room.Keep(room.Server.ConnectRelay(bob));
            room.BobLoad = Join(room.BobRelay, room.RoomId);
            if (stage >= RoomStage.Loaded)
            {
                room.AnnRelay.Ask(new LoadFinishReq { room_id = room.RoomId });
                room.BobRelay.Ask(new LoadFinishReq { room_id = room.RoomId });
            }

            if (stage == RoomStage.Started)
            {
                FramesUntil(room.AnnRelay, 1);
                Start(room.AnnRelay, room.RoomId, ann);
            }

            return room;
        }
        catch
        {
            await room.DisposeAsync();
            throw;
        }
    }

    /// <summary>A further client of this server, closed with the room.</summary>
    public LobbyClient Keep(LobbyClient client)
    {
        _clients.Add(client);
        return client;
    }

    public async ValueTask DisposeAsync()
    {
        // Closing is a disconnect, which a client closed already takes as nothing to do.
        foreach (var client in Enumerable.Reverse(_clients))
            client.Dispose();
        await Server.DisposeAsync();
    }
}

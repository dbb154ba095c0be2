using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Server.Relay;

namespace Throngburg.Server.Match;

/// <summary>
/// The lobby's side of the relay, which runs on a thread of its own: rooms the matching forms are handed over to it,
/// and what it says of finished battles and freed rooms comes back to the lobby's thread, where the matching and the
/// settlement keep their state. Nothing of the relay's own is touched from here.
/// </summary>
public sealed class RelayLink
{
    private readonly RelayServer _relay;
    private readonly Action<Action> _onRelay;

    /// <param name="onRelay">Runs work on the relay's thread, before anything its connections send after this.</param>
    /// <param name="onLobby">Runs work on the lobby's thread.</param>
    public RelayLink(RelayServer relay, Action<Action> onRelay, Action<Action> onLobby)
    {
        _relay = relay;
        _onRelay = onRelay;
        // The lobby keeps the battle in the database before the relay answers the report that ended it.
        relay.PlayerFinished += battle => onLobby(() =>
        {
            PlayerFinished?.Invoke(battle);
            if (battle.Kept is { } answer)
                onRelay(answer);
        });
        relay.PlayerReleased += (roomId, uid) => onLobby(() => PlayerReleased?.Invoke(roomId, uid));
    }

    /// <summary>
    /// Opens a room for a match and answers its id at once. The relay takes it in before it reads anything its
    /// players send after they heard of it, so their join finds it.
    /// </summary>
    public ulong OpenRoom(MatchMode mode, IEnumerable<RoomPlayer> players, uint seed, int lowAiLevel, int highAiLevel)
    {
        var room = _relay.NewRoom(mode, players, seed, lowAiLevel, highAiLevel);
        _onRelay(() => _relay.Admit(room));
        return room.RoomId;
    }

    /// <summary>Takes a player out of a room as Home would (see <see cref="RelayServer.Leave"/>).</summary>
    public void Leave(ulong roomId, long uid) => _onRelay(() => _relay.Leave(roomId, uid));

    /// <summary>On the lobby's thread: see <see cref="RelayServer.PlayerFinished"/>.</summary>
    public event Action<FinishedBattle>? PlayerFinished;

    /// <summary>On the lobby's thread, with the room's id: see <see cref="RelayServer.PlayerReleased"/>.</summary>
    public event Action<ulong, long>? PlayerReleased;
}

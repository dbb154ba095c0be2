using Throngburg.Game.Battle;
using Throngburg.Game.Lobby;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Net;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Tests.Lobby;

/// <summary>
/// A lobby context that reaches no network, standing from construction to disposal: what would go to the lobby or
/// the relay, the relay addresses opened, the closings and the invites are kept, and nothing ever answers. The
/// player's id and login channel are the fake's; the skin table and whether the battle is offline stay the live
/// ones unless set. The battle's context is the fake's too: the relay's part that a match or a replay installs goes
/// with the fake.
/// </summary>
internal sealed class FakeLobby : IDisposable
{
    private readonly IDisposable _scope;
    private readonly IDisposable _battle = BattleContext.Use(BattleContext.Current);

    public FakeLobby(INetUi? ui = null)
    {
        var live = new LobbyContext();
        Context = new LobbyContext
        {
            Ui = ui,
            LobbySend = (msg, callback, _, _) => Keep(Lobby, (msg, callback)),
            OpenRelay = address => Keep(OpenedRelays, address),
            RelaySend = (msg, callback) => Keep(Relay, msg) && Keep(RelayCallbacks, callback),
            CloseRelay = () => RelayClosings++,
            LocalUserId = () => UserId,
            LoginChannel = () => Channel,
            SkinTable = () => Skins ?? live.SkinTable(),
            IsOfflineBattle = () => Offline ?? live.IsOfflineBattle(),
            SendInvite = teamId => Keep(Invites, teamId),
        };
        _scope = LobbyContext.Use(Context);
    }

    public LobbyContext Context { get; }

    public List<(Message Msg, ResponseDelegate Callback)> Lobby { get; } = [];

    public List<Message> Relay { get; } = [];

    /// <summary>The callback of each message in <see cref="Relay"/>, at the same index: a test answers for the relay.
    /// </summary>
    public List<ResponseDelegate?> RelayCallbacks { get; } = [];

    public List<string> OpenedRelays { get; } = [];

    public int RelayClosings { get; private set; }

    public List<ulong> Invites { get; } = [];

    public ulong UserId { get; set; }

    public string Channel { get; set; } = "";

    public IEnumerable<AvatarConf>? Skins { get; set; }

    public bool? Offline { get; set; }

    public void Dispose()
    {
        _scope.Dispose();
        // A relay battle begun under the fake lobby (a replay, a match) ends with it.
        RelayBattle.End();
        _battle.Dispose();
    }

    private static bool Keep<T>(List<T> list, T item)
    {
        list.Add(item);
        return true;
    }
}

using Throngburg.Game.Battle;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Net;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Lobby;

/// <summary>
/// The lobby's links to the network, the account and the messenger: how the managers and windows send to the lobby
/// and the relay, who the player is and how it logged in, and where the network's boxes show. Every link defaults to
/// the live one; the launcher installs its context once (<see cref="Install"/>), and a test or a scenario puts its
/// own in place for a while (<see cref="Use"/>), which gives the previous one back when it ends.
/// </summary>
public sealed record LobbyContext
{
    private static readonly ContextSlot<LobbyContext> s_slot = new(new LobbyContext());

    /// <summary>The standing context: the launcher's once it installed one, the live defaults before.</summary>
    public static LobbyContext Current => s_slot.Current;

    /// <summary>The UI layer's boxes and alerts; until one is given the network still works and shows nothing.
    /// </summary>
    public INetUi? Ui { get; init; }

    /// <summary>Sends on the lobby connection: (message, callback, waiting alert, common error box).</summary>
    public Func<Message, ResponseDelegate, bool, bool, bool> LobbySend { get; init; } =
        static (msg, callback, alert, commonError) =>
            NetworkModule.instance.SendLobbyMsg(msg, callback, alert, commonError);

    /// <summary>Opens the relay connection at "host:port".</summary>
    public Func<string, bool> OpenRelay { get; init; } = static ip => NetworkModule.instance.InitRelayConnection(ip);

    /// <summary>Sends on the relay connection.</summary>
    public Func<Message, ResponseDelegate?, bool> RelaySend { get; init; } =
        static (msg, callback) => NetworkModule.instance.SendGameMsg(msg, callback, RoomMgr.RelayTimeoutSeconds);

    /// <summary>Closes the relay connection without switching the clock to local.</summary>
    public Action CloseRelay { get; init; } = static () => NetworkModule.instance.CloseGameServerConnect(false);

    /// <summary>The login's user id, carried in every message head and kept in the battle's record.</summary>
    public Func<ulong> LocalUserId { get; init; } = static () => NetworkModule.Account?.CurUserId ?? 0;

    /// <summary>The channel the player logged in with; invites and shares go through its messenger.</summary>
    public Func<string> LoginChannel { get; init; } = static () => NetworkModule.Account?.CurChannel ?? "";

    /// <summary>The skin table in file order; the bots' skin pool is built from it once per process.</summary>
    public Func<IEnumerable<AvatarConf>> SkinTable { get; init; } =
        static () => DataConfigMgr.Instance.AvatarConfig ?? Enumerable.Empty<AvatarConf>();

    /// <summary>Whether the battle runs offline against bots: no reports then.</summary>
    public Func<bool> IsOfflineBattle { get; init; } = static () => GameManager.isClientMode;

    /// <summary>Sends a team invite for the team of that id; true when it went to the messenger.</summary>
    public Func<ulong, bool> SendInvite { get; init; } = TeamInvite.Send;

    /// <summary>The Peep invite link, a setting; empty when none is set.</summary>
    public Func<string> PeepInviteLink { get; init; } = static () => "";

    /// <summary>Makes <paramref name="context"/> the standing one for the rest of the process; the launcher's call.
    /// </summary>
    public static void Install(LobbyContext context) => s_slot.Install(context);

    /// <summary>
    /// Makes <paramref name="context"/> the standing one until the returned scope ends, which puts back the one that
    /// stood before.
    /// </summary>
    public static IDisposable Use(LobbyContext context) => s_slot.Use(context);
}

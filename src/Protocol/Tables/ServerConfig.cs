using System.ComponentModel;
using ProtoBuf;

namespace Throngburg.Protocol.Tables;

/// <summary>One server the client can log in to, with its lobby address per login channel.</summary>
[ProtoContract]
public sealed class ServerConfig : ProtoRecord
{
    [ProtoMember(1), DefaultValue("")]
    public string serverName { get; set; } = "";

    /// <summary>Lobby address (host and port) for accounts of the Peep channel.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string peepLobbyServer { get; set; } = "";

    /// <summary>Lobby address for accounts of the Chirpa channel.</summary>
    [ProtoMember(3), DefaultValue("")]
    public string cxLobbyServer { get; set; } = "";

    /// <summary>Lobby address for guest accounts.</summary>
    [ProtoMember(4), DefaultValue("")]
    public string guestLobbyServer { get; set; } = "";

    /// <summary>1 for a release server.</summary>
    [ProtoMember(5)]
    public int releaseServer { get; set; }

    /// <summary>Account-SDK environment flag (1 = release).</summary>
    [ProtoMember(6)]
    public int palkit { get; set; }
}

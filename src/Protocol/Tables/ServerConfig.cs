using System.ComponentModel;
using ProtoBuf;

namespace Throngburg.Protocol.Tables;

[ProtoContract]
public sealed class ServerConfig : ProtoRecord
{
    [ProtoMember(1), DefaultValue("")]
    public string serverName { get; set; } = "";

    [ProtoMember(2), DefaultValue("")]
    public string peepLobbyServer { get; set; } = "";

    [ProtoMember(3), DefaultValue("")]
    public string cxLobbyServer { get; set; } = "";

    [ProtoMember(4), DefaultValue("")]
    public string guestLobbyServer { get; set; } = "";

    [ProtoMember(5)]
    public int releaseServer { get; set; }

    [ProtoMember(6)]
    public int palkit { get; set; }
}

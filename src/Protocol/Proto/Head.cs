using System.ComponentModel;
using ProtoBuf;

namespace Throngburg.Protocol.Proto;

/// <summary>The header of every message.</summary>
[ProtoContract]
public sealed class Head : ProtoRecord
{
    /// <summary>Command id of the message.</summary>
    [ProtoMember(1), DefaultValue(MessageCmd.MC_ERROR)]
    public MessageCmd cmd { get; set; } = MessageCmd.MC_ERROR;

    /// <summary>Result code of a response: 0 (kErrorOk) for success, otherwise a CSProto.ErrorCode value.</summary>
    [ProtoMember(2)]
    public int ret { get; set; }

    /// <summary>The server's error text that goes with a non-zero ret.</summary>
    [ProtoMember(3), DefaultValue("")]
    public string ret_desc { get; set; } = "";

    /// <summary>Never set by the client, so never written.</summary>
    [ProtoMember(4)]
    public ulong client_version { get; set; }

    /// <summary>Request sequence number of the connection.</summary>
    [ProtoMember(5)]
    public ulong seq { get; set; }

    /// <summary>User id of the logged-in account, written into every message the client creates.</summary>
    [ProtoMember(6)]
    public ulong uid { get; set; }

    /// <summary>Logic sequence number.</summary>
    [ProtoMember(7)]
    public uint logic_seq { get; set; }

    /// <summary>Set by the server on notifications.</summary>
    [ProtoMember(8)]
    public bool is_ntf { get; set; }
}

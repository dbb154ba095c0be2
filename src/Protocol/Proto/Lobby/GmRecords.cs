using System.ComponentModel;
using ProtoBuf;

namespace Throngburg.Protocol.Proto.Lobby;

/// <summary>Ask for the GM commands the server offers.</summary>
[ProtoContract]
public sealed class GmCmdInfoReq : ProtoRecord
{
    /// <summary>The player's uid.</summary>
    [ProtoMember(1)]
    public ulong uid { get; set; }
}

/// <summary>Ask for the GM commands the server offers.</summary>
[ProtoContract]
public sealed class GmCmdInfoRes : ProtoRecord
{
    /// <summary>Echo.</summary>
    [ProtoMember(1)]
    public ulong uid { get; set; }

    /// <summary>The GM commands that the server offers.</summary>
    [ProtoMember(2)]
    public List<GMCmdInfo> cmd_info_list { get; } = [];
}

/// <summary>One GM command.</summary>
[ProtoContract]
public sealed class GMCmdInfo : ProtoRecord
{
    /// <summary>Id and name of the command.</summary>
    [ProtoMember(1)]
    public CmdId? cmd_id { get; set; }

    /// <summary>Its parameters.</summary>
    [ProtoMember(2)]
    public List<CmdParam> cmd_param { get; } = [];
}

/// <summary>Id and name of a GM command.</summary>
[ProtoContract]
public sealed class CmdId : ProtoRecord
{
    /// <summary>Command id, sent back in GmSetReq.cmd_id.</summary>
    [ProtoMember(1)]
    public int id { get; set; }

    /// <summary>Command name shown in the console.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string name { get; set; } = "";
}

/// <summary>One parameter of a GM command.</summary>
[ProtoContract]
public sealed class CmdParam : ProtoRecord
{
    /// <summary>Parameter value proposed by the server.</summary>
    [ProtoMember(1)]
    public int param { get; set; }

    /// <summary>Description of the parameter shown in the console.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string param_desc { get; set; } = "";
}

/// <summary>Run a GM command.</summary>
[ProtoContract]
public sealed class GmSetReq : ProtoRecord
{
    /// <summary>The command to run.</summary>
    [ProtoMember(1)]
    public int cmd_id { get; set; }

    /// <summary>Its numeric parameters as entered in the console.</summary>
    [ProtoMember(2)]
    public List<int> param { get; } = [];

    /// <summary>Text parameters.</summary>
    [ProtoMember(3)]
    public List<string> str_param { get; } = [];
}

/// <summary>Run a GM command.</summary>
[ProtoContract]
public sealed class GmSetRes : ProtoRecord
{
    /// <summary>Echo.</summary>
    [ProtoMember(1)]
    public int cmd_id { get; set; }
}

using System.ComponentModel;
using ProtoBuf;

namespace Throngburg.Protocol.Proto.Lobby;

/// <summary>The login on the lobby connection.</summary>
[ProtoContract]
public sealed class LoginReq : ProtoRecord
{
    /// <summary>Device and install description.</summary>
    [ProtoMember(1)]
    public ClineInfo? client_info { get; set; }

    /// <summary>The account's display name as the account service gave it.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string nick { get; set; } = "";

    /// <summary>The client's battle logic version.</summary>
    [ProtoMember(3)]
    public uint battle_version { get; set; }
}

/// <summary>Answer to the login.</summary>
[ProtoContract]
public sealed class LoginRes : ProtoRecord
{
    /// <summary>The server's current time, Unix time in seconds.</summary>
    [ProtoMember(1)]
    public ulong now_unix_timestamp { get; set; }

    /// <summary>Operating mode of the server.</summary>
    [ProtoMember(2)]
    public int work_mode { get; set; }
}

/// <summary>The server ends the login; the reason is the head's ret_desc.</summary>
[ProtoContract]
public sealed class LogoutNtf : ProtoRecord
{
}

/// <summary>Ask for the player's data after login.</summary>
[ProtoContract]
public sealed class PlayerInfoReq : ProtoRecord
{
    /// <summary>Never set by the client, so never written.</summary>
    [ProtoMember(1)]
    public ulong now_unix_timestamp { get; set; }
}

/// <summary>Answer to the player-info request; the data come in the profile notifications.</summary>
[ProtoContract]
public sealed class PlayerInfoRes : ProtoRecord
{
}

/// <summary>Declared, never sent and never received.</summary>
[ProtoContract]
public sealed class HeartbeatReq : ProtoRecord
{
    /// <summary>A time stamp (the request is never sent).</summary>
    [ProtoMember(1)]
    public ulong now_unix_timestamp { get; set; }
}

/// <summary>Declared, never sent and never received.</summary>
[ProtoContract]
public sealed class HeartbeatRes : ProtoRecord
{
    /// <summary>The server's time (never arrives).</summary>
    [ProtoMember(1)]
    public ulong now_unix_timestamp { get; set; }
}

/// <summary>Description of the device and install, the type of LoginReq.client_info.</summary>
[ProtoContract]
public sealed class ClineInfo : ProtoRecord
{
    /// <summary>Operating system and version.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string SystemSoftware { get; set; } = "";

    /// <summary>Device model.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string SystemHardware { get; set; } = "";

    /// <summary>Mobile network operator.</summary>
    [ProtoMember(3), DefaultValue("")]
    public string TelecomOper { get; set; } = "";

    /// <summary>Network type.</summary>
    [ProtoMember(4), DefaultValue("")]
    public string Network { get; set; } = "";

    /// <summary>Screen width.</summary>
    [ProtoMember(5)]
    public int ScreenWidth { get; set; }

    /// <summary>Screen height.</summary>
    [ProtoMember(6)]
    public int ScreenHight { get; set; }

    /// <summary>Screen density.</summary>
    [ProtoMember(7)]
    public int Density { get; set; }

    /// <summary>Processor.</summary>
    [ProtoMember(8), DefaultValue("")]
    public string CpuHardware { get; set; } = "";

    /// <summary>Memory size.</summary>
    [ProtoMember(9)]
    public int Memory { get; set; }

    /// <summary>Graphics renderer.</summary>
    [ProtoMember(10), DefaultValue("")]
    public string GLRender { get; set; } = "";

    /// <summary>Graphics interface version.</summary>
    [ProtoMember(11), DefaultValue("")]
    public string GLVersion { get; set; } = "";

    /// <summary>Device id.</summary>
    [ProtoMember(12), DefaultValue("")]
    public string DeviceId { get; set; } = "";

    /// <summary>Install attribution.</summary>
    [ProtoMember(13)]
    public int Attribution { get; set; }

    /// <summary>Advertising campaign id.</summary>
    [ProtoMember(14)]
    public int CampaignId { get; set; }

    /// <summary>Advertising campaign name.</summary>
    [ProtoMember(15), DefaultValue("")]
    public string CampaignName { get; set; } = "";

    /// <summary>Conversion time.</summary>
    [ProtoMember(16)]
    public ulong ConversionDate { get; set; }

    /// <summary>Advertisement click time.</summary>
    [ProtoMember(17)]
    public ulong ClickDate { get; set; }

    /// <summary>Advertising group id.</summary>
    [ProtoMember(18)]
    public int AdgroupId { get; set; }

    /// <summary>Organisation name.</summary>
    [ProtoMember(19), DefaultValue("")]
    public string OrgName { get; set; } = "";

    /// <summary>Advertising group name.</summary>
    [ProtoMember(20), DefaultValue("")]
    public string AdgroupName { get; set; } = "";

    /// <summary>Search key word.</summary>
    [ProtoMember(21), DefaultValue("")]
    public string KeyWord { get; set; } = "";
}

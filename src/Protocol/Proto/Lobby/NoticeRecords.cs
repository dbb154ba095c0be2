using System.ComponentModel;
using ProtoBuf;

namespace Throngburg.Protocol.Proto.Lobby;

/// <summary>A text from the server to show to the player.</summary>
[ProtoContract]
public sealed class ShowWindowNtf : ProtoRecord
{
    /// <summary>Text that the client shows in its common error message window.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string msg { get; set; } = "";
}

/// <summary>Report a user action to the server for statistics.</summary>
[ProtoContract]
public sealed class UIActionReq : ProtoRecord
{
    /// <summary>Always UI_ACTION_EVENT.</summary>
    [ProtoMember(1)]
    public UIActionType Type { get; set; }

    /// <summary>Which user action is reported.</summary>
    [ProtoMember(2)]
    public UIEventId EventID { get; set; }

    /// <summary>Never set by the client.</summary>
    [ProtoMember(3), DefaultValue("")]
    public string EventName { get; set; } = "";

    /// <summary>Never set by the client.</summary>
    [ProtoMember(4)]
    public ulong Times { get; set; }

    /// <summary>Never set by the client.</summary>
    [ProtoMember(5)]
    public int From { get; set; }

    /// <summary>First detail text of the action.</summary>
    [ProtoMember(6), DefaultValue("")]
    public string EventDesc { get; set; } = "";

    /// <summary>Second detail text.</summary>
    [ProtoMember(7), DefaultValue("")]
    public string EventDesc2 { get; set; } = "";

    /// <summary>Third detail text.</summary>
    [ProtoMember(8), DefaultValue("")]
    public string EventDesc3 { get; set; } = "";
}

/// <summary>Report a user action to the server for statistics.</summary>
[ProtoContract]
public sealed class UIActionRes : ProtoRecord
{
    /// <summary>Echo (not read by the client).</summary>
    [ProtoMember(1)]
    public UIActionType Type { get; set; }

    /// <summary>Echo (not read by the client).</summary>
    [ProtoMember(2)]
    public UIEventId EventID { get; set; }
}

/// <summary>Declared, never sent.</summary>
[ProtoContract]
public sealed class ShareReq : ProtoRecord
{
    /// <summary>What is shared (the request is never sent).</summary>
    [ProtoMember(1), DefaultValue(Common.ShareType.SHARE_TYPE_BATTLE_RECORD)]
    public Common.ShareType share_type { get; set; } = Common.ShareType.SHARE_TYPE_BATTLE_RECORD;
}

/// <summary>Declared, never sent.</summary>
[ProtoContract]
public sealed class ShareRes : ProtoRecord
{
    /// <summary>Echo (never arrives).</summary>
    [ProtoMember(1), DefaultValue(Common.ShareType.SHARE_TYPE_BATTLE_RECORD)]
    public Common.ShareType share_type { get; set; } = Common.ShareType.SHARE_TYPE_BATTLE_RECORD;
}

/// <summary>Change the privacy setting.</summary>
[ProtoContract]
public sealed class SetSelfHiddenInfoReq : ProtoRecord
{
    /// <summary>True to hide the player's profile from others, false to show it.</summary>
    [ProtoMember(1)]
    public bool hidden_self_info { get; set; }
}

/// <summary>The privacy setting has changed.</summary>
[ProtoContract]
public sealed class SetSelfHiddenInfoRes : ProtoRecord
{
}

/// <summary>Declared, never sent.</summary>
[ProtoContract]
public sealed class CleanRedPointReq : ProtoRecord
{
    /// <summary>The red point to clear (the request is never sent).</summary>
    [ProtoMember(1)]
    public int red_point_id { get; set; }
}

/// <summary>Declared, never sent.</summary>
[ProtoContract]
public sealed class CleanRedPointRes : ProtoRecord
{
    /// <summary>Echo (never arrives).</summary>
    [ProtoMember(1)]
    public int red_point_id { get; set; }
}

/// <summary>Red points.</summary>
[ProtoContract]
public sealed class RedPointNtf : ProtoRecord
{
    /// <summary>Red points (no handler reads them).</summary>
    [ProtoMember(1)]
    public List<RedPoint> red_points { get; } = [];
}

/// <summary>One red point (a mark on a lobby item that has news).</summary>
[ProtoContract]
public sealed class RedPoint : ProtoRecord
{
    /// <summary>Id of the red point.</summary>
    [ProtoMember(1)]
    public int red_point_id { get; set; }

    /// <summary>The screens on the way to the marked item.</summary>
    [ProtoMember(2)]
    public List<Tables.RedPointPath> red_point_path { get; } = [];

    /// <summary>Kind of mark.</summary>
    [ProtoMember(3)]
    public Tables.RedPointType red_point_icon { get; set; }

    /// <summary>When the mark starts.</summary>
    [ProtoMember(4)]
    public ulong start_time { get; set; }

    /// <summary>When it ends.</summary>
    [ProtoMember(5)]
    public ulong end_time { get; set; }
}

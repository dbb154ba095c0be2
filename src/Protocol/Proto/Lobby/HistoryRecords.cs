using ProtoBuf;

namespace Throngburg.Protocol.Proto.Lobby;

/// <summary>Ask for a player's battle history.</summary>
[ProtoContract]
public sealed class HistoryRecordReq : ProtoRecord
{
    /// <summary>Always 0 from the client, so never written.</summary>
    [ProtoMember(1)]
    public ulong battle_id { get; set; }

    /// <summary>Uid of the player whose history is asked for.</summary>
    [ProtoMember(2)]
    public ulong query_uid { get; set; }
}

/// <summary>Ask for a player's battle history.</summary>
[ProtoContract]
public sealed class HistoryRecordRes : ProtoRecord
{
    /// <summary>Echo (not read by the client).</summary>
    [ProtoMember(1)]
    public ulong battle_id { get; set; }

    /// <summary>Echo (not read by the client).</summary>
    [ProtoMember(2)]
    public ulong query_uid { get; set; }
}

/// <summary>Battle history entries.</summary>
[ProtoContract]
public sealed class HistoryRecordNtf : ProtoRecord
{
    /// <summary>True: the list replaces the history that the client holds for that player.</summary>
    [ProtoMember(1)]
    public bool is_all { get; set; }

    /// <summary>History entries of one player.</summary>
    [ProtoMember(2)]
    public List<Common.HistoryRecordDetail> history_record_list { get; } = [];
}

/// <summary>Ask for the records of all players of one battle.</summary>
[ProtoContract]
public sealed class HistoryBattleReq : ProtoRecord
{
    /// <summary>The battle whose records of all players are asked for.</summary>
    [ProtoMember(1)]
    public ulong battle_id { get; set; }
}

/// <summary>Answer to the battle-records request; the records come in HistoryBattleNtf.</summary>
[ProtoContract]
public sealed class HistoryBattleRes : ProtoRecord
{
}

/// <summary>The records of one battle.</summary>
[ProtoContract]
public sealed class HistoryBattleNtf : ProtoRecord
{
    /// <summary>The records of all players of one battle.</summary>
    [ProtoMember(2)]
    public Common.HistoryBattleDetail? history_record_list { get; set; }
}

using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Battle;

/// <summary>The battle room as the lobby holds it: players, the local user, the last frame and the reports.</summary>
public interface IBattleRoom
{
    /// <summary>The room's players in room order.</summary>
    IReadOnlyList<RoomPlayer> RoomPlayerList { get; }

    ulong LocalPlayerId { get; }

    ulong LocalPlayerTeamId { get; }

    /// <summary>The last frame of the battle.</summary>
    uint MaxFrameId { get; }

    /// <summary>The lowest and highest bot level of the room, both included.</summary>
    int LowAiLevel { get; }

    int HighAiLevel { get; }

    /// <summary>Position of the team in the room's team order: its colour slot.</summary>
    int GetTeamIndex(ulong teamId);

    RoomPlayer? GetRoomPlayer(ulong uid);

    void SendDeadReportReq(PlayerReportInfo report);

    void SendTimeOutReportReq(List<PlayerReportInfo> reports);

    void SendBattleEndReport(BattleReportInfo report);
}

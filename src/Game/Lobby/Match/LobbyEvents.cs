using Throngburg.Game.UI;

namespace Throngburg.Game.Lobby;

/// <summary>The numbered UI events of matching and the battle room.</summary>
public enum LobbyEventId
{
    OnJoinRoomRes = 5100,
    OnRoomStatusGaming = 5102,
    OnTimeOutReportRes = 5103,
    OnDeadReportRes = 5104,
    OnGetTeamInfoRes = 5105,
    OnCreateTeamRes = 5106,
    OnJoinTeamRes = 5107,
    OnMatchNtf = 5108,
    OnLeaveTeamRes = 5109,
    OnLeaveTeamResError = 5110,
    OnMatchRes = 5111,
    OnCloseTeamInfoReq = 5112,
    StartMatch = 5113,
    OnCancelMatchRes = 5114,
    OnRoomStatusGaming2 = 5115,
}

/// <summary>
/// Where matching and the room publish their outcomes: on the UI event manager, which the windows listen to, and
/// on <see cref="Raised"/> for whoever is not a window. The services never call windows themselves.
/// </summary>
public static class LobbyEvents
{
    /// <summary>(event id, its one parameter or null).</summary>
    public static event Action<LobbyEventId, object?>? Raised;

    public static void Raise(LobbyEventId id, object? param = null)
    {
        Raised?.Invoke(id, param);
        if (param is null)
            UIEventManager.instance.DispatchUIEvent((enUIEventID)(int)id);
        else
            UIEventManager.instance.DispatchUIEvent((enUIEventID)(int)id, param);
    }
}

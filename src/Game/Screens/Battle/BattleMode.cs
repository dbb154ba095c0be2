using Throngburg.Game.Battle;
using Throngburg.Game.Lobby;
using Throngburg.Game.Lockstep;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Screens.Battle;

/// <summary>
/// What kind of battle the screens are showing: only a live relay battle talks to the relay and the lobby.
/// </summary>
public static class BattleMode
{
    public static bool IsReplay => FrameRecordPlay.IsPlaying || GameManager.Instance is { isRePlay: true };

    /// <summary>A battle on the relay with other clients, neither offline against bots nor a replayed record.</summary>
    public static bool IsLiveRelayBattle => !GameManager.isClientMode && !IsReplay;

    /// <summary>The offline game against bots: it earns no gold, stars or record, and its end screens say so.</summary>
    public static bool IsPractice => GameManager.isClientMode && !IsReplay;

    /// <summary>The end screens' line that says a practice earned nothing.</summary>
    public const string PracticeNote = "m_practice";

    /// <summary>The relay already reported the room as playing before the HUD came up (a late loader).</summary>
    public static bool RoomAlreadyPlaying =>
        RoomMgr.HasInstance() && RoomMgr.instance.CurStates == ROOM_STATUS.ROOM_STATUS_GAMING;

    /// <summary>Stops a replay, so the next live battle sends its moves again.</summary>
    public static void StopReplay()
    {
        if (FrameRecordPlay.IsPlaying)
            FrameRecordPlay.StopPlay();
    }
}

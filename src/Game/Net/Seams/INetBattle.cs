using Throngburg.Protocol.Framing;

namespace Throngburg.Game.Net;

/// <summary>
/// What the relay connection needs of the battle: the recovery flow after a reconnect, the frame window, the lockstep
/// clock and the battle driver. The battle side implements it and puts it in the battle's context
/// (<see cref="Battle.BattleContext.NetBattle"/>), which <see cref="NetworkModule.Battle"/> reads.
/// </summary>
public interface INetBattle
{
    /// <summary>True while a battle is being played.</summary>
    bool IsBattleLive { get; }

    /// <summary>The clock holds the battle's last frame: the battle plays to its end without the relay.</summary>
    bool HoldsWholeBattle { get; }

    void ResetRelaySyncCache();

    void ResetFrameWindow();

    /// <summary>The recovery flow's per-frame step.</summary>
    void UpdateFrame();

    /// <summary>
    /// The recovery flow's reconnect step; it calls <see cref="GameConnector.UpdatePolicy"/> when it allows a try.
    /// </summary>
    void UpdateReconnect(GameConnector connector);

    /// <summary>From the second try on: the waiting alert within the tries, the confirm box beyond them.</summary>
    void ShowReconnectMsgAlert(uint count, uint max);

    void OnConnectSuccess();

    /// <summary>True when the recovery flow takes the message, so it is not dispatched.</summary>
    bool FilterRelaySvrPackage(Message msg);

    void SwitchSynchrLocal();

    void GameOver();

    /// <summary>The match could not reach its relay (a bad address): no join is sent, the match is over.</summary>
    void OnRelayUnreachable(string destIpPort);
}

using Throngburg.Game.Battle;
using Throngburg.Game.Lobby;
using Throngburg.Game.Net;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;

namespace Throngburg.Game.Lockstep;

/// <summary>
/// What the relay connection needs of the battle, gathered in one place: the frame window, the recovery flow, the
/// clock and the battle driver. <see cref="Install()"/> puts the relay's pieces where the network, the clock and the
/// battle look for them.
/// </summary>
[MessageHandlerClass]
public sealed class RelayBattle : INetBattle, IBattleRecord
{
    public static RelayBattle Instance { get; } = new();

    public bool IsBattleLive => GameManager.Instance is { IsGameEnd: false };

    public bool IsPlaying => FrameRecordPlay.IsPlaying;

    /// <summary>Connects the frame window, the recovery, the record and the room; safe to call before every battle.
    /// </summary>
    public static void Install() => Install(GameState.Context);

    /// <inheritdoc cref="Install()"/>
    public static void Install(BattleContext context)
    {
        FrameNetWindow.CurrentRoomId = () => RoomMgr.instance.CurRoomId;
        FrameNetWindow.FrameDelivered = FrameRecordSave.AddFrame;
        FrameNetWindow.IsRecovering = () => GameReconnection.instance.isProcessingRelayRecover;
        FrameNetWindow.StartRecovery = () => GameReconnection.instance.RequestRelaySyncCacheFrames(false, true);
        FrameNetWindow.IsAskingToGiveUp = () => GameReconnection.instance.IsAskingToGiveUp;
        FrameSynchr.instance.Window = FrameNetWindow.instance;
        NetworkModule.Battle = Instance;
        context.Room = RoomMgr.instance;
        context.Record = Instance;
    }

    [MessageHandler((int)MessageCmd.MC_CB_FRAME_BUFF_LIST_NTF)]
    public static void OnFrameBuffListNtf(Message msg) => FrameNetWindow.instance.OnFrameBuffListNtf(msg);

    public void ResetRelaySyncCache() => GameReconnection.instance.ResetRelaySyncCache();

    public void ResetFrameWindow() => FrameNetWindow.instance.Reset();

    public void UpdateFrame() => GameReconnection.instance.UpdateFrame();

    public void UpdateReconnect(GameConnector connector) => GameReconnection.instance.UpdateReconnect(connector);

    public void ShowReconnectMsgAlert(uint count, uint max) =>
        GameReconnection.instance.ShowReconnectMsgAlert(count, max);

    public void OnConnectSuccess() => GameReconnection.instance.OnConnectSuccess();

    public bool FilterRelaySvrPackage(Message msg) => GameReconnection.instance.FilterRelaySvrPackage(msg);

    public void SwitchSynchrLocal() => FrameSynchr.instance.SwitchSynchrLocal();

    public void GameOver() => GameManager.Instance?.GameOver();

    public void OnRelayUnreachable(string destIpPort)
    {
        MatchMgr.instance.CurMatchMode = Protocol.Proto.Common.MatchMode.MATCH_MODE_NULL;
        RoomMgr.instance.Reset();
        RoomMgr.SayNotStarted(NetworkModule.Ui?.GetLocalizationString(ProblemTexts.UnreachableId) ?? "",
            ProblemTexts.NetworkTitleId);
        LobbyEvents.Raise(LobbyEventId.OnJoinRoomRes, false);
    }

    public void StopPlaying()
    {
        if (FrameRecordPlay.IsPlaying)
            FrameRecordPlay.StopPlay();
    }

    /// <summary>Only a relay battle writes its record; an offline one has none of its own.</summary>
    public void WriteToFile()
    {
        if (GameManager.isClientMode)
        {
            FrameRecordSave.Reset();
            return;
        }

        FrameRecordSave.WriteToFile();
    }
}

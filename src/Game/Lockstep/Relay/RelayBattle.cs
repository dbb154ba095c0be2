using Throngburg.Game.Battle;
using Throngburg.Game.Lobby;
using Throngburg.Game.Net;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;

namespace Throngburg.Game.Lockstep;

/// <summary>
/// What the relay connection needs of the battle, gathered in one place: the frame window, the recovery flow, the
/// clock and the battle driver. <see cref="Begin"/> puts the relay's pieces in the battle's context, where the
/// network, the clock and the battle look for them.
/// </summary>
[MessageHandlerClass]
public sealed class RelayBattle : INetBattle, IBattleRecord
{
    public static RelayBattle Instance { get; } = new();

    public bool IsBattleLive => GameManager.Instance is { IsGameEnd: false };

    public bool HoldsWholeBattle =>
        RoomMgr.instance.MaxFrameId is > 0 and uint last && FrameSynchr.instance.SvrFrameNum >= last;

    public bool IsPlaying => FrameRecordPlay.IsPlaying;

    private static IDisposable? s_scope;

    /// <summary>
    /// Puts the relay's part (<see cref="AddTo"/>) into the standing context for one battle, until
    /// <see cref="End"/>: the lobby's entry, a practice battle and the next relay battle end it, so that what an
    /// offline battle finds never depends on whether an online one came before. Safe to call before every battle.
    /// </summary>
    public static void Begin()
    {
        End();
        s_scope = BattleContext.Use(AddTo(BattleContext.Current));
    }

    /// <summary>
    /// Gives back the context that stood before the relay battle began; nothing when none is on. A context put in
    /// place meanwhile that is no relay battle's any more (its scope ended outside) is left as it stands.
    /// </summary>
    public static void End()
    {
        if (BattleContext.Current.NetBattle == Instance)
            s_scope?.Dispose();
        s_scope = null;
    }

    /// <summary>The relay connection itself: where a relay battle's requests go unless something watches them.
    /// </summary>
    public static bool SendToGame(Message msg) =>
        NetworkModule.instance.SendGameMsg(msg, null, FrameNetWindow.RelayTimeoutSeconds);

    /// <summary>The context with the relay's part: the frame window and its links to the room, the record and the
    /// recovery, the relay connection's battle, the room and the record.</summary>
    public static BattleContext AddTo(BattleContext context) => context with
    {
        RelayRoomId = static () => RoomMgr.instance.CurRoomId,
        FrameDelivered = FrameRecordSave.AddFrame,
        IsRecovering = static () => GameReconnection.instance.isProcessingRelayRecover,
        StartRecovery = static () => GameReconnection.instance.RequestRelaySyncCacheFrames(false, true),
        IsAskingToGiveUp = static () => GameReconnection.instance.IsAskingToGiveUp,
        Window = FrameNetWindow.instance,
        SendToRelay = context.SendToRelay ?? SendToGame,
        RelayConnected = static () => NetworkModule.instance.GameConnector.Connected,
        NetBattle = Instance,
        Room = RoomMgr.instance,
        Record = Instance,
    };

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

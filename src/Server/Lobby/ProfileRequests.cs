/*
 * Answers the lobby messages through which players look at one another and set their own privacy.
 * Register ties each request to its handler; a handler that has data to show sends it with Notify
 * first and then closes the request with Answer. Hide stores the Hidden flag, which Withheld
 * checks for battle history and PlayerViews.Lite checks for summaries, so a change takes effect on
 * later requests.
 */
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Server.Storage;
using MessageCmd = Throngburg.Protocol.Proto.MessageCmd;

namespace Throngburg.Server.Lobby;

/// <summary>
/// What players see of each other: battle history (1047, 1057), summaries (1054), the privacy switch (1068), and the
/// UI action reports (1064), which are only acknowledged.
/// </summary>
internal sealed class ProfileRequests(LobbyServer lobby)
{
    public const int HistoryLength = 20;
    public const int MaxSummaries = 100;
    /// <summary>
    /// Made-up nicks run from AI_1000 to AI_9999: uid 12345 leaves 3345 after division by 9000 and
    /// becomes AI_4345.
    /// </summary>
    private const int BotNickFirst = 1000;
    private const int BotNickCount = 9000;

    public void Register()
    {
        lobby.Register(MessageCmd.MC_CG_HISTORY_RECORD_REQ, MessageCmd.MC_CG_HISTORY_RECORD_RES, History);
        lobby.Register(MessageCmd.MC_CG_HISTORY_BATTLE_REQ, MessageCmd.MC_CG_HISTORY_BATTLE_RES, Battle);
        lobby.Register(MessageCmd.MC_CG_GET_ROLE_LITE_REQ, MessageCmd.MC_CG_GET_ROLE_LITE_RES, Summaries);
        lobby.Register(MessageCmd.MC_CG_SET_SELF_HIDDEN_INFO_REQ, MessageCmd.MC_CG_SET_SELF_HIDDEN_INFO_RES, Hide);
        lobby.Register(MessageCmd.MC_CG_UI_ACTION_REQ, MessageCmd.MC_CG_UI_ACTION_RES, UiAction);
    }

    /// <summary>
    /// A uid without a player row counts as not hidden, and askers are never kept from their own
    /// data.
    /// </summary>
    private bool Withheld(long uid, long asker) => uid != asker && lobby.Players.Find(uid)?.Hidden == true;

    private void History(LobbyRequest request)
    {
        var ask = request.BodyAs<HistoryRecordReq>();
        // A query uid of 0 means the asker. Larger values than a long can hold are capped, since a
        // plain cast would turn them negative.
        long uid = ask.query_uid == 0 ? request.Uid : (long)Math.Min(ask.query_uid, long.MaxValue);
        var notice = new HistoryRecordNtf { is_all = true };
        // A hidden player's history goes out as an empty list with a normal answer, not as an
        // error.
        if (!Withheld(uid, request.Uid))
            notice.history_record_list.AddRange(lobby.Players.History(uid, HistoryLength));
        request.Notify(notice);
        request.Answer(new HistoryRecordRes { battle_id = ask.battle_id, query_uid = ask.query_uid });
    }

    private void Battle(LobbyRequest request)
    {
        var ask = request.BodyAs<HistoryBattleReq>();
        var detail = new HistoryBattleDetail();
        long battleId = (long)Math.Min(ask.battle_id, long.MaxValue);
        foreach (var record in lobby.Players.Battle(battleId))
        {
            // Hidden players are dropped one by one, so the rest of the battle is still shown;
            // records without report info are skipped.
            if (record.info is ReportRecordInfo info && !Withheld((long)info.uid, request.Uid))
                detail.list_info.Add(info);
        }

        request.Notify(new HistoryBattleNtf { history_record_list = detail });
        request.Answer(new HistoryBattleRes());
    }

    private void Summaries(LobbyRequest request)
    {
        var notice = new RoleLiteNtf();
        // Distinct runs before Take, so repeats do not use up the limit: 150 ids naming 60 players
        // give all 60.
        foreach (ulong asked in request.BodyAs<RoleLiteReq>().query_uid_list.Distinct().Take(MaxSummaries))
        {
            long uid = (long)Math.Min(asked, long.MaxValue);
            // A stored player comes first, then whatever DescribeStranger supplies, and Stranger
            // when that hook is unset or returns null.
            var lite = lobby.Players.Find(uid) is PlayerRecord player
                ? PlayerViews.Lite(player, lobby.Players.Achievements(uid), lobby.Tables.Achievements,
                    uid == request.Uid)
                : lobby.DescribeStranger?.Invoke(asked) ?? Stranger(asked);
            // Lite and Stranger already fill this in; it matters for a summary that came from
            // DescribeStranger.
            lite.ladder_info ??= new LadderLite();
            notice.role_lite.Add(lite);
        }

        request.Notify(notice);
        request.Answer(new RoleLiteRes());
    }

    /// <summary>A bot or an unknown uid still gets a whole summary, so no profile window is left half empty.</summary>
    private RoleLite Stranger(ulong uid) => new()
    {
        uid = uid,
        show_uid = uid,
        base_info = new BaseLite
        {
            nick = $"AI_{BotNickFirst + (int)(uid % BotNickCount)}",
            profile_photo_url = lobby.Portraits.ForSeed((long)(uid % int.MaxValue)),
        },
        avatar_info = new AvatarLite { cur_avatar_id = 1 },
        ladder_info = new LadderLite(),
        achievement_info = new AchievementLite(),
    };

    private void Hide(LobbyRequest request)
    {
        bool hidden = request.BodyAs<SetSelfHiddenInfoReq>().hidden_self_info;
        if (lobby.Players.Find(request.Uid) is not PlayerRecord player)
        {
            request.Fail(new SetSelfHiddenInfoRes(), Protocol.Proto.ErrorCode.kErrorLoadRoleInfo, "No player.");
            return;
        }

        // The change is made on a copy and committed before Notify, so the client is told only of
        // a state that has been stored.
        var changed = player with { Hidden = hidden };
        using (var transaction = lobby.Players.Begin())
        {
            transaction.SavePlayer(changed);
            transaction.Commit();
        }

        request.Notify(PlayerViews.BaseInfo(changed));
        request.Answer(new SetSelfHiddenInfoRes());
    }

    /// <summary>
    /// Type and EventID are echoed from the request; nothing is stored and no notification is sent.
    /// </summary>
    private void UiAction(LobbyRequest request)
    {
        var action = request.BodyAs<UIActionReq>();
        request.Answer(new UIActionRes { Type = action.Type, EventID = action.EventID });
    }
}

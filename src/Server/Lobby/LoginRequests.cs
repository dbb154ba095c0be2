/*
 * Admits a connection to the lobby and then sends it the player's state. Login turns the
 * connection's open id into a uid, finds or creates the player row, brings its sign-in week and
 * season up to date, and only then binds the session to the uid. The player info request depends
 * on that binding, because it loads the row by the session's uid. Changes to the row are stored in
 * transactions together with the mails they bring.
 */
using Microsoft.Extensions.Logging;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Server.Storage;

namespace Throngburg.Server.Lobby;

/// <summary>
/// The login (1001) and the player's whole state after it (1004). The uid is the transport's open id, which the
/// transport has checked against the account's token; the head's uid is never believed.
/// </summary>
internal sealed class LoginRequests(LobbyServer lobby)
{
    private const uint FirstSkin = 1;

    public void Register()
    {
        // Login must be open to sessions without a uid, since it is what gives them one; the
        // dispatcher refuses the player info request until then.
        lobby.Register(MessageCmd.MC_CG_LOGIN_REQ, MessageCmd.MC_CG_LOGIN_RES, LogIn, beforeLogin: true);
        lobby.Register(MessageCmd.MC_CG_PLAYER_INFO_REQ, MessageCmd.MC_CG_PLAYER_INFO_RES, SendPlayerInfo);
    }

    private void LogIn(LobbyRequest request)
    {
        var login = request.BodyAs<LoginReq>();
        // Built before the checks, so refusals carry the server's time too.
        var answer = new LoginRes { now_unix_timestamp = (ulong)lobby.NowUnix };
        if (!PlayerIds.TryParse(request.Session.Connection.OpenId, out long uid))
        {
            request.Fail(answer, ErrorCode.kErrorLoadRoleInfo, "This account cannot play here.");
            return;
        }

        uint wanted = lobby.Options.BattleVersion;
        if (wanted != 0 && login.battle_version != wanted)
        {
            request.Fail(answer, ErrorCode.kErrorBattleVersionNotMatch,
                "This game is a different version from the server's. Please update the game.");
            return;
        }

        // A new player is committed in its own transaction here, before the one below begins.
        var player = lobby.Players.Find(uid) ?? Register(uid, login.nick);
        var opened = SignInWeek.Open(player, lobby.NowUnix);
        using (var transaction = lobby.Players.Begin())
        {
            opened = SeasonEnd(transaction, opened);
            // Records compare by value, so an unchanged player costs no write. A season mail
            // always comes with a new SeasonId, so it can't be left uncommitted here.
            if (opened != player)
            {
                transaction.SavePlayer(opened);
                transaction.Commit();
            }
        }

        // Binding comes after the commit: if storage throws, the session stays logged out and an
        // older session of this uid is not displaced.
        lobby.Bind(request.Session, uid);
        request.Answer(answer, head => head.uid = (ulong)uid);
    }

    /// <summary>
    /// The first login in a new season mails the reward of the tier the player held in the one it last played in.
    /// The place itself is kept, so nobody loses a climb to the calendar.
    /// </summary>
    private PlayerRecord SeasonEnd(PlayerTransaction transaction, PlayerRecord player)
    {
        int current = lobby.Tables.SeasonAt(lobby.NowUnix);
        if (player.SeasonId == current)
            return player;
        // Only the season last played in pays. A player stored with season 3 who returns in season
        // 5 gets season 3's reward for its present LadderId, and nothing for season 4.
        var ended = lobby.Tables.Seasons.FirstOrDefault(s => s.season_id == player.SeasonId);
        int poolId = ended?.ladder_reward_list.FirstOrDefault(r => (int)r.ladder_id == player.LadderId)?.reward_id ?? 0;
        if (lobby.Tables.Pools.TryGetValue(poolId, out var pool))
            player = MailRequests.Put(lobby, transaction, player, pool, out _);
        // SeasonId moves on even when no pool was found, so later logins this season return early
        // and can't mail the reward twice.
        return player with { SeasonId = current };
    }

    private PlayerRecord Register(long uid, string givenNick)
    {
        string nick = NickMaker.Tidy(givenNick);
        var player = new PlayerRecord
        {
            Uid = uid,
            Nick = nick.Length > 0 ? nick : NickMaker.For(uid),
            Pic = lobby.Portraits.ForSeed(uid),
            CurrentAvatar = FirstSkin,
            SeasonId = lobby.Tables.SeasonAt(lobby.NowUnix),
            CreatedUnix = lobby.NowUnix,
        };
        using var transaction = lobby.Players.Begin();
        // The returned player carries the advanced mail counter; saving the earlier copy would let
        // the next mail reuse this index.
        player = MailRequests.PutWelcome(lobby, transaction, player);
        transaction.SavePlayer(player);
        transaction.Commit();
        lobby.Log.LogInformation("New player {Uid} \"{Nick}\"", uid, player.Nick);
        return player;
    }

    private void SendPlayerInfo(LobbyRequest request)
    {
        if (lobby.Players.Find(request.Uid) is not PlayerRecord player)
        {
            request.Fail(new PlayerInfoRes(), ErrorCode.kErrorLoadRoleInfo, "Your player could not be loaded.");
            return;
        }

        request.Notify(PlayerViews.BaseInfo(player));
        request.Notify(PlayerViews.Avatars(player, lobby.Players.Skins(player.Uid), lobby.Tables.Avatars.Values));
        request.Notify(PlayerViews.Currency(player));
        request.Notify(PlayerViews.Achievements(lobby.Players.Achievements(player.Uid), lobby.Tables.Achievements));
        request.Notify(PlayerViews.Ladder(player, lobby.Tables.SeasonAt(lobby.NowUnix)));
        request.Notify(QuestConfiguration());
        request.Notify(SignInWeek.Progress(player, lobby.Tables.SignInQuest, lobby.NowUnix));
        // The answer goes last, after all the state notifications.
        request.Answer(new PlayerInfoRes());
    }

    /// <summary>Every quest, its elements, and the reward pools those elements pay.</summary>
    private QuestConfNtf QuestConfiguration()
    {
        var notice = new QuestConfNtf();
        notice.quest_conf.AddRange(lobby.Tables.Quests);
        notice.element_conf.AddRange(lobby.Tables.Elements.Values.OrderBy(e => e.element_id));
        // The set drops repeats and sorts: reward ids 7, 3, 7 send pool 3, then pool 7, once each.
        // Ids without a pool are skipped.
        foreach (int id in new SortedSet<int>(notice.element_conf.Select(e => e.reward_id)))
        {
            if (lobby.Tables.Pools.TryGetValue(id, out var pool))
                notice.reward_conf.Add(pool);
        }

        return notice;
    }
}

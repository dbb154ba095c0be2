using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Tables;
using Throngburg.Server.Storage;
using WireReward = Throngburg.Protocol.Proto.Common.RewardInfo;

namespace Throngburg.Server.Lobby;

/// <summary>
/// The mail box: listing (1009) and taking (1012). Taking a mail deletes it in the same transaction that grants its
/// attachments, so a resent or doubled request finds nothing left to grant.
/// </summary>
public sealed class MailRequests(LobbyServer lobby)
{
    public const string SenderNick = "Throngburg";
    public const string BuyBackTip = "You already own that skin, so it came as gold instead.";
    private const long MailLifetimeSeconds = 30L * 86_400;

    /// <summary>The reward pool of the mail every new player finds.</summary>
    public const int WelcomePool = 1001;

    internal void Register()
    {
        lobby.Register(MessageCmd.MC_CG_GET_MAIL_LIST_REQ, MessageCmd.MC_CG_GET_MAIL_LIST_RES, List);
        lobby.Register(MessageCmd.MC_CG_UPDATE_MAIL_REQ, MessageCmd.MC_CG_UPDATE_MAIL_RES, Take);
    }

    /// <summary>
    /// Sends a player a system mail carrying a reward pool (tier and season rewards, say), stored in one transaction
    /// and pushed at once if the player is online. False when there is no such player or pool.
    /// </summary>
    public bool Deliver(long uid, int poolId)
    {
        if (lobby.Players.Find(uid) is not PlayerRecord player
            || !lobby.Tables.Pools.TryGetValue(poolId, out var pool))
        {
            return false;
        }

        MailDetail mail;
        using (var transaction = lobby.Players.Begin())
        {
            player = Put(lobby, transaction, player, pool, out mail);
            transaction.SavePlayer(player);
            transaction.Commit();
        }

        Push(lobby, uid, [mail]);
        return true;
    }

    /// <summary>Pushes newly stored mails to their player, if it is online, as an addition to its box.</summary>
    internal static void Push(LobbyServer lobby, long uid, IReadOnlyList<MailDetail> mails)
    {
        foreach (var box in mails.GroupBy(m => m.type))
        {
            var notice = new MailListNtf { type = box.Key, is_all = false };
            notice.mail_list.AddRange(box);
            lobby.Notify(uid, notice);
        }
    }

    /// <summary>Adds the welcome mail to a new player inside its creating transaction.</summary>
    internal static PlayerRecord PutWelcome(LobbyServer lobby, PlayerTransaction transaction, PlayerRecord player)
    {
        if (!lobby.Tables.Pools.TryGetValue(WelcomePool, out var pool))
            return player;
        return Put(lobby, transaction, player, pool, out _);
    }

    /// <summary>
    /// Stores a mail of a reward pool inside the caller's transaction; the player comes back with its mail counter
    /// moved on, for the caller to save in the same transaction.
    /// </summary>
    internal static PlayerRecord Put(LobbyServer lobby, PlayerTransaction transaction, PlayerRecord player,
        RewardPool pool, out MailDetail mail)
    {
        mail = FromPool(lobby, pool, player.NextMailIndex);
        transaction.AddMail(player.Uid, mail);
        return player with { NextMailIndex = player.NextMailIndex + 1 };
    }

    private static MailDetail FromPool(LobbyServer lobby, RewardPool pool, int index)
    {
        long now = lobby.NowUnix;
        var mail = new MailDetail
        {
            index = index,
            type = MailType.MAIL_TYPE_SYSTEM,
            subject = pool.get_subject,
            content = pool.get_content,
            from_nick = SenderNick,
            from_pic = lobby.Portraits.DefaultPlayerUrl,
            send_timestamp = (ulong)now,
            expire_timestamp = (ulong)(now + MailLifetimeSeconds),
        };
        foreach (var item in pool.reward_list.Select(r => r.item).OfType<ItemInfo>())
            mail.attach_list.Add(Attachment(item));
        return mail;
    }

    private static WireReward Attachment(ItemInfo item) =>
        new() { article_id = item.id, article_count = (uint)Math.Max(0, item.count) };

    private static bool IsMailType(MailType type) => type is MailType.MAIL_TYPE_FRIEND or MailType.MAIL_TYPE_SYSTEM
        or MailType.MAIL_TYPE_AUTO;

    private void List(LobbyRequest request)
    {
        var ask = request.BodyAs<GetMailListReq>();
        if (!IsMailType(ask.type))
        {
            request.Fail(new GetMailListRes { type = ask.type }, ErrorCode.kErrorMailTypeInValid, "No such mail box.");
            return;
        }

        var notice = new MailListNtf { type = ask.type, is_all = true };
        notice.mail_list.AddRange(lobby.Players.Mails(request.Uid, ask.type));
        request.Notify(notice);
        request.Answer(new GetMailListRes { type = ask.type });
    }

    private void Take(LobbyRequest request)
    {
        var ask = request.BodyAs<UpdateMailReq>();
        var answer = new UpdateMailRes { type = ask.type };
        uint logicSeq = request.Head.logic_seq;
        if (!IsMailType(ask.type))
        {
            request.Answer(answer,
                head => Refused(head, logicSeq, ErrorCode.kErrorMailTypeInValid, "No such mail box."));
            return;
        }

        if (lobby.Players.Find(request.Uid) is not PlayerRecord player)
        {
            request.Answer(answer, head => Refused(head, logicSeq, ErrorCode.kErrorLoadRoleInfo, "No player."));
            return;
        }

        var box = lobby.Players.Mails(request.Uid, ask.type);
        HashSet<int> wanted = ask.mail_index_list.Count == 0 ? [.. box.Select(m => m.index)] : [.. ask.mail_index_list];
        var grant = new RewardGrant(lobby.Tables, player, lobby.Players.Skins(request.Uid));
        using (var transaction = lobby.Players.Begin())
        {
            foreach (var mail in box.Where(m => wanted.Contains(m.index)))
            {
                if (!transaction.DeleteMail(request.Uid, ask.type, mail.index))
                    continue;
                answer.mail_index_list.Add(mail.index);
                foreach (var attached in mail.attach_list)
                    grant.Add(attached.article_id, attached.article_count);
            }

            grant.Store(transaction);
            transaction.Commit();
        }

        answer.attach_list.AddRange(grant.Received);
        if (answer.mail_index_list.Count > 0)
        {
            request.Notify(PlayerViews.Currency(grant.Player));
            request.Notify(PlayerViews.Avatars(grant.Player, lobby.Players.Skins(request.Uid),
                lobby.Tables.Avatars.Values));
        }

        // An owned skin paid out as gold is still a completed take: the code tells the client to show the tip.
        if (grant.BoughtBack)
        {
            request.Answer(answer,
                head => Refused(head, logicSeq, ErrorCode.kErrorItemExceedLimitToBuyBack, BuyBackTip));
        }
        else
        {
            request.Answer(answer, head => head.logic_seq = logicSeq);
        }
    }

    private static void Refused(Head head, uint logicSeq, ErrorCode code, string why)
    {
        head.logic_seq = logicSeq;
        head.ret = (int)code;
        head.ret_desc = why;
    }
}

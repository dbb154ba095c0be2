using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Server.Storage;
using MessageCmd = Throngburg.Protocol.Proto.MessageCmd;

namespace Throngburg.Server.Lobby;

/// <summary>
/// Leaderboard pages (1051 → 1053): the global ladder of real players, or the friends' board of past team mates and
/// oneself. Bots never appear: they have no player row.
/// </summary>
internal sealed class RankRequests(LobbyServer lobby)
{
    public const int PageSize = 20;
    private const long StaleBySeconds = 3600;

    public void Register() => lobby.Register(MessageCmd.MC_CG_GET_RANK_REQ, MessageCmd.MC_CG_GET_RANK_RES, Page);

    private void Page(LobbyRequest request)
    {
        var ask = request.BodyAs<GetRankReq>();
        int page = Math.Max(1, ask.page_num);

        // The client keeps the page only as long as it wants to; the server's ranking is always fresh. An hour back,
        // so that a client whose clock lags ours by a second or a minute still reads the page as stale.
        var notice = new RankNtf
        {
            rank_type = ask.rank_type,
            page_num = page,
            expire_time = lobby.NowUnix - StaleBySeconds,
        };
        if (ask.rank_type == RankType.RANK_TYPE_LADDER_GLOBAL)
            FillGlobal(notice, request.Uid, page);
        else
            FillFriends(notice, request.Uid, page);
        request.Notify(notice);
        request.Answer(new GetRankRes { rank_type = ask.rank_type });
    }

    private void FillGlobal(RankNtf notice, long uid, int page)
    {
        int total = lobby.Players.PlayerCount();
        notice.total_page_num = Math.Max(1, (total + PageSize - 1) / PageSize);
        notice.own_rank = lobby.Players.LadderPlace(uid);
        notice.own_page = notice.own_rank == 0 ? 0 : (notice.own_rank - 1) / PageSize + 1;
        if (page > notice.total_page_num)
            return;
        int first = (page - 1) * PageSize;
        var slice = lobby.Players.LadderSlice(first, PageSize);
        for (int i = 0; i < slice.Count; i++)
            notice.rank_list.Add(Entry(slice[i], first + i + 1, uid));
    }

    private void FillFriends(RankNtf notice, long uid, int page)
    {
        var friends = lobby.Players.FindMany(lobby.Players.Mates(uid).Append(uid))
            .OrderByDescending(p => p.LadderId).ThenByDescending(p => p.LadderLevel).ThenByDescending(p => p.LadderStar)
            .ThenBy(p => p.Uid).ToList();
        notice.total_page_num = Math.Max(1, (friends.Count + PageSize - 1) / PageSize);
        int own = friends.FindIndex(p => p.Uid == uid);
        notice.own_rank = own + 1;
        notice.own_page = own < 0 ? 0 : own / PageSize + 1;
        if (page > notice.total_page_num)
            return;
        int first = (page - 1) * PageSize;
        for (int i = first; i < Math.Min(friends.Count, first + PageSize); i++)
            notice.rank_list.Add(Entry(friends[i], i + 1, uid));
    }

    private RankInfo Entry(PlayerRecord player, int place, long asker) => new()
    {
        rank = place,
        rolelite = PlayerViews.Lite(player, lobby.Players.Achievements(player.Uid), lobby.Tables.Achievements,
            player.Uid == asker),
    };
}

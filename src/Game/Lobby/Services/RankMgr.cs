/*
 * Caches leaderboard pages for two boards and relays lobby rank traffic to the UI. SendGetRankReq
 * asks for a page, but its answer reports only success or failure; the rows come in a separate
 * notice that OnRankNtf hands to Store. A stored notice replaces one page of its board along with
 * that board's page total and own rank, and moves the expiry the boards share. RankPager.Pull
 * reads the totals, the cache and the expiry to choose between a cached page and a new request.
 */
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Net;
using Throngburg.Game.UI;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Lobby.Services;

/// <summary>The two leaderboards, friends and the global ladder, cached page by page as the lobby sends them.</summary>
[MessageHandlerClass]
public sealed class RankMgr : Singleton<RankMgr>
{
    private readonly Dictionary<int, List<RankInfo>> _friendRankInfos = [];
    private readonly Dictionary<int, List<RankInfo>> _globalRankInfos = [];

    public int FriendRankTotalPageNum { get; set; }

    public int GlobalRankTotalPageNum { get; set; }

    public int SelfRankInFriend { get; set; }

    public int SelfRankInGlobal { get; set; }

    /// <summary>Unix seconds after which cached pages are stale; one value for both boards.</summary>
    public ulong ExpireTime { get; set; }

    [MessageHandler((int)MessageCmd.MC_CG_RANK_NTF)]
    public static void OnRankNtf(Message msg)
    {
        if (msg.GetBody<RankNtf>() is not { } ntf)
            return;
        // The notice must be stored before the event goes out, so that listeners reading the cache
        // find the new rows.
        instance.Store(ntf);
        var par = new stUIEventParams { commonUInt32Param1 = (uint)ntf.rank_type };
        UIEventManager.instance.DispatchUIEvent(enUIEventID.Rank_update, par);
    }

    public static bool SendGetRankReq(RankType kind, int pageNum)
    {
        var message = NetworkModule.NewMessage<GetRankReq>();
        message.Body.rank_type = kind;
        message.Body.page_num = pageNum;
        return NetworkModule.instance.SendLobbyMsg(message, OnGetRankRes, true, true);
    }

    public static void OnGetRankRes(ConnectionRequestResult result, Message? message)
    {
        // Success needs a delivered answer whose head carries 0; a lobby refusal with any other
        // code is reported like a network failure.
        bool success = result == ConnectionRequestResult.Success && message is { Head.ret: 0 };
        if (!success)
            DebugHelper.LogError("OnGetRankRes Error");
        var par = new stUIEventParams { commonBool = success };
        UIEventManager.instance.DispatchUIEvent(enUIEventID.OnGetRankRes, par);
    }

    /// <summary>
    /// Only the global board can answer true, so RankPager.Pull requests a friend page each time it
    /// advances.
    /// </summary>
    public bool HasPageData(RankType kind, int pageNum) =>
        kind == RankType.RANK_TYPE_LADDER_GLOBAL && _globalRankInfos.ContainsKey(pageNum);

    /// <summary>
    /// RANK_TYPE_NULL selects the friend board here. An unknown kind has 0 pages, which makes
    /// RankPager.Pull return Nothing.
    /// </summary>
    public int GetTotalPageNum(RankType kind) => kind switch
    {
        RankType.RANK_TYPE_NULL => FriendRankTotalPageNum,
        RankType.RANK_TYPE_LADDER_GLOBAL => GlobalRankTotalPageNum,
        _ => 0,
    };

    public int GetSelfRank(RankType kind) =>
        kind == RankType.RANK_TYPE_NULL ? SelfRankInFriend : SelfRankInGlobal;

    /// <summary>
    /// The comparison is strict: with ExpireTime 1000 the pages are still fresh at clock 1000 and
    /// stale at 1001.
    /// </summary>
    public bool IsExpire() => ExpireTime < RoleDataStore.CurrentTimeStamp();

    public IReadOnlyDictionary<int, List<RankInfo>> GetFriendRankList() => _friendRankInfos;

    public IReadOnlyDictionary<int, List<RankInfo>> GetGlobalRankList() => _globalRankInfos;

    /// <summary>Rows of pages 1 to <paramref name="pages"/> joined, or null while any of them is missing.</summary>
    public List<RankInfo>? JoinedPages(RankType kind, int pages)
    {
        var map = MapOf(kind);
        if (map is null || pages < 1)
            return null;
        var rows = new List<RankInfo>();
        for (int page = 1; page <= pages; page++)
        {
            // One gap voids the whole result: with pages 1 and 3 cached, asking for 3 stops at
            // page 2 and returns null, not a partial list.
            if (!map.TryGetValue(page, out var rowsOfPage))
                return null;
            // Rows are gathered in a new list, so a caller can reorder the result without
            // disturbing the cached pages.
            rows.AddRange(rowsOfPage);
        }

        return rows;
    }

    private void Store(RankNtf ntf)
    {
        // A negative expiry from the wire reads as long past rather than wrapping to the far future.
        ExpireTime = ntf.expire_time < 0 ? 0 : (ulong)ntf.expire_time;
        switch (ntf.rank_type)
        {
            case RankType.RANK_TYPE_NULL:
                _friendRankInfos[ntf.page_num] = [.. ntf.rank_list];
                FriendRankTotalPageNum = ntf.total_page_num;
                SelfRankInFriend = ntf.own_rank;
                break;
            case RankType.RANK_TYPE_LADDER_GLOBAL:
                _globalRankInfos[ntf.page_num] = [.. ntf.rank_list];
                GlobalRankTotalPageNum = ntf.total_page_num;
                SelfRankInGlobal = ntf.own_rank;
                break;
        }
    }

    private Dictionary<int, List<RankInfo>>? MapOf(RankType kind) => kind switch
    {
        RankType.RANK_TYPE_NULL => _friendRankInfos,
        RankType.RANK_TYPE_LADDER_GLOBAL => _globalRankInfos,
        _ => null,
    };
}

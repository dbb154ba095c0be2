using Throngburg.Protocol.Proto.Common;

namespace Throngburg.Game.Lobby.Services;

/// <summary>
/// Which page of a board the leaderboard shows, and whether pulling past the end asks for the next one. A page
/// request that fails gives its page back, so the next pull asks again instead of leaving the list frozen.
/// </summary>
public sealed class RankPager
{
    public RankType Kind { get; private set; } = RankType.RANK_TYPE_LADDER_GLOBAL;

    /// <summary>Pages shown so far, 1 and up.</summary>
    public int CurPage { get; private set; } = 1;

    public bool Requesting { get; private set; }

    /// <summary>What a pull past the end should do.</summary>
    public enum Step
    {
        Nothing,
        Request,
        FromCache,
    }

    /// <summary>Shows a board from its first page; the caller asks for that page afresh.</summary>
    public void SwitchTo(RankType kind)
    {
        Kind = kind;
        CurPage = 1;
        Requesting = false;
    }

    /// <summary>The list was pulled past its end: advance a page if there is one, cached or asked for.</summary>
    public Step Pull(RankMgr ranks)
    {
        if (Requesting || CurPage <= 0 || CurPage + 1 > ranks.GetTotalPageNum(Kind))
            return Step.Nothing;
        CurPage++;
        if (ranks.HasPageData(Kind, CurPage) && !ranks.IsExpire())
            return Step.FromCache;
        Requesting = true;
        return Step.Request;
    }

    /// <summary>The answer of the request a pull sent.</summary>
    public void Answered(bool success)
    {
        if (!Requesting)
            return;
        Requesting = false;
        if (!success && CurPage > 1)
            CurPage--;
    }
}

/*
 * Checks the leaderboard window against pages of the global board that Page pushes through
 * RankMgr.OnRankNtf, the handler for the lobby's own notice. Pages put there before the window
 * opens, or before a pull, act as the cache it reads from. There is no connection, so a page that
 * was not pushed cannot be fetched. PullPastEnd then stands for the player dragging the list
 * beyond its last row.
 */
using System.Numerics;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Screens.Profile;
using Throngburg.Game.Screens.Rank;
using Throngburg.Game.UI;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Tests.Screens.Rank;

/// <summary>The leaderboard over its real view, fed pages of the global board as the lobby sends them.</summary>
public sealed class RankWindowTests : LobbyWindowFixture
{
    private const int PageSize = 20;
    private const int Pages = 6;

    public RankWindowTests()
        : base((EAssetID.RankUIView, "RankUIView"), (EAssetID.PlayerInfoUIView, "InfoUIView"))
    {
        SystemManager.Instance.RegisterSystemService(new ClientDataStoreManger(null));
        PlayerDataStore.Instance.Name = "Pip";
    }

    [Fact]
    public void A_fresh_cache_opens_without_asking_and_a_page_overflows_the_list_with_medals_on_the_first_three()
    {
        Page(1);
        var window = Scene.CreateWindowController<RankUIController>()!;
        Host.RunFrames(2);

        Assert.Equal(PageSize, window.Rows.Count);
        Assert.True(window.CurList!.IsNeedScroll(), "a page that fits its list could never be pulled past its end");
        // Live elements are put in order of m_index first, so that rows[0] is rank 1 whatever
        // order the list keeps them in.
        List<MainRankUIViewSubItem> rows = [.. window.CurList.LiveElements.OrderBy(e => e.m_index)
            .Select(e => e.GetComponent<MainRankUIViewSubItem>()!)];
        Assert.True(rows[0].Owner.FindInDescendants("rank1")!.ActiveSelf);
        Assert.True(rows[2].Owner.FindInDescendants("rank3")!.ActiveSelf);
        Assert.False(rows[3].Owner.FindInDescendants("rank1")!.ActiveSelf);
        Assert.True(rows[3].Owner.FindInDescendants("ranknum")!.ActiveSelf);
        // Index 3 is rank 4, whose uid is 9000 + 4; the click must open that player's profile.
        UIClickListener.Get(rows[3].Owner).Click();
        Assert.Equal("9004", Scene.GetWindowController<PlayerInfoUIController>(1)?.Param?._userID);
        Assert.Equal("Pip", window.UIView!.GetUINode("m_self")!.FindInDescendants("m_id")!.GetComponent<TextLabel>()!
            .Text);
        NoFaultsLogged();
    }

    [Fact]
    public void Pulling_past_the_end_adds_a_cached_page_and_a_request_that_cannot_go_keeps_the_page_to_ask_again()
    {
        Page(1);
        Page(2);
        var window = Scene.CreateWindowController<RankUIController>()!;
        Host.RunFrames(2);

        PullPastEnd(window);
        Assert.Equal(2, window.CurPage);
        Assert.Equal(2 * PageSize, window.Rows.Count);

        // Page 3 is not cached; with no connection the request does not go, so the page stays at 2.
        PullPastEnd(window);
        Assert.Equal(2, window.CurPage);

        // The failed pull must leave nothing behind that blocks the next one: once page 3 is
        // cached, the same gesture moves on to it.
        Page(3);
        PullPastEnd(window);
        Assert.Equal(3, window.CurPage);
        Assert.Equal(3 * PageSize, window.Rows.Count);
        // Ranks 1 to 60 in order show that no page was added twice, skipped or put in the wrong
        // place.
        Assert.Equal(Enumerable.Range(1, 3 * PageSize), window.Rows.Select(r => r.rank));
    }

    /// <summary>
    /// Calls the scroll handler directly, so the page change can be checked at once without running
    /// frames.
    /// </summary>
    private static void PullPastEnd(RankUIController window) =>
        window.CurList!.OnScrollValueChanged(new Vector2(0, 1.2f));

    /// <summary>
    /// Pushes one full page that expires 600 seconds from now, so it counts as fresh for the whole
    /// test.
    /// </summary>
    private static void Page(int page)
    {
        var message = Message.Create<RankNtf>();
        var ntf = message.Body;
        ntf.rank_type = RankType.RANK_TYPE_LADDER_GLOBAL;
        ntf.page_num = page;
        ntf.total_page_num = Pages;
        ntf.expire_time = (long)Now + 600;
        for (int i = 1; i <= PageSize; i++)
        {
            // Ranks run on across pages: page 3 starts at 2 * 20 + 1 = 41 and ends at 60. The uid
            // follows from the rank, so a row can be traced back to its player.
            int rank = (page - 1) * PageSize + i;
            ntf.rank_list.Add(new RankInfo
            {
                rank = rank,
                rolelite = new RoleLite
                {
                    uid = (ulong)(9000 + rank),
                    base_info = new BaseLite { nick = $"Rival {rank}" },
                    ladder_info = new LadderLite { ladder_id = 9 - rank / 15, level = 1, star = rank % 5 },
                },
            });
        }

        RankMgr.OnRankNtf(message);
    }
}

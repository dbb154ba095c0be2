/*
 * Opens the ladder, team choice, season and share windows through their controllers and checks
 * what their nodes show. The base fixture is given the views, and the constructor adds the data
 * stores, a player id and the tier table. Each case first puts its position, season or login
 * channel into the shared managers or a fake lobby and then creates the window, which takes its
 * content from them. The cropping of a captured frame is checked by itself on a pixel buffer made
 * in the test.
 */
using Throngburg.Engine.Rendering;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Screens.Rank;
using Throngburg.Game.Screens.Season;
using Throngburg.Game.Screens.Share;
using Throngburg.Game.Screens.Team;
using Throngburg.Game.Sdk.Account;
using Throngburg.Game.Tests.Lobby;
using Throngburg.Game.UI;
using Throngburg.Protocol.Tables;
using ShareType = Throngburg.Game.Screens.Battle.ShareType;

namespace Throngburg.Game.Tests.Screens.Lobby;

/// <summary>The ladder, season and share windows over their real views and tables.</summary>
public sealed class LadderSeasonShareWindowTests : LobbyWindowFixture
{
    /// <summary>
    /// Tier ids count from 0 and the ladder's pages from 1, so Platinum opens page 4 and the top
    /// tier page 10.
    /// </summary>
    private const int Platinum = 3;
    private const int Top = 9;

    /// <summary>
    /// The path of the team view climbs out of the folder the fixture uses for the other three.
    /// </summary>
    public LadderSeasonShareWindowTests()
        : base((EAssetID.GameLevelUIView, "GameLevelUIView"), (EAssetID.SeasonUIView, "SeasonUIView"),
            (EAssetID.ShareUIView, "ShareUIView"), (EAssetID.TeamchoiceUIView, "../team/TeamchoiceUIView"))
    {
        Game.Framework.SystemManager.Instance.RegisterSystemService(new Game.Config.ClientDataStoreManger(null));
        Game.Config.PlayerDataStore.Instance.OpenID = "20000042";
        GameLevelMgr.instance.Init();
    }

    [Fact]
    public void The_ladder_opens_on_the_players_tier_and_marks_the_sub_levels_passed_and_the_part_filled()
    {
        // Platinum has five stars a sub level: at sub level 2 with 2 stars the first is full and the second 40 %.
        GameLevelMgr.instance.curLadder = new GameLadder(Platinum, 2, 2);
        var window = Scene.CreateWindowController<GameLevelUIController>()!;

        Assert.Equal(Platinum + 1, window.CurPage);
        Assert.True(Active(window, "m_firstFull"));
        Assert.True(Active(window, "m_secondFull"));
        Assert.False(Active(window, "m_thirdFull"));
        Assert.Equal(1f, window.UIView!.GetUINodeCmp<Slider>("m_firstProgress")!.Value);
        // Two of five stars make 0.4. The sub level before it is passed and so shows 1, whatever
        // the player's star count is now.
        Assert.Equal(0.4f, window.UIView.GetUINodeCmp<Slider>("m_secondProgress")!.Value, 3);
        Assert.True(Active(window, "m_starList5"));
        Assert.False(Active(window, "m_starList3"));
        Assert.Equal([true, true, false, false, false], Stars(window, "m_starList5", 5));
        Assert.Equal("Platinum II", Text(window, "m_levelName"));
        Assert.StartsWith("Finish in the top", Text(window, "m_singleTips"));

        // Selecting a passed sub level shows all its stars lit, although the player holds only two
        // in the current one. The selection mark moves with it.
        window.SelectSubLevel(1);
        Assert.Equal([true, true, true, true, true], Stars(window, "m_starList5", 5));
        Assert.True(Active(window, "m_firstSelect"));
        Assert.False(Active(window, "m_secondSelect"));
        NoFaultsLogged();
    }

    [Fact]
    public void The_team_choice_shows_the_players_tier_by_its_full_badge_and_in_the_display_language()
    {
        // The tier table names its tiers in Chinese only; an English screen takes the name from the texts.
        GameLevelMgr.instance.curLadder = new GameLadder(Platinum, 2, 2);
        var window = Scene.CreateWindowController<TeamchoiceUIController>()!;

        Assert.Equal("Platinum II", Text(window, "m_levelTitle"));
        // The full badge, not the small one of the list rows blown up.
        var tier = GameLevelMgr.instance.GameLevelConfig.Last(t => t.ladderId == Platinum);
        // The sprite's name is compared with the tier's iconPath, which tells the full badge from
        // any other picture of the same tier.
        var badge = window.UIView!.GetUINodeCmp<Image>("m_icon")!.Sprite;
        Assert.Equal(tier.iconPath, badge?.Name);
        NoFaultsLogged();
    }

    /// <summary>
    /// Ids outside the table are brought to its nearest end: -5 opens page 1 and 42 opens page 10.
    /// The arrow that would lead past that end is hidden.
    /// </summary>
    public static TheoryData<int, int, bool, bool> WirePositions => new()
    {
        // A tier id from the wire, the page it opens, and whether each arrow shows.
        { 0, 1, false, true },
        { -5, 1, false, true },
        { Top, 10, true, false },
        { 42, 10, true, false },
    };

    [Theory]
    [MemberData(nameof(WirePositions))]
    public void A_tier_from_the_wire_opens_a_page_that_exists_with_the_arrows_of_its_place(int ladderId, int page,
        bool left, bool right)
    {
        GameLevelMgr.instance.curLadder = new GameLadder(ladderId, 1, 1);
        var window = Scene.CreateWindowController<GameLevelUIController>()!;

        Assert.Equal(page, window.CurPage);
        Assert.Equal(left, Active(window, "m_left"));
        Assert.Equal(right, Active(window, "m_right"));
        // Two steps forward from page 1 reach page 3, while from page 10 they must stay on the
        // last page.
        window.Page(+1);
        window.Page(+1);
        Assert.InRange(window.CurPage, 1, GameLevelMgr.instance.GameLevelConfig.Count);
        NoFaultsLogged();
    }

    [Fact]
    public void The_top_tier_has_one_level_and_says_it_is_the_top()
    {
        GameLevelMgr.instance.curLadder = new GameLadder(Top, 1, 4);
        var window = Scene.CreateWindowController<GameLevelUIController>()!;

        Assert.False(Active(window, "m_subLevel"));
        Assert.True(Active(window, "m_finalTips"));
        Assert.False(Active(window, "m_levelTips"));
        Assert.Equal("Legend", Text(window, "m_levelName"));

        // Going back one page shows the sub levels again, so what is visible must be worked out
        // anew for each page and not just when the window opens.
        window.Page(-1);
        Assert.True(Active(window, "m_subLevel"));
        Assert.False(Active(window, "m_finalTips"));
        NoFaultsLogged();
    }

    [Fact]
    public void The_season_window_shows_the_days_left_the_tier_reward_and_only_tiers_with_a_reach_reward()
    {
        // Takes a season that has not ended by the fixture's clock, so there are days left to
        // show.
        var season = DataConfigMgr().SeasonConfig!.First(row => row.end_time > (long)Now);
        // Sub level 3 reads as "Platinum I", since the numerals fall as the sub level rises, and 4
        // stars light four of the five in the row.
        GameLevelMgr.instance.curLadder = new GameLadder(Platinum, 3, 4);
        SeasonMgr.instance.InitSeasonRewardInfo(season.season_id);

        // A pool that claims more items than it lists shows only what it holds, without reading past its end.
        int poolId = SeasonMgr.instance.GetLadderReward(Platinum)!.reward_id;
        // The real pool is fetched before the overstated one takes its place; its first item
        // supplies the count expected further down.
        var pool = RewardPoolMgr.instance.GetRewardPoolInfo(poolId)!;
        // Claims nine items but lists one, so the first reward slot must show and the second stay
        // hidden.
        var overstated = new RewardPool { id = poolId, reward_cnt = 9 };
        overstated.reward_list.Add(pool.reward_list[0]);
        RewardPoolMgr.instance.UpdateRewardPool(overstated);
        var window = Scene.CreateWindowController<SeasonUIController>()!;

        Assert.Equal(SeasonMgr.DaysLeft(season.end_time, (long)Now).ToString(System.Globalization.CultureInfo
            .InvariantCulture), Text(window, "m_dayleft"));
        Assert.Equal("Platinum I", Text(window, "m_levelTitle"));
        Assert.True(Active(window, "m_nextreward1"));
        Assert.False(Active(window, "m_nextreward2"));
        Assert.Equal("x" + pool.reward_list[0].item!.count, Text(window, "m_rewardnum1"));
        Assert.Equal([true, true, true, true, false], Stars(window, "m_starList5", 5));
        Assert.All(window.Rows, tier => Assert.True(tier.reachReward > 0));
        // The check of each row would also pass on an empty or shortened list; the count makes
        // sure that no tier with a reach reward is missing.
        Assert.Equal(GameLevelMgr.instance.GameLevelConfig.Count(tier => tier.reachReward > 0), window.Rows.Count);
        NoFaultsLogged();
    }

    [Fact]
    public void A_season_the_table_lacks_leaves_the_title_card_as_it_was()
    {
        // No season has this id. The window must still open without logging a fault, and the card
        // keeps the texts its view came with.
        SeasonMgr.instance.InitSeasonRewardInfo(-77);
        var window = Scene.CreateWindowController<SeasonUIController>()!;

        Assert.Equal("1", Text(window, "m_dayleft"));
        Assert.Equal("", Text(window, "m_levelTitle"));
        NoFaultsLogged();
    }

    public static TheoryData<string, bool, bool, bool> Channels => new()
    {
        // The login channel, and whether the Peep buttons, the Chirpa buttons and the guest note show.
        { PalkitChannel.Peep, true, false, false },
        { PalkitChannel.Chirpa, false, true, false },
        { PalkitChannel.Guest, false, false, true },
    };

    [Theory]
    [MemberData(nameof(Channels))]
    public void Only_the_login_channels_messenger_is_offered_and_a_guest_gets_none(string channel, bool peep,
        bool chirpa, bool guest)
    {
        // The channel is set before the window opens, as it decides which buttons are shown. The
        // fake lobby is disposed at the end of the case.
        using var lobby = new FakeLobby { Channel = channel };
        var window = ShareUIController.Open(ShareType.LevelShare)!;

        Assert.Equal(peep, Active(window, "m_peep") && Active(window, "m_peepzone"));
        Assert.Equal(chirpa, Active(window, "m_cx") && Active(window, "m_cxzone"));
        // When the buttons are expected to be hidden, the combined check above passes even if one
        // of the two still shows. This one requires both to be in the same state.
        Assert.False(Active(window, "m_peep") != Active(window, "m_peepzone"));
        Assert.Equal(guest, Active(window, "m_guestTips"));
        Assert.True(Active(window, "m_level"));
        Assert.False(Active(window, "m_rank") || Active(window, "m_newgoods"));
        NoFaultsLogged();
    }

    [Fact]
    public void The_capture_frame_is_the_cards_rectangle_and_a_top_tier_card_counts_its_stars()
    {
        using var lobby = new FakeLobby { Channel = PalkitChannel.Peep };
        GameLevelMgr.instance.curLadder = new GameLadder(Top, 1, 12);
        var window = ShareUIController.Open(ShareType.LevelShare)!;
        // The rectangle stays at its default until the capture is prepared, so opening the window
        // alone does not set it.
        Assert.Equal(default, window.CaptureRect);

        window.PrepareCaptureData();
        var card = RectTransform.Of(window.UIView!.GetUINode("m_card")!).WorldRect;
        // The capture rectangle is compared with the card's world rectangle, edge by edge to two
        // decimals, since layout arithmetic on floats need not match exactly.
        Assert.Equal(card.X, window.CaptureRect.X, 2);
        Assert.Equal(card.Y, window.CaptureRect.Y, 2);
        Assert.Equal(card.Width, window.CaptureRect.Width, 2);
        Assert.Equal(card.Height, window.CaptureRect.Height, 2);
        Assert.True(Active(window, "m_starList"));
        // The top tier shows its stars as a number: 12 stars read "x12".
        Assert.Equal("x12", Text(window, "m_starnum"));
        NoFaultsLogged();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_capture_cuts_the_design_rectangle_out_of_the_frame_at_the_windows_pixel_size(int pixelsPerUnit)
    {
        // A frame of the design screen, white, with a red block over design (100, 200)-(300, 500), y up.
        int width = Engine.Hosting.Screen.Width * pixelsPerUnit, height = Engine.Hosting.Screen.Height * pixelsPerUnit;
        // Four bytes a pixel in the order red, green, blue, alpha, row after row from the top.
        byte[] rgba = new byte[width * height * 4];
        Array.Fill(rgba, (byte)255);
        var block = new Rect(100, 200, 200, 300);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Takes the middle of each pixel in design units and turns y over, because rows
                // run downwards and the design's y runs upwards. At two pixels a unit, pixel
                // column 200 has its middle at 100.25 and is the first inside the block.
                float dx = (x + 0.5f) / pixelsPerUnit, dy = Engine.Hosting.Screen.Height - (y + 0.5f) / pixelsPerUnit;
                // Clearing green and blue and leaving red at 255 turns a white pixel red.
                if (block.Contains(new System.Numerics.Vector2(dx, dy)))
                    rgba[(y * width + x) * 4 + 1] = rgba[(y * width + x) * 4 + 2] = 0;
            }
        }

        var cut = ShareMgr.Crop(new FrameImage(width, height, rgba), block)!;

        // The cut is measured in pixels, not design units: 200 by 300 at one pixel a unit, 400 by
        // 600 at two.
        Assert.Equal((200 * pixelsPerUnit, 300 * pixelsPerUnit), (cut.Width, cut.Height));
        // White has 255 in green and the block has 0, so a cut shifted by even one row or column
        // would bring in a white pixel and fail.
        Assert.All(Enumerable.Range(0, cut.Width * cut.Height), i => Assert.Equal(0, cut.Rgba[i * 4 + 1]));
        // An empty rectangle gives null and not an image without pixels.
        Assert.Null(ShareMgr.Crop(new FrameImage(width, height, rgba), default));
        Assert.Null(ShareMgr.Crop(new FrameImage(width, height, rgba), new Rect(900, 200, 50, 50)));
    }

    private static Game.Config.DataConfigMgr DataConfigMgr() => Game.Config.DataConfigMgr.Instance;

    /// <summary>
    /// A node the view lacks counts as not shown, and so does a node under a hidden parent.
    /// </summary>
    private static bool Active(UIWindowController window, string node) =>
        window.UIView!.GetUINode(node)?.ActiveInHierarchy ?? false;

    private static string Text(UIWindowController window, string node) =>
        window.UIView!.GetUINodeCmp<TextLabel>(node)!.Text;

    /// <summary>
    /// Stars are numbered from 1. ActiveSelf gives each star's own state, whether or not the row
    /// around it is shown.
    /// </summary>
    private static bool[] Stars(UIWindowController window, string row, int count) =>
        [.. Enumerable.Range(1, count).Select(i => window.UIView!.GetUINode(row)!
            .FindChild("star" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))!.ActiveSelf)];
}

/*
 * Opens the player profile window over its real view and reads back its nodes, labels and sub-item
 * params. The constructor sets the shared state first: the data store, the player's own ID and the
 * ladder tiers. A test then fills PlayerDataStore if it needs a history, calls Open, and switches
 * tabs by ticking the m_xinxi and m_zhanji toggles. The battle test goes on from a tapped row
 * through two captured lobby requests, answered by Reply, to the result window.
 */
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Screens.Profile;
using Throngburg.Game.Tests.Lobby;
using Throngburg.Game.UI;
using Throngburg.Protocol.Proto.Common;

namespace Throngburg.Game.Tests.Screens.Profile;

/// <summary>The profile window over its real view, for the player itself and for others.</summary>
public sealed class ProfileWindowTests : LobbyWindowFixture
{
    /// <summary>
    /// Digits only, because it serves both as the param's user ID and, parsed to ulong, as the uid
    /// in the battle records.
    /// </summary>
    private const string Own = "20000090";

    public ProfileWindowTests()
        : base((EAssetID.PlayerInfoUIView, "InfoUIView"))
    {
        SystemManager.Instance.RegisterSystemService(new ClientDataStoreManger(null));
        // Makes 20000090 the player itself; without it the first row of Hiding would have no own
        // profile to tell apart from 20000091.
        PlayerDataStore.Instance.OpenID = Own;
        // The ladder's tiers, which the lobby reads in at its start: the panel shows the player's tier by them.
        Game.Lobby.Services.GameLevelMgr.instance.Init();
    }

    /// <summary>
    /// A profile closes when it is hidden and its uid is not Own: the first row fails the second
    /// condition, the last row fails the first.
    /// </summary>
    public static TheoryData<string, bool, bool> Hiding => new()
    {
        // Whose profile, whether it is hidden, and whether the window closes it.
        { Own, true, false },
        { "20000091", true, true },
        { "20000091", false, false },
    };

    [Theory]
    [MemberData(nameof(Hiding))]
    public void Only_another_players_hidden_profile_is_closed_on_both_tabs(string uid, bool hidden, bool closed)
    {
        var window = Open(new PlayerInfoParam { _userID = uid, _isHideInfo = hidden });

        Assert.Equal(closed, window.IsHidden);
        Assert.Equal(closed, window.UIView!.GetUINode("m_infoForbid")!.ActiveSelf);
        Assert.Equal(!closed, window.UIView.GetUINode("m_dataBg")!.ActiveSelf);
        window.UIView.GetUINodeCmp<Toggle>("m_zhanji")!.IsChecked = true;
        Assert.Equal(closed, window.UIView.GetUINode("m_forbid")!.ActiveSelf);
        // Binds only the closed rows: a closed profile must not also claim an empty history. For
        // open rows the expression is false whatever m_nodata does.
        Assert.False(window.UIView.GetUINode("m_nodata")!.ActiveSelf && closed);
        NoFaultsLogged();
    }

    [Fact]
    public void No_history_shows_the_empty_note_on_the_record_tab_only_and_a_wild_star_count_stays_a_number()
    {
        // The third ladder value is the star count. A _showID of "0" counts as none, so the ID
        // label falls back to the user ID, 20000090.
        var param = new PlayerInfoParam { _userID = Own, _ladder = new(2, 1, 100_000), _showID = "0" };
        param._achievementList.Add(new Achievement { achievement_id = 1, value = 42 });
        var window = Open(param);

        Assert.False(window.UIView!.GetUINode("m_nodata")!.ActiveSelf);
        Assert.Equal("x100000", window.UIView.GetUINodeCmp<TextLabel>("m_starnum")!.Text);
        Assert.Equal("42", window.UIView.GetUINodeCmp<TextLabel>("m_totalPlay")!.Text);
        Assert.Equal("ID " + Own, window.UIView.GetUINodeCmp<TextLabel>("m_id")!.Text);

        // No history was stored, so the record tab shows the note and hides the column heads;
        // going back to m_xinxi must take the note away again.
        window.UIView.GetUINodeCmp<Toggle>("m_zhanji")!.IsChecked = true;
        Assert.True(window.UIView.GetUINode("m_nodata")!.ActiveSelf);
        Assert.False(window.UIView.GetUINode("m_recordHead")!.ActiveSelf);
        Assert.Empty(window.Records);
        window.UIView.GetUINodeCmp<Toggle>("m_xinxi")!.IsChecked = true;
        Assert.False(window.UIView.GetUINode("m_nodata")!.ActiveSelf);
        NoFaultsLogged();
    }

    [Fact]
    public void The_panel_and_the_battle_rows_are_filled_through_their_own_sub_items()
    {
        var param = new PlayerInfoParam { _userID = Own, _showID = "77", _ladder = new(2, 1, 3), _avatarId = 4 };
        // Achievement 3 feeds the most followers and 2 the total kills. They come out of order and
        // 1 is absent, so values must be matched by ID, and the total plays stay an empty string.
        param._achievementList.AddRange([new Achievement { achievement_id = 3, value = 58 },
            new Achievement { achievement_id = 2, value = 9 }]);
        ulong me = ulong.Parse(Own, System.Globalization.CultureInfo.InvariantCulture);
        var record = Record(me, 77, 1, rank: 2, team: 0);
        (record.maxium_follower_count, record.kill_count, record.timestamp) = (31, 4, Now - 120);
        PlayerDataStore.Instance.UpdateHistoryRecordMap([new HistoryRecordDetail { index = 1, info = record }], true);
        var window = Open(param);

        var info = Assert.IsType<PlayerInfoUIViewSubItemParam>(window.InfoPanel!.Param);
        var tier = Game.Lobby.Services.GameLevelMgr.instance.GetLevelConfig(2)!;
        // The param has no name, so the shown ID, 77, stands in for it. The icon is that of tier
        // 2, the first ladder value, and the 3 stars are the third.
        Assert.Equal(("77", "", "9", "58", "", "mvpCount", tier.smallIconPath, 3, 4u), (info._nameStr,
            info._totalPlayCountStr, info._totalKillCountStr, info._maxFollowerCountStr, info._maxKillCountStr,
            info._mvpCountStr, info._rankIconPath, info._starNum, info._resID));
        Assert.Equal("ID 77", window.UIView!.GetUINodeCmp<TextLabel>("m_id")!.Text);
        Assert.Equal("58", window.UIView.GetUINodeCmp<TextLabel>("m_maxFollower")!.Text);
        Assert.Equal(tier.smallIconPath, window.UIView.GetUINodeCmp<Image>("m_icon")!.Sprite?.Name);

        window.UIView.GetUINodeCmp<Toggle>("m_zhanji")!.IsChecked = true;
        // Single fails unless the one stored record made exactly one live row. The row's param is
        // checked before its labels, so a failure tells wrong values from wrong drawing.
        var row = window.UIView.GetUINodeCmp<UIListScript>("m_recordList")!.LiveElements.Single()
            .Owner.GetComponent<RecordElementUIViewSubItem>()!;
        var shown = Assert.IsType<RecordElementUIViewSubItemParam>(row.Param);
        Assert.Equal((Now - 120, "#2", "31", "4", "10"), (shown._beginTimeStamp, shown._gameRankStr,
            shown._maxFollowerStr, shown._killPlayerNumStr, shown._endFollowerNumStr));
        Assert.Equal(["2 min ago", "#2", "31", "4", "10"], new[] { row._beginTimeText, row._gameRankText,
            row._maxFollowerText, row._killPlayerNumText, row._endFollowerNumText }.Select(t => t!.Text));
        // Every column of a row has its head over it.
        Assert.Equal(["Place", "When", "Most", "KOs", "At the end"], window.UIView.GetUINode("m_recordHead")!
            .GetComponentsInChildren<TextLabel>().Select(label => label.Text));
        NoFaultsLogged();
    }

    [Theory]
    [InlineData(1, 0)] // a solo battle: one row per player, by rank
    [InlineData(2, 2)] // a team battle: one row per team, by the rank of its first record
    public void A_tapped_battle_of_the_history_fetches_its_records_and_names_then_shows_its_ranking(int mode,
        int teams)
    {
        using var lobby = new FakeLobby();
        ContentViews.Register(EAssetID.ResultUIView, "battle", "ResultUIView");
        ulong me = ulong.Parse(Own, System.Globalization.CultureInfo.InvariantCulture);
        PlayerDataStore.Instance.UpdateHistoryRecordMap(
            [new HistoryRecordDetail { index = 1, info = Record(me, 77, mode, rank: 2, team: 5) }], true);
        var window = Open(new PlayerInfoParam { _userID = Own, _showID = "0" });
        window.UIView!.GetUINodeCmp<Toggle>("m_zhanji")!.IsChecked = true;
        var row = window.UIView.GetUINodeCmp<UIListScript>("m_recordList")!.LiveElements.Single();

        row.OnSelected();
        var ask = Assert.IsType<Protocol.Proto.Lobby.HistoryBattleReq>(lobby.Lobby.Single().Msg.Body);
        Assert.Equal(77UL, ask.battle_id);

        // The detail goes into the store while the reply below is empty, so the window has to read
        // the ranking from the store once the answer comes. The records are not in rank order, so
        // it must sort them too.
        var detail = new HistoryBattleDetail();
        detail.list_info.AddRange([Record(me, 77, mode, 2, team: 5), Record(31, 77, mode, 1, team: 6),
            Record(32, 77, mode, 3, team: 5)]);
        PlayerDataStore.Instance.AddHistoryBattleDetail(77, detail);
        RoleDataStore.Instance.AddRoleLite(new RoleLite { uid = me, base_info = new BaseLite { nick = "Pip" } });
        Reply(lobby.Lobby[0], new Protocol.Proto.Lobby.HistoryBattleRes());
        var names = Assert.IsType<Protocol.Proto.Lobby.RoleLiteReq>(lobby.Lobby[1].Msg.Body);
        Assert.Equal([31UL, 32UL], names.query_uid_list); // the own summary is fresh
        // Only 31 gets a name; 32 stays unknown and must show as an empty string. The result
        // window may not open before the second request is answered.
        RoleDataStore.Instance.AddRoleLite(new RoleLite { uid = 31, base_info = new BaseLite { nick = "Owl" } });
        Assert.Null(Scene.GetWindowController<Game.Screens.Battle.ResultUIController>());
        Reply(lobby.Lobby[1], new Protocol.Proto.Lobby.RoleLiteRes());

        var shown = Scene.GetWindowController<Game.Screens.Battle.ResultUIController>()!.Param!;
        Assert.False(shown._showAnim);
        Assert.Equal(teams, shown._teamRankElementUIViewSubItemParamList.Count);
        if (teams == 0)
        {
            Assert.Equal(["Owl", "Pip", ""], shown._rankElementUIViewSubItemParamList.Select(r => r._name));
        }
        else
        {
            // Team 6 has one record, rank 1 with 10 followers. Team 5 has ranks 2 and 3, so it
            // takes rank 2 from the better one and sums 10 + 10 = 20.
            Assert.Equal([(6UL, 1, 10), (5UL, 2, 20)], shown._teamRankElementUIViewSubItemParamList
                .Select(t => (t._teamId, t._rank, t._count)));
        }
    }

    private static ReportRecordInfo Record(ulong uid, ulong battle, int mode, int rank, int team) => new()
    {
        uid = uid,
        battle_id = battle,
        battle_mode = mode,
        rank = rank,
        team_id = team,
        last_follower_count = 10,
    };

    /// <summary>
    /// Answers a captured request by calling its callback on the spot, so the window's next step
    /// has run when this returns. The answer keeps the request's seq and carries a cmd one higher.
    /// </summary>
    private static void Reply((Protocol.Framing.Message Msg, Game.Net.ResponseDelegate Callback) request,
        Protocol.ProtoRecord body)
    {
        var head = new Protocol.Proto.Head { cmd = request.Msg.Head.cmd + 1, seq = request.Msg.Head.seq };
        request.Callback(Game.Net.ConnectionRequestResult.Success,
            new Protocol.Framing.Message(head, body, body.GetType()));
    }

    /// <summary>
    /// Less than a minute, and even a start after Now as -50 gives, reads as 1 min. The subtraction
    /// is done in long so that a negative secondsAgo can push the start past Now before the cast to
    /// ulong.
    /// </summary>
    [Theory]
    [InlineData(30, "1 min ago")]
    [InlineData(7_200, "2 h ago")]
    [InlineData(3 * 86_400, "3 days ago")]
    [InlineData(-50, "1 min ago")]
    public void A_battle_says_how_long_ago_it_began(long secondsAgo, string shown) =>
        Assert.Equal(shown, PlayerInfoUIController.When((ulong)((long)Now - secondsAgo), Now));

    [Theory]
    [InlineData(3, "#3")]
    [InlineData(0, "–")]
    [InlineData(-2, "–")]
    public void A_battle_settled_without_a_place_shows_a_dash(int rank, string shown) =>
        Assert.Equal(shown, PlayerInfoUIController.Place(rank));

    /// <summary>
    /// The store must be filled before this call: the tests read the window right after it, without
    /// running a frame.
    /// </summary>
    private static PlayerInfoUIController Open(PlayerInfoParam param) =>
        Scene.CreateWindowController<PlayerInfoUIController>(1, param: param)!;
}

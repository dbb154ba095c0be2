/*
 * Opens the profile window with made-up player data and reads the nodes of its view to see what a
 * player would see. The constructor sets whose client this is, and each window test then opens the
 * window through Open, switches tabs by checking their toggles and ends by making sure that no
 * fault was logged. The last two theories call the window's static text helpers directly, without
 * a window.
 */
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby.Screens;
using Throngburg.Game.UI;
using Throngburg.Protocol.Proto.Common;

namespace Throngburg.Game.Tests.Lobby;

/// <summary>The profile window over its real view, for the player itself and for others.</summary>
public sealed class ProfileWindowTests : LobbyWindowFixture
{
    private const string Own = "20000090";

    public ProfileWindowTests()
        : base((EAssetID.PlayerInfoUIView, "InfoUIView"))
    {
        SystemManager.Instance.RegisterSystemService(new ClientDataStoreManger(null));
        // The window tells the player's own profile from another's by this id, so it has to be set
        // before a window opens.
        PlayerDataStore.Instance.OpenID = Own;
    }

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
        PlayerInfoUIController window = Open(new PlayerInfoParam { _userID = uid, _isHideInfo = hidden });

        Assert.Equal(closed, window.IsHidden);
        Assert.Equal(closed, window.UIView!.GetUINode("m_infoForbid")!.ActiveSelf);
        Assert.Equal(!closed, window.UIView.GetUINode("m_dataBg")!.ActiveSelf);
        // Checking the toggle switches to the record tab, which has its own closed note, m_forbid.
        window.UIView.GetUINodeCmp<Toggle>("m_zhanji")!.IsChecked = true;
        Assert.Equal(closed, window.UIView.GetUINode("m_forbid")!.ActiveSelf);
        // A closed profile must not also say that it has no records. For an open one this line
        // demands nothing.
        Assert.False(window.UIView.GetUINode("m_nodata")!.ActiveSelf && closed);
        NoFaultsLogged();
    }

    [Fact]
    public void No_history_shows_the_empty_note_on_the_record_tab_only_and_a_wild_star_count_stays_a_number()
    {
        // The third ladder number is the star count, shown below in full as "x100000". No battle
        // records are given, which is what brings up the empty note.
        var param = new PlayerInfoParam { _userID = Own, _ladder = new(2, 1, 100_000), _showID = "0" };
        param._achievementList.Add(new Achievement { achievement_id = 1, value = 42 });
        PlayerInfoUIController window = Open(param);

        Assert.False(window.UIView!.GetUINode("m_nodata")!.ActiveSelf);
        Assert.Equal("x100000", window.UIView.GetUINodeCmp<TextLabel>("m_starnum")!.Text);
        Assert.Equal("42", window.UIView.GetUINodeCmp<TextLabel>("m_totalPlay")!.Text);
        Assert.Equal("ID " + Own, window.UIView.GetUINodeCmp<TextLabel>("m_id")!.Text);

        window.UIView.GetUINodeCmp<Toggle>("m_zhanji")!.IsChecked = true;
        Assert.True(window.UIView.GetUINode("m_nodata")!.ActiveSelf);
        Assert.Empty(window.Records);
        // Going back to the first tab must take the note away again, not just leave it as the
        // record tab set it.
        window.UIView.GetUINodeCmp<Toggle>("m_xinxi")!.IsChecked = true;
        Assert.False(window.UIView.GetUINode("m_nodata")!.ActiveSelf);
        NoFaultsLogged();
    }

    /// <summary>
    /// Less than a minute is shown as one minute, and 7,200 s as 7,200 / 3,600 = 2 hours. The -50
    /// case is a battle that began 50 s after Now, as when clocks disagree: the times are unsigned,
    /// so a plain subtraction would wrap to a huge age.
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

    private static PlayerInfoUIController Open(PlayerInfoParam param) =>
        Scene.CreateWindowController<PlayerInfoUIController>(1, param: param)!;
}

/*
 * Checks how a player's tier is drawn in the lobby's main window and on a team room's seat. The
 * constructor has the base fixture register both views, then adds the data store service and
 * initialises GameLevelMgr before a test opens a window. The theory sets curLadder, creates the
 * window and reads its nodes back through Shown, while the fact feeds one seat directly through
 * SetParam.
 */
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Screens.Team;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.Screens.Lobby;

/// <summary>
/// The tier as the lobby's card and a team room's seat show it: the built badge, the name, the stars.
/// </summary>
public sealed class LobbyTierTests : LobbyWindowFixture
{
    private const int Silver = 1;
    private const int Platinum = 3;

    public LobbyTierTests()
        : base((EAssetID.MainUIView, "MainUIView"), (EAssetID.TeamUIView, "../team/TeamUIView"))
    {
        Game.Framework.SystemManager.Instance.RegisterSystemService(new Game.Config.ClientDataStoreManger(null));
        GameLevelMgr.instance.Init();
    }

    /// <summary>
    /// Platinum's numeral falls as the level rises: level 1 reads III and level 3 reads I. Its five
    /// slots stay on show even with 0 stars.
    /// </summary>
    [Theory]
    [InlineData(Silver, 2, 1, "badge_silver_small", "Silver II", 3)]
    [InlineData(Platinum, 1, 0, "badge_platinum_small", "Platinum III", 5)]
    [InlineData(Platinum, 3, 5, "badge_platinum_small", "Platinum I", 5)]
    public void The_lobby_card_shows_the_tier_badge_its_name_and_its_stars_among_pale_slots(int ladder, int level,
        int stars, string badge, string name, int slots)
    {
        GameLevelMgr.instance.curLadder = new GameLadder(ladder, level, stars);
        var main = Scene.CreateWindowController<MainUIController>()!;

        Assert.EndsWith(badge, main.UIView!.GetUINodeCmp<Image>("m_levelIcon")!.Sprite!.Name, StringComparison.Ordinal);
        Assert.Equal(name, main.UIView.GetUINodeCmp<TextLabel>("m_levelName")!.Text);
        // With 3 slots the expected run is three true and four false, so a surplus slot fails just
        // as a missing one does.
        Assert.Equal(Enumerable.Range(1, 7).Select(i => i <= slots), Shown(main, "m_starSlot"));
        Assert.Equal(Enumerable.Range(1, 7).Select(i => i <= stars), Shown(main, "m_star"));
        NoFaultsLogged();
    }

    [Fact]
    public void A_team_seat_shows_its_members_small_badge_and_none_for_a_tier_beyond_the_ladder()
    {
        var room = Scene.CreateWindowController<TeamUIContorller>()!;
        var seat = room.Rows[0];

        seat.SetParam(new TeamUIViewRoomPlayerItemParam { Name = "Pip", Ladder = Platinum }, ownerId: 0);
        var icon = seat.Row.FindChild("levelIcon")!.GetComponent<Image>()!;
        Assert.True(icon.Owner.ActiveSelf);
        Assert.EndsWith("badge_platinum_small", icon.Sprite!.Name, StringComparison.Ordinal);

        // The same seat is filled again, so the badge shown by the first call must be switched
        // off, not merely left unset.
        seat.SetParam(new TeamUIViewRoomPlayerItemParam { Name = "Pip", Ladder = 99 }, ownerId: 0);
        Assert.False(icon.Owner.ActiveSelf);
    }

    private static IEnumerable<bool> Shown(MainUIController main, string prefix) =>
        Enumerable.Range(1, 7).Select(i => main.UIView!.GetUINode(prefix + i)!.ActiveSelf);
}

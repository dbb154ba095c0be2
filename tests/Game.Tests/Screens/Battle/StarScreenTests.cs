using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Battle;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Screens.Battle;
using Throngburg.Game.UI;
using Throngburg.Protocol.Proto.Common;

namespace Throngburg.Game.Tests.Screens.Battle;

/// <summary>The star screen over its real view and the real ladder, fed a made-up battle record.</summary>
public sealed class StarScreenTests : LobbyWindowFixture
{
    private const int Bronze = 0;
    private const int Silver = 1;
    private readonly SceneObject _level;

    public StarScreenTests()
    {
        ContentViews.Register(EAssetID.StarUIView, "battle", "StarUIView");
        GameLevelMgr.instance.Init();
        _level = new SceneObject("Level");
        _level.AddComponent<GameManager>();
    }

    public override void Dispose()
    {
        EngineObject.DestroyImmediate(_level);
        base.Dispose();
    }

    public static TheoryData<int[], int, int, string, string, bool[]> Battles => new()
    {
        // Two stars won at Bronze III with two of three lit: the third lights, then Bronze II opens with one.
        { [Bronze, 1, 2], 1, 1, "Bronze III", "Bronze II", [true, false, false] },
        // One star past a full top sub-level: the next tier, its bottom sub-level, one star.
        { [Bronze, 3, 3], 1, 0, "Bronze I", "Silver III", [true, false, false] },
        // One star lost from an empty bottom sub-level: the tier below, its top sub-level one short of full.
        { [Silver, 1, 0], -1, 0, "Silver III", "Bronze I", [true, true, false] },
    };

    [Theory]
    [MemberData(nameof(Battles))]
    public void The_screen_starts_from_the_old_place_and_walks_the_stars_of_the_battle(int[] before, int rankStar,
        int crowdStar, string firstName, string lastName, bool[] lastStars)
    {
        GameManager.Instance!.curGameRecord = Record(before, rankStar, crowdStar);
        var screen = Scene.CreateWindowController<StarUIController>()!;
        Assert.Equal(firstName, Text(screen, "m_levelName"));
        Assert.Equal(before[2], Stars(screen).Count(lit => lit));

        RunSeconds(6);

        Assert.Equal(lastName, Text(screen, "m_levelName"));
        Assert.Equal(lastStars, Stars(screen));
        NoFaultsLogged();
    }

    [Theory]
    [InlineData(1, 1, true, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 1, false, true)]
    public void A_gain_names_each_rules_figure_and_marks_the_stars_it_won(int rankStar, int crowdStar, bool placeMark,
        bool crowdMark)
    {
        GameManager.Instance!.curGameRecord = Record([Bronze, 1, 0], rankStar, crowdStar);
        var screen = Scene.CreateWindowController<StarUIController>()!;

        Assert.True(Active(screen, "m_startips"));
        Assert.False(Active(screen, "m_starfall"));
        // The figures of Bronze's rules: a place in the top six, a crowd of fifteen at the end.
        Assert.Equal("6", Text(screen, "m_rank"));
        Assert.Equal("15", Text(screen, "m_peoplenum"));
        Assert.Equal(placeMark, Active(screen, "m_starone"));
        Assert.Equal(crowdMark, Active(screen, "m_startwo"));
    }

    [Fact]
    public void A_loss_shows_the_place_that_lost_it_and_closing_early_goes_on_once()
    {
        GameManager.Instance!.curGameRecord = Record([Silver, 2, 1], -1, 0);
        var screen = Scene.CreateWindowController<StarUIController>()!;
        int goneOn = 0;
        screen.closeCallback = () => goneOn++;

        Assert.False(Active(screen, "m_startips"));
        Assert.True(Active(screen, "m_starfall"));
        Assert.Equal("10", Text(screen, "m_rankFall"));

        screen.OnCloseButtonClick(null);
        RunSeconds(3);
        Assert.Equal(1, goneOn);
        NoFaultsLogged();
    }

    // A record as the lobby files it: the rule figures of the old tier, the stars each rule won, and the new place.
    private static HistoryRecordDetail Record(int[] before, int rankStar, int crowdStar)
    {
        var tier = Game.Config.DataConfigMgr.Instance.LadderConfig!.Single(row => (int)row.ladder_id == before[0]);
        var ladder = new LadderInfo
        {
            old_ladder_id = before[0],
            old_ladder_level = before[1],
            old_ladder_star = before[2],
            change_rank_star = rankStar,
            change_follower_star = crowdStar,
            change_rank_conf = rankStar < 0 ? tier.single_down_rank : tier.single_up_rank,
            change_follower_conf = tier.single_up_follow,
        };
        return new HistoryRecordDetail { index = 1, ladder_info = ladder };
    }

    private static bool Active(StarUIController screen, string node) =>
        screen.UIView!.GetUINode(node)!.ActiveInHierarchy;

    private static string Text(StarUIController screen, string node) =>
        screen.UIView!.GetUINodeCmp<TextLabel>(node)!.Text;

    // The lit stars of the row the shown tier draws (three to a sub-level on the lower tiers).
    private static bool[] Stars(StarUIController screen)
    {
        var row = screen.UIView!.GetUINode("m_starList3")!;
        return [.. Enumerable.Range(1, 3).Select(i => row.FindInDescendants("star" + i)!.ActiveSelf)];
    }
}

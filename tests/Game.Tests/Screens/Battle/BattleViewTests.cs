/*
 * Builds the battle's views by name and inspects the scene objects that come out, so a slip in a
 * view's content shows up without a battle being played. Every test starts from Build, then finds
 * nodes by name and reads their components or state. The two tests that measure rectangles or
 * fitted text first copy the built view under an object with a Canvas, so that the layout has a
 * screen to refer to.
 */
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Animation;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Screens.Battle;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.Screens.Battle;

/// <summary>
/// The battle's views as written in the content folder: each builds over the shared styles, holds what its controller
/// looks for, and carries the decisions that no code makes (which buttons leave the battle, what starts hidden).
/// </summary>
public sealed class BattleViewTests : ViewFixture
{
    /// <summary>
    /// Each entry is one theory case: the view, then the node names it must hold. Names are matched
    /// as spelled, including "m_danager" and the trailing space in "m_groupranklist ", so tidying a
    /// name here alone makes its case fail.
    /// </summary>
    public static TheoryData<string, string[]> Views => new()
    {
        { "LevelUIView", ["m_startgame", "m_timenum", "m_killnum", "m_ranklist", "m_groupranklist ", "m_throwBtn",
            "m_rank1", "m_rank2", "m_rank3", "m_rankself", "m_grouprank1", "m_grouprankself", "m_leftgroup",
            "m_leftGroupNum", "m_poison", "m_warning", "m_arrow", "m_countdown", "m_process",
            "m_staypoisonlefttime", "m_debugTxt", "m_dropdown", "m_revive", "m_reviveCountDown", "m_buff", "m_add",
            "m_reduce", "m_addnum", "m_reducenum", "m_netTxt", "m_bad", "m_middle", "m_good", "m_ready", "m_signs"] },
        { "LevelCountElem", ["m_background", "m_count", "m_danagerCount", "m_id", "m_rotationGroup", "m_danager",
            "m_danagerAni"] },
        { "ReportUIView", ["m_kill", "m_combo", "m_shutdown", "m_mine", "m_enemy"] },
        { "GameOverTipsView", ["m_win", "m_fail"] },
        { "LoadingUIView", ["m_progress", "m_percent", "m_title", "m_showtips", "m_loadingImage", "loading1",
            "loading2", "loading3", "loading4"] },
        { "ResultUIView", ["m_ResultTitle", "m_TeamResultTitle", "m_result", "m_groupresult", "m_ranklist",
            "m_ranklistgroup", "m_back", "m_continue", "m_share", "m_gold", "m_goldnum", "m_sure", "ranknum", "id",
            "maxcount", "kill", "finalcount", "rank1", "rank2", "rank3", "head"] },
        { "KilledResultUIView", ["m_singlePanel", "m_teamPanel", "m_teamAllDiePanel", "m_tipsSingle",
            "m_poisonDeathSingle", "m_tipsTeam", "m_poisonDeathTeam", "m_tipsAllDie", "m_poisonDeathAllDie",
            "m_enemySingle", "m_enemyTeam", "m_enemyTeamall", "m_ranknumSingle", "m_ranknumTeamall", "m_Player1",
            "m_Player2", "m_back", "m_continue", "m_share", "m_gold", "m_goldnum", "m_sure", "m_avatar"] },
        { "StarUIView", ["m_back", "m_share", "m_lightEffect", "m_exitEffect", "m_level", "m_levelName",
            "m_levelEffectAppear", "m_levelEffectDisappear", "m_levelUpEffectTrans", "m_moreStarImg", "m_morestar",
            "m_starnum", "m_starList3", "m_starList5", "m_starList7", "m_startips", "m_starfall", "m_rank",
            "m_rankFall", "m_peoplenum", "m_starone", "m_startwo"] },
    };

    /// <summary>
    /// The search goes through all descendants, so a node may move to another parent within its
    /// view and still pass; renaming or dropping it fails. The loop stops at the first missing
    /// name, which the message gives.
    /// </summary>
    [Theory]
    [MemberData(nameof(Views))]
    public void A_battle_view_builds_without_a_fault_and_holds_the_nodes_its_controller_finds(string view,
        string[] nodes)
    {
        var built = Build(view);
        foreach (string node in nodes)
            Assert.True(built.FindInDescendants(node) is not null, $"{view} lacks \"{node}\"");
    }

    /// <summary>
    /// Both result windows must use the same ids for the same way out: 801 for m_back, 802 for
    /// m_continue.
    /// </summary>
    [Theory]
    [InlineData("ResultUIView", "m_back", 801)]
    [InlineData("ResultUIView", "m_continue", 802)]
    [InlineData("KilledResultUIView", "m_back", 801)]
    [InlineData("KilledResultUIView", "m_continue", 802)]
    public void The_ways_out_of_a_battle_are_buttons_that_raise_their_event(string view, string node, int id)
    {
        // A missing node and a node without a Button both come out as null here, so the NotNull
        // check below covers the two cases.
        var button = Build(view).FindInDescendants(node)?.GetComponent<Button>();

        Assert.NotNull(button);
        Assert.Equal(id, button.EventId);
    }

    /// <summary>
    /// The first string of each row is the view; the remaining ones are gathered into the hidden
    /// array.
    /// </summary>
    [Theory]
    [InlineData("LevelUIView", "m_countdown", "m_revive", "m_buff", "m_ready", "m_leftgroup", "m_dropdown",
        "m_warning", "m_arrow", "m_poison")]
    [InlineData("LevelCountElem", "m_danager", "m_danagerAni", "m_danagerCount")]
    [InlineData("StarUIView", "m_lightEffect", "m_exitEffect", "m_levelEffectAppear", "m_levelEffectDisappear")]
    public void Notices_dangers_and_effects_wait_hidden_until_the_battle_raises_them(string view,
        params string[] hidden)
    {
        var built = Build(view);
        foreach (string node in hidden)
            Assert.False(built.FindInDescendants(node)!.ActiveSelf, $"{view}: \"{node}\" starts shown");
    }

    [Fact]
    public void The_ready_sign_fades_by_itself_and_the_warning_plays_at_least_as_long_as_it_stays()
    {
        var hud = Build("LevelUIView");

        // The sign needs exactly one clip, and PlayOnWake must name it, or the fade would wait for
        // code to start it. AutoHide's time may not be shorter than the clip, or the sign would be
        // hidden in the middle of its fade.
        var ready = hud.FindInDescendants("m_ready")!;
        var fade = Assert.Single(ready.GetComponent<ClipPlayer>()!.Clips);
        Assert.Equal(fade.Name, ready.GetComponent<ClipPlayer>()!.PlayOnWake);
        Assert.NotNull(ready.GetComponent<AutoHide>());
        Assert.True(ready.GetComponent<AutoHide>()!.AnimationTime >= fade.Length);

        // The comparison runs the other way from the ready sign's: here the clip must last at
        // least WarningSeconds, so that the animation does not run out while the warning is still
        // up.
        var warning = hud.FindInDescendants("m_warning")!;
        Assert.True(Assert.Single(warning.GetComponent<ClipPlayer>()!.Clips).Length >= AutoHide.WarningSeconds);
    }

    [Fact]
    public void Each_kill_banner_keeps_its_own_names()
    {
        // CollectNamedNodes has to run before GetChildView can be asked for a banner. Each banner
        // must then answer for "m_mine" from its own AutoCommonUIView, since that name occurs in
        // all three.
        var report = Build("ReportUIView").AddComponent<AutoCommonUIView>();
        report.CollectNamedNodes();

        foreach (string banner in new[] { "m_kill", "m_combo", "m_shutdown" })
        {
            var view = report.GetChildView(banner);
            Assert.NotNull(view);
            Assert.NotNull(view.GetComponent<AutoCommonUIView>()!.GetUINode("m_mine"));
        }

        // Checked last, so that it covers whatever the collecting and the lookups above have
        // logged.
        Assert.DoesNotContain(Logged, line => line.Message.Contains("same name", StringComparison.Ordinal));
    }

    [Fact]
    public void No_notice_of_the_battle_covers_the_hud_or_another_notice_that_may_stand_with_it()
    {
        // The HUD and the report are placed under one canvas so that their world rectangles share
        // one space and can be compared.
        var screen = new SceneObject("screen");
        screen.AddComponent<Canvas>();
        var hud = EngineObject.Instantiate(Build("LevelUIView"), screen);
        var report = EngineObject.Instantiate(Build("ReportUIView"), screen);
        string[] panels = ["m_exit", "m_clock", "m_kills", "m_signal", "m_leftgroup", "m_ranklist", "m_groupranklist ",
            "m_throwBtn"];
        // The three banners take turns, so only the fog, lucky-box and revive notices may stand beside one of them.
        (SceneObject View, string Name)[] notices =
        [
            (report, "m_kill"), (report, "m_combo"), (report, "m_shutdown"), (hud, "m_warning"), (hud, "m_countdown"),
            (hud, "m_buff"), (hud, "m_revive"),
        ];

        // Each of the seven notices is tested against the eight panels, 56 pairs. The inner filter
        // keeps only the HUD's notices as partners: a banner meets all four, a HUD notice the
        // other three, and two banners are not compared with each other. A new notice that can
        // stand beside a banner belongs in the list with hud as its view.
        foreach (var (view, name) in notices)
        {
            var notice = RectOf(view, name);
            foreach (string panel in panels)
                Assert.False(notice.Overlaps(RectOf(hud, panel)), $"{name} covers {panel}");
            foreach (var (other, otherName) in notices.Where(n => n.View == hud && n.Name != name))
                Assert.False(notice.Overlaps(RectOf(other, otherName)), $"{name} covers {otherName}");
        }
    }

    [Theory]
    [InlineData("KilledResultUIView", "m_Player1/name")]
    [InlineData("KilledResultUIView", "m_Player2/name")]
    [InlineData("ResultUIView", "m_ranklistgroup/row/mine/p1/name")]
    [InlineData("ResultUIView", "m_ranklistgroup/row/other/p2/name")]
    public void A_mate_name_of_seventeen_letters_shows_whole_and_a_longer_one_is_cut_at_its_card(string view,
        string path)
    {
        var screen = new SceneObject("screen");
        screen.AddComponent<Canvas>();
        var built = EngineObject.Instantiate(Build(view), screen);
        var label = LabelAt(built, path);

        // Seventeen letters must come back unchanged, so a narrower label or a larger font in the
        // view can fail this case.
        ResultRowLook.SetName(label, "DashingSprinter99");
        Assert.Equal("DashingSprinter99", label.Text);

        // This name has 27 letters. The exact cut is left open, as it depends on the label's
        // width, but the first fifteen letters must survive ahead of the dots.
        ResultRowLook.SetName(label, "DashingSprinterFromTheHills");
        Assert.EndsWith("...", label.Text);
        Assert.StartsWith("DashingSprinter", label.Text);
    }

    /// <summary>
    /// Each step searches below the node found by the step before. That keeps "m_Player1/name"
    /// apart from "m_Player2/name", where a plain search for "name" could not tell them apart. A
    /// step may skip levels, so the path need not list every parent.
    /// </summary>
    private static TextLabel LabelAt(SceneObject view, string path)
    {
        var node = view;
        foreach (string step in path.Split('/'))
            node = node.FindInDescendants(step)!;
        return node.GetComponent<TextLabel>()!;
    }

    /// <summary>
    /// World rectangles allow nodes with different parents to be compared; both views must hang
    /// under the same canvas for the result to mean anything.
    /// </summary>
    private static Rect RectOf(SceneObject view, string name) =>
        RectTransform.Of(view.FindInDescendants(name)!).WorldRect;

    private SceneObject Build(string view) => BuildView("battle", view);
}

/*
 * Checks a scrolling list: which rows are live at a scroll position, where they lie, how they are
 * recycled, and how the list works with a scroll view, a scrollbar and an extra object. List
 * builds and initialises a list without a scroll view, while ScrolledList leaves Initialize to its
 * caller. Tests then change the amount or the content position and run host frames where the
 * outcome depends on the per-frame update. Row events arrive through the shared event manager, so
 * Dispose must take the listeners off again. ContentPosition.Y grows as the list scrolls down,
 * while row positions run from zero into negative Y.
 */
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.UI;

public sealed class UIListScriptTests : HostFixture
{
    /// <summary>
    /// These two ids just mark a row being enabled or disabled here; what matters is that they
    /// differ, so that Record can tell the two apart.
    /// </summary>
    private const enUIEventID RowEnabled = enUIEventID.RankUI_RankScrollChanged;
    private const enUIEventID RowDisabled = enUIEventID.SeasonUI_RewardScrollChanged;
    private readonly List<(enUIEventID Id, int Index)> _rowEvents = [];
    private readonly UIEventManager _bus = UIEventManager.GetInstance();

    public UIListScriptTests()
    {
        _bus.AddUIEventListener(RowEnabled, Record);
        _bus.AddUIEventListener(RowDisabled, Record);
    }

    public override void Dispose()
    {
        _bus.RemoveUIEventListener(RowEnabled, Record);
        _bus.RemoveUIEventListener(RowDisabled, Record);
        base.Dispose();
    }

    /// <summary>
    /// Copies the two values out instead of keeping the event, because the manager's records are
    /// cleared for reuse after they have been handled.
    /// </summary>
    private void Record(UIEvent e) => _rowEvents.Add((e.m_eventID, e.m_srcWidgetIndexInBelongedList));

    /// <summary>
    /// Settings, content and row template must be in place before Initialize, which is the last
    /// step. A non-zero amount gives the list its rows during Initialize, so such callers need no
    /// SetElementAmount. The two row events are set on the template and reach the handler from the
    /// rows made out of it.
    /// </summary>
    private static UIListScript List(enUIListType type, Vector2 area, Vector2 row, Vector2 spacing, bool optimised,
        int amount = 0)
    {
        var node = new SceneObject("m_list");
        var list = node.AddComponent<UIListScript>();
        list.m_listType = type;
        list.m_scrollAreaSize = area;
        list.m_elementSpacing = spacing;
        list.m_useOptimized = optimised;
        list.m_elementAmount = amount;
        list.m_content = new SceneObject("Content", node);
        var template = new SceneObject("RankRow", node).AddComponent<UIListElementScript>();
        template.m_defaultSize = row;
        template.SetOnEnableEvent(RowEnabled);
        template.SetOnDisableEvent(RowDisabled);
        list.Initialize((AutoCommonUIView?)null);
        return list;
    }

    /// <summary>
    /// Sorted, because recycling can leave the live rows in an order other than that of their
    /// indices.
    /// </summary>
    private static int[] LiveIndices(UIListScript list) =>
        [.. list.LiveElements.Select(row => row.m_index).Order()];

    /// <summary>
    /// Five rows of 80 fill the 400 high area, but a row that merely touches an edge counts as in
    /// sight. At offset 0, row 5 starts exactly at 400, which makes six.
    /// </summary>
    [Fact]
    public void A_hundred_rows_in_a_short_area_keep_six_or_seven_live()
    {
        var list = List(enUIListType.Vertical, new(300, 400), new(300, 80), Vector2.Zero, optimised: true);
        list.SetElementAmount(100);
        Assert.Equal([0, 1, 2, 3, 4, 5], LiveIndices(list));

        int most = 0;
        // The step of 13 meets a row boundary now and then. At 1040, for example, row 12 ends at
        // the top edge and row 18 starts at the bottom edge (1440), so rows 12 to 18 give the peak
        // of seven.
        for (float y = 0; y <= 100 * 80 - 400; y += 13)
        {
            list.ContentPosition = new Vector2(0, y);
            Host.RunFrames(1);
            most = Math.Max(most, list.LiveElementCount);
            Assert.All(list.LiveElements, row => Assert.True(list.IsElementInScrollArea(row.m_index)));
        }

        Assert.Equal(7, most);
        Assert.True(list.PooledElementCount <= 2);
    }

    /// <summary>
    /// Neither the area size nor the row's default size is set here, so the list has to take them
    /// from the rectangles: 300 x 400 from its own node and 300 x 80 from the row. A hundred rows
    /// then make the content 8000 high.
    /// </summary>
    [Fact]
    public void Under_a_scroll_view_the_list_follows_the_content_it_moves()
    {
        var node = new SceneObject("m_list");
        RectTransform.Of(node).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(300, 400));
        var scroll = node.AddComponent<ScrollView>();
        var content = new SceneObject("Content", node);
        scroll.Content = RectTransform.Of(content);
        var row = new SceneObject("Row", node);
        RectTransform.Of(row).SizeDelta = new(300, 80);
        row.AddComponent<UIListElementScript>();
        var list = node.AddComponent<UIListScript>();
        list.m_useOptimized = true;
        list.Initialize((AutoCommonUIView?)null);
        list.SetElementAmount(100);
        Host.RunFrames(1);

        Assert.Equal(new Vector2(300, 400), list.GetScrollAreaSize());
        Assert.Equal(new Vector2(300, 8000), scroll.Content.SizeDelta);
        scroll.ScrollTo(new Vector2(0, 1000));
        Host.RunFrames(1);

        Assert.Equal(new Vector2(0, 1000), list.ContentPosition);
        // The area spans 1000 to 1400. Row 12 covers 960 to 1040 and row 17 covers 1360 to 1440,
        // so both are partly in sight, while row 18 starts at 1440.
        Assert.Equal([12, 13, 14, 15, 16, 17], LiveIndices(list));
        Assert.Equal(new Vector2(0, -12 * 80), RectTransform.Of(list.GetElemenet(12)!.Owner).AnchoredPosition);
    }

    /// <summary>
    /// At offset 81 row 0, which ends at 80, is just out of sight, and row 6, which starts at 480,
    /// is above the lower edge at 481. The object that showed row 0 is renamed and bound as row 6.
    /// </summary>
    [Fact]
    public void Scrolling_past_a_row_recycles_it_quietly_and_binds_the_next_from_the_pool()
    {
        var list = List(enUIListType.Vertical, new(300, 400), new(300, 80), Vector2.Zero, optimised: true);
        list.SetElementAmount(100);
        var first = list.GetElemenet(0)!;
        _rowEvents.Clear();

        list.ContentPosition = new Vector2(0, 81);
        Host.RunFrames(1);

        Assert.Equal([1, 2, 3, 4, 5, 6], LiveIndices(list));
        Assert.Same(first, list.GetElemenet(6));
        Assert.Equal("RankRow_6", first.Owner.Name);
        // Recycling raises the enable event for the new index but no disable event for row 0,
        // unlike the shrinking of the amount tested further down. The list was cleared above so
        // that the first six rows don't count.
        Assert.Equal([(RowEnabled, 6)], _rowEvents);
    }

    /// <summary>
    /// Tops step by 80 + 10 = 90. Row 1 runs from -90 to -170, which puts its centre at -130, and
    /// the content is 3 * 80 + 2 * 10 = 260 high, with no spacing after the last row.
    /// </summary>
    [Fact]
    public void Rows_are_laid_out_top_down_with_spacing()
    {
        var list = List(enUIListType.Vertical, new(300, 100), new(300, 80), new(0, 10), optimised: false, amount: 3);

        var rows = Enumerable.Range(0, 3).Select(i => list.GetElemenet(i)!.m_rect).ToArray();
        Assert.Equal([0, -90, -180], rows.Select(r => r.m_top));
        Assert.Equal([-80, -170, -260], rows.Select(r => r.m_bottom));
        Assert.Equal(new Vector2(150, -130), rows[1].m_center);
        Assert.Equal(new Vector2(300, 260), list.GetContentSize());
    }

    /// <summary>
    /// Three cells need 3 * 100 + 2 * 10 = 320. An area of 330 holds them, while 319 is one short
    /// and wraps after two. The cell at index perLine is then the first of the second line, at
    /// -(100 + 10).
    /// </summary>
    [Theory]
    [InlineData(330, 3)]
    [InlineData(319, 2)]
    public void A_grid_wraps_when_the_next_cell_would_pass_the_edge(float areaWidth, int perLine)
    {
        var list = List(enUIListType.VerticalGrid, new(areaWidth, 500), new(100, 100), new(10, 10), false, 4);

        Assert.Equal(-110, list.GetElemenet(perLine)!.m_rect.m_top);
        Assert.Equal(0, list.GetElemenet(perLine - 1)!.m_rect.m_top);
    }

    /// <summary>
    /// The fitted width is 2 * 100 + 10 = 210 for two tabs. For five it is the limit of
    /// m_scrollRectAreaMaxSize that decides, and the sharing of the width then works on the limited
    /// area.
    /// </summary>
    [Fact]
    public void A_fitted_area_follows_the_content_up_to_its_largest_size_and_rows_can_share_the_width()
    {
        var node = new SceneObject("m_tabs");
        RectTransform.Of(node).SizeDelta = new Vector2(400, 60);
        var list = node.AddComponent<UIListScript>();
        (list.m_listType, list.m_scrollAreaSize, list.m_elementSpacing) =
            (enUIListType.Horizontal, new(400, 60), new(10, 0));
        (list.m_autoAdjustScrollAreaSize, list.m_scrollRectAreaMaxSize) = (true, new(250, 60));
        list.IsAutoSetElementWidthToEdge = true;
        list.m_content = new SceneObject("Content", node);
        new SceneObject("Tab", node).AddComponent<UIListElementScript>().m_defaultSize = new(100, 60);
        list.Initialize((AutoCommonUIView?)null);

        list.SetElementAmount(2); // 210 wide: the area shrinks to it, and so does the list's own rectangle
        Assert.Equal(new Vector2(210, 60), list.GetScrollAreaSize());
        Assert.Equal(new Vector2(210, 60), RectTransform.Of(node).SizeDelta);

        list.SetElementAmount(5); // 540 wide: held at 250
        Assert.Equal(new Vector2(250, 60), list.GetScrollAreaSize());
        // The share counts a spacing for the last row too: 250 / 5 - 10 = 40. Rows therefore start
        // 50 apart, and 10 stay free after the last one.
        Assert.Equal([40f, 40f, 40f, 40f, 40f], list.LiveElements.Select(row => row.Size.X));
        Assert.Equal([0f, 50f, 100f, 150f, 200f],
            list.LiveElements.Select(row => RectTransform.Of(row.Owner).AnchoredPosition.X));

        list.SetEelementDefaultSize(new(60, 60));
        Assert.Equal(new Vector2(60, 60), list.GetEelementDefaultSize());
    }

    /// <summary>
    /// A speed of zero puts the content at its target within the call, while a positive one leaves
    /// IsFixingScroll set and lets later frames do the moving. Twenty rows allow scrolling up to
    /// 1600 - 400 = 1200, so the target of 840 is not cut short.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void Scrolling_to_a_row_jumps_or_glides_as_the_list_is_set(float speed, bool glides)
    {
        var list = List(enUIListType.Vertical, new(300, 400), new(300, 80), Vector2.Zero, optimised: true, 20);
        list.m_fixScrollSpeed = speed;
        list.SelectElementAndScrollToElement(10, false);
        Assert.Equal(glides, list.IsFixingScroll);
        Assert.Equal(glides, list.ContentPosition.Y < 840);

        // Rounds 0.4 seconds up to whole frames, so the wait doesn't depend on the length of the
        // host's step.
        Host.RunFrames((int)Math.Ceiling(0.4 / Platform.StepSeconds));
        Assert.Equal(840, list.ContentPosition.Y, 1); // row 10's centre on the stepping line at the top
        Assert.False(list.IsFixingScroll);
    }

    /// <summary>
    /// No row object hangs under the list here, so the rows come from the template registered under
    /// the path. Their names are the template's name plus the index.
    /// </summary>
    [Fact]
    public void A_list_can_clone_its_rows_from_a_template_of_its_own()
    {
        var template = Template.Create("MailRow");
        template.AddComponent<UIListElementScript>().m_defaultSize = new(300, 80);
        UIBuilder.RegisterTemplate("UI/Rows/MailRow", template);
        try
        {
            var node = new SceneObject("m_list");
            var list = node.AddComponent<UIListScript>();
            (list.m_scrollAreaSize, list.m_useExternalElement) = (new(300, 400), true);
            list.m_externalElementTemplatePath = "UI/Rows/MailRow";
            list.m_content = new SceneObject("Content", node);
            list.Initialize((AutoCommonUIView?)null);
            list.SetElementAmount(3);

            Assert.Equal(["MailRow_0", "MailRow_1", "MailRow_2"], list.LiveElements.Select(row => row.Owner.Name));
            // Cloning must leave the registered object a template, not turn it into the first row.
            Assert.True(template.IsTemplate);
        }
        finally
        {
            // The registry is static and outlives the test, so it has to be emptied even when an
            // assertion fails.
            UIBuilder.ClearTemplates();
        }
    }

    /// <summary>
    /// Setting the amount to zero does raise the disable event, once for each of the five rows. The
    /// tip object becomes active.
    /// </summary>
    [Fact]
    public void An_empty_list_releases_every_row_and_shows_its_tip()
    {
        var list = List(enUIListType.Vertical, new(300, 400), new(300, 80), Vector2.Zero, optimised: true);
        list.m_ZeroTipsObj = new SceneObject("m_empty");
        list.SetElementAmount(5);
        _rowEvents.Clear();

        list.SetElementAmount(0);

        Assert.Equal(0, list.LiveElementCount);
        Assert.Equal(5, _rowEvents.Count(e => e.Id == RowDisabled));
        Assert.True(list.m_ZeroTipsObj.ActiveSelf);
        // With no rows the content takes the size of the area instead of shrinking to nothing.
        Assert.Equal(new Vector2(300, 400), list.GetContentSize());
    }

    /// <summary>
    /// Selection belongs to the index and not to the row object. Objects are reused while
    /// scrolling, so the look has to be set again whenever one is bound.
    /// </summary>
    [Fact]
    public void A_selected_row_shows_selected_again_when_it_comes_back()
    {
        var list = List(enUIListType.Vertical, new(300, 400), new(300, 80), Vector2.Zero, optimised: true);
        list.SetElementAmount(100);
        list.SelectElement(0, false);
        Assert.True(list.GetElemenet(0)!.IsSelectedLook);

        // The area now spans 800 to 1200, far from row 0, so a selected look on any live row would
        // be one left over from recycling.
        list.ContentPosition = new Vector2(0, 800);
        Host.RunFrames(1);
        Assert.All(list.LiveElements, row => Assert.False(row.IsSelectedLook));
        list.ContentPosition = Vector2.Zero;
        Host.RunFrames(1);

        Assert.True(list.GetElemenet(0)!.IsSelectedLook);
    }

    /// <summary>
    /// Row 2 covers 160 to 240 and is already in sight, so nothing moves. Row 10 ends at 11 * 80 =
    /// 880, and the smallest move that shows it whole puts that edge at the bottom: 880 - 400 =
    /// 480.
    /// </summary>
    [Fact]
    public void Moving_a_row_into_view_scrolls_the_least_and_only_when_needed()
    {
        var list = List(enUIListType.Vertical, new(300, 400), new(300, 80), Vector2.Zero, optimised: true);
        list.SetElementAmount(100);

        list.MoveElementInScrollArea(2, moveImmediately: true);
        Assert.Equal(Vector2.Zero, list.ContentPosition);
        list.MoveElementInScrollArea(10, moveImmediately: true);
        Assert.Equal(new Vector2(0, 11 * 80 - 400), list.ContentPosition);
        // Row 99 can't reach the top: that would take 7920, but the content ends at 8000, so the
        // glide stops at 8000 - 400 = 7600.
        list.MoveElementToTop(99, moveImmediately: false);
        Host.RunFrames(30);
        Assert.Equal(new Vector2(0, 100 * 80 - 400), list.ContentPosition);

        // The reset comes two frames into a glide. The 30 frames after it make sure that no
        // leftover motion carries the content away from zero.
        list.MoveElementToTop(0, moveImmediately: false);
        Host.RunFrames(2);
        list.ResetContentPosition();
        Host.RunFrames(30);
        Assert.Equal(Vector2.Zero, list.ContentPosition);
    }

    /// <summary>
    /// Initialize swaps the colours: the label takes m_defaultColor, and the red it had before is
    /// kept in m_defaultTextColor. Selecting gives white with an outline of 1.
    /// </summary>
    [Fact]
    public void A_rows_text_takes_its_colours_and_the_selection_outline()
    {
        var row = new SceneObject("Row").AddComponent<UIListElementScript>();
        row.m_textObj = new SceneObject("m_name", row.Owner).AddComponent<Engine.UI.Drawing.TextLabel>();
        row.m_textObj.Color = new Color(1, 0, 0);
        row.m_defaultColor = new Color(0.5f, 0.5f, 0.5f);
        row.Initialize((AutoCommonUIView?)null);
        Assert.Equal((new Color(0.5f, 0.5f, 0.5f), new Color(1, 0, 0)), (row.m_textObj.Color, row.m_defaultTextColor));

        row.ChangeDisplay(true);
        Assert.Equal((Color.White, 1f), (row.m_textObj.Color, row.m_textObj.Outline));
        // Deselecting brings back the saved red, not the grey the label showed before it was first
        // selected.
        row.ChangeDisplay(false);
        Assert.Equal((new Color(1, 0, 0), 0f), (row.m_textObj.Color, row.m_textObj.Outline));
    }

    /// <summary>
    /// The holder is parented to the object the provider returns, outside the list's own tree.
    /// Destroying the list's node would not take it along, so the list has to free it itself.
    /// </summary>
    [Fact]
    public void Destroying_the_list_frees_its_pool_holder()
    {
        var uiPool = new SceneObject("UIPool");
        GUIManager.UIPoolProvider = () => uiPool;
        var list = List(enUIListType.Vertical, new(300, 400), new(300, 80), Vector2.Zero, optimised: true);
        // The provider is static, so it is reset as soon as the list has been built, before an
        // assertion can fail and leave it to other tests.
        GUIManager.UIPoolProvider = () => null;
        var holder = list.PoolHolder!;
        Assert.Same(uiPool, holder.Parent);

        EngineObject.Destroy(list.Owner);
        // Destroy takes effect with the frame and not at the call, so the holder is looked at
        // afterwards.
        Host.RunFrames(1);

        Assert.False(EngineObject.IsAlive(holder));
    }

    // A list over a scroll view of 300 x 400 with rows of 300 x 80, as the view builder makes them.
    private static (UIListScript List, ScrollView Scroll) ScrolledList(enUIListType type,
        Action<SceneObject>? extra = null)
    {
        var node = new SceneObject("m_list");
        RectTransform.Of(node).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(300, 400));
        var scroll = node.AddComponent<ScrollView>();
        scroll.Content = RectTransform.Of(new SceneObject("Content", node));
        var row = new SceneObject("Row", node);
        RectTransform.Of(row).SizeDelta = new(300, 80);
        row.AddComponent<UIListElementScript>().m_defaultSize = new(300, 80);
        var list = node.AddComponent<UIListScript>();
        list.m_listType = type;
        // The extra step runs before the caller's Initialize, so that objects it adds, such as a
        // scrollbar, are there when the list looks for them.
        extra?.Invoke(node);
        return (list, scroll);
    }

    /// <summary>
    /// Three rows take 240 of the 400 in height and need no scrolling, while twenty take 1600. The
    /// scroll view is therefore switched by comparing content and area, and turning it off also
    /// waits until the content is back at its start.
    /// </summary>
    [Fact]
    public void The_scroll_rect_stays_still_until_the_rows_overflow_and_no_scroll_is_reported_without_one()
    {
        var (list, scroll) = ScrolledList(enUIListType.Vertical);
        list.m_listScrollChangedEventID = RowEnabled;
        list.Initialize((AutoCommonUIView?)null);
        Assert.False(scroll.Enabled);

        list.SetElementAmount(3);
        Host.RunFrames(1);
        Assert.False(scroll.Enabled);
        list.SetElementAmount(20);
        Host.RunFrames(1);
        Assert.True(scroll.Enabled);
        // Back to three rows while scrolled down: it springs back first, then stops taking drags.
        list.ContentPosition = new Vector2(0, 50);
        list.SetElementAmount(3);
        Host.RunFrames(1);
        Assert.True(scroll.Enabled);
        list.ContentPosition = Vector2.Zero;
        Host.RunFrames(1);
        Assert.False(scroll.Enabled);

        var bare = List(enUIListType.Vertical, new(300, 400), new(300, 80), Vector2.Zero, optimised: true);
        bare.m_listScrollChangedEventID = RowEnabled;
        // The first list reports its scrolling under the same id, so its entries are dropped here.
        // The bare list has no rows, which means that an entry recorded from now on would be a
        // scroll report.
        _rowEvents.Clear();
        bare.ContentPosition = new Vector2(0, 40);
        Host.RunFrames(2);
        Assert.Empty(_rowEvents);
    }

    /// <summary>
    /// Initialize finds the bar among the list's children, turns it to the list's axis and hands it
    /// to the matching side of the scroll view; the other side stays null. Grids follow the same
    /// axis as plain lists.
    /// </summary>
    [Theory]
    [InlineData(enUIListType.Vertical, true)]
    [InlineData(enUIListType.VerticalGrid, true)]
    [InlineData(enUIListType.Horizontal, false)]
    [InlineData(enUIListType.HorizontalGrid, false)]
    public void The_bar_below_the_list_runs_along_its_axis_and_follows_the_content(enUIListType type, bool vertical)
    {
        Scrollbar? bar = null;
        var (list, scroll) = ScrolledList(type, node =>
        {
            bar = new SceneObject("Bar", node).AddComponent<Scrollbar>();
            bar.HandleRect = RectTransform.Of(new SceneObject("Handle", bar.Owner));
        });
        list.Initialize((AutoCommonUIView?)null);

        Assert.Equal(vertical, bar!.Vertical);
        Assert.Equal((vertical, !vertical), (scroll.Vertical, scroll.Horizontal));
        Assert.Same(bar, vertical ? scroll.VerticalScrollbar : scroll.HorizontalScrollbar);
        Assert.Null(vertical ? scroll.HorizontalScrollbar : scroll.VerticalScrollbar);
        // The numbers below are for vertical scrolling. They hold for the grid too, since cells of
        // 300 in a 300 wide area leave one to a line.
        if (!vertical)
            return;
        list.SetElementAmount(20);
        Host.RunFrames(1);
        scroll.ScrollTo(new Vector2(0, 1200));
        Host.RunFrames(1);
        // 400 of 1600 in sight, at the end of the range: the handle fills the bar's bottom quarter.
        Assert.Equal(0.25f, bar.Size, 3);
        Assert.Equal(1f, bar.Value, 3);
        Assert.Equal(0f, bar.HandleRect!.AnchorMin.Y, 3);
        Assert.Equal(0.25f, bar.HandleRect.AnchorMax.Y, 3);
    }

    /// <summary>
    /// Although the list is horizontal, the scroll view stays vertical, because with SetupScrollBar
    /// off Initialize doesn't touch its axes.
    /// </summary>
    [Fact]
    public void Without_the_set_up_the_scroll_rect_keeps_its_own_axes()
    {
        var (list, scroll) = ScrolledList(enUIListType.Horizontal);
        list.SetupScrollBar = false;
        list.Initialize((AutoCommonUIView?)null);
        Assert.True(scroll.Vertical);
        Assert.False(scroll.Horizontal);
    }

    /// <summary>
    /// Without optimisation the ten rows stay live for good; a row out of sight is moved under the
    /// pool holder instead of being given up. Row 9 covers 720 to 800, so it is parked at offset 0
    /// and back under the content at 400, where row 0 is parked in its turn.
    /// </summary>
    [Fact]
    public void An_unoptimised_list_parks_rows_out_of_sight_and_brings_them_back()
    {
        var list = List(enUIListType.Vertical, new(300, 400), new(300, 80), Vector2.Zero, optimised: false);
        list.SetElementAmount(10);
        Host.RunFrames(1);
        Assert.Equal(10, list.LiveElementCount);
        var last = list.GetElemenet(9)!;
        Assert.Same(list.PoolHolder, last.Owner.Parent);
        Assert.Same(list.m_content, list.GetElemenet(0)!.Owner.Parent);

        list.ContentPosition = new Vector2(0, 400);
        Host.RunFrames(1);
        Assert.Same(list.m_content, last.Owner.Parent);
        // The position counts from the content's top, so it must still be -720 after the row has
        // changed parents and come back.
        Assert.Equal(-9 * 80, last.Transform.LocalPosition.Y);
        Assert.Same(list.PoolHolder, list.GetElemenet(0)!.Owner.Parent);
        Assert.Equal(10, list.LiveElementCount);
    }

    /// <summary>
    /// The object starts centred, 120 x 60. Initialize gives it the top-left anchors and pivot of a
    /// row and the template's width of 300, but leaves its height at 60. It is inactive until there
    /// are rows, then sits below the fifth at -400 and makes the content 400 + 60 = 460 high.
    /// </summary>
    [Fact]
    public void The_extra_object_hangs_like_a_row_as_wide_as_the_template()
    {
        SceneObject? more = null;
        var (list, _) = ScrolledList(enUIListType.Vertical, node =>
        {
            var holder = new SceneObject("MoreHolder", node);
            more = new SceneObject("More", holder);
            RectTransform.Of(more).Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 10), new(120, 60));
        });
        list.m_extraContent = more;
        list.Initialize((AutoCommonUIView?)null);
        var rect = RectTransform.Of(more!);
        Assert.False(more!.ActiveSelf);
        // The object's holder is what moves into the content, with the object still inside it,
        // hence the two steps up.
        Assert.Same(list.m_content, more.Parent!.Parent);
        Assert.Equal((new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1)),
            (rect.AnchorMin, rect.AnchorMax, rect.Pivot));
        Assert.Equal(new Vector2(300, 60), rect.SizeDelta);

        list.SetElementAmount(5);
        Assert.True(more.ActiveSelf);
        Assert.Equal(new Vector2(0, -400), rect.AnchoredPosition);
        Assert.Equal(new Vector2(300, 460), list.GetContentSize());

        // An extra object right under the list keeps the list where it is.
        SceneObject? direct = null;
        // Here the object's parent is the list itself. Moving that parent into the content would
        // put the list inside its own child, so both must stay where they are.
        var (other, _) = ScrolledList(enUIListType.Vertical, node => direct = new SceneObject("More", node));
        other.m_extraContent = direct;
        other.Initialize((AutoCommonUIView?)null);
        Assert.Null(other.Owner.Parent);
        Assert.Same(other.Owner, direct!.Parent);
    }
}

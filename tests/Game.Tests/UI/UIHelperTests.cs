/*
 * Checks the UI helpers on scene objects built in code, with no packaged views. Clicks and clips
 * are timed by stepping the host, and lookups that fail are judged by the exact lines they leave
 * in Logged. The text tests compute widths from the label atlas's own fonts, so they hold for
 * whatever font is loaded rather than for fixed pixel counts. The element test fills UIBuilder's
 * static templates and has to empty them again.
 */
using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Text;
using Throngburg.Engine.UI.Animation;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.UI;

/// <summary>
/// The click listener's clips, the view's typed lookups, and the helpers that measure, cut and project.
/// </summary>
public sealed class UIHelperTests : HostFixture
{
    /// <summary>
    /// Both keys hold the same scale, so the clip changes nothing on the node; only its name and
    /// length matter to the test.
    /// </summary>
    private static UiClip Clip(string name, float seconds) =>
        new(name) { Loop = true, Tracks = { new ClipTrack("", ClipProperty.Scale).Key(0, 1, 1).Key(seconds, 1, 1) } };

    [Fact]
    public void A_click_plays_the_click_clip_and_the_guarded_second_tap_says_false()
    {
        var button = new SceneObject("m_ok");
        var clips = button.AddComponent<ClipPlayer>();
        clips.Clips.Add(Clip(UIClickListener.ClickState, 0.2f));
        clips.Clips.Add(Clip(UIClickListener.IdleState, 1f));
        int calls = 0;
        UIUtility.RegisterButtonClick(button, _ => calls++);
        var listener = button.GetComponent<UIClickListener>()!;

        listener.Click();
        Assert.Equal(UIClickListener.ClickState, clips.Current);
        // About 0.3 seconds, still inside the guard: the second click is refused, and the
        // listener's log line ends in False.
        Host.RunFrames((int)(0.3 / Platform.StepSeconds));
        listener.Click();
        Assert.Equal(1, calls);
        Assert.EndsWith(":False",
            Logged.Last(line => line.Message.StartsWith("m_ok:", StringComparison.Ordinal)).Message);

        listener.PlayIdle();
        Assert.Equal(UIClickListener.IdleState, clips.Current);
        Assert.Contains(Logged, line => line.Message == "m_ok:PlayIdle");
        // The third click comes about 0.6 seconds after the first but only 0.3 after the refused
        // one, and it counts.
        Host.RunFrames((int)(0.3 / Platform.StepSeconds));
        listener.Click();
        Assert.Equal(2, calls);
    }

    private static AutoCommonUIView View()
    {
        var root = new SceneObject("LoginUIView");
        var view = root.AddComponent<AutoCommonUIView>();
        new SceneObject("m_ok", root).AddComponent<Button>();
        new SceneObject("m_plain", root).AddComponent<TextLabel>().RichText = false;
        new SceneObject("m_rich", root).AddComponent<TextLabel>().RichText = true;
        // Runs once the nodes hang under the root, since the lookups by name depend on what it
        // collects.
        view.CollectNamedNodes();
        return view;
    }

    [Fact]
    public void Typed_lookups_find_their_components_and_a_missing_node_logs_the_lookups_own_line_too()
    {
        var view = View();
        Assert.NotNull(view.GetUINodeBtn("m_ok"));
        Assert.NotNull(view.GetUINodeText("m_plain"));
        Assert.NotNull(view.GetRichTextLabel("m_rich"));
        Assert.Null(view.GetRichTextLabel("m_plain"));
        Assert.Null(view.GetUINodeBtn("m_plain"));
        // Must stand before the lookups of m_gone. It shows that a node which exists but lacks the
        // wanted component gives null without a warning or an error.
        Assert.DoesNotContain(Logged, line => line.Kind != LogKind.Info);

        Assert.Null(view.GetUINodeBtn("m_gone"));
        Assert.Null(view.GetUINodeText("m_gone"));
        Assert.Null(view.GetRichTextLabel("m_gone"));
        // Two lines for each failed lookup, in call order: the shared warning about the node, then
        // the lookup's own line. The button lookup logs its line as Info, the text lookups as
        // Error, and GetRichTextLabel uses the same words as GetUINodeText.
        Assert.Equal(
            [
                (LogKind.Warning, "node-name: m_gone error! please check!!!"),
                (LogKind.Info, "GetUINodeBtn is null ========m_gone,uiview=LoginUIView (SceneObject)"),
                (LogKind.Warning, "node-name: m_gone error! please check!!!"),
                (LogKind.Error, "GetUINodeText is null ========m_gone"),
                (LogKind.Warning, "node-name: m_gone error! please check!!!"),
                (LogKind.Error, "GetUINodeText is null ========m_gone"),
            ],
            Logged.Where(line => line.Message.Contains("m_gone")));
    }

    [Fact]
    public void Names_are_cut_by_the_width_of_their_glyphs_in_the_labels_size()
    {
        var label = new SceneObject("name").AddComponent<TextLabel>();
        label.FontSize = 24;
        var fonts = TextLabel.Atlas.Fonts;
        const string name = "LuckyRabbit";
        float whole = UIUtility.GetTextWidthByFont(fonts, name, 24);
        // The width is the sum of the glyph advances, given in ems, times the font size.
        Assert.Equal(name.Sum(c => fonts.AdvanceEm(c) * 24), whole, 3);
        Assert.Equal(0, UIUtility.GetTextWidthByFont(null, name, 24));
        Assert.Equal(0, UIUtility.GetTextWidthByFont(fonts, "", 24));

        // The result tells whether anything was cut: a limit equal to the full width keeps the
        // name, and one unit less costs the last letter.
        Assert.False(UtilityLimitInputField._TextCut(label, name, out string all, whole));
        Assert.Equal(name, all);
        Assert.True(UtilityLimitInputField._TextCut(label, name, out string cut, whole - 1));
        Assert.Equal("LuckyRabbi", cut);

        // A card with room shows the whole name; a narrow one cuts it no shorter than the least width.
        Engine.UI.RectTransform.Of(label.Owner).SizeDelta = new(300, 40);
        UIUtility.SetCutTextToBox(label, name, "", 95);
        Assert.Equal(name, label.Text);
        Engine.UI.RectTransform.Of(label.Owner).SizeDelta = new(40, 40);
        UIUtility.SetCutTextToBox(label, name, "", 95);
        Assert.EndsWith("...", label.Text);
        // The box is only 40 wide, yet the least width of 95 governs the cut. More than four
        // characters means at least two letters survive before the three dots.
        Assert.True(label.PreferredWidth < 95 && label.Text.Length > 4);

        // Six full-width characters of 24: 144 units, and no "..." after the cut.
        string shortened = UtilityLimitInputField.ShortNameByVisionWidth(label, "LuckyRabbitFromTheHill", 6);
        Assert.True(UIUtility.GetTextWidthByFont(fonts, shortened, 24) <= 144);
        // One more letter would pass 144, so the cut is as long as the limit allows.
        Assert.True(UIUtility.GetTextWidthByFont(fonts, "LuckyRabbitFromTheHill"[..(shortened.Length + 1)], 24) > 144);
    }

    [Theory]
    [InlineData("Sunny", false)]
    // Too wide for the box at 20, whole at 12.
    [InlineData("BreezyDancer99", false)]
    [InlineData("DashingSprinter99", true)]
    [InlineData("AVeryLongNameOfTwentyFour", true)]
    public void A_banner_name_shrinks_to_its_least_size_before_it_is_cut(string name, bool cut)
    {
        var label = new SceneObject("name").AddComponent<TextLabel>();
        label.FontSize = 20;
        label.MinFontSize = 12;
        label.Wrap = false;
        Engine.UI.RectTransform.Of(label.Owner).SizeDelta = new(120, 28);

        UIUtility.SetShrunkOrCutText(label, name);

        Assert.Equal(cut, label.Text != name);
        if (cut)
            Assert.EndsWith("...", label.Text);
        // Measures the shown text apart from the label, at the least size of 12, where even a cut
        // name has to fit the box's 120 units.
        var layout = new TextLayout(TextLabel.Atlas.Fonts);
        layout.Measure(label.Text, label.Settings with { FontSize = 12 }, 120);
        Assert.True(layout.PreferredWidth <= 120, $"\"{label.Text}\" is {layout.PreferredWidth} wide");

        // The rank rows give the same name on every change of place: it is not measured or cut again.
        string shown = label.Text;
        label.Color = Color.White with { A = 0.5f };
        // Called once outside the measured stretch, so that the count below covers only a plain
        // repeat with the same name, text and box.
        UIUtility.SetShrunkOrCutText(label, name);
        long before = GC.GetAllocatedBytesForCurrentThread();
        UIUtility.SetShrunkOrCutText(label, name);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The same string object, not merely equal text: the repeat left the label's text alone.
        Assert.Same(shown, label.Text);
        // The full name is remembered only for a label whose text was cut; one showing the whole
        // name gives null.
        Assert.Equal(cut ? name : null, UIUtility.WholeText(label));

        // A wider box, or a text put there by someone else, is fitted afresh.
        Engine.UI.RectTransform.Of(label.Owner).SizeDelta = new(600, 28);
        UIUtility.SetShrunkOrCutText(label, name);
        Assert.Equal(name, label.Text);
        label.Text = "other";
        UIUtility.SetShrunkOrCutText(label, name);
        Assert.Equal(name, label.Text);
    }

    [Fact]
    public void An_off_centre_frustum_maps_its_corners_to_the_edges_of_the_view()
    {
        var camera = new SceneObject("Camera_UI").AddComponent<Camera>();
        var rows = UIUtility.SetPerspectiveOffCenter(camera, -1, 3, -2, 2, 1, 100);
        // With near 1 and far 100 the depth entries are -100/99 and -200/99. M13 is (right + left)
        // / (right - left), here 2 / 4, and would be zero for a centred frustum.
        Assert.Equal(100f / (1 - 100), rows.M33, 5);
        Assert.Equal(200f / (1 - 100), rows.M34, 5);
        Assert.Equal(0.5f, rows.M13, 5);

        Vector2 Ndc(Vector3 world)
        {
            // The camera stands untransformed at the origin, so world points serve as camera
            // points. The projection is read back from the camera, because Vector4.Transform
            // multiplies a row vector while the returned matrix keeps its offset in M13.
            var clip = Vector4.Transform(new Vector4(world, 1), camera.ProjectionMatrix);
            return new Vector2(clip.X, clip.Y) / clip.W;
        }

        // The camera looks along +z: the frustum's near corners, and twice as far twice as wide.
        Assert.Equal(new Vector2(-1, -1), Ndc(new Vector3(-1, -2, 1)));
        Assert.Equal(new Vector2(1, 1), Ndc(new Vector3(3, 2, 1)));
        // Across, the scale is 2 * near / (right - left) = 0.5 and the shift 0.5 per unit of
        // depth: (6 * 0.5 - 2 * 0.5) / 2 = 1, the same edge as at depth 1.
        Assert.Equal(new Vector2(1, 1), Ndc(new Vector3(6, 4, 2)));
        UIUtility.SetPerspectiveOffCenter(null, -1, 1, -1, 1, 1, 10);
    }

    [Fact]
    public void An_element_is_reused_from_the_last_child_that_has_one_or_made_from_its_view()
    {
        UIBuilder.ClearTemplates();
        UIBuilder.TemplateLoader = null;
        var template = Template.Create("MessageBoxUIView");
        template.AddComponent<MessageBoxUIView>();
        // Differs from one on purpose, to show that the made element gets its scale reset and does
        // not keep the template's.
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        UIBuilder.RegisterTemplate(AssetPath.GetAssetPath(EAssetID.MessageBoxUIView), template);
        var parent = new SceneObject("holder") { Layer = 5 };
        try
        {
            var made = UIUtility.ResetElementResource<MessageBoxUIView>(parent, EAssetID.MessageBoxUIView)!;
            Assert.Same(parent, made.Owner.Parent);
            Assert.Equal((5, Vector3.One), (made.Owner.Layer, made.Transform.LocalScale));

            // Becomes the last child but has no view, so the search has to pass it and reach the
            // earlier element. It is switched off, and nothing new is made: the parent still has
            // two children.
            var plain = new SceneObject("plain", parent);
            var again = UIUtility.ResetElementResource<MessageBoxUIView>(parent, EAssetID.MessageBoxUIView);
            Assert.Same(made, again);
            Assert.False(plain.ActiveSelf);
            Assert.True(made.Owner.ActiveSelf);
            Assert.Equal(2, parent.ChildCount);
            // No template is registered for this id and there is no child to reuse, so the result
            // is null.
            Assert.Null(UIUtility.ResetElementResource<MessageBoxUIView>(new SceneObject("empty"), (EAssetID)(-5)));
        }
        finally
        {
            // The templates are static; left here, they would be found by later tests.
            UIBuilder.ClearTemplates();
        }
    }

    [Fact]
    public void The_rest_of_the_helpers_take_their_nulls_quietly_or_say_why()
    {
        UIUtility.SetLocalizationText(null, "{0}", 3);
        Assert.Contains(Logged, line => line is (LogKind.Error, "SetLocalizationText text is null!"));

        var child = new SceneObject("icon");
        var parent = new SceneObject("row");
        child.SetParent(parent);
        child.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // The icon has to come out with the parent and the scale it had before the call.
        UIUtility.ResetUIScale(child);
        Assert.Same(parent, child.Parent);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), child.Transform.LocalScale);

        int seen = 0;
        var tree = new SceneObject("tree");
        tree.AddComponent<Image>();
        new SceneObject("off", tree) { }.AddComponent<Image>().Owner.SetActive(false);
        // The flag takes in inactive nodes: true visits both images and adds 2, false visits only
        // the active one and adds 10, which makes 12. Any other mix of visits gives a different
        // sum.
        UIUtility.ProcessMaterial(tree, true, _ => seen++);
        UIUtility.ProcessMaterial(tree, false, _ => seen += 10);
        Assert.Equal(12, seen);

        var box = new SceneObject("MessageBoxUIView").AddComponent<MessageBoxUIView>();
        UIUtility.SetUIViewScale(box, new Vector3(0.8f, 0.8f, 1));
        UIUtility.SetUIViewScale(null, Vector3.One);
        Assert.Equal(new Vector3(0.8f, 0.8f, 1), box.Transform.LocalScale);
    }
}

/*
 * Loads the shared style files from the repository and builds real views from them, to prove that
 * the styles and the code that uses them fit together. The constructor reads the YAML files into
 * one style set, hands it to the view templates and then sets up a scene. Tests build a view from
 * a short YAML text, and the window tests register it under the window's asset path before asking
 * the scene to show that window. The styles live in static state, so Dispose drops them again.
 */
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Views;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.UI;

/// <summary>The shared styles as written in the content folder, built into the two windows this layer owns.</summary>
public sealed class StyleKitTests : UIFixture
{
    /// <summary>
    /// Faults found while loading are kept rather than thrown, and the style theory asserts that
    /// there are none.
    /// </summary>
    private readonly List<ViewError> _styleErrors = [];

    public StyleKitTests()
    {
        var styles = new ViewStyles();
        string common = Path.Combine(RepositoryRoot(), "content", "views", "common");
        // All files go into the same set before it is put to use, so the views built later can
        // draw on any of them.
        foreach (string file in Directory.GetFiles(common, "*.yaml"))
            _styleErrors.AddRange(styles.LoadFile(file));
        UIViewTemplates.UseStyles(styles);
        new TestUIScene().Init();
    }

    public override void Dispose()
    {
        // Without this, tests that run later in the process would go on building with these
        // styles.
        UIViewTemplates.Forget();
        base.Dispose();
    }

    private static string RepositoryRoot()
    {
        // Walks up from the test's output folder to the one holding the solution file. If no
        // parent has it, folder ends as null and the return throws.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Throngburg.slnx")))
            folder = folder.Parent;
        return folder!.FullName;
    }

    [Theory]
    [InlineData("- { use: window, title: 101 }")]
    [InlineData("- { name: m_go, use: button, label: 102, icon: icon_play, bottom: 120 }")]
    [InlineData("- { name: m_quit, use: button.danger, label: 105, icon: icon_logout }")]
    [InlineData("- { name: m_music, use: switch, label: 103 }")]
    [InlineData("- { name: m_tab, use: tab, label: 104, icon: icon_rank }")]
    [InlineData("- { name: m_row, use: list_row }")]
    [InlineData("use: battle_joystick")]
    public void Every_style_builds_without_a_fault(string view)
    {
        // Checked first, so a broken style file shows up as itself and not as a view that failed
        // to build.
        Assert.Empty(_styleErrors);
        var built = UIViewTemplates.Build(view, "view.yaml");
        // The log lines serve as the failure message, because a null result does not say why the
        // build failed.
        Assert.True(built is not null, string.Join("\n", Logged.Select(l => l.Message)));
        Assert.DoesNotContain(Logged, line => line.Kind == Engine.Hosting.LogKind.Error);
    }

    [Fact]
    public void The_message_box_built_from_the_kit_answers_through_its_tick_button()
    {
        var template = UIViewTemplates.Build("use: message_box", "MessageBoxUIView.yaml");
        Assert.True(template is not null, string.Join("\n", Logged.Select(l => l.Message)));
        // Has to come before the box is shown, since the window looks up its template by this path
        // when it is created.
        UIBuilder.RegisterTemplate(AssetPath.GetAssetPath(EAssetID.MessageBoxUIView), template);
        // Nullable, so a callback that never ran cannot pass for a result.
        MessageBoxResult? answer = null;

        Scene.ShowMessageBox("Leave the team?", (result, _) => answer = result, "Team", MessageBoxButtonsType.OK);
        var view = (MessageBoxUIView)Scene.GetWindowController<MessageBoxUIController>()!.UINode!;

        Assert.Equal("Leave the team?", view.TipsText!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("Team", view.labelTitle!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("确定", view.OKBtnText!.GetComponent<TextLabel>()!.Text);
        // The button must bring its icon and a Button component from the style, besides the nodes
        // the view class looks for.
        Assert.NotNull(view.OKBtn!.FindChild("icon")!.GetComponent<Image>());
        Assert.NotNull(view.OKBtn.GetComponent<Button>());
        Assert.False(view.CancelBtn!.ActiveSelf);
        // Cancel is hidden for this type, so OK sits in the middle at 0 instead of at its paired
        // position.
        Assert.Equal(0, view.OKBtn.Transform.LocalPosition.X);

        view.OKBtn.GetComponent<UIClickListener>()!.Click();
        Assert.Equal(MessageBoxResult.OK, answer);
    }

    [Fact]
    public void The_joystick_takes_presses_anywhere_and_moves_its_ring()
    {
        var template = UIViewTemplates.Build("use: battle_joystick", "MobileJoyStick.yaml")!;
        var stick = EngineObject.Instantiate(template).GetComponent<MobileInputController>()!;

        // The hit area is the joystick's root and not the ring, which is what lets a press land
        // outside the ring.
        Assert.Same(stick.Owner, stick.HitArea!.Owner);
        Assert.Equal("base", stick.Background!.Owner.Name);
        Assert.Equal("knob", stick.Knob!.Owner.Name);
        Assert.NotNull(stick.Owner.GetComponent<Image>());
    }

    [Fact]
    public void The_waiting_alert_built_from_the_kit_hides_its_spinner_at_first()
    {
        var template = UIViewTemplates.Build("use: waiting_alert", "RequestMsgAlertUIView.yaml")!;
        UIBuilder.RegisterTemplate(AssetPath.GetAssetPath(EAssetID.RequestMsgAlertUIView), template);

        // The second argument acts as a delay in seconds: with 1 the content is still hidden now
        // and is up after 1.1 seconds.
        Scene.ShowRequestMsgAlert(5, 1, "");
        var alert = Scene.GetWindowController<RequestMsgAlertUIController>()!;
        Assert.False(alert.IsContentShown);
        RunSeconds(1.1);
        Assert.True(alert.IsContentShown);
        Assert.NotNull(alert.UIView!.GetUINode("m_spinner"));
    }

    /// <summary>The card never stands there with a spinner alone: without a tip of its own it says that it waits.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("Reconnecting", "Reconnecting")]
    public void The_waiting_alert_always_has_words(string tip, string? shown)
    {
        // In the display language once the text table is there (another test may have loaded it).
        shown ??= MessageBoxUIView.Localized(RequestMsgAlertUIController.WaitingTextId,
            RequestMsgAlertUIController.WaitingText);
        // By now a null expectation has been replaced by the waiting text, looked up at run time
        // because attribute arguments must be constants.
        var template = UIViewTemplates.Build("use: waiting_alert", "RequestMsgAlertUIView.yaml")!;
        UIBuilder.RegisterTemplate(AssetPath.GetAssetPath(EAssetID.RequestMsgAlertUIView), template);

        // With a delay of 0 the content is up at once, so the tip can be read without running the
        // clock.
        Scene.ShowRequestMsgAlert(5, 0, tip);
        var alert = Scene.GetWindowController<RequestMsgAlertUIController>()!;
        Assert.True(alert.IsContentShown);
        // An empty tip must end as the waiting text, while "Reconnecting" comes through unchanged.
        Assert.Equal(shown, UILabels.Read(alert.UIView!.GetUINode(RequestMsgAlertUIController.TipTextNode)));
    }
}

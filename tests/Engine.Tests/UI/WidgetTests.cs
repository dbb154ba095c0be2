/*
 * Checks the ready-made widgets with the gestures a player would make: button, toggle group,
 * slider, dropdown and input field. Each test builds its widget from boxes and labels, links the
 * parts by hand, runs a frame and then taps, drags or types through the fixture. Results are read
 * from the widget's own state, its events and the nodes it moves. The Key helper adds key presses
 * and chords to the fixture's pointer gestures.
 */
using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;

namespace Throngburg.Engine.Tests.UI;

public sealed class WidgetTests : UiFixture
{
    [Fact]
    public void A_button_gives_way_while_pressed_and_clicks_on_release()
    {
        var node = Box("ok", CanvasObject, new Rect(200, 200, 240, 88));
        var button = node.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;
        Host.RunFrame();

        Press(new Vector2(320, 244));
        // The press shrinks the node's own scale, so its world rectangle is narrower than 240
        // until the release.
        Assert.Equal(button.PressScale, node.Transform.LocalScale.X, 3);
        Assert.True(RectTransform.Of(node).WorldRect.Width < 240);
        Release();
        Assert.Equal((1, 1f), (clicks, node.Transform.LocalScale.X));

        button.Interactable = false;
        Tap(new Vector2(320, 244));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Toggle_groups_keep_one_on()
    {
        var group = CanvasObject.AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var toggle = Box($"tab{i}", CanvasObject, new Rect(i * 200, 0, 180, 80)).AddComponent<Toggle>();
            toggle.Group = group;
            return toggle;
        }).ToArray();
        // The array above is needed because Select is lazy: without it, each pass over the toggles
        // would build new boxes.
        toggles[0].IsChecked = true;
        Host.RunFrame();

        Tap(toggles[2].Owner);
        Assert.Equal([false, false, true], toggles.Select(t => t.IsChecked));
        // The second tap is on the toggle that is already on, which must not switch itself off.
        Tap(toggles[2].Owner);
        Assert.True(toggles[2].IsChecked, "the last one on stays on unless the group allows none");
    }

    [Fact]
    public void A_slider_follows_the_finger_and_stretches_its_fill()
    {
        var node = Box("volume", CanvasObject, new Rect(100, 500, 400, 40));
        var fill = Box("fill", node, new Rect(0, 0, 0, 0));
        var slider = node.AddComponent<Slider>();
        slider.FillRect = RectTransform.Of(fill);
        (slider.MinValue, slider.MaxValue, slider.WholeNumbers) = (0, 10, true);
        Host.RunFrame();

        Press(new Vector2(200, 520));
        // The press is 100 units into a width of 400, a quarter of the way, which makes 2.5 on a
        // scale of 0 to 10. Whole numbers turn the half up to 3.
        Assert.Equal(3, slider.Value);
        MoveTo(new Vector2(420, 520));
        Release();
        // (420 - 100) / 400 = 0.8, which gives 8 and a fill 320 wide.
        Assert.Equal(8, slider.Value);
        Assert.Equal(0.8f * 400, RectTransform.Of(fill).Size.X, 2);
    }

    [Fact]
    public void A_dropdown_opens_over_everything_and_picks_an_option()
    {
        var node = Box("language", CanvasObject, new Rect(100, 800, 300, 60));
        var caption = new SceneObject("label", node).AddComponent<TextLabel>();
        RectTransform.Of(caption.Owner).Stretch();
        var dropdown = node.AddComponent<Dropdown>();
        (dropdown.Options, dropdown.Caption) = (["English", "中文"], caption);
        // -1 is no option's index, so the later check shows that the event really came.
        int picked = -1;
        dropdown.ValueChanged += value => picked = value;
        Host.RunFrame();

        Tap(node);
        Assert.True(dropdown.IsOpen);
        var second = dropdown.OpenList!.FindChild("option 1")!;
        // The list was only just created; this frame lets it be laid out before its centre is used
        // for the tap. Option names count from zero, so option 1 is the second.
        Host.RunFrame();
        Tap(second);
        Host.RunFrame();

        Assert.Equal((1, "中文"), (picked, caption.Text));
        Assert.False(dropdown.IsOpen);
    }

    [Fact]
    public void An_input_field_takes_typing_editing_and_paste()
    {
        var node = Box("name", CanvasObject, new Rect(100, 300, 400, 72));
        var text = new SceneObject("text", node).AddComponent<TextLabel>();
        RectTransform.Of(text.Owner).Stretch(left: 12, right: 12);
        text.Alignment = Throngburg.Engine.Text.TextAnchor.MiddleLeft;
        var input = node.AddComponent<InputField>();
        input.TextLabel = text;
        input.CharacterLimit = 12;
        // The pasted text has a tag and a line break. The break must be dropped and the tag kept
        // as plain characters. With the 6 typed characters the result is 11 long, within the limit
        // of 12.
        Throngburg.Engine.Services.Platform.Clipboard.SetText("<b>世界\n");
        Host.RunFrame();

        Tap(node);
        Assert.True(input.IsFocused);
        Platform.Type("Hello ");
        Host.RunFrame();
        Key(Throngburg.Engine.Hosting.Key.LeftControl, Throngburg.Engine.Hosting.Key.V);
        Assert.Equal("Hello <b>世界", input.Text);
        Assert.Equal("Hello <b>世界", text.Text);
        // With rich text on, the label would read the typed tag as markup instead of showing it.
        Assert.False(text.RichText);

        Key(Throngburg.Engine.Hosting.Key.Backspace);
        Key(Throngburg.Engine.Hosting.Key.Home);
        Key(Throngburg.Engine.Hosting.Key.Delete);
        Assert.Equal("ello <b>世", input.Text);

        // Everything is selected first, so the typed letter replaces the whole text instead of
        // being added to it.
        Key(Throngburg.Engine.Hosting.Key.LeftControl, Throngburg.Engine.Hosting.Key.A);
        Platform.Type("x");
        Host.RunFrame();
        Assert.Equal("x", input.Text);

        // Holding Backspace keeps deleting after a moment.
        Platform.Type("abcdefghij");
        Host.RunFrame();
        Platform.SetKey(Throngburg.Engine.Hosting.Key.Backspace, true);
        Host.RunFrames(30);
        Platform.SetKey(Throngburg.Engine.Hosting.Key.Backspace, false);
        Host.RunFrame();
        // The field held 11 characters. At most 9 left means that holding the key deleted more
        // than once, and at least 2 left means it did not race through the text.
        Assert.InRange(input.Text.Length, 2, 9);

        Tap(new Vector2(600, 1000));
        Assert.False(input.IsFocused);
    }

    [Fact]
    public void The_caret_goes_where_the_pointer_presses()
    {
        var node = Box("name", CanvasObject, new Rect(100, 300, 400, 72));
        var text = new SceneObject("text", node).AddComponent<TextLabel>();
        RectTransform.Of(text.Owner).Stretch();
        text.Alignment = Throngburg.Engine.Text.TextAnchor.MiddleLeft;
        var input = node.AddComponent<InputField>();
        input.TextLabel = text;
        input.Text = "abcdef";
        Host.RunFrame();

        _ = text.Mesh;
        // The caret's place is in the label's own coordinates. Subtracting the label's left edge
        // and adding 100, where the box begins on the canvas, gives the pointer position between b
        // and c.
        float afterTwo = 100 + text.Layout.CaretAt(2).X - text.Rect.LocalRect.X;
        // One unit to the right is still nearest to that gap, so the caret index is 2.
        Tap(new Vector2(afterTwo + 1, 336));
        Assert.Equal(2, input.CaretIndex);
    }

    /// <summary>
    /// Puts all the keys down in one frame and lets them go in the next, so a chord such as Control
    /// and V arrives together. Within this class the bare name Key in an expression means this
    /// method, which is why callers write the key type with its namespace.
    /// </summary>
    private void Key(params Key[] keys)
    {
        foreach (var key in keys)
            Platform.SetKey(key, true);
        Host.RunFrame();
        foreach (var key in keys)
            Platform.SetKey(key, false);
        Host.RunFrame();
    }
}

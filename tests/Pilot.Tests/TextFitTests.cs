using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.UI;
using Throngburg.Pilot.Scenarios.Tour;

namespace Throngburg.Pilot.Tests;

/// <summary>
/// The tour's text check: what a player would read as cut off or unprintable is a fault, the rest not.
/// </summary>
public sealed class TextFitTests : PilotFixture
{
    public static TheoryData<string, float, float, bool, float, string?> Labels => new()
    {
        { "Claim", 200, 40, false, 0, null },
        // A count that wraps to "x100 / 0" in a box one line high.
        { "x1000", 40, 40, true, 0, "lines" },
        // Too wide on one line, and it may not shrink far enough.
        { "Little Crown of the town", 120, 40, false, 20, "wide" },
        // Shrunk to fit, it is fine.
        { "Little Crown", 128, 40, false, 12, null },
        // A character no font has (a private-use code point) prints as a box.
        { "Gold \uE000", 400, 40, false, 0, "no font" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void A_label_past_its_box_or_with_a_missing_glyph_is_a_fault(string text, float width, float height,
        bool wrap, float minSize, string? fault)
    {
        var node = new SceneObject("m_label", Canvas);
        RectTransform.Of(node).Set(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero,
            System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(width, height));
        var label = node.AddComponent<TextLabel>();
        (label.Text, label.FontSize, label.Wrap, label.MinFontSize) = (text, 26, wrap, minSize);

        string? found = TextFit.Fault(label);

        if (fault is null)
            Assert.Null(found);
        else
            Assert.Contains(fault, found ?? "", StringComparison.Ordinal);
        Assert.Equal(fault is not null,
            TextFit.Faults().Any(line => line.Contains("m_label", StringComparison.Ordinal)));
    }

    public static TheoryData<string, float, bool, bool> Cuts => new()
    {
        // Cut to a fixed width far narrower than the box: at 26 the whole name fits in 300.
        { "LuckyDancer93", 120, false, true },
        // Cut to the box's own width where it cannot fit even at its least size: that cut is needed.
        { "AVeryLongNameOfTwentyFourLetters", 0, true, false },
        // Cut at its own size, though it would fit shrunk to its least: the shrink was skipped.
        { "BreezyDancer99", 0, false, true },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_name_cut_that_would_fit_at_its_least_size_is_a_fault(string name, float cutWidth, bool shrinks,
        bool fault)
    {
        var node = new SceneObject("m_name", Canvas);
        RectTransform.Of(node).Set(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero,
            System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(
                cutWidth > 0 ? 300 : 200, 40));
        var label = node.AddComponent<TextLabel>();
        (label.FontSize, label.Wrap, label.MinFontSize) = (26, false, 12);

        if (shrinks)
            UIUtility.SetShrunkOrCutText(label, name);
        else
            UIUtility.SetCutText(label, name, "", cutWidth > 0 ? cutWidth : UIUtility.BoxWidth(label));

        Assert.EndsWith("...", label.Text);
        Assert.Equal(fault, TextFit.Fault(label)?.Contains("is cut to", StringComparison.Ordinal) ?? false);
        // A label given another text since holds no cut any more.
        label.Text = "Bob";
        Assert.Null(TextFit.Fault(label));
    }
}

using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Pilot.Scenarios.Tour;

namespace Throngburg.Pilot.Tests;

/// <summary>The tour's text check: what a player would read as cut off or unprintable is a fault, the rest not.</summary>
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
        Assert.Equal(fault is not null, TextFit.Faults().Any(line => line.Contains("m_label", StringComparison.Ordinal)));
    }
}

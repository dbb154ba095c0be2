using System.Globalization;
using System.Text;
using Throngburg.Engine;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Text;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.UI;

namespace Throngburg.Pilot.Scenarios.Tour;

/// <summary>
/// What a player would see as broken text on the screen now: a label whose words run past its box (across, or
/// wrapped below it), a name cut with "..." that would have fitted whole at the label's least size, or a character
/// no installed font can draw. The label is measured as it draws, at the size it
/// shrank to; a single line may stand a little taller than its box, as the font's ascent does.
/// </summary>
public static class TextFit
{
    // Layout rounds to whole units here and there; a box is overrun when the text is wider than this.
    private const float Slack = 1.5f;

    // A wrapped block may spill a quarter of a line below its box before anyone sees a line cut.
    private const float LineSpill = 0.25f;

    /// <summary>Every visible label with a fault, as "path: what is wrong".</summary>
    public static List<string> Faults()
    {
        var faults = new List<string>();
        foreach (var root in Scenes.Active.Roots.Concat(Scenes.Survivors.Roots))
            Walk(root, faults);
        return faults;
    }

    private static void Walk(SceneObject node, List<string> faults)
    {
        if (!node.ActiveInHierarchy || !EngineObject.IsAlive(node))
            return;
        if (node.GetComponent<TextLabel>() is { Enabled: true } label && label.Text.Length > 0
            && Fault(label) is { } fault)
        {
            faults.Add($"{node.Path}: {fault}");
        }

        foreach (var child in node.Children)
            Walk(child, faults);
    }

    /// <summary>What is wrong with one label, or null.</summary>
    public static string? Fault(TextLabel label)
    {
        var fonts = TextLabel.Atlas.Fonts;
        foreach (var item in RichText.Parse(label.Text, label.RichText))
        {
            if (item.Kind == TextItemKind.Glyph && !item.IsSpace && !Rune.IsControl(new Rune(item.Codepoint))
                && !fonts.CanDraw(item.Codepoint))
            {
                return string.Format(CultureInfo.InvariantCulture, "no font draws U+{0:X4} in \"{1}\"",
                    item.Codepoint, label.Text);
            }
        }

        var box = label.Rect.LocalRect;
        if (box.Width < 1)
            return null;
        var layout = new TextLayout(fonts);
        if (NeedlessCut(label, layout, box) is { } cut)
            return cut;
        layout.Measure(label.Text, label.Settings with { FontSize = DrawnSize(label, layout, box) }, box.Width);
        float widest = layout.Lines.Count == 0 ? 0 : layout.Lines.Max(line => line.Width);
        if (widest > box.Width + Slack)
        {
            return string.Format(CultureInfo.InvariantCulture, "\"{0}\" is {1:0} wide in a box of {2:0}",
                label.Text, widest, box.Width);
        }

        if (layout.Lines.Count > 1 && layout.PreferredHeight > box.Height + layout.LineHeight * LineSpill)
        {
            return string.Format(CultureInfo.InvariantCulture, "\"{0}\" takes {1} lines, {2:0} high in a box of {3:0}",
                label.Text, layout.Lines.Count, layout.PreferredHeight, box.Height);
        }

        return null;
    }

    // A name cut although the whole of it, at the least size its label may shrink to, fits on the box's one line.
    private static string? NeedlessCut(TextLabel label, TextLayout layout, Rect box)
    {
        if (UIUtility.WholeText(label) is not { } whole)
            return null;
        float least = label.MinFontSize > 0 && label.MinFontSize < label.FontSize ? label.MinFontSize : label.FontSize;
        layout.Measure(whole, label.Settings with { FontSize = least, Wrap = false }, box.Width);
        if (layout.PreferredWidth > box.Width)
            return null;
        return string.Format(CultureInfo.InvariantCulture,
            "\"{0}\" is cut to \"{1}\", though it is {2:0} wide at size {3:0} in a box of {4:0}",
            whole, label.Text, layout.PreferredWidth, least, box.Width);
    }

    // The size the label draws at: its own, or the largest down to its minimum at which the text fits.
    private static float DrawnSize(TextLabel label, TextLayout layout, Rect box)
    {
        if (label.DrawnFontSize > 0)
            return label.DrawnFontSize;
        if (label.MinFontSize <= 0 || label.MinFontSize >= label.FontSize)
            return label.FontSize;
        for (float size = label.FontSize; size > label.MinFontSize; size = MathF.Max(label.MinFontSize, size - 1))
        {
            layout.Measure(label.Text, label.Settings with { FontSize = size }, box.Width);
            if ((label.Wrap || layout.PreferredWidth <= box.Width) && layout.PreferredHeight <= box.Height)
                return size;
        }

        return label.MinFontSize;
    }
}

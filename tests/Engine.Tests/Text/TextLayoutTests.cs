/*
 * Checks line breaking, block placement, tag handling and caret lookup by running a real layout
 * over the system font. Since glyph widths depend on the installed font, expected sizes are
 * computed from the font's own advances rather than written as numbers. Each test creates its own
 * layout and either measures text against a width or builds quads into a rectangle with a glyph
 * atlas. Results are read from the layout after that call, and a second call on the same layout
 * replaces them.
 */
using Throngburg.Engine.Text;

namespace Throngburg.Engine.Tests.Text;

public sealed class TextLayoutTests
{
    private static readonly FontSource s_fonts = FontSource.System;
    /// <summary>
    /// Shared base settings; tests derive variants with "with", which leaves this instance
    /// unchanged.
    /// </summary>
    private static readonly TextSettings s_plain = new() { FontSize = 20, Anchor = TextAnchor.UpperLeft };

    [Fact]
    public void Preferred_width_is_the_longest_line_and_scales_with_the_font_size()
    {
        var layout = new TextLayout(s_fonts);
        layout.Measure("ab\nabab", s_plain, width: 0);
        // The longer line "abab" holds two of each letter, so its width is 2 * (a + b) em times
        // 20. Width 0 sets no limit here, so only the newline splits the text.
        float expected = 2 * (s_fonts.AdvanceEm('a') + s_fonts.AdvanceEm('b')) * s_plain.FontSize;
        Assert.Equal(expected, layout.PreferredWidth, 3);
        Assert.Equal(2, layout.Lines.Count);

        layout.Measure("ab\nabab", s_plain with { FontSize = 40 }, width: 0);
        Assert.Equal(expected * 2, layout.PreferredWidth, 3);
    }

    /// <summary>
    /// The second argument lists phrases separated by "|"; the widest of them sets the line width.
    /// With "alpha beta|gamma delta" two words fit on a line, while "alpha|gamma|delta" leaves room
    /// for one.
    /// </summary>
    [Theory]
    [InlineData("alpha beta gamma delta", "alpha|gamma|delta", new[] { "alpha", "beta", "gamma", "delta" })]
    [InlineData("alpha beta gamma delta", "alpha beta|gamma delta", new[] { "alpha beta", "gamma delta" })]
    [InlineData("superlongword", "sup", new[] { "sup", "erl", "ong", "wor", "d" })]
    [InlineData("one\n\ntwo", "one two three", new[] { "one", "", "two" })]
    // A path has no spaces: it breaks after a separator, not inside a folder's name.
    [InlineData("~/.local/share/Throngburg/pages/licence.html", "~/.local/share/|Throngburg/pages/",
        new[] { "~/.local/share/", "Throngburg/pages/", "licence.html" })]
    public void Wraps_at_spaces_and_breaks_words_too_long_for_a_line(string text, string widest, string[] expected)
    {
        // The width just holds the widest of the given phrases, whatever the installed font is.
        float width = widest.Split('|').Max(Measure) + 0.5f;
        var layout = new TextLayout(s_fonts);
        layout.Measure(text, s_plain, width);

        // Render trims the end, so a space left at a break does not affect the comparison.
        string[] lines = layout.Lines.Select(line => Render(layout, line)).ToArray();
        Assert.All(layout.Lines, line => Assert.True(line.Width <= width));
        // How many letters fit beside "sup" varies with the font, so the listed pieces are not
        // compared for this word. Joining the lines must still give back each letter in order.
        if (text == "superlongword")
            Assert.Equal(text, string.Concat(lines));
        else
            Assert.Equal(expected, lines);
    }

    [Fact]
    public void Chinese_breaks_between_characters_but_not_before_a_comma()
    {
        var layout = new TextLayout(s_fonts);
        float cjk = s_fonts.AdvanceEm('中') * s_plain.FontSize;
        // Room for four and a half characters would allow "中文中文" on the first line, but the comma
        // would then open the second. The break therefore moves back one character, and "文，中文"
        // still fits with its four.
        layout.Measure("中文中文，中文", s_plain, cjk * 4.5f);

        string[] lines = layout.Lines.Select(line => Render(layout, line)).ToArray();
        Assert.Equal(["中文中", "文，中文"], lines);
    }

    /// <summary>
    /// "across" is the share of free width left of the block and "up" the share of free height
    /// below it. Y grows upwards, so UpperLeft has up = 1 and its block top lands at 20 + 200 =
    /// 220.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 1f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 0f)]
    public void Anchors_place_the_block_inside_the_rectangle(TextAnchor anchor, float across, float up)
    {
        var layout = new TextLayout(s_fonts);
        using var atlas = new GlyphAtlas(s_fonts);
        var rect = new Rect(10, 20, 300, 200);
        layout.Build("Hi", s_plain with { Anchor = anchor }, rect, atlas, pixelsPerUnit: 1);

        var line = layout.Lines[0];
        float blockTop = line.Baseline + s_fonts.Ascent * s_plain.FontSize;
        float freeX = rect.Width - line.Width;
        float freeY = rect.Height - layout.PreferredHeight;
        // The tolerance leaves room for a shift of just over half a pixel at one pixel per unit.
        Assert.Equal(rect.X + freeX * across, line.X, tolerance: 0.6f);
        Assert.Equal(rect.Y + freeY * up + layout.PreferredHeight, blockTop, tolerance: 0.6f);
    }

    [Fact]
    public void Line_spacing_stretches_the_block()
    {
        var layout = new TextLayout(s_fonts);
        layout.Measure("a\nb\nc", s_plain, 0);
        float single = layout.PreferredHeight;
        layout.Measure("a\nb\nc", s_plain with { LineSpacing = 2 }, 0);
        // Three lines have two gaps between them, and doubling the spacing adds one line height to
        // each gap.
        Assert.Equal(single + 2 * layout.LineHeight, layout.PreferredHeight, 3);
    }

    [Fact]
    public void Outlines_come_first_and_tags_colour_and_place_sprites()
    {
        var layout = new TextLayout(s_fonts);
        using var atlas = new GlyphAtlas(s_fonts);
        var settings = s_plain with { Outline = 2, OutlineColor = Color.Black, Color = Color.White };
        // The callback gives a sprite's width as a multiple of its height: 2 for "coin", 1 for
        // other names.
        layout.Build("a<color=#FF0000>b</color><sprite=coin>c<b>", settings, new Rect(0, 0, 500, 100), atlas, 1,
            name => name == "coin" ? 2 : 1);

        // "<b>" is no tag of ours and stays text: a, b, c, <, b, > are six glyphs, each outlined.
        Assert.Equal(12, layout.Quads.Count);
        Assert.All(layout.Quads.Take(6), quad => Assert.Equal(Color.Black, quad.Color));
        // Quads 0 to 5 are the outlines and 6 to 11 the letters in text order, so 6 is a, 7 the
        // red b and 8 the c after the closing tag.
        Assert.Equal(new Color(1, 0, 0), layout.Quads[7].Color);
        Assert.Equal(Color.White, layout.Quads[8].Color);
        var sprite = Assert.Single(layout.Sprites);
        Assert.Equal("coin", sprite.Name);
        Assert.Equal(2 * sprite.Position.Height, sprite.Position.Width, 3);
        Assert.True(layout.Quads[6].Position.X < sprite.Position.X);
        Assert.True(layout.Quads[8].Position.X >= sprite.Position.Max.X - 1);
    }

    [Fact]
    public void Caret_and_hit_test_agree()
    {
        var layout = new TextLayout(s_fonts);
        using var atlas = new GlyphAtlas(s_fonts);
        layout.Build("hello world", s_plain, new Rect(0, 0, 400, 50), atlas, 1);
        // Eleven characters have twelve caret positions, the last one after the final letter. Each
        // point lies half a unit right of its caret, so a hit on the left edge of a glyph must
        // give the index before that glyph, and a hit past the end must give 11.
        for (int i = 0; i <= 11; i++)
        {
            var (x, baseline) = layout.CaretAt(i);
            Assert.Equal(i, layout.IndexAt(x + 0.5f, baseline + 2));
        }
    }

    /// <summary>
    /// Start and End index the layout's items, with End exclusive. Items hold code points, hence
    /// the conversion back to strings.
    /// </summary>
    private static string Render(TextLayout layout, TextLine line) =>
        string.Concat(layout.Items.Skip(line.Start).Take(line.End - line.Start)
            .Select(item => char.ConvertFromUtf32(item.Codepoint))).TrimEnd();

    /// <summary>
    /// Adds em advances one char at a time and scales them by the plain font size, so it suits only
    /// text without surrogate pairs.
    /// </summary>
    private static float Measure(string text) => text.Sum(c => s_fonts.AdvanceEm(c)) * s_plain.FontSize;
}

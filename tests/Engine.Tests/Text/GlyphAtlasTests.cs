/*
 * Checks that GlyphAtlas draws glyphs at the size asked for, packs them into pages without
 * overlap, and that AtlasTextures sends later additions to the texture. GetGlyph draws a glyph on
 * first use and returns its page, its size in pixels and its place as fractions of the page.
 * CoverageIn turns that place back into pixels and counts the inked ones, which shows that a glyph
 * was really drawn there. The system's fonts are used, so sizes are checked as ranges.
 */
using Throngburg.Engine.Text;
using Throngburg.Engine.UI.Drawing;

namespace Throngburg.Engine.Tests.Text;

public sealed class GlyphAtlasTests
{
    [Fact]
    public void Glyphs_are_drawn_at_the_real_pixel_size_and_kept()
    {
        using var atlas = new GlyphAtlas(FontSource.System);
        var small = atlas.GetGlyph('H', 20);
        var large = atlas.GetGlyph('H', 40);

        Assert.InRange(large.Height / (float)small.Height, 1.8f, 2.2f);
        // Asking again must give an equal glyph, with the same place, rather than a second
        // drawing.
        Assert.Equal(small, atlas.GetGlyph('H', 20));
        Assert.True(CoverageIn(atlas, small) > 0);
        Assert.True(atlas.GetGlyph(' ', 20).IsBlank);
    }

    [Fact]
    public void Outline_glyphs_are_wider_by_the_ring()
    {
        using var atlas = new GlyphAtlas(FontSource.System);
        var fill = atlas.GetGlyph('O', 30);
        var ring = atlas.GetGlyph('O', 30, outlinePixels: 3);
        // A ring of 3 pixels on both sides adds 6; the range leaves room for rounding to whole
        // pixels.
        Assert.InRange(ring.Width - fill.Width, 5, 8);
        Assert.True(ring.Left < fill.Left);
    }

    [Fact]
    public void A_full_page_opens_another_without_overlaps()
    {
        using var atlas = new GlyphAtlas(FontSource.System, pageSize: 128);
        var opened = new List<AtlasPage>();
        // Subscribed before the first glyph, because the event must report the first page as well.
        atlas.PageAdded += opened.Add;
        var glyphs = Enumerable.Range('A', 26).Select(c => atlas.GetGlyph(c, 40)).ToList();

        Assert.True(atlas.Pages.Count > 1);
        Assert.Equal(atlas.Pages, opened);
        // Only glyphs on the same page can collide; on different pages equal places are fine.
        foreach (var group in glyphs.GroupBy(glyph => glyph.Page))
        {
            var rects = group.Select(glyph => glyph.Uv).ToList();
            for (int i = 0; i < rects.Count; i++)
            {
                Assert.True(rects[i].Max.X <= 1 && rects[i].Max.Y <= 1);
                for (int j = i + 1; j < rects.Count; j++)
                    Assert.False(rects[i].Overlaps(rects[j]), $"glyphs {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void A_page_texture_shows_glyphs_added_after_it_was_made()
    {
        using var atlas = new GlyphAtlas(FontSource.System, pageSize: 128);
        atlas.GetGlyph('A', 30);
        var page = atlas.Pages[0];
        var texture = AtlasTextures.For(page);
        int version = texture.Version;
        // Takes the first upload off the list, so that the next call reports only what the two
        // late glyphs changed.
        texture.TakeChanges(out _, out _, out _, out _);

        // Two glyphs drawn in one frame, before the page's texture is asked for again.
        AtlasGlyph[] late = [atlas.GetGlyph('B', 30), atlas.GetGlyph('C', 30)];
        Assert.Same(texture, AtlasTextures.For(page));
        Assert.True(texture.Version > version, "a glyph added later must send the page up again");
        // Not the whole page but one block, holding both, goes up.
        Assert.False(texture.TakeChanges(out int x, out int y, out int width, out int height));
        Assert.True(width * height < page.Size * page.Size / 2, $"{width}x{height} of a {page.Size} page");
        foreach (var glyph in late)
        {
            // Back from fractions to whole pixels: on a page of 128, 0.25 is pixel 32. Rounding
            // removes the small float error that a plain cast could turn into one pixel less.
            var (left, top) = ((int)MathF.Round(glyph.Uv.X * page.Size), (int)MathF.Round(glyph.Uv.Y * page.Size));
            Assert.True(left >= x && top >= y && left + glyph.Width <= x + width && top + glyph.Height <= y + height,
                $"{glyph.Width}x{glyph.Height} at {left},{top} outside {width}x{height} at {x},{y}");
            Assert.True(CoverageIn(atlas, glyph) > 0);
        }

        // The small block is only what goes up; the texture's own copy must still match the whole
        // page.
        Assert.Equal(page.Pixels, texture.Data);
        // Asked again with nothing added, it is not marked for another upload.
        version = texture.Version;
        AtlasTextures.For(page);
        Assert.Equal(version, texture.Version);
    }

    [ChineseFontFact]
    public void ChineseGlyphsComeFromAFallbackFont()
    {
        var fonts = FontSource.System;
        using var atlas = new GlyphAtlas(fonts);
        var glyph = atlas.GetGlyph('中', 32);

        Assert.NotSame(fonts.Primary, fonts.TypefaceFor('中'));
        Assert.True(fonts.CanDraw('玩'));
        Assert.InRange(glyph.Width, 20, 34);
        // At least an eighth of the box must be inked, which a blank glyph would not reach.
        Assert.True(CoverageIn(atlas, glyph) > glyph.Width * glyph.Height / 8);
        Assert.InRange(fonts.AdvanceEm('中'), 0.8f, 1.2f);
    }

    /// <summary>
    /// Counts the glyph's pixels whose alpha is over 128, about half covered. Pages hold 4 bytes a
    /// pixel, row by row, with alpha last: on a page of 128, pixel x 5, y 2 has its alpha at (2 *
    /// 128 + 5) * 4 + 3 = 1047.
    /// </summary>
    private static int CoverageIn(GlyphAtlas atlas, AtlasGlyph glyph)
    {
        var page = atlas.Pages[glyph.Page];
        int x0 = (int)MathF.Round(glyph.Uv.X * page.Size);
        int y0 = (int)MathF.Round(glyph.Uv.Y * page.Size);
        int covered = 0;
        for (int y = y0; y < y0 + glyph.Height; y++)
        {
            for (int x = x0; x < x0 + glyph.Width; x++)
                covered += page.Pixels[(y * page.Size + x) * 4 + 3] > 128 ? 1 : 0;
        }

        return covered;
    }
}

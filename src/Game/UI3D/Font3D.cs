using Throngburg.Engine.Rendering;
using Throngburg.Engine.Text;

namespace Throngburg.Game.UI3D;

/// <summary>A glyph of the dynamic font, in pixels against the pen on the baseline (y up).</summary>
/// <param name="X">Left edge.</param>
/// <param name="Y">Top edge.</param>
/// <param name="Width">Width.</param>
/// <param name="Height">Height, negative: it reaches down to the bottom edge.</param>
/// <param name="Uv">The glyph in the font texture (v up, from the bottom).</param>
/// <param name="Flipped">Stored turned in the texture; never so here.</param>
/// <param name="Advance">Advance width, fractional.</param>
public readonly record struct GlyphRecord(
    float X, float Y, float Width, float Height, Rect Uv, bool Flipped, float Advance);

/// <summary>
/// The dynamic font of the 3D UI: glyphs rasterised from the system fonts on request, into one texture at the
/// size they take on screen. Glyphs never move once placed; a new page announces itself as a rebuilt texture.
/// </summary>
public sealed class Font3D : IDisposable
{
    public const int PageSize = 1024;

    private readonly GlyphAtlas _glyphs;
    private int _uploadedVersion = -1;

    public Font3D(FontSource? fonts = null)
    {
        _glyphs = new GlyphAtlas(fonts ?? FontSource.System, PageSize);
        Texture = new Texture(PageSize, PageSize, TextureFormat.Rgba8, "UI3D font");
    }

    /// <summary>Raised with this font when glyphs may have moved, so texts rebuild with new coordinates.</summary>
    public event Action<Font3D>? TextureRebuilt;

    public Texture Texture { get; }

    public FontSource Fonts => _glyphs.Fonts;

    /// <summary>Puts the characters into the texture at that pixel size.</summary>
    public void RequestCharactersInTexture(string text, int pixelSize)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value != '\n')
                _glyphs.GetGlyph(rune.Value, pixelSize);
        }

        Upload();
    }

    /// <summary>The glyph record of a character, or false when no font can draw it (a line feed, for one).</summary>
    public bool GetCharacterInfo(char character, int pixelSize, out GlyphRecord record)
    {
        record = default;
        if (char.IsControl(character) || !Fonts.CanDraw(character))
            return false;
        var glyph = _glyphs.GetGlyph(character, pixelSize);
        Upload();
        float advance = Fonts.AdvanceEm(character) * pixelSize;
        if (glyph.Page != 0 && !glyph.IsBlank)
            return false;
        // The atlas counts v from the image top; the font texture's coordinates count from the bottom.
        var uv = new Rect(glyph.Uv.X, 1 - glyph.Uv.Y - glyph.Uv.Height, glyph.Uv.Width, glyph.Uv.Height);
        record = new GlyphRecord(glyph.Left, glyph.Top, glyph.Width, -glyph.Height, uv, false, advance);
        return true;
    }

    public void Dispose()
    {
        _glyphs.Dispose();
        Texture.Dispose();
    }

    private void Upload()
    {
        if (_glyphs.Pages.Count == 0 || _glyphs.Pages[0].Version == _uploadedVersion)
            return;
        var page = _glyphs.Pages[0];
        Texture.SetData(page.Pixels);
        _uploadedVersion = page.Version;
        if (_glyphs.Pages.Count > 1)
            TextureRebuilt?.Invoke(this);
    }
}

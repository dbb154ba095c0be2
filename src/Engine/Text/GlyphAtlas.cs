using SkiaSharp;

namespace Throngburg.Engine.Text;

/// <summary>
/// Glyphs drawn on demand at the exact pixel size they are shown at, so text stays sharp at any window size.
/// A glyph is keyed by character, pixel size and outline width; full pages are followed by new ones.
/// </summary>
public sealed class GlyphAtlas : IDisposable
{
    public const int DefaultPageSize = 1024;

    // One pixel of air around each glyph keeps bilinear sampling from bleeding a neighbour in.
    private const int Padding = 1;
    private const int MaxPixelSize = 512;
    private const int MaxOutline = 16;

    private readonly Dictionary<(int Codepoint, int PixelSize, int Outline), AtlasGlyph> _glyphs = [];
    private readonly Dictionary<(SKTypeface, int, int), SKFont> _fonts = [];
    private readonly List<AtlasPage> _pages = [];
    private readonly List<SkylinePacker> _packers = [];
    private readonly int _pageSize;

    private static GlyphAtlas? s_shared;

    public GlyphAtlas(FontSource fonts, int pageSize = DefaultPageSize)
    {
        Fonts = fonts;
        _pageSize = pageSize;
    }

    /// <summary>The atlas of every label in the game.</summary>
    public static GlyphAtlas Shared => s_shared ??= new GlyphAtlas(FontSource.System);

    public FontSource Fonts { get; }

    public IReadOnlyList<AtlasPage> Pages => _pages;

    /// <summary>Raised when a page is opened, so the renderer can make its texture before the next draw.</summary>
    public event Action<AtlasPage>? PageAdded;

    /// <summary>
    /// The glyph drawn at <paramref name="pixelSize"/>, filled or as an outline ring of that many pixels.
    /// </summary>
    public AtlasGlyph GetGlyph(int codepoint, int pixelSize, int outlinePixels = 0)
    {
        pixelSize = Math.Clamp(pixelSize, 1, MaxPixelSize);
        outlinePixels = Math.Clamp(outlinePixels, 0, MaxOutline);
        var key = (codepoint, pixelSize, outlinePixels);
        if (_glyphs.TryGetValue(key, out var glyph))
            return glyph;

        glyph = Rasterise(codepoint, pixelSize, outlinePixels);
        _glyphs[key] = glyph;
        return glyph;
    }

    public void Dispose()
    {
        foreach (var font in _fonts.Values)
            font.Dispose();
        _fonts.Clear();
    }

    private AtlasGlyph Rasterise(int codepoint, int pixelSize, int outline)
    {
        var font = RasterFont(Fonts.TypefaceFor(codepoint), pixelSize);
        ushort glyphId = font.GetGlyph(codepoint);
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        if (outline > 0)
        {
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = outline * 2;
            paint.StrokeJoin = SKStrokeJoin.Round;
        }

        using var path = font.GetGlyphPath(glyphId);
        if (path is null || path.IsEmpty)
            return default;

        SKRect bounds;
        // The outlined shape is a native path of its own: let go of it now rather than at some finalizer's turn.
        using (var filled = paint.GetFillPath(path))
            bounds = filled?.Bounds ?? path.Bounds;
        int left = (int)MathF.Floor(bounds.Left);
        int top = (int)MathF.Floor(bounds.Top);
        int width = (int)MathF.Ceiling(bounds.Right) - left;
        int height = (int)MathF.Ceiling(bounds.Bottom) - top;
        if (width <= 0 || height <= 0)
            return default;

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(-left, -top);
            canvas.DrawPath(path, paint);
        }

        // A glyph larger than a whole page cannot be shown at all; it stays blank rather than break the page.
        if (width + Padding * 2 > _pageSize || height + Padding * 2 > _pageSize)
            return default;

        var (page, x, y) = Place(width + Padding * 2, height + Padding * 2);
        page.Write(x + Padding, y + Padding, width, height, bitmap.GetPixelSpan(), bitmap.RowBytes);
        float scale = 1f / page.Size;
        var uv = new Rect((x + Padding) * scale, (y + Padding) * scale, width * scale, height * scale);
        return new AtlasGlyph(page.Index, uv, width, height, left, -top);
    }

    private (AtlasPage Page, int X, int Y) Place(int width, int height)
    {
        for (int i = 0; i < _packers.Count; i++)
        {
            if (_packers[i].TryPlace(width, height, out int x, out int y))
                return (_pages[i], x, y);
        }

        var page = new AtlasPage(_pages.Count, _pageSize);
        var packer = new SkylinePacker(_pageSize);
        _pages.Add(page);
        _packers.Add(packer);
        PageAdded?.Invoke(page);
        packer.TryPlace(width, height, out int newX, out int newY);
        return (page, newX, newY);
    }

    private SKFont RasterFont(SKTypeface typeface, int pixelSize)
    {
        var key = (typeface, pixelSize, 0);
        if (_fonts.TryGetValue(key, out var font))
            return font;

        // Hinting at the real size is what makes small labels crisp; the pen still moves by linear advances.
        font = new SKFont(typeface, pixelSize)
        {
            Edging = SKFontEdging.Antialias,
            Hinting = SKFontHinting.Slight,
            Embolden = FontSource.NeedsEmbolden(typeface),
        };
        _fonts[key] = font;
        return font;
    }
}

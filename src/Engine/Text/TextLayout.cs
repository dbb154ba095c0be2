namespace Throngburg.Engine.Text;

/// <summary>
/// Lays a label's text out in its rectangle: wrapping at spaces and between Chinese characters, nine anchors,
/// line spacing, outline and inline sprites. Measuring needs no atlas, so a label knows its preferred width as
/// soon as its text is set, before anything is drawn.
/// </summary>
public sealed class TextLayout
{
    private static readonly string s_noBreakBefore = "，。、！？；：”’）》」』】…,.!?;:)]}%";

    private readonly List<float> _advances = [];
    private readonly List<TextLine> _lines = [];
    private readonly List<TextQuad> _quads = [];
    private readonly List<InlineSprite> _sprites = [];
    private readonly List<TextItem> _items = [];

    public TextLayout(FontSource fonts)
    {
        Fonts = fonts;
    }

    public FontSource Fonts { get; }

    public IReadOnlyList<TextItem> Items => _items;

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Outline quads first, then fills, so every outline lies under every letter.</summary>
    public IReadOnlyList<TextQuad> Quads => _quads;

    public IReadOnlyList<InlineSprite> Sprites => _sprites;

    /// <summary>Width of the longest line when nothing wraps.</summary>
    public float PreferredWidth { get; private set; }

    /// <summary>Height of the block as wrapped at the width last laid out.</summary>
    public float PreferredHeight { get; private set; }

    /// <summary>The font's line height at this size, before line spacing.</summary>
    public float LineHeight { get; private set; }

    /// <summary>Reads the text and works out its lines; no glyph is drawn.</summary>
    public void Measure(string text, in TextSettings settings, float width, Func<string, float>? spriteAspect = null)
    {
        RichText.Parse(text, settings.RichText, _items);
        _advances.Clear();
        foreach (var item in _items)
            _advances.Add(Advance(item, settings.FontSize, spriteAspect));

        PreferredWidth = LongestHardLine();
        BreakLines(settings.Wrap && width > 0 ? width : float.PositiveInfinity);
        LineHeight = Fonts.LineHeight * settings.FontSize;
        PreferredHeight = _lines.Count == 0 ? 0 : LineHeight + (_lines.Count - 1) * LineHeight * settings.LineSpacing;
    }

    /// <summary>
    /// Measures, places the lines in <paramref name="rect"/> and fetches glyphs drawn at
    /// <paramref name="pixelsPerUnit"/> real pixels per design unit.
    /// </summary>
    public void Build(string text, in TextSettings settings, Rect rect, GlyphAtlas atlas, float pixelsPerUnit,
        Func<string, float>? spriteAspect = null)
    {
        Measure(text, settings, rect.Width, spriteAspect);
        PlaceLines(settings, rect, pixelsPerUnit);
        _quads.Clear();
        _sprites.Clear();
        int pixelSize = Math.Max(1, (int)MathF.Round(settings.FontSize * pixelsPerUnit));
        int outline = (int)MathF.Round(settings.Outline * pixelsPerUnit);
        if (outline > 0)
            EmitGlyphs(atlas, pixelSize, outline, pixelsPerUnit, settings.OutlineColor, itemColours: false);
        EmitGlyphs(atlas, pixelSize, 0, pixelsPerUnit, settings.Color, itemColours: true);
        EmitSprites(settings);
    }

    /// <summary>
    /// The pen position (x, baseline) before item <paramref name="index"/>; the text's end for Count.
    /// </summary>
    public (float X, float Baseline) CaretAt(int index)
    {
        if (_lines.Count == 0)
            return (0, 0);

        foreach (var line in _lines)
        {
            if (index < line.Start || index > line.End)
                continue;

            float x = line.X;
            for (int i = line.Start; i < index; i++)
                x += _advances[i];
            return (x, line.Baseline);
        }

        var last = _lines[^1];
        return (last.X + last.Width, last.Baseline);
    }

    /// <summary>The item nearest to a point in label space, for placing a caret under the pointer.</summary>
    public int IndexAt(float x, float y)
    {
        if (_lines.Count == 0)
            return 0;

        var line = _lines.MinBy(l => MathF.Abs(l.Baseline + LineHeight * 0.3f - y));
        float pen = line.X;
        for (int i = line.Start; i < line.End; i++)
        {
            if (x < pen + _advances[i] / 2)
                return i;
            pen += _advances[i];
        }

        return line.End;
    }

    private float Advance(TextItem item, float fontSize, Func<string, float>? spriteAspect) => item.Kind switch
    {
        TextItemKind.Glyph => Fonts.AdvanceEm(item.Codepoint) * fontSize,
        TextItemKind.Sprite => (spriteAspect?.Invoke(item.Sprite!) ?? 1) * fontSize * SpriteScale,
        _ => 0,
    };

    // Inline icons stand a little taller than capitals, as tall as the line's ascent.
    private const float SpriteScale = 1.1f;

    private float LongestHardLine()
    {
        float longest = 0;
        int start = 0;
        for (int i = 0; i <= _items.Count; i++)
        {
            if (i < _items.Count && _items[i].Kind != TextItemKind.LineFeed)
                continue;
            longest = MathF.Max(longest, TrimmedWidth(start, i));
            start = i + 1;
        }

        return longest;
    }

    private void BreakLines(float maxWidth)
    {
        _lines.Clear();
        int start = 0;
        int lastBreak = -1;
        float width = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].Kind == TextItemKind.LineFeed)
            {
                AddLine(start, i);
                (start, lastBreak, width) = (i + 1, -1, 0);
                continue;
            }

            // A space that overflows hangs past the edge: it ends the line without starting the next.
            if (width + _advances[i] > maxWidth && i > start && !_items[i].IsSpace)
            {
                int end = lastBreak >= start ? lastBreak + 1 : i;
                AddLine(start, end);
                start = end;
                while (start < i && _items[start].IsSpace)
                    start++;
                width = Sum(start, i);
                lastBreak = -1;
            }

            width += _advances[i];
            if (CanBreakAfter(i))
                lastBreak = i;
        }

        AddLine(start, _items.Count);
    }

    private void AddLine(int start, int end) => _lines.Add(new TextLine(start, end, 0, 0, TrimmedWidth(start, end)));

    private bool CanBreakAfter(int i)
    {
        if (i + 1 >= _items.Count)
            return true;

        var next = _items[i + 1];
        if (next.Kind == TextItemKind.Glyph && s_noBreakBefore.Contains((char)next.Codepoint))
            return false;

        return _items[i].IsSpace || IsIdeographic(_items[i]) || IsIdeographic(next) || IsSeparator(_items[i]);
    }

    // A path or an address has no spaces: it breaks after a folder's separator rather than inside a name.
    private static bool IsSeparator(TextItem item) => item.Kind == TextItemKind.Glyph && item.Codepoint is '/' or '\\';

    private static bool IsIdeographic(TextItem item) => item.Kind == TextItemKind.Glyph && item.Codepoint is
        (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF)
        or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x2FFFF);

    private float TrimmedWidth(int start, int end)
    {
        while (end > start && _items[end - 1].IsSpace)
            end--;
        return Sum(start, end);
    }

    private float Sum(int start, int end)
    {
        float sum = 0;
        for (int i = start; i < end; i++)
            sum += _advances[i];
        return sum;
    }

    private void PlaceLines(in TextSettings settings, Rect rect, float pixelsPerUnit)
    {
        float ascent = Fonts.Ascent * settings.FontSize;
        float step = LineHeight * settings.LineSpacing;
        float vertical = settings.Anchor.Vertical();
        float horizontal = settings.Anchor.Horizontal();
        float blockTop = rect.Y + rect.Height * vertical + PreferredHeight * (1 - vertical);
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            float x = rect.X + (rect.Width - line.Width) * horizontal;
            float baseline = blockTop - ascent - i * step;
            _lines[i] = line with { X = Snap(x, pixelsPerUnit), Baseline = Snap(baseline, pixelsPerUnit) };
        }
    }

    private void EmitGlyphs(GlyphAtlas atlas, int pixelSize, int outline, float pixelsPerUnit,
        Color colour, bool itemColours)
    {
        float unitsPerPixel = 1 / pixelsPerUnit;
        foreach (var line in _lines)
        {
            float pen = line.X;
            for (int i = line.Start; i < line.End; i++)
            {
                var item = _items[i];
                if (item.Kind == TextItemKind.Glyph && !item.IsSpace)
                {
                    var glyph = atlas.GetGlyph(item.Codepoint, pixelSize, outline);
                    if (!glyph.IsBlank)
                    {
                        float x = Snap(pen, pixelsPerUnit) + glyph.Left * unitsPerPixel;
                        float top = line.Baseline + glyph.Top * unitsPerPixel;
                        var position = new Rect(x, top - glyph.Height * unitsPerPixel,
                            glyph.Width * unitsPerPixel, glyph.Height * unitsPerPixel);
                        var tint = itemColours ? item.Color ?? colour : colour;
                        _quads.Add(new TextQuad(position, glyph.Uv, glyph.Page, tint));
                    }
                }

                pen += _advances[i];
            }
        }
    }

    private void EmitSprites(in TextSettings settings)
    {
        float descent = Fonts.Descent * settings.FontSize;
        foreach (var line in _lines)
        {
            float pen = line.X;
            for (int i = line.Start; i < line.End; i++)
            {
                var item = _items[i];
                if (item.Kind == TextItemKind.Sprite)
                {
                    float height = settings.FontSize * SpriteScale;
                    var position = new Rect(pen, line.Baseline - descent * 0.5f, _advances[i], height);
                    _sprites.Add(new InlineSprite(item.Sprite!, position, item.Color));
                }

                pen += _advances[i];
            }
        }
    }

    private static float Snap(float value, float pixelsPerUnit) => MathF.Round(value * pixelsPerUnit) / pixelsPerUnit;
}

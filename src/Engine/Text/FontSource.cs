using SkiaSharp;

namespace Throngburg.Engine.Text;

/// <summary>
/// The game's one bold typeface, with system fonts filling in the characters it lacks (Chinese above all).
/// Fallbacks are looked up once per character and kept, since the system lookup is slow.
/// </summary>
public sealed class FontSource : IDisposable
{
    // Advances and line metrics are measured once at this size and scaled: with linear metrics they scale exactly,
    // so a label's preferred width does not depend on the window's size.
    private const float MeasureSize = 64;
    private static readonly string[] s_preferredFamilies = ["Noto Sans", "DejaVu Sans", "Liberation Sans", "Arial"];
    private static readonly string[] s_fallbackLanguages = ["zh-Hans", "zh", "ja"];

    private readonly Dictionary<int, SKTypeface> _typefaceByCodepoint = [];
    private readonly Dictionary<int, float> _advanceEm = [];
    private readonly Dictionary<SKTypeface, SKFont> _measureFonts = new(ReferenceEqualityComparer.Instance);
    private readonly List<SKTypeface> _fallbacks = [];
    private readonly SKFontManager _manager;

    private static FontSource? s_system;

    public FontSource(SKTypeface primary, SKFontManager? manager = null)
    {
        Primary = primary;
        _manager = manager ?? SKFontManager.Default;
        var metrics = MeasureFont(primary).Metrics;
        Ascent = -metrics.Ascent / MeasureSize;
        Descent = metrics.Descent / MeasureSize;
        Leading = Math.Max(0, metrics.Leading) / MeasureSize;
    }

    /// <summary>The system's bold sans typeface, shared by every label of the game.</summary>
    public static FontSource System => s_system ??= new FontSource(FindBoldTypeface());

    public SKTypeface Primary { get; }

    /// <summary>Height above the baseline, in ems.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline, in ems (positive).</summary>
    public float Descent { get; }

    public float Leading { get; }

    /// <summary>Distance from one baseline to the next at line spacing 1, in ems.</summary>
    public float LineHeight => Ascent + Descent + Leading;

    /// <summary>
    /// The typeface that draws the character: the primary one, a system fallback, or the primary's box.
    /// </summary>
    public SKTypeface TypefaceFor(int codepoint)
    {
        if (_typefaceByCodepoint.TryGetValue(codepoint, out var known))
            return known;

        var typeface = Has(Primary, codepoint) ? Primary : FindFallback(codepoint) ?? Primary;
        _typefaceByCodepoint[codepoint] = typeface;
        return typeface;
    }

    /// <summary>True when some installed font has a real glyph for the character.</summary>
    public bool CanDraw(int codepoint) => Has(TypefaceFor(codepoint), codepoint);

    /// <summary>How far the pen moves after the character, in ems.</summary>
    public float AdvanceEm(int codepoint)
    {
        if (_advanceEm.TryGetValue(codepoint, out float advance))
            return advance;

        var font = MeasureFont(TypefaceFor(codepoint));
        ushort glyph = font.GetGlyph(codepoint);
        advance = font.GetGlyphWidths([glyph])[0] / MeasureSize;
        _advanceEm[codepoint] = advance;
        return advance;
    }

    public void Dispose()
    {
        foreach (var font in _measureFonts.Values)
            font.Dispose();
        _measureFonts.Clear();
        foreach (var typeface in _fallbacks)
            typeface.Dispose();
        _fallbacks.Clear();
    }

    private SKTypeface? FindFallback(int codepoint)
    {
        foreach (var typeface in _fallbacks)
        {
            if (Has(typeface, codepoint))
                return typeface;
        }

        var found = _manager.MatchCharacter(Primary.FamilyName, SKFontStyle.Bold, s_fallbackLanguages, codepoint);
        if (found is null)
            return null;

        _fallbacks.Add(found);
        return found;
    }

    private bool Has(SKTypeface typeface, int codepoint) => MeasureFont(typeface).ContainsGlyph(codepoint);

    private SKFont MeasureFont(SKTypeface typeface)
    {
        if (_measureFonts.TryGetValue(typeface, out var font))
            return font;

        font = new SKFont(typeface, MeasureSize)
        {
            LinearMetrics = true,
            Subpixel = true,
            Hinting = SKFontHinting.None,
            Embolden = NeedsEmbolden(typeface),
        };
        _measureFonts[typeface] = font;
        return font;
    }

    /// <summary>
    /// A fallback without a bold cut is thickened so that Chinese matches the weight of the Latin text.
    /// </summary>
    internal static bool NeedsEmbolden(SKTypeface typeface) =>
        typeface.FontStyle.Weight < (int)SKFontStyleWeight.SemiBold;

    private static SKTypeface FindBoldTypeface()
    {
        var manager = SKFontManager.Default;
        foreach (string family in s_preferredFamilies)
        {
            var typeface = manager.MatchFamily(family, SKFontStyle.Bold);
            if (typeface is not null && typeface.FamilyName == family)
                return typeface;
            typeface?.Dispose();
        }

        return SKTypeface.FromFamilyName(null, SKFontStyle.Bold) ?? SKTypeface.Default;
    }
}

using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Text;

namespace Throngburg.Engine.UI.Drawing;

/// <summary>
/// A text label: its glyphs come from the shared atlas at the real pixel size, so it is sharp in any window. Its
/// preferred size is known as soon as its text is set, before it is ever drawn.
/// </summary>
public sealed class TextLabel : Graphic
{
    [Stored] private string _text = "";
    [Stored] private float _fontSize = 28;
    [Stored] private TextAnchor _alignment = TextAnchor.MiddleCenter;
    [Stored] private bool _wrap = true;
    [Stored] private bool _richText = true;
    [Stored] private float _lineSpacing = 1;
    [Stored] private float _outline;
    [Stored] private Color _outlineColor = Color.Black;
    [Stored] private float _minFontSize;
    private TextLayout? _layout;
    private TextLayout? _measureLayout;
    private (string Text, TextSettings Settings, float Width) _measured;
    private float _builtPixelsPerUnit;

    /// <summary>The id of the text row this label shows (0: none); the game's localisation reads it.</summary>
    public int TextId;

    /// <summary>Finds the sprites named by &lt;sprite=name&gt; tags; set by the game's resources.</summary>
    public static Func<string, Sprite?>? SpriteResolver { get; set; }

    /// <summary>The atlas every label draws from; tests may give their own.</summary>
    public static GlyphAtlas Atlas { get; set; } = GlyphAtlas.Shared;

    public string Text { get => _text; set => Change(ref _text, value ?? ""); }

    public float FontSize { get => _fontSize; set => Change(ref _fontSize, value); }

    public TextAnchor Alignment { get => _alignment; set => Change(ref _alignment, value); }

    public bool Wrap { get => _wrap; set => Change(ref _wrap, value); }

    public bool RichText { get => _richText; set => Change(ref _richText, value); }

    public float LineSpacing { get => _lineSpacing; set => Change(ref _lineSpacing, value); }

    /// <summary>Outline width in design units; 0 draws none.</summary>
    public float Outline { get => _outline; set => Change(ref _outline, value); }

    public Color OutlineColor { get => _outlineColor; set => Change(ref _outlineColor, value); }

    /// <summary>
    /// When above 0, a text too big for the rectangle is drawn smaller, down to this size, so that a longer
    /// translation still fits its button.
    /// </summary>
    public float MinFontSize { get => _minFontSize; set => Change(ref _minFontSize, value); }

    /// <summary>The size the text was last drawn at (below <see cref="FontSize"/> when it had to shrink).</summary>
    public float DrawnFontSize { get; private set; }

    public TextSettings Settings => new()
    {
        FontSize = _fontSize,
        Anchor = _alignment,
        Wrap = _wrap,
        RichText = _richText,
        LineSpacing = _lineSpacing,
        Outline = _outline,
        // The outline fades with the text, so a label faded out leaves no dark ghost of its letters behind.
        OutlineColor = _outlineColor with { A = _outlineColor.A * Color.A },
        Color = Color,
    };

    /// <summary>Width the text needs on one line (per hard line), valid right after the text is set.</summary>
    public float PreferredWidth => Measured().PreferredWidth;

    /// <summary>Height the text needs wrapped at the label's width.</summary>
    public float PreferredHeight => Measured().PreferredHeight;

    /// <summary>The layout of the last build, for carets and hit tests.</summary>
    public TextLayout Layout => _layout ??= new TextLayout(Atlas.Fonts);

    // Measuring has a layout of its own, so that asking for a size never disturbs what was drawn.
    private TextLayout MeasureLayout => _measureLayout ??= new TextLayout(Atlas.Fonts);

    protected override void Populate(UiMesh mesh, Rect rect)
    {
        float pixelsPerUnit = PixelsPerUnit();
        _builtPixelsPerUnit = pixelsPerUnit;
        var layout = Layout;
        var settings = Settings with { FontSize = FittingSize(rect) };
        DrawnFontSize = settings.FontSize;
        layout.Build(_text, settings, rect, Atlas, pixelsPerUnit, SpriteAspect);
        _measured = default;
        // Indexed, not walked: an enumerator of the read-only lists would be made for every rebuild.
        var quads = layout.Quads;
        for (int i = 0; i < quads.Count; i++)
        {
            var quad = quads[i];
            var texture = AtlasTextures.For(Atlas.Pages[quad.Page]);
            var uvMin = new Vector2(quad.Uv.X, 1 - quad.Uv.Max.Y);
            var uvMax = new Vector2(quad.Uv.Max.X, 1 - quad.Uv.Y);
            mesh.Add(UiQuad.Upright(quad.Position, uvMin, uvMax, quad.Color, texture));
        }

        var sprites = layout.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            var inline = sprites[i];
            var sprite = SpriteResolver?.Invoke(inline.Name);
            if (sprite is null)
                continue;
            var min = sprite.UvAt(0, 0);
            var max = sprite.UvAt(sprite.Size.X, sprite.Size.Y);
            mesh.Add(UiQuad.Upright(inline.Position, min, max, inline.Color ?? Color.White, sprite.Texture));
        }
    }

    /// <summary>A new window size means new glyph sizes.</summary>
    protected override bool NeedsRebuild => PixelsPerUnit() != _builtPixelsPerUnit;

    /// <summary>The largest whole size from the font size down to the minimum at which the text fits.</summary>
    private float FittingSize(Rect rect)
    {
        if (_minFontSize <= 0 || _minFontSize >= _fontSize)
            return _fontSize;

        var layout = MeasureLayout;
        for (float size = _fontSize; size > _minFontSize; size = MathF.Max(_minFontSize, MathF.Floor(size - 1)))
        {
            layout.Measure(_text, Settings with { FontSize = size }, rect.Width, SpriteAspect);
            // Wrapped text always fits across; only its height can overflow.
            bool fitsAcross = _wrap || layout.PreferredWidth <= rect.Width;
            if (fitsAcross && layout.PreferredHeight <= rect.Height)
                return size;
        }

        return _minFontSize;
    }

    private TextLayout Measured()
    {
        float width = Rect.Size.X;
        var settings = Settings;
        if (_measured.Text != _text || _measured.Settings != settings || _measured.Width != width)
        {
            MeasureLayout.Measure(_text, settings, width, SpriteAspect);
            _measured = (_text, settings, width);
        }

        return MeasureLayout;
    }

    private float PixelsPerUnit()
    {
        var canvas = Owner.GetComponentInParent<Canvas>(includeInactive: true);
        return Screen.PixelsPerUnit * (canvas?.ScaleFactor ?? 1);
    }

    private static float SpriteAspect(string name) =>
        SpriteResolver?.Invoke(name) is { Size: var size } && size.Y > 0 ? size.X / size.Y : 1;

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetDirty();
    }
}

/*
 * Keeps the settings of one line of text, measures it and supplies the glyph data its mesh is
 * built from. Setters store a changed value and mark the graphic changed where it can show; the
 * atlas, which also carries the font, is swapped by unregistering from the root first and
 * registering again afterwards. CalculateScreenWidth and GetGlyphInfo only look glyphs up, so
 * their callers request the characters from the font beforehand, at finalSize. CalculateBaseLine
 * sets the level that GetGlyphInfo takes as y = 0.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;

namespace Throngburg.Game.UI3D;

/// <summary>
/// One line of the 3D UI in a dynamic font: one quad per character at the size it takes on screen, with an
/// optional vertical gradient and four shifted outline copies of every quad drawn beneath it.
/// </summary>
public sealed partial class Text3D : Graphic3D
{
    public enum TextAnchor { Left = 0, Middle = 1, Right = 2 }

    /// <summary>
    /// In font pixels, v0 is the lower left and v1 the upper right corner; u0 to u3 run bottom
    /// left, top left, top right, bottom right. The width is the advance to the next character, not
    /// the width of the quad.
    /// </summary>
    public struct GlyphInfo
    {
        public Vector2 v0;
        public Vector2 v1;
        public Vector2 u0;
        public Vector2 u1;
        public Vector2 u2;
        public Vector2 u3;
        public float width;
    }

    public const int INITIALIZE_TEXT_LEN = 16;

    // Glyph coordinates are shifted by this in u and v so a merged material can tell glyphs from atlas images.
    public const float GlyphUvOffset = 2;

    private const int LineFeed = 10;
    private const float VectorEpsilon = 1e-10f;

    private static readonly Vector2[] s_outlineOffsets = [new(-1, 1), new(1, 1), new(1, -1), new(-1, -1)];

    private AtlasInfo? _atlas;
    private string _text = "";
    private int _fontSize = 16;
    private TextAnchor _textAnchor = TextAnchor.Middle;
    private bool _EnableGradient;
    private Color _GradientTopColor = Color.White;
    private Color _GradientBottomColor = Color.Black;
    private bool _enableOutline;
    private Color _outlineColor = Color.White;
    private Vector2 _outlineSize;
    /// <summary>
    /// Four vertices and six indices per slot. Grow replaces the arrays together, and _LastCharLen
    /// holds their number of slots, not the length of the last text.
    /// </summary>
    private Vector3[] _vert = new Vector3[INITIALIZE_TEXT_LEN * 4];
    private Vector2[] _uv = new Vector2[INITIALIZE_TEXT_LEN * 4];
    private Color[] _colors = new Color[INITIALIZE_TEXT_LEN * 4];
    private int[] _indies = new int[INITIALIZE_TEXT_LEN * 6];
    [SuppressMessage("Style", "IDE0052", Justification = "The last size asked for, kept as the design has it.")]
    private int _finalSize = 16;
    private float _baseLine;
    private bool _bMergeTextInUI;
    private bool _bHorizontalFit;
    private Material? _orginMaterial;
    private int _LastCharLen = INITIALIZE_TEXT_LEN;
    private Action<Font3D>? mDeleUpdateMeshOnTextureRebuild;

    public int fontSize { get => _fontSize; set => Change(ref _fontSize, value); }

    /// <summary>
    /// Rounded up to a whole font size: 15 at a ratio of 1.5 gives 22.5 and so 23. Each read works
    /// it out anew and stores it.
    /// </summary>
    public int finalSize => _finalSize = (int)MathF.Ceiling(UI3DRootImpl.Ratio * _fontSize);

    public string text { get => _text; set => Change(ref _text, value ?? ""); }

    public TextAnchor textAnchor { get => _textAnchor; set => Change(ref _textAnchor, value); }

    public bool enableGradient { get => _EnableGradient; set => Change(ref _EnableGradient, value); }

    public Color gradientTopColor
    {
        get => _GradientTopColor;
        // While the gradient is off the colour is stored without a rebuild; switching the gradient
        // on marks the graphic changed by itself.
        set => ChangeEffect(ref _GradientTopColor, value, _EnableGradient);
    }

    public Color gradientBottomColor
    {
        get => _GradientBottomColor;
        set => ChangeEffect(ref _GradientBottomColor, value, _EnableGradient);
    }

    public bool enableOutline { get => _enableOutline; set => Change(ref _enableOutline, value); }

    public Color outlineColor { get => _outlineColor; set => ChangeEffect(ref _outlineColor, value, _enableOutline); }

    public Vector2 outlineSize
    {
        get => _outlineSize;
        set
        {
            if (Vector2.DistanceSquared(_outlineSize, value) < VectorEpsilon)
                return;
            _outlineSize = value;
            if (_enableOutline)
                MarkGraphicChanged();
        }
    }

    public Font3D? font
    {
        get => _atlas?.font;
        set
        {
            // The font lives in the atlas, so without one the value is dropped. Anything sharing
            // the same AtlasInfo sees the new font too.
            if (_atlas is null || _atlas.font == value)
                return;
            UI3DRootImpl.instance.unregisterAtlas(this);
            _atlas.font = value;
            UI3DRootImpl.instance.registerAtlas(this);
        }
    }

    public AtlasInfo? atlas
    {
        get => _atlas;
        set
        {
            if (_atlas == value)
                return;
            UI3DRootImpl.instance.unregisterAtlas(this);
            _atlas = value;
            UI3DRootImpl.instance.registerAtlas(this);
        }
    }

    public float ScreenWidth
    {
        get
        {
            // Requested first, because the measuring only sums glyphs the font can return.
            // Dividing by the ratio undoes the scaling in finalSize: 90 font pixels at 1.5 give
            // 60.
            font?.RequestCharactersInTexture(_text, finalSize);
            return CalculateScreenWidth(_text) / UI3DRootImpl.Ratio;
        }
    }

    public bool MergeTextInUI { get => _bMergeTextInUI; set => _bMergeTextInUI = value; }

    public bool HorizontalFit { get => _bHorizontalFit; set => _bHorizontalFit = value; }

    public Action<Font3D> DeleUpdateMeshOnTextureRebuild =>
        mDeleUpdateMeshOnTextureRebuild ??= UpdateMeshOnTextureRebuild;

    /// <summary>Glyph slots the buffers hold: they grow to the longest text so far and never shrink.</summary>
    public int SlotCount => _LastCharLen;

    public float BaseLine => _baseLine;

    public void SetOriginMaterial(Material? material)
    {
        // Nothing is stored without a renderer. SetMaterial changes only what is drawn, so
        // GetOriginMaterial can still return the material kept here.
        if (render is null)
            return;
        _orginMaterial = material;
        render.Material = material;
    }

    public Material? GetOriginMaterial() => _orginMaterial;

    public void SetMaterial(Material? material)
    {
        if (render is not null)
            render.Material = material;
    }

    public void UpdateMeshOnTextureRebuild(Font3D rebuilt)
    {
        // A rebuilt font texture can move its glyphs, which leaves the coordinates in the mesh
        // stale; a text in another font is not affected.
        if (rebuilt == font)
            MarkGraphicChanged();
    }

    public static void Swap(ref float a, ref float b) => (a, b) = (b, a);

    public void CalculateBaseLine()
    {
        if (font is not { } f)
            return;
        int size = finalSize;
        f.RequestCharactersInTexture(")A", size);
        GlyphRecord chosen;
        // The ')' serves if it has a height, otherwise 'A'; with neither, the base line falls back
        // to 0.
        bool paren = f.GetCharacterInfo(')', size, out chosen) && chosen.Height != 0;
        if (!paren && !f.GetCharacterInfo('A', size, out chosen))
        {
            _baseLine = 0;
            return;
        }

        // The middle of the chosen glyph. GetGlyphInfo treats Y as the upper edge and Y + Height
        // as the lower one, so 12 and -16 give 4, and that glyph then spans 8 to -8.
        _baseLine = MathF.Round(chosen.Y + chosen.Height / 2, MidpointRounding.ToEven);
    }

    public bool GetGlyphInfo(char character, int size, ref GlyphInfo glyph)
    {
        // Reset first, so a failed lookup cannot leave the previous character's data in the struct
        // the caller reuses.
        glyph = default;
        if (font is not { } f || !f.GetCharacterInfo(character, size, out var g))
            return false;
        glyph.v0 = new Vector2(Round(g.X), Round(g.Y + g.Height - _baseLine));
        glyph.v1 = new Vector2(Round(g.X + g.Width), Round(g.Y - _baseLine));
        var uv = g.Uv;
        glyph.u0 = new Vector2(uv.X, uv.Y);
        glyph.u2 = new Vector2(uv.X + uv.Width, uv.Y + uv.Height);
        // A flipped glyph swaps u1 and u3, which mirrors the picture about the diagonal from u0 to
        // u2.
        glyph.u1 = g.Flipped ? new Vector2(uv.X + uv.Width, uv.Y) : new Vector2(uv.X, uv.Y + uv.Height);
        glyph.u3 = g.Flipped ? new Vector2(uv.X, uv.Y + uv.Height) : new Vector2(uv.X + uv.Width, uv.Y);
        glyph.width = g.Advance;
        return true;
    }

    public float CalculateScreenWidth(string value)
    {
        if (font is not { } f || string.IsNullOrEmpty(value))
            return 0;
        float sum = 0;
        int size = finalSize;
        foreach (char c in value)
        {
            if (f.GetCharacterInfo(c, size, out var g))
                sum += g.Advance;
        }

        return sum;
    }

    public float CalculateWorldWidth(float screenWidth) =>
        UI3DRootImpl.WorldLengthAt(screenWidth, horizontal: true, depth);

    public float GetLeftPosition(float worldWidth)
    {
        // With a width of 100 and a world width of 40, Left gives -50, Middle -20 and Right 10.
        // The rectangle counts as centred on the origin here; StartOfLine adds the alignment.
        switch (_textAnchor)
        {
            case TextAnchor.Left:
                return -width / 2;
            case TextAnchor.Middle:
                return -worldWidth / 2;
            case TextAnchor.Right:
                return width / 2 - worldWidth;
            default:
                EngineLog.Error("Unknown Text Anchor!");
                return 0;
        }
    }

    public override void OnDepthChanged()
    {
        if (mesh is null)
            return;
        mesh.Bounds = new Bounds(new Vector3(0, 0, depth / 10), new Vector3(width, height, depth / 2) / 2);
    }

    protected override void OnWake()
    {
        base.OnWake();
        mDeleUpdateMeshOnTextureRebuild ??= UpdateMeshOnTextureRebuild;
        // HandToMesh takes the mesh as given, so it is prepared before the root learns of the
        // text.
        PrepareMesh();
        UI3DRootImpl.instance.registerText3D(this);
        UI3DRootImpl.instance.registerAtlas(this);
        AfterFrame();
    }

    protected override void OnDestroy()
    {
        // Undone in the reverse order of OnWake.
        UI3DRootImpl.instance.unregisterAtlas(this);
        UI3DRootImpl.instance.unregisterText3D(this);
    }

    private static float Round(float value) => MathF.Round(value, MidpointRounding.ToEven);

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        MarkGraphicChanged();
    }

    private void ChangeEffect(ref Color field, Color value, bool effectOn)
    {
        // A colour within the tolerance is not stored, so the getter keeps returning the old one.
        if (ColorDistance(field, value) < VectorEpsilon)
            return;
        field = value;
        if (effectOn)
            MarkGraphicChanged();
    }
}

/*
 * Holds what a sprite shows and decides when its mesh must be rebuilt. Setters that alter the
 * shape or colours skip equal or nearly equal values and otherwise mark the graphic changed;
 * OnGraphicChanged then sizes the buffers and runs the builder for the fill type. Setters that
 * alter which picture is used, such as atlas, spriteName and texture, unregister from the root,
 * change the field and register again. The coordinates arrive through SetUV, and no mesh is built
 * while they are null. OnFrame watches the fill amount and switches the renderer off for an empty
 * fill.
 */
using System.Numerics;
using Throngburg.Engine.Rendering;

namespace Throngburg.Game.UI3D;

/// <summary>
/// The image of the 3D UI: one small mesh from the node's rectangle, its image's coordinates and its fill
/// (a bar, a radial sweep or a nine-sliced frame), drawn with the material the root or an atlas hands it.
/// </summary>
public sealed partial class Sprite3D : Graphic3D
{
    public enum EnumFillType { Horiontal = 0, Vertical = 1, Radial360 = 2, Sliced = 3 }

    public enum GradientType { None = 0, Horiontal = 1, Vertical = 2 }

    public const int TRANSPARENT_RENDER_QUEUE = 3000;

    // Fill changes this small are invisible; skipping them keeps a fill driven every frame from rebuilding.
    private const float FillEpsilon = 0.0001f;
    /// <summary>
    /// Near and ChangeVector compare this with a squared distance, so it stands for a distance of
    /// 1e-5.
    /// </summary>
    private const float VectorEpsilon = 1e-10f;

    private bool _useAtlas = true;
    private AtlasInfo? _atlas;
    private string? _spriteName;
    private Texture? m_texture;
    private string? m_tag;
    private int _textureGUID;
    private EnumFillType _fillType = EnumFillType.Horiontal;
    private float _fillAmount = 1;
    private bool _reverse;
    private bool _bMergeTextInUI;
    private uint _segments = 50;
    private Vector2 _borderLR;
    private Vector2 _borderTB;
    private bool _enableMask;
    private Texture? _maskTexture;
    private GradientType _gradientType = GradientType.None;
    private Color _bottomColor = Color.White;
    private Color _topColor = Color.White;
    private UVDetail? _uv;
    private bool _bInitialized;
    /// <summary>
    /// The fill seen by the previous OnFrame. It starts at 0, so the first frame of a sprite with
    /// the default fill of 1 marks the graphic changed.
    /// </summary>
    private float m_LastfillAmount;

    public int padding { get; set; }

    public int textureGUID { get => _textureGUID; set => _textureGUID = value; }

    public UVDetail? uv => _uv;

    public GradientType gradientType
    {
        get => _gradientType;
        set => Change(ref _gradientType, value);
    }

    public Color bottomColor
    {
        get => _bottomColor;
        set => ChangeColor(ref _bottomColor, value);
    }

    public Color topColor
    {
        get => _topColor;
        set => ChangeColor(ref _topColor, value);
    }

    public Vector2 borderLR
    {
        get => _borderLR;
        set => ChangeVector(ref _borderLR, value);
    }

    public Vector2 borderTB
    {
        get => _borderTB;
        set => ChangeVector(ref _borderTB, value);
    }

    public EnumFillType fillType
    {
        get => _fillType;
        set => Change(ref _fillType, value);
    }

    public uint segments
    {
        get => _segments;
        set => Change(ref _segments, value);
    }

    public bool Reverse
    {
        get => _reverse;
        set => Change(ref _reverse, value);
    }

    public bool enableMask { get => _enableMask; set => _enableMask = value; }

    public bool MergeTextInUI { get => _bMergeTextInUI; set => _bMergeTextInUI = value; }

    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            if (_fillAmount == value)
                return;
            // The comparison is with the last accepted value: from 0.5, 0.50005 is dropped but
            // 0.5002 gets through, so slow drift still arrives once it adds up. A stored 0 accepts
            // any change, however small. The value is not clamped here; StartBar does that in a
            // bar or radial build.
            if (MathF.Abs(_fillAmount - value) <= FillEpsilon && _fillAmount != 0)
                return;
            _fillAmount = value;
            MarkGraphicChanged();
        }
    }

    public bool useAtlas
    {
        get => _useAtlas;
        set
        {
            if (_useAtlas == value)
                return;
            _useAtlas = value;
            // Only one source may remain: entering atlas mode drops the own texture, leaving it
            // drops the atlas.
            if (value)
                m_texture = null;
            else
                _atlas = null;
        }
    }

    public AtlasInfo? atlas
    {
        get => _atlas;
        set
        {
            if (_atlas == value)
                return;
            // Unregistering comes first, while the fields still describe the old registration; the
            // other picture setters keep the same order.
            Unregister();
            _atlas = value;
            if (!_useAtlas)
            {
                m_texture = null;
                _useAtlas = true;
            }

            Register();
        }
    }

    public string? spriteName
    {
        get => _spriteName;
        set
        {
            if (_spriteName == value)
                return;
            Unregister();
            _spriteName = value;
            Register();
        }
    }

    public string? autoAtlasTag
    {
        // Readers get the tag trimmed, but the setter compares it as stored, so changing "hud" to
        // "hud " registers again though both read alike.
        get => string.IsNullOrEmpty(m_tag) ? m_tag : m_tag.Trim();
        set
        {
            if (m_tag == value)
                return;
            Unregister();
            m_tag = value;
            Register();
        }
    }

    public Texture? texture
    {
        get => m_texture;
        set
        {
            if (m_texture == value)
                return;
            Unregister();
            m_texture = value;
            LeaveAtlas();
            Register();
        }
    }

    public Texture? maskTexture
    {
        get => _maskTexture;
        set
        {
            if (_maskTexture == value)
                return;
            Unregister();
            _maskTexture = value;
            // A mask takes the sprite off its atlas just as an own texture does, but leaves
            // m_texture as it is.
            LeaveAtlas();
            Register();
        }
    }

    public int textureWidth
    {
        get
        {
            // Until OnWake has finished, each read registers with the root before looking. The
            // size in _uv wins over the texture's own, and 0 stands for no picture.
            if (!_bInitialized)
                UI3DRootImpl.instance.registerAtlas(this);
            return _uv?.width ?? m_texture?.Width ?? 0;
        }
    }

    public int textureHeight
    {
        get
        {
            if (!_bInitialized)
                UI3DRootImpl.instance.registerAtlas(this);
            return _uv?.height ?? m_texture?.Height ?? 0;
        }
    }

    public float HalfTextureWidth => textureWidth / 2f;

    public float HalfTextureHeight => textureHeight / 2f;

    public void SetUV(UVDetail? uv)
    {
        // Corners that match within the tolerance need no rebuild, yet the new object is stored,
        // since textureWidth and textureHeight read their sizes from it.
        if (uv is not null && _uv is not null && SameCorners(uv, _uv))
        {
            _uv = uv;
            return;
        }

        MarkGraphicChanged();
        _uv = uv;
    }

    public void SetNativeSize() => SetSize(textureWidth, textureHeight);

    public void SetNativeSize(float scale) => SetSize(textureWidth * scale, textureHeight * scale);

    public override bool OnGraphicChanged()
    {
        // False tells the caller that nothing was built; the mesh keeps what it had.
        if (mesh is null || _uv is null)
            return false;
        InitBuffer();
        switch (_fillType)
        {
            case EnumFillType.Horiontal:
                GenerateHoriontalFillMesh();
                break;
            case EnumFillType.Vertical:
                GenerateVerticalFillMesh();
                break;
            case EnumFillType.Radial360:
                GenerateRadial360FillMesh();
                break;
            case EnumFillType.Sliced:
                GenerateSlicedSprite();
                break;
        }

        return true;
    }

    public override void OnDepthChanged()
    {
        if (mesh is null)
            return;
        // The middle of the rectangle that Corner describes, so the two must change together: a
        // width of 100 aligned Left starts at 0 there and has its centre at 50 here.
        float cx = alignHoriontal switch
        {
            EnumHoriontal.Left => width / 2,
            EnumHoriontal.Right => -width / 2,
            _ => 0,
        };
        float cy = alignVertical switch
        {
            EnumVertical.Top => -height / 2,
            EnumVertical.Bottom => height / 2,
            _ => 0,
        };
        mesh.Bounds = new Bounds(new Vector3(cx, cy, depth / 10), new Vector3(width, height, depth / 2) / 2);
    }

    /// <summary>
    /// The buffers and the renderer's state are set before the root learns of the sprite.
    /// _bInitialized comes last, which ends the registering on read in textureWidth and
    /// textureHeight.
    /// </summary>
    protected override void OnWake()
    {
        base.OnWake();
        depth = MathF.Max(1, depth);
        DropMesh();
        PrepareMesh();
        InitBuffer();
        if (render is not null)
            render.Enabled = _fillAmount > FillEpsilon;
        UI3DRootImpl.instance.registerSprite3D(this);
        UI3DRootImpl.instance.registerAtlas(this);
        AfterFrame();
        _bInitialized = true;
    }

    protected override void OnFrame()
    {
        // The second test catches a drop to exactly 0 that is smaller than the threshold, such as
        // from 0.00005. The comparison reads the field, so it also sees the clamp in StartBar,
        // which bypasses the setter.
        if (MathF.Abs(_fillAmount - m_LastfillAmount) > FillEpsilon || (_fillAmount == 0 && m_LastfillAmount != 0))
            MarkGraphicChanged();
        bool visible = _fillAmount > FillEpsilon;
        if (render is not null && render.Enabled != visible)
            render.Enabled = visible;
        m_LastfillAmount = _fillAmount;
    }

    protected override void OnDestroy()
    {
        UI3DRootImpl.instance.unregisterSprite3D(this);
        UI3DRootImpl.instance.unregisterAtlas(this);
    }

    private void Register() => UI3DRootImpl.instance.registerAtlas(this);

    private void Unregister() => UI3DRootImpl.instance.unregisterAtlas(this);

    /// <summary>
    /// Runs between Unregister and Register, because it clears _atlas and the old registration was
    /// made with it.
    /// </summary>
    private void LeaveAtlas()
    {
        if (!_useAtlas)
            return;
        _atlas = null;
        _useAtlas = false;
    }

    /// <summary>
    /// Exact equality suits the enums, flags and counts passed here; the colour and vector versions
    /// allow a tolerance, and a value within it is not stored at all.
    /// </summary>
    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        MarkGraphicChanged();
    }

    private void ChangeColor(ref Color field, Color value)
    {
        if (ColorDistance(field, value) < VectorEpsilon)
            return;
        field = value;
        MarkGraphicChanged();
    }

    private void ChangeVector(ref Vector2 field, Vector2 value)
    {
        if (Vector2.DistanceSquared(field, value) < VectorEpsilon)
            return;
        field = value;
        MarkGraphicChanged();
    }

    private static bool SameCorners(UVDetail a, UVDetail b) =>
        Near(a.uvTL, b.uvTL) && Near(a.uvTR, b.uvTR) && Near(a.uvBL, b.uvBL) && Near(a.uvBR, b.uvBR);

    private static bool Near(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < VectorEpsilon;
}

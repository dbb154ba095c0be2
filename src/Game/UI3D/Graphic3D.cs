using Throngburg.Engine.Rendering;

namespace Throngburg.Game.UI3D;

/// <summary>A drawn node: colour, place in its canvas's draw order, one mesh and the renderer that draws it.</summary>
public class Graphic3D : Node3D
{
    private const float ColorEpsilon = 1e-10f;

    private Color _color = Color.White;
    private float _depth = 1;
    private Mesh? _mesh;
    private MeshRenderer? _render;
    private Canvas3D? _canvas;
    private int _sortingOrder;

    public float depth
    {
        get => _depth;
        set
        {
            if (_depth == value)
                return;
            _depth = value;
            OnDepthChanged();
        }
    }

    public Color color
    {
        get => _color;
        set
        {
            if (ColorDistance(_color, value) < ColorEpsilon)
                return;
            _color = value;
            MarkGraphicChanged();
        }
    }

    public Mesh? mesh { get => _mesh; protected set => _mesh = value; }

    public MeshRenderer? render { get => _render; protected set => _render = value; }

    public Canvas3D? canvas => _canvas;

    public virtual void OnDepthChanged()
    {
    }

    public void MarkCanvasRefresh()
    {
        _canvas ??= UI3DRootImpl.instance.FindParentCanvas(CacheTransform);
        _canvas?.MarkNeedRefresh();
    }

    public void SetSharedMaterial(Material? material)
    {
        if (_render is not null)
            _render.Material = material;
    }

    public Material? GetSharedMaterial() => _render?.Material;

    // The renderer draws among the UI camera's canvases by this order; within a canvas the depth, which is the
    // distance from the camera, orders the graphics.
    public void SetSortingOrder(int sortingOrder)
    {
        if (_render is null)
            return;
        _sortingOrder = sortingOrder;
        _render.SortingOrder = sortingOrder;
    }

    public int GetSortingOrder() => _render is null ? 0 : _sortingOrder;

    public void SetCanvas(Canvas3D? canvas)
    {
        if (canvas is null)
            return;
        _canvas = canvas;
        SetSortingOrder(canvas.SortingOrder);
    }

    /// <summary>Takes the object's mesh renderer (adding one) and gives it a fresh mesh.</summary>
    protected void PrepareMesh()
    {
        if (_mesh is not null)
            return;
        _render = Owner.GetOrAddComponent<MeshRenderer>();
        if (_canvas is not null)
            SetSortingOrder(_canvas.SortingOrder);
        _mesh = new Mesh(Owner.Name);
        _render.Mesh = _mesh;
    }

    protected void DropMesh() => _mesh = null;

    protected override void OnEnable()
    {
        base.OnEnable();
        MarkCanvasRefresh();
    }

    internal static float ColorDistance(Color a, Color b)
    {
        float r = a.R - b.R;
        float g = a.G - b.G;
        float bl = a.B - b.B;
        float al = a.A - b.A;
        return r * r + g * g + bl * bl + al * al;
    }
}

using System.Numerics;
using Throngburg.Engine.Scene;

namespace Throngburg.Engine.Rendering;

/// <summary>
/// Something a camera draws. Renderers cost nothing per frame until a camera looks: they are listed while
/// enabled, and each camera asks those on its layers whose bounds it sees.
/// </summary>
public abstract class Renderer : Component
{
    private Material[] _materials = [];

    public Material[] Materials
    {
        get => _materials;
        set => _materials = value ?? [];
    }

    /// <summary>The first material; setting it replaces them all.</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => _materials = value is null ? [] : [value];
    }

    /// <summary>Per-draw values over the materials' (team colours and the like).</summary>
    public PropertyBlock? Properties { get; set; }

    /// <summary>Off for always-drawn things (lines across the map, particles that travel).</summary>
    public bool FrustumCulled { get; set; } = true;

    public int Layer => Owner.Layer;

    private int? _sortingOrder;

    /// <summary>
    /// Unset, the renderer draws in its camera's own turn, before that camera's canvases. Set, it draws among them
    /// instead: over the canvases of a lower or equal order and under those of a higher one (effects in a form).
    /// </summary>
    public int? SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value)
                return;
            bool listed = IsActiveAndEnabled;
            if (listed)
                RenderWorld.Remove(this);
            _sortingOrder = value;
            if (listed)
                RenderWorld.Add(this);
        }
    }

    /// <summary>
    /// The slot of <see cref="RenderWorld.Lightmaps"/> whose baked light falls on this renderer; -1 none.
    /// </summary>
    public int LightmapIndex { get; set; } = -1;

    /// <summary>Scale x, scale y, offset x, offset y of this renderer's rectangle in its lightmap.</summary>
    public Vector4 LightmapScaleOffset { get; set; } = new(1, 1, 0, 0);

    /// <summary>The lightmap to draw with, or none: no slot, or a slot the level did not fill.</summary>
    public Texture? Lightmap =>
        LightmapIndex >= 0 && LightmapIndex < RenderWorld.Lightmaps.Count
            ? RenderWorld.Lightmaps[LightmapIndex]
            : null;

    /// <summary>World-space box for culling.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Sort key among renderers: the first material's queue.</summary>
    public int RenderQueue => Material?.RenderQueue ?? Shader.OpaqueQueue;

    /// <summary>Draws for one camera.</summary>
    public abstract void Render(IGraphicsDevice device, Camera camera);

    protected Material MaterialFor(int subMesh) => _materials[Math.Min(subMesh, _materials.Length - 1)];

    protected override void OnEnable() => RenderWorld.Add(this);

    protected override void OnDisable() => RenderWorld.Remove(this);
}

/*
 * Draws a polyline as a ribbon mesh that is kept between frames. Render has RibbonBuilder rebuild
 * the mesh when the points are marked changed, when the eye has moved and the strip faces the
 * camera, or when the points are in object space. The vertices come out in world space, so the
 * mesh is drawn with an identity matrix.
 */
using System.Numerics;

namespace Throngburg.Engine.Rendering;

/// <summary>A polyline drawn as a strip facing the camera, or flat on the ground.</summary>
public sealed class LineRenderer : Renderer
{
    private readonly Mesh _mesh = new("Line");
    private Vector3[] _positions = [];
    private bool _dirty = true;
    private Vector3 _builtFor;

    public LineRenderer() => Material = new Material(Shader.Particle);

    /// <summary>Points in world space, or in the object's space when <see cref="UseWorldSpace"/> is false.</summary>
    public Vector3[] Positions
    {
        get => _positions;
        set { _positions = value ?? []; _dirty = true; }
    }

    public bool UseWorldSpace { get; set; } = true;
    public bool Loop { get; set; }

    /// <summary>True: lies on the ground (normal up) instead of turning to the camera.</summary>
    public bool Flat { get; set; }

    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Call after changing points in place.</summary>
    public void MarkChanged() => _dirty = true;

    public override Bounds WorldBounds
    {
        get
        {
            var points = WorldPoints();
            if (points.Length == 0)
                return new Bounds(Transform.Position, Vector3.Zero);
            var bounds = new Bounds(points[0], Vector3.Zero);
            foreach (var point in points)
                bounds = bounds.Encapsulate(point);
            // Points have no thickness, so the box grows by half the wider end: widths of 0.2 and
            // 0.4 pad it by 0.2 on each side.
            float pad = MathF.Max(StartWidth, EndWidth) / 2;
            return bounds with { Extents = bounds.Extents + new Vector3(pad) };
        }
    }

    public override void Render(IGraphicsDevice device, Camera camera)
    {
        var eye = camera.Transform.Position;
        // Object-space points are rebuilt on each call because the transform can move without
        // setting _dirty. A flat strip does not depend on the eye, so camera motion alone leaves
        // it as built.
        if (_dirty || (!Flat && eye != _builtFor) || !UseWorldSpace)
        {
            RibbonBuilder.Build(_mesh, WorldPoints(), t => float.Lerp(StartWidth, EndWidth, t),
                t => Color.Lerp(StartColor, EndColor, t), eye, Flat, Loop);
            _dirty = false;
            _builtFor = eye;
        }

        // Fewer than two points leave the mesh without indices, and then nothing is submitted.
        if (_mesh.Indices.Length > 0 && Material is not null)
            device.DrawMesh(_mesh, 0, Material, Matrix4x4.Identity, Properties);
    }

    private Vector3[] WorldPoints()
    {
        // This is the stored array itself, not a copy, so callers must only read it.
        if (UseWorldSpace)
            return _positions;
        var world = Transform.LocalToWorld;
        var points = new Vector3[_positions.Length];
        for (int i = 0; i < points.Length; i++)
            points[i] = Vector3.Transform(_positions[i], world);
        return points;
    }

    protected override void OnDestroy() => _mesh.Dispose();
}

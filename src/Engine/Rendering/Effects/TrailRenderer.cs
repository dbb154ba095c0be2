/*
 * Draws a ribbon along the recent path of a moving object. OnLateFrame drops expired points and,
 * while emitting, lays a new one once the object has moved far enough. Render copies the points
 * newest first into _scratch and has RibbonBuilder build the strip anew on each call.
 */
using System.Numerics;
using Throngburg.Engine.Timing;

namespace Throngburg.Engine.Rendering;

/// <summary>A fading ribbon behind a moving object: points laid as it moves expire after <see cref="Time"/>.</summary>
public sealed class TrailRenderer : Renderer
{
    private readonly Mesh _mesh = new("Trail");
    /// <summary>
    /// Ordered oldest to newest, because points are only appended.
    /// </summary>
    private readonly List<(Vector3 Position, double Born)> _points = [];
    private Vector3[] _scratch = [];

    public TrailRenderer()
    {
        Material = new Material(Shader.Particle);
        // WorldBounds is a small box at the object that does not follow the ribbon, so culling by
        // it could hide a trail still in view.
        FrustumCulled = false;
    }

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 0.5f;
    public float MinVertexDistance { get; set; } = 0.1f;
    public bool Emitting { get; set; } = true;
    public float StartWidth { get; set; } = 0.3f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White with { A = 0 };

    public int PointCount => _points.Count;

    public void Clear() => _points.Clear();

    public override Bounds WorldBounds => new(Transform.Position, Vector3.One);

    protected override void OnLateFrame()
    {
        double now = Clock.Time;
        // Expiry comes before the Emitting check, so a trail that has stopped emitting still runs
        // out.
        _points.RemoveAll(p => now - p.Born > Time);
        if (!Emitting)
            return;
        var position = Transform.Position;
        if (_points.Count == 0 || Vector3.Distance(_points[^1].Position, position) >= MinVertexDistance)
            _points.Add((position, now));
    }

    public override void Render(IGraphicsDevice device, Camera camera)
    {
        // The newest point is the head: it gets the start width and colour, as trails thin out behind.
        int count = _points.Count + (Emitting ? 1 : 0);
        // While emitting, the object's current position is an extra point, so a single laid point
        // already makes a ribbon.
        if (count < 2 || Material is null)
            return;
        // The length must match exactly, since Build takes the whole array as points.
        if (_scratch.Length != count)
            _scratch = new Vector3[count];
        int at = 0;
        if (Emitting)
            _scratch[at++] = Transform.Position;
        for (int i = _points.Count - 1; i >= 0; i--)
            _scratch[at++] = _points[i].Position;
        RibbonBuilder.Build(_mesh, _scratch, t => float.Lerp(StartWidth, EndWidth, t),
            t => Color.Lerp(StartColor, EndColor, t), camera.Transform.Position, flat: false);
        device.DrawMesh(_mesh, 0, Material, Matrix4x4.Identity, Properties);
    }

    protected override void OnDestroy() => _mesh.Dispose();
}

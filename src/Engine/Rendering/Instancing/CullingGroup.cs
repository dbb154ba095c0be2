namespace Throngburg.Engine.Rendering;

/// <summary>One sphere's change of visibility, by its position in the group's array.</summary>
public readonly record struct CullingChange(int Index, bool IsVisible);

/// <summary>
/// Tells which of many spheres a camera sees, so crowds skip the figures off screen without a renderer each.
/// The spheres live in the caller's array (move them in place); the frame renderer tests them once a frame,
/// before drawing, against <see cref="TargetCamera"/> and reports every change.
/// </summary>
public sealed class CullingGroup : IDisposable
{
    private BoundingSphere[] _spheres = [];
    private bool[] _visible = [];
    private int _count;

    public CullingGroup() => RenderWorld.Add(this);

    /// <summary>The camera to test against; <see cref="Camera.Main"/> when null.</summary>
    public Camera? TargetCamera { get; set; }

    public Action<CullingChange>? StateChanged { get; set; }

    public int Count => _count;

    /// <summary>Uses <paramref name="spheres"/> itself; the first <see cref="Count"/> entries are tested.</summary>
    public void SetBoundingSpheres(BoundingSphere[] spheres)
    {
        _spheres = spheres;
        if (_visible.Length < spheres.Length)
            Array.Resize(ref _visible, spheres.Length);
        _count = Math.Min(_count, spheres.Length);
    }

    public void SetBoundingSphereCount(int count) => _count = Math.Clamp(count, 0, _spheres.Length);

    /// <summary>As of the last test; a sphere not yet tested counts as unseen.</summary>
    public bool IsVisible(int index) => index >= 0 && index < _count && _visible[index];

    /// <summary>Tests every sphere now; the frame renderer calls it once a frame.</summary>
    public void Update()
    {
        var camera = TargetCamera ?? Camera.Main;
        if (camera is null)
            return;
        var frustum = new Frustum(camera.Projection.ViewProjection);
        for (int i = 0; i < _count; i++)
        {
            var sphere = _spheres[i];
            bool seen = frustum.Intersects(sphere.Position, sphere.Radius);
            if (seen == _visible[i])
                continue;
            _visible[i] = seen;
            StateChanged?.Invoke(new CullingChange(i, seen));
        }
    }

    public void Dispose()
    {
        RenderWorld.Remove(this);
        StateChanged = null;
    }
}

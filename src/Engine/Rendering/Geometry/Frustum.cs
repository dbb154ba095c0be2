using System.Numerics;
using System.Runtime.CompilerServices;

namespace Throngburg.Engine.Rendering;

/// <summary>The six planes of a view, for throwing away what a camera cannot see.</summary>
public readonly struct Frustum
{
    // Inline, not an array: every camera makes one every frame.
    private readonly SixPlanes _planes;
    private readonly bool _set;

    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        // Rows of the clip transform, taken as columns because our matrices multiply row vectors.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = Normalized(c4 + c1);
        _planes[1] = Normalized(c4 - c1);
        _planes[2] = Normalized(c4 + c2);
        _planes[3] = Normalized(c4 - c2);
        _planes[4] = Normalized(c4 + c3);
        _planes[5] = Normalized(c4 - c3);
        _set = true;
    }

    public bool Intersects(Bounds box)
    {
        if (!_set)
            return true;
        foreach (var plane in _planes)
        {
            float reach = MathF.Abs(plane.Normal.X) * box.Extents.X + MathF.Abs(plane.Normal.Y) * box.Extents.Y
                + MathF.Abs(plane.Normal.Z) * box.Extents.Z;
            if (Vector3.Dot(plane.Normal, box.Center) + plane.D < -reach)
                return false;
        }

        return true;
    }

    public bool Intersects(Vector3 center, float radius)
    {
        if (!_set)
            return true;
        foreach (var plane in _planes)
        {
            if (Vector3.Dot(plane.Normal, center) + plane.D < -radius)
                return false;
        }

        return true;
    }

    private static Plane Normalized(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    [InlineArray(6)]
    private struct SixPlanes
    {
        private Plane _first;
    }
}

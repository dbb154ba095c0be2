using System.Numerics;
using Throngburg.Engine.Rendering;

namespace Throngburg.Game.Battle.Presentation.Town;

/// <summary>
/// Gathers coloured boxes, quads and roofs into one mesh, so a whole district is one draw call. Faces are turned
/// by the normal they are meant to have (clockwise seen from outside). A quad's UVs run 0 to 1 across it and a
/// triangle's sit in the middle, so a faded building outlines its walls, windows and roofs but not the facets of a
/// tree or a dome.
/// </summary>
public sealed class TownMeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _indices = [];

    private static readonly Vector2 NoRim = new(0.5f, 0.5f);

    public int TriangleCount => _indices.Count / 3;

    /// <summary>A flat quad of four corners, in order around its edge.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        int start = Add(a, normal, color, Vector2.Zero);
        Add(b, normal, color, Vector2.UnitY);
        Add(c, normal, color, Vector2.One);
        Add(d, normal, color, Vector2.UnitX);
        Face(start, start + 1, start + 2, normal);
        Face(start, start + 2, start + 3, normal);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int start = Add(a, normal, color, NoRim);
        Add(b, normal, color, NoRim);
        Add(c, normal, color, NoRim);
        _indices.AddRange([start, start + 1, start + 2]);
    }

    /// <summary>A ground rectangle at a height, facing up.</summary>
    public void Ground(float minX, float minZ, float maxX, float maxZ, float y, Color color) =>
        Quad(new(minX, y, minZ), new(minX, y, maxZ), new(maxX, y, maxZ), new(maxX, y, minZ), Vector3.UnitY, color);

    /// <summary>An upright box between two corners; the bottom is left out, nobody sees it.</summary>
    public void Box(Vector3 min, Vector3 max, Color color)
    {
        Ground(min.X, min.Z, max.X, max.Z, max.Y, color);
        Quad(new(min.X, min.Y, min.Z), new(min.X, max.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, min.Y, min.Z),
            -Vector3.UnitZ, color);
        Quad(new(min.X, min.Y, max.Z), new(min.X, max.Y, max.Z), new(max.X, max.Y, max.Z), new(max.X, min.Y, max.Z),
            Vector3.UnitZ, color);
        Quad(new(min.X, min.Y, min.Z), new(min.X, max.Y, min.Z), new(min.X, max.Y, max.Z), new(min.X, min.Y, max.Z),
            -Vector3.UnitX, color);
        Quad(new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, max.Y, max.Z), new(max.X, min.Y, max.Z),
            Vector3.UnitX, color);
    }

    /// <summary>A faceted ball: tree crowns, domes (half of one).</summary>
    public void Ball(Vector3 centre, Vector3 radii, int segments, int rings, Color color, bool upperHalfOnly = false)
    {
        float toPolar = upperHalfOnly ? float.Pi / 2 : float.Pi;
        for (int ring = 0; ring < rings; ring++)
        {
            float p0 = toPolar * ring / rings;
            float p1 = toPolar * (ring + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float a0 = float.Tau * s / segments;
                float a1 = float.Tau * (s + 1) / segments;
                var v00 = centre + Sphere(p0, a0) * radii;
                var v01 = centre + Sphere(p0, a1) * radii;
                var v10 = centre + Sphere(p1, a0) * radii;
                var v11 = centre + Sphere(p1, a1) * radii;
                var outward = Sphere((p0 + p1) / 2, (a0 + a1) / 2);
                if (ring > 0)
                    Oriented(v00, v01, v11, outward, color);
                Oriented(v00, v11, v10, outward, color);
            }
        }
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name) { Normals = [.. _normals], Colors = [.. _colors], Uvs = [.. _uvs] };
        mesh.Vertices = [.. _positions];
        mesh.Indices = [.. _indices];
        mesh.RecalculateBounds();
        return mesh;
    }

    private void Oriented(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) >= 0)
            Triangle(a, b, c, color);
        else
            Triangle(a, c, b, color);
    }

    private static Vector3 Sphere(float polar, float azimuth) =>
        new(float.Sin(polar) * float.Cos(azimuth), float.Cos(polar), float.Sin(polar) * float.Sin(azimuth));

    private int Add(Vector3 position, Vector3 normal, Color color, Vector2 uv)
    {
        _uvs.Add(uv);
        _positions.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    private void Face(int a, int b, int c, Vector3 normal)
    {
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (Vector3.Dot(face, normal) >= 0)
            _indices.AddRange([a, b, c]);
        else
            _indices.AddRange([a, c, b]);
    }
}

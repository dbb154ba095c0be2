using System.Numerics;

namespace Throngburg.Engine.Rendering;

/// <summary>Ready-made meshes, centred on the origin, with normals and texture coordinates.</summary>
public static class Primitives
{
    /// <summary>A box of size 1 with split corners so each face shades flat.</summary>
    public static Mesh Cube(string name = "Cube")
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in axes)
        {
            // Two edges of the face such that (u x v) points along the normal in a left-handed frame.
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(normal, u);
            AddQuad(vertices, normals, uvs, indices, normal * 0.5f, u * 0.5f, v * 0.5f, normal);
        }

        return Build(name, vertices, normals, uvs, indices);
    }

    /// <summary>A flat square of size 1 in the XZ plane, facing up.</summary>
    public static Mesh Plane(string name = "Plane")
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        AddQuad(vertices, normals, uvs, indices, Vector3.Zero, Vector3.UnitZ * 0.5f, Vector3.UnitX * 0.5f,
            Vector3.UnitY);
        return Build(name, vertices, normals, uvs, indices);
    }

    /// <summary>A square of size 1 in the XY plane, facing the viewer (-z): sprites, particles, blob shadows.</summary>
    public static Mesh Quad(string name = "Quad")
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        AddQuad(vertices, normals, uvs, indices, Vector3.Zero, Vector3.UnitY * 0.5f, Vector3.UnitX * 0.5f,
            -Vector3.UnitZ);
        return Build(name, vertices, normals, uvs, indices);
    }

    /// <summary>A low-poly sphere of diameter 1 with smooth normals.</summary>
    public static Mesh Sphere(int segments = 12, int rings = 8, string name = "Sphere")
    {
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        for (int ring = 0; ring <= rings; ring++)
        {
            float polar = MathF.PI * ring / rings;
            for (int segment = 0; segment <= segments; segment++)
            {
                float azimuth = MathF.Tau * segment / segments;
                vertices.Add(0.5f * new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar),
                    MathF.Sin(polar) * MathF.Sin(azimuth)));
                uvs.Add(new Vector2((float)segment / segments, 1 - (float)ring / rings));
            }
        }

        int stride = segments + 1;
        for (int ring = 0; ring < rings; ring++)
        {
            for (int segment = 0; segment < segments; segment++)
            {
                int a = ring * stride + segment;
                int b = a + stride;
                indices.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        }

        var normals = vertices.Select(v => Vector3.Normalize(v)).ToList();
        return Build(name, vertices, normals, uvs, indices);
    }

    /// <summary>Adds a quad centred at <paramref name="center"/>, spanning +-u and +-v, front face clockwise.</summary>
    public static void AddQuad(List<Vector3> vertices, List<Vector3> normals, List<Vector2> uvs, List<int> indices,
        Vector3 center, Vector3 u, Vector3 v, Vector3 normal)
    {
        int start = vertices.Count;
        vertices.AddRange([center - u - v, center - u + v, center + u + v, center + u - v]);
        normals.AddRange([normal, normal, normal, normal]);
        uvs.AddRange([new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)]);
        OrientQuad(vertices, indices, start, normal);
    }

    // Picks the winding whose geometric normal agrees with the intended one, so no caller has to get it right.
    private static void OrientQuad(List<Vector3> vertices, List<int> indices, int start, Vector3 normal)
    {
        var face = Vector3.Cross(vertices[start + 1] - vertices[start], vertices[start + 2] - vertices[start]);
        if (Vector3.Dot(face, normal) >= 0)
            indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        else
            indices.AddRange([start, start + 2, start + 1, start, start + 3, start + 2]);
    }

    private static Mesh Build(string name, List<Vector3> vertices, List<Vector3> normals, List<Vector2> uvs,
        List<int> indices)
    {
        var mesh = new Mesh(name) { Normals = [.. normals], Uvs = [.. uvs] };
        mesh.Vertices = [.. vertices];
        mesh.Indices = [.. indices];
        return mesh;
    }
}

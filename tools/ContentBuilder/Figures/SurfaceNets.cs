using System.Numerics;

namespace Throngburg.ContentBuilder.Figures;

/// <summary>
/// Meshes a distance field on a regular grid: one vertex in every cell the surface passes through, pulled onto the
/// surface, and one quad across every grid edge the surface crosses. Smooth shapes come out smooth and closed, with
/// the normals of the field itself.
/// </summary>
internal static class SurfaceNets
{
    public static FigureMesh Mesh(FigureField field, Vector3 min, Vector3 max, float cell)
    {
        var size = max - min;
        int nx = (int)MathF.Ceiling(size.X / cell) + 1;
        int ny = (int)MathF.Ceiling(size.Y / cell) + 1;
        int nz = (int)MathF.Ceiling(size.Z / cell) + 1;
        float[] samples = new float[nx * ny * nz];
        int At(int x, int y, int z) => (z * ny + y) * nx + x;
        Vector3 Corner(int x, int y, int z) => min + new Vector3(x, y, z) * cell;
        Parallel.For(0, nz, z =>
        {
            for (int y = 0; y < ny; y++)
            {
                for (int x = 0; x < nx; x++)
                    samples[At(x, y, z)] = field.Distance(Corner(x, y, z));
            }
        });

        var mesh = new FigureMesh();
        var vertexOf = new Dictionary<int, int>();
        for (int z = 0; z < nz - 1; z++)
        {
            for (int y = 0; y < ny - 1; y++)
            {
                for (int x = 0; x < nx - 1; x++)
                {
                    if (CellVertex(samples, At, Corner, x, y, z) is not { } guess)
                        continue;
                    var p = Settle(field, guess, cell);
                    var (bone, colour) = field.Surface(p);
                    vertexOf[At(x, y, z)] = mesh.Add(p, field.Normal(p), bone, colour);
                }
            }
        }

        // A quad for each crossed edge joins the four cells round it; its winding follows the edge's direction of
        // crossing, so every face looks outward.
        for (int z = 1; z < nz - 1; z++)
        {
            for (int y = 1; y < ny - 1; y++)
            {
                for (int x = 1; x < nx - 1; x++)
                {
                    float here = samples[At(x, y, z)];
                    Quad(mesh, vertexOf, here, samples[At(x + 1, y, z)], At(x, y, z), At(x, y - 1, z),
                        At(x, y - 1, z - 1), At(x, y, z - 1), Vector3.UnitX);
                    Quad(mesh, vertexOf, here, samples[At(x, y + 1, z)], At(x, y, z), At(x, y, z - 1),
                        At(x - 1, y, z - 1), At(x - 1, y, z), Vector3.UnitY);
                    Quad(mesh, vertexOf, here, samples[At(x, y, z + 1)], At(x, y, z), At(x - 1, y, z),
                        At(x - 1, y - 1, z), At(x, y - 1, z), Vector3.UnitZ);
                }
            }
        }

        return mesh;
    }

    private static Vector3? CellVertex(float[] samples, Func<int, int, int, int> at,
        Func<int, int, int, Vector3> corner, int x, int y, int z)
    {
        Span<float> d = stackalloc float[8];
        int inside = 0;
        for (int i = 0; i < 8; i++)
        {
            d[i] = samples[at(x + (i & 1), y + (i >> 1 & 1), z + (i >> 2 & 1))];
            if (d[i] < 0)
                inside++;
        }

        if (inside is 0 or 8)
            return null;
        var sum = Vector3.Zero;
        int crossings = 0;
        for (int i = 0; i < 8; i++)
        {
            for (int axis = 0; axis < 3; axis++)
            {
                int j = i | 1 << axis;
                if (j == i || (d[i] < 0) == (d[j] < 0))
                    continue;
                float t = d[i] / (d[i] - d[j]);
                var a = corner(x + (i & 1), y + (i >> 1 & 1), z + (i >> 2 & 1));
                var b = corner(x + (j & 1), y + (j >> 1 & 1), z + (j >> 2 & 1));
                sum += Vector3.Lerp(a, b, t);
                crossings++;
            }
        }

        return sum / crossings;
    }

    // A few steps down the field's slope put the vertex on the surface; it may not wander out of its cell's reach.
    private static Vector3 Settle(FigureField field, Vector3 p, float cell)
    {
        var start = p;
        for (int step = 0; step < 3; step++)
        {
            float d = field.Distance(p);
            p -= field.Normal(p) * d;
        }

        return Vector3.Distance(p, start) > cell ? start : p;
    }

    private static void Quad(FigureMesh mesh, Dictionary<int, int> vertexOf, float from, float to, int c0, int c1,
        int c2, int c3, Vector3 axis)
    {
        if ((from < 0) == (to < 0))
            return;
        if (!vertexOf.TryGetValue(c0, out int a) || !vertexOf.TryGetValue(c1, out int b)
            || !vertexOf.TryGetValue(c2, out int c) || !vertexOf.TryGetValue(c3, out int d))
        {
            return;
        }
        // Outward is where the field grows: along the axis when the edge leaves the inside.
        var outward = from < 0 ? axis : -axis;
        // The shorter diagonal splits the quad, so thin parts do not fold.
        var pa = mesh.Positions;
        if (Vector3.DistanceSquared(pa[a], pa[c]) <= Vector3.DistanceSquared(pa[b], pa[d]))
        {
            mesh.Triangle(a, b, c, outward);
            mesh.Triangle(a, c, d, outward);
        }
        else
        {
            mesh.Triangle(a, b, d, outward);
            mesh.Triangle(b, c, d, outward);
        }
    }
}

/*
 * Builds a ribbon by placing two vertices at each station of a polyline, half a width to either
 * side, and joining neighbouring stations with two triangles. Build takes the line's direction
 * from Tangent and crosses it with the facing vector to get the sideways offset. The mesh's own
 * arrays are refilled in place while their lengths still fit.
 */
using System.Numerics;

namespace Throngburg.Engine.Rendering;

/// <summary>
/// Turns a polyline into a strip of quads for lines and trails: facing the camera, or lying flat on the ground
/// (arrows and paths drawn on the street).
/// </summary>
public static class RibbonBuilder
{
    /// <summary>Fills <paramref name="mesh"/>; width and colour run from the first point (t = 0) to the last.</summary>
    public static void Build(Mesh mesh, ReadOnlySpan<Vector3> points, Func<float, float> width,
        Func<float, Color> color, Vector3 eye, bool flat, bool loop = false)
    {
        int count = points.Length;
        if (count < 2)
        {
            Clear(mesh);
            return;
        }

        // A loop visits its first point again as an extra last station, which closes the strip: 4
        // points give 5 stations, 10 vertices and 4 quads.
        int stations = loop ? count + 1 : count;
        var vertices = Reuse(mesh.Vertices, stations * 2);
        var colors = Reuse(mesh.Colors, stations * 2);
        var uvs = Reuse(mesh.Uvs, stations * 2);
        var normals = Reuse(mesh.Normals, stations * 2);
        for (int i = 0; i < stations; i++)
        {
            var point = points[i % count];
            var tangent = Tangent(points, i, count, loop);
            var facing = flat ? Vector3.UnitY : Vector3.Normalize(eye - point);
            var side = Vector3.Cross(facing, tangent);
            // The cross product vanishes where the line runs straight along the facing direction;
            // normalizing it would give NaN vertices, so a fixed axis stands in.
            side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : Vector3.UnitX;
            float t = (float)i / (stations - 1);
            var half = side * (width(t) / 2);
            vertices[i * 2] = point - half;
            vertices[i * 2 + 1] = point + half;
            colors[i * 2] = colors[i * 2 + 1] = color(t);
            uvs[i * 2] = new Vector2(t, 0);
            uvs[i * 2 + 1] = new Vector2(t, 1);
            normals[i * 2] = normals[i * 2 + 1] = facing;
        }

        int[] indices = mesh.Indices.Length == (stations - 1) * 6 ? mesh.Indices : new int[(stations - 1) * 6];
        for (int i = 0; i < stations - 1; i++)
        {
            int v = i * 2;
            // Both triangles share the diagonal from v to v + 3: the first quad is 0, 1, 3 and 0,
            // 3, 2.
            indices[i * 6] = v;
            indices[i * 6 + 1] = v + 1;
            indices[i * 6 + 2] = v + 3;
            indices[i * 6 + 3] = v;
            indices[i * 6 + 4] = v + 3;
            indices[i * 6 + 5] = v + 2;
        }

        mesh.Colors = colors;
        mesh.Uvs = uvs;
        mesh.Normals = normals;
        mesh.Vertices = vertices;
        mesh.Indices = indices;
    }

    public static void Clear(Mesh mesh)
    {
        mesh.Vertices = [];
        mesh.Indices = [];
    }

    private static Vector3 Tangent(ReadOnlySpan<Vector3> points, int i, int count, bool loop)
    {
        Vector3 before, after;
        if (loop)
        {
            // Adding count keeps the remainder from going negative. With 4 points, stations 0 and
            // 4 both get neighbours 3 and 1, so the two ends of the loop meet with the same
            // tangent.
            before = points[(i - 1 + count) % count];
            after = points[(i + 1) % count];
        }
        else
        {
            // An open line's ends have one neighbour, so the end point itself takes the place of
            // the other.
            before = points[Math.Max(i - 1, 0)];
            after = points[Math.Min(i + 1, count - 1)];
        }

        var tangent = after - before;
        return tangent.LengthSquared() > 1e-10f ? Vector3.Normalize(tangent) : Vector3.UnitZ;
    }

    private static T[] Reuse<T>(T[]? array, int length) =>
        array is not null && array.Length == length ? array : new T[length];
}

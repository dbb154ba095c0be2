using System.Numerics;

namespace Throngburg.ContentBuilder.Figures;

/// <summary>
/// A figure's triangles as they are built: each vertex hangs on one bone and carries its colour. A colour's alpha
/// says whose it is: 1 the figure's own, 0 the crowd's, shaded by the colour's own (white: the crowd's colour as
/// it is; grey: a darker shade of it). Faces wind clockwise seen from outside (left-handed).
/// </summary>
internal sealed class FigureMesh
{
    public List<Vector3> Positions { get; } = [];
    public List<Vector3> Normals { get; } = [];
    public List<int> Bones { get; } = [];
    public List<Vector4> Colors { get; } = [];
    public List<int> Indices { get; } = [];

    public int TriangleCount => Indices.Count / 3;

    public int Add(Vector3 position, Vector3 normal, int bone, Vector4 colour)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Bones.Add(bone);
        Colors.Add(colour);
        return Positions.Count - 1;
    }

    /// <summary>A triangle, turned so that its face looks the way of <paramref name="outward"/>.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        var pa = Positions[a];
        var face = Vector3.Cross(Positions[b] - pa, Positions[c] - pa);
        if (Vector3.Dot(face, outward) >= 0)
            Indices.AddRange([a, b, c]);
        else
            Indices.AddRange([a, c, b]);
    }

    /// <summary>A small ellipsoid of one colour (eyes, jewels, buttons): details finer than the field's grid.</summary>
    public void Ellipsoid(int bone, Vector4 colour, Vector3 centre, Vector3 radii, Quaternion turn, int segments,
        int rings)
    {
        int start = Positions.Count;
        for (int ring = 0; ring <= rings; ring++)
        {
            float polar = MathF.PI * ring / rings;
            for (int s = 0; s < segments; s++)
            {
                float azimuth = MathF.Tau * s / segments;
                var unit = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar),
                    MathF.Sin(polar) * MathF.Sin(azimuth));
                var normal = Vector3.Transform(Vector3.Normalize(unit / radii), turn);
                Add(centre + Vector3.Transform(unit * radii, turn), normal, bone, colour);
            }
        }

        for (int ring = 0; ring < rings; ring++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = start + ring * segments + s;
                int b = start + ring * segments + (s + 1) % segments;
                int c = a + segments;
                int d = b + segments;
                if (ring > 0)
                    Triangle(a, b, c, Positions[a] - centre);
                if (ring < rings - 1)
                    Triangle(b, d, c, Positions[b] - centre);
            }
        }
    }

    /// <summary>A thin tube along a path (a smile, a visor's slit, a hat's braid), closed at neither end: its ends
    /// sink into the surface it lies on.</summary>
    public void Tube(int bone, Vector4 colour, IReadOnlyList<Vector3> path, float radius, int sides, Vector3 up)
    {
        int start = Positions.Count;
        for (int i = 0; i < path.Count; i++)
        {
            var along = Vector3.Normalize(path[Math.Min(i + 1, path.Count - 1)] - path[Math.Max(i - 1, 0)]);
            var side = Vector3.Normalize(Vector3.Cross(up, along));
            var lift = Vector3.Cross(along, side);
            for (int s = 0; s < sides; s++)
            {
                float angle = MathF.Tau * s / sides;
                var offset = side * MathF.Cos(angle) + lift * MathF.Sin(angle);
                Add(path[i] + offset * radius, offset, bone, colour);
            }
        }

        for (int i = 0; i < path.Count - 1; i++)
        {
            for (int s = 0; s < sides; s++)
            {
                int a = start + i * sides + s;
                int b = start + i * sides + (s + 1) % sides;
                Triangle(a, b, a + sides, Normals[a] + Normals[b]);
                Triangle(b, b + sides, a + sides, Normals[a] + Normals[b]);
            }
        }
    }

    /// <summary>A flat four-cornered patch facing along right x up: the crowd's eyes, two triangles each.</summary>
    public void Patch(int bone, Vector4 colour, Vector3 centre, Vector3 right, Vector3 up)
    {
        var normal = Vector3.Normalize(Vector3.Cross(right, up));
        int a = Add(centre - right - up, normal, bone, colour);
        int b = Add(centre + right - up, normal, bone, colour);
        int c = Add(centre + right + up, normal, bone, colour);
        int d = Add(centre - right + up, normal, bone, colour);
        Triangle(a, b, c, normal);
        Triangle(a, c, d, normal);
    }
}

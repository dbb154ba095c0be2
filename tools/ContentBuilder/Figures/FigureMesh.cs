using System.Numerics;

namespace Throngburg.ContentBuilder.Figures;

/// <summary>
/// A figure's triangles as they are built: each vertex hangs on one bone, each triangle sits in one part
/// (clothes, skin, accent). Faces are turned to look away from the centre of the shape they belong to.
/// </summary>
internal sealed class FigureMesh
{
    public const int PartCount = 4;

    public List<Vector3> Positions { get; } = [];
    public List<Vector3> Normals { get; } = [];
    public List<int> Bones { get; } = [];
    public List<int>[] Parts { get; } = [[], [], [], []];

    public int TriangleCount => Parts.Sum(p => p.Count) / 3;

    /// <summary>An ellipsoid: a round head, a body, a cap's crown; smooth normals.</summary>
    public void Ellipsoid(FigurePart part, int bone, Vector3 centre, Vector3 radii, int segments, int rings,
        float fromPolar = 0, float toPolar = MathF.PI)
    {
        int start = Positions.Count;
        for (int ring = 0; ring <= rings; ring++)
        {
            float polar = fromPolar + (toPolar - fromPolar) * ring / rings;
            for (int s = 0; s < segments; s++)
            {
                float azimuth = MathF.Tau * s / segments;
                var unit = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar),
                    MathF.Sin(polar) * MathF.Sin(azimuth));
                Add(centre + unit * radii, Vector3.Normalize(unit / radii), bone);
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
                if (ring > 0 || fromPolar > 0)
                    Triangle(part, a, b, c, centre);
                if (ring < rings - 1 || toPolar < MathF.PI)
                    Triangle(part, b, d, c, centre);
            }
        }
    }

    /// <summary>A tapered prism between two heights (limbs, torso, brims, crowns), capped at both ends.</summary>
    public void Prism(FigurePart part, int bone, Vector3 bottom, Vector3 top, Vector2 bottomRadii, Vector2 topRadii,
        int sides, float twist = 0)
    {
        int start = Positions.Count;
        var centre = (bottom + top) / 2;
        for (int end = 0; end < 2; end++)
        {
            var at = end == 0 ? bottom : top;
            var radii = end == 0 ? bottomRadii : topRadii;
            for (int s = 0; s < sides; s++)
            {
                float angle = twist + MathF.Tau * s / sides;
                var offset = new Vector3(MathF.Cos(angle) * radii.X, 0, MathF.Sin(angle) * radii.Y);
                Add(at + offset, Vector3.Normalize(offset + new Vector3(0, 0.0001f, 0)), bone);
            }
        }

        for (int s = 0; s < sides; s++)
        {
            int a = start + s;
            int b = start + (s + 1) % sides;
            Triangle(part, a, b, a + sides, centre);
            Triangle(part, b, b + sides, a + sides, centre);
        }

        Cap(part, bone, start, sides, bottom, -Vector3.UnitY);
        Cap(part, bone, start + sides, sides, top, Vector3.UnitY);
    }

    /// <summary>A pointed cone (crown spikes, horns, cat ears).</summary>
    public void Cone(FigurePart part, int bone, Vector3 bottom, Vector3 tip, float radius, int sides)
    {
        int start = Positions.Count;
        for (int s = 0; s < sides; s++)
        {
            float angle = MathF.Tau * s / sides;
            var offset = new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius);
            Add(bottom + offset, Vector3.Normalize(offset), bone);
        }

        int apex = Add(tip, Vector3.Normalize(tip - bottom), bone);
        var centre = (bottom * 2 + tip) / 3;
        for (int s = 0; s < sides; s++)
            Triangle(part, start + s, start + (s + 1) % sides, apex, centre);
    }

    private void Cap(FigurePart part, int bone, int ringStart, int sides, Vector3 at, Vector3 normal)
    {
        int first = Positions.Count;
        for (int s = 0; s < sides; s++)
            Add(Positions[ringStart + s], normal, bone);
        for (int s = 1; s < sides - 1; s++)
            Triangle(part, first, first + s, first + s + 1, at - normal);
    }

    private int Add(Vector3 position, Vector3 normal, int bone)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Bones.Add(bone);
        return Positions.Count - 1;
    }

    // The winding whose face normal points away from the shape's centre is the front (clockwise, left-handed).
    private void Triangle(FigurePart part, int a, int b, int c, Vector3 centre)
    {
        var pa = Positions[a];
        var face = Vector3.Cross(Positions[b] - pa, Positions[c] - pa);
        var outward = (pa + Positions[b] + Positions[c]) / 3 - centre;
        var list = Parts[(int)part];
        if (Vector3.Dot(face, outward) >= 0)
            list.AddRange([a, b, c]);
        else
            list.AddRange([a, c, b]);
    }
}

/// <summary>Which material a triangle takes: the crowd's colour, the skin tone, the skin's accent or the eyes.</summary>
internal enum FigurePart
{
    Clothes = 0,
    Skin = 1,
    Accent = 2,
    Eyes = 3,
}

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

    /// <summary>An ellipsoid: a round head, a body, a cap's crown; smooth normals. With
    /// <paramref name="weldPoles"/> a pole is one vertex instead of a ring of them in one place.</summary>
    public void Ellipsoid(FigurePart part, int bone, Vector3 centre, Vector3 radii, int segments, int rings,
        float fromPolar = 0, float toPolar = MathF.PI, bool weldPoles = false)
    {
        bool northPole = fromPolar <= 0;
        bool southPole = toPolar >= MathF.PI;
        var ringStarts = new int[rings + 1];
        var ringSizes = new int[rings + 1];
        for (int ring = 0; ring <= rings; ring++)
        {
            float polar = fromPolar + (toPolar - fromPolar) * ring / rings;
            bool pole = weldPoles && ((ring == 0 && northPole) || (ring == rings && southPole));
            ringStarts[ring] = Positions.Count;
            ringSizes[ring] = pole ? 1 : segments;
            for (int s = 0; s < ringSizes[ring]; s++)
            {
                float azimuth = MathF.Tau * s / segments;
                var unit = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar),
                    MathF.Sin(polar) * MathF.Sin(azimuth));
                Add(centre + unit * radii, Vector3.Normalize(unit / radii), bone);
            }
        }

        int At(int ring, int s) => ringStarts[ring] + s % ringSizes[ring];
        for (int ring = 0; ring < rings; ring++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = At(ring, s);
                int b = At(ring, s + 1);
                int c = At(ring + 1, s);
                int d = At(ring + 1, s + 1);
                if (ring > 0 || !northPole)
                    Triangle(part, a, b, c, centre);
                if (ring < rings - 1 || !southPole)
                    Triangle(part, b, d, c, centre);
            }
        }
    }

    /// <summary>A tapered prism between two heights (limbs, torso, brims, crowns), capped at the ends asked for.
    /// </summary>
    public void Prism(FigurePart part, int bone, Vector3 bottom, Vector3 top, Vector2 bottomRadii, Vector2 topRadii,
        int sides, float twist = 0, PrismCaps caps = PrismCaps.Both)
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

        if (caps.HasFlag(PrismCaps.Bottom))
            Cap(part, bone, start, sides, bottom, -Vector3.UnitY);
        if (caps.HasFlag(PrismCaps.Top))
            Cap(part, bone, start + sides, sides, top, Vector3.UnitY);
    }

    /// <summary>A flat four-cornered patch facing along right x up (eyes).</summary>
    public void Patch(FigurePart part, int bone, Vector3 centre, Vector3 right, Vector3 up)
    {
        var normal = Vector3.Normalize(Vector3.Cross(right, up));
        int a = Add(centre - right - up, normal, bone);
        int b = Add(centre + right - up, normal, bone);
        int c = Add(centre + right + up, normal, bone);
        int d = Add(centre - right + up, normal, bone);
        Triangle(part, a, b, c, centre - normal);
        Triangle(part, a, c, d, centre - normal);
    }

    /// <summary>
    /// Renumbers the vertices part by part, so the vertices of each part lie together: a part is drawn on its own,
    /// and a renderer shades every vertex between the lowest and the highest index the part uses.
    /// </summary>
    public void GroupVerticesByPart()
    {
        var order = new int[Positions.Count];
        Array.Fill(order, -1);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var bones = new List<int>();
        foreach (var part in Parts)
        {
            for (int i = 0; i < part.Count; i++)
            {
                int old = part[i];
                if (order[old] < 0)
                {
                    order[old] = positions.Count;
                    positions.Add(Positions[old]);
                    normals.Add(Normals[old]);
                    bones.Add(Bones[old]);
                }

                part[i] = order[old];
            }
        }

        Positions.Clear();
        Positions.AddRange(positions);
        Normals.Clear();
        Normals.AddRange(normals);
        Bones.Clear();
        Bones.AddRange(bones);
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

/// <summary>Which ends of a prism are closed; an end that sits inside the body or faces the ground is left open.
/// </summary>
[Flags]
internal enum PrismCaps
{
    None = 0,
    Bottom = 1,
    Top = 2,
    Both = Bottom | Top,
}

/// <summary>Which material a triangle takes: the crowd's colour, the skin tone, the skin's accent or the eyes.</summary>
internal enum FigurePart
{
    Clothes = 0,
    Skin = 1,
    Accent = 2,
    Eyes = 3,
}

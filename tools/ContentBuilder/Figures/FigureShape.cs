using System.Numerics;

namespace Throngburg.ContentBuilder.Figures;

/// <summary>
/// Builds a round toy runner and its headgear as one distance field, meshed at one of two levels of detail: the
/// preview, thinned to four thousand triangles that fill a screen smoothly, cut along its colour seams and given a
/// face of eyes, smile and cheeks (some five and a half thousand in all); and the crowd model, the same outline
/// thinned to a hundred and fifty triangles with two flat eyes.
/// </summary>
internal static class FigureShape
{
    public static readonly string[] Hats =
        ["none", "band", "cap", "ears", "crown", "helmet", "chef", "pirate", "astronaut", "wizard"];

    public const int CrowdTriangles = 150;
    public const int PreviewTriangles = 4000;

    private const float PreviewCell = 0.02f;

    // The cap's peak turns this far (radians) off the nose, towards the figure's left (-x).
    private const float CapPeakTurn = -1.15f;

    // The tricorn's brim: its bottom's place over the head's centre, inner radius, height and lean.
    private static readonly Vector3 s_pirateBrim = new(0, 0.085f, -0.01f);
    private const float PirateInner = 0.125f;
    private const float PirateHeight = 0.105f;
    private const float PirateLean = 0.7f;

    // How much more the crowd model's thinning cares for the head than the body, and the most of its triangles the
    // head may take; its two flat eyes take two each, out of the budget.
    private const float HeadCare = 3;
    private const float MaxHeadShare = 0.62f;
    private const int CrowdEyeTriangles = 4;

    private const float HeadRadius = 0.21f;
    private static readonly Vector3 s_headCentre = new(0, 0.97f, 0);
    private static readonly Vector3 s_fieldMin = new(-0.5f, -0.04f, -0.42f);
    private static readonly Vector3 s_fieldMax = new(0.5f, 1.7f, 0.46f);

    /// <summary>The crowd's own colour; grey is a darker shade of it.</summary>
    private static readonly Vector4 s_clothes = new(1, 1, 1, 0);
    private static readonly Vector4 s_trousers = new(0.7f, 0.7f, 0.74f, 0);
    private static readonly Vector4 s_ink = Own("#23213A");
    private static readonly Vector4 s_cheek = Own("#FF8A80");
    private static readonly Vector4 s_white = Own("#FFFFFF");

    public static FigureMesh Build(string hat, FigureDetail detail, FigureColors colors)
    {
        var (field, headShape) = Body(colors);
        AddHat(field, hat, colors, detail);
        var mesh = SurfaceNets.Mesh(field, s_fieldMin, s_fieldMax, PreviewCell);
        if (detail == FigureDetail.Crowd)
        {
            // The head and its headgear are what a crowd is told apart by: their curves outlast the body's, and
            // the head's faces are evened out so that close up it is a ball, not a box.
            var thin = CrowdThinning(mesh);
            MeshRelaxer.Relax(thin, field, headShape);
            mesh = FaceColours(thin, field);
            CrowdFace(mesh);
        }
        else
        {
            // The grid's mesh is finer than any screen shows a figure: thinned, the curves stay and the lobby's
            // skinning and drawing cost a third. Its colours are then cut sharp along their seams.
            mesh = SeamCutter.Cut(MeshSimplifier.Simplify(mesh, PreviewTriangles), field);
            PreviewFace(mesh);
            PreviewTrim(mesh, hat, colors);
        }

        return mesh;
    }

    // A big headgear would take nearly every triangle and leave the body a spike: the head's care is eased until
    // the body keeps its share.
    private static FigureMesh CrowdThinning(FigureMesh mesh)
    {
        float care = HeadCare;
        FigureMesh thin;
        do
        {
            float headCare = care;
            thin = MeshSimplifier.Simplify(mesh, CrowdTriangles - CrowdEyeTriangles,
                bone => bone == FigureRig.Head ? headCare : 1);
            care *= 0.5f;
        }
        while (HeadShare(thin) > MaxHeadShare && care >= 0.25f);

        return thin;
    }

    private static float HeadShare(FigureMesh mesh)
    {
        int head = 0;
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            if (mesh.Bones[mesh.Indices[i]] == FigureRig.Head)
                head++;
        }

        return head / (float)Math.Max(mesh.TriangleCount, 1);
    }

    // The legs first and apart, so a stride never drags one along with the other; the body melts onto them, and the
    // head, arms and hands onto the body.
    private static (FigureField Field, int Head) Body(FigureColors colors)
    {
        var field = new FigureField();
        foreach (float side in new[] { -1f, 1f })
        {
            int leg = side < 0 ? FigureRig.LegLeft : FigureRig.LegRight;
            field.Add(Sdf.Capsule(new Vector3(side * 0.085f, 0.46f, 0), new Vector3(side * 0.1f, 0.12f, 0), 0.072f,
                0.064f), leg, s_trousers);
            field.Add(Sdf.Ellipsoid(new Vector3(side * 0.1f, 0.058f, 0.035f), new Vector3(0.074f, 0.056f, 0.105f)),
                leg, colors.Shoes, 0.03f);
        }

        field.Add(Sdf.Ellipsoid(new Vector3(0, 0.575f, 0), new Vector3(0.175f, 0.205f, 0.145f)), FigureRig.Hips,
            s_clothes, 0.045f, p => p.Y < 0.43f ? s_trousers : null);
        int head = field.Add(Sdf.Sphere(s_headCentre, HeadRadius), FigureRig.Head, colors.Skin, 0.06f);
        foreach (float side in new[] { -1f, 1f })
        {
            int arm = side < 0 ? FigureRig.ArmLeft : FigureRig.ArmRight;
            field.Add(Sdf.Capsule(new Vector3(side * 0.165f, 0.69f, 0), new Vector3(side * 0.285f, 0.5f, 0.01f),
                0.054f, 0.046f), arm, s_clothes, 0.035f);
            field.Add(Sdf.Sphere(new Vector3(side * 0.297f, 0.463f, 0.012f), 0.06f), arm, colors.Skin, 0.025f);
        }

        return (field, head);
    }

    private static void AddHat(FigureField field, string hat, FigureColors colors, FigureDetail detail)
    {
        const int head = FigureRig.Head;
        var h = s_headCentre;
        var accent = colors.Accent;
        var trim = colors.Trim;
        switch (hat)
        {
            case "band":
                // A sweatband round the forehead, its two ends flying at the back.
                // In a crowd's few faces a thin band would vanish into the head: there it is wider.
                float band = detail == FigureDetail.Preview ? 0.032f : 0.04f;
                field.Add(Sdf.Torus(h + new Vector3(0, 0.075f, 0), 0.19f, band, 1.3f), head, accent, 0.012f);
                foreach (float side in new[] { -1f, 1f })
                {
                    field.Add(Sdf.Capsule(new Vector3(side * 0.02f, 1.05f, -0.2f),
                        new Vector3(side * 0.08f, 0.95f, -0.29f), 0.026f, 0.018f), head, accent, 0.02f);
                }

                break;
            case "cap":
                // Worn with the peak to one side, as on its card: the peak then stands out of the outline from the
                // front as well as from above, tipped down a little and a shade darker than the crown.
                field.Add(Sdf.Intersect(Sdf.Sphere(h, HeadRadius * 1.09f), Sdf.Behind(h + new Vector3(0, 0.05f, 0),
                    -Vector3.UnitY)), head, accent, 0.01f);
                var aside = Quaternion.CreateFromAxisAngle(Vector3.UnitY, CapPeakTurn)
                    * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f);
                field.Add(Sdf.Turned(Sdf.Intersect(Sdf.Cylinder(h + new Vector3(0, 0.06f, 0.19f), 0.15f, 0.022f,
                    0.018f, new Vector2(0.95f, 0.9f)), Sdf.Behind(h + new Vector3(0, 0, 0.13f), -Vector3.UnitZ)),
                    h + new Vector3(0, 0.06f, 0), aside), head, trim, 0.02f);
                field.Add(Sdf.Sphere(h + new Vector3(0, HeadRadius * 1.08f, 0), 0.03f), head, trim, 0.01f);
                break;
            case "ears":
                foreach (float side in new[] { -1f, 1f })
                {
                    var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.22f);
                    field.Add(Sdf.Ellipsoid(h + new Vector3(side * 0.11f, 0.34f, -0.02f),
                        new Vector3(0.058f, 0.17f, 0.034f), tilt), head, accent, 0.035f);
                }

                break;
            case "chef":
                field.Add(Sdf.Cylinder(h + new Vector3(0, 0.19f, 0), 0.175f, 0.085f, 0.03f), head, accent, 0.01f);
                field.Add(Sdf.Sphere(h + new Vector3(0, 0.4f, 0), 0.13f), head, accent, 0.06f);
                for (int i = 0; i < 5; i++)
                {
                    float angle = MathF.Tau * i / 5 + 0.3f;
                    var at = h + new Vector3(MathF.Cos(angle) * 0.11f, 0.34f, MathF.Sin(angle) * 0.11f);
                    field.Add(Sdf.Sphere(at, 0.105f), head, accent, 0.06f);
                }

                break;
            case "pirate":
                // A tricorn: a round crown on the head and the brim turned up into three walls, a corner to the
                // front, so that from the front it peaks in the middle and from above it is a triangle.
                field.Add(Sdf.Intersect(Sdf.Sphere(h + new Vector3(0, 0.02f, 0), HeadRadius * 1.1f),
                    Sdf.Behind(h + new Vector3(0, 0.05f, 0), -Vector3.UnitY)), head, accent, 0.01f);
                // Hollow on the screens; in a crowd's few triangles thin walls would fold, so it is solid there.
                float depth = detail == FigureDetail.Preview ? PirateHeight * 0.55f : 0;
                field.Add(Sdf.Tricorn(h + s_pirateBrim, PirateInner, PirateHeight, PirateLean, 0.034f, depth), head,
                    accent, 0.02f);
                break;
            case "crown":
                field.Add(Sdf.Cylinder(h + new Vector3(0, 0.2f, 0), 0.15f, 0.05f, 0.015f), head, accent, 0.02f);
                for (int i = 0; i < 5; i++)
                {
                    float angle = MathF.Tau * i / 5 + MathF.PI / 2;
                    var rim = h + new Vector3(MathF.Cos(angle) * 0.13f, 0.23f, MathF.Sin(angle) * 0.13f);
                    var tip = rim + new Vector3(MathF.Cos(angle) * 0.02f, 0.11f, MathF.Sin(angle) * 0.02f);
                    field.Add(Sdf.Capsule(rim, tip, 0.04f, 0.014f), head, accent, 0.015f);
                    field.Add(Sdf.Sphere(tip, 0.024f), head, accent, 0.01f);
                }

                break;
            case "helmet":
                // Steel down to the nose, open in front across the eyes, a ridge over the top and a red plume
                // flowing back from it: the face looks out, and nothing dark crosses it. A crowd's few triangles
                // cannot hold the opening: there the steel ends above the eyes in front and slopes down behind.
                if (detail == FigureDetail.Preview)
                {
                    var window = Sdf.Box(h + new Vector3(0, 0.0f, 0.2f), new Vector3(0.15f, 0.062f, 0.14f), 0.045f);
                    field.Add(Sdf.Without(Sdf.Intersect(Sdf.Sphere(h, HeadRadius * 1.2f),
                        Sdf.Behind(h + new Vector3(0, -0.035f, 0), -Vector3.UnitY)), window), head, accent, 0.01f);
                    field.Add(Sdf.Without(Sdf.Torus(h + new Vector3(0, -0.03f, 0), HeadRadius * 1.17f, 0.022f),
                        window), head, trim with
                        {
                            X = accent.X * 0.75f,
                            Y = accent.Y * 0.75f,
                            Z = accent.Z * 0.8f,
                        }, 0.01f);
                }
                else
                {
                    field.Add(Sdf.Intersect(Sdf.Sphere(h, HeadRadius * 1.16f), Sdf.Behind(h + new Vector3(0, 0.005f, 0),
                        new Vector3(0, -1, 0.38f))), head, accent, 0.01f);
                }

                field.Add(Sdf.Box(h + new Vector3(0, 0.225f, -0.01f), new Vector3(0.014f, 0.05f, 0.18f), 0.012f),
                    head, accent, 0.02f);
                field.Add(Sdf.Capsule(h + new Vector3(0, 0.26f, 0.02f), h + new Vector3(0, 0.38f, -0.08f), 0.05f,
                    0.065f), head, trim, 0.03f);
                field.Add(Sdf.Capsule(h + new Vector3(0, 0.38f, -0.08f), h + new Vector3(0, 0.29f, -0.26f), 0.065f,
                    0.03f), head, trim, 0.05f);
                break;
            case "astronaut":
                // A round shell open at the face, a backpack and an aerial with a red light.
                // The shell is whole but for a round window, through which the face stands out; in a crowd's few
                // triangles the window is a flat cut, which the face pokes through.
                var opening = detail == FigureDetail.Preview
                    ? p => -Sdf.Sphere(h + new Vector3(0, 0, 0.32f), 0.22f)(p)
                    : Sdf.Behind(h + new Vector3(0, 0, 0.165f), Vector3.UnitZ);
                field.Add(Sdf.Intersect(Sdf.Intersect(Sdf.Sphere(h + new Vector3(0, 0.01f, -0.02f), 0.27f), opening),
                    Sdf.Behind(new Vector3(0, 0.8f, 0), -Vector3.UnitY)), head, accent, 0.01f);
                field.Add(Sdf.Box(new Vector3(0, 0.62f, -0.17f), new Vector3(0.13f, 0.14f, 0.06f), 0.045f),
                    FigureRig.Hips, accent, 0.02f);
                field.Add(Sdf.Capsule(h + new Vector3(0.1f, 0.24f, 0), h + new Vector3(0.12f, 0.36f, 0), 0.024f,
                    0.022f), head, accent, 0.01f);
                field.Add(Sdf.Sphere(h + new Vector3(0.12f, 0.37f, 0), 0.03f), head, trim, 0.005f);
                break;
            case "wizard":
                field.Add(Sdf.Cylinder(h + new Vector3(0, 0.15f, 0), 0.31f, 0.02f, 0.018f), head, accent, 0.02f);
                field.Add(Sdf.Capsule(h + new Vector3(0, 0.19f, 0), h + new Vector3(0.02f, 0.44f, -0.03f), 0.18f,
                    0.085f), head, accent, 0.02f);
                field.Add(Sdf.Capsule(h + new Vector3(0.02f, 0.44f, -0.03f), h + new Vector3(0.12f, 0.58f, -0.1f),
                    0.085f, 0.025f), head, accent, 0.04f);
                field.Add(Sdf.Torus(h + new Vector3(0, 0.2f, 0), 0.165f, 0.03f), head, trim, 0.01f);
                break;
        }
    }

    /// <summary>
    /// Gives each of a thinned mesh's few, large faces one colour, the field's at its middle: shared corners would
    /// smear a hat's colour over half the face. Corners are copied per face, as the renderer draws them anyway;
    /// each keeps its bone, so the surface still holds together when the limbs swing.
    /// </summary>
    private static FigureMesh FaceColours(FigureMesh source, FigureField field)
    {
        var mesh = new FigureMesh();
        for (int i = 0; i < source.Indices.Count; i += 3)
        {
            int a = source.Indices[i];
            int b = source.Indices[i + 1];
            int c = source.Indices[i + 2];
            var middle = (source.Positions[a] + source.Positions[b] + source.Positions[c]) / 3;
            middle -= field.Normal(middle) * field.Distance(middle);
            var (_, colour) = field.Surface(middle);
            foreach (int v in new[] { a, b, c })
                mesh.Indices.Add(mesh.Add(source.Positions[v], source.Normals[v], source.Bones[v], colour));
        }

        return mesh;
    }

    /// <summary>Two flat dark eyes: a face at crowd size for four triangles.</summary>
    private static void CrowdFace(FigureMesh mesh)
    {
        foreach (float x in new[] { -0.075f, 0.075f })
        {
            var (at, normal) = OnHead(x, 0.015f, 1.01f);
            var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, normal));
            var up = Vector3.Normalize(Vector3.Cross(normal, across));
            mesh.Patch(FigureRig.Head, s_ink, at, across * 0.03f, up * 0.045f);
        }
    }

    private static void PreviewFace(FigureMesh mesh)
    {
        const int head = FigureRig.Head;
        foreach (float x in new[] { -0.075f, 0.075f })
        {
            var (at, normal) = OnHead(x, 0.015f, 0.94f);
            var turn = Facing(normal);
            mesh.Ellipsoid(head, s_ink, at, new Vector3(0.028f, 0.04f, 0.022f), turn, 12, 7);
            var (shine, _) = OnHead(x + 0.01f, 0.032f, 1.02f);
            mesh.Ellipsoid(head, s_white, shine, new Vector3(0.009f), Quaternion.Identity, 6, 4);
        }

        var smile = Arc(-0.22f, 0.22f, 7, t =>
        {
            var (at, _) = OnHead(MathF.Sin(t) * HeadRadius, -0.06f + 0.22f * t * t, 0.995f);
            return at;
        });
        mesh.Tube(head, s_ink, smile, 0.009f, 5, Vector3.UnitY);
        foreach (float x in new[] { -0.12f, 0.12f })
        {
            var (at, normal) = OnHead(x, -0.04f, 0.965f);
            mesh.Ellipsoid(head, s_cheek, at, new Vector3(0.036f, 0.024f, 0.012f), Facing(normal), 10, 5);
        }
    }

    /// <summary>The small trims of a preview's headgear, finer than the field's grid: jewels, stars, a braid.</summary>
    private static void PreviewTrim(FigureMesh mesh, string hat, FigureColors colors)
    {
        const int head = FigureRig.Head;
        var h = s_headCentre;
        switch (hat)
        {
            case "crown":
                for (int i = 0; i < 5; i++)
                {
                    float angle = MathF.Tau * i / 5 + MathF.PI / 2 + MathF.PI / 5;
                    var normal = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
                    var colour = i % 2 == 0 ? Own("#FF4F6D") : Own("#3DA5FF");
                    mesh.Ellipsoid(head, colour, h + new Vector3(0, 0.2f, 0) + normal * 0.148f,
                        new Vector3(0.026f, 0.026f, 0.014f), Facing(normal), 10, 6);
                }

                break;
            case "ears":
                foreach (float side in new[] { -1f, 1f })
                {
                    var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.22f);
                    mesh.Ellipsoid(head, Own("#FFB3D1"), h + new Vector3(side * 0.11f, 0.34f, 0.012f),
                        new Vector3(0.03f, 0.13f, 0.014f), tilt, 12, 8);
                }

                break;
            case "pirate":
                // A gold braid along the brim's three top edges, and the white mark on its front corner.
                var corners = new[] { 90f, 210f, 330f }.Select(degrees => PirateCorner(degrees)).ToList();
                for (int i = 0; i < 3; i++)
                {
                    var from = corners[i];
                    var to = corners[(i + 1) % 3];
                    mesh.Tube(head, colors.Trim, Arc(0, 1, 9, t => Vector3.Lerp(from, to, t)), 0.012f, 5,
                        Vector3.UnitY);
                }

                var front = corners[0] with { Y = h.Y + s_pirateBrim.Y + PirateHeight * 0.55f };
                front.Z -= 0.05f;
                mesh.Ellipsoid(head, s_white, front, new Vector3(0.03f, 0.028f, 0.012f),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.6f), 10, 6);
                break;
            case "wizard":
                foreach (var (x, y) in new[] { (-0.06f, 0.3f), (0.06f, 0.4f), (0.0f, 0.5f) })
                {
                    var at = h + new Vector3(x, y, 0);
                    float radius = 0.18f - (y - 0.19f) * 0.38f;
                    at.Z = MathF.Sqrt(MathF.Max(radius * radius - x * x, 0)) - 0.01f - (y - 0.2f) * 0.12f;
                    mesh.Ellipsoid(head, colors.Trim, at, new Vector3(0.03f, 0.03f, 0.012f), Quaternion.Identity,
                        10, 5);
                }

                break;
        }
    }

    /// <summary>The top of a corner of the tricorn's brim, at <paramref name="degrees"/> round the head from +x.
    /// </summary>
    private static Vector3 PirateCorner(float degrees)
    {
        // A corner sits twice the inner radius out, where two walls meet at the brim's full height.
        float reach = 2 * (PirateInner + PirateLean * PirateHeight) - 0.01f;
        float angle = degrees * MathF.PI / 180;
        return s_headCentre + s_pirateBrim + new Vector3(MathF.Cos(angle) * reach, PirateHeight - 0.006f,
            MathF.Sin(angle) * reach);
    }

    /// <summary>A point on the round head (<paramref name="depth"/> of its radius from the centre) seen at x, y
    /// from its centre, and the head's normal there.</summary>
    private static (Vector3 At, Vector3 Normal) OnHead(float x, float y, float depth)
    {
        float z = MathF.Sqrt(MathF.Max(HeadRadius * HeadRadius - x * x - y * y, 0));
        var normal = Vector3.Normalize(new Vector3(x, y, z));
        return (s_headCentre + normal * HeadRadius * depth, normal);
    }

    /// <summary>The turn that lays a flat shape's thin side along <paramref name="normal"/>.</summary>
    private static Quaternion Facing(Vector3 normal)
    {
        float yaw = MathF.Atan2(normal.X, normal.Z);
        float pitch = -MathF.Asin(Math.Clamp(normal.Y, -1, 1));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }

    private static List<Vector3> Arc(float from, float to, int points, Func<float, Vector3> at) =>
        Enumerable.Range(0, points).Select(i => at(from + (to - from) * i / (points - 1))).ToList();

    private static Vector4 Own(string hex) => FigureColors.Parse(hex) ?? Vector4.One;
}

/// <summary>How fine a figure is built: the preview for the screens, or the crowd's budget model.</summary>
internal enum FigureDetail
{
    Preview,
    Crowd,
}

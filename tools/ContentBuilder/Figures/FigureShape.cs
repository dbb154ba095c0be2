using System.Numerics;

namespace Throngburg.ContentBuilder.Figures;

/// <summary>
/// Builds a small round-headed runner and its headgear, at one of two levels of detail: the preview model, round
/// enough to fill a screen, and the crowd model, the same outline on a budget of about a hundred triangles.
/// </summary>
internal static class FigureShape
{
    public static readonly string[] Hats =
        ["none", "band", "cap", "ears", "crown", "helmet", "chef", "horns", "cat", "crest", "pirate", "astronaut", "wizard"];

    private static readonly Vector3 HeadCentre = new(0, 0.97f, 0);
    private const float HeadRadius = 0.21f;

    public static FigureMesh Build(string hat, FigureDetail detail)
    {
        var mesh = new FigureMesh();
        mesh.Prism(FigurePart.Clothes, FigureRig.Hips, new Vector3(0, 0.38f, 0), new Vector3(0, 0.76f, 0),
            new Vector2(0.16f, 0.12f), new Vector2(0.13f, 0.1f), detail.TorsoSides, caps: detail.Open(PrismCaps.Top));
        mesh.Ellipsoid(FigurePart.Skin, FigureRig.Head, HeadCentre, new Vector3(HeadRadius), detail.HeadSegments,
            detail.HeadRings, weldPoles: detail.WeldPoles);
        // A hand swung forward shows its end; a sole never faces a camera above.
        var hand = detail.Open(PrismCaps.Bottom);
        var foot = detail.Open(PrismCaps.None);
        Limb(mesh, FigureRig.ArmLeft, FigureRig.ShoulderLeft + new Vector3(-0.03f, 0.02f, 0), -0.06f, 0.26f, 0.045f,
            detail.LimbSides, hand);
        Limb(mesh, FigureRig.ArmRight, FigureRig.ShoulderRight + new Vector3(0.03f, 0.02f, 0), 0.06f, 0.26f, 0.045f,
            detail.LimbSides, hand);
        Limb(mesh, FigureRig.LegLeft, FigureRig.HipLeft, 0, 0.4f, 0.06f, detail.LimbSides, foot);
        Limb(mesh, FigureRig.LegRight, FigureRig.HipRight, 0, 0.4f, 0.06f, detail.LimbSides, foot);
        // Two dark eyes on the front of the head: a face, even at crowd size. A helmet hides them; the crowd's
        // coarse helmets would let them through, so there they are left out.
        float[] eyes = detail.Lean && hat is "helmet" or "astronaut" ? [] : [-0.075f, 0.075f];
        foreach (float x in eyes)
        {
            if (detail.FlatEyes)
            {
                // Flat on the round head's surface, just in front of its coarse facets.
                var outward = Vector3.Normalize(new Vector3(x, 0.02f, HeadRadius));
                var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, outward));
                var up = Vector3.Normalize(Vector3.Cross(outward, across));
                mesh.Patch(FigurePart.Eyes, FigureRig.Head, HeadCentre + outward * HeadRadius * 0.99f,
                    across * 0.032f, up * 0.045f);
            }
            else
            {
                mesh.Ellipsoid(FigurePart.Eyes, FigureRig.Head, HeadCentre + new Vector3(x, 0.02f, HeadRadius * 0.93f),
                    new Vector3(0.03f, 0.045f, 0.02f), 10, 4);
            }
        }

        AddHat(mesh, hat, detail);
        mesh.GroupVerticesByPart();
        return mesh;
    }

    private static void Limb(FigureMesh mesh, int bone, Vector3 top, float outward, float length, float radius,
        int sides, PrismCaps caps)
    {
        var bottom = top + new Vector3(outward, -length, 0);
        mesh.Prism(FigurePart.Clothes, bone, bottom, top, new Vector2(radius * 0.85f), new Vector2(radius), sides,
            MathF.PI / sides, caps);
    }

    private static void AddHat(FigureMesh mesh, string hat, FigureDetail detail)
    {
        int head = FigureRig.Head;
        var top = HeadCentre + new Vector3(0, HeadRadius * 0.8f, 0);
        int sides = detail.HatSides;
        // A coarse dome over the head keeps the head's own segments, edge over edge, or the head's corners poke
        // through the middle of the dome's faces.
        int dome = detail.Lean ? detail.HeadSegments : sides;
        bool weld = detail.WeldPoles;
        // Hats sit on the head: their undersides are never seen.
        var capped = detail.Open(PrismCaps.Top);
        switch (hat)
        {
            case "band":
                // A sweatband round the forehead, an open ring hugging the head.
                // Its corners stand over the head's own, so no corner of the head pokes through a face of it.
                mesh.Prism(FigurePart.Accent, head, HeadCentre + new Vector3(0, 0.075f, 0),
                    HeadCentre + new Vector3(0, 0.13f, 0), new Vector2(HeadRadius * 1.0f),
                    new Vector2(HeadRadius * 0.86f), detail.HeadSegments, 0, PrismCaps.None);
                break;
            case "cap":
                mesh.Ellipsoid(FigurePart.Accent, head, HeadCentre + new Vector3(0, 0.03f, 0),
                    new Vector3(HeadRadius * 1.06f, HeadRadius * 0.95f, HeadRadius * 1.06f), dome, 2, 0,
                    MathF.PI * 0.42f, weld);
                mesh.Prism(FigurePart.Accent, head, HeadCentre + new Vector3(0, 0.09f, 0.2f),
                    HeadCentre + new Vector3(0, 0.11f, 0.2f), new Vector2(0.13f, 0.1f), new Vector2(0.13f, 0.1f), 4,
                    MathF.PI / 4, capped);
                break;
            case "ears":
                foreach (float x in new[] { -0.08f, 0.08f })
                {
                    mesh.Prism(FigurePart.Accent, head, top + new Vector3(x, -0.02f, 0),
                        top + new Vector3(x * 1.6f, 0.3f, -0.02f), new Vector2(0.035f, 0.02f),
                        new Vector2(0.045f, 0.025f), 4, caps: capped);
                }

                break;
            case "crown":
                mesh.Prism(FigurePart.Accent, head, top + new Vector3(0, -0.04f, 0), top + new Vector3(0, 0.06f, 0),
                    new Vector2(0.15f), new Vector2(0.16f), 5, caps: capped);
                for (int i = 0; i < 5; i++)
                {
                    float angle = MathF.Tau * i / 5;
                    var rim = top + new Vector3(MathF.Cos(angle) * 0.14f, 0.05f, MathF.Sin(angle) * 0.14f);
                    mesh.Cone(FigurePart.Accent, head, rim, rim + new Vector3(0, 0.1f, 0), 0.04f, 3);
                }

                break;
            case "helmet":
                mesh.Ellipsoid(FigurePart.Accent, head, HeadCentre, new Vector3(HeadRadius * 1.1f), dome,
                    detail.DomeRings, 0, MathF.PI * 0.55f, weld);
                mesh.Prism(FigurePart.Accent, head, top + new Vector3(0, 0, -0.12f), top + new Vector3(0, 0.12f, 0.04f),
                    new Vector2(0.02f, 0.1f), new Vector2(0.015f, 0.08f), 4, caps: capped);
                break;
            case "chef":
                mesh.Prism(FigurePart.Accent, head, top + new Vector3(0, -0.03f, 0), top + new Vector3(0, 0.24f, 0),
                    new Vector2(0.15f), new Vector2(0.17f), sides, caps: detail.Open(PrismCaps.None));
                mesh.Ellipsoid(FigurePart.Accent, head, top + new Vector3(0, 0.28f, 0), new Vector3(0.2f, 0.1f, 0.2f),
                    sides, 2, 0, MathF.PI * 0.5f, weld);
                break;
            case "horns":
                mesh.Ellipsoid(FigurePart.Accent, head, HeadCentre + new Vector3(0, 0.02f, 0),
                    new Vector3(HeadRadius * 1.08f), dome, 2, 0, MathF.PI * 0.4f, weld);
                foreach (float x in new[] { -1f, 1f })
                {
                    var root = HeadCentre + new Vector3(x * 0.19f, 0.08f, 0);
                    mesh.Cone(FigurePart.Skin, head, root, root + new Vector3(x * 0.14f, 0.16f, 0), 0.045f, 4);
                }

                break;
            case "cat":
                foreach (float x in new[] { -1f, 1f })
                {
                    var root = HeadCentre + new Vector3(x * 0.12f, 0.14f, 0);
                    mesh.Cone(FigurePart.Accent, head, root, root + new Vector3(x * 0.05f, 0.16f, 0), 0.07f, 4);
                }

                break;
            case "pirate":
                // A wide three-cornered hat.
                mesh.Prism(FigurePart.Accent, head, top + new Vector3(0, -0.03f, 0), top + new Vector3(0, 0.09f, 0),
                    new Vector2(0.3f, 0.24f), new Vector2(0.2f, 0.16f), 3, MathF.PI / 2, capped);
                break;
            case "astronaut":
                mesh.Ellipsoid(FigurePart.Accent, head, HeadCentre, new Vector3(HeadRadius * 1.25f), dome,
                    detail.DomeRings, 0, MathF.PI * 0.62f, weld);
                mesh.Cone(FigurePart.Accent, head, top + new Vector3(0.08f, 0.08f, 0), top + new Vector3(0.12f, 0.26f, 0),
                    0.02f, 3);
                break;
            case "wizard":
                if (detail.FlatBrims)
                {
                    // A flat cone: the top of a brim is all a camera above ever sees of it.
                    mesh.Cone(FigurePart.Accent, head, top + new Vector3(0, -0.02f, 0), top + new Vector3(0, 0.01f, 0),
                        0.3f, sides);
                }
                else
                {
                    mesh.Prism(FigurePart.Accent, head, top + new Vector3(0, -0.02f, 0), top + new Vector3(0, 0.0f, 0),
                        new Vector2(0.3f), new Vector2(0.3f), sides);
                }

                mesh.Cone(FigurePart.Accent, head, top, top + new Vector3(0.05f, 0.42f, -0.04f), 0.17f, sides);
                break;
            case "crest":
                mesh.Prism(FigurePart.Accent, head, top + new Vector3(0, -0.05f, -0.16f), top + new Vector3(0, 0.14f, 0.1f),
                    new Vector2(0.025f, 0.14f), new Vector2(0.015f, 0.12f), 4, caps: capped);
                break;
        }
    }
}

/// <summary>
/// How round a figure is built. The crowd's level leaves out what a camera 55 degrees above never sees (the ends of
/// arms and legs, the top of the body under the head, the underside of hats), welds poles into one vertex and flattens
/// eyes and brims: the vertex shader is the dearest step of a crowd frame in software rendering.
/// </summary>
internal sealed record FigureDetail(int HeadSegments, int HeadRings, int TorsoSides, int LimbSides, int HatSides,
    int DomeRings, bool Lean)
{
    public static readonly FigureDetail Preview = new(16, 10, 12, 8, 12, 3, Lean: false);
    public static readonly FigureDetail Crowd = new(7, 4, 6, 3, 6, 2, Lean: true);

    public bool WeldPoles => Lean;
    public bool FlatEyes => Lean;
    public bool FlatBrims => Lean;

    /// <summary>The ends a prism closes: all of them in the preview, only <paramref name="seen"/> in a crowd.</summary>
    public PrismCaps Open(PrismCaps seen) => Lean ? seen : PrismCaps.Both;
}

using System.Numerics;

namespace Throngburg.ContentBuilder.Figures;

/// <summary>
/// Builds a small round-headed runner and its headgear. The crowd model keeps to about 150 triangles; the preview
/// model is the same figure, rounder.
/// </summary>
internal static class FigureShape
{
    public static readonly string[] Hats =
        ["none", "cap", "ears", "crown", "helmet", "chef", "horns", "cat", "crest", "pirate", "astronaut", "wizard"];

    private static readonly Vector3 HeadCentre = new(0, 0.97f, 0);
    private const float HeadRadius = 0.21f;

    public static FigureMesh Build(string hat, bool detailed)
    {
        var mesh = new FigureMesh();
        int round = detailed ? 16 : 7;
        int rings = detailed ? 10 : 5;
        int limb = detailed ? 8 : 3;
        mesh.Prism(FigurePart.Clothes, FigureRig.Hips, new Vector3(0, 0.38f, 0), new Vector3(0, 0.76f, 0),
            new Vector2(0.16f, 0.12f), new Vector2(0.13f, 0.1f), detailed ? 12 : 6);
        mesh.Ellipsoid(FigurePart.Skin, FigureRig.Head, HeadCentre, new Vector3(HeadRadius), round, rings);
        Limb(mesh, FigureRig.ArmLeft, FigureRig.ShoulderLeft + new Vector3(-0.03f, 0.02f, 0), -0.06f, 0.26f, 0.045f,
            limb);
        Limb(mesh, FigureRig.ArmRight, FigureRig.ShoulderRight + new Vector3(0.03f, 0.02f, 0), 0.06f, 0.26f, 0.045f,
            limb);
        Limb(mesh, FigureRig.LegLeft, FigureRig.HipLeft, 0, 0.4f, 0.06f, limb);
        Limb(mesh, FigureRig.LegRight, FigureRig.HipRight, 0, 0.4f, 0.06f, limb);
        // Two dark eyes on the front of the head: a face, even at crowd size.
        foreach (float x in new[] { -0.075f, 0.075f })
        {
            mesh.Ellipsoid(FigurePart.Eyes, FigureRig.Head, HeadCentre + new Vector3(x, 0.02f, HeadRadius * 0.93f),
                new Vector3(0.03f, 0.045f, 0.02f), detailed ? 8 : 4, 2);
        }

        AddHat(mesh, hat, detailed);
        return mesh;
    }

    private static void Limb(FigureMesh mesh, int bone, Vector3 top, float outward, float length, float radius,
        int sides)
    {
        var bottom = top + new Vector3(outward, -length, 0);
        mesh.Prism(FigurePart.Clothes, bone, bottom, top, new Vector2(radius * 0.85f), new Vector2(radius), sides,
            MathF.PI / sides);
    }

    private static void AddHat(FigureMesh mesh, string hat, bool detailed)
    {
        int head = FigureRig.Head;
        var top = HeadCentre + new Vector3(0, HeadRadius * 0.8f, 0);
        int sides = detailed ? 12 : 6;
        switch (hat)
        {
            case "cap":
                mesh.Ellipsoid(FigurePart.Accent, head, HeadCentre + new Vector3(0, 0.03f, 0),
                    new Vector3(HeadRadius * 1.06f, HeadRadius * 0.95f, HeadRadius * 1.06f), sides, 2, 0,
                    MathF.PI * 0.42f);
                mesh.Prism(FigurePart.Accent, head, HeadCentre + new Vector3(0, 0.09f, 0.2f),
                    HeadCentre + new Vector3(0, 0.11f, 0.2f), new Vector2(0.13f, 0.1f), new Vector2(0.13f, 0.1f), 4,
                    MathF.PI / 4);
                break;
            case "ears":
                foreach (float x in new[] { -0.08f, 0.08f })
                {
                    mesh.Prism(FigurePart.Accent, head, top + new Vector3(x, -0.02f, 0),
                        top + new Vector3(x * 1.6f, 0.3f, -0.02f), new Vector2(0.035f, 0.02f),
                        new Vector2(0.045f, 0.025f), 4);
                }

                break;
            case "crown":
                mesh.Prism(FigurePart.Accent, head, top + new Vector3(0, -0.04f, 0), top + new Vector3(0, 0.06f, 0),
                    new Vector2(0.15f), new Vector2(0.16f), 5);
                for (int i = 0; i < 5; i++)
                {
                    float angle = MathF.Tau * i / 5;
                    var rim = top + new Vector3(MathF.Cos(angle) * 0.14f, 0.05f, MathF.Sin(angle) * 0.14f);
                    mesh.Cone(FigurePart.Accent, head, rim, rim + new Vector3(0, 0.1f, 0), 0.04f, 3);
                }

                break;
            case "helmet":
                mesh.Ellipsoid(FigurePart.Accent, head, HeadCentre, new Vector3(HeadRadius * 1.1f), sides, 3, 0,
                    MathF.PI * 0.55f);
                mesh.Prism(FigurePart.Accent, head, top + new Vector3(0, 0, -0.12f), top + new Vector3(0, 0.12f, 0.04f),
                    new Vector2(0.02f, 0.1f), new Vector2(0.015f, 0.08f), 4);
                break;
            case "chef":
                mesh.Prism(FigurePart.Accent, head, top + new Vector3(0, -0.03f, 0), top + new Vector3(0, 0.24f, 0),
                    new Vector2(0.15f), new Vector2(0.17f), sides);
                mesh.Ellipsoid(FigurePart.Accent, head, top + new Vector3(0, 0.28f, 0), new Vector3(0.2f, 0.1f, 0.2f),
                    sides, 2, 0, MathF.PI * 0.5f);
                break;
            case "horns":
                mesh.Ellipsoid(FigurePart.Accent, head, HeadCentre + new Vector3(0, 0.02f, 0),
                    new Vector3(HeadRadius * 1.08f), sides, 2, 0, MathF.PI * 0.4f);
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
                    new Vector2(0.3f, 0.24f), new Vector2(0.2f, 0.16f), 3, MathF.PI / 2);
                break;
            case "astronaut":
                mesh.Ellipsoid(FigurePart.Accent, head, HeadCentre, new Vector3(HeadRadius * 1.25f), sides, 3, 0,
                    MathF.PI * 0.62f);
                mesh.Cone(FigurePart.Accent, head, top + new Vector3(0.08f, 0.08f, 0), top + new Vector3(0.12f, 0.26f, 0),
                    0.02f, 3);
                break;
            case "wizard":
                mesh.Prism(FigurePart.Accent, head, top + new Vector3(0, -0.02f, 0), top + new Vector3(0, 0.0f, 0),
                    new Vector2(0.3f), new Vector2(0.3f), sides);
                mesh.Cone(FigurePart.Accent, head, top, top + new Vector3(0.05f, 0.42f, -0.04f), 0.17f, sides);
                break;
            case "crest":
                mesh.Prism(FigurePart.Accent, head, top + new Vector3(0, -0.05f, -0.16f), top + new Vector3(0, 0.14f, 0.1f),
                    new Vector2(0.025f, 0.14f), new Vector2(0.015f, 0.12f), 4);
                break;
        }
    }
}

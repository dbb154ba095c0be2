/*
 * Builds the meshes of figures with headgear and checks their geometry without a renderer, telling
 * the parts of a figure apart by vertex colour. The eye test casts rays through FirstHit, which
 * tries Hit on each triangle and keeps the nearest; the tricorn and cap tests measure how far
 * vertices of one colour reach. Each test runs at both the crowd and the preview detail.
 */
using System.Numerics;
using Throngburg.ContentBuilder.Figures;

namespace Throngburg.Tools.Tests;

public sealed class FigureHeadgearTests
{
    /// <summary>
    /// The palette's colours must all differ, because the tests find hat, peak and eyes by exact
    /// equality; two alike would mix parts in the filters below.
    /// </summary>
    private static readonly Vector4 s_skin = new(1, 0.8f, 0.6f, 1);
    private static readonly Vector4 s_accent = new(0, 1, 0, 1);
    private static readonly Vector4 s_trim = new(0, 0, 1, 1);
    private static readonly Vector4 s_ink = FigureColors.Parse("#23213A")!.Value;
    private static readonly FigureColors s_colours = new(s_skin, s_accent, s_trim, new Vector4(0.2f, 0.2f, 0.2f, 1),
        new Vector4(1, 0, 1, 1));

    // The middle of the head, and where its two eyes look out.
    private const float HeadY = 0.97f;
    private const float EyeX = 0.075f;
    private const float EyeY = HeadY + 0.015f;

    public static TheoryData<string, bool> EveryHat()
    {
        var data = new TheoryData<string, bool>();
        foreach (string hat in FigureShape.Hats)
        {
            data.Add(hat, false);
            data.Add(hat, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryHat))]
    public void Under_every_headgear_both_eyes_look_out_and_nothing_dark_crosses_the_face(string hat, bool crowd)
    {
        var mesh = Build(hat, crowd);

        foreach (float x in new[] { -EyeX, EyeX })
        {
            // The ray starts in front of the face at z = 1 and runs towards -z, so the nearest
            // face is what a viewer sees: a brim hanging over an eye would return its own colour
            // instead of the ink.
            var seen = FirstHit(mesh, new Vector3(x, EyeY, 1), -Vector3.UnitZ);
            Assert.True(seen == s_ink, $"from the front, the {(x < 0 ? "right" : "left")} eye shows {seen}");
        }

        // The eyes stand apart and the smile is lower: a dark face reaching into the middle above the smile is a
        // bar across the face.
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            var corners = Enumerable.Range(0, 3).Select(k => mesh.Positions[mesh.Indices[i + k]]).ToList();
            // A face is across when its x range meets the band from -0.03 to 0.03. An eye centred
            // at 0.075 stays clear of it while it reaches less than 0.045 towards the middle.
            bool across = corners.Min(p => p.X) < 0.03f && corners.Max(p => p.X) > -0.03f;
            bool high = corners.Max(p => p.Y) > HeadY - 0.03f && corners.Max(p => p.Z) > 0;
            bool dark = mesh.Colors[mesh.Indices[i]] == s_ink;
            Assert.False(dark && across && high, $"dark face {i / 3} crosses the face");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tricorn_seen_from_above_is_a_triangle_with_a_corner_to_the_front(bool crowd)
    {
        var mesh = Build("pirate", crowd);
        // Only accent vertices above 0.97 + 0.08 = 1.05 count, so the same colour lower on the
        // figure cannot lengthen the brim.
        var brim = Enumerable.Range(0, mesh.Positions.Count)
            .Where(v => mesh.Colors[v] == s_accent && mesh.Positions[v].Y > HeadY + 0.08f)
            .Select(v => mesh.Positions[v])
            .ToList();

        // How far the hat reaches in a narrow sector round a direction (degrees from +x, +z at 90).
        float Reach(float degrees) => brim
            .Where(p => MathF.Abs(Angle(p, degrees)) < 12)
            .Select(p => new Vector2(p.X, p.Z).Length())
            .DefaultIfEmpty(0)
            .Max();
        // The shortest corner is held against the longest side, so one long corner cannot make up
        // for a blunt one. A corner sector without vertices reaches 0 and fails the check.
        float corners = new[] { 90f, 210f, 330f }.Min(Reach);
        float sides = new[] { 30f, 150f, 270f }.Max(Reach);
        Assert.True(corners > sides * 1.25f, $"corners reach {corners}, the sides between them {sides}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_caps_peak_stands_out_of_the_outline_seen_from_the_front(bool crowd)
    {
        var mesh = Build("cap", crowd);
        float widest = Enumerable.Range(0, mesh.Positions.Count)
            .Where(v => mesh.Colors[v] == s_trim && MathF.Abs(mesh.Positions[v].Y - HeadY) < 0.15f)
            .Select(v => MathF.Abs(mesh.Positions[v].X))
            .DefaultIfEmpty(0)
            .Max();

        // Past the crown of the cap, a hand's breadth wider than the head.
        Assert.True(widest > 0.27f, $"the peak reaches {widest} to the side");
    }

    private static FigureMesh Build(string hat, bool crowd) =>
        FigureShape.Build(hat, crowd ? FigureDetail.Crowd : FigureDetail.Preview, s_colours);

    private static float Angle(Vector3 p, float degrees)
    {
        // Atan2 gives -180 to 180 while the directions go up to 330, so the gap is wrapped into
        // that range: -80 against 270 is -350, which becomes 10. The 0.01 measures angles about a
        // centre at z = -0.01.
        float at = MathF.Atan2(p.Z + 0.01f, p.X) * 180 / MathF.PI;
        float gap = (at - degrees) % 360;
        return gap > 180 ? gap - 360 : gap < -180 ? gap + 360 : gap;
    }

    // The colour of the first face a ray meets, or transparent black when it meets none.
    private static Vector4 FirstHit(FigureMesh mesh, Vector3 from, Vector3 direction)
    {
        float nearest = float.MaxValue;
        var colour = Vector4.Zero;
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            if (Hit(from, direction, a, b, c) is { } t && t < nearest)
                (nearest, colour) = (t, mesh.Colors[mesh.Indices[i]]);
        }

        return colour;
    }

    /// <summary>
    /// Möller–Trumbore test: solves from + t * direction = a + u * ab + v * ac. The point lies in
    /// the triangle when u and v are not negative and sum to at most 1, and t must be positive to
    /// lie ahead of the start. Both windings count as hits.
    /// </summary>
    private static float? Hit(Vector3 from, Vector3 direction, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var p = Vector3.Cross(direction, ac);
        float det = Vector3.Dot(ab, p);
        // A determinant near zero means that the ray runs parallel to the face or the face has no
        // area; dividing by it would give meaningless u, v and t.
        if (MathF.Abs(det) < 1e-9f)
            return null;
        var s = from - a;
        float u = Vector3.Dot(s, p) / det;
        var q = Vector3.Cross(s, ab);
        float v = Vector3.Dot(direction, q) / det;
        float t = Vector3.Dot(ac, q) / det;
        return u < 0 || v < 0 || u + v > 1 || t <= 0 ? null : t;
    }
}

/*
 * Appends the quads of a sliced or partly filled image to the mesh Image.Populate passes in, and
 * keeps no state between calls. Both entry points cut the target rectangle and the texture area at
 * matching places, so each quad shows the piece of picture that belongs there. Straight fills need
 * one cropped quad, while radial ones go on to a fan of triangles round the centre.
 */
using System.Numerics;
using Throngburg.Engine.Rendering;

namespace Throngburg.Engine.UI.Drawing;

/// <summary>The quads of sliced and filled images.</summary>
internal static class ImageGeometry
{
    public static void Sliced(UiMesh mesh, Rect rect, Sprite sprite, Color color, Texture? texture)
    {
        var border = sprite.Border;
        // Borders wider than the rectangle shrink together, so a small button keeps round corners, not overlaps.
        float squeezeX = MathF.Min(1, rect.Width / MathF.Max(1e-3f, border.X + border.Z));
        // The small floor avoids dividing by zero when an axis has no borders. With borders of 20
        // and 20 in a height of 30 the factor is 0.75, so each takes 15 and the middle row has no
        // height.
        float squeezeY = MathF.Min(1, rect.Height / MathF.Max(1e-3f, border.Y + border.W));
        float[] xs = [rect.X, rect.X + border.X * squeezeX, rect.Max.X - border.Z * squeezeX, rect.Max.X];
        float[] ys = [rect.Y, rect.Y + border.Y * squeezeY, rect.Max.Y - border.W * squeezeY, rect.Max.Y];
        var size = sprite.Size;
        // These cuts use the unsqueezed borders, so a squeezed corner shows its whole art smaller,
        // not cropped.
        float[] us = [0, border.X, size.X - border.Z, size.X];
        float[] vs = [0, border.Y, size.Y - border.W, size.Y];
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                var patch = Rect.FromCorners(new Vector2(xs[column], ys[row]),
                    new Vector2(xs[column + 1], ys[row + 1]));
                if (patch.IsEmpty)
                    continue;
                var uvMin = sprite.UvAt(us[column], vs[row]);
                var uvMax = sprite.UvAt(us[column + 1], vs[row + 1]);
                mesh.Add(UiQuad.Upright(patch, uvMin, uvMax, color, texture));
            }
        }
    }

    public static void Filled(UiMesh mesh, Rect rect, Rect uv, Color color, Texture? texture, FillMethod method,
        int origin, float amount, bool clockwise)
    {
        if (amount <= 0)
            return;

        if (method == FillMethod.Radial)
        {
            Radial(mesh, rect, uv, color, texture, origin, amount, clockwise);
            return;
        }

        bool across = method == FillMethod.Horizontal;
        bool fromFar = origin == 1;
        // A quarter fill from the far side spans 0.75 to 1. The same fractions cut the texture, so
        // the picture is uncovered, not squashed.
        float start = fromFar ? 1 - amount : 0;
        float end = fromFar ? 1 : amount;
        var (minT, maxT) = across
            ? (new Vector2(start, 0), new Vector2(end, 1))
            : (new Vector2(0, start), new Vector2(1, end));
        var part = Rect.FromCorners(Lerp(rect, minT), Lerp(rect, maxT));
        mesh.Add(UiQuad.Upright(part, Lerp(uv, minT), Lerp(uv, maxT), color, texture));
    }

    /// <summary>
    /// A sweep cut into triangles (quads with two corners alike) that break at the rectangle's corners, so that
    /// each has a straight outer edge and the fill is exact.
    /// </summary>
    private static void Radial(UiMesh mesh, Rect rect, Rect uv, Color color, Texture? texture, int origin,
        float amount, bool clockwise)
    {
        float startAngle = (origin % 4) switch { 0 => -90, 1 => 0, 2 => 90, _ => 180 } * MathF.PI / 180;
        // Angles grow counter-clockwise with y up, hence the negative clockwise sweep.
        float sweep = amount * MathF.Tau * (clockwise ? -1 : 1);
        var half = rect.Size / 2;
        var angles = new List<float> { 0, sweep };
        foreach (var corner in new[] { new Vector2(1, 1), new Vector2(-1, 1), new Vector2(-1, -1), new Vector2(1, -1) })
        {
            float cornerAngle = MathF.Atan2(corner.Y * half.Y, corner.X * half.X) - startAngle;
            // Corner angles are relative to the start and may be whole turns away from the sweep,
            // so several turns are tried. On a square, a clockwise quarter from the top sweeps 0
            // to -90 degrees and picks up only the corner at -45, giving two triangles.
            for (int turn = -2; turn <= 2; turn++)
            {
                float relative = cornerAngle + turn * MathF.Tau;
                if (MathF.Min(0, sweep) < relative && relative < MathF.Max(0, sweep))
                    angles.Add(relative);
            }
        }

        // Neighbours in the list become triangles, so corners must lie in angular order between
        // the two ends.
        angles.Sort();
        var centre = rect.Center;
        for (int i = 0; i + 1 < angles.Count; i++)
        {
            var a = Edge(centre, half, startAngle + angles[i]);
            var b = Edge(centre, half, startAngle + angles[i + 1]);
            mesh.Add(new UiQuad(centre, a, b, b, UvOf(rect, uv, centre), UvOf(rect, uv, a), UvOf(rect, uv, b),
                UvOf(rect, uv, b), color, texture));
        }
    }

    private static Vector2 Edge(Vector2 centre, Vector2 half, float angle)
    {
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // The nearer side is where the ray leaves the rectangle; a ray parallel to a side gets a
        // huge distance, so the other axis decides.
        float tx = MathF.Abs(direction.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(direction.X);
        float ty = MathF.Abs(direction.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(direction.Y);
        return centre + direction * MathF.Min(tx, ty);
    }

    private static Vector2 UvOf(Rect rect, Rect uv, Vector2 point) =>
        Lerp(uv, (point - rect.Min) / Vector2.Max(rect.Size, new Vector2(1e-6f)));

    private static Vector2 Lerp(Rect rect, Vector2 t) => rect.Min + rect.Size * t;
}

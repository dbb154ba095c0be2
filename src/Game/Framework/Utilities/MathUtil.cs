using System.Numerics;

namespace Throngburg.Game.Framework;

/// <summary>Float vector helpers for the render side.</summary>
public static class MathUtil
{
    public static Vector2 Lerp(Vector2 left, Vector2 right, float lerp) =>
        left + (right - left) * Math.Clamp(lerp, 0, 1);

    public static Vector3 Lerp(Vector3 left, Vector3 right, float lerp) =>
        left + (right - left) * Math.Clamp(lerp, 0, 1);

    public static Vector4 Lerp(Vector4 left, Vector4 right, float lerp) =>
        left + (right - left) * Math.Clamp(lerp, 0, 1);

    public static bool Approximately(Vector3 a, Vector3 b) =>
        Near(a.X, b.X) && Near(a.Y, b.Y) && Near(a.Z, b.Z);

    private static bool Near(float x, float y) =>
        MathF.Abs(y - x) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(x), MathF.Abs(y)), float.Epsilon * 8);
}

using System.Numerics;

namespace Throngburg.ContentBuilder.Figures;

/// <summary>
/// The six bones every figure shares, and the three clips posed on them. A pose is a skin matrix per bone that
/// carries a bind-pose vertex to where it is in that frame (row vectors: v * M).
/// </summary>
internal static class FigureRig
{
    public const int Hips = 0;
    public const int Head = 1;
    public const int ArmLeft = 2;
    public const int ArmRight = 3;
    public const int LegLeft = 4;
    public const int LegRight = 5;
    public const int BoneCount = 6;

    public static readonly string[] BoneNames = ["Hips", "Head", "ArmL", "ArmR", "LegL", "LegR"];

    public static readonly Vector3 HipPivot = new(0, 0.42f, 0);
    public static readonly Vector3 NeckPivot = new(0, 0.76f, 0);
    public static readonly Vector3 ShoulderLeft = new(-0.2f, 0.72f, 0);
    public static readonly Vector3 ShoulderRight = new(0.2f, 0.72f, 0);
    public static readonly Vector3 HipLeft = new(-0.085f, 0.42f, 0);
    public static readonly Vector3 HipRight = new(0.085f, 0.42f, 0);

    /// <summary>The clips, in the order their frames follow each other in the bone texture.</summary>
    public static readonly FigureClip[] Clips =
    [
        new("Run", 16, 30, Swing: 0.85f, ArmSwing: 1.0f, Bob: 0.06f, Lean: 0.18f),
        new("Walk", 24, 30, Swing: 0.45f, ArmSwing: 0.4f, Bob: 0.025f, Lean: 0.04f),
        new("Idle", 30, 30, Swing: 0, ArmSwing: 0.06f, Bob: 0.012f, Lean: 0),
    ];

    /// <summary>The skin matrices of one frame. The last frame of a loop equals its first, so wrapping is seamless.
    /// </summary>
    public static Matrix4x4[] Pose(FigureClip clip, int frame)
    {
        float phase = MathF.Tau * frame / (clip.Frames - 1);
        float swing = MathF.Sin(phase) * clip.Swing;
        float arms = MathF.Sin(phase) * clip.ArmSwing;
        // Runners bob twice a stride; idlers breathe once a cycle.
        float bob = clip.Swing > 0 ? MathF.Abs(MathF.Sin(phase)) * clip.Bob : (MathF.Sin(phase) + 1) * clip.Bob;
        var hips = About(HipPivot, Matrix4x4.CreateRotationX(clip.Lean))
            * Matrix4x4.CreateTranslation(0, bob, 0);
        var pose = new Matrix4x4[BoneCount];
        pose[Hips] = hips;
        pose[Head] = About(NeckPivot, Matrix4x4.CreateRotationZ(MathF.Sin(phase * 2) * 0.05f)) * hips;
        pose[ArmLeft] = About(ShoulderLeft, Matrix4x4.CreateRotationX(arms) * Matrix4x4.CreateRotationZ(-0.12f))
            * hips;
        pose[ArmRight] = About(ShoulderRight, Matrix4x4.CreateRotationX(-arms) * Matrix4x4.CreateRotationZ(0.12f))
            * hips;
        // Legs swing from the hip but keep the lean out, so feet stay under the body.
        var legs = Matrix4x4.CreateTranslation(0, bob, 0);
        pose[LegLeft] = About(HipLeft, Matrix4x4.CreateRotationX(-swing)) * legs;
        pose[LegRight] = About(HipRight, Matrix4x4.CreateRotationX(swing)) * legs;
        return pose;
    }

    private static Matrix4x4 About(Vector3 pivot, Matrix4x4 rotation) =>
        Matrix4x4.CreateTranslation(-pivot) * rotation * Matrix4x4.CreateTranslation(pivot);
}

/// <summary>One looping clip: its frame count, rate and how much the limbs move.</summary>
internal sealed record FigureClip(string Name, int Frames, int Fps, float Swing, float ArmSwing, float Bob, float Lean);

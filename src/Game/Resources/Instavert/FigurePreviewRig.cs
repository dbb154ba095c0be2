using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;

namespace Throngburg.Game.Resources.Instavert;

/// <summary>
/// Gives a figure an ordinary skinned renderer and animator, switched off, for the screens that show one figure:
/// bones as children of the figure, and the clips read back from the baked bone texture (once per model), so
/// previews move exactly as the crowds do.
/// </summary>
public static class FigurePreviewRig
{
    public static readonly string[] BoneNames = ["Hips", "Head", "ArmL", "ArmR", "LegL", "LegR"];

    private static readonly Dictionary<string, List<AnimationClip>> s_clips = [];

    public static void Attach(SceneObject figure, FigureModel model, InstanceAnimationInfo info,
        AnimationTexture texture)
    {
        var bones = new Transform[model.BoneCount];
        for (int b = 0; b < bones.Length; b++)
            bones[b] = new SceneObject(BoneName(b), figure).Transform;
        var mesh = model.Mesh.Clone(model.Name + " preview");
        mesh.BindPoses = Enumerable.Repeat(Matrix4x4.Identity, model.BoneCount).ToArray();
        // Outside a crowd the clothes wear the suit of the skin's card; the toon shader multiplies by the colours.
        mesh.Colors = model.Tinted(model.Suit);
        var renderer = figure.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.Bones = bones;
        renderer.Materials = [new Material(Shader.Toon, $"{model.Name} preview")];
        renderer.Enabled = false;
        var animator = figure.AddComponent<Animator>();
        if (!s_clips.TryGetValue(model.Name, out var clips))
        {
            clips = info.listAniInfo.Select(clip => Clip(clip, texture, model.BoneCount)).ToList();
            s_clips[model.Name] = clips;
        }

        foreach (var clip in clips)
            animator.AddState(clip.Name, clip);
        animator.DefaultState = "Idle";
        animator.Enabled = false;
    }

    private static string BoneName(int bone) => bone < BoneNames.Length ? BoneNames[bone] : "Bone" + bone;

    // Each baked frame's skin matrix is the bone's pose against the figure: taken apart into a turn and a move.
    private static AnimationClip Clip(AnimationInfo info, AnimationTexture texture, int boneCount)
    {
        float length = Math.Max(info.totalFrame - 1, 1) / (float)Math.Max(info.fps, 1);
        var clip = new AnimationClip(info.animationName, length);
        var bones = texture.boneTexture[Math.Clamp(info.textureIndex, 0, texture.boneTexture.Length - 1)];
        for (int b = 0; b < boneCount; b++)
        {
            float[] times = new float[info.totalFrame];
            var positions = new Vector3[info.totalFrame];
            var rotations = new Quaternion[info.totalFrame];
            for (int f = 0; f < info.totalFrame; f++)
            {
                var skin = BakedSkin.ReadBone(bones, texture.blockWidth, texture.blockHeight, info.animationIndex + f,
                    b);
                Matrix4x4.Decompose(skin, out _, out rotations[f], out positions[f]);
                times[f] = f / (float)Math.Max(info.fps, 1);
            }

            var curve = clip.AddCurve(BoneName(b));
            curve.PositionTimes = times;
            curve.Positions = positions;
            curve.RotationTimes = times;
            curve.Rotations = rotations;
        }

        return clip;
    }
}

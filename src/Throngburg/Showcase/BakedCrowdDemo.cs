using System.Numerics;
using Throngburg.Engine;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;

namespace Throngburg.Showcase;

/// <summary>
/// A crowd of wavers posed on the GPU: the wave is baked once into a bone texture, and every figure only carries
/// its frame number, as battle crowds will.
/// </summary>
internal sealed class BakedCrowdDemo : Component
{
    private const int Rows = 4;
    private const int Columns = 12;
    private const float FramesPerSecond = 30;

    private InstancedBatch? _batch;
    private int _frames;

    protected override void OnStart()
    {
        // An unseen rig plays the clip while it is baked: one ping-pong cycle, there and back.
        var rig = new SceneObject("Baking Rig");
        var (body, arm) = EffectsDemo.AddBones(rig);
        var animator = rig.AddComponent<Animator>();
        var clip = EffectsDemo.WaveClip();
        animator.AddState("Wave", clip);
        animator.Enabled = false;
        _frames = (int)(clip.Length * 2 * FramesPerSecond);

        var mesh = EffectsDemo.WaverMesh();
        mesh.Uvs2 = mesh.BoneIndices;
        mesh.Colors = mesh.BoneWeights!.Select(w => new Color(w.X, w.Y, w.Z, w.W)).ToArray();
        var texture = BakedSkin.CreateTexture(2, _frames, out int blockWidth, out int blockHeight, "waver bones");
        BakedSkin.Bake(animator, "Wave", rig.Transform, [body, arm], mesh.BindPoses!, texture, blockWidth,
            blockHeight, 0, _frames, FramesPerSecond);

        var material = new Material(Shader.BakedSkin, "baked wavers");
        BakedSkin.Apply(material, texture, blockWidth, blockHeight);
        _batch = new InstancedBatch(mesh, material, 0, BakedSkin.Channels);
    }

    protected override void OnFrame()
    {
        float time = (float)Clock.Time;
        Color[] teams = [Color.Parse("#FFC83D"), Color.Parse("#3DDC97"), Color.Parse("#C7A6FF")];
        for (int i = 0; i < Rows * Columns; i++)
        {
            int row = i / Columns;
            var at = new Vector3(-2.75f + i % Columns * 0.5f, 0, 12.5f + row * 0.9f);
            // Out of step: each figure starts the wave at its own frame.
            float frame = (time * FramesPerSecond + i * 7) % _frames;
            _batch!.Add(Matrix4x4.CreateScale(0.4f) * Matrix4x4.CreateTranslation(at), teams[row % teams.Length],
                [MathF.Floor(frame), -1, 1]);
        }
    }
}

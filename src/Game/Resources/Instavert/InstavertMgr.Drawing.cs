using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Timing;

namespace Throngburg.Game.Resources.Instavert;

/// <summary>
/// Gathering and drawing: one batch per model, renderer, bone texture and colour, and one of shadows.
/// </summary>
public sealed partial class InstavertMgr
{
    // Above the streets (0.02) and their crossings (0.04), or the shadow fights them for the same depth.
    private const float ShadowLift = 0.06f;
    private const float ShadowSize = 0.95f;
    private const float SphereLift = 0.6f;

    private static readonly Color ShadowColor = new(0.16f, 0.14f, 0.3f, 0.55f);

    private readonly Dictionary<CrowdBatchKey, InstancedBatch> _batches = [];
    private readonly float[] _values = new float[3];
    private InstancedBatch? _shadows;

    /// <summary>The batches made so far (tests, statistics).</summary>
    public IReadOnlyDictionary<CrowdBatchKey, InstancedBatch> Batches => _batches;

    /// <summary>The figures' blob shadows, one instanced batch for all.</summary>
    public InstancedBatch Shadows => _shadows ??= new InstancedBatch(Primitives.Plane("Figure Shadow"),
        new Material(Shader.BlobShadow, "figure shadow") { Color = ShadowColor });

    /// <summary>Moves every clock on and queues every visible figure with its shadow.</summary>
    public void ApplyBoneMatrix(float dt)
    {
        for (int slot = 0; slot < usedBoundingSphereCount; slot++)
        {
            var figure = _sphereOwners[slot];
            if (figure is null || figure.IsDestroyed || !figure.IsActiveAndEnabled || figure.aniIndex < 0)
                continue;
            figure.UpdateAnimation(dt);
            float scale = figure.Scale;
            var position = figure.Transform.Position;
            boundingSphere[slot] = new BoundingSphere(position + new Vector3(0, SphereLift * scale, 0),
                figure.boundingSpere.Radius * scale);
            // A slot assigned this frame has not been tested yet: show the figure rather than let it blink.
            if (_slotFrame[slot] < Clock.FrameCount)
                figure.visible = cullingGroup.IsVisible(slot);
            if (!figure.visible)
                continue;
            Gather(figure, scale, position);
        }
    }

    private void Gather(Instavert figure, float scale, Vector3 position)
    {
        var clip = figure.GetCurrentAnimationInfo()!;
        var previous = figure.GetPreAnimationInfo();
        _values[0] = clip.animationIndex + figure.curFrame;
        _values[1] = previous is null || figure.preAniFrame < 0 ? -1 : previous.animationIndex + figure.preAniFrame;
        _values[2] = figure.transitionProgress;
        var world = Matrix4x4.CreateScale(scale) * figure.Transform.LocalToWorld;
        GetBatch(figure, clip.textureIndex)?.Add(world, figure.CrowdColor, _values);
        Shadows.Add(Matrix4x4.CreateScale(ShadowSize * scale) * Matrix4x4.CreateTranslation(
            position + new Vector3(0, ShadowLift, 0)));
    }

    /// <summary>The figure's batch, made on first use. The crowd's colour rides with each figure, which the
    /// vertex colours take where they are the crowd's; the colour still keys the batch, so crowds never mix.</summary>
    public InstancedBatch? GetBatch(Instavert figure, int textureIndex)
    {
        if (figure.Model is not { } model)
            return null;
        var key = new CrowdBatchKey(figure.prototype, model.Mesh.Name, textureIndex, figure.CrowdColor);
        if (_batches.TryGetValue(key, out var batch))
            return batch;
        var texture = FindTexture(figure.prototype);
        var materials = new Material[model.Mesh.SubMeshCount];
        var shader = BakedSkin.ShaderFor(model.Mesh);
        for (int part = 0; part < materials.Length; part++)
        {
            var material = new Material(shader, $"{figure.prototype} part {part}") { EnableInstancing = UseInstancing };
            if (texture is not null && textureIndex >= 0 && textureIndex < texture.boneTexture.Length)
                BakedSkin.Apply(material, texture.boneTexture[textureIndex], texture.blockWidth, texture.blockHeight);
            materials[part] = material;
        }

        batch = new InstancedBatch(model.Mesh, materials, 0, BakedSkin.Channels);
        _batches[key] = batch;
        return batch;
    }

    private void ClearBatches()
    {
        foreach (var batch in _batches.Values)
            batch.Clear();
        _batches.Clear();
        _shadows?.Clear();
    }
}

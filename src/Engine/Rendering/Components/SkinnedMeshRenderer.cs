using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;

namespace Throngburg.Engine.Rendering;

/// <summary>
/// Draws a boned mesh posed by its bone transforms, skinned on the CPU once per frame into a private copy.
/// That suits the few posed figures of previews and end screens; crowds use baked bone textures and instancing.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Mesh? _sharedMesh;
    private Mesh? _skinned;
    private int _skinnedFrame = -1;
    private Bounds _bounds;
    private Matrix4x4[] _skinMatrices = [];

    /// <summary>The bind-pose mesh: vertices in model space, with bone indices, weights and bind poses.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            _skinned = value?.Clone(value.Name + " (skinned)");
            _skinnedFrame = -1;
        }
    }

    /// <summary>The bones, in the order the mesh's bone indices count them.</summary>
    public Transform[] Bones { get; set; } = [];

    public override Bounds WorldBounds
    {
        get
        {
            Skin();
            return _bounds;
        }
    }

    public override void Render(IGraphicsDevice device, Camera camera)
    {
        if (_skinned is null || Materials.Length == 0)
            return;
        Skin();
        for (int subMesh = 0; subMesh < _skinned.SubMeshCount; subMesh++)
            device.DrawMesh(_skinned, subMesh, MaterialFor(subMesh), Matrix4x4.Identity, Properties);
    }

    /// <summary>Poses the private copy in world space; once a frame, however many cameras look.</summary>
    public void Skin()
    {
        if (_sharedMesh is null || _skinned is null || _skinnedFrame == Clock.FrameCount)
            return;
        _skinnedFrame = Clock.FrameCount;
        var source = _sharedMesh.Vertices;
        var normals = _sharedMesh.Normals;
        var indices = _sharedMesh.BoneIndices;
        var weights = _sharedMesh.BoneWeights;
        var skinMatrices = SkinMatrices();
        var positions = _skinned.Vertices;
        var skinnedNormals = _skinned.Normals;
        var world = Transform.LocalToWorld;
        for (int v = 0; v < source.Length; v++)
        {
            var matrix = BlendedMatrix(skinMatrices, indices, weights, v, world);
            positions[v] = Vector3.Transform(source[v], matrix);
            if (normals is not null && skinnedNormals is not null)
                skinnedNormals[v] = Vector3.Normalize(Vector3.TransformNormal(normals[v], matrix));
        }

        _skinned.RecalculateBounds();
        _skinned.MarkChanged();
        _bounds = _skinned.Bounds;
    }

    private Matrix4x4[] SkinMatrices()
    {
        var bindPoses = _sharedMesh!.BindPoses ?? [];
        if (_skinMatrices.Length != Bones.Length)
            _skinMatrices = new Matrix4x4[Bones.Length];
        var matrices = _skinMatrices;
        for (int b = 0; b < Bones.Length; b++)
        {
            var bind = b < bindPoses.Length ? bindPoses[b] : Matrix4x4.Identity;
            matrices[b] = bind * Bones[b].LocalToWorld;
        }

        return matrices;
    }

    // A vertex with no weights (or bad indices) follows the renderer's own object.
    private static Matrix4x4 BlendedMatrix(Matrix4x4[] bones, Vector4[]? indices, Vector4[]? weights, int v,
        Matrix4x4 fallback)
    {
        if (indices is null || weights is null || v >= indices.Length || v >= weights.Length)
            return fallback;
        var index = indices[v];
        var weight = weights[v];
        var sum = new Matrix4x4();
        float total = 0;
        for (int k = 0; k < 4; k++)
        {
            int bone = (int)index[k];
            float w = weight[k];
            if (w <= 0 || bone < 0 || bone >= bones.Length)
                continue;
            sum += bones[bone] * w;
            total += w;
        }

        return total > 0 ? sum * (1 / total) : fallback;
    }

    protected override void OnDestroy() => _skinned?.Dispose();
}

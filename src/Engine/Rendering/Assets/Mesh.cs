using System.Numerics;

namespace Throngburg.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex data, built or changed at run time. Optional channels are null when absent.
/// Winding: front faces are clockwise seen from outside, as the world is left-handed.
/// </summary>
public sealed class Mesh : GpuResource
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];
    private SubMesh[] _subMeshes = [];

    public Mesh(string name = "") => Name = name;

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value; RecalculateBounds(); MarkChanged(); }
    }

    public Vector3[]? Normals { get; set; }
    public Vector2[]? Uvs { get; set; }
    public Color[]? Colors { get; set; }

    /// <summary>A free 4-float channel; crowd meshes carry their bone indices here.</summary>
    public Vector4[]? Uvs2 { get; set; }

    /// <summary>Up to four bones per vertex, for skinning on the CPU; indices count the renderer's bones.</summary>
    public Vector4[]? BoneIndices { get; set; }
    public Vector4[]? BoneWeights { get; set; }

    /// <summary>Inverse bind pose of each bone: from model space into the bone's space.</summary>
    public Matrix4x4[]? BindPoses { get; set; }

    public Bounds Bounds { get; set; }

    /// <summary>Triangle list; setting it makes one sub-mesh over all of it.</summary>
    public int[] Indices
    {
        get => _indices;
        set { SetIndices(value, [new SubMesh(0, value.Length)]); }
    }

    public IReadOnlyList<SubMesh> SubMeshes => _subMeshes;
    public int SubMeshCount => _subMeshes.Length;
    public int TriangleCount => _indices.Length / 3;

    public void SetIndices(int[] indices, SubMesh[] subMeshes)
    {
        _indices = indices;
        _subMeshes = subMeshes;
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var vertex in _vertices)
        {
            min = Vector3.Min(min, vertex);
            max = Vector3.Max(max, vertex);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Area-weighted smooth normals; split the vertices first for flat faces.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _indices.Length; i += 3)
        {
            int a = _indices[i], b = _indices[i + 1], c = _indices[i + 2];
            // Clockwise front faces in a left-handed world: this order points the normal outwards.
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }

        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
        MarkChanged();
    }

    /// <summary>Copies every channel, so a renderer can deform its own copy (skinning, trails).</summary>
    public Mesh Clone(string? name = null)
    {
        var copy = new Mesh(name ?? Name)
        {
            Normals = (Vector3[]?)Normals?.Clone(),
            Uvs = (Vector2[]?)Uvs?.Clone(),
            Colors = (Color[]?)Colors?.Clone(),
            Uvs2 = (Vector4[]?)Uvs2?.Clone(),
            BoneIndices = BoneIndices,
            BoneWeights = BoneWeights,
            BindPoses = BindPoses,
        };
        copy.Vertices = (Vector3[])_vertices.Clone();
        copy.SetIndices((int[])_indices.Clone(), (SubMesh[])_subMeshes.Clone());
        return copy;
    }
}

using Throngburg.Engine.Rendering;

namespace Throngburg.Engine.Desktop.Drawing;

/// <summary>
/// The GPU copy of a mesh: one buffer per channel in a vertex array. Missing channels are filled with neutral
/// values (white, zero) so every program finds all its inputs. Meshes beyond the 16-bit index range of the
/// drawing calls are stored unindexed instead.
/// </summary>
internal sealed unsafe class GlMesh
{
    private const int MaxIndexedVertices = ushort.MaxValue + 1;

    private readonly List<uint> _buffers = [];

    public uint Vao { get; private set; }
    public int Version { get; private set; }
    public bool Indexed { get; private set; }

    public static GlMesh Upload(Mesh mesh)
    {
        var gl = new GlMesh();
        gl.Load(mesh);
        return gl;
    }

    /// <summary>False when an index or a sub-mesh points past the data: the GPU would read outside.</summary>
    public static bool IsWellFormed(Mesh mesh)
    {
        int count = mesh.Vertices.Length;
        foreach (int index in mesh.Indices)
        {
            if ((uint)index >= (uint)count)
                return false;
        }

        foreach (var range in mesh.SubMeshes)
        {
            if (range.IndexStart < 0 || range.IndexCount < 0
                || range.IndexStart + range.IndexCount > mesh.Indices.Length)
            {
                return false;
            }
        }

        return true;
    }

    public void Reload(Mesh mesh)
    {
        Unload();
        Load(mesh);
    }

    public void Unload()
    {
        foreach (uint buffer in _buffers)
            Rlgl.UnloadVertexBuffer(buffer);
        _buffers.Clear();
        if (Vao != 0)
            Rlgl.UnloadVertexArray(Vao);
        Vao = 0;
    }

    private void Load(Mesh mesh)
    {
        Version = mesh.Version;
        int count = mesh.Vertices.Length;
        Indexed = count <= MaxIndexedVertices;
        int[] indices = mesh.Indices;
        Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(Vao);

        AddChannel(GlLayout.Position, 3, Expand(mesh.Vertices, indices));
        AddChannel(GlLayout.Uv, 2, Expand(Fit(mesh.Uvs, count, default), indices));
        AddChannel(GlLayout.Normal, 3, Expand(Fit(mesh.Normals, count, default), indices));
        AddChannel(GlLayout.Color, 4, Expand(Fit(mesh.Colors, count, Color.White), indices));
        AddChannel(GlLayout.Uv2, 4, Expand(Fit(mesh.Uvs2, count, default), indices));

        if (Indexed && indices.Length > 0)
        {
            ushort[] shorts = new ushort[indices.Length];
            for (int i = 0; i < indices.Length; i++)
                shorts[i] = (ushort)indices[i];
            fixed (ushort* data = shorts)
                _buffers.Add(Rlgl.LoadVertexBufferElement(data, shorts.Length * sizeof(ushort), false));
        }

        Rlgl.DisableVertexArray();
    }

    private T[] Expand<T>(T[] values, int[] indices)
    {
        if (Indexed)
            return values;
        var flat = new T[indices.Length];
        for (int i = 0; i < indices.Length; i++)
            flat[i] = values[indices[i]];
        return flat;
    }

    // A channel of the wrong length would make the GPU read past its buffer: neutral values instead.
    private static T[] Fit<T>(T[]? values, int count, T fallback)
    {
        if (values is not null && values.Length == count)
            return values;
        var filled = new T[count];
        Array.Fill(filled, fallback);
        return filled;
    }

    private void AddChannel<T>(uint location, int components, T[] values) where T : unmanaged
    {
        if (values.Length == 0)
            return;
        fixed (T* data = values)
            _buffers.Add(Rlgl.LoadVertexBuffer(data, values.Length * sizeof(T), false));
        Rlgl.SetVertexAttribute(location, components, GlLayout.FloatType, false, 0, 0);
        Rlgl.EnableVertexAttribute(location);
    }
}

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

    // Each channel's buffer, by its location, and whether it holds neutral values for a channel the mesh lacked.
    private readonly Dictionary<uint, (uint Buffer, bool Neutral)> _channels = [];
    private int[] _indices = [];
    private int _vertexCount;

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

    /// <summary>
    /// Takes a changed mesh: a mesh posed anew each frame keeps its vertex count and indices, so its channels are
    /// written into the buffers it has, and the ones it lacks stay as they were; any other change loads it afresh.
    /// </summary>
    public void Reload(Mesh mesh)
    {
        if (mesh.Vertices.Length != _vertexCount || !mesh.Indices.AsSpan().SequenceEqual(_indices) || Vao == 0)
        {
            Unload();
            Load(mesh);
            return;
        }

        Version = mesh.Version;
        int count = mesh.Vertices.Length;
        int[] indices = mesh.Indices;
        Rewrite(GlLayout.Position, mesh.Vertices, count, default, indices);
        Rewrite(GlLayout.Uv, mesh.Uvs, count, default, indices);
        Rewrite(GlLayout.Normal, mesh.Normals, count, default, indices);
        Rewrite(GlLayout.Color, mesh.Colors, count, Color.White, indices);
        Rewrite(GlLayout.Uv2, mesh.Uvs2, count, default, indices);
    }

    private void Rewrite<T>(uint location, T[]? values, int count, T fallback, int[] indices) where T : unmanaged
    {
        bool neutral = values is null || values.Length != count;
        if (!_channels.TryGetValue(location, out var channel) || (neutral && channel.Neutral))
            return;
        var flat = Expand(Fit(values, count, fallback), indices);
        fixed (T* data = flat)
            Rlgl.UpdateVertexBuffer(channel.Buffer, data, flat.Length * sizeof(T), 0);
        _channels[location] = (channel.Buffer, neutral);
    }

    public void Unload()
    {
        foreach (uint buffer in _buffers)
            Rlgl.UnloadVertexBuffer(buffer);
        _buffers.Clear();
        _channels.Clear();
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
        _vertexCount = count;
        _indices = [.. indices];
        Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(Vao);

        AddChannel(GlLayout.Position, 3, mesh.Vertices, count, default, indices);
        AddChannel(GlLayout.Uv, 2, mesh.Uvs, count, default, indices);
        AddChannel(GlLayout.Normal, 3, mesh.Normals, count, default, indices);
        AddChannel(GlLayout.Color, 4, mesh.Colors, count, Color.White, indices);
        AddChannel(GlLayout.Uv2, 4, mesh.Uvs2, count, default, indices);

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

    private void AddChannel<T>(uint location, int components, T[]? source, int count, T fallback, int[] indices)
        where T : unmanaged
    {
        var values = Expand(Fit(source, count, fallback), indices);
        if (values.Length == 0)
            return;
        uint buffer;
        fixed (T* data = values)
            buffer = Rlgl.LoadVertexBuffer(data, values.Length * sizeof(T), false);
        _buffers.Add(buffer);
        _channels[location] = (buffer, source is null || source.Length != count);
        Rlgl.SetVertexAttribute(location, components, GlLayout.FloatType, false, 0, 0);
        Rlgl.EnableVertexAttribute(location);
    }
}

using System.Numerics;
using Throngburg.Engine.Timing;

namespace Throngburg.Engine.Rendering;

/// <summary>
/// Many copies of one mesh with one set of materials, drawn with one call per sub-mesh for each
/// <see cref="MaxPerDraw"/> copies. Fill it during the frame's updates; it queues itself on its first copy,
/// every camera that sees its layer draws it, and it empties at the end of the frame (unless
/// <see cref="Persistent"/>). Storage grows in packages that are kept and reused, so a steady crowd allocates
/// nothing per frame.
/// </summary>
public sealed class InstancedBatch
{
    public const int MaxPerDraw = 1000;
    public const string ColorChannel = "a_instanceColor";

    private readonly List<InstancePackage> _packages = [];
    private readonly string[] _channels;
    private int _count;
    private int _frame;

    /// <param name="channels">Names of the float values each copy carries; the shader reads each as a
    /// per-instance vertex input of that name.</param>
    public InstancedBatch(Mesh mesh, Material[] materials, int layer = 0, params string[] channels)
    {
        if (materials.Length == 0)
            throw new ArgumentException("A batch needs at least one material.", nameof(materials));
        Mesh = mesh;
        Materials = materials;
        Layer = layer;
        _channels = channels;
    }

    public InstancedBatch(Mesh mesh, Material material, int layer = 0, params string[] channels)
        : this(mesh, [material], layer, channels)
    {
    }

    public Mesh Mesh { get; }
    public Material[] Materials { get; }
    public int Layer { get; set; }
    public IReadOnlyList<string> Channels => _channels;

    /// <summary>True: the copies stay from frame to frame (a park's trees) until <see cref="Clear"/>.</summary>
    public bool Persistent { get; set; }

    public int Count => _count;
    /// <summary>One call per package for each sub-mesh that has triangles.</summary>
    public int DrawCallsPerCamera
    {
        get
        {
            int drawn = 0;
            foreach (var range in Mesh.SubMeshes)
                drawn += range.IndexCount > 0 ? 1 : 0;
            return PackagesInUse * drawn;
        }
    }

    private int PackagesInUse => (_count + MaxPerDraw - 1) / MaxPerDraw;

    public void Add(in Matrix4x4 world) => Add(world, Color.White, ReadOnlySpan<float>.Empty);

    public void Add(in Matrix4x4 world, Color color) => Add(world, color, ReadOnlySpan<float>.Empty);

    public void Add(in Matrix4x4 world, ReadOnlySpan<float> values) => Add(world, Color.White, values);

    /// <summary>Adds one copy; <paramref name="values"/> follow the channels' order (missing ones are 0).</summary>
    public void Add(in Matrix4x4 world, Color color, ReadOnlySpan<float> values)
    {
        // Copies of an earlier frame that nobody drew and emptied (no renderer runs windowless) are dropped,
        // so a batch never grows from frame to frame.
        if (!Persistent && _count > 0 && _frame != Clock.FrameCount)
            _count = 0;
        _frame = Clock.FrameCount;
        if (_count == 0)
            InstanceQueue.Submit(this);
        int packageIndex = _count / MaxPerDraw;
        if (packageIndex == _packages.Count)
            _packages.Add(new InstancePackage(_channels));
        _packages[packageIndex].Add(_count % MaxPerDraw, world, color, values);
        _count++;
    }

    public void Clear()
    {
        _count = 0;
        InstanceQueue.Withdraw(this);
    }

    /// <summary>Draws every copy; returns the number of draw calls made.</summary>
    public int Draw(IGraphicsDevice device)
    {
        int calls = 0;
        for (int p = 0; p < PackagesInUse; p++)
        {
            int inPackage = Math.Min(_count - p * MaxPerDraw, MaxPerDraw);
            var package = _packages[p];
            for (int subMesh = 0; subMesh < Mesh.SubMeshCount; subMesh++)
            {
                // A figure without a hat keeps its empty hat part, so every skin has the same parts.
                if (Mesh.SubMeshes[subMesh].IndexCount == 0)
                    continue;
                var material = Materials[Math.Min(subMesh, Materials.Length - 1)];
                device.DrawMeshInstanced(Mesh, subMesh, material, package.Matrices.AsSpan(0, inPackage), package.Block);
                calls++;
            }
        }

        return calls;
    }

    private sealed class InstancePackage
    {
        private readonly float[][] _values;

        public InstancePackage(string[] channels)
        {
            _values = new float[channels.Length][];
            for (int i = 0; i < channels.Length; i++)
            {
                _values[i] = new float[MaxPerDraw];
                Block.SetFloatArray(channels[i], _values[i]);
            }

            Block.SetVectorArray(ColorChannel, Colors);
        }

        public Matrix4x4[] Matrices { get; } = new Matrix4x4[MaxPerDraw];
        public Vector4[] Colors { get; } = new Vector4[MaxPerDraw];
        public PropertyBlock Block { get; } = new();

        public void Add(int slot, in Matrix4x4 world, Color color, ReadOnlySpan<float> values)
        {
            Matrices[slot] = world;
            Colors[slot] = new Vector4(color.R, color.G, color.B, color.A);
            for (int channel = 0; channel < _values.Length; channel++)
                _values[channel][slot] = channel < values.Length ? values[channel] : 0;
        }
    }
}

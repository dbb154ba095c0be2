/*
 * Covers how InstancedBatch collects copies of a mesh and how the static InstanceQueue turns them
 * into draw calls. Adding to a batch is enough to have it drawn: Flush takes the batches whose
 * layer is in the mask, and EndFrame empties those not marked Persistent. Since the queue is
 * shared, it is reset before and after each test. The counting tests use the null device, while
 * the one on array contents draws straight into RecordingBlocks.
 */
using System.Numerics;
using Throngburg.Engine.Rendering;

namespace Throngburg.Engine.Tests.Rendering;

public class InstancingTests : IDisposable
{
    private readonly NullGraphicsDevice _device = new();

    public InstancingTests() => InstanceQueue.Reset();

    public void Dispose() => InstanceQueue.Reset();

    // The cube in two halves; a third part, when asked for, is empty (a figure without a hat).
    private static Mesh SplitMesh(bool withEmptyPart)
    {
        var mesh = Primitives.Cube();
        // The cube's 12 triangles make 36 indices, so each half is 18, a multiple of three, and no
        // triangle is cut.
        int half = mesh.Indices.Length / 2;
        SubMesh[] parts = [new SubMesh(0, half), new SubMesh(half, mesh.Indices.Length - half)];
        mesh.SetIndices(mesh.Indices, withEmptyPart ? [.. parts, new SubMesh(mesh.Indices.Length, 0)] : parts);
        return mesh;
    }

    /// <summary>
    /// Calls are packages of up to 1000 instances times non-empty sub-meshes: 2500 copies need 3
    /// packages, with two halves 6 calls. The row with three sub-meshes still expects 2 * 2 = 4,
    /// because the empty part is not drawn.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(1000, 1, 1)]
    [InlineData(1001, 1, 2)]
    [InlineData(1001, 2, 4)]
    [InlineData(2500, 2, 6)]
    [InlineData(1001, 3, 4)]
    public void Draw_calls_grow_by_package_and_sub_mesh_with_triangles(int copies, int subMeshes, int expectedCalls)
    {
        var mesh = subMeshes == 1 ? Primitives.Cube() : SplitMesh(withEmptyPart: subMeshes == 3);
        var batch = new InstancedBatch(mesh, [new Material(Shader.Lit), new Material(Shader.Lit)], 0, "frameIndex");
        for (int i = 0; i < copies; i++)
            batch.Add(Matrix4x4.CreateTranslation(i, 0, 0), [i]);

        _device.BeginFrame(Color.Black);
        int calls = InstanceQueue.Flush(_device, ~0);
        _device.EndFrame();

        Assert.Equal(expectedCalls, calls);
        Assert.Equal(expectedCalls, batch.DrawCallsPerCamera);
        Assert.Equal(expectedCalls, _device.LastFrame.DrawCalls);
        // Instances count once per drawn part, so 1001 copies in two halves give 2002; triangles
        // don't double, as each half holds 6 of the 12.
        Assert.Equal(copies * Math.Min(subMeshes, 2), _device.LastFrame.Instances);
        Assert.Equal(12 * copies, _device.LastFrame.Triangles);
    }

    [Fact]
    public void Flush_respects_the_layer_mask_and_the_frame_end_empties_the_queue()
    {
        var people = new InstancedBatch(Primitives.Quad(), new Material(Shader.Lit), layer: 3);
        var trees = new InstancedBatch(Primitives.Cube(), new Material(Shader.Lit), layer: 5) { Persistent = true };
        people.Add(Matrix4x4.Identity, Color.White);
        people.Add(Matrix4x4.Identity, Color.Black);
        trees.Add(Matrix4x4.Identity);

        Assert.Equal(1, InstanceQueue.Flush(_device, 1 << 3));
        Assert.Equal(0, InstanceQueue.Flush(_device, 1 << 4));
        // The first flush left the queue filled: people is drawn again here, next to trees.
        Assert.Equal(2, InstanceQueue.Flush(_device, (1 << 3) | (1 << 5)));

        InstanceQueue.EndFrame();
        Assert.Equal(0, people.Count);
        Assert.Equal(1, trees.Count);
        Assert.Equal([trees], InstanceQueue.Batches);

        // The emptied batch left the queue, so the next Add has to enlist people again.
        people.Add(Matrix4x4.Identity);
        Assert.Equal(2, InstanceQueue.Batches.Count);
    }

    [Fact]
    public void Without_a_renderer_a_batch_refilled_every_frame_does_not_grow()
    {
        var host = new Throngburg.Engine.Hosting.EngineHost(new Throngburg.Engine.Hosting.WindowlessPlatform());
        var batch = new InstancedBatch(Primitives.Quad(), new Material(Shader.Lit));
        for (int frame = 0; frame < 5; frame++)
        {
            // The frame runs before the refill, so its end drops the previous ten and the last ten
            // remain: 10, not 50.
            host.RunFrame();
            for (int i = 0; i < 10; i++)
                batch.Add(Matrix4x4.Identity);
        }

        Assert.Equal(10, batch.Count);
    }

    [Fact]
    public void Per_instance_values_land_in_the_package_arrays_in_order()
    {
        var batch = new InstancedBatch(Primitives.Quad(), new Material(Shader.Lit), 0, "frameIndex", "progress");
        var device = new RecordingBlocks();
        // 1003 copies split into 1000 and 3. Copy 1002 is then slot 2 of the second package, hence
        // 1002 * 2 = 2004, 1002 * 3 = 3006 and a first x of 1000 there.
        for (int i = 0; i < 1003; i++)
            batch.Add(Matrix4x4.CreateTranslation(i, 0, 0), new Color(i / 1003f, 0, 0), [i * 2, i * 3]);
        batch.Draw(device);

        Assert.Equal([1000, 3], device.Counts);
        var second = device.Blocks[1];
        Assert.Equal(2004, second.GetFloatArray("frameIndex")![2]);
        Assert.Equal(3006, second.GetFloatArray("progress")![2]);
        Assert.Equal(1002 / 1003f, second.GetVectorArray(InstancedBatch.ColorChannel)![2].X, 5);
        Assert.Equal(1002, device.FirstX[1] + 2);
    }

    private sealed class RecordingBlocks : IGraphicsDevice
    {
        private readonly NullGraphicsDevice _inner = new();
        public List<PropertyBlock> Blocks { get; } = [];
        public List<int> Counts { get; } = [];
        public List<float> FirstX { get; } = [];
        public string Name => "recording";
        public bool SupportsInstancing => true;
        public float PixelsPerUnit => 1;
        public FrameStats Stats => _inner.Stats;
        public FrameStats LastFrame => _inner.LastFrame;
        public void BeginFrame(Color clearColor) => _inner.BeginFrame(clearColor);
        public void EndFrame() => _inner.EndFrame();
        public void SetTarget(RenderTexture? target) { }
        public void BeginView(in ViewState view) { }
        public void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 world, PropertyBlock? block) { }

        public void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, ReadOnlySpan<Matrix4x4> matrices,
            PropertyBlock? block)
        {
            // The block is kept by reference, so the asserts read its arrays after Draw has
            // returned. The matrices come as a span, which cannot be stored in a list, so length
            // and first x are taken out now.
            Blocks.Add(block!);
            Counts.Add(matrices.Length);
            FirstX.Add(matrices[0].Translation.X);
        }

        public void DrawQuads(ReadOnlySpan<UiVertex> vertices, Texture? texture, Material? material, Rect? clip) { }
        public FrameImage? ReadPixels(bool wholeWindow = false) => null;
        public void Release(int resourceId) { }
        public int UploadedTextures => 0;
    }
}

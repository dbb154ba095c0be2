using System.Numerics;
using Throngburg.Engine.Hosting;

namespace Throngburg.Engine.Rendering;

/// <summary>
/// The device of windowless runs: draws nothing, checks its arguments like the real one and counts, so tests and
/// benchmarks see the same draw calls a window would get. It can also keep a log of what was drawn.
/// </summary>
public sealed class NullGraphicsDevice(int width = Screen.Width, int height = Screen.Height) : IGraphicsDevice
{
    private readonly HashSet<RenderTexture> _drawnTargets = [];
    private Color _clearColor = Color.Black;
    private int _viewIndex = -1;
    private bool _windowDrawn;

    public string Name => "null";
    /// <summary>True unless a test stands in for a device without instanced drawing.</summary>
    public bool SupportsInstancing { get; init; } = true;
    public float PixelsPerUnit => 1;
    public FrameStats Stats { get; } = new();
    public FrameStats LastFrame { get; } = new();

    /// <summary>When true, every draw is appended to <see cref="Log"/> (cleared at each frame start).</summary>
    public bool Record { get; set; }
    public List<DrawRecord> Log { get; } = [];
    public List<ViewState> Views { get; } = [];

    /// <summary>
    /// True to stand in for a device whose targets keep their pictures between frames, so that the frame renderer
    /// draws only what changed; false (the default) has every frame drawn whole, as on a multisampled window.
    /// </summary>
    public bool KeepsPictures { get; init; }

    /// <summary>The areas this frame's drawing was restricted to, by target (null: the window), while
    /// <see cref="Record"/> is on.</summary>
    public List<(RenderTexture? Target, Rect Area)> Restrictions { get; } = [];

    public void BeginFrame(Color clearColor)
    {
        _clearColor = clearColor;
        _viewIndex = -1;
        Stats.Reset();
        Log.Clear();
        Views.Clear();
        Restrictions.Clear();
    }

    public void EndFrame()
    {
        _windowDrawn = true;
        Stats.CopyTo(LastFrame);
    }

    public void SetTarget(RenderTexture? target)
    {
        if (target is not null)
            _drawnTargets.Add(target);
    }

    public bool Keeps(RenderTexture? target) =>
        KeepsPictures && (target is null ? _windowDrawn : _drawnTargets.Contains(target));

    public void Restrict(RenderTexture? target, Rect area)
    {
        if (Record)
            Restrictions.Add((target, area));
    }

    public void BeginView(in ViewState view)
    {
        _viewIndex++;
        Stats.Views++;
        if ((view.Clear & ClearFlags.Color) != 0)
            _clearColor = view.ClearColor;
        if (Record)
            Views.Add(view);
    }

    public void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 world, PropertyBlock? block = null)
    {
        if (!IsDrawable(mesh, subMesh))
            return;
        Stats.DrawCalls++;
        Stats.Instances++;
        Stats.Triangles += mesh.SubMeshes[subMesh].IndexCount / 3;
        if (Record)
            Log.Add(new DrawRecord(_viewIndex, mesh, material, 1, world.Translation));
    }

    public void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, ReadOnlySpan<Matrix4x4> matrices,
        PropertyBlock? block = null)
    {
        if (matrices.IsEmpty || !IsDrawable(mesh, subMesh))
            return;
        Stats.DrawCalls++;
        Stats.InstancedDrawCalls++;
        Stats.Instances += matrices.Length;
        Stats.Triangles += mesh.SubMeshes[subMesh].IndexCount / 3 * matrices.Length;
        if (Record)
            Log.Add(new DrawRecord(_viewIndex, mesh, material, matrices.Length, matrices[0].Translation));
    }

    public void DrawQuads(ReadOnlySpan<UiVertex> vertices, Texture? texture, Material? material = null,
        Rect? clip = null)
    {
        if (vertices.Length < 4)
            return;
        Stats.DrawCalls++;
        Stats.UiQuads += vertices.Length / 4;
        Stats.Triangles += vertices.Length / 2;
        if (Record)
            Log.Add(new DrawRecord(_viewIndex, null, material, vertices.Length / 4, default));
    }

    /// <summary>A plain image of the last clear colour, so screenshots work without a window (which has no bars).
    /// </summary>
    public FrameImage? ReadPixels(bool wholeWindow = false)
    {
        var (r, g, b, _) = _clearColor.ToBytes();
        byte[] rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = r;
            rgba[i + 1] = g;
            rgba[i + 2] = b;
            rgba[i + 3] = 255;
        }

        return new FrameImage(width, height, rgba);
    }

    /// <summary>The ids of the resources whose GPU copy was freed, kept while <see cref="Record"/> is on.</summary>
    public List<int> Released { get; } = [];

    public void Release(int resourceId)
    {
        if (Record)
            Released.Add(resourceId);
    }

    public int UploadedTextures => 0;

    private static bool IsDrawable(Mesh mesh, int subMesh) =>
        !mesh.IsDisposed && subMesh >= 0 && subMesh < mesh.SubMeshCount;
}

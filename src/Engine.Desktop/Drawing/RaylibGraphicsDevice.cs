using System.Numerics;
using Throngburg.Engine.Rendering;

namespace Throngburg.Engine.Desktop.Drawing;

/// <summary>
/// The OpenGL 3.3 device, through rlgl. Everything is drawn instanced (a plain draw is one instance), so one
/// vertex program per shader serves both. The design screen is letterboxed into the window at real pixel size.
/// </summary>
public sealed unsafe partial class RaylibGraphicsDevice : IGraphicsDevice
{
    private const int MaxQuadsPerCall = 16384;
    private const int UiVertexFloats = 8;

    private readonly Dictionary<Shader, GlProgram?> _programs = [];
    private readonly Dictionary<int, GlMesh> _meshes = [];
    private readonly Dictionary<int, GlTexture> _textures = [];
    private readonly Dictionary<int, GlTarget> _targets = [];
    private readonly HashSet<string> _reported = [];
    private readonly Texture _white = Texture.Solid(Color.White, "white");
    private readonly Action<string> _logError;

    private float[] _instanceData = new float[16 * 256];
    private uint _instanceBuffer;
    private int _instanceBufferBytes;
    private uint _uiVao;
    private uint _uiVertexBuffer;

    private GlTarget? _target;
    private Color _frameClearColor;
    private bool _windowClearPending;
    private ViewState _view;
    private Matrix4x4 _viewProjection;
    private Vector3 _cameraPosition;
    private PixelRect _viewportPixels;

    /// <param name="keeping">How the window keeps its picture, so that a frame may draw only what changed.</param>
    public RaylibGraphicsDevice(float designWidth, float designHeight, Action<string> logError,
        WindowKeeping keeping = WindowKeeping.None)
    {
        DesignWidth = designWidth;
        DesignHeight = designHeight;
        _logError = logError;
        Keeping = keeping;
        CreateUiBuffers();
    }

    public string Name => "OpenGL 3.3";
    // Instanced draws need an OpenGL 3.3 context or later; the login screen asks before anything is drawn in bulk.
    public bool SupportsInstancing => Rlgl.GetVersion() is Raylib_cs.GlVersion.OpenGl33 or Raylib_cs.GlVersion.OpenGl43;
    public float DesignWidth { get; }
    public float DesignHeight { get; }
    public float PixelsPerUnit { get; private set; } = 1;
    public FrameStats Stats { get; } = new();
    public FrameStats LastFrame { get; } = new();

    /// <summary>Where the design screen sits in the window, in pixels from the bottom-left corner.</summary>
    public PixelRect DesignArea { get; private set; }

    public void BeginFrame(Color clearColor)
    {
        Stats.Reset();
        Rlgl.DrawRenderBatchActive();
        UpdateDesignArea();
        PrepareWindow();
        SetTarget(null);
        _frameClearColor = clearColor;
        _windowClearPending = true;
        _viewportPixels = DesignArea;
    }

    public void EndFrame()
    {
        SetTarget(null);
        ClearWindowIfPending();
        MakeClears();
        Rlgl.DisableScissorTest();
        ShowStore();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        RestoreRaylibState();
        Stats.CopyTo(LastFrame);
    }

    public void SetTarget(RenderTexture? target)
    {
        MakeClears();
        _target = target is null ? null : GetTarget(target);
        // A target that could not be made draws into the window, as the window's restriction allows.
        _drawingInto = _target is null ? null : target;
        _limit = LimitOf(_drawingInto);
        if (_target is not null)
            Rlgl.EnableFramebuffer(_target.Framebuffer);
        else if (_store is not null)
            Rlgl.EnableFramebuffer(_store.Framebuffer);
        else
            Rlgl.DisableFramebuffer();
    }

    public void BeginView(in ViewState view)
    {
        Stats.Views++;
        ClearWindowIfPending();
        _view = view;
        Matrix4x4.Invert(view.View, out var cameraToWorld);
        _cameraPosition = cameraToWorld.Translation;
        _viewProjection = view.ViewProjection * TargetFlip;
        var area = _target is null ? DesignArea : new PixelRect(0, 0, _target.Width, _target.Height);
        _viewportPixels = ToPixels(area, view.Viewport);
        ClearArea(_viewportPixels, view.ClearColor, view.Clear);
        ApplyViewport();
    }

    public void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 world, PropertyBlock? block = null)
    {
        Draw(mesh, subMesh, material, new ReadOnlySpan<Matrix4x4>(in world), block, instanced: false);
    }

    public void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, ReadOnlySpan<Matrix4x4> matrices,
        PropertyBlock? block = null)
    {
        Draw(mesh, subMesh, material, matrices, block, instanced: true);
    }

    private void Draw(Mesh mesh, int subMesh, Material material, ReadOnlySpan<Matrix4x4> matrices,
        PropertyBlock? block, bool instanced)
    {
        if (matrices.IsEmpty || mesh.IsDisposed || subMesh < 0 || subMesh >= mesh.SubMeshCount || Untouched)
            return;
        var program = GetProgram(material.Shader);
        var gl = GetMesh(mesh);
        if (program is null || gl is null)
            return;

        if (MakeClears())
            ApplyViewport();
        ApplyState(material.Shader);
        Rlgl.EnableShader(program.Id);
        SetViewUniforms(program);
        int nextSlot = SetMaterialUniforms(program, material);
        SetBlockUniforms(program, block);
        var range = mesh.SubMeshes[subMesh];

        Rlgl.EnableVertexArray(gl.Vao);
        var enabled = UploadInstances(program, matrices, block);
        if (gl.Indexed)
            Rlgl.DrawVertexArrayElementsInstanced(range.IndexStart, range.IndexCount, null, matrices.Length);
        else
            Rlgl.DrawVertexArrayInstanced(range.IndexStart, range.IndexCount, matrices.Length);
        foreach (uint location in enabled)
            Rlgl.DisableVertexAttribute(location);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        UnbindTextures(nextSlot);
        Rlgl.DisableShader();

        Stats.DrawCalls++;
        Stats.Instances += matrices.Length;
        if (instanced)
            Stats.InstancedDrawCalls++;
        Stats.Triangles += range.IndexCount / 3 * matrices.Length;
    }

    public FrameImage? ReadPixels(bool wholeWindow = false)
    {
        Rlgl.DrawRenderBatchActive();
        ClearWindowIfPending();
        MakeClears();
        int fullWidth = _target?.Width ?? Raylib.GetRenderWidth();
        int fullHeight = _target?.Height ?? Raylib.GetRenderHeight();
        var area = _target is null && !wholeWindow ? DesignArea : new PixelRect(0, 0, fullWidth, fullHeight);
        if (area.Width <= 0 || area.Height <= 0)
            return null;

        // The reader hands the rows back top first already; cut the design area out of the whole window.
        byte* pixels = Rlgl.ReadScreenPixels(fullWidth, fullHeight);
        if (pixels is null)
            return null;
        byte[] rgba = new byte[area.Width * area.Height * 4];
        int top = fullHeight - (area.Y + area.Height);
        for (int row = 0; row < area.Height; row++)
        {
            var source = new ReadOnlySpan<byte>(pixels + ((top + row) * fullWidth + area.X) * 4, area.Width * 4);
            source.CopyTo(rgba.AsSpan(row * area.Width * 4));
        }

        Raylib.MemFree(pixels);
        if (_target is not null)
            FlipRows(rgba, area.Width, area.Height);
        for (int i = 3; i < rgba.Length; i += 4)
            rgba[i] = 255;
        return new FrameImage(area.Width, area.Height, rgba);
    }

    public void Release(int resourceId)
    {
        if (_meshes.Remove(resourceId, out var mesh))
            mesh.Unload();
        if (_textures.Remove(resourceId, out var texture))
            texture.Unload();
        if (_targets.Remove(resourceId, out var target))
            target.Unload();
    }

    public int UploadedTextures => _textures.Count;

    // Targets are drawn upside down, so that their texture rows run top first like every uploaded image.
    private Matrix4x4 TargetFlip => _target is null ? Matrix4x4.Identity : Matrix4x4.CreateScale(1, -1, 1);

    /// <summary>A fraction of <paramref name="area"/> (origin bottom-left) in pixels, mirrored for targets.</summary>
    private PixelRect ToPixels(PixelRect area, Rect fraction)
    {
        int x = area.X + (int)MathF.Round(fraction.X * area.Width);
        int width = (int)MathF.Round(fraction.Width * area.Width);
        int height = (int)MathF.Round(fraction.Height * area.Height);
        int y = area.Y + (int)MathF.Round(fraction.Y * area.Height);
        if (_target is not null)
            y = area.Y + area.Height - (y - area.Y) - height;
        return new PixelRect(x, y, width, height);
    }

    // The window is cleared when first drawn to, not at the frame start: a software renderer then need not
    // flush a cleared window to draw a render target that comes first.
    private void ClearWindowIfPending()
    {
        if (!_windowClearPending || _target is not null || Untouched)
            return;
        _windowClearPending = false;
        // The bars around the design screen stay black; the design area gets the frame's clear colour.
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        ClearArea(new PixelRect(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()), Color.Black, ClearFlags.All);
        ClearArea(DesignArea, _frameClearColor, ClearFlags.All);
    }

    private void UpdateDesignArea()
    {
        int width = Raylib.GetRenderWidth();
        int height = Raylib.GetRenderHeight();
        float scale = MathF.Max(MathF.Min(width / DesignWidth, height / DesignHeight), 0.01f);
        int areaWidth = (int)MathF.Round(DesignWidth * scale);
        int areaHeight = (int)MathF.Round(DesignHeight * scale);
        // A window made in the design's shape has one side rounded to whole pixels: the area fills that side rather
        // than leave a bar one pixel wide (a 608 x 1080 window would draw 608 x 1079).
        if (Math.Abs(width - areaWidth) <= 1)
            areaWidth = width;
        if (Math.Abs(height - areaHeight) <= 1)
            areaHeight = height;
        PixelsPerUnit = scale;
        DesignArea = new PixelRect((width - areaWidth) / 2, (height - areaHeight) / 2, areaWidth, areaHeight);
    }

    private void ApplyViewport()
    {
        Rlgl.Viewport(_viewportPixels.X, _viewportPixels.Y, _viewportPixels.Width, _viewportPixels.Height);
        Scissor(_viewportPixels);
    }

    private void ApplyState(Shader shader)
    {
        if (shader.DepthTest)
            Rlgl.EnableDepthTest();
        else
            Rlgl.DisableDepthTest();
        if (shader.DepthWrite)
            Rlgl.EnableDepthMask();
        else
            Rlgl.DisableDepthMask();

        if (shader.Cull == CullMode.Off)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            // Our front faces are clockwise on screen (left-handed world), which GL calls its back faces;
            // the flip of a target turns them round once more.
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(_target is null ? 0 : 1);
        }

        switch (shader.Blend)
        {
            case BlendMode.Opaque:
                Rlgl.DisableColorBlend();
                break;
            case BlendMode.Additive:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ONE, Rlgl.FUNC_ADD);
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.Custom);
                break;
            default:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD);
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.Custom);
                break;
        }
    }

    // Hands the window back the way its own drawing expects, or its batch would draw into our state.
    private static void RestoreRaylibState()
    {
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
    }

    private static void FlipRows(byte[] rgba, int width, int height)
    {
        byte[] row = new byte[width * 4];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var upper = rgba.AsSpan(top * width * 4, width * 4);
            var lower = rgba.AsSpan(bottom * width * 4, width * 4);
            upper.CopyTo(row);
            lower.CopyTo(upper);
            row.CopyTo(lower);
        }
    }

    private void ReportOnce(string message)
    {
        if (_reported.Add(message))
            _logError(message);
    }
}

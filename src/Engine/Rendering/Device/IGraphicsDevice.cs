using System.Numerics;

namespace Throngburg.Engine.Rendering;

/// <summary>
/// What the renderer asks of the GPU. Resources are uploaded lazily on first use and again after a change
/// (<see cref="GpuResource.Version"/>). Screen-space work is in design units, origin bottom-left, y up;
/// the device maps the design screen into its letterboxed area of the window.
/// </summary>
public interface IGraphicsDevice
{
    string Name { get; }
    bool SupportsInstancing { get; }

    /// <summary>Real pixels per design unit; the text layer rasterises glyphs at this scale to stay sharp.</summary>
    float PixelsPerUnit { get; }

    /// <summary>Counts of the frame being drawn; <see cref="LastFrame"/> holds the finished one.</summary>
    FrameStats Stats { get; }
    FrameStats LastFrame { get; }

    void BeginFrame(Color clearColor);
    void EndFrame();

    /// <summary>Draws into <paramref name="target"/> from now on; null is the window.</summary>
    void SetTarget(RenderTexture? target);

    /// <summary>
    /// True when <paramref name="target"/> (null: the window) still holds what the last frame drew into it, so that
    /// this frame may draw only the part that changed. A target not drawn into yet holds nothing; a device that
    /// cannot tell keeps nothing, and has every frame drawn whole.
    /// </summary>
    bool Keeps(RenderTexture? target) => false;

    /// <summary>
    /// Until the frame ends, drawing into <paramref name="target"/> (null: the window) touches only
    /// <paramref name="area"/>: fractions of the target, origin bottom-left (of the design screen for the window),
    /// rounded out to whole pixels. An empty area leaves the target as it was. Each frame starts unrestricted.
    /// </summary>
    void Restrict(RenderTexture? target, Rect area)
    {
    }

    /// <summary>Starts one camera's pass: viewport, clearing, matrices and light.</summary>
    void BeginView(in ViewState view);

    void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 world, PropertyBlock? block = null);

    /// <summary>One draw call for all matrices; per-instance arrays of the block go with instance i.</summary>
    void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, ReadOnlySpan<Matrix4x4> matrices,
        PropertyBlock? block = null);

    /// <summary>Screen-space quads, four vertices each (bottom-left, top-left, top-right, bottom-right),
    /// clipped to <paramref name="clip"/> in design units. One draw call.</summary>
    void DrawQuads(ReadOnlySpan<UiVertex> vertices, Texture? texture, Material? material = null, Rect? clip = null);

    /// <summary>
    /// The current target's pixels, or null. For the window: the design area at real size, or with
    /// <paramref name="wholeWindow"/> every pixel of it, bars included.
    /// </summary>
    FrameImage? ReadPixels(bool wholeWindow = false);

    /// <summary>Frees the GPU copy of the resource of this id, if there is one; a live resource may be uploaded again
    /// if drawn later.</summary>
    void Release(int resourceId);

    /// <summary>How many textures the device holds a GPU copy of now.</summary>
    int UploadedTextures { get; }
}

using System.Numerics;
using Throngburg.Engine.Hosting;

namespace Throngburg.Engine.Rendering;

/// <summary>
/// Draws a frame: cameras and UI passes in one order (camera depth, pass draw order), each camera with its
/// visible renderers (opaque by queue, transparent back to front) and the instanced batches of its layers.
/// </summary>
/// <remarks>
/// On a device whose targets keep their pictures, a frame draws again only where it differs from the last
/// (<see cref="FrameDamage"/>): a still screen costs nothing to draw, and one idle figure costs its own patch.
/// </remarks>
public sealed partial class FrameRenderer : IFrameRenderer
{
    private readonly List<(float Order, int Kind, int Index)> _passes = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<IUiPass> _ui = [];
    private readonly List<(Camera Camera, Renderer Renderer)> _sorted = [];
    private readonly List<float> _sortedDepth = [];

    private readonly List<CullingGroup> _groups = [];
    private readonly Comparison<(float Order, int Kind, int Index)> _passOrder;

    /// <summary>A new renderer (a new host) starts with nothing queued from a run before.</summary>
    public FrameRenderer()
    {
        InstanceQueue.Reset();
        // Made once: a lambda that reads the cameras would be a new delegate every frame.
        _passOrder = ComparePasses;
    }

    /// <summary>The colour of screen area no camera clears.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    public void RenderFrame()
    {
        var device = Graphics.Device;
        // A copy: a change callback may dispose its group.
        _groups.Clear();
        _groups.AddRange(RenderWorld.CullingGroups);
        foreach (var group in _groups)
            group.Update();
        _groups.Clear();
        device.BeginFrame(ClearColor);
        CollectPasses();
        Plan(device);
        foreach (var (_, kind, index) in _passes)
        {
            if (kind == 0)
            {
                var camera = _cameras[index];
                if (Damage.Of(camera.Target) is { } area)
                    DrawCamera(device, camera, area);
            }
            else if (Damage.Of(null) is not null)
            {
                if (kind == 1)
                    DrawUi(device, _ui[index]);
                else
                    DrawSorted(device, _sorted[index]);
            }
        }

        device.SetTarget(null);
        ScreenCapture.Serve(device);
        InstanceQueue.EndFrame();
        device.EndFrame();
    }

    private void CollectPasses()
    {
        _passes.Clear();
        _cameras.Clear();
        _ui.Clear();
        _sorted.Clear();
        _sortedDepth.Clear();
        // Walked by index: through the read-only interface each foreach would box an enumerator, every frame.
        var cameras = RenderWorld.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            _passes.Add((camera.Depth, 0, _cameras.Count));
            _cameras.Add(camera);
            AddSortedPasses(camera);
        }

        var passes = RenderWorld.UiPasses;
        for (int i = 0; i < passes.Count; i++)
        {
            var pass = passes[i];
            if (!pass.IsVisible)
                continue;
            _passes.Add((pass.DrawOrder, 1, _ui.Count));
            _ui.Add(pass);
        }

        // Cameras drawing into textures go first, so that what shows their texture this frame finds it drawn.
        // Then by order; on ties cameras (kind 0) before UI, then each in the order it was enabled.
        _passes.Sort(_passOrder);
    }

    private int ComparePasses((float Order, int Kind, int Index) a, (float Order, int Kind, int Index) b)
    {
        bool aTarget = a.Kind == 0 && _cameras[a.Index].Target is not null;
        bool bTarget = b.Kind == 0 && _cameras[b.Index].Target is not null;
        if (aTarget != bTarget)
            return aTarget ? -1 : 1;
        if (a.Order != b.Order)
            return a.Order.CompareTo(b.Order);
        if (a.Kind != b.Kind)
            return a.Kind.CompareTo(b.Kind);
        // Renderers of one sorting order draw far to near: a panel behind its parts must not cover them.
        if (a.Kind == 2 && _sortedDepth[a.Index] != _sortedDepth[b.Index])
            return _sortedDepth[b.Index].CompareTo(_sortedDepth[a.Index]);
        return a.Index.CompareTo(b.Index);
    }

    // Half a step past the canvases of the same order, so an effect of a form draws over that form's widgets.
    private void AddSortedPasses(Camera camera)
    {
        if (camera.Target is not null)
            return;
        var sorted = RenderWorld.SortedRenderers;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        for (int i = 0; i < sorted.Count; i++)
        {
            var renderer = sorted[i];
            if (!camera.Sees(renderer.Layer))
                continue;
            float order = camera.Depth + Camera.SortingOrderStep * (1.5f + renderer.SortingOrder!.Value);
            _passes.Add((order, 2, _sorted.Count));
            _sorted.Add((camera, renderer));
            _sortedDepth.Add(Vector3.Dot(renderer.WorldBounds.Center - eye, forward));
        }
    }

    private static void DrawSorted(IGraphicsDevice device, (Camera Camera, Renderer Renderer) pass)
    {
        var (camera, renderer) = pass;
        var projection = camera.Projection;
        var lighting = RenderWorld.Lights.Count > 0 ? RenderWorld.Lights[0].State : LightingState.Default;
        device.SetTarget(null);
        device.BeginView(new ViewState(projection.View, projection.ProjectionMatrix, camera.Viewport, ClearFlags.None,
            camera.BackgroundColor, lighting));
        renderer.Render(device, camera);
    }

    private void DrawCamera(IGraphicsDevice device, Camera camera, Rect area)
    {
        var record = _records[camera];
        device.Restrict(camera.Target, area);
        device.SetTarget(camera.Target);
        device.BeginView(record.View);

        // Everything solid first, renderers then batches, so see-through things blend over all of it.
        int firstTransparent = DrawRenderers(device, camera, record.Visible, 0, Shader.TransparentQueue);
        InstanceQueue.Flush(device, camera.CullingMask, int.MinValue, Shader.TransparentQueue);
        DrawRenderers(device, camera, record.Visible, firstTransparent, int.MaxValue);
        InstanceQueue.Flush(device, camera.CullingMask, Shader.TransparentQueue, int.MaxValue);
    }

    /// <summary>Draws the sorted visible renderers from <paramref name="start"/> while their queue is below
    /// <paramref name="toQueue"/>; returns where it stopped.</summary>
    private static int DrawRenderers(IGraphicsDevice device, Camera camera,
        List<(Renderer Renderer, int Queue, float Distance)> visible, int start, int toQueue)
    {
        int i = start;
        for (; i < visible.Count && visible[i].Queue < toQueue; i++)
            visible[i].Renderer.Render(device, camera);
        return i;
    }

    private static void CollectVisible(Camera camera, CameraProjection projection,
        List<(Renderer Renderer, int Queue, float Distance)> visible)
    {
        visible.Clear();
        var frustum = new Frustum(projection.ViewProjection);
        var eye = projection.Position;
        var renderers = RenderWorld.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!camera.Sees(renderer.Layer))
                continue;
            var bounds = renderer.WorldBounds;
            if (renderer.FrustumCulled && !frustum.Intersects(bounds))
                continue;
            int queue = renderer.RenderQueue;
            // Opaque things near the front first (less overdraw); see-through things far to near. Through a
            // parallel projection "far" is the depth along the view: flat panels side by side keep their layering.
            float distance = projection.Orthographic
                ? Vector3.Dot(bounds.Center - eye, projection.Forward)
                : Vector3.DistanceSquared(eye, bounds.Center);
            visible.Add((renderer, queue, queue >= Shader.TransparentQueue ? -distance : distance));
        }

        visible.Sort((a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.Distance.CompareTo(b.Distance));
    }

    private static void DrawUi(IGraphicsDevice device, IUiPass pass)
    {
        device.SetTarget(null);
        try
        {
            pass.Draw(device);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception, "drawing a UI layer");
        }
    }
}

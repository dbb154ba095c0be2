/*
 * Checks the order in which a frame renderer draws cameras, meshes, instanced batches and UI
 * passes, and what it leaves out. Tests fill the scene, run a host frame and compare the recording
 * device's log, in which meshes go by name and UI quads have no mesh. FrameRendererTests covers
 * the order among cameras and passes, with Pass as a minimal UI layer; SortedRendererTests covers
 * sorting orders inside one camera and the lens shift. Both classes work through static state,
 * namely the device and the registered UI passes, and clear it after each test.
 */
using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;

namespace Throngburg.Engine.Tests.Rendering;

public class FrameRendererTests : IDisposable
{
    private readonly NullGraphicsDevice _device = new() { Record = true };
    private readonly EngineHost _host;

    public FrameRendererTests()
    {
        _host = new EngineHost(new WindowlessPlatform()) { Renderer = new FrameRenderer() };
        Graphics.Device = _device;
        // The queue is static: instances left by another test would turn up in this one's draw
        // log.
        InstanceQueue.Reset();
    }

    public void Dispose()
    {
        // The loop runs over a copy because RemoveUiPass changes the collection being listed.
        foreach (var pass in RenderWorld.UiPasses.ToArray())
            RenderWorld.RemoveUiPass(pass);
        InstanceQueue.Reset();
        Graphics.Device = new NullGraphicsDevice();
    }

    /// <summary>
    /// The mask has one bit per layer, so 1 &lt;&lt; 2 sees layer 2 alone.
    /// </summary>
    private static Camera AddCamera(string name, float depth, int mask, Vector3 position)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Transform.LocalPosition = position;
        camera.Depth = depth;
        camera.CullingMask = mask;
        return camera;
    }

    private static MeshRenderer AddBox(string name, int layer, Vector3 position)
    {
        var box = new SceneObject(name) { Layer = layer };
        box.Transform.LocalPosition = position;
        var renderer = box.AddComponent<MeshRenderer>();
        // The mesh takes the box's name because the draw log knows meshes, not scene objects.
        renderer.Mesh = Primitives.Cube(name);
        renderer.Material = new Material(Shader.Lit);
        return renderer;
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_else_the_lowest_and_finding_it_allocates_nothing()
    {
        var front = AddCamera("front", depth: 5, mask: 1, Vector3.Zero);
        var back = AddCamera("back", depth: -1, mask: 1, Vector3.Zero);
        // A first call gets one-time allocations out of the way, so that the measured call shows
        // only its own.
        _ = Camera.Main;

        long before = GC.GetAllocatedBytesForCurrentThread();
        var lowest = Camera.Main;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(back, lowest);

        // The tag outranks depth: front wins although its depth of 5 is above back's -1.
        front.Owner.Tag = Camera.MainCameraTag;
        Assert.Same(front, Camera.Main);
    }

    [Fact]
    public void Cameras_draw_in_depth_order_and_only_their_layers()
    {
        AddCamera("front", depth: 5, mask: 1 << 2, Vector3.Zero);
        AddCamera("back", depth: -1, mask: 1 << 1, Vector3.Zero);
        AddBox("on layer 1", 1, new Vector3(0, 0, 10));
        AddBox("on layer 2", 2, new Vector3(0, 0, 10));
        AddBox("on layer 3", 3, new Vector3(0, 0, 10));

        _host.RunFrame();

        Assert.Equal(2, _device.LastFrame.Views);
        // Views are numbered in drawing order, so the camera at depth -1 gets view 0 though it was
        // added second. Layer 3 is in neither mask and leaves no entry.
        Assert.Equal(["0:on layer 1", "1:on layer 2"], _device.Log.Select(d => $"{d.View}:{d.Mesh!.Name}"));
    }

    [Fact]
    public void A_camera_drawing_into_a_texture_goes_before_every_screen_pass()
    {
        var order = new List<string>();
        RenderWorld.AddUiPass(new Pass("card", -50, order));
        AddCamera("screen", -100, 1 << 1, Vector3.Zero);
        // By depth alone the portrait, at 50, would come last. Its target moves it ahead of the
        // screen camera at -100 and the card at -50, so the picture is ready before anything on
        // the screen can show it.
        AddCamera("portrait", 50, 1 << 2, Vector3.Zero).Target = new RenderTexture(64, 64);
        AddBox("for the screen", 1, new Vector3(0, 0, 10));
        AddBox("for the portrait", 2, new Vector3(0, 0, 10));

        _host.RunFrame();

        // The card's quads carry view 1: a UI pass draws in the view of the screen camera before
        // it and opens none of its own.
        Assert.Equal(["0:for the portrait", "1:for the screen", "1:quads"],
            _device.Log.Select(d => $"{d.View}:{d.Mesh?.Name ?? "quads"}"));
    }

    [Fact]
    public void Boxes_outside_the_view_or_behind_are_not_drawn_and_disabled_ones_neither()
    {
        // The camera sees all layers, so a missing box can only be due to its place or its being
        // switched off.
        AddCamera("main", 0, Layers.Everything, Vector3.Zero);
        AddBox("ahead", 0, new Vector3(0, 0, 10));
        AddBox("behind", 0, new Vector3(0, 0, -10));
        AddBox("far aside", 0, new Vector3(80, 0, 10));
        AddBox("switched off", 0, new Vector3(0, 1, 10)).Enabled = false;
        var hidden = AddBox("object hidden", 0, new Vector3(0, -1, 10));
        hidden.Owner.SetActive(false);

        _host.RunFrame();

        Assert.Equal(["ahead"], _device.Log.Select(d => d.Mesh!.Name));
    }

    /// <summary>
    /// Camera depth and pass order share one scale: world 0, card 5, preview 10, top 20. They are
    /// added out of order so that only sorting can give the expected sequence.
    /// </summary>
    [Fact]
    public void Ui_passes_interleave_with_cameras_so_a_model_sits_between_two_layers()
    {
        var order = new List<string>();
        RenderWorld.AddUiPass(new Pass("top", 20, order));
        RenderWorld.AddUiPass(new Pass("card", 5, order));
        RenderWorld.AddUiPass(new Pass("hidden", 7, order, visible: false));
        AddCamera("preview", 10, Layers.Everything, Vector3.Zero).Owner.Name = "preview";
        AddCamera("world", 0, Layers.Everything, Vector3.Zero);
        AddBox("model", 0, new Vector3(0, 0, 5));
        _device.Log.Clear();

        _host.RunFrame();

        // Views 0 (world) and 1 (preview) each draw the model; the card comes between them, the top band last.
        Assert.Equal(["card", "top"], order);
        Assert.Equal(["0:model", "0:quads", "1:model", "1:quads"],
            _device.Log.Select(d => $"{d.View}:{d.Mesh?.Name ?? "quads"}"));
    }

    [Fact]
    public void Instanced_batches_drawn_per_camera_then_emptied_and_screenshots_served()
    {
        AddCamera("a", 0, Layers.Everything, Vector3.Zero);
        AddCamera("b", 1, 1 << 4, Vector3.Zero);
        var crowd = new InstancedBatch(Primitives.Quad(), new Material(Shader.Lit), layer: 4);
        // 1500 instances are too many for one call, so the batch is split in two; with both
        // cameras seeing layer 4, that makes the 4 calls expected below.
        for (int i = 0; i < 1500; i++)
            crowd.Add(Matrix4x4.CreateTranslation(i, 0, 10));
        FrameImage? shot = null;
        ScreenCapture.Request(image => shot = image);

        _host.RunFrame();

        Assert.Equal(4, _device.LastFrame.InstancedDrawCalls);
        // A batch lasts one frame: its owner must add the instances again, or the next frame draws
        // none.
        Assert.Equal(0, crowd.Count);
        // The capture callback has to run within the requested frame, or shot would still be null
        // here.
        Assert.Equal(Screen.Width, shot!.Width);
        Assert.Equal(Screen.Height, shot.Height);
        _host.RunFrame();
        Assert.Equal(0, _device.LastFrame.InstancedDrawCalls);
    }

    [Fact]
    public void See_through_things_draw_after_every_solid_renderer_and_batch()
    {
        AddCamera("main", 0, Layers.Everything, Vector3.Zero);
        var glass = AddBox("glass", 0, new Vector3(0, 0, 5));
        glass.Material = new Material(Shader.Particle);
        AddBox("wall", 0, new Vector3(0, 0, 20));
        var shadows = new InstancedBatch(Primitives.Quad("shadows"), new Material(Shader.BlobShadow));
        var sparks = new InstancedBatch(Primitives.Quad("sparks"), new Material(Shader.Particle));
        var crowd = new InstancedBatch(Primitives.Quad("crowd"), new Material(Shader.Lit));
        sparks.Add(Matrix4x4.Identity);
        shadows.Add(Matrix4x4.Identity);
        crowd.Add(Matrix4x4.Identity);

        _host.RunFrame();

        // Solid things come first, the wall as a renderer and the crowd as a batch. The
        // see-through ones follow with the glass between the two batches, so they are not simply
        // renderers and then batches. The shadows precede the sparks although the sparks received
        // their instance first.
        Assert.Equal(["wall", "crowd", "shadows", "glass", "sparks"], _device.Log.Select(d => d.Mesh!.Name));
    }

    private sealed class Pass(string name, float order, List<string> log, bool visible = true) : IUiPass
    {
        public float DrawOrder => order;
        public bool IsVisible => visible;

        public void Draw(IGraphicsDevice device)
        {
            log.Add(name);
            // Four vertices make one quad, enough for an entry in the device's log; with no mesh
            // it is listed as "quads".
            device.DrawQuads(new UiVertex[4], null);
        }
    }
}

/// <summary>
/// Draws meshes among the canvases of a single camera, where SortingOrder rather than depth decides
/// the place.
/// </summary>
public class SortedRendererTests : IDisposable
{
    private readonly NullGraphicsDevice _device = new() { Record = true };
    private readonly EngineHost _host;

    public SortedRendererTests()
    {
        _host = new EngineHost(new WindowlessPlatform()) { Renderer = new FrameRenderer() };
        Graphics.Device = _device;
    }

    public void Dispose()
    {
        // Passes still registered would draw in the next test's frame too.
        foreach (var pass in RenderWorld.UiPasses.ToArray())
            RenderWorld.RemoveUiPass(pass);
        Graphics.Device = new NullGraphicsDevice();
    }

    /// <summary>
    /// The canvases have orders 10 and 30. A mesh at 20 falls between them, one at 30 draws after
    /// the canvas it ties with, and one without an order draws before both.
    /// </summary>
    [Theory]
    [InlineData(20, new[] { "ui 1", "mesh", "ui 2" })]
    [InlineData(30, new[] { "ui 1", "ui 2", "mesh" })]
    [InlineData(null, new[] { "mesh", "ui 1", "ui 2" })]
    public void A_renderer_with_a_sorting_order_draws_among_its_cameras_canvases(int? order, string[] expected)
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.CullingMask = 1 << 5;
        // The image count serves as the canvas's label: the log reports quads per call, so "ui 1"
        // is the canvas at 10 and "ui 2" the one at 30.
        CameraCanvas(camera, 10, images: 1);
        CameraCanvas(camera, 30, images: 2);
        var box = new SceneObject("box") { Layer = 5 };
        box.Transform.LocalPosition = new Vector3(0, 0, 10);
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Cube("box");
        renderer.Material = new Material(Shader.Lit);
        renderer.SortingOrder = order;

        _host.RunFrame();

        Assert.Equal(expected, _device.Log.Select(d => d.Mesh is null ? $"ui {d.Instances}" : "mesh"));
    }

    [Fact]
    public void Renderers_of_one_sorting_order_draw_far_to_near_whenever_they_got_it()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.CullingMask = 1 << 5;
        // The near part gets its order first, as a panel's parts do before the panel: the far panel still draws
        // first, or it would cover them.
        var near = Box("near", 10);
        var far = Box("far", 12);
        near.SortingOrder = 6000;
        far.SortingOrder = 6000;

        _host.RunFrame();

        Assert.Equal(["far", "near"], _device.Log.Select(d => d.Mesh!.Name));
    }

    /// <summary>
    /// The distance is along z from a camera at the origin, so a greater one is farther away.
    /// </summary>
    private static MeshRenderer Box(string name, float distance)
    {
        var box = new SceneObject(name) { Layer = 5 };
        box.Transform.LocalPosition = new Vector3(0, 0, distance);
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Cube(name);
        renderer.Material = new Material(Shader.Lit);
        return renderer;
    }

    [Fact]
    public void A_lens_shift_moves_the_picture_and_rays_follow_it()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.LensShift = new Vector2(0.5f, 0);
        var onAxis = new Vector3(0, 0, 10);

        var screen = camera.WorldToScreenPoint(onAxis);

        // A shift of 0.5 counts in half widths: the centre at 0.5 moves by 0.5 / 2 to 0.75 of the
        // screen.
        Assert.Equal(Screen.Width * 0.75f, screen.X, 3);
        Assert.Equal(Screen.Height / 2f, screen.Y, 3);
        // The way back must undo the same shift, or the point would return off the axis.
        var back = camera.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(onAxis, back) < 1e-3f);
    }

    /// <summary>
    /// The images share the same texture state, so a canvas reaches the log as one call with a quad
    /// for each image.
    /// </summary>
    private static void CameraCanvas(Camera camera, int order, int images)
    {
        var node = new SceneObject($"canvas {order}");
        var canvas = node.AddComponent<Throngburg.Engine.UI.Canvas>();
        canvas.RenderMode = Throngburg.Engine.UI.CanvasRenderMode.Camera;
        canvas.WorldCamera = camera;
        canvas.SortingOrder = order;
        for (int i = 0; i < images; i++)
        {
            var image = new SceneObject($"image {i}", node).AddComponent<Throngburg.Engine.UI.Drawing.Image>();
            image.Rect.SetSize(new Vector2(40, 40));
        }
    }
}

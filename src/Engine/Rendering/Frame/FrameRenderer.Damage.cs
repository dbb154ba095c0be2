using System.Numerics;
using Throngburg.Engine.Hosting;

namespace Throngburg.Engine.Rendering;

/// <summary>
/// Before anything is drawn, the frame works out where each target's picture must change, from what goes into it
/// against what went in last frame: a camera's view, the screen area of every renderer it sees (a renderer counts
/// as changed every frame, so a moving figure needs nothing to say so), its instanced batches (the whole view), and
/// each UI pass's own comparison of its quads. Whatever cannot be told apart in time, a new order of passes, a
/// target the device did not keep, a new clear colour, has its whole target drawn again.
/// </summary>
public sealed partial class FrameRenderer
{
    /// <summary>Frames without input before a camera may rest (<see cref="Camera.IdleInterval"/>): half a second.
    /// </summary>
    public const int QuietFramesForIdle = 15;

    private readonly Dictionary<Camera, CameraRecord> _records = [];
    private readonly Dictionary<RenderTexture, PassOrder> _targetOrders = [];
    private readonly PassOrder _windowOrder = new();
    private Rect? _sortedFootprint;
    private Color _drawnClearColor;
    private int _frame;

    /// <summary>Where the last frame drew again, target by target.</summary>
    public FrameDamage Damage { get; } = new();

    /// <summary>
    /// True draws every frame whole, as on a device that keeps no picture: the way to see the difference, and the
    /// floor the bench holds the partial frames against.
    /// </summary>
    public bool RedrawAll { get; set; }

    /// <summary>True when the last frame left some camera's picture as it was, resting it
    /// (<see cref="Camera.IdleInterval"/>).</summary>
    public bool Rested { get; private set; }

    private void Plan(IGraphicsDevice device)
    {
        _frame++;
        Damage.Clear();
        if (RedrawAll || !device.Keeps(null) || ClearColor != _drawnClearColor)
            Damage.AddWhole(null);
        _drawnClearColor = ClearColor;
        int firstOnWindow = PlanOrders();

        // Cameras into textures come first, so each texture's change is known before a UI pass that shows it.
        for (int i = 0; i < firstOnWindow; i++)
            PlanCamera(device, _cameras[_passes[i].Index], mayRest: true);
        for (int i = 0; i < firstOnWindow; i++)
            PlanAwake(device, _cameras[_passes[i].Index]);

        Rect? sorted = null;
        for (int i = firstOnWindow; i < _passes.Count; i++)
        {
            var (_, kind, index) = _passes[i];
            if (kind == 0)
            {
                PlanCamera(device, _cameras[index], mayRest: true);
            }
            else if (kind == 1)
            {
                PrepareUi(_ui[index]);
            }
            else
            {
                var (camera, renderer) = _sorted[index];
                var area = Footprint(camera.Projection.ViewProjection, renderer, camera.Viewport);
                sorted = sorted is { } before ? FrameDamage.Union(before, area) : area;
            }
        }

        AddEither(null, sorted, _sortedFootprint);
        _sortedFootprint = sorted;
        for (int i = firstOnWindow; i < _passes.Count; i++)
        {
            if (_passes[i].Kind == 0)
                PlanAwake(device, _cameras[_passes[i].Index]);
        }

        Rested = false;
        foreach (var (camera, record) in _records)
        {
            if (record.Frame != _frame)
                _records.Remove(camera);
            else
                Rested |= record.Resting;
        }

        device.Restrict(null, Damage.Of(null) ?? default);
    }

    /// <summary>
    /// Lists the passes of each target in order, and has a target whose order changed drawn whole; returns where the
    /// window's passes begin (the cameras into textures come first).
    /// </summary>
    private int PlanOrders()
    {
        _windowOrder.Begin();
        foreach (var order in _targetOrders.Values)
            order.Begin();
        int firstOnWindow = 0;
        for (; firstOnWindow < _passes.Count; firstOnWindow++)
        {
            var (_, kind, index) = _passes[firstOnWindow];
            if (kind != 0 || _cameras[index].Target is not { } target)
                break;
            if (!_targetOrders.TryGetValue(target, out var order))
                _targetOrders[target] = order = new PassOrder();
            order.Add(_cameras[index]);
        }

        for (int i = firstOnWindow; i < _passes.Count; i++)
        {
            var (_, kind, index) = _passes[i];
            _windowOrder.Add(kind == 0 ? _cameras[index] : kind == 1 ? _ui[index] : _sorted[index].Renderer);
        }

        foreach (var (target, order) in _targetOrders)
        {
            if (order.Changed)
                Damage.AddWhole(target);
            if (order.IsEmpty)
                _targetOrders.Remove(target);
        }

        if (_windowOrder.Changed)
            Damage.AddWhole(null);
        return firstOnWindow;
    }

    // A camera that rested in a target drawn this frame all the same draws too: the target is drawn with every pass.
    private void PlanAwake(IGraphicsDevice device, Camera camera)
    {
        if (_records[camera].Resting && Damage.Of(camera.Target) is not null)
            PlanCamera(device, camera, mayRest: false);
    }

    private void PrepareUi(IUiPass pass)
    {
        try
        {
            pass.Prepare(Damage);
        }
        catch (Exception exception)
        {
            Damage.AddWhole(null);
            EngineLog.Exception(exception, "preparing a UI layer");
        }
    }

    private void PlanCamera(IGraphicsDevice device, Camera camera, bool mayRest)
    {
        if (!_records.TryGetValue(camera, out var record))
            _records[camera] = record = new CameraRecord();
        var target = camera.Target;
        var projection = camera.Projection;
        var lighting = RenderWorld.Lights.Count > 0 ? RenderWorld.Lights[0].State : LightingState.Default;
        var view = new ViewState(projection.View, projection.ProjectionMatrix, camera.Viewport, camera.Clear,
            camera.BackgroundColor, lighting);
        // Woken after resting this very frame, it was seen the frame before.
        bool seen = (record.Frame == _frame - 1 || (record.Frame == _frame && record.Resting))
            && record.Target == target;
        bool kept = !RedrawAll && device.Keeps(target);
        if (mayRest && kept && seen && record.View == view && MayRest(camera, record))
        {
            (record.Frame, record.Resting) = (_frame, true);
            return;
        }

        CollectVisible(camera, projection, record.Visible);
        if (!kept)
            Damage.AddWhole(target);
        else if (!seen || record.View != view)
            AddEither(target, view.Viewport, seen ? record.View.Viewport : null);

        // Once the whole target is drawn anyway, the renderers need not be measured: the view stands for them.
        var footprint = Damage.IsWhole(target)
            ? (record.Visible.Count > 0 || HasInstances(camera.CullingMask) ? view.Viewport : null)
            : Footprint(camera, projection, record.Visible, view.Viewport);
        AddEither(target, footprint, seen ? record.Footprint : null);
        (record.View, record.Target, record.Footprint) = (view, target, footprint);
        (record.Frame, record.DrawnFrame, record.Resting) = (_frame, _frame, false);
    }

    /// <summary>
    /// True when the camera may leave its picture as it is this frame, its view unchanged: it asks to draw only every
    /// so many frames while the player does nothing, and the last it drew is not that long ago.
    /// </summary>
    private bool MayRest(Camera camera, CameraRecord record) =>
        camera.IdleInterval > 1 && InputState.Current.QuietFrames >= QuietFramesForIdle
        && _frame - record.DrawnFrame < camera.IdleInterval;

    /// <summary>The part of the view the camera's renderers and batches cover this frame, null for none.</summary>
    private static Rect? Footprint(Camera camera, CameraProjection projection,
        List<(Renderer Renderer, int Queue, float Distance)> visible, Rect viewport)
    {
        // Instanced copies are not measured one by one: a crowd takes the whole view.
        if (HasInstances(camera.CullingMask))
            return viewport;
        var viewProjection = projection.ViewProjection;
        Rect? area = null;
        for (int i = 0; i < visible.Count; i++)
        {
            var covered = Footprint(viewProjection, visible[i].Renderer, viewport);
            area = area is { } before ? FrameDamage.Union(before, covered) : covered;
        }

        return area;
    }

    /// <summary>
    /// Where one renderer lands in the view, as fractions of the target: its bounds' corners projected, or the whole
    /// view when its bounds are not kept true enough to cull it by, or a corner lies behind the eye.
    /// </summary>
    private static Rect Footprint(in Matrix4x4 viewProjection, Renderer renderer, Rect viewport)
    {
        if (!renderer.FrustumCulled)
            return viewport;
        var bounds = renderer.WorldBounds;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            var point = bounds.Center + bounds.Extents * new Vector3(
                (corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
            var clip = Vector4.Transform(new Vector4(point, 1), viewProjection);
            if (clip.W <= 1e-5f)
                return viewport;
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            min = Vector2.Min(min, ndc);
            max = Vector2.Max(max, ndc);
        }

        var size = viewport.Size;
        var low = viewport.Min + (min + Vector2.One) / 2 * size;
        var high = viewport.Min + (max + Vector2.One) / 2 * size;
        return Rect.FromCorners(low, high).Intersect(viewport);
    }

    private static bool HasInstances(int cullingMask)
    {
        var batches = InstanceQueue.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            if (batches[i].Count > 0 && (cullingMask & (1 << batches[i].Layer)) != 0)
                return true;
        }

        return false;
    }

    private void AddEither(RenderTexture? target, Rect? now, Rect? before)
    {
        if (now is { } area)
            Damage.Add(target, area);
        if (before is { } old)
            Damage.Add(target, old);
    }

    /// <summary>What one camera drew last frame, and what it sees this one.</summary>
    private sealed class CameraRecord
    {
        public List<(Renderer Renderer, int Queue, float Distance)> Visible { get; } = [];
        public ViewState View { get; set; }
        public RenderTexture? Target { get; set; }
        public Rect? Footprint { get; set; }

        /// <summary>The last frame that planned it, and the last that drew it.</summary>
        public int Frame { get; set; }
        public int DrawnFrame { get; set; }

        /// <summary>True when this frame leaves its picture as the last drawn one.</summary>
        public bool Resting { get; set; }
    }

    /// <summary>The passes drawn into one target, this frame and the last, in drawing order.</summary>
    private sealed class PassOrder
    {
        private List<object> _last = [];
        private List<object> _now = [];

        public bool IsEmpty => _now.Count == 0 && _last.Count == 0;

        public bool Changed
        {
            get
            {
                if (_now.Count != _last.Count)
                    return true;
                for (int i = 0; i < _now.Count; i++)
                {
                    if (!ReferenceEquals(_now[i], _last[i]))
                        return true;
                }

                return false;
            }
        }

        public void Begin()
        {
            (_last, _now) = (_now, _last);
            _now.Clear();
        }

        public void Add(object pass) => _now.Add(pass);
    }
}

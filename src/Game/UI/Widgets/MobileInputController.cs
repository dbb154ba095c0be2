using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Events;

namespace Throngburg.Game.UI;

/// <summary>
/// The battle's knob joystick. A press anywhere on its hit area puts the base under the finger; the drag vector
/// from the press point, in screen units, steers the leader. Releasing sends nothing, so the leader keeps going.
/// </summary>
public sealed class MobileInputController : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler,
    IDragHandler, IEndDragHandler
{
    public const float MediumDpi = 160;
    public const float PixelDragThreshold = 5;

    public RectTransform? HitArea;
    public RectTransform? Background;
    public RectTransform? Knob;
    public Action<Vector2>? CallbackOnDrag;
    public Action? CallbackOnTouchDown;
    public float posScale = 100;
    public Vector2 PointPosition;
    private bool _draging;
    private float _sqrDragThreshold = PixelDragThreshold * PixelDragThreshold;
    private Vector2 _pressPosition;

    /// <summary>The joystick on the screen now, if any: what the HUD keeps its edge arrows clear of.</summary>
    public static MobileInputController? Shown { get; private set; }

    /// <summary>Where the ring stands on the screen, while it does.</summary>
    public Rect? RingArea => Background is { Owner.ActiveInHierarchy: true } ring ? ring.WorldRect : null;

    /// <summary>The smallest movement that steers: 5 units on an ordinary screen, more on a dense one.</summary>
    public static float DragThresholdFor(float dpi) =>
        MathF.Max(PixelDragThreshold, dpi * PixelDragThreshold / MediumDpi);

    protected override void OnEnable() => Shown = this;

    protected override void OnDisable()
    {
        if (Shown == this)
            Shown = null;
    }

    protected override void OnStart()
    {
        float threshold = DragThresholdFor(Screen.Dpi);
        _sqrDragThreshold = threshold * threshold;
        if (EventSystem.Current is { } events)
            events.DragThreshold = (int)threshold;
    }

    public void OnPointerDown(PointerEvent pointer)
    {
        _pressPosition = pointer.Position;
        if (Background is not null)
            Background.AnchoredPosition = pointer.Position;
        CallbackOnTouchDown?.Invoke();
    }

    public void OnBeginDrag(PointerEvent pointer) => _draging = true;

    public void OnEndDrag(PointerEvent pointer) => _draging = false;

    public void OnDrag(PointerEvent pointer) => Steer(pointer.Position);

    // A flick too short to count as a drag still steers once, with where it was let go.
    public void OnPointerUp(PointerEvent pointer)
    {
        if (!_draging)
            Steer(pointer.Position);
        if (Knob is not null)
            Knob.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Where the knob shows for a drag: along it, but never past its ring, whose edge it may touch. The
    /// steering keeps the whole drag.</summary>
    public static Vector2 KnobOffset(Vector2 drag, float ringSize, float knobSize)
    {
        float reach = MathF.Max(ringSize - knobSize, 0) / 2;
        float length = drag.Length();
        return length > reach && length > 0 ? drag / length * reach : drag;
    }

    private void Steer(Vector2 position)
    {
        var d = position - _pressPosition;
        if (d.LengthSquared() < _sqrDragThreshold)
            return;
        if (Knob is not null)
            Knob.AnchoredPosition = KnobOffset(d, Background?.Size.X ?? 0, Knob.Size.X);
        PointPosition = d;
        CallbackOnDrag?.Invoke(d);
    }
}

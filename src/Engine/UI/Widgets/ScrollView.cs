using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;
using Throngburg.Engine.UI.Events;

namespace Throngburg.Engine.UI.Widgets;

/// <summary>
/// A viewport (this node, clipped) over a taller or wider content node. The content follows the finger, glides on
/// after a flick, gives way past its ends and springs back; the wheel scrolls it and over-scrolls it the same way.
/// Offsets grow toward the end: down a vertical list, right along a horizontal one.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>Design units moved per wheel notch.</summary>
    public float WheelStep = 80;

    public bool Horizontal;

    public bool Vertical = true;

    public RectTransform? Content;

    /// <summary>Bars that show where the view is; none by default.</summary>
    public Scrollbar? HorizontalScrollbar;

    public Scrollbar? VerticalScrollbar;

    private SceneObject? _forward;

    public ScrollAxis HorizontalAxis { get; } = new();

    public ScrollAxis VerticalAxis { get; } = new();

    /// <summary>Raised when the content moved, with the offset as 0..1 of the range per axis.</summary>
    public event Action<Vector2>? Scrolled;

    public Vector2 Offset => new(HorizontalAxis.Offset, VerticalAxis.Offset);

    public Vector2 Normalized => new(HorizontalAxis.Normalized, VerticalAxis.Normalized);

    public bool IsDragging => HorizontalAxis.IsDragging || VerticalAxis.IsDragging;

    public float Elasticity
    {
        set => (HorizontalAxis.Elasticity, VerticalAxis.Elasticity) = (value, value);
    }

    public bool Inertia
    {
        set => (HorizontalAxis.Inertia, VerticalAxis.Inertia) = (value, value);
    }

    /// <summary>Jumps to an offset (clamped into range).</summary>
    public void ScrollTo(Vector2 offset)
    {
        Measure();
        HorizontalAxis.JumpTo(offset.X);
        VerticalAxis.JumpTo(offset.Y);
        Apply();
    }

    public void OnBeginDrag(PointerEvent pointer)
    {
        // A sideways list inside a page that scrolls up and down hands an up-and-down drag to the page.
        _forward = IsAcross(pointer.Delta) ? EventSystem.FindHandler<IDragHandler>(Owner.Parent) : null;
        if (_forward is { } outer)
        {
            EventSystem.Dispatch<IBeginDragHandler>(outer, handler => handler.OnBeginDrag(pointer));
            return;
        }

        Measure();
        if (Horizontal)
            HorizontalAxis.BeginDrag();
        if (Vertical)
            VerticalAxis.BeginDrag();
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (_forward is { } outer)
        {
            EventSystem.Dispatch<IDragHandler>(outer, handler => handler.OnDrag(pointer));
            return;
        }

        float dt = MathF.Max(Clock.UnscaledDeltaTime, 1e-3f);
        if (Horizontal)
            HorizontalAxis.Drag(-pointer.Delta.X, dt);
        if (Vertical)
            VerticalAxis.Drag(pointer.Delta.Y, dt);
        Apply();
    }

    public void OnEndDrag(PointerEvent pointer)
    {
        if (_forward is { } outer)
        {
            _forward = null;
            EventSystem.Dispatch<IEndDragHandler>(outer, handler => handler.OnEndDrag(pointer));
            return;
        }

        HorizontalAxis.EndDrag();
        VerticalAxis.EndDrag();
    }

    public void OnScroll(PointerEvent pointer)
    {
        Measure();
        var axis = Vertical ? VerticalAxis : HorizontalAxis;
        axis.Wheel(-pointer.ScrollDelta * WheelStep);
        Apply();
    }

    protected override void OnLateFrame()
    {
        Measure();
        float dt = Clock.UnscaledDeltaTime;
        HorizontalAxis.Step(dt);
        VerticalAxis.Step(dt);
        Apply();
    }

    /// <summary>True for a drag mostly along the axis this view does not scroll.</summary>
    private bool IsAcross(Vector2 delta) =>
        (Horizontal && !Vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X))
        || (Vertical && !Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y));

    private void Measure()
    {
        if (Content.OrNull() is not { } content)
            return;
        var view = RectTransform.Of(Owner).Size;
        var size = content.Size;
        HorizontalAxis.SetLengths(Horizontal ? size.X : 0, view.X);
        VerticalAxis.SetLengths(Vertical ? size.Y : 0, view.Y);
        ShowBar(HorizontalScrollbar, HorizontalAxis);
        ShowBar(VerticalScrollbar, VerticalAxis);
    }

    private static void ShowBar(Scrollbar? bar, ScrollAxis axis)
    {
        if (bar.OrNull() is not { } shown)
            return;
        float content = axis.Range + axis.ViewLength;
        shown.Show(axis.Normalized, content <= 0 ? 1 : axis.ViewLength / content);
    }

    private void Apply()
    {
        if (Content.OrNull() is not { } content)
            return;
        var wanted = new Vector2(-HorizontalAxis.Offset, VerticalAxis.Offset);
        if (content.AnchoredPosition == wanted)
            return;
        content.AnchoredPosition = wanted;
        try
        {
            Scrolled?.Invoke(Normalized);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception, $"scroll of '{Owner.Name}'");
        }
    }
}

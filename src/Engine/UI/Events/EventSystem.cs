using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;

namespace Throngburg.Engine.UI.Events;

/// <summary>
/// Turns the pointer into UI events. The mouse is the finger: a press, a drag that begins only once the pointer has
/// moved past <see cref="DragThreshold"/>, drag events only on movement, then on release the up event, the click
/// (never after a drag, unless the pressed widget asks for it), the drop and last the end of the drag.
/// </summary>
public sealed class EventSystem : Component
{
    /// <summary>Design units the pointer must travel before a press becomes a drag.</summary>
    public float DragThreshold = 10;

    private PointerEvent? _press;
    private SceneObject? _clickObject;
    private SceneObject? _upObject;
    private Vector2 _lastPosition;

    /// <summary>The event system of the running UI (the last one enabled).</summary>
    public static EventSystem? Current { get; private set; }

    /// <summary>The object that has the keyboard (an input field), or null.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>The UI object under the pointer at the last frame.</summary>
    public SceneObject? Hovered { get; private set; }

    public bool IsPressing => _press is not null;

    /// <summary>Gives the keyboard to <paramref name="node"/> (null takes it away), telling both sides.</summary>
    public void Select(SceneObject? node)
    {
        if (node == Selected)
            return;
        var previous = Selected;
        Selected = node;
        if (previous is not null && EngineObject.IsAlive(previous))
            Dispatch<IDeselectHandler>(previous, handler => handler.OnDeselect());
        if (node is not null)
            Dispatch<ISelectHandler>(node, handler => handler.OnSelect());
    }

    /// <summary>Reads one frame of input; the frame hook calls it with the host's input.</summary>
    public void Process(InputState input)
    {
        var position = input.PointerPosition;
        var hit = UiRaycaster.Raycast(position)?.Owner;
        Hovered = hit;
        if (input.WasPressed(PointerButton.Left))
            Press(position, hit);
        if (_press is not null)
            Move(position);
        if (_press is not null && (input.WasReleased(PointerButton.Left) || !input.IsDown(PointerButton.Left)))
            Release(position, hit);
        if (input.WheelDelta != 0)
            Scroll(position, input.WheelDelta, hit);
        _lastPosition = position;
    }

    protected override void OnEnable() => Current = this;

    protected override void OnDisable()
    {
        if (Current == this)
            Current = null;
    }

    protected override void OnFrame() => Process(InputState.Current);

    private void Press(Vector2 position, SceneObject? hit)
    {
        var pointer = new PointerEvent
        {
            Position = position,
            PressPosition = position,
            HitObject = hit,
            PressTime = Clock.RealTime,
        };
        _press = pointer;
        _lastPosition = position;
        Select(FindHandler<ISelectHandler>(hit));
        var downObject = FindHandler<IPointerDownHandler>(hit);
        _clickObject = FindHandler<IPointerClickHandler>(hit);
        _upObject = FindHandler<IPointerUpHandler>(hit);
        pointer.PressedObject = downObject ?? _clickObject;
        pointer.DragObject = FindHandler<IDragHandler>(hit);
        if (downObject is not null)
            Dispatch<IPointerDownHandler>(downObject, handler => handler.OnPointerDown(pointer));
    }

    private void Move(Vector2 position)
    {
        var pointer = _press!;
        pointer.Delta = position - _lastPosition;
        pointer.Position = position;
        if (!pointer.IsDragging && pointer.DragObject is { } dragObject
            && Vector2.Distance(position, pointer.PressPosition) >= DragThreshold)
        {
            pointer.IsDragging = true;
            pointer.Delta = position - pointer.PressPosition;
            Dispatch<IBeginDragHandler>(dragObject, handler => handler.OnBeginDrag(pointer));
            Dispatch<IDragHandler>(dragObject, handler => handler.OnDrag(pointer));
            return;
        }

        if (pointer.IsDragging && pointer.Delta != Vector2.Zero && pointer.DragObject is { } dragging)
            Dispatch<IDragHandler>(dragging, handler => handler.OnDrag(pointer));
    }

    private void Release(Vector2 position, SceneObject? hit)
    {
        var pointer = _press!;
        _press = null;
        pointer.Position = position;
        pointer.HitObject = hit;
        if (_upObject is { } upObject && EngineObject.IsAlive(upObject))
            Dispatch<IPointerUpHandler>(upObject, handler => handler.OnPointerUp(pointer));

        var clickObject = FindHandler<IPointerClickHandler>(hit);
        if (clickObject is not null && clickObject == _clickObject
            && (!pointer.IsDragging || AsksForClickAfterDrag(clickObject)))
        {
            Dispatch<IPointerClickHandler>(clickObject, handler => handler.OnPointerClick(pointer));
        }

        if (!pointer.IsDragging)
            return;
        if (FindHandler<IDropHandler>(hit) is { } dropObject)
            Dispatch<IDropHandler>(dropObject, handler => handler.OnDrop(pointer));
        if (pointer.DragObject is { } dragObject)
            Dispatch<IEndDragHandler>(dragObject, handler => handler.OnEndDrag(pointer));
        pointer.IsDragging = false;
    }

    private static void Scroll(Vector2 position, float delta, SceneObject? hit)
    {
        if (FindHandler<IScrollHandler>(hit) is not { } target)
            return;
        var pointer = new PointerEvent { Position = position, ScrollDelta = delta, HitObject = hit };
        Dispatch<IScrollHandler>(target, handler => handler.OnScroll(pointer));
    }

    private static bool AsksForClickAfterDrag(SceneObject node) =>
        HandlersOn<IClickAfterDrag>(node).Any(handler => handler.ClickAfterDrag);

    /// <summary>The nearest object from <paramref name="start"/> upward with a live handler of that kind.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var node = start; node is not null; node = node.Parent)
        {
            if (HandlersOn<T>(node).Count > 0)
                return node;
        }

        return null;
    }

    /// <summary>
    /// Calls every handler of that kind on the object. The list is taken first, so each one is reached even when an
    /// earlier one closes the window; a handler that throws is logged and the rest still run.
    /// </summary>
    public static void Dispatch<T>(SceneObject node, Action<T> call) where T : class
    {
        foreach (var handler in HandlersOn<T>(node))
        {
            try
            {
                call(handler);
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception, $"{typeof(T).Name} on '{node.Name}'");
            }
        }
    }

    private static List<T> HandlersOn<T>(SceneObject node) where T : class
    {
        var handlers = new List<T>();
        foreach (var component in node.Components)
        {
            if (component is T handler && component.IsActiveAndEnabled)
                handlers.Add(handler);
        }

        return handlers;
    }
}

using System.Numerics;
using Throngburg.Engine.Scene;

namespace Throngburg.Engine.UI.Events;

/// <summary>What a handler learns about the pointer: one instance follows a press from down to end of drag.</summary>
public sealed class PointerEvent
{
    /// <summary>Where the pointer is, in design units (origin lower-left, y up).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far the pointer moved since the last event of this press.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement for scroll events; positive is away from the user.</summary>
    public float ScrollDelta { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>The object that took the press (the nearest press or click handler).</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The object that takes the drag.</summary>
    public SceneObject? DragObject { get; internal set; }

    /// <summary>The topmost UI object under the pointer, before bubbling.</summary>
    public SceneObject? HitObject { get; internal set; }

    /// <summary>Seconds of real time at the press.</summary>
    public double PressTime { get; internal set; }
}

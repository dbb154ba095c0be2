using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;
using Throngburg.Engine.UI.Events;

namespace Throngburg.Game.Screens.Lobby;

/// <summary>
/// Turns the lobby's figure preview: slowly by itself, and by the player's drag across the area it sits on (this
/// component goes on that area), after which the slow turn rests a moment so the figure stays where it was put.
/// </summary>
public sealed class FigureTurner : Component, IDragHandler
{
    public const float IdleDegreesPerSecond = 24;
    public const float DegreesPerUnit = 0.6f;
    public const float RestAfterDragSeconds = 3;

    private double _restUntil;

    public SceneObject? Target { get; set; }

    public void OnDrag(PointerEvent pointer)
    {
        if (!EngineObject.IsAlive(Target))
            return;
        // Dragging right turns the figure's face to the right, as a hand on a turntable would.
        Target!.Transform.Rotate(new Vector3(0, -pointer.Delta.X * DegreesPerUnit, 0));
        _restUntil = Clock.Time + RestAfterDragSeconds;
    }

    protected override void OnFrame()
    {
        if (!EngineObject.IsAlive(Target) || Clock.Time < _restUntil)
            return;
        Target!.Transform.Rotate(new Vector3(0, IdleDegreesPerSecond * Clock.DeltaTime, 0));
    }
}

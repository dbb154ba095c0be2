using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;
using Throngburg.Engine.UI.Events;

namespace Throngburg.Game.Screens.Lobby;

/// <summary>
/// Turns the lobby's figure preview: by itself it faces the player and sways a little to either side; the
/// player's drag across the area it sits on (this component goes on that area) turns it round, and after a rest
/// it eases back to face the player. A window closing over it never leaves its back to the player.
/// </summary>
public sealed class FigureTurner : Component, IDragHandler
{
    public const float DegreesPerUnit = 0.6f;
    public const float RestAfterDragSeconds = 3;

    /// <summary>How far the idle sway turns the figure to each side, and how long one sway takes.</summary>
    public const float SwayDegrees = 18;
    public const float SwaySeconds = 7;

    /// <summary>How fast the figure comes back to face the player after a drag.</summary>
    public const float ReturnDegreesPerSecond = 120;

    private double _restUntil;
    private float _swayTime;

    public SceneObject? Target { get; set; }

    public void OnDrag(PointerEvent pointer)
    {
        if (!EngineObject.IsAlive(Target))
            return;
        // Dragging right turns the figure's face to the right, as a hand on a turntable would.
        Target!.Transform.Rotate(new Vector3(0, -pointer.Delta.X * DegreesPerUnit, 0));
        _restUntil = Clock.Time + RestAfterDragSeconds;
    }

    /// <summary>The turn the idle sway wants <paramref name="swayTime"/> seconds into it, in degrees about the
    /// figure's facing.</summary>
    public static float SwayAt(float swayTime) => SwayDegrees * MathF.Sin(MathF.Tau * swayTime / SwaySeconds);

    /// <summary>From <paramref name="current"/> degrees, one step of at most <paramref name="step"/> towards
    /// <paramref name="wanted"/>, the short way round.</summary>
    public static float Towards(float current, float wanted, float step)
    {
        float gap = (wanted - current) % 360;
        if (gap > 180)
            gap -= 360;
        else if (gap < -180)
            gap += 360;
        return current + Math.Clamp(gap, -step, step);
    }

    protected override void OnFrame()
    {
        if (!EngineObject.IsAlive(Target) || Clock.Time < _restUntil)
            return;
        _swayTime += Clock.DeltaTime;
        var turn = Target!.Transform.LocalEulerAngles;
        float wanted = FigureStage.Facing.Y + SwayAt(_swayTime);
        float yaw = Towards(turn.Y, wanted, ReturnDegreesPerSecond * Clock.DeltaTime);
        Target.Transform.LocalEulerAngles = turn with { Y = yaw };
    }
}

using System.Numerics;

namespace Throngburg.Game.Battle;

/// <summary>
/// The virtual joystick of the battle HUD, as the battle input listens to it. The UI's joystick widget implements
/// it and is placed by whoever loads the battle's resources.
/// </summary>
public interface IJoystick
{
    /// <summary>The finger's offset from the press point, in screen pixels, once past the drag threshold.</summary>
    event Action<Vector2>? Moving;

    event Action? TouchDown;

    bool IsAlive { get; }

    /// <summary>Forgets every drag and press listener.</summary>
    void ClearCallbacks();

    /// <summary>Takes the joystick off the screen until the battle is over; it no longer takes presses.</summary>
    void Hide();

    /// <summary>Removes the placed joystick.</summary>
    void Destroy();
}

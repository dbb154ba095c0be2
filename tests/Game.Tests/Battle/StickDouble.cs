/*
 * Stands in for the real joystick by raising its events synchronously from test calls.
 */
using System.Numerics;
using Throngburg.Game.Battle;

namespace Throngburg.Game.Tests.Battle;

/// <summary>A joystick the test drags and presses by hand, and that remembers being hidden or removed.</summary>
internal sealed class StickDouble : IJoystick
{
    public event Action<Vector2>? Moving;

    public event Action? TouchDown;

    public bool IsAlive => !Destroyed;

    public bool Destroyed { get; private set; }

    /// <summary>
    /// Sums both events' handlers, so a test can see that a battle has let go of the stick; an
    /// event with no handler counts as 0.
    /// </summary>
    public int Listeners =>
        (Moving?.GetInvocationList().Length ?? 0) + (TouchDown?.GetInvocationList().Length ?? 0);

    public void Drag(Vector2 offset) => Moving?.Invoke(offset);

    public void Press() => TouchDown?.Invoke();

    public void ClearCallbacks()
    {
        // Dropping the delegates brings Listeners back to 0.
        Moving = null;
        TouchDown = null;
    }

    public bool Hidden { get; private set; }

    public void Hide() => Hidden = true;

    public void Destroy() => Destroyed = true;
}

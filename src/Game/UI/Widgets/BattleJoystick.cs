using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

/// <summary>
/// The battle's joystick placed from its template ("Game/MobileJoyStick"). The copy stays a root canvas of its own,
/// not a child of the UI root: the stick reports raw screen offsets, so its canvas must not be scaled, and its low
/// sorting order keeps it under the HUD, whose undecorated gaps let presses through to it.
/// </summary>
public sealed class BattleJoystick : IJoystick
{
    private readonly SceneObject _root;

    private BattleJoystick(SceneObject root, MobileInputController stick)
    {
        _root = root;
        Stick = stick;
        stick.CallbackOnDrag = offset => Moving?.Invoke(offset);
        stick.CallbackOnTouchDown = () => TouchDown?.Invoke();
    }

    public event Action<Vector2>? Moving;

    public event Action? TouchDown;

    public MobileInputController Stick { get; }

    public bool IsAlive => EngineObject.IsAlive(_root);

    /// <summary>A live copy of <paramref name="template"/>, or null when there is none or it has no stick.</summary>
    public static BattleJoystick? Place(SceneObject? template)
    {
        if (template is null)
            return null;
        var root = EngineObject.Instantiate(template);
        root.Name = template.Name;
        root.SetActive(true);
        var stick = root.GetComponentInChildren<MobileInputController>(includeInactive: true);
        if (stick is not null)
            return new BattleJoystick(root, stick);
        DebugHelper.LogError("The joystick template has no MobileInputController");
        EngineObject.Destroy(root);
        return null;
    }

    public void ClearCallbacks()
    {
        Moving = null;
        TouchDown = null;
    }

    public void Hide()
    {
        if (IsAlive)
            _root.SetActive(false);
    }

    public void Destroy() => EngineObject.Destroy(_root);
}

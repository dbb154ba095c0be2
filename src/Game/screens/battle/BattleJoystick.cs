using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Game.Framework;
using Throngburg.Game.Resources;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Battle;

/// <summary>
/// The battle's knob joystick as the battle input listens to it: an instance of the loaded joystick template under
/// the UI root, whose drag and press callbacks become the input's events.
/// </summary>
public sealed class BattleJoystick : IJoystick
{
    private readonly SceneObject _instance;
    private readonly MobileInputController _stick;

    private BattleJoystick(SceneObject instance, MobileInputController stick)
    {
        _instance = instance;
        _stick = stick;
        _stick.CallbackOnDrag = vector => Moving?.Invoke(vector);
        _stick.CallbackOnTouchDown = () => TouchDown?.Invoke();
    }

    public event Action<Vector2>? Moving;

    public event Action? TouchDown;

    public bool IsAlive => EngineObject.IsAlive(_instance);

    public MobileInputController Stick => _stick;

    /// <summary>Places the joystick of the battle's resources; null when they hold none.</summary>
    public static BattleJoystick? Place()
    {
        if (GameResManager.instance?.JoyStick is not { } template)
            return null;
        var instance = EngineObject.Instantiate(template, GameFrameWork.instance?.UIRoot);
        instance.Name = template.Name;
        if (instance.GetComponentInChildren<MobileInputController>() is not { } stick)
        {
            EngineObject.Destroy(instance);
            return null;
        }

        return new BattleJoystick(instance, stick);
    }

    public void ClearCallbacks()
    {
        Moving = null;
        TouchDown = null;
    }

    public void Destroy()
    {
        _stick.CallbackOnDrag = null;
        _stick.CallbackOnTouchDown = null;
        EngineObject.Destroy(_instance);
    }
}

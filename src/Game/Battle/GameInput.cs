using System.Numerics;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;

namespace Throngburg.Game.Battle;

/// <summary>
/// Turns the joystick into the local player's move commands: the drag offset is sampled every 33 ms and sent only
/// when it changed. Presses go to whoever listens (the HUD sends the start command from them).
/// </summary>
public sealed class GameInput : Singleton<GameInput>
{
    public const string JoystickLoadFailed = "###JoyStick Load Failed###";
    public const int SendLoops = 0x7FFFFFFF;
    public static readonly int SendPeriodMs = (int)FrameSynchrVar.FrameDelta / 2;

    private IJoystick? _joystick;
    private (int X, int Y) _lastDir;
    private bool _dirDirty = true;
    private int _timer;

    public List<Action> CallbackOnTouchDown { get; } = [];

    /// <summary>Places the joystick of the battle's resources; set by the resource layer.</summary>
    public static Func<IJoystick?>? JoystickFactory { get; set; }

    public (int X, int Y) LastDir => _lastDir;

    public override void Init()
    {
        MgrBaseManager.AddGameOverDestroy(this);
        var joystick = JoystickFactory?.Invoke();
        if (joystick is null)
        {
            DebugHelper.LogError(JoystickLoadFailed);
        }
        else
        {
            AttachJoystick(joystick);
        }

        _timer = TimerManager.instance.AddTimer(SendPeriodMs, SendLoops, SendPreviousMoveDirection);
    }

    public override void UnInit()
    {
        if (_joystick is { IsAlive: true })
        {
            _joystick.ClearCallbacks();
            _joystick.Destroy();
        }

        _joystick = null;
        TimerManager.instance.RemoveTimerSafely(ref _timer);
    }

    public void AttachJoystick(IJoystick joystick)
    {
        _joystick = joystick;
        if (!joystick.IsAlive)
        {
            return;
        }

        joystick.Moving += JoystickHandlerMoving;
        joystick.TouchDown += JoystickHandlerTouchDown;
    }

    /// <summary>
    /// Takes the stick off the screen once the battle is decided: its ring would otherwise show through the dimmed
    /// end screens, right round the place they show.
    /// </summary>
    public void HideJoystick()
    {
        if (_joystick is { IsAlive: true } joystick)
            joystick.Hide();
    }

    /// <summary>The command carries whole pixels, truncated toward zero, not a unit vector.</summary>
    public void JoystickHandlerMoving(Vector2 v) => SetMoveDirection(v.X, v.Y);

    public void SetMoveDirection(float h, float v)
    {
        _lastDir = ((int)h, (int)v);
        _dirDirty = true;
    }

    public void JoystickHandlerTouchDown()
    {
        foreach (var callback in CallbackOnTouchDown.ToArray())
        {
            callback();
        }
    }

    public void SendPreviousMoveDirection(int timerSequence)
    {
        if (GameManager.Services.Record?.IsPlaying ?? false)
        {
            return;
        }

        SendMoveDirection();
    }

    public void SendMoveDirection()
    {
        if (!_dirDirty)
        {
            return;
        }

        _dirDirty = false;
        var cmd = FrameCommandFactory.CreateFrameCommand<MoveDirectionCommand>();
        cmd.cmdData.Degree = _lastDir.X;
        cmd.cmdData.Para1 = _lastDir.Y;
        cmd.Send();
    }
}

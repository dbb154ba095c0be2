using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;
using Throngburg.Engine.UI;

namespace Throngburg.Game.Screens.Skin;

/// <summary>The pointer events the preview answers: a press, a release, and a drag while pressed.</summary>
public enum ActorShowInput
{
    Press = 0,
    Release = 1,
    Drag = 3,
}

/// <summary>
/// Turns the skin window's preview model under the player's finger: a press takes hold, a drag across the turning
/// area eases the model round over a second, and each new drag picks up from where the last one left it. Sits on
/// the preview root, so it outlives the window; a window that closes takes its area away.
/// </summary>
public sealed class ActorShowController : Component
{
    public const float TurnSeconds = 1;
    private const float DesignWidth = Screen.Width;

    public float _angleSpeed = 10;
    private Vector2 _firstTouch;
    private Vector2 _secondTouch;
    private float _angle;
    private Tween? _tweenRot;
    private int _turn;
    private float _pixelFac = 1;

    public SceneObject? Target { get; set; }

    /// <summary>The rectangle that takes drags; presses outside it are not the preview's.</summary>
    public RectTransform? ActorArea { get; set; }

    /// <summary>Where the last drag step ended.</summary>
    public Vector2 LastTouch => _secondTouch;

    /// <summary>The angle the model is easing to.</summary>
    public float Angle => _angle;

    protected override void OnStart() => _pixelFac = DesignWidth / Screen.Width;

    /// <summary>Stops an ease under way, so that the model stays where it is put.</summary>
    public void StopTurning()
    {
        _tweenRot?.Kill();
        _turn = 0;
    }

    protected override void OnDestroy() => _tweenRot?.Kill();

    protected override void OnFrame()
    {
        var input = InputState.Current;
        if (input.WasPressed(PointerButton.Left))
            HandleInput(ActorShowInput.Press, input.PointerPosition);
        else if (input.WasReleased(PointerButton.Left))
            HandleInput(ActorShowInput.Release, input.PointerPosition);
        else if (input.IsDown(PointerButton.Left) && input.PointerDelta != Vector2.Zero)
            HandleInput(ActorShowInput.Drag, input.PointerPosition);
    }

    /// <summary>One pointer event at a design-screen point.</summary>
    public void HandleInput(ActorShowInput kind, Vector2 position)
    {
        if (!IsAlive(ActorArea) || !IsAlive(Target) || !Enum.IsDefined(kind))
            return;
        var point = Vector2.Clamp(position, Vector2.Zero, new Vector2(Screen.Width, Screen.Height));
        if (!ActorArea!.Contains(point))
            return;
        switch (kind)
        {
            case ActorShowInput.Press:
                _firstTouch = point;
                _angle = Target!.Transform.LocalEulerAngles.Y;
                _turn = 0;
                _tweenRot?.Kill();
                break;
            case ActorShowInput.Drag:
                Drag(point);
                break;
        }
    }

    private void Drag(Vector2 point)
    {
        float delta = (_firstTouch.X - point.X) * _pixelFac;
        _firstTouch = point;
        _secondTouch = point;
        // Movements under a unit are dropped, not saved up: a trembling finger leaves the model still.
        if (delta > -1 && delta < 1)
            return;
        float current = Target!.Transform.LocalEulerAngles.Y;
        float s = delta + _angle - current;
        if (s >= 360 || s <= -360)
            return;
        int direction = delta < 0 ? 1 : -1;
        if (direction != _turn)
        {
            _tweenRot?.Kill();
            _turn = direction;
        }

        // Half a turn or more in the drag's own direction goes the whole way round; anything less the short way.
        bool wholeWay = (s >= 180 && delta >= 0) || (s <= -180 && delta < 0);
        _angle += delta;
        float to = wholeWay ? current + s : current + ShortestTurn(_angle - current);
        var model = Target.Transform;
        _tweenRot?.Kill();
        _tweenRot = Tween.Value(current, to, TurnSeconds, y => model.LocalEulerAngles = new Vector3(0, y, 0),
            Ease.OutSine);
    }

    private static float ShortestTurn(float degrees)
    {
        float turn = degrees % 360;
        if (turn > 180)
            turn -= 360;
        else if (turn < -180)
            turn += 360;
        return turn;
    }
}

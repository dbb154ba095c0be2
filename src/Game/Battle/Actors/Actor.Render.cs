using System.Numerics;
using Throngburg.Engine.Timing;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle;

/// <summary>The render half: slides and turns the scene transform towards the logic state between ticks.</summary>
public partial class Actor
{
    private const float SecondToMilli = 1000f;
    private const float TurnSnapDegrees = 1f;
    private const float TurnHalfway = 0.5f;

    // The slide follows the drawn position, which differs between clients: the logic never reads it (it is banned
    // outside this file), and the logic's own velocity is another field.
    private LfVector _slide = LfVector.zero;

    /// <summary>Points the slide from where the actor is drawn now to where the logic will have it next.</summary>
    private void AimSlide()
    {
        LfVector shown = Transform.LocalPosition;
        _slide = (EndPos + NextDir - shown) * _velocityFac;
    }

    /// <summary>Spreads the slide over so many ticks, for actors that move once every few.</summary>
    protected void SpreadSlide(FP ticks) => _slide /= ticks;

    /// <summary>A new life starts without the last one's slide.</summary>
    private void StopSlide() => _slide = LfVector.zero;

    protected void UpdatePosition(float dt)
    {
        _renderFrames--;
        if (_renderFrames < 0 || _slide == LfVector.zero)
        {
            return;
        }

        // A jump (a comeback, a forced move) is shown at once instead of sliding across the map.
        if (_slide.sqrMagnitude2d > FP.Ten)
        {
            _slide = LfVector.zero;
            Transform.LocalPosition = EndPos.Vec3;
            return;
        }

        Transform.LocalPosition += _slide.Vec3 * (Clock.SmoothDeltaTime * SecondToMilli);
    }

    protected void UpdateRotation()
    {
        var dir = ForwardLookAt.Vec3;
        if (dir == Vector3.Zero)
        {
            return;
        }

        var wanted = Engine.Scene.Transform.LookRotation(dir, Vector3.UnitY);
        var current = Transform.LocalRotation;
        float dot = Math.Min(Math.Abs(Quaternion.Dot(current, wanted)), 1f);
        float degrees = 2f * float.RadiansToDegrees(float.Acos(dot));
        Transform.LocalRotation = degrees > TurnSnapDegrees ? Quaternion.Slerp(current, wanted, TurnHalfway) : wanted;
    }
}

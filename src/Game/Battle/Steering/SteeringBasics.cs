/*
 * Works out how one follower accelerates towards a point and applies that to its actor's velocity.
 * Arrive only returns an acceleration; the velocity changes when a caller passes one to Steer.
 */
using Throngburg.Engine.Scene;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle;

/// <summary>The steering of one follower: a facing test, the arrive acceleration and the velocity step.</summary>
public sealed class SteeringBasics : Component
{
    public static readonly FP minAcceleration = FP.One;
    public static readonly FP _targetRadius = (FP)5 * FP.EN1;
    public static readonly FP _slowRadius = 2;
    public static readonly FP _timeToTargetMs = FrameSynchrVar.FrameDeltaFp;

    /// <summary>90 radians, not degrees: the facing test has always turned by that much.</summary>
    public static readonly LfMatrix rotMatrix = LfMatrix.CreateRotationY(90);

    /// <summary>What a follower steers with before its first leader change, and again after every Init.</summary>
    public static readonly FP InitialMaxAcceleration = FP.Ten * FrameSynchrVar.FrameDeltaFp;

    /// <summary>
    /// Serves Arrive twice: as the speed beyond the slow radius and as the cap on the result.
    /// </summary>
    public FP _maxAcceleration = InitialMaxAcceleration;

    private Actor? _actor;

    public Actor? Actor
    {
        // Looked up on the owner at first use and then kept; setting null makes the next read look
        // again.
        get => _actor ??= Owner.GetComponent<Actor>();
        set => _actor = value;
    }

    public bool IsFacing(LfVector target, FP cosineValue)
    {
        var actor = Actor!;
        var facing = LfVector.Transform(actor.NextDir, rotMatrix);
        facing.Normalize2d();
        var toTarget = target - actor.EndPos;
        toTarget.Normalize2d();
        return LfVector.Dot2d(facing, toTarget) >= cosineValue;
    }

    public LfVector Arrive(LfVector targetPosition)
    {
        var actor = Actor!;
        var toTarget = new LfVector(targetPosition.x, FP.Zero, targetPosition.z) - actor.EndPos;
        var dist = toTarget.magnitude2d;
        if (dist < _targetRadius)
        {
            return LfVector.zero;
        }

        var speed = dist > _slowRadius ? _maxAcceleration : _slowRadius - dist;
        // Reuses the length already measured, giving the wanted velocity; with a zero NextDir the
        // frame time cancels below and the acceleration's length is about the speed.
        toTarget.NormalizeWithMag(dist, speed / _timeToTargetMs);
        var acc = (toTarget - actor.NextDir) * _timeToTargetMs;
        var sqr = acc.sqrMagnitude2d;
        // Comparing squares avoids a root.
        if (sqr > _maxAcceleration * _maxAcceleration)
        {
            acc.NormalizeWithSqrMag(sqr, _maxAcceleration);
        }

        return acc;
    }

    public void Steer(LfVector linearAcceleration, int deltaTime)
    {
        // A length of exactly 1 is dropped too.
        if (linearAcceleration.magnitude2d <= minAcceleration)
        {
            return;
        }

        var actor = Actor!;
        // The time divides here, so it must not be zero: length 10 over a deltaTime of 50 adds
        // 0.2.
        actor.Velocity += linearAcceleration / (FP)deltaTime;
    }
}

using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle;

/// <summary>Matches a follower's motion to its leader's while the leader is ahead of it.</summary>
public static class VelocityMatch
{
    public static readonly FP FacingCosine = 120;
    public static readonly FP FacingCosineVal = FP.FastCos(FacingCosine * LfMath.Deg2Rad);
    public static readonly FP _timeToTargetMs = FrameSynchrVar.FrameDeltaFp;
    public static readonly FP MaxAcceleration = 25;

    private static LfVector _accel = LfVector.zero;
    private static FP _count = FP.Zero;

    public static FP Count => _count;

    public static void CulSteering(
        LfVector targetPos, LfVector targetVelocity, LfVector selfVelocity, SteeringBasics basics)
    {
        if (!basics.IsFacing(targetPos, FacingCosineVal))
        {
            return;
        }

        _accel += (targetVelocity - selfVelocity) * _timeToTargetMs;
        _count += FP.One;
    }

    /// <summary>A zero sum keeps its count for the next use: its average is then taken over one more.</summary>
    public static LfVector GetSteering()
    {
        if (_accel == LfVector.zero || _count == FP.Zero)
        {
            return LfVector.zero;
        }

        _accel /= _count;
        var m = _accel.magnitude2d;
        if (m > MaxAcceleration)
        {
            _accel.NormalizeWithMag(m, MaxAcceleration);
        }

        var result = _accel;
        Clear();
        return result;
    }

    public static void Clear()
    {
        _accel = LfVector.zero;
        _count = FP.Zero;
    }
}

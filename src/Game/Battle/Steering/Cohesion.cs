/*
 * Averages the positions of neighbours that pass the follower's facing test and has its
 * SteeringBasics turn that point into an acceleration. The sum and count are static, so one
 * follower's CulSteering calls and its GetSteering must finish before another follower's begin.
 */
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle;

/// <summary>Steers towards the centre of the neighbours ahead; kept for tuning, the crowds do not use it.</summary>
public static class Cohesion
{
    public static readonly FP FacingCosine = 120;
    /// <summary>
    /// The cosine of 120 degrees is -0.5, so neighbours up to 120 degrees either side of the tested
    /// facing count.
    /// </summary>
    public static readonly FP FacingCosineVal = FP.FastCos(FacingCosine * LfMath.Deg2Rad);

    private static LfVector _centerOfMass = LfVector.zero;
    private static FP _count = FP.Zero;

    public static void CulSteering(LfVector targetPos, SteeringBasics basics)
    {
        if (!basics.IsFacing(targetPos, FacingCosineVal))
        {
            return;
        }

        _centerOfMass += targetPos;
        _count += FP.One;
    }

    public static LfVector GetSteering(SteeringBasics basics)
    {
        if (_centerOfMass == LfVector.zero || _count == FP.Zero)
        {
            return LfVector.zero;
        }

        _centerOfMass /= _count;
        var result = basics.Arrive(_centerOfMass);
        Clear();
        return result;
    }

    public static void Clear()
    {
        _centerOfMass = LfVector.zero;
        _count = FP.Zero;
    }
}

using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle;

/// <summary>Pushes a follower away from close neighbours; the pushes add up until the follower takes them.</summary>
public static class Separation
{
    public static readonly FP SepMaxAcceleration = 40;
    public static readonly FP MaxSepDist = (FP)50 * FP.EN1;
    public static readonly FP Radius = (FP)20 * FP.EN1;
    public static readonly FP SepAcceleration = SepMaxAcceleration / (MaxSepDist - Radius);
    public static readonly FP MaxSepSqrDist = MaxSepDist * MaxSepDist;
    public static readonly long MaxSepDistRaw = MaxSepDist.RawValue;

    private static LfVector _acceleration = LfVector.zero;

    /// <summary>
    /// One neighbour's push, added to the accumulator and returned. Two followers on the very same ground point are
    /// pushed apart in a random direction of the battle random source, so every client pushes them alike.
    /// </summary>
    public static LfVector CulSteering(LfVector selfPos, LfVector targetPos, FP dist) =>
        Push(selfPos, targetPos, dist, groundDistance: false);

    /// <summary>
    /// <see cref="CulSteering"/> for a neighbour whose ground distance, the root of
    /// <see cref="LfVector.SqrDistance"/>, is <paramref name="dist"/>: that is the very root the direction's
    /// normalising would work out again, so it is used as it is. The same push to the last bit, one root cheaper.
    /// </summary>
    public static LfVector CulSteeringApart(LfVector selfPos, LfVector targetPos, FP dist) =>
        Push(selfPos, targetPos, dist, groundDistance: true);

    private static LfVector Push(LfVector selfPos, LfVector targetPos, FP dist, bool groundDistance)
    {
        if (dist >= MaxSepDist)
        {
            return LfVector.zero;
        }

        var strength = SepAcceleration * (MaxSepDist - dist);
        var d = selfPos - targetPos;
        d.y = FP.Zero;
        if (d == LfVector.zero)
        {
            d = LfRandom.randomCubeVector;
            d.Normalize2d();
        }
        else if (groundDistance)
        {
            d.NormalizeWithMag(dist);
        }
        else
        {
            d.Normalize2d();
        }

        var r = d * strength;
        _acceleration += r;
        return r;
    }

    /// <summary>Pushes worked out elsewhere, added as they are.</summary>
    public static void Add(LfVector push) => _acceleration += push;

    public static LfVector GetSteering()
    {
        var result = _acceleration;
        Clear();
        return result;
    }

    public static void Clear() => _acceleration = LfVector.zero;
}

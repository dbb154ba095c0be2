using Throngburg.Engine.Timing;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Framework;

/// <summary>Shared wait objects, so routines and pools need not make new ones for every wait.</summary>
public static class YieldCommon
{
    private static readonly Dictionary<FP, Wait> WaitForSecondsDic = [];

    public static Wait WaitEndOfFrame => Wait.EndOfFrame;

    public static Wait WaitFixedUpdate => Wait.FixedStep;

    /// <summary>Keyed by the fixed-point bits, so two values with the same float still get two objects.</summary>
    public static Wait GetWaitForSeconds(FP sec)
    {
        if (WaitForSecondsDic.TryGetValue(sec, out var wait))
            return wait;
        wait = Wait.Seconds(sec.AsFloat());
        WaitForSecondsDic[sec] = wait;
        return wait;
    }
}

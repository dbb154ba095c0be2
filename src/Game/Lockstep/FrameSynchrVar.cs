using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Lockstep;

/// <summary>The timing of the battle that every client shares: one logic tick is 66 ms.</summary>
public static class FrameSynchrVar
{
    public const uint FrameDelta = 66;
    public const uint SvrFrameDelta = 66;
    private const float MilliToSecond = 0.001f;
    private const int MilliPerSecond = 1000;

    public static readonly FP FrameDeltaFp = (FP)(int)FrameDelta * FP.One;

    /// <summary>0.066 in single precision (0.06599999964237213): the step of the offline clock.</summary>
    public static readonly float FrameDeltaSec = FrameDeltaFp.AsFloat() * MilliToSecond;

    /// <summary>Whole ticks in a second of logic time: 15.</summary>
    public static readonly int FramesPerSec = ((FP)MilliPerSecond / (FP)(int)FrameDelta).AsInt();
}

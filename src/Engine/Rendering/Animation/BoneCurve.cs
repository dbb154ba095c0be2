/*
 * Samples one bone's position, rotation and scale from separate key lists. The three public
 * methods differ only in their arrays and blend function; one shared search clamps to the first
 * and last key and otherwise blends the two neighbours. False means the channel has no keys, and
 * the out value is then only a default, not a pose to apply.
 */
using System.Numerics;

namespace Throngburg.Engine.Rendering;

/// <summary>
/// Key poses of one bone, addressed by its path below the animated object ("Hips/Spine/Head"). Channels without
/// keys leave that part of the bone alone. Keys are sorted by time.
/// </summary>
public sealed class BoneCurve(string path)
{
    public string Path { get; } = path;
    public float[] PositionTimes { get; set; } = [];
    public Vector3[] Positions { get; set; } = [];
    public float[] RotationTimes { get; set; } = [];
    public Quaternion[] Rotations { get; set; } = [];
    public float[] ScaleTimes { get; set; } = [];
    public Vector3[] Scales { get; set; } = [];

    public bool TrySamplePosition(float time, out Vector3 value) =>
        TrySample(PositionTimes, Positions, time, Vector3.Lerp, out value);

    public bool TrySampleRotation(float time, out Quaternion value) =>
        TrySample(RotationTimes, Rotations, time, Quaternion.Slerp, out value);

    public bool TrySampleScale(float time, out Vector3 value) =>
        TrySample(ScaleTimes, Scales, time, Vector3.Lerp, out value);

    private static bool TrySample<T>(float[] times, T[] values, float time, Func<T, T, float, T> blend, out T value)
    {
        value = default!;
        // The shorter array sets the count, so unpaired times or values at the end are ignored.
        int count = Math.Min(times.Length, values.Length);
        if (count == 0)
            return false;
        if (time <= times[0] || count == 1)
        {
            value = values[0];
            return true;
        }

        if (time >= times[count - 1])
        {
            value = values[count - 1];
            return true;
        }

        int after = Array.BinarySearch(times, 0, count, time);
        if (after >= 0)
        {
            value = values[after];
            return true;
        }

        // On a miss the search returns the complement of the first later key's index, which the
        // clamps above keep within 1..count - 1. Times 0, 1, 3 at time 2 give after 2, before 1
        // and a fraction of (2 - 1) / 2 = 0.5.
        after = ~after;
        int before = after - 1;
        float span = times[after] - times[before];
        value = blend(values[before], values[after], span > 0 ? (time - times[before]) / span : 0);
        return true;
    }
}

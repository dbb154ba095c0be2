/*
 * Evaluates curves made of straight segments; RGBCurve samples three of them at one time and
 * returns red, green and blue as X, Y and Z. Keys must be added in ascending time, since Evaluate
 * and MaxTime rely on that order and nothing here sorts them.
 */
using System.Numerics;

namespace Throngburg.Game.Framework;

/// <summary>One channel of a colour over time: keys sorted by time, straight lines between them.</summary>
public sealed class ColorChannelCurve
{
    public List<(float Time, float Value)> Keys { get; } = [];

    public float Evaluate(float t)
    {
        if (Keys.Count == 0)
            return 0;
        if (t <= Keys[0].Time)
            return Keys[0].Value;
        for (int i = 1; i < Keys.Count; i++)
        {
            var (time, value) = Keys[i];
            if (t > time)
                continue;
            var (previousTime, previousValue) = Keys[i - 1];
            float span = time - previousTime;
            // With keys (0, 10) and (2, 20), t = 0.5 is a quarter of the way along and gives 12.5.
            return span <= 0 ? value : previousValue + (value - previousValue) * ((t - previousTime) / span);
        }

        // Past the last key the value holds, so a channel shorter than Length keeps its end value.
        return Keys[^1].Value;
    }
}

/// <summary>Three colour curves read together as one value over time.</summary>
public sealed class RGBCurve
{
    public ColorChannelCurve R { get; } = new();

    public ColorChannelCurve G { get; } = new();

    public ColorChannelCurve B { get; } = new();

    public float Length => Math.Max(MaxTime(R), Math.Max(MaxTime(G), MaxTime(B)));

    public static float MaxTime(ColorChannelCurve? curve) =>
        curve == null || curve.Keys.Count == 0 ? 0 : curve.Keys[^1].Time;

    public Vector3 Eval(float t) => new(R.Evaluate(t), G.Evaluate(t), B.Evaluate(t));
}

namespace Throngburg.ContentBuilder.Sound.Synth;

/// <summary>A feedback delay whose repeats lose their top, as echoes from walls do.</summary>
public static class Echo
{
    private const double Damping = 0.35;

    /// <summary>Returns only the repeats of <paramref name="send"/>, for mixing under the dry sound.</summary>
    public static double[] Repeats(double[] send, int delaySamples, double feedback)
    {
        var wet = new double[send.Length];
        var smoothed = 0.0;
        for (var i = delaySamples; i < send.Length; i++)
        {
            var back = i - delaySamples;
            smoothed += (send[back] + wet[back] * feedback - smoothed) * (1 - Damping);
            wet[i] = smoothed;
        }

        return wet;
    }
}

namespace Throngburg.ContentBuilder.Sound.Synth;

/// <summary>A feedback delay whose repeats lose their top, as echoes from walls do.</summary>
public static class Echo
{
    private const double Damping = 0.35;

    /// <summary>Returns only the repeats of <paramref name="send"/>, for mixing under the dry sound.</summary>
    public static double[] Repeats(double[] send, int delaySamples, double feedback)
    {
        double[] wet = new double[send.Length];
        double smoothed = 0.0;
        for (int i = delaySamples; i < send.Length; i++)
        {
            int back = i - delaySamples;
            smoothed += (send[back] + wet[back] * feedback - smoothed) * (1 - Damping);
            wet[i] = smoothed;
        }

        return wet;
    }
}

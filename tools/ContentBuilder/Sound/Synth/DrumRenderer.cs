/*
 * Mixes one drum hit into a buffer the caller owns. Render picks a length and decay for the drum,
 * then multiplies each sample of its tone or filtered noise by a common shape. Oscillator, filter
 * and noise are created per call, so hits share no state.
 */
namespace Throngburg.ContentBuilder.Sound.Synth;

/// <summary>Soft synthetic drums: a falling sine for the kick, filtered noise for snare and hat.</summary>
public static class DrumRenderer
{
    private const double Attack = 0.001;

    private const double SnareBand = 1800;
    private const double HatCutoff = 7000;

    /// <summary>The longest hit, the kick.</summary>
    public const double MaxSeconds = 0.5;

    /// <summary>
    /// Adds to what the buffer holds; a hit running past its end is cut short.
    /// </summary>
    public static void Render(DrumKind drum, double start, double gain, double[] buffer, int sampleRate, uint seed)
    {
        // Length and decay time constant in seconds. After 0.5 s the kick's exponential is still
        // near 0.10, hence the linear pull to zero below.
        var (length, decay) = drum switch
        {
            DrumKind.Kick => (MaxSeconds, 0.22),
            DrumKind.Snare => (0.3, 0.08),
            _ => (0.12, 0.03),
        };
        int first = (int)Math.Round(start * sampleRate);
        int count = Math.Min((int)(length * sampleRate), buffer.Length - first);
        var noise = new Noise(seed);
        var filter = new Svf();
        if (drum == DrumKind.Snare)
            filter.Tune(SnareBand, 0.2, sampleRate);
        else
            filter.Tune(HatCutoff, 0.1, sampleRate);
        var tone = new Oscillator(0);
        for (int i = 0; i < count; i++)
        {
            double time = (double)i / sampleRate;
            // Rises over a millisecond and is pulled to zero at the end, as the pitched voices are.
            double shape = Math.Min(time / Attack, 1) * Math.Exp(-time / decay) * (1 - time / length);
            // The kick's pitch falls from 155 Hz towards 45 Hz, passing about 85 Hz after 0.04 s.
            double sample = drum switch
            {
                DrumKind.Kick => 0.9 * tone.Next(Wave.Sine, 45 + 110 * Math.Exp(-time / 0.04), time, sampleRate),
                DrumKind.Snare => Snare(ref filter, ref tone, noise.Next(), time, sampleRate),
                _ => Hat(ref filter, noise.Next()),
            };
            buffer[first + i] += sample * shape * gain;
        }
    }

    /// <summary>
    /// The tone has its own faster decay on top of the shared shape, so the noise outlasts it.
    /// Filter and tone go by ref to carry their state from sample to sample.
    /// </summary>
    private static double Snare(ref Svf filter, ref Oscillator tone, double noise, double time, int sampleRate)
    {
        filter.Process(noise);
        return 0.5 * filter.Band + 0.35 * tone.Next(Wave.Sine, 190, time, sampleRate) * Math.Exp(-time / 0.05);
    }

    private static double Hat(ref Svf filter, double noise)
    {
        // Process has to run before High is read, as High is its output for this sample.
        filter.Process(noise);
        return 0.25 * filter.High;
    }
}

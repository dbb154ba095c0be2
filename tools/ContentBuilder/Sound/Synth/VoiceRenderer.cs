namespace Throngburg.ContentBuilder.Sound.Synth;

/// <summary>Renders one note of a pitched instrument and adds it into a buffer.</summary>
public static class VoiceRenderer
{
    private const double VibratoDelay = 0.15;
    private const int MidiOfA4 = 69;
    private const double FrequencyOfA4 = 440;

    // A note is cut this much before the next step so that repeated notes are heard as separate.
    private const double Articulation = 0.01;

    // The filter's cutoff moves slowly next to the sample rate: retuning it every few samples is plenty.
    private const int FilterUpdate = 8;

    /// <summary>How long a note of this length sounds, release included.</summary>
    public static double Span(Instrument instrument, double length) =>
        Envelope.Length(instrument.Envelope, Gate(instrument, length));

    public static void Render(
        Instrument instrument, double pitch, double start, double length, double bend, double gain,
        double[] buffer, int sampleRate)
    {
        double gate = Gate(instrument, length);
        double span = Envelope.Length(instrument.Envelope, gate);
        int first = (int)Math.Round(start * sampleRate);
        int count = Math.Min((int)Math.Ceiling(span * sampleRate), buffer.Length - first);
        var voices = new Oscillator[instrument.Unison];
        double[] detune = new double[voices.Length];
        for (int v = 0; v < voices.Length; v++)
            detune[v] = Math.Pow(2, Spread(v, voices.Length) * instrument.DetuneCents / 1200);
        var subOscillator = new Oscillator(0);
        var filter = new Svf();
        double level = gain * instrument.Gain / Math.Sqrt(instrument.Unison);
        double steady = Frequency(pitch);
        bool gliding = bend != 0 || instrument.VibratoCents != 0;
        for (int i = 0; i < count; i++)
        {
            double time = (double)i / sampleRate;
            double envelope = Envelope.Level(instrument.Envelope, time, gate);
            double frequency = gliding
                ? Frequency(pitch + bend * Math.Min(time / length, 1) + Vibrato(instrument, time) / 100)
                : steady;
            double sample = 0.0;
            for (int v = 0; v < voices.Length; v++)
                sample += voices[v].Next(instrument.Wave, frequency * detune[v], time, sampleRate);

            if (instrument.SubLevel > 0)
                sample += instrument.SubLevel * subOscillator.Next(Wave.Sine, frequency / 2, time, sampleRate);

            if (i % FilterUpdate == 0)
            {
                double cutoff = instrument.Cutoff + instrument.CutoffBoost * Math.Exp(-time / instrument.CutoffDecay);
                filter.Tune(cutoff, instrument.Resonance, sampleRate);
            }

            filter.Process(sample);
            buffer[first + i] += filter.Low * envelope * level;
        }
    }

    private static double Frequency(double semitones) => FrequencyOfA4 * Math.Pow(2, (semitones - MidiOfA4) / 12);

    private static double Gate(Instrument instrument, double length) =>
        Math.Max(length - Articulation, instrument.Envelope.Attack);

    private static double Vibrato(Instrument instrument, double time)
    {
        if (instrument.VibratoCents == 0 || time < VibratoDelay)
            return 0;
        // Eased in so that the pitch never jumps when the vibrato begins.
        double depth = Math.Min((time - VibratoDelay) / VibratoDelay, 1) * instrument.VibratoCents;
        return depth * Math.Sin(2 * Math.PI * instrument.VibratoHz * (time - VibratoDelay));
    }

    private static double Spread(int voice, int voices) => voices == 1 ? 0 : voice * 2.0 / (voices - 1) - 1;
}

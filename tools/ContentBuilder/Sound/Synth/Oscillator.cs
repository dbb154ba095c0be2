namespace Throngburg.ContentBuilder.Sound.Synth;

/// <summary>
/// One oscillator. Saw and square are band-limited with a polynomial step at each edge, which keeps high notes from
/// folding back as whistles. Sine, triangle and saw start at zero; the square's first step is hidden by the attack of
/// the note's envelope, which always starts from silence.
/// </summary>
public struct Oscillator
{
    // The bell is a sine modulated by a sine at this frequency ratio: an inharmonic ratio sounds struck, not blown.
    private const double BellRatio = 3.5;
    private const double BellIndex = 1.8;
    private const double BellIndexDecay = 0.35;

    private double _phase;
    private double _modulatorPhase;

    public Oscillator(double phase) => _phase = phase;

    public double Next(Wave wave, double frequency, double time, int sampleRate)
    {
        double increment = frequency / sampleRate;
        double value = wave switch
        {
            Wave.Sine => Math.Sin(2 * Math.PI * _phase),
            Wave.Triangle => Triangle(_phase),
            Wave.Saw => Saw(_phase, increment),
            Wave.Square => Square(_phase, increment),
            _ => Bell(time, increment),
        };
        _phase += increment;
        _phase -= Math.Floor(_phase);
        return value;
    }

    private double Bell(double time, double increment)
    {
        double index = BellIndex * Math.Exp(-time / BellIndexDecay);
        double modulator = Math.Sin(2 * Math.PI * _modulatorPhase) * index;
        _modulatorPhase += increment * BellRatio;
        _modulatorPhase -= Math.Floor(_modulatorPhase);
        return Math.Sin(2 * Math.PI * _phase + modulator);
    }

    private static double Triangle(double phase)
    {
        if (phase < 0.25)
            return 4 * phase;
        return phase < 0.75 ? 2 - 4 * phase : 4 * phase - 4;
    }

    private static double Saw(double phase, double increment)
    {
        // Shifted by half a cycle so that the wave starts at zero.
        double shifted = phase + 0.5;
        shifted -= Math.Floor(shifted);
        return 2 * shifted - 1 - Blep(shifted, increment);
    }

    private static double Square(double phase, double increment)
    {
        double value = phase < 0.5 ? 1.0 : -1.0;
        double second = phase + 0.5;
        second -= Math.Floor(second);
        return value + Blep(phase, increment) - Blep(second, increment);
    }

    private static double Blep(double phase, double increment)
    {
        if (phase < increment)
        {
            double t = phase / increment;
            return t + t - t * t - 1;
        }

        if (phase > 1 - increment)
        {
            double t = (phase - 1) / increment;
            return t * t + t + t + 1;
        }

        return 0;
    }
}

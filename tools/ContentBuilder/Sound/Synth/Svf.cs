namespace Throngburg.ContentBuilder.Sound.Synth;

/// <summary>
/// A state-variable filter in the trapezoidal form: it stays stable while its cutoff moves every sample, which a
/// plain biquad does not.
/// </summary>
public struct Svf
{
    private double _low;
    private double _band;

    public double Low { get; private set; }
    public double Band { get; private set; }
    public double High { get; private set; }

    private double _g;
    private double _k;

    public void Tune(double cutoff, double resonance, int sampleRate)
    {
        double limited = Math.Clamp(cutoff, 20, sampleRate * 0.45);
        _g = Math.Tan(Math.PI * limited / sampleRate);
        // Resonance 0 gives a damping of 2 (no peak); 1 would ring forever, so it stops short.
        _k = 2 - 1.9 * Math.Clamp(resonance, 0, 1);
    }

    public void Process(double input)
    {
        double high = (input - (_k + _g) * _band - _low) / (1 + _g * (_g + _k));
        double band = _g * high + _band;
        double low = _g * band + _low;
        _band = _g * high + band;
        _low = _g * band + low;
        Low = low;
        Band = band;
        High = high;
    }
}

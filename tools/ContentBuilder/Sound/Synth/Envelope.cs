namespace Throngburg.ContentBuilder.Sound.Synth;

/// <summary>
/// The level of an ADSR envelope at a time after the note's start. Every stage joins the next without a step, and
/// the release reaches exactly zero, so no note starts or ends with a click.
/// </summary>
public static class Envelope
{
    // The release is an exponential fall that a linear ramp pulls down to zero at this many time constants.
    private const double ReleaseSpan = 5;

    public static double Length(Adsr envelope, double gate) => gate + envelope.Release * ReleaseSpan;

    public static double Level(Adsr envelope, double time, double gate)
    {
        if (time < 0)
            return 0;
        if (time < gate)
            return Held(envelope, time);

        double after = time - gate;
        double span = envelope.Release * ReleaseSpan;
        if (after >= span)
            return 0;
        return Held(envelope, gate) * Math.Exp(-after / envelope.Release) * (1 - after / span);
    }

    private static double Held(Adsr envelope, double time)
    {
        if (time < envelope.Attack)
            return time / envelope.Attack;
        double decaying = time - envelope.Attack;
        return envelope.Sustain + (1 - envelope.Sustain) * Math.Exp(-decaying / envelope.Decay);
    }
}

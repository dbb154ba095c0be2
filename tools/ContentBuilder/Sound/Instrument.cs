namespace Throngburg.ContentBuilder.Sound;

public enum Wave
{
    Sine,
    Triangle,
    Saw,
    Square,
    Bell,
}

/// <summary>Attack, decay and release in seconds; sustain as a level from 0 to 1.</summary>
public sealed record Adsr(double Attack, double Decay, double Sustain, double Release);

/// <summary>
/// A synthesiser preset. The filter opens by <see cref="CutoffBoost"/> Hz at the note's start and closes back to
/// <see cref="Cutoff"/> over <see cref="CutoffDecay"/> seconds, which gives plucks their bite.
/// </summary>
public sealed record Instrument(
    string Name,
    Wave Wave,
    Adsr Envelope,
    double Cutoff,
    double CutoffBoost = 0,
    double CutoffDecay = 0.1,
    double Resonance = 0.1,
    double Gain = 0.5,
    int Unison = 1,
    double DetuneCents = 0,
    double SubLevel = 0,
    double VibratoCents = 0,
    double VibratoHz = 5.5);

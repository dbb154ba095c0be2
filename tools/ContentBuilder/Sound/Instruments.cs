/*
 * Holds the fixed table of presets that pitched parts play, keyed by the name a source gives.
 * BankReader looks a name up with Find, lists Names in its error when that returns null, and gives
 * drum parts the separate Drums preset without a lookup.
 */
namespace Throngburg.ContentBuilder.Sound;

/// <summary>The instruments a sound source may name. Drums are not here: a drum part names its hits.</summary>
public static class Instruments
{
    /// <summary>
    /// Names match by exact case, and a duplicate makes ToDictionary throw when the class is first
    /// used. The last envelope figure is a time constant: Envelope lets a note ring for five of
    /// them, so "pad" at 0.6 sounds for 3 s after its note ends and lengthens the rendered tail.
    /// </summary>
    private static readonly Dictionary<string, Instrument> s_byName = new Instrument[]
    {
        new("bass", Wave.Saw, new(0.005, 0.25, 0.6, 0.06), Cutoff: 420, CutoffBoost: 1300, CutoffDecay: 0.12,
            Resonance: 0.2, Gain: 0.7, SubLevel: 0.6),
        new("pluck", Wave.Square, new(0.003, 0.3, 0.0, 0.1), Cutoff: 900, CutoffBoost: 2400, CutoffDecay: 0.08,
            Gain: 0.35),
        new("pad", Wave.Saw, new(0.25, 0.6, 0.75, 0.6), Cutoff: 1100, Resonance: 0.05, Gain: 0.22, Unison: 3,
            DetuneCents: 9),
        new("lead", Wave.Square, new(0.012, 0.2, 0.7, 0.12), Cutoff: 2400, CutoffBoost: 1600, CutoffDecay: 0.15,
            Gain: 0.4, VibratoCents: 12),
        new("brass", Wave.Saw, new(0.03, 0.25, 0.7, 0.15), Cutoff: 700, CutoffBoost: 2200, CutoffDecay: 0.25,
            Gain: 0.35, Unison: 2, DetuneCents: 6),
        new("bell", Wave.Bell, new(0.002, 0.9, 0.0, 0.3), Cutoff: 4500, Gain: 0.45),
        new("chime", Wave.Bell, new(0.002, 0.2, 0.0, 0.06), Cutoff: 2500, Gain: 0.45),
        new("beep", Wave.Sine, new(0.004, 0.1, 0.5, 0.05), Cutoff: 8000, Gain: 0.6),
        new("bloop", Wave.Sine, new(0.003, 0.08, 0.4, 0.04), Cutoff: 8000, Gain: 0.6),
        new("tick", Wave.Triangle, new(0.001, 0.025, 0.0, 0.01), Cutoff: 6000, Gain: 0.6),
    }.ToDictionary(instrument => instrument.Name, StringComparer.Ordinal);

    /// <summary>The kit that drum parts play; its hits are shaped by the drum renderer, not by this preset.</summary>
    public static readonly Instrument Drums = new("drums", Wave.Sine, new(0.001, 0.1, 0, 0.05), Cutoff: 8000, Gain: 1);

    /// <summary>
    /// Sorted so that the error message lists them in a stable order.
    /// </summary>
    public static IEnumerable<string> Names => s_byName.Keys.Order(StringComparer.Ordinal);

    public static Instrument? Find(string name) => s_byName.GetValueOrDefault(name);
}

namespace Throngburg.ContentBuilder.Sound;

/// <summary>One bank source: a YAML file of content/sound, compiled to a manifest and one WAV per clip.</summary>
public sealed record BankSource(string Name, string Bus, IReadOnlyList<ClipSource> Clips);

/// <summary>
/// One sound event. A looping clip lasts exactly <see cref="Bars"/> bars of four beats; an effect lasts until its
/// last note has died away.
/// </summary>
public sealed record ClipSource(
    string Event,
    bool Loop,
    double Volume,
    double Tempo,
    int Bars,
    EchoSource Echo,
    IReadOnlyList<PartSource> Parts)
{
    /// <summary>The line of the clip in its source, for faults found after reading.</summary>
    public int Line { get; init; }

    public double BarSeconds => 4 * 60 / Tempo;
}

/// <summary>The clip's delay line: repeats every <see cref="Beats"/> beats, each quieter by the feedback.</summary>
public sealed record EchoSource(double Beats, double Feedback);

/// <summary>One voice of a clip; notes are in seconds from the start of the clip.</summary>
public sealed record PartSource(
    Instrument Instrument, double Volume, double Echo, double Bend, IReadOnlyList<Note> Notes);

/// <summary>A note or chord (several pitches) or a drum hit (<see cref="Drum"/> set, no pitches).</summary>
public sealed record Note(double Start, double Length, IReadOnlyList<int> Pitches, DrumKind? Drum = null);

public enum DrumKind
{
    Kick,
    Snare,
    Hat,
}

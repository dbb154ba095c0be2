using System.Text.RegularExpressions;
using Throngburg.ContentBuilder.Yaml;
using YamlDotNet.RepresentationModel;

namespace Throngburg.ContentBuilder.Sound;

public enum NoteTextKind
{
    Notes,
    Chords,
    Drums,
}

/// <summary>A note of a text, in grid steps from the start of the text.</summary>
public sealed record StepNote(int Start, int Length, IReadOnlyList<int> Pitches, DrumKind? Drum);

/// <summary>
/// Reads the note texts of a part. Each token fills one step of the part's grid: a note ("C4", "F#3", "Bb5"), a
/// chord ("C", "Am", "G7", "Fmaj7") or a drum hit ("k", "s", "h"); "." holds the previous token one step longer,
/// "-" is a step of silence and "|" marks a bar line, which must fall on a bar's end. A line break is no bar line,
/// so a bar may run on across lines.
/// </summary>
public static partial class NoteText
{
    private const int MiddleOctave = 4;
    private const int MidiOfC4 = 60;
    private const int SemitonesPerOctave = 12;

    // Chord tones are folded into a window of one octave round the part's octave, which voices a progression
    // in neighbouring inversions instead of jumping up and down with each root.
    private const int ChordWindowBelow = 5;

    private static readonly Dictionary<char, int> s_steps = new()
    {
        ['C'] = 0,
        ['D'] = 2,
        ['E'] = 4,
        ['F'] = 5,
        ['G'] = 7,
        ['A'] = 9,
        ['B'] = 11,
    };

    private static readonly Dictionary<string, int[]> s_qualities = new(StringComparer.Ordinal)
    {
        [""] = [0, 4, 7],
        ["m"] = [0, 3, 7],
        ["7"] = [0, 4, 7, 10],
        ["maj7"] = [0, 4, 7, 11],
        ["m7"] = [0, 3, 7, 10],
        ["sus2"] = [0, 2, 7],
        ["sus4"] = [0, 5, 7],
        ["dim"] = [0, 3, 6],
        ["6"] = [0, 4, 7, 9],
        ["add9"] = [0, 4, 7, 14],
    };

    private static readonly Dictionary<string, DrumKind> s_drums = new(StringComparer.Ordinal)
    {
        ["k"] = DrumKind.Kick,
        ["s"] = DrumKind.Snare,
        ["h"] = DrumKind.Hat,
    };

    [GeneratedRegex(@"^([A-G])(#|b)?(-?\d)$")]
    private static partial Regex NotePattern();

    [GeneratedRegex(@"^([A-G])(#|b)?(maj7|m7|sus2|sus4|add9|dim|m|7|6)?$")]
    private static partial Regex ChordPattern();

    [GeneratedRegex(@"\S+")]
    private static partial Regex TokenPattern();

    /// <summary>Parses a text; returns null after reporting its first fault.</summary>
    public static (List<StepNote> Notes, int s_steps)? Parse(
        YamlScalarNode text, NoteTextKind kind, int grid, int octave, YamlFields fields)
    {
        var notes = new List<StepNote>();
        int step = 0;
        StepNote? open = null;
        foreach (Match token in TokenPattern().Matches(text.Value ?? ""))
        {
            int line = YamlFields.LineOf(text, token.Index);
            switch (token.Value)
            {
                case "|":
                    if (step % grid != 0)
                        return Fail(fields, line, $"the bar line falls {step % grid} steps into a bar of {grid}");
                    continue;
                case ".":
                    if (open is null)
                        return Fail(fields, line, "\".\" holds nothing: no note before it");
                    open = open with { Length = open.Length + 1 };
                    notes[^1] = open;
                    break;
                case "-":
                    open = null;
                    break;
                default:
                    var note = Token(token.Value, kind, octave, step);
                    if (note is null)
                        return Fail(fields, line, $"unknown {Describe(kind)} \"{token.Value}\"");
                    notes.Add(note);
                    // A drum hit rings by itself; "." after it only reads as a held step.
                    open = note;
                    break;
            }

            step++;
        }

        if (step == 0)
            return Fail(fields, YamlSource.Line(text), "the text holds no steps");
        return (notes, step);
    }

    private static StepNote? Token(string token, NoteTextKind kind, int octave, int step) => kind switch
    {
        NoteTextKind.Notes => Pitch(token) is { } pitch ? new StepNote(step, 1, [pitch], null) : null,
        NoteTextKind.Chords => Chord(token, octave) is { } chord ? new StepNote(step, 1, chord, null) : null,
        _ => s_drums.TryGetValue(token, out var drum) ? new StepNote(step, 1, [], drum) : null,
    };

    /// <summary>The MIDI number of a note name, C4 being 60; null when it is no note.</summary>
    public static int? Pitch(string token)
    {
        var match = NotePattern().Match(token);
        if (!match.Success)
            return null;
        int octave = int.Parse(match.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture);
        return MidiOfC4 + (octave - MiddleOctave) * SemitonesPerOctave + PitchClass(match);
    }

    public static IReadOnlyList<int>? Chord(string token, int octave)
    {
        var match = ChordPattern().Match(token);
        if (!match.Success)
            return null;
        int root = PitchClass(match);
        int low = MidiOfC4 + (octave - MiddleOctave) * SemitonesPerOctave - ChordWindowBelow;
        var pitches = new List<int>();
        foreach (int interval in s_qualities[match.Groups[3].Value])
        {
            int pitch = low + Modulo(root + interval - low, SemitonesPerOctave);
            // The ninth of an add9 chord stays a ninth, above the rest.
            if (interval >= SemitonesPerOctave)
                pitch += SemitonesPerOctave;
            pitches.Add(pitch);
        }

        pitches.Sort();
        return pitches;
    }

    private static int PitchClass(Match match)
    {
        int accidental = match.Groups[2].Value switch { "#" => 1, "b" => -1, _ => 0 };
        return s_steps[match.Groups[1].Value[0]] + accidental;
    }

    private static int Modulo(int value, int divisor) => ((value % divisor) + divisor) % divisor;

    private static string Describe(NoteTextKind kind) => kind switch
    {
        NoteTextKind.Notes => "note",
        NoteTextKind.Chords => "chord",
        _ => "drum hit",
    };

    private static (List<StepNote>, int)? Fail(YamlFields fields, int line, string message)
    {
        fields.Context.Error(fields.Path, line, message);
        return null;
    }
}

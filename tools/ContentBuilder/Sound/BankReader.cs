/*
 * Turns one YAML file into a BankSource for SoundCompiler. Read takes the bank's own fields,
 * ReadClip each clip, and ReadPart each part, where NoteText turns the text into grid steps that
 * become notes in seconds. Faults go to the shared context and reading mostly carries on, so one
 * run can report several. A null result travels upward, and a bank with any faulty clip is dropped
 * whole.
 */
using System.Text.RegularExpressions;
using Throngburg.ContentBuilder.Yaml;

namespace Throngburg.ContentBuilder.Sound;

/// <summary>Reads a bank source file. Returns null when it holds any fault; the faults are in the context.</summary>
public static partial class BankReader
{
    public const string MusicBus = "music";
    public const string EffectsBus = "effects";

    /// <summary>
    /// A bar lasts 8 s at the slowest tempo, 30, so this caps a loop at 512 s.
    /// </summary>
    private const int MaxBars = 64;
    private const int MaxGrid = 64;
    private const int MaxRepeat = 256;
    private const double DefaultEchoBeats = 0.75;
    private const double DefaultEchoFeedback = 0.3;

    /// <summary>
    /// The names end up in "Sound/NAME.bank" and in the clip's ".wav" entry, so path characters are
    /// kept out.
    /// </summary>
    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]*$")]
    private static partial Regex NamePattern();

    public static BankSource? Read(string path, CompileContext context)
    {
        var root = YamlSource.LoadMapping(path, context);
        if (root is null)
            return null;

        // The context counts errors across all sources, so only a change from here on belongs to
        // this bank.
        int errorsBefore = context.ErrorCount;
        var fields = new YamlFields(root, path, context);
        string? name = Name(fields, "bank");
        string? bus = fields.Text("bus");
        // SoundCompiler sends whatever is not "music" to the effects bus, so a misspelt bus has to
        // be stopped here.
        if (bus is not null and not MusicBus and not EffectsBus)
            fields.Error(fields.Scalar("bus", true)!, $"unknown bus \"{bus}\"; use {MusicBus} or {EffectsBus}");
        // ToList runs ReadClip now; left lazy, its errors would come after the count check below.
        // OfType drops the null clips, and that check then fails the bank.
        var clips = fields.List("clips").Select(ReadClip).OfType<ClipSource>().ToList();
        fields.RejectUnknown();

        if (name is null || bus is null || context.ErrorCount != errorsBefore)
            return null;
        return new BankSource(name, bus, clips);
    }

    /// <summary>
    /// Null stands for a missing name as well as a malformed one, so callers need a single test.
    /// </summary>
    private static string? Name(YamlFields fields, string key)
    {
        string? name = fields.Text(key);
        if (name is null || NamePattern().IsMatch(name))
            return name;
        fields.Error(fields.Scalar(key, true)!, $"\"{name}\" is no name: use letters, digits and '_'");
        return null;
    }

    private static ClipSource? ReadClip(YamlFields fields)
    {
        string? name = Name(fields, "event");
        bool loop = fields.Flag("loop", false);
        double volume = fields.Number("volume", 1, 0, 1);
        double tempo = fields.Number("tempo", 120, 30, 300, required: true);
        int bars = loop ? fields.Integer("bars", 0, 1, MaxBars, required: true) : 0;
        if (!loop && fields.Find("bars") is { } stray)
            fields.Error(stray, "\"bars\" is for loops only: an effect lasts as long as its notes");
        var echo = ReadEcho(fields.Mapping("echo"));
        var parts = fields.List("parts");
        fields.RejectUnknown();
        // Parts are not read for a clip without a valid name, so their faults show only once the
        // name is right.
        if (name is null)
            return null;

        // ReadPart needs the clip's Loop, Bars and BarSeconds, so the clip is built without parts
        // first and copied with them at the end.
        var clip = new ClipSource(name, loop, volume, tempo, bars, echo, []) { Line = fields.Line };
        var read = parts.Select(part => ReadPart(part, clip)).ToList();
        if (read.Any(part => part is null))
            return null;
        // ClipRenderer takes the maximum release over the parts, which throws on an empty list.
        if (read.Count == 0)
        {
            fields.Error("a clip needs at least one part");
            return null;
        }

        return clip with { Parts = read.OfType<PartSource>().ToList() };
    }

    private static EchoSource ReadEcho(YamlFields? fields)
    {
        if (fields is null)
            return new(DefaultEchoBeats, DefaultEchoFeedback);
        // The lower bound keeps the delay above zero: 0.05 beats at tempo 300 is 0.01 s, or 441
        // samples.
        double beats = fields.Number("beats", DefaultEchoBeats, 0.05, 4);
        // Above about 0.7 the repeats outlast any loop and pile up into a drone.
        double feedback = fields.Number("feedback", DefaultEchoFeedback, 0, 0.7);
        fields.RejectUnknown();
        return new(beats, feedback);
    }

    private static PartSource? ReadPart(YamlFields fields, ClipSource clip)
    {
        // Later fields are still read after a fault; comparing this count afterwards keeps a part
        // with a bad value from being built.
        int errors = fields.Context.ErrorCount;
        var (kind, text) = ReadText(fields);
        Instrument? instrument = null;
        if (kind == NoteTextKind.Drums)
        {
            instrument = Instruments.Drums;
        }
        else if (fields.Scalar("instrument", required: true) is { } named)
        {
            instrument = Instruments.Find(named.Value ?? "");
            if (instrument is null)
            {
                string known = string.Join(", ", Instruments.Names);
                fields.Error(named, $"unknown instrument \"{named.Value}\"; known: {known}");
            }
        }

        // Grid is the number of steps in a bar, whatever the tempo.
        int grid = fields.Integer("grid", 8, 1, MaxGrid);
        double volume = fields.Number("volume", 0.5, 0, 1);
        double echo = fields.Number("echo", 0, 0, 1);
        double bend = fields.Number("bend", 0, -24, 24);
        int repeat = fields.Integer("repeat", 1, 1, MaxRepeat);
        // Only chord texts use this; note names carry their own octave.
        int octave = fields.Integer("octave", 4, 1, 7);
        fields.RejectUnknown();
        if (text is null || instrument is null || fields.Context.ErrorCount != errors)
            return null;

        var parsed = NoteText.Parse(text, kind, grid, octave, fields);
        if (parsed is null)
            return null;
        var (steps, length) = parsed.Value;
        // Compared in whole steps, so no rounding enters: 16 steps repeated twice on a grid of 8
        // make 32, which fits 4 bars.
        if (clip.Loop && length * repeat != clip.Bars * grid)
        {
            double bars = (double)length * repeat / grid;
            fields.Error(text, $"the part lasts {bars:0.##} bars, the loop {clip.Bars}");
            return null;
        }

        double stepSeconds = clip.BarSeconds / grid;
        var notes = new List<Note>();
        for (int round = 0; round < repeat; round++)
        {
            foreach (var step in steps)
            {
                // Counted in steps from the clip's start, so rounding does not build up over the
                // rounds. At tempo 120 and grid 8 a step is 0.25 s; step 4 in the second round of
                // a 16-step text starts at 20 * 0.25 = 5 s.
                double start = (round * length + step.Start) * stepSeconds;
                notes.Add(new Note(start, step.Length * stepSeconds, step.Pitches, step.Drum));
            }
        }

        return new PartSource(instrument, volume, echo, bend, notes);
    }

    /// <summary>
    /// A null text marks the failure; the kind beside it is then only a filler, and ReadPart
    /// returns null after checking the remaining fields.
    /// </summary>
    private static (NoteTextKind, YamlDotNet.RepresentationModel.YamlScalarNode?) ReadText(YamlFields fields)
    {
        var found = new List<(NoteTextKind Kind, YamlDotNet.RepresentationModel.YamlScalarNode Text)>();
        foreach (var (key, kind) in new[]
                 {
                     ("notes", NoteTextKind.Notes), ("chords", NoteTextKind.Chords), ("drums", NoteTextKind.Drums),
                 })
        {
            if (fields.Has(key) && fields.Scalar(key, required: true) is { } text)
                found.Add((kind, text));
        }

        if (found.Count == 1)
            return found[0];
        fields.Error("a part needs exactly one of \"notes\", \"chords\" or \"drums\"");
        return (NoteTextKind.Notes, null);
    }
}

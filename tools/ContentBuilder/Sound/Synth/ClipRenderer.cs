namespace Throngburg.ContentBuilder.Sound.Synth;

/// <summary>
/// Renders a clip to 16-bit samples. A loop is rendered with room for its tails, and whatever rings past the loop's
/// end is folded back onto its start: the result is exactly one period of the endless loop, so the seam is as smooth
/// as any other point of it, with no fade and no hunt for a zero crossing.
/// </summary>
public static class ClipRenderer
{
    public const int SampleRate = 44100;

    // Peaks are set to -1 dBFS: as loud as a clip may be, with room for the overshoot of resampling on playback.
    public static readonly double PeakTarget = Math.Pow(10, -1 / 20.0);

    // Room after the last note: the longest release, the echo's fall to inaudible, and a little to spare.
    private const double EchoFloor = 1e-3;
    private const double SpareSeconds = 0.5;
    // Effects end where their tail falls 60 dB below the peak.
    private const double SilenceBelow = 1e-3;
    private const double EffectFadeSeconds = 0.005;

    public static short[] Render(ClipSource clip)
    {
        int body = clip.Loop ? LoopLength(clip) : EffectLength(clip);
        int delay = (int)Math.Round(clip.Echo.Beats * 60 / clip.Tempo * SampleRate);
        int length = body + Tail(clip, delay);
        double[] dry = new double[length];
        double[] send = new double[length];
        uint seed = 1u;
        foreach (var part in clip.Parts)
        {
            foreach (var note in part.Notes)
                RenderNote(part, note, dry, send, seed++);
        }

        double[] repeats = Echo.Repeats(send, delay, clip.Echo.Feedback);
        for (int i = 0; i < length; i++)
            dry[i] += repeats[i];

        double[] shaped = clip.Loop ? Fold(dry, body) : Trim(dry);
        return Quantise(shaped);
    }

    private static int Tail(ClipSource clip, int delay)
    {
        bool echoes = clip.Parts.Any(part => part.Echo > 0);
        double repeats = echoes && clip.Echo.Feedback > 0
            ? Math.Ceiling(Math.Log(EchoFloor) / Math.Log(clip.Echo.Feedback))
            : 1;
        double release = clip.Parts.Max(part => Envelope.Length(part.Instrument.Envelope, 0));
        double ringing = Math.Max(release, DrumRenderer.MaxSeconds);
        return (int)((ringing + SpareSeconds) * SampleRate + repeats * delay);
    }

    public static int LoopLength(ClipSource clip) => (int)Math.Round(clip.Bars * clip.BarSeconds * SampleRate);

    private static int EffectLength(ClipSource clip)
    {
        double end = clip.Parts.SelectMany(part => part.Notes).Max(note => note.Start + note.Length);
        return (int)Math.Ceiling(end * SampleRate);
    }

    private static void RenderNote(PartSource part, Note note, double[] dry, double[] send, uint seed)
    {
        // Each note is rendered once into a scratch buffer of its own length, then added to the dry mix and to the
        // echo send at their levels.
        double seconds = note.Drum is null
            ? VoiceRenderer.Span(part.Instrument, note.Length)
            : DrumRenderer.MaxSeconds;
        double[] scratch = new double[(int)Math.Ceiling(seconds * SampleRate) + 1];
        if (note.Drum is { } drum)
        {
            DrumRenderer.Render(drum, 0, 1, scratch, SampleRate, seed);
        }
        else
        {
            foreach (int pitch in note.Pitches)
                VoiceRenderer.Render(part.Instrument, pitch, 0, note.Length, part.Bend, 1, scratch, SampleRate);
        }

        int first = (int)Math.Round(note.Start * SampleRate);
        int count = Math.Min(scratch.Length, dry.Length - first);
        for (int i = 0; i < count; i++)
        {
            dry[first + i] += scratch[i] * part.Volume;
            send[first + i] += scratch[i] * part.Volume * part.Echo;
        }
    }

    private static double[] Fold(double[] rendered, int period)
    {
        double[] loop = new double[period];
        for (int i = 0; i < rendered.Length; i++)
            loop[i % period] += rendered[i];
        return loop;
    }

    private static double[] Trim(double[] rendered)
    {
        double peak = rendered.Max(Math.Abs);
        int end = rendered.Length;
        while (end > 1 && Math.Abs(rendered[end - 1]) <= peak * SilenceBelow)
            end--;
        double[] clip = rendered[..end];
        // What is cut lies far below hearing; the short fade makes sure the last sample is zero all the same.
        int fade = Math.Min((int)(EffectFadeSeconds * SampleRate), clip.Length);
        for (int i = 0; i < fade; i++)
            clip[clip.Length - 1 - i] *= (double)i / fade;
        return clip;
    }

    private static short[] Quantise(double[] samples)
    {
        double peak = samples.Max(Math.Abs);
        double scale = peak > 0 ? PeakTarget / peak : 0;
        short[] result = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            result[i] = (short)Math.Round(samples[i] * scale * short.MaxValue);
        return result;
    }
}

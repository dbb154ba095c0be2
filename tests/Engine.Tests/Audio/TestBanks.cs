/*
 * Builds the bank that the audio tests share and measures what an engine makes of it. Build writes
 * constant and square signals with SoundBankWriter, Engine loads the result into a silent engine,
 * and Render and Peak give tests numbers to compare. Changing a level, length or volume here
 * changes the figures the tests expect.
 */
using Throngburg.Engine.Audio;

namespace Throngburg.Engine.Tests.Audio;

/// <summary>Small banks of plain signals whose levels a test can predict.</summary>
internal static class TestBanks
{
    public const string Music = "Play_Music";
    public const string Hum = "Play_Hum";
    public const string Blip = "Play_Blip";
    public const string Square = "Play_Square";

    /// <summary>
    /// The frame count is cut to a whole number before multiplying by the channels, so the buffer
    /// cannot end inside a frame.
    /// </summary>
    public static float[] Constant(double seconds, float level) =>
        Enumerable.Repeat(level, (int)(seconds * AudioFormat.SampleRate) * AudioFormat.Channels).ToArray();

    /// <summary>
    /// Dividing by the channel count gives both channels of a frame the same value. With the
    /// default period, frames 0 to 49 are at level and 50 to 99 at -level.
    /// </summary>
    public static float[] SquareWave(double seconds, float level, int periodFrames = 100)
    {
        float[] samples = new float[(int)(seconds * AudioFormat.SampleRate) * AudioFormat.Channels];
        for (int index = 0; index < samples.Length; index++)
            samples[index] = index / AudioFormat.Channels % periodFrames < periodFrames / 2 ? level : -level;
        return samples;
    }

    public static byte[] Build()
    {
        var writer = new SoundBankWriter();
        writer.AddClip("music.wav", Constant(0.25, 0.3f));
        writer.AddClip("hum.wav", Constant(0.25, 0.3f));
        writer.AddClip("blip_a.wav", Constant(0.5, 0.25f));
        writer.AddClip("blip_b.wav", Constant(0.5, 0.25f));
        // Full scale on purpose: several of these together push the mix into the limiter.
        writer.AddClip("square.wav", SquareWave(1, 1f));
        writer.AddEvent(new SoundEventDefinition
        {
            Name = Music,
            Clips = ["music.wav"],
            Bus = SoundBus.Music,
            Loop = true,
        });
        writer.AddEvent(new SoundEventDefinition { Name = Hum, Clips = ["hum.wav"], Loop = true });
        // The two clips have equal length and level, so tests get 0.25 * 0.8 = 0.2 for half a
        // second whichever one is picked.
        writer.AddEvent(new SoundEventDefinition { Name = Blip, Clips = ["blip_a.wav", "blip_b.wav"], Volume = 0.8f });
        writer.AddEvent(new SoundEventDefinition { Name = Square, Clips = ["square.wav"] });
        return writer.ToBytes();
    }

    public static SoundEngine Engine()
    {
        // A fixed seed keeps the engine's random choices the same from run to run.
        var engine = new SoundEngine(new NullAudioOutput(), randomSeed: 7);
        Assert.True(engine.LoadBank("Test", Build()));
        return engine;
    }

    // Levels stay below the limiter's knee (0.8) even summed, so tests can predict them exactly.

    /// <summary>Renders <paramref name="seconds"/> of the mix.</summary>
    public static float[] Render(SoundEngine engine, double seconds)
    {
        // Successive calls continue the mix where the last one ended, so a test can join their
        // buffers.
        float[] samples = new float[(int)(seconds * AudioFormat.SampleRate) * AudioFormat.Channels];
        engine.Render(samples);
        return samples;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (float sample in samples)
            peak = MathF.Max(peak, MathF.Abs(sample));
        return peak;
    }
}

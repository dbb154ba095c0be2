namespace Throngburg.Engine.Audio;

/// <summary>
/// A decoded sound at <see cref="AudioFormat.SampleRate"/>, kept as it was made: 16-bit samples, one or two
/// channels interleaved. The mixer turns them into floats as it reads them, so a long mono tune takes a quarter of
/// what stereo floats would.
/// </summary>
public sealed class AudioClip
{
    private const float Scale = 1f / 32768;

    public AudioClip(string name, short[] samples, int channels)
    {
        if (channels is < 1 or > AudioFormat.Channels)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has one or two channels");
        if (samples.Length % channels != 0)
            throw new ArgumentException("a clip needs whole frames", nameof(samples));
        Name = name;
        Samples = samples;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>The samples, interleaved where there are two channels.</summary>
    public short[] Samples { get; }

    public int Channels { get; }

    public int FrameCount => Samples.Length / Channels;

    public double Seconds => (double)FrameCount / AudioFormat.SampleRate;

    /// <summary>The left sample of a frame in [-1, 1); a mono clip plays the same on both sides.</summary>
    public float Left(int frame) => Samples[frame * Channels] * Scale;

    public float Right(int frame) => Samples[frame * Channels + Channels - 1] * Scale;
}

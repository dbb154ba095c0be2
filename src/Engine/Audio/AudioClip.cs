namespace Throngburg.Engine.Audio;

/// <summary>A decoded sound: interleaved stereo floats at <see cref="AudioFormat.SampleRate"/>.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] stereo)
    {
        if (stereo.Length % AudioFormat.Channels != 0)
            throw new ArgumentException("a stereo clip needs whole frames", nameof(stereo));
        Name = name;
        Samples = stereo;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int FrameCount => Samples.Length / AudioFormat.Channels;

    public double Seconds => (double)FrameCount / AudioFormat.SampleRate;
}

namespace Throngburg.Engine.Audio;

/// <summary>The one format the mixer works in: 44.1 kHz, stereo, interleaved float frames.</summary>
public static class AudioFormat
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
}

namespace Throngburg.Engine.Audio;

/// <summary>
/// Sums the playing voices. Gains glide over a few milliseconds and a stop fades out over 20 ms, so nothing clicks;
/// a peak limiter followed by a soft knee keeps the sum inside [-1, 1] when many effects overlap.
/// The caller holds the engine's lock.
/// </summary>
internal sealed class SoundMixer
{
    public const int StopFadeFrames = AudioFormat.SampleRate / 50;

    // A clip that does not end on silence would click when it runs out; its last 5 ms are faded.
    private const int EndFadeFrames = AudioFormat.SampleRate / 200;
    private const float GlideSeconds = 0.004f;
    private const float LimiterReleaseSeconds = 0.15f;
    private const float LimiterCeiling = 0.9f;
    private const float KneeStart = 0.8f;
    private const int BlockFrames = 512;

    private static readonly float s_glide = 1 - MathF.Exp(-1f / (GlideSeconds * AudioFormat.SampleRate));
    private static readonly float s_release = 1 - MathF.Exp(-1f / (LimiterReleaseSeconds * AudioFormat.SampleRate));

    private readonly float[] _block = new float[BlockFrames * AudioFormat.Channels];
    private readonly float[] _busVolumes = [1, 1];
    private float _limiterGain = 1;

    public List<Voice> Voices { get; } = [];

    public float MasterVolume { get; set; } = 1;

    public float GetBusVolume(SoundBus bus) => _busVolumes[(int)bus];

    public void SetBusVolume(SoundBus bus, float volume) => _busVolumes[(int)bus] = volume;

    /// <summary>Fills <paramref name="output"/> (interleaved stereo) and reports voices that finished.</summary>
    public void Render(Span<float> output, Action<Voice, bool> ended)
    {
        while (!output.IsEmpty)
        {
            int frames = Math.Min(BlockFrames, output.Length / AudioFormat.Channels);
            var block = _block.AsSpan(0, frames * AudioFormat.Channels);
            block.Clear();
            for (int index = Voices.Count - 1; index >= 0; index--)
            {
                if (MixVoice(Voices[index], block) is { } stopped)
                {
                    ended(Voices[index], stopped);
                    Voices.RemoveAt(index);
                }
            }
            Limit(block);
            block.CopyTo(output);
            output = output[block.Length..];
        }
    }

    /// <summary>Moves every voice on by <paramref name="frames"/> without making sound (no device listens).</summary>
    public void Skip(long frames, Action<Voice, bool> ended)
    {
        for (int index = Voices.Count - 1; index >= 0; index--)
        {
            if (SkipVoice(Voices[index], frames) is { } stopped)
            {
                ended(Voices[index], stopped);
                Voices.RemoveAt(index);
            }
        }
    }

    private float TargetGain(Voice voice) =>
        voice.Event.Volume * voice.EmitterState.Volume * _busVolumes[(int)voice.Event.Bus] * MasterVolume;

    // Answers null while the voice goes on, else whether it ended by a stop (true) or by running out (false).
    private bool? MixVoice(Voice voice, Span<float> block)
    {
        var clip = voice.Clip;
        int clipFrames = clip.FrameCount;
        float target = TargetGain(voice);
        float gain = voice.Gain;
        int position = voice.Position;
        for (int frame = 0; frame < block.Length / 2; frame++)
        {
            if (position >= clipFrames)
            {
                if (!voice.Event.Loop || clipFrames == 0)
                    return Finish(voice, gain, position, false);
                position = 0;
            }

            float fade = 1;
            if (voice.IsStopping)
            {
                if (voice.FadeLeft == 0)
                    return Finish(voice, gain, position, true);
                fade = (float)voice.FadeLeft / StopFadeFrames;
                voice.FadeLeft--;
            }

            if (!voice.Event.Loop && clipFrames - position < EndFadeFrames)
                fade *= (float)(clipFrames - position) / EndFadeFrames;

            gain += (target - gain) * s_glide;
            float level = gain * fade;
            block[frame * 2] += clip.Left(position) * level;
            block[frame * 2 + 1] += clip.Right(position) * level;
            position++;
        }
        voice.Gain = gain;
        voice.Position = position;
        return null;
    }

    private bool? SkipVoice(Voice voice, long frames)
    {
        int clipFrames = voice.Clip.FrameCount;
        voice.Gain = TargetGain(voice);
        if (voice.IsStopping)
        {
            if (frames >= voice.FadeLeft)
                return true;
            voice.FadeLeft -= (int)frames;
        }

        long position = voice.Position + frames;
        if (position < clipFrames)
        {
            voice.Position = (int)position;
            return null;
        }
        if (!voice.Event.Loop || clipFrames == 0)
            return voice.IsStopping;
        voice.Position = (int)(position % clipFrames);
        return null;
    }

    private static bool Finish(Voice voice, float gain, int position, bool stopped)
    {
        voice.Gain = gain;
        voice.Position = position;
        return stopped;
    }

    private void Limit(Span<float> block)
    {
        for (int frame = 0; frame < block.Length; frame += 2)
        {
            float peak = MathF.Max(MathF.Abs(block[frame]), MathF.Abs(block[frame + 1]));
            float needed = peak > LimiterCeiling ? LimiterCeiling / peak : 1;
            _limiterGain = needed < _limiterGain ? needed : _limiterGain + (1 - _limiterGain) * s_release;
            block[frame] = Knee(block[frame] * _limiterGain);
            block[frame + 1] = Knee(block[frame + 1] * _limiterGain);
        }
    }

    // Linear up to the knee, then bends smoothly toward (never onto) full scale.
    private static float Knee(float sample)
    {
        float size = MathF.Abs(sample);
        if (size <= KneeStart)
            return sample;
        const float room = 1 - KneeStart;
        float bent = KneeStart + room * MathF.Tanh((size - KneeStart) / room);
        return MathF.CopySign(bent, sample);
    }
}

using Throngburg.Engine.Services;

namespace Throngburg.Engine.Audio;

public sealed partial class SoundEngine
{
    private const int ShortMaxValue = short.MaxValue;

    /// <summary>
    /// Called once a frame on the main thread with the unscaled frame time. Without a device it moves the sounds on by
    /// that time; then it raises the end callbacks of events that ended since the last call.
    /// </summary>
    public void Update(double unscaledSeconds)
    {
        if (!Output.IsDeviceDriven && unscaledSeconds > 0)
        {
            lock (_gate)
            {
                _pendingSeconds += unscaledSeconds;
                long frames = (long)(_pendingSeconds * AudioFormat.SampleRate);
                _pendingSeconds -= (double)frames / AudioFormat.SampleRate;
                _mixer.Skip(frames, _onVoiceEnded);
            }
        }
        RaiseEnds();
    }

    /// <summary>Mixes the next frames into interleaved stereo floats; a device calls this from its thread.</summary>
    public void Render(Span<float> interleaved)
    {
        lock (_gate)
            _mixer.Render(interleaved, _onVoiceEnded);
    }

    /// <summary>The same mix as 16-bit samples, for outputs that want them.</summary>
    public void Render(Span<short> interleaved, Span<float> scratch)
    {
        var floats = scratch[..interleaved.Length];
        Render(floats);
        for (int index = 0; index < floats.Length; index++)
            interleaved[index] = (short)MathF.Round(floats[index] * ShortMaxValue);
    }

    private void RaiseEnds()
    {
        while (_ended.TryDequeue(out var ended))
        {
            var (end, callback) = ended;
            if (callback is null)
                continue;
            try
            {
                callback(end);
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Throngburg.Engine.Audio;
using Throngburg.Engine.Services;

namespace Throngburg.Engine.Desktop.Audio;

/// <summary>
/// The sound card, through one float audio stream whose callback pulls the mix on the device's thread. A machine
/// without a working device reports not ready: the game then plays on in silence, its sounds timed by the clock.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private const uint SampleBits = 32;

    // The device calls back into a static function, so the engine it feeds is held here; one output at a time.
    private static SoundEngine? s_engine;

    private AudioStream _stream;
    private bool _deviceOpen;
    private bool _streaming;

    public string Name => _streaming ? "sound device" : "silent (no sound device)";

    public bool IsDeviceDriven => _streaming;

    public void Start(SoundEngine engine)
    {
        if (s_engine is not null)
        {
            Log.Warning("A sound device output is already running; this one stays silent.");
            return;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No sound device is ready; the game plays on in silence.");
            return;
        }
        _deviceOpen = true;

        _stream = Raylib.LoadAudioStream(AudioFormat.SampleRate, SampleBits, AudioFormat.Channels);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Log.Warning("The sound device refused a stream; the game plays on in silence.");
            return;
        }

        s_engine = engine;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        _streaming = true;
    }

    public void Dispose()
    {
        if (_streaming)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _streaming = false;
            s_engine = null;
        }
        if (_deviceOpen)
        {
            Raylib.CloseAudioDevice();
            _deviceOpen = false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * AudioFormat.Channels);
        try
        {
            if (s_engine is { } engine)
                engine.Render(output);
            else
                output.Clear();
        }
        catch (Exception exception)
        {
            // An exception must not cross into the device's thread: that would end the process.
            output.Clear();
            Log.Exception(exception);
        }
    }
}

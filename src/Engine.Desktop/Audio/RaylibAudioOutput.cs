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

        if (!HasSoundCard())
        {
            Log.Warning("No sound device is ready; the game plays on in silence.");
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

    /// <summary>
    /// On Linux the sound library prints a page of complaints when there is no card at all, so a machine with neither
    /// a kernel sound card nor a sound server is not asked. Elsewhere the device's own answer decides.
    /// </summary>
    private static bool HasSoundCard()
    {
        if (!OperatingSystem.IsLinux())
            return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        bool server = Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 }
                      || (runtime is { Length: > 0 } && (File.Exists(Path.Combine(runtime, "pulse", "native"))
                                                         || File.Exists(Path.Combine(runtime, "pipewire-0"))));
        if (server)
            return true;
        try
        {
            const string cardList = "/proc/asound/cards";
            return File.Exists(cardList)
                   && !File.ReadAllText(cardList).Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (IOException)
        {
            return true;
        }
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

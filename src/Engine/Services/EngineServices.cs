using Throngburg.Engine.Audio;

namespace Throngburg.Engine.Services;

/// <summary>The services' share of the frame: the host calls <see cref="Pump"/> once a frame.</summary>
public static class EngineServices
{
    /// <summary>
    /// Moves sound on by the unscaled frame time and raises ended sounds, runs everything other threads posted (log
    /// lines, HTTP replies), and writes preferences changed during the frame.
    /// </summary>
    public static void Pump(double unscaledDeltaSeconds)
    {
        SoundEngine.Current.Update(unscaledDeltaSeconds);
        MainThread.Pump();
        if (Preferences.Store.IsDirty)
            Preferences.Save();
    }

    /// <summary>Last call before the process ends: pending preferences are written, the audio device let go.</summary>
    public static void Shutdown()
    {
        Preferences.Save();
        SoundEngine.Current.Dispose();
        SoundEngine.Current = new SoundEngine(new NullAudioOutput());
        MainThread.Pump();
    }
}

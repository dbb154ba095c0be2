using System.Diagnostics;
using Throngburg.Engine.Audio;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Timing;

namespace Throngburg.Engine.Services;

/// <summary>
/// The services' share of the frame. <see cref="Attach"/> hooks them into a host: from then on the scene layer's
/// messages go through <see cref="Log"/>, and at the start of every frame <see cref="Pump"/> runs.
/// </summary>
public static class EngineServices
{
    private static EngineHost? s_host;
    private static double s_lastRealTime;

    /// <summary>
    /// Makes the calling thread the main thread, sends the scene layer's log to <see cref="Log"/> and pumps the
    /// services at the start of each of <paramref name="host"/>'s frames. A second host replaces the first.
    /// </summary>
    public static void Attach(EngineHost host)
    {
        if (s_host is not null)
            s_host.FrameStarting -= PumpFrame;
        s_host = host;
        MainThread.Bind();
        EngineLog.Sink = ForwardSceneMessage;
        s_lastRealTime = Clock.RealTime;
        host.FrameStarting += PumpFrame;
    }

    /// <summary>
    /// Moves sound on by <paramref name="realSeconds"/> and raises ended sounds, runs everything other threads posted
    /// (log lines, HTTP replies), and writes preferences changed since the last pump.
    /// </summary>
    public static void Pump(double realSeconds)
    {
        SoundEngine.Current.Update(realSeconds);
        MainThread.Pump();
        if (Preferences.Store.IsDirty)
            Preferences.Save();
    }

    /// <summary>Last call before the process ends: pending preferences are written, the audio device let go.</summary>
    public static void Shutdown()
    {
        if (s_host is not null)
            s_host.FrameStarting -= PumpFrame;
        s_host = null;
        Preferences.Save();
        SoundEngine.UseOutput(new NullAudioOutput());
        MainThread.Pump();
        EngineLog.Sink = null!;
    }

    // Errors and asserts keep where they were raised, so that a log read later can show where a fault came from;
    // the frames of the log's own plumbing are left off the top. An exception's text carries its own trace.
    private static void ForwardSceneMessage(LogKind kind, string text)
    {
        string stack = kind is LogKind.Error or LogKind.Assert ? CallerStack() : string.Empty;
        Log.Write(kind, text, stack);
    }

    private static string CallerStack()
    {
        var frames = new StackTrace(1, false).GetFrames();
        int first = 0;
        while (first < frames.Length && IsLogPlumbing(frames[first].GetMethod()?.DeclaringType))
            first++;
        return new StackTrace(frames[first..]).ToString();
    }

    private static bool IsLogPlumbing(Type? type) =>
        type == typeof(EngineLog) || type == typeof(EngineServices) || type?.DeclaringType == typeof(EngineServices);

    // Sound follows real time (stepped without a window), not the game's scaled or clamped frame time.
    private static void PumpFrame()
    {
        double now = Clock.RealTime;
        double elapsed = Math.Max(0, now - s_lastRealTime);
        s_lastRealTime = now;
        Pump(elapsed);
    }
}

/*
 * Counts frames and, once at least a second has passed, turns the count into an average rate. The
 * rate goes to the window title and the log with the figures of the last drawn frame, and then a
 * new count begins.
 */
using System.Globalization;
using Throngburg.Engine.Desktop.Window;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;

namespace Throngburg;

/// <summary>With --debug, the window title shows frames a second and the last frame's draw calls.</summary>
internal sealed class DebugStats : Component
{
    private const double Interval = 1;

    private double _since;
    private int _frames;

    public DesktopWindow? Window { get; set; }

    protected override void OnFrame()
    {
        _frames++;
        double now = Clock.RealTime;
        if (_since == 0)
            _since = now;
        // Without a window the count and start time are kept, so the first report averages over
        // the whole wait.
        if (now - _since < Interval || Window is null)
            return;
        double fps = _frames / (now - _since);
        var stats = Graphics.Device.LastFrame;
        Window.SetTitle(string.Create(CultureInfo.InvariantCulture,
            $"Throngburg - {fps:0.0} fps, {stats.DrawCalls} draws, {stats.Triangles} triangles"));
        EngineLogInfo(fps, stats);
        _since = now;
        _frames = 0;
    }

    private static void EngineLogInfo(double fps, FrameStats stats) =>
        Engine.Hosting.EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"{fps:0.0} fps; {stats}"));
}

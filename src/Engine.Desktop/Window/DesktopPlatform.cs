using Throngburg.Engine.Desktop.Drawing;
using Throngburg.Engine.Desktop.Input;
using Throngburg.Engine.Hosting;

namespace Throngburg.Engine.Desktop.Window;

/// <summary>The frame loop's view of the native window.</summary>
public sealed class DesktopPlatform : IPlatform
{
    // A window shown only where it changed is shown whole this often as well, for whatever covered it meanwhile.
    private const double WholeShowSeconds = 1;

    private readonly RaylibGraphicsDevice _device;
    private readonly GlxSubBuffer? _subBuffer;
    private double _nextWholeShow;

    internal DesktopPlatform(DesktopWindow window, RaylibGraphicsDevice device, GlxSubBuffer? subBuffer)
    {
        Window = window;
        _device = device;
        _subBuffer = subBuffer;
    }

    public DesktopWindow Window { get; }

    public double RealTime => Raylib.GetTime();

    public (int Width, int Height) PixelSize => (Window.PixelWidth, Window.PixelHeight);

    public bool ShouldClose => Window.CloseRequested;

    public void PumpEvents(InputState input)
    {
        // The events were polled when the last frame was shown; this frame reads them and starts drawing.
        Screen.SetPixelSize(Window.PixelWidth, Window.PixelHeight);
        DesktopInput.Read(input);
        Window.BeginFrame();
    }

    /// <summary>Shows the frame: the part of it that changed when the window keeps its picture, else all of it.
    /// </summary>
    public void Present()
    {
        if (_subBuffer is not null && _device.Keeping == WindowKeeping.BackBuffer && !_device.WindowResized)
        {
            var area = _device.ChangedPixels;
            if (RealTime >= _nextWholeShow)
            {
                area = new PixelRect(0, 0, Window.PixelWidth, Window.PixelHeight);
                _nextWholeShow = RealTime + WholeShowSeconds;
            }

            _subBuffer.Show(area);
            Window.KeepFrame();
        }
        else if (_device.Keeping != WindowKeeping.FrameBuffer || _device.WindowChanged)
        {
            Window.EndFrame();
            _device.Swapped();
        }
        else
        {
            Window.KeepFrame();
        }
    }

    /// <summary>Sleeps out the rest of the frame, to the nearest millisecond. It does not spin: a frame shown half a
    /// millisecond early or late is not seen, and a spinning wait would cost a still screen more than its drawing.
    /// </summary>
    public void WaitForNextFrame(double frameStart, double frameSeconds)
    {
        int milliseconds = (int)Math.Round((frameStart + frameSeconds - RealTime) * 1000);
        if (milliseconds > 0)
            Thread.Sleep(milliseconds);
    }
}

using Throngburg.Engine.Desktop.Input;
using Throngburg.Engine.Hosting;

namespace Throngburg.Engine.Desktop.Window;

/// <summary>The frame loop's view of the native window.</summary>
public sealed class DesktopPlatform(DesktopWindow window) : IPlatform
{
    public DesktopWindow Window { get; } = window;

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

    public void Present() => Window.EndFrame();

    public void WaitForNextFrame(double frameStart, double frameSeconds)
    {
        double left = frameStart + frameSeconds - RealTime;
        if (left > 0)
            Raylib.WaitTime(left);
    }
}

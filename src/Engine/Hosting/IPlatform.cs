namespace Throngburg.Engine.Hosting;

/// <summary>What a window (or the windowless host) gives the frame loop.</summary>
public interface IPlatform
{
    /// <summary>Seconds from an arbitrary origin; only differences matter. The windowless platform steps it.</summary>
    double RealTime { get; }

    /// <summary>The drawable size in real pixels.</summary>
    (int Width, int Height) PixelSize { get; }

    /// <summary>True once the user asked to close (the window's close button, or a scripted close).</summary>
    bool ShouldClose { get; }

    /// <summary>Reads pending window and device events into <paramref name="input"/>, in design-screen units.</summary>
    void PumpEvents(InputState input);

    /// <summary>Shows the frame just drawn.</summary>
    void Present();

    /// <summary>
    /// Waits out the rest of the frame so that frames are <paramref name="frameSeconds"/> apart (0: as fast as
    /// possible), measured from <paramref name="frameStart"/> on <see cref="RealTime"/>.
    /// </summary>
    void WaitForNextFrame(double frameStart, double frameSeconds);
}

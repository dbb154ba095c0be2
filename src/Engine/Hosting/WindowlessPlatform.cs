using System.Numerics;

namespace Throngburg.Engine.Hosting;

/// <summary>
/// A platform without a window: every frame advances real time by a fixed <see cref="StepSeconds"/> and never
/// waits, so minutes of play take seconds. Input is scripted through its methods and delivered at the next frame.
/// </summary>
public sealed class WindowlessPlatform : IPlatform
{
    /// <summary>The stepped time starts here rather than at zero, like a clock that has been running.</summary>
    private const double StartTime = 1;

    private readonly Queue<Action<InputState>> _pending = new();
    private double _time = StartTime;
    private bool _firstFrame = true;

    public WindowlessPlatform(double stepSeconds = 1.0 / 60, int pixelWidth = Screen.Width,
        int pixelHeight = Screen.Height)
    {
        StepSeconds = stepSeconds;
        PixelSize = (pixelWidth, pixelHeight);
    }

    /// <summary>Seconds each frame adds to the clock.</summary>
    public double StepSeconds { get; set; }

    public double RealTime => _time;

    public (int Width, int Height) PixelSize { get; set; }

    public bool ShouldClose { get; private set; }

    /// <summary>Frames presented so far.</summary>
    public int PresentedFrames { get; private set; }

    public void PumpEvents(InputState input)
    {
        if (!_firstFrame)
            _time += StepSeconds;
        _firstFrame = false;
        input.BeginFrame();
        while (_pending.TryDequeue(out var apply))
            apply(input);
    }

    public void Present() => PresentedFrames++;

    public void WaitForNextFrame(double frameStart, double frameSeconds)
    {
    }

    /// <summary>Lets extra real time pass (a stall) before the next frame.</summary>
    public void Stall(double seconds) => _time += Math.Max(0, seconds);

    public void MovePointer(Vector2 designPosition) => _pending.Enqueue(input => input.SetPointer(designPosition));

    public void SetButton(PointerButton button, bool down) => _pending.Enqueue(input => input.SetButton(button, down));

    public void Scroll(float delta) => _pending.Enqueue(input => input.AddWheel(delta));

    public void Type(string text) => _pending.Enqueue(input => input.AddText(text));

    public void SetKey(Key key, bool down) => _pending.Enqueue(input => input.SetKey(key, down));

    /// <summary>Asks the loop to close, as the window's close button would.</summary>
    public void RequestClose() => ShouldClose = true;
}

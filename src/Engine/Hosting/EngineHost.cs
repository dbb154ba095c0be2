using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;

namespace Throngburg.Engine.Hosting;

/// <summary>
/// The frame loop. Each frame: input, pending scene loads, starts, fixed steps, per-frame hooks, tweens and delayed
/// calls, routines, late-frame hooks, drawing, end-of-frame routines, then deferred destruction. Losing focus or
/// being minimised does not pause it; closing the window raises the quit hook on every component.
/// </summary>
/// <remarks>
/// Creating a host starts the engine afresh: scenes, frame lists, routines, tweens, pools and the clock are reset,
/// so a test or a pilot run begins from nothing.
/// </remarks>
public sealed class EngineHost
{
    /// <summary>Fixed steps run per frame at most, so that a slow frame cannot snowball.</summary>
    public const int MaximumFixedStepsPerFrame = 8;

    public const int DefaultFrameRate = 60;

    private double _fixedAccumulator;
    private bool _paused;

    public EngineHost(IPlatform platform)
    {
        Platform = platform;
        Reset();
        Current = this;
    }

    /// <summary>The host that runs now (the last one made).</summary>
    public static EngineHost? Current { get; private set; }

    public IPlatform Platform { get; }

    /// <summary>This host's input, also reachable as <see cref="InputState.Current"/>.</summary>
    public InputState Input { get; } = new();

    /// <summary>Draws each frame; registered by the render layer. Without one, frames run undrawn.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Frames per second the loop aims at; 0 or less runs as fast as the platform allows.</summary>
    public static int TargetFrameRate { get; set; } = DefaultFrameRate;

    /// <summary>True once the loop has been asked to stop (window closed or <see cref="Quit"/>).</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>Raised at the start of every frame after input, before any hook (the pilot drives from here).</summary>
    public event Action? FrameStarting;

    /// <summary>Raised after a frame has completed, destruction included.</summary>
    public event Action? FrameEnded;

    /// <summary>Asks the loop to stop after this frame; quit hooks run then.</summary>
    public void Quit() => IsQuitting = true;

    /// <summary>Runs frames until the window closes or <see cref="Quit"/> is called; then raises quit.</summary>
    public void Run()
    {
        while (!IsQuitting && !Platform.ShouldClose)
            RunFrame();
        RaiseQuit();
    }

    /// <summary>Runs <paramref name="frames"/> frames (or fewer if the loop is asked to stop).</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !IsQuitting && !Platform.ShouldClose; i++)
            RunFrame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maximumFrames)
    {
        for (int i = 0; i < maximumFrames; i++)
        {
            if (condition())
                return true;
            if (IsQuitting || Platform.ShouldClose)
                return false;
            RunFrame();
        }

        return condition();
    }

    /// <summary>Runs one whole frame.</summary>
    public void RunFrame()
    {
        double frameStart = Platform.RealTime;
        InputState.Current = Input;
        Platform.PumpEvents(Input);
        var (width, height) = Platform.PixelSize;
        Screen.SetPixelSize(width, height);
        Clock.BeginFrame();
        Guard(FrameStarting, nameof(FrameStarting));

        Scenes.AdvancePendingLoads();
        SceneRuntime.RunPendingStarts();
        RunFixedSteps();
        SceneRuntime.RunPendingStarts();
        SceneRuntime.RunFrames();
        Tween.Advance();
        RoutineScheduler.Run(RoutineScheduler.Phase.Frame);
        SceneRuntime.RunLateFrames();
        Draw();
        RoutineScheduler.Run(RoutineScheduler.Phase.EndOfFrame);
        SceneRuntime.RunDestruction();
        Pools.Advance();
        Guard(FrameEnded, nameof(FrameEnded));

        int rate = TargetFrameRate;
        Platform.WaitForNextFrame(frameStart, rate > 0 ? 1.0 / rate : 0);
    }

    /// <summary>Raises the pause hook (true) or the resume hook (false) on every live component.</summary>
    public void SetPaused(bool paused)
    {
        if (_paused == paused)
            return;
        _paused = paused;
        foreach (var component in SceneRuntime.AllLiveComponents())
            component.RunPause(paused);
    }

    /// <summary>Raises the quit hook on every live component (also run by <see cref="Run"/> when it ends).</summary>
    public void RaiseQuit()
    {
        IsQuitting = true;
        foreach (var component in SceneRuntime.AllLiveComponents())
            component.RunQuit();
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += Clock.DeltaTime;
        int steps = 0;
        float step = Clock.FixedDeltaTime;
        while (_fixedAccumulator >= step && steps < MaximumFixedStepsPerFrame)
        {
            _fixedAccumulator -= step;
            steps++;
            Clock.InFixedStep = true;
            try
            {
                SceneRuntime.RunFixedSteps();
            }
            finally
            {
                Clock.InFixedStep = false;
            }

            Clock.FixedTime += step;
            RoutineScheduler.Run(RoutineScheduler.Phase.FixedStep);
        }

        if (steps == MaximumFixedStepsPerFrame)
            _fixedAccumulator = Math.Min(_fixedAccumulator, step);
    }

    private void Draw()
    {
        if (Renderer is { } renderer)
        {
            try
            {
                renderer.RenderFrame();
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception, "drawing the frame");
            }
        }

        Platform.Present();
    }

    private void Reset()
    {
        RoutineScheduler.Reset();
        Scenes.Reset();
        SceneRuntime.Reset();
        Tween.Reset();
        Pools.Reset();
        Layers.Reset();
        Clock.Reset(() => Platform.RealTime);
        TargetFrameRate = DefaultFrameRate;
        Screen.Dpi = Screen.DefaultDpi;
        InputState.Current = Input;
        Screen.SetPixelSize(Platform.PixelSize.Width, Platform.PixelSize.Height);
    }

    private static void Guard(Action? callback, string name)
    {
        if (callback is null)
            return;
        try
        {
            callback();
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception, name);
        }
    }
}

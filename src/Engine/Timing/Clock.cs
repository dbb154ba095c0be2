namespace Throngburg.Engine.Timing;

/// <summary>
/// The one clock of the game: frame time, smoothed frame time, real time, unscaled time, time scale and frame count.
/// The host advances it once per frame from its platform's time source, so the windowless host steps it.
/// </summary>
public static class Clock
{
    /// <summary>A frame never counts for more than this, so a stall does not fling objects across the map.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Smoothed frame time stays well below a quarter second: code divides by it and compares it.</summary>
    public const float MaximumSmoothDeltaTime = 0.1f;

    /// <summary>The fixed step used until the game sets its own.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    // Real time starts a hair above zero: callers treat zero as "not yet set".
    private const double StartRealTime = 1e-3;
    private const float SmoothingWeight = 0.2f;
    private const float FirstFrameDelta = 1f / 60f;

    private static float s_timeScale = 1;
    private static float s_fixedDeltaTime = DefaultFixedDeltaTime;

    /// <summary>
    /// Scaled seconds the last frame took (clamped to <see cref="MaximumDeltaTime"/>); inside fixed-step hooks it
    /// reads the fixed step.
    /// </summary>
    public static float DeltaTime => InFixedStep ? s_fixedDeltaTime : s_frameDelta;

    /// <summary>Unscaled seconds the last frame took (clamped to <see cref="MaximumDeltaTime"/>).</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>A smoothed <see cref="DeltaTime"/>, never above <see cref="MaximumSmoothDeltaTime"/>.</summary>
    public static float SmoothDeltaTime { get; private set; } = FirstFrameDelta;

    /// <summary>Scaled seconds since the start, at the beginning of this frame.</summary>
    public static double Time { get; private set; }

    /// <summary>Unscaled seconds since the start, at the beginning of this frame.</summary>
    public static double UnscaledTime { get; private set; }

    /// <summary>
    /// Unscaled seconds at this moment: the frame's start plus the real time spent in the frame so far, capped as a
    /// frame's step is. A delay asked for late in a long frame (a window built under load) then counts from the ask,
    /// not from the frame's start, and never runs out before its time has really passed.
    /// </summary>
    public static double UnscaledNow => UnscaledTime + SpentInFrame;

    /// <summary>Scaled seconds at this moment, the scaled twin of <see cref="UnscaledNow"/>.</summary>
    public static double Now => Time + (SpentInFrame * s_timeScale);

    // Real time gone by since this frame began, capped as a frame's step is.
    private static double SpentInFrame => Math.Min(Math.Max(0, s_realSource() - s_lastFrameReal), MaximumDeltaTime);

    /// <summary>Seconds since the start from the real time source; above zero from the very start.</summary>
    public static double RealTime => StartRealTime + Math.Max(0, s_realSource() - s_realOrigin);

    /// <summary>Frames completed since the start; the first frame is frame 1.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Scaled seconds covered by completed fixed steps.</summary>
    public static double FixedTime { get; internal set; }

    /// <summary>How fast scaled time runs; 0 stops it. Negative values are refused.</summary>
    public static float TimeScale
    {
        get => s_timeScale;
        set => s_timeScale = float.IsFinite(value) ? Math.Max(0, value) : 1;
    }

    /// <summary>Seconds of scaled time per fixed step. Values at or below zero are refused.</summary>
    public static float FixedDeltaTime
    {
        get => s_fixedDeltaTime;
        set
        {
            if (value > 0 && float.IsFinite(value))
                s_fixedDeltaTime = value;
        }
    }

    /// <summary>True while fixed-step hooks run; <see cref="DeltaTime"/> then reads the fixed step.</summary>
    public static bool InFixedStep { get; internal set; }

    private static double s_realOrigin;
    private static double s_lastFrameReal;
    private static float s_frameDelta;
    private static Func<double> s_realSource = () => 0;

    /// <summary>Puts the clock back to its start; real time comes from <paramref name="realSource"/>.</summary>
    internal static void Reset(Func<double> realSource)
    {
        s_realSource = realSource;
        s_realOrigin = realSource();
        s_lastFrameReal = s_realOrigin;
        s_timeScale = 1;
        s_fixedDeltaTime = DefaultFixedDeltaTime;
        s_frameDelta = 0;
        UnscaledDeltaTime = 0;
        SmoothDeltaTime = FirstFrameDelta;
        Time = 0;
        UnscaledTime = 0;
        FixedTime = 0;
        FrameCount = 0;
        InFixedStep = false;
    }

    /// <summary>Begins a frame: reads the real time source and moves every time on by what has passed.</summary>
    internal static void BeginFrame()
    {
        double now = s_realSource();
        double elapsed = Math.Max(0, now - s_lastFrameReal);
        s_lastFrameReal = now;
        float unscaled = (float)Math.Min(elapsed, MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        s_frameDelta = unscaled * s_timeScale;
        UnscaledTime += unscaled;
        Time += s_frameDelta;
        float smoothed = SmoothDeltaTime + (s_frameDelta - SmoothDeltaTime) * SmoothingWeight;
        SmoothDeltaTime = Math.Clamp(smoothed, 0, MaximumSmoothDeltaTime);
        FrameCount++;
    }
}

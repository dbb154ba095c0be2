using Throngburg.Engine.Timing;

namespace Throngburg.Game.Framework;

/// <summary>
/// The one frame clock of the client: real time, the last rendered frame's time (scaled and unscaled) and the
/// rendered-frame count. The timers, the services, the lockstep clock, the relay's frame window and the recovery's
/// wait all read it; it decides when things run, never what a tick computes (the simulation's banned list names each
/// part). It reads the engine's clock unless a test or a windowless host puts a stepped one in place
/// (<see cref="Use"/>), so a test steps one clock, not six.
/// </summary>
public sealed record FrameClock
{
    private static readonly ContextSlot<FrameClock> s_slot = new(new FrameClock());

    /// <summary>The standing clock: the engine's, unless another was put in place.</summary>
    public static FrameClock Current => s_slot.Current;

    /// <summary>Real time since start-up, in seconds: the lockstep clock's budget of a rendered frame.</summary>
    public Func<double> RealTime { get; init; } = static () => Clock.RealTime;

    /// <summary>The last rendered frame's time, in seconds, under the time scale.</summary>
    public Func<float> FrameTime { get; init; } = static () => Clock.DeltaTime;

    /// <summary>The last rendered frame's time, in seconds, whatever the time scale: waits that keep to real seconds.
    /// </summary>
    public Func<float> UnscaledFrameTime { get; init; } = static () => Clock.UnscaledDeltaTime;

    /// <summary>The rendered-frame count since start-up.</summary>
    public Func<int> FrameCount { get; init; } = static () => Clock.FrameCount;

    /// <summary>Makes <paramref name="clock"/> the standing one for the rest of the process.</summary>
    public static void Install(FrameClock clock) => s_slot.Install(clock);

    /// <summary>Makes <paramref name="clock"/> the standing one until the returned scope ends.</summary>
    public static IDisposable Use(FrameClock clock) => s_slot.Use(clock);
}

using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;
using Throngburg.Pilot.Fence;

namespace Throngburg.Pilot.Scenarios.Fence;

/// <summary>
/// Runs the fixture the way the battle runs its simulation: fixed ticks paid out of frame time, as many a frame as
/// are due, each followed by the fence's capture. The frame rate changes how ticks fall into frames, never the ticks.
/// </summary>
public sealed class FenceTicker : Component
{
    private const double TickSeconds = 1.0 / 15;

    private double _owed;

    public FenceFixture? Fixture { get; set; }

    public SimulationFence? Fence { get; set; }

    public int Ticks { get; set; }

    public bool IsDone => Fixture is { } fixture && fixture.Tick >= Ticks;

    protected override void OnFrame()
    {
        if (Fixture is not { } fixture || Fence is not { } fence)
            return;
        _owed += Clock.UnscaledDeltaTime;
        while (_owed >= TickSeconds && fixture.Tick < Ticks)
        {
            _owed -= TickSeconds;
            fixture.Step();
            fence.Capture(fixture.Tick);
        }
    }
}

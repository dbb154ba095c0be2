/*
 * Leaves a timer behind under one host fixture and pumps frames under a second one, where it must
 * stay silent.
 */
using Throngburg.Game.Framework;

namespace Throngburg.Game.Tests;

public sealed class HostFixtureTests
{
    [Fact]
    public void A_render_frame_timer_one_test_leaves_never_fires_in_the_next()
    {
        int fired = 0;
        using (new Probe())
            TimerManager.instance.AddTimer(LaunchState.LogoMilliseconds, 1, _ => fired++);

        using (FrameClock.Use(FrameClock.Current with { FrameTime = () => 0.1f }))
        {
            using var next = new Probe();
            // Thirty frames of 0.1 s make three seconds, enough for a surviving logo timer to
            // fire.
            for (int i = 0; i < 30; i++)
                TimerManager.instance.Update();
        }

        Assert.Equal(0, fired);
    }

    private sealed class Probe : HostFixture;
}

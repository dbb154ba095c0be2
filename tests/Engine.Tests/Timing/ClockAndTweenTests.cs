/*
 * Checks the frame clock, delayed calls, tweens and easing curves by running the engine frame by
 * frame on a simulated platform. A normal frame lasts 1/60 s, so frame counts stand for durations,
 * and a stall makes real time pass before the next frame. Tests change clock settings, schedule
 * work, run frames and then compare the clock or the recorded callbacks. The clock and the tween
 * list are static, so whatever a test sets there applies to the whole engine it runs.
 */
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;

namespace Throngburg.Engine.Tests.Timing;

public sealed class ClockAndTweenTests : EngineFixture
{
    [Fact]
    public void The_stepped_clock_advances_every_time_and_real_time_is_above_zero_from_the_start()
    {
        Assert.True(Clock.RealTime > 0);
        Host.RunFrames(1);
        Clock.TimeScale = 0.5f;
        Host.RunFrames(60);

        Assert.Equal(61, Clock.FrameCount);
        // The first frame counts but adds no time, so 61 frames give 60/60 = 1 s unscaled. The
        // half scale was set before those 60 frames, which gives 0.5 s scaled and a delta of
        // 1/120.
        Assert.Equal(1.0, Clock.UnscaledTime, 3);
        Assert.Equal(0.5, Clock.Time, 3);
        Assert.Equal(1.0 / 120, Clock.DeltaTime, 4);
        Assert.True(Clock.RealTime > 1.0);
    }

    [Fact]
    public void A_stall_is_clamped_and_smoothed_time_stays_well_below_a_quarter_second()
    {
        Host.RunFrames(5);
        // Repeating the stall gives the smoothed value twenty chances to climb, so its cap is
        // tested and not just its slow start.
        for (int i = 0; i < 20; i++)
        {
            Platform.Stall(2);
            Host.RunFrames(1);
            Assert.True(Clock.SmoothDeltaTime <= Clock.MaximumSmoothDeltaTime);
        }

        Assert.Equal(Clock.MaximumDeltaTime, Clock.DeltaTime, 4);
        Assert.True(Clock.MaximumSmoothDeltaTime < 0.264f / 2);
    }

    [Fact]
    public void Fixed_steps_follow_the_settable_step()
    {
        var counter = new SceneObject("counter").AddComponent<FixedCounter>();
        Clock.FixedDeltaTime = 0.05f;
        Host.RunFrames(61);
        // One second holds 20 steps of 0.05 s, but float rounding may leave the last one pending,
        // so 19 is accepted too.
        Assert.InRange(counter.Steps, 19, 20);
        Assert.All(counter.DeltaSeen, dt => Assert.Equal(0.05f, dt));
    }

    [Fact]
    public void Delayed_calls_run_on_unscaled_time_and_equal_deadlines_in_scheduling_order()
    {
        var calls = new List<string>();
        // With scaled time stopped, the calls can run only if their deadlines use unscaled time.
        Clock.TimeScale = 0;
        Tween.DelayedCall(0.5f, () => calls.Add("b, 0.5 s, first"));
        Tween.DelayedCall(0.25f, () => calls.Add("a, 0.25 s"));
        Tween.DelayedCall(0.5f, () => calls.Add("c, 0.5 s, second"));
        var killed = Tween.DelayedCall(0.1f, () => calls.Add("killed"));
        killed.Kill();
        // Forty frames last over 0.6 s, past the latest deadline of 0.5 s and well past the 0.1 s
        // of the killed call.
        Host.RunFrames(40);
        Assert.Equal(["a, 0.25 s", "b, 0.5 s, first", "c, 0.5 s, second"], calls);
    }

    /// <summary>
    /// A delay asked for after real time has already gone by in the frame (a window built on a busy machine) must
    /// still last its whole length from the ask; a stall past a frame's cap counts only up to the cap.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.25)]
    [InlineData(2.0)]
    public void A_delay_counts_from_when_it_was_asked_for_not_from_the_start_of_a_long_frame(double busy)
    {
        Host.RunFrames(5);
        Platform.Stall(busy);
        // Read after the stall, so it marks the moment of the request and not the start of the
        // frame.
        double askedAt = Clock.RealTime;
        double? ranAt = null;
        Tween.DelayedCall(1, () => ranAt = Clock.RealTime);

        Host.RunFrames(90);

        Assert.NotNull(ranAt);
        // Counting from the frame's start would run the call too early and miss the lower bound.
        // Calls run only on frames, so up to two frames of lateness are allowed.
        Assert.InRange(ranAt.Value - askedAt, 1.0 - 1e-6, 1.0 + 2.0 / 60 + 1e-6);
    }

    [Fact]
    public void Tweens_reach_their_target_with_easing_and_stop_when_their_object_is_destroyed()
    {
        var mover = new SceneObject("mover");
        var doomed = new SceneObject("doomed");
        bool moved = false;
        Tween.MoveTo(mover.Transform, new Vector3(10, 0, 0), 0.5f, Ease.OutQuad).OnComplete(() => moved = true);
        Tween.ScaleTo(mover.Transform, 3, 0.5f);
        var seen = new List<float>();
        Tween.Value(0, 100, 0.5f, seen.Add, Ease.InQuad);
        var orphan = Tween.MoveTo(doomed.Transform, Vector3.One, 1);

        // About 0.25 s of the 0.5 s has passed. OutQuad is then at 1 - 0.5² = 0.75, so x is near
        // 7.5, while InQuad is at 0.5² = 0.25, so the value is near 25.
        Host.RunFrames(16);
        Assert.True(mover.Transform.Position.X > 5);
        Assert.True(seen[^1] < 50);
        EngineObject.DestroyImmediate(doomed);
        // In total this passes 0.5 s but stays below the orphan's one second, so the orphan can be
        // inactive only because its object was destroyed.
        Host.RunFrames(30);

        Assert.True(moved);
        // Compared without tolerance: a finished tween must land exactly on its target, not on the
        // last eased step.
        Assert.Equal(new Vector3(10, 0, 0), mover.Transform.Position);
        Assert.Equal(new Vector3(3), mover.Transform.LocalScale);
        Assert.Equal(100, seen[^1]);
        Assert.False(orphan.IsActive);
        Assert.Empty(Logged);
    }

    [Fact]
    public void A_delayed_tween_waits_and_killing_with_completion_jumps_to_the_end()
    {
        float value = -1;
        bool completed = false;
        var delayed = Tween.Value(0, 10, 1, v => value = v).SetDelay(0.5f);
        Host.RunFrames(20);
        // During the delay the setter is not called at all, not even with the start value 0, so -1
        // survives.
        Assert.Equal(-1, value);
        Host.RunFrames(30);
        Assert.InRange(value, 0, 5);

        // The tween is only about 0.3 s into its one-second run. Completing it must set the end
        // value 10 and call the callback that was attached just before.
        delayed.OnComplete(() => completed = true).Kill(complete: true);
        Assert.Equal((10f, true, false), (value, completed, delayed.IsActive));
        Host.RunFrames(60);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutSine)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // Only the end points are checked, since a curve such as OutBack goes past 1 on its way.
        Assert.Equal(0, Easing.Apply(ease, 0), 4);
        Assert.Equal(1, Easing.Apply(ease, 1), 4);
    }

    private sealed class FixedCounter : Component
    {
        public int Steps { get; private set; }

        public List<float> DeltaSeen { get; } = [];

        /// <summary>
        /// Reads DeltaTime inside the step, where it must equal the fixed step rather than the
        /// frame's delta.
        /// </summary>
        protected override void OnFixedStep()
        {
            Steps++;
            DeltaSeen.Add(Clock.DeltaTime);
        }
    }
}

/*
 * Checks when routines, written as iterators that yield waits, start, resume and stop. A component
 * on an active object owns most of them, and a probe on a second object reports its frame and
 * late-frame hooks to a shared journal, which gives the order of events within a frame. Starting a
 * routine runs its body up to the first yield inside the call; later steps run as the host runs
 * frames. The constructor has already run one frame, so a test's own frames begin at number 2.
 */
using System.Collections;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Tests.Scene;
using Throngburg.Engine.Timing;

namespace Throngburg.Engine.Tests.Timing;

public sealed class RoutineTests : EngineFixture
{
    private readonly Quiet _owner;

    /// <summary>
    /// The journal is static, so it is cleared once the first frame has run; otherwise entries from
    /// that frame would appear in the lists the tests compare.
    /// </summary>
    public RoutineTests()
    {
        _owner = new SceneObject("owner").AddComponent<Quiet>();
        new SceneObject("watch").AddComponent<Probe>();
        Host.RunFrames(1);
        Journal.Clear();
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_which_answers_null_when_it_ends_there()
    {
        var steps = new List<string>();
        // The body runs and ends inside the call, so no routine is left to hand back, yet "first"
        // has been recorded.
        Assert.Null(_owner.StartRoutine(Steps(steps, endAtOnce: true)));
        Assert.Equal(["first"], steps);

        var routine = _owner.StartRoutine(Steps(steps, endAtOnce: false));
        Assert.NotNull(routine);
        Assert.Equal(["first", "first"], steps);
        Host.RunFrames(1);
        Assert.Equal(["first", "first", "second"], steps);
        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// Frames are counted from the one in which the routine starts: 0 means later in that same
    /// frame, and 30 is 0.5 s at 60 frames a second.
    /// </summary>
    public static TheoryData<string, int> WaitCases => new()
    {
        // What is yielded, and how many frames pass before the step after it runs.
        { "null", 1 },
        { "next frame", 1 },
        { "end of frame", 0 },
        { "fixed step", 1 },
        { "0.5 s", 30 },
        { "0.5 s real, time stopped", 30 },
        { "until two frames on", 2 },
        { "request done at frame 3", 2 },
        { "other routine of 2 frames", 2 },
        { "nested steps of 2 frames", 2 },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Each_wait_resumes_when_it_should(string wait, int framesBefore)
    {
        var request = new Request();
        int startFrame = Clock.FrameCount;
        int? resumedAfter = null;
        // With scaled time stopped, only a wait on real time can end.
        if (wait.Contains("time stopped"))
            Clock.TimeScale = 0;

        IEnumerator Body()
        {
            // The last two cases look alike but take different paths: one yields a routine already
            // started on the owner, the other yields a bare iterator that runs as nested steps.
            yield return wait switch
            {
                "null" => null,
                "next frame" => Wait.NextFrame,
                "end of frame" => Wait.EndOfFrame,
                "fixed step" => Wait.FixedStep,
                "0.5 s" => Wait.Seconds(0.5f),
                "0.5 s real, time stopped" => Wait.RealSeconds(0.5f),
                "until two frames on" => Wait.Until(() => Clock.FrameCount >= startFrame + 3),
                "request done at frame 3" => request,
                "other routine of 2 frames" => _owner.StartRoutine(Frames(2)),
                _ => Frames(2),
            };
            resumedAfter = Clock.FrameCount - startFrame;
        }

        // The routine is started from a frame hook, as game code does, so "end of frame" means this frame's end.
        Probe.OnHook = (_, hook) =>
        {
            if (hook == "frame" && Clock.FrameCount == startFrame + 1)
                _owner.StartRoutine(Body());
        };
        // The limit of 40 frames ends the loop if the wait never resumes. resumedAfter then stays
        // null and the final comparison fails.
        for (int frame = 1; frame <= 40 && resumedAfter is null; frame++)
        {
            if (frame == 3)
                request.IsDone = true;
            Host.RunFrames(1);
        }

        // The routine starts in frame 1 of the loop, so 1 is taken off: resuming in frame 3 gives
        // 2.
        Assert.Equal(framesBefore, resumedAfter - 1);
    }

    /// <summary>
    /// A seconds wait begun after real time has already gone by in the frame (a screen built on a busy machine) must
    /// still last its whole length from the yield, scaled or not; a stall past a frame's cap counts only up to it.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25)]
    [InlineData(false, 2.0)]
    [InlineData(true, 0.25)]
    [InlineData(true, 2.0)]
    public void A_seconds_wait_counts_from_its_yield_not_from_the_start_of_a_long_frame(bool scaled, double busy)
    {
        double? waited = null;

        IEnumerator Body()
        {
            double askedAt = Clock.RealTime;
            yield return scaled ? Wait.Seconds(1) : Wait.RealSeconds(1);
            waited = Clock.RealTime - askedAt;
        }

        Platform.Stall(busy);
        // The body runs to its yield inside this call, so both askedAt and the wait begin after
        // the stall.
        _owner.StartRoutine(Body());
        Host.RunFrames(90);

        Assert.NotNull(waited);
        // The lower bound fails if the stalled time is counted as part of the wait. The upper one
        // allows two frames, since routines resume only as frames run.
        Assert.InRange(waited.Value, 1.0 - 1e-6, 1.0 + 2.0 / 60 + 1e-6);
    }

    [Fact]
    public void End_of_frame_routines_run_after_late_frames_and_fixed_steps_before_frames()
    {
        Probe.OnHook = (_, hook) =>
        {
            // Frame 2 is the first of the two frames run below. Its end-of-frame note follows its
            // late hook, while the fixed-step note waits for frame 3 and comes before that frame's
            // hook.
            if (hook == "frame" && Clock.FrameCount == 2)
            {
                _owner.StartRoutine(Note(Wait.EndOfFrame, "end of frame"));
                _owner.StartRoutine(Note(Wait.FixedStep, "fixed step"));
            }
        };
        Host.RunFrames(2);
        Assert.Equal(["watch:frame", "watch:late", "end of frame", "fixed step", "watch:frame", "watch:late"],
            Journal);
    }

    [Fact]
    public void A_routine_can_be_stopped_by_its_step_list()
    {
        int ticks = 0;
        // The iterator is kept in a variable because the stop call finds the routine by this same
        // object; another call to Forever would make a different one.
        var steps = Forever(() => ticks++);
        var routine = _owner.StartRoutine(steps)!;
        _owner.StopRoutinesOf(steps);
        Host.RunFrames(2);
        // The single tick comes from the first step, which ran inside the start call.
        Assert.Equal(1, ticks);
        Assert.True(routine.IsDone);
    }

    [Theory]
    [InlineData("deactivate", true)]
    [InlineData("destroy", true)]
    [InlineData("disable component", false)]
    public void Routines_stop_with_their_owner(string action, bool stops)
    {
        int ticks = 0;
        var routine = _owner.StartRoutine(Forever(() => ticks++))!;
        // One tick in the start call and one in each of two frames make three before the owner
        // changes.
        Host.RunFrames(2);
        switch (action)
        {
            case "deactivate":
                _owner.Owner.SetActive(false);
                break;
            case "destroy":
                EngineObject.Destroy(_owner);
                break;
            default:
                _owner.Enabled = false;
                break;
        }

        int before = ticks;
        Host.RunFrames(3);
        Assert.Equal(stops, routine.IsDone);
        // Destroy, unlike deactivation, may let one more tick through, so its bound is one higher.
        // A disabled component's routine goes on ticking, which exceeds the bound and makes the
        // right side false, as expected.
        Assert.Equal(stops, ticks <= before + (action == "destroy" ? 1 : 0));
    }

    [Fact]
    public void A_routine_can_stop_itself_and_an_exception_ends_only_that_routine()
    {
        var steps = new List<string>();

        IEnumerator StopsItself()
        {
            steps.Add("before");
            yield return null;
            // Stop does not interrupt the code that is running: the step goes on to its next yield
            // and is not resumed after it, so "never" is not added.
            Routine.Current!.Stop();
            steps.Add("after stop, same step");
            yield return null;
            steps.Add("never");
        }

        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }

        var selfStopping = _owner.StartRoutine(StopsItself())!;
        var failing = _owner.StartRoutine(Throws())!;
        // Started after the failing routine, so it shows that the exception does not keep later
        // routines from running. It needs three frames and is still going after two.
        var healthy = _owner.StartRoutine(Frames(3))!;
        Host.RunFrames(2);

        Assert.Equal(["before", "after stop, same step"], steps);
        Assert.True(selfStopping.IsDone && failing.IsDone);
        Assert.False(healthy.IsDone);
        Assert.Contains(Logged, l => l.Kind == LogKind.Exception && l.Message.Contains("routine failed"));
    }

    [Fact]
    public void A_free_routine_runs_without_an_owner_and_an_inactive_owner_cannot_start_one()
    {
        var free = Routine.Run(Frames(2))!;
        Host.RunFrames(3);
        Assert.True(free.IsDone);

        _owner.Owner.SetActive(false);
        // Frames(1) would be waiting at its yield, so null here means the start was refused, not
        // that the routine ended at once.
        Assert.Null(_owner.StartRoutine(Frames(1)));
        Assert.Contains(Logged, l => l.Kind == LogKind.Warning);
    }

    /// <summary>
    /// Records when each half runs: "first" inside the start call, "second" one resume later unless
    /// endAtOnce is set.
    /// </summary>
    private static IEnumerator Steps(List<string> steps, bool endAtOnce)
    {
        steps.Add("first");
        if (endAtOnce)
            yield break;
        yield return null;
        steps.Add("second");
    }

    /// <summary>
    /// Suspends count times, so it ends on the resume numbered count; with 0 it would end inside
    /// the start call.
    /// </summary>
    private static IEnumerator Frames(int count)
    {
        for (int i = 0; i < count; i++)
            yield return null;
    }

    /// <summary>
    /// Ticks before it yields, so the count is already 1 when the start call returns. It has no end
    /// of its own and must be stopped from outside.
    /// </summary>
    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    /// <summary>
    /// Writes to the journal the probe also uses, so its entry falls in order among the frame
    /// hooks.
    /// </summary>
    private static IEnumerator Note(Wait wait, string text)
    {
        yield return wait;
        Journal.Add(text);
    }

    /// <summary>
    /// A wait with no timing of its own: the routine resumes once the test sets IsDone.
    /// </summary>
    private sealed class Request : IWaitable
    {
        public bool IsDone { get; set; }
    }
}

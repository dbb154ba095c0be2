/*
 * Drives EngineHost frame by frame on the windowless platform and checks input, the order of work
 * in a frame, letterboxing, delayed destruction and pacing. A test sets input or window size on
 * Platform, runs frames, then reads InputState, Screen or the journal. Input set on the platform
 * shows in InputState after the next frame has run. CountingRenderer stands in for drawing, and
 * can log its turn or fail.
 */
using System.Diagnostics;
using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Tests.Scene;
using Throngburg.Engine.Timing;

namespace Throngburg.Engine.Tests.Hosting;

public sealed class EngineHostTests : EngineFixture
{
    [Fact]
    public void Each_frame_draws_once_presents_and_reads_scripted_input_in_design_units()
    {
        var renderer = new CountingRenderer();
        Host.Renderer = renderer;
        Platform.MovePointer(new Vector2(320, 100));
        Platform.SetButton(PointerButton.Left, down: true);
        Platform.Type("hi");
        Host.RunFrames(1);
        var input = InputState.Current;

        Assert.Equal(new Vector2(320, 100), input.PointerPosition);
        Assert.True(input.WasPressed(PointerButton.Left) && input.IsDown(PointerButton.Left));
        Assert.Equal("hi", input.TypedText);

        Platform.SetButton(PointerButton.Left, down: false);
        // The release shows as an edge in the first of these frames; the second clears it, so both
        // checks below are false.
        Host.RunFrames(2);
        Assert.False(input.IsDown(PointerButton.Left));
        Assert.False(input.WasReleased(PointerButton.Left));
        Assert.Equal("", input.TypedText);
        Assert.Equal((3, 3), (renderer.Frames, Platform.PresentedFrames));
    }

    [Fact]
    public void Keys_and_the_wheel_report_edges_for_one_frame()
    {
        Platform.SetKey(Key.Enter, down: true);
        Platform.Scroll(1.5f);
        // Scrolls made before one frame add up: 1.5 + 0.5 = 2.
        Platform.Scroll(0.5f);
        Host.RunFrames(1);
        var input = InputState.Current;
        Assert.True(input.WasKeyPressed(Key.Enter) && input.IsKeyDown(Key.Enter));
        Assert.Equal(2, input.WheelDelta);

        Platform.SetKey(Key.Enter, down: false);
        Host.RunFrames(1);
        Assert.True(input.WasKeyReleased(Key.Enter));
        Assert.False(input.IsKeyDown(Key.Enter) || input.WasKeyPressed(Key.Enter));
        Assert.Equal(0, input.WheelDelta);
    }

    public enum Doing
    {
        Nothing,
        KeepingAButtonDown,
        MovingThePointer,
        Pressing,
        Scrolling,
        Typing,
        PressingAKey,
    }

    [Theory]
    [InlineData(Doing.Nothing, 4)]
    // Only what changes counts: a button kept down since before is no news.
    [InlineData(Doing.KeepingAButtonDown, 4)]
    [InlineData(Doing.MovingThePointer, 0)]
    [InlineData(Doing.Pressing, 0)]
    [InlineData(Doing.Scrolling, 0)]
    [InlineData(Doing.Typing, 0)]
    [InlineData(Doing.PressingAKey, 0)]
    public void Quiet_frames_count_up_until_the_player_does_something(Doing doing, int quiet)
    {
        Platform.MovePointer(new Vector2(100, 100));
        Platform.SetButton(PointerButton.Right, down: true);
        // The first frame sees the move and the press and counts as 0, so four frames leave a
        // count of 3. One more quiet frame makes 4.
        Host.RunFrames(4);
        Assert.Equal(3, InputState.Current.QuietFrames);

        // Nothing and KeepingAButtonDown have no case, because the right button is held down in
        // both. Pressing uses the left button so that it is a new press.
        switch (doing)
        {
            case Doing.MovingThePointer:
                Platform.MovePointer(new Vector2(101, 100));
                break;
            case Doing.Pressing:
                Platform.SetButton(PointerButton.Left, down: true);
                break;
            case Doing.Scrolling:
                Platform.Scroll(1);
                break;
            case Doing.Typing:
                Platform.Type("a");
                break;
            case Doing.PressingAKey:
                Platform.SetKey(Key.Enter, down: true);
                break;
        }

        Host.RunFrame();
        Assert.Equal(quiet, InputState.Current.QuietFrames);
    }

    [Fact]
    public void A_frame_runs_its_parts_in_order()
    {
        var probe = new SceneObject("a").AddComponent<Probe>();
        new SceneObject("b").AddComponent<Probe>();
        // This frame gets the probes' first hooks out of the way before the journal is cleared and
        // drawing is logged.
        Host.RunFrames(1);
        Host.Renderer = new CountingRenderer { Journal = Journal };
        Journal.Clear();
        Probe.OnHook = (_, hook) =>
        {
            if (hook != "frame")
                return;
            // The hook unhooks itself first, so the work below is queued once, during a's frame
            // hook.
            Probe.OnHook = null;
            Tween.DelayedCall(0, () => Journal.Add("delayed call"));
            // A null wait resumes in the next frame. By then a is destroyed, so this note must be
            // missing from the journal, while the one run through Routine has no owner and is
            // written.
            probe.StartRoutine(Note(null, "stopped with its object"));
            Routine.Run(Note(null, "routine"));
            probe.StartRoutine(Note(Wait.EndOfFrame, "end of frame"));
            // Destruction waits until the end of the frame: a still gets its late hook, and its
            // end-of-frame routine runs before it is disabled.
            EngineObject.Destroy(probe.Owner);
        };
        // Notes "input" if the pointer has already moved, which proves that input is read before
        // FrameStarting is raised.
        Host.FrameStarting += () => Journal.Add(InputState.Current.PointerPosition == Vector2.One ? "input" : "none");
        Platform.MovePointer(Vector2.One);
        Host.RunFrames(2);

        Assert.Equal(["input", "a:frame", "b:frame", "delayed call", "a:late", "b:late", "draw", "end of frame",
            "a:disable", "a:destroy", "input", "b:frame", "routine", "b:late", "draw"], Journal);
    }

    private static System.Collections.IEnumerator Note(Wait? wait, string text)
    {
        yield return wait;
        Journal.Add(text);
    }

    [Fact]
    public void A_drawing_failure_is_logged_and_the_loop_goes_on()
    {
        Host.Renderer = new CountingRenderer { Fails = true };
        new SceneObject("a").AddComponent<Probe>();
        // The renderer throws in each of the three frames, yet the probe still runs three times
        // and one exception is logged per frame.
        Host.RunFrames(3);
        Assert.Equal(3, Journal.Count(e => e == "a:frame"));
        Assert.Equal(3, Logged.Count(l => l.Kind == LogKind.Exception));
    }

    [Theory]
    [InlineData(1280, 1136, 1, 320, 0)]
    [InlineData(640, 2272, 1, 0, 568)]
    [InlineData(1280, 2272, 2, 0, 0)]
    public void The_design_screen_is_letterboxed_into_the_window(int width, int height, float scale, float left,
        float bottom)
    {
        // The smaller of the two ratios sets the scale, and the space left over is split evenly.
        // With a 640 by 1136 design, a 1280 by 1136 window gives scale 1 and (1280 - 640) / 2 =
        // 320 at the left.
        Platform.PixelSize = (width, height);
        Host.RunFrames(1);
        Assert.Equal(scale, Screen.PixelsPerUnit);
        Assert.Equal(new Vector2(left, bottom), Screen.Viewport.Min);
        var corner = new Vector2(Screen.Width, Screen.Height);
        Assert.Equal(corner, Screen.PixelToDesign(Screen.DesignToPixel(corner)));
    }

    // With real time already spent in the frame, the delay still counts its whole length from the ask.
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.25)]
    public void Destroy_with_a_delay_waits_for_scaled_time(double busy)
    {
        var obj = new SceneObject("a");
        Platform.Stall(busy);
        EngineObject.Destroy(obj, 0.5f);
        // At 60 frames a second, 29 frames are 0.483 s, short of the delay, and 31 are 0.517 s,
        // past it. Frame 30 falls on the limit and is left unchecked.
        Host.RunFrames(29);
        Assert.True(obj != null);
        Host.RunFrames(2);
        // The variable still holds its reference, so this relies on the engine's own equality, by
        // which a destroyed object equals null. Assert.Null would look at the reference and fail.
        Assert.True(obj == null);
    }

    [Fact]
    public void The_pacer_holds_a_frame_to_its_length()
    {
        var watch = Stopwatch.StartNew();
        double Now() => watch.Elapsed.TotalSeconds;
        // Wait takes the clock itself as well as the frame's start, since it has to read the time
        // again while it waits. The wide upper bound allows for a busy machine.
        FramePacer.Wait(Now, Now(), 0.02);
        Assert.InRange(Now(), 0.02, 0.2);
    }

    private sealed class CountingRenderer : IFrameRenderer
    {
        public int Frames { get; private set; }

        public bool Fails { get; init; }

        public List<string>? Journal { get; init; }

        public void RenderFrame()
        {
            // Counted and noted before the throw, so a failed draw is recorded too.
            Frames++;
            Journal?.Add("draw");
            if (Fails)
                throw new InvalidOperationException("no device");
        }
    }
}

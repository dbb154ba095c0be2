/*
 * Checks that the clip and animator widgets send their start and end events at the right time, and
 * that a form's fade-in lasts as long as its clip. Widgets and form sit on one scene node; the
 * events travel over the shared event bus to a recorder that turns them into text lines. Time
 * moves by running host frames, so a test plays something, runs frames up to a point before or
 * after the expected end, and reads the lines.
 */
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Animation;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.UI;

public sealed class AnimationWidgetTests : HostFixture
{
    private readonly UIEventManager _bus = UIEventManager.GetInstance();
    private readonly List<string> _heard = [];
    private readonly SceneObject _formNode;
    private readonly UIFormScript _form;

    public AnimationWidgetTests()
    {
        _formNode = new SceneObject("form");
        _form = _formNode.AddComponent<UIFormScript>();
        _bus.AddUIEventListener(enUIEventID.Result_OnRestart, Record);
        _bus.AddUIEventListener(enUIEventID.Result_OnShare, Record);
    }

    public override void Dispose()
    {
        // The bus outlives the test, so the recorder is taken off before the node is destroyed.
        _bus.RemoveUIEventListener(enUIEventID.Result_OnRestart, Record);
        _bus.RemoveUIEventListener(enUIEventID.Result_OnShare, Record);
        EngineObject.DestroyImmediate(_formNode);
        base.Dispose();
    }

    /// <summary>
    /// Treats any id other than the restart one as an end, which holds since just these two are
    /// listened to. The tag is empty for clips, hence the trailing space in their lines, and
    /// carries the state name for animators.
    /// </summary>
    private void Record(UIEvent e) =>
        _heard.Add((e.m_eventID == enUIEventID.Result_OnRestart ? "start " : "end ") + e.m_eventParams.tagStr);

    [Fact]
    public void A_clip_reports_its_end_after_its_own_length_whatever_its_speed()
    {
        var widget = ClipWidget(new UiClip("pop") { Speed = 2 }.Event(0.5f, 1));
        widget.PlayAnimation("pop", forceRewind: false);
        // Right after the call no frame has run, and the widget still answers that the clip is
        // stopped.
        Assert.True(widget.IsAnimationStopped("pop"));

        // At speed 2 the half-second clip is through after 0.25 s, yet at 0.3 s the widget must
        // still count it as running; the end comes once the unscaled 0.5 s are over.
        Host.RunFrames(Frames(0.3));
        Assert.False(widget.IsAnimationStopped("pop"));
        Assert.Equal(["start "], _heard);

        Host.RunFrames(Frames(0.3));
        Assert.True(widget.IsAnimationStopped("pop"));
        Assert.Equal(["start ", "end "], _heard);
    }

    [Fact]
    public void Replaying_needs_a_rewind_and_an_interrupted_clip_reports_no_end()
    {
        var widget = ClipWidget(new UiClip("pop").Event(1, 1));
        widget.PlayAnimation("pop", forceRewind: false);
        Host.RunFrames(2);

        // While the clip runs, a second play without rewind is ignored and sends nothing. With
        // rewind it starts over and sends a second start, but no end for the pass it cut short.
        widget.PlayAnimation("pop", forceRewind: false);
        Assert.Single(_heard);
        widget.PlayAnimation("pop", forceRewind: true);
        Assert.Equal(["start ", "start "], _heard);

        // An unknown name leaves no current animation and sends no event.
        widget.PlayAnimation("missing", forceRewind: false);
        Assert.Null(widget.GetCurrentAnimation());
        Assert.Equal(2, _heard.Count);
    }

    [Fact]
    public void Without_a_start_id_only_the_end_is_heard_and_a_looping_clip_never_ends()
    {
        var widget = ClipWidget(new UiClip("spin") { Loop = true }.Event(0.2f, 1), new UiClip("once").Event(0.2f, 1));
        widget.SetAnimationEvent(enAnimationEventType.AnimationStart, enUIEventID.None, default);

        widget.PlayAnimation("spin", forceRewind: false);
        // One second is about five passes of the 0.2 s loop, none of which reports an end; the
        // single end heard comes from the clip that replaces it.
        Host.RunFrames(Frames(1));
        widget.PlayAnimation("once", forceRewind: false);
        Host.RunFrames(Frames(1));

        Assert.Equal(["end "], _heard);
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            widget.SetAnimationEvent((enAnimationEventType)2, enUIEventID.None, default));
    }

    [Fact]
    public void An_animator_state_ends_the_frame_its_first_pass_does_looping_or_not()
    {
        var animator = _formNode.AddComponent<Animator>();
        animator.AddState("wave", new AnimationClip("wave", 0.5f, WrapMode.Loop));
        var widget = _formNode.AddComponent<UIAnimatorScript>();
        widget.SetUIEvent(enAnimatorEventType.AnimatorStart, enUIEventID.Result_OnRestart, default);
        widget.SetUIEvent(enAnimatorEventType.AnimatorEnd, enUIEventID.Result_OnShare, default);
        _form.Initialize();

        widget.PlayAnimator("wave");
        Host.RunFrames(Frames(0.45));
        // After 0.45 of 0.5 seconds the state is about nine tenths through. The next 0.1 s crosses
        // the end of the first pass, where the widget stops the animator even though the clip is
        // set to loop.
        Assert.False(widget.IsAnimationStopped("wave"));
        float before = animator.NormalizedTime;
        Host.RunFrames(Frames(0.1));

        Assert.InRange(before, 0.8f, 1);
        Assert.True(widget.IsAnimationStopped("wave"));
        Assert.Null(animator.CurrentState);
        Assert.Equal(["start wave", "end wave"], _heard);
    }

    [Fact]
    public void A_form_fades_in_until_its_clip_has_played()
    {
        var group = _formNode.AddComponent<CanvasGroup>();
        var fade = new UiClip("fade_in");
        // The empty path aims the track at the node itself, whose canvas group goes from 0 to 1 in
        // 0.4 s.
        fade.Track("", ClipProperty.Alpha).Key(0, 0).Key(0.4f, 1);
        ClipWidget(fade);
        _form.m_formFadeInAnimationType = enFormFadeAnimationType.Animation;
        _form.m_formFadeInAnimationName = "fade_in";

        _form.StartFadeIn();
        Host.RunFrames(2);
        // Called by hand, as this is where the form notices that its clip is done; until then it
        // goes on reporting the fade.
        _form.CustomUpdate();
        Assert.True(_form.IsInFadeIn());
        Assert.InRange(group.Alpha, 0, 0.5f);

        Host.RunFrames(Frames(0.5));
        _form.CustomUpdate();
        Assert.False(_form.IsInFadeIn());
        Assert.Equal(1, group.Alpha);
    }

    private UIAnimationScript ClipWidget(params UiClip[] clips)
    {
        var player = _formNode.AddComponent<ClipPlayer>();
        player.Clips.AddRange(clips);
        var widget = _formNode.AddComponent<UIAnimationScript>();
        widget.SetAnimationEvent(enAnimationEventType.AnimationStart, enUIEventID.Result_OnRestart, default);
        widget.SetAnimationEvent(enAnimationEventType.AnimationEnd, enUIEventID.Result_OnShare, default);
        // Comes last, when the player has its clips and the widget its event ids.
        _form.Initialize();
        return widget;
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the asked time passes, and up to one step more;
    /// checks need that much room around an expected end.
    /// </summary>
    private int Frames(double seconds) => (int)Math.Ceiling(seconds / Platform.StepSeconds);
}

/*
 * Drives the animation clock of a single figure by hand, without frames or drawing. Clip makes a
 * figure with clips of ten frames at ten frames a second, so the seconds given to UpdateAnimation
 * times ten are the frames moved. The tests then read the frame, the speed and the cross-fade
 * state.
 */
using Throngburg.Game.Resources.Instavert;

namespace Throngburg.Game.Tests.Visuals;

public sealed class FigureClockTests : VisualsFixture
{
    /// <summary>
    /// Frames run from 0 to 9, so 9.5 is half a frame too far. Looping carries the half over to
    /// 0.5, ping-pong turns back to 9 - 0.5 = 8.5 with the speed reversed, and the other two modes
    /// stop on 9 with speed 0.
    /// </summary>
    [Theory]
    [InlineData(AnimationInfo.WrapLoop, 9.5f, 0.5f, 1f)]
    [InlineData(AnimationInfo.WrapPingPong, 9.5f, 8.5f, -1f)]
    [InlineData(AnimationInfo.WrapOnce, 9.5f, 9f, 0f)]
    [InlineData(AnimationInfo.WrapDefault, 9.5f, 9f, 0f)]
    public void Running_past_the_last_frame_follows_the_wrap_mode(int wrap, float to, float frame, float speed)
    {
        var figure = Clip(wrap);
        figure.UpdateAnimation(to / 10);
        Assert.Equal(frame, figure.curFrame, 3);
        Assert.Equal(speed, figure.speedParameter);
    }

    [Fact]
    public void A_stopped_once_clip_resumes_with_its_parked_speed_and_stops_again_at_its_end()
    {
        var figure = Clip(AnimationInfo.WrapOnce);
        // 1.2 seconds are twelve frames, past the last one, so the clip stops by itself and not
        // through a call to pause.
        figure.UpdateAnimation(1.2f);
        Assert.True(figure.IsPause());
        figure.Resume();
        Assert.False(figure.IsPause());
        figure.UpdateAnimation(0.1f);
        Assert.True(figure.IsPause());
        Assert.Equal(9f, figure.curFrame);
    }

    [Fact]
    public void A_cross_fade_blends_out_of_the_previous_clip_and_one_of_no_length_is_a_plain_switch()
    {
        var figure = Clip(AnimationInfo.WrapLoop, clips: 2);
        // Clips are sorted by hash, so "clip0" need not have index 0; its index is read here and
        // compared later.
        int first = figure.aniIndex;
        figure.UpdateAnimation(0.4f);
        figure.CrossFade("clip1", 0.5f);
        Assert.Equal(first, figure.preAniIndex);
        Assert.Equal(4f, figure.preAniFrame);
        Assert.Equal(0f, figure.transitionProgress);
        // 0.25 of the 0.5 seconds makes half the fade. The next 0.3 seconds pass its end, which
        // clears the previous clip to -1.
        figure.UpdateAnimation(0.25f);
        Assert.Equal(0.5f, figure.transitionProgress, 3);
        figure.UpdateAnimation(0.3f);
        Assert.False(figure.isInTransition);
        Assert.Equal(-1, figure.preAniIndex);

        figure.CrossFade("clip0", 0);
        Assert.Equal(1f, figure.transitionProgress);
        Assert.False(figure.isInTransition);
        Assert.Equal(first, figure.aniIndex);
    }

    [Fact]
    public void Clips_are_found_by_name_and_an_unknown_name_plays_nothing()
    {
        var figure = Clip(AnimationInfo.WrapLoop, clips: 3);
        figure.PlayAnimation("clip2");
        Assert.Equal("clip2", figure.GetCurrentAnimationInfo()!.animationName);
        // The unknown name logs a line and leaves the current clip running.
        figure.PlayAnimation("Swim");
        Assert.Equal("clip2", figure.GetCurrentAnimationInfo()!.animationName);
        Assert.Contains("The requested animation index is out of the count.", LoggedTexts);
    }

    /// <summary>A figure playing a clip of 10 frames at 10 frames a second (one frame a tenth of a second).</summary>
    private static Instavert Clip(int wrap, int clips = 1)
    {
        var figure = new Engine.Scene.SceneObject("clock").AddComponent<Instavert>();
        var list = Enumerable.Range(0, clips)
            .Select(i => new AnimationInfo
            {
                animationName = "clip" + i,
                animationNameHash = NameHash.Of("clip" + i),
                totalFrame = 10,
                fps = 10,
                animationIndex = i * 10,
                wrapMode = wrap,
            })
            .OrderBy(c => c.animationNameHash)
            .ToList();
        // The list is handed over in ascending hash order, the same order in which the file reader
        // delivers clips.
        figure.Prepare(list, null);
        figure.PlayAnimation("clip0");
        return figure;
    }
}

/*
 * Keeps one figure's animation state: Prepare supplies the clip list and starts clip 0,
 * PlayAnimation and CrossFade change clips, and UpdateAnimation must be fed elapsed seconds for
 * anything to move. Each update advances the blend, then the fractional curFrame, then wraps it
 * into the clip, and looks at events last, so they see the wrapped time. speedParameter ties the
 * steps together: zero is a pause, a negative value a ping-pong clip running backwards. The clip
 * list is shared by the figures of a model and must not be changed for one of them.
 */
using Throngburg.Engine.Services;

namespace Throngburg.Game.Resources.Instavert;

/// <summary>The figure's clock: which clip, which frame, and the blend out of the previous clip.</summary>
public sealed partial class Instavert
{
    /// <summary>
    /// Set from outside, and 0 while the component is disabled; pausing and wrapping work through
    /// speedParameter and leave this alone.
    /// </summary>
    public float playSpeed { get; set; } = 1;
    public float speedParameter { get; private set; } = 1;
    public float cacheParameter { get; private set; } = 1;
    public float curFrame { get; set; }
    public float preAniFrame { get; private set; }
    public int aniIndex { get; private set; } = -1;
    public int preAniIndex { get; private set; } = -1;
    public int aniTextureIndex { get; private set; } = -1;
    public int preAniTextureIndex { get; private set; } = -1;
    public float transitionDuration { get; private set; }
    public bool isInTransition { get; private set; }
    public float transitionTimer { get; private set; }
    public float transitionProgress { get; private set; } = 1;
    public int eventIndex { get; private set; } = -1;
    public int Mode { get; set; }
    public List<AnimationInfo>? aniInfo { get; private set; }
    public ExtraBoneInfo? ExtraBones { get; private set; }
    public AnimationEvent? aniEvent { get; private set; }

    /// <summary>Raised when the clock passes one of the clip's events.</summary>
    public event Action<Instavert, AnimationEvent>? EventReached;

    /// <summary>
    /// Asking for the clip already running changes nothing, but a paused or finished one starts
    /// again from frame 0.
    /// </summary>
    public void PlayAnimation(int animationIndex)
    {
        if (aniInfo is null)
        {
            Log.Error("aniInfo == null");
            return;
        }

        if (animationIndex == aniIndex && !IsPause())
            return;
        transitionProgress = 1;
        transitionDuration = 0;
        isInTransition = false;
        if (animationIndex < 0 || animationIndex >= aniInfo.Count)
        {
            Log.Warning("The requested animation index is out of the count.");
            return;
        }

        // Taken before the clip and frame are overwritten: the outgoing clip is held at its
        // nearest whole frame (7.6 becomes 8) and does not advance during the blend.
        preAniFrame = (int)(curFrame + 0.5f);
        eventIndex = -1;
        aniEvent = null;
        preAniIndex = aniIndex;
        aniIndex = animationIndex;
        curFrame = 0;
        preAniTextureIndex = aniTextureIndex;
        aniTextureIndex = aniInfo[animationIndex].textureIndex;
        Mode = aniInfo[animationIndex].wrapMode;
        speedParameter = 1;
    }

    public void PlayAnimation(string name) => PlayAnimation(FindAnimationInfo(name));

    public void CrossFade(int animationIndex, float duration)
    {
        PlayAnimation(animationIndex);
        // Set after PlayAnimation, which clears the blend state; a duration of zero or less
        // switches at once.
        transitionDuration = duration;
        if (duration > 0)
        {
            transitionTimer = 0;
            isInTransition = true;
            transitionProgress = 0;
            return;
        }

        transitionProgress = 1;
    }

    public void CrossFade(string name, float duration) => CrossFade(FindAnimationInfo(name), duration);

    public void Pause()
    {
        // Keeps the sign too, so a ping-pong clip paused on its way back resumes backwards.
        cacheParameter = speedParameter;
        speedParameter = 0;
    }

    public void Resume() => speedParameter = cacheParameter;

    public void Stop()
    {
        aniIndex = -1;
        preAniIndex = -1;
        eventIndex = -1;
        curFrame = 0;
    }

    public bool IsPlaying() => aniIndex >= 0;

    public bool IsReady() => aniInfo is not null;

    public bool IsLoop() => Mode == AnimationInfo.WrapLoop;

    public bool IsPause() => speedParameter == 0;

    public int GetAnimationCount() => aniInfo?.Count ?? 0;

    public AnimationInfo? GetCurrentAnimationInfo() => ClipAt(aniIndex);

    public AnimationInfo? GetPreAnimationInfo() => ClipAt(preAniIndex);

    /// <summary>The clip's position in the list, found by bisecting the hash order; negative when absent.</summary>
    public int FindAnimationInfo(string name)
    {
        if (aniInfo is null)
            return -1;
        // Relies on the list being in ascending hash order; only hashes are compared, so names
        // sharing one are not told apart.
        int hash = NameHash.Of(name);
        int low = 0;
        int high = aniInfo.Count - 1;
        while (low <= high)
        {
            int mid = (low + high) >>> 1;
            int at = aniInfo[mid].animationNameHash;
            if (at == hash)
                return mid;
            if (at < hash)
                low = mid + 1;
            else
                high = mid - 1;
        }

        return -1;
    }

    /// <summary>Moves the clock on by <paramref name="dt"/> seconds, as the clip's wrap mode says.</summary>
    public void UpdateAnimation(float dt)
    {
        // Returning here while paused freezes the blend as well as the frame.
        if (ClipAt(aniIndex) is not { } clip || speedParameter == 0)
            return;
        if (isInTransition)
        {
            transitionTimer += dt;
            // isInTransition is set only for a positive duration, so this never divides by zero;
            // 0.1 s into a 0.25 s blend gives 0.4.
            transitionProgress = Math.Min(transitionTimer / transitionDuration, 1);
            if (transitionProgress >= 1)
            {
                isInTransition = false;
                preAniIndex = -1;
                preAniFrame = -1;
            }
        }

        curFrame += playSpeed * speedParameter * dt * clip.fps;
        Wrap(clip.totalFrame - 1);
        RaiseEvents(clip);
    }

    private void Wrap(float last)
    {
        switch (Mode)
        {
            case AnimationInfo.WrapDefault or AnimationInfo.WrapOnce when curFrame < 0 || curFrame > last:
                // A finished clip pauses itself, and the clamp below holds it on its end frame.
                cacheParameter = speedParameter;
                speedParameter = 0;
                break;
            case AnimationInfo.WrapLoop when curFrame < 0:
                curFrame += last;
                break;
            case AnimationInfo.WrapLoop when curFrame > last:
                // With last at 29, frame 30.5 becomes 1.5.
                curFrame -= last;
                break;
            case AnimationInfo.WrapPingPong when curFrame < 0:
                curFrame = Math.Abs(curFrame);
                speedParameter = Math.Abs(speedParameter);
                break;
            case AnimationInfo.WrapPingPong when curFrame > last:
                // Reflects the overshoot: with last at 29, frame 31 becomes 27 and the clock turns
                // back.
                curFrame = 2 * last - curFrame;
                speedParameter = -Math.Abs(speedParameter);
                break;
        }

        // The cases above correct by one length, so a longer step is cut off here. Math.Max covers
        // an empty clip, whose last of -1 would make Clamp throw.
        curFrame = Math.Clamp(curFrame, 0, Math.Max(last, 0));
    }

    /// <summary>
    /// Works in two stages: one call arms the next event later than the current time, a following
    /// call raises it once the time is reached.
    /// </summary>
    private void RaiseEvents(AnimationInfo clip)
    {
        if (clip.eventList.Count == 0 || clip.fps <= 0)
            return;
        float time = curFrame / clip.fps;
        if (aniEvent is null)
        {
            for (int i = Math.Max(eventIndex, 0); i < clip.eventList.Count; i++)
            {
                if (clip.eventList[i].time > time)
                {
                    aniEvent = clip.eventList[i];
                    eventIndex = i;
                    break;
                }
            }

            return;
        }

        if (aniEvent.time <= time)
        {
            var reached = aniEvent;
            // Disarmed before the handlers run, since they may start another clip.
            aniEvent = null;
            EventReached?.Invoke(this, reached);
        }
    }

    private AnimationInfo? ClipAt(int index) =>
        aniInfo is not null && index >= 0 && index < aniInfo.Count ? aniInfo[index] : null;
}

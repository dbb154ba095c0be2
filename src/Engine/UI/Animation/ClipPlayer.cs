/*
 * Drives UI nodes from keyed clips held in a list and looked up by name. Play poses the nodes at
 * time 0 at once, and each frame Advance moves the shared clock, writes every track's sampled
 * value to its node, then fires the events passed since the previous step. The playing clip and
 * its time are the only state between frames, and callbacks may change both by calling Play or
 * Stop. Exceptions from callbacks are logged here, so they do not break off the step.
 */
using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;
using Throngburg.Engine.UI.Drawing;

namespace Throngburg.Engine.UI.Animation;

/// <summary>
/// Plays keyed clips on its node and the nodes below, in unscaled time so that a paused battle still animates its
/// screens. Events fire once each as the clip passes them, to every <see cref="IClipEventHandler"/> on the node.
/// </summary>
public sealed class ClipPlayer : Component
{
    public List<UiClip> Clips = [];

    /// <summary>The clip started when the node wakes, if any.</summary>
    public string PlayOnWake = "";

    private UiClip? _playing;
    /// <summary>
    /// Keeps its value after Stop or the end of a clip, and may then lie slightly past the clip's
    /// length.
    /// </summary>
    private float _time;

    public event Action<string, ClipEvent>? EventReached;

    public event Action<string>? Finished;

    public bool IsPlaying => _playing is not null;

    public string? Current => _playing?.Name;

    public float Time => _time;

    /// <summary>The clip of that name, or null.</summary>
    public UiClip? Clip(string name) => Clips.FirstOrDefault(c => c.Name == name);

    public bool Play(string name)
    {
        var clip = Clip(name);
        if (clip is null)
        {
            // An unknown name leaves the clip that is already playing untouched.
            EngineLog.Warning($"'{Owner.Name}' has no clip '{name}'");
            return false;
        }

        _playing = clip;
        _time = 0;
        Apply(clip, 0);
        // The open lower bound lets events at time 0 fire here, before Play returns; the next
        // Advance starts after 0 and does not repeat them.
        FireEvents(clip, float.NegativeInfinity, 0);
        return true;
    }

    /// <summary>
    /// The nodes keep their last pose, and Finished is not raised.
    /// </summary>
    public void Stop() => _playing = null;

    /// <summary>Moves the clip on; the frame hook calls it with the unscaled frame time.</summary>
    public void Advance(float seconds)
    {
        if (_playing is not { } clip)
            return;
        float before = _time;
        float length = clip.Length;
        _time += seconds * clip.Speed;
        // With length 2, a step from 1.75 to 2.25 fires events in (1.75, 2], wraps to 0.25, then
        // fires those from 0 to 0.25.
        if (clip.Loop && length > 0 && _time > length)
        {
            FireEvents(clip, before, length);
            _time %= length;
            // Just below zero, so that an event at time 0 fires again on each wrap.
            before = -float.Epsilon;
        }

        Apply(clip, Math.Min(_time, length));
        FireEvents(clip, before, _time);
        // An event callback may have stopped this clip or started another, in which case it does
        // not count as finished.
        if (!clip.Loop && _time >= length && _playing == clip)
        {
            // Cleared before the callback so that a Finished handler can start the next clip
            // without it being wiped afterwards.
            _playing = null;
            try
            {
                Finished?.Invoke(clip.Name);
            }
            catch (Exception exception)
            {
                Report(exception);
            }
        }
    }

    protected override void OnStart()
    {
        if (PlayOnWake.Length > 0)
            Play(PlayOnWake);
    }

    protected override void OnFrame() => Advance(Clock.UnscaledDeltaTime);

    // Runs every frame a clip plays, mostly passing no event: it makes nothing until one is passed.
    private void FireEvents(UiClip clip, float after, float upTo)
    {
        foreach (var clipEvent in clip.Events)
        {
            if (clipEvent.Time > after && clipEvent.Time <= upTo)
                Fire(clip.Name, clipEvent);
        }
    }

    private void Fire(string clipName, ClipEvent clipEvent)
    {
        try
        {
            EventReached?.Invoke(clipName, clipEvent);
        }
        catch (Exception exception)
        {
            Report(exception);
        }

        // Runs even when a subscriber above threw, and each handler has its own try so one failure
        // does not silence the rest.
        foreach (var handler in Owner.GetComponents<IClipEventHandler>())
        {
            try
            {
                handler.OnClipEvent(clipName, clipEvent);
            }
            catch (Exception exception)
            {
                Report(exception);
            }
        }
    }

    private void Apply(UiClip clip, float time)
    {
        foreach (var track in clip.Tracks)
        {
            var node = track.Path.Length == 0 ? Owner : Owner.FindChild(track.Path);
            // A track whose path finds no node is skipped, and the other tracks still play.
            if (node is null)
                continue;
            // A track without keys samples as zero, which would set scale or alpha to 0.
            var value = track.Sample(time);
            switch (track.Property)
            {
                case ClipProperty.Position:
                    RectTransform.Of(node).AnchoredPosition = new Vector2(value.X, value.Y);
                    break;
                case ClipProperty.Scale:
                    node.Transform.LocalScale = new Vector3(value.X, value.Y, 1);
                    break;
                case ClipProperty.Rotation:
                    node.Transform.LocalEulerAngles = new Vector3(0, 0, value.X);
                    break;
                case ClipProperty.Alpha:
                    SetAlpha(node, value.X);
                    break;
                case ClipProperty.Color when node.GetComponent<Graphic>() is { } graphic:
                    graphic.Color = new Color(value.X, value.Y, value.Z, value.W);
                    break;
            }
        }
    }

    private static void SetAlpha(SceneObject node, float alpha)
    {
        if (node.GetComponent<CanvasGroup>() is { } group)
            group.Alpha = alpha;
        else if (node.GetComponent<Graphic>() is { } graphic)
            graphic.Color = graphic.Color with { A = alpha };
    }

    private void Report(Exception exception) => EngineLog.Exception(exception, $"clip on '{Owner.Name}'");
}

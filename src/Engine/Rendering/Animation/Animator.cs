using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;

namespace Throngburg.Engine.Rendering;

/// <summary>
/// Plays clips on the bones below its object, by state name. A cross-fade blends the pose that was showing into
/// the new state's. Bones are found by path once per state change, not per frame.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Transform?> _bones = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _parameters = new(StringComparer.Ordinal);
    private AnimationClip? _previous;
    private float _fade;
    private float _fadeDuration;

    public float Speed { get; set; } = 1;

    /// <summary>The state played when the component starts, when nothing was asked for before.</summary>
    public string? DefaultState { get; set; }

    public string? CurrentState { get; private set; }
    public AnimationClip? Current { get; private set; }

    /// <summary>Seconds since the current state started (before wrapping).</summary>
    public float Time { get; private set; }

    /// <summary>Progress through the current clip: 1 is one full length.</summary>
    public float NormalizedTime => Current is null ? 0 : Time / Current.Length;

    /// <summary>True while a clip plays: looping clips always, others until their end.</summary>
    public bool IsPlaying => Current is not null && (Current.Loops || Time < Current.Length);

    public IReadOnlyDictionary<string, AnimationClip> States => _states;

    /// <summary>Makes <paramref name="clip"/> playable as <paramref name="state"/>.</summary>
    public void AddState(string state, AnimationClip clip) => _states[state] = clip;

    public bool HasState(string state) => _states.ContainsKey(state);

    /// <summary>Starts a state at once; false (and nothing changes) for an unknown name.</summary>
    public bool Play(string state, float normalizedTime = 0) => CrossFade(state, 0, normalizedTime);

    /// <summary>Blends into a state over <paramref name="duration"/> seconds; 0 is a cut.</summary>
    public bool CrossFade(string state, float duration, float normalizedTime = 0)
    {
        if (!_states.TryGetValue(state, out var clip))
        {
            Hosting.EngineLog.Warning($"Animator on {Owner.Name}: no state '{state}'.");
            return false;
        }

        _previous = duration > 0 ? Current : null;
        _fadeDuration = duration;
        _fade = 0;
        Current = clip;
        CurrentState = state;
        Time = normalizedTime * clip.Length;
        Apply();
        return true;
    }

    /// <summary>Stops playing; the bones keep the pose they had.</summary>
    public void Stop()
    {
        Current = null;
        CurrentState = null;
        _previous = null;
        Time = 0;
    }

    // Named values that whoever drives the animator reads back, as states are chosen by the caller here.
    public void SetBool(string name, bool value) => _parameters[name] = value ? 1 : 0;

    public void SetInteger(string name, int value) => _parameters[name] = value;

    public bool GetBool(string name) => _parameters.GetValueOrDefault(name) != 0;

    public int GetInteger(string name) => _parameters.GetValueOrDefault(name);

    /// <summary>Moves the clock on by <paramref name="seconds"/> and poses the bones (the frame hook does).</summary>
    public void Advance(float seconds)
    {
        if (Current is null)
            return;
        Time += seconds * Speed;
        if (_previous is not null)
        {
            _fade += seconds;
            if (_fade >= _fadeDuration)
                _previous = null;
        }

        Apply();
    }

    protected override void OnStart()
    {
        if (Current is null && DefaultState is not null)
            Play(DefaultState);
    }

    protected override void OnFrame() => Advance(Clock.DeltaTime);

    private void Apply()
    {
        if (Current is null)
            return;
        float weight = _previous is null ? 1 : Math.Clamp(_fade / _fadeDuration, 0, 1);
        float time = Current.WrapTime(Time);
        foreach (var curve in Current.Curves)
        {
            var bone = Bone(curve.Path);
            if (bone is null)
                continue;
            if (curve.TrySamplePosition(time, out var position))
                bone.LocalPosition = weight < 1 ? Vector3.Lerp(bone.LocalPosition, position, weight) : position;
            if (curve.TrySampleRotation(time, out var rotation))
                bone.LocalRotation = weight < 1 ? Quaternion.Slerp(bone.LocalRotation, rotation, weight) : rotation;
            if (curve.TrySampleScale(time, out var scale))
                bone.LocalScale = weight < 1 ? Vector3.Lerp(bone.LocalScale, scale, weight) : scale;
        }
    }

    private Transform? Bone(string path)
    {
        if (_bones.TryGetValue(path, out var bone) && (bone is null || !bone.Owner.IsDestroyed))
            return bone;
        bone = path.Length == 0 ? Transform : Owner.FindChild(path)?.Transform;
        _bones[path] = bone;
        return bone;
    }
}

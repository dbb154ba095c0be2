/*
 * Gives the effect pool components to work on that draw nothing and keep their state in plain
 * properties. A test puts them on an effect, lets the pool act, and reads back the values,
 * counters and call list.
 */
using Throngburg.Engine.Scene;
using Throngburg.Game.Resources;

namespace Throngburg.Game.Tests.Resources;

// Small stand-ins for the drawing layer's emitters, trails and animators: they record what the pool did to them.
public sealed class FakeParticles : Component, IEffectParticles
{
    public bool EmissionEnabled { get; set; } = true;

    public bool SimulatesInWorldSpace { get; set; }

    public float StartSpeed { get; set; } = 1;

    public float StartSize { get; set; } = 1;

    public float GravityModifier { get; set; } = 1;

    public float StartSizeMultiplier { get; set; } = 1;

    public float Time { get; set; }

    public bool Playing { get; private set; }

    public int Clears { get; private set; }

    public void Play() => Playing = true;

    public void Stop() => Playing = false;

    public void Clear() => Clears++;

    /// <summary>
    /// A restart sets the time, otherwise it adds up: from 2 s, half a second gives 0.5 with
    /// restart and 2.5 without. Playing is left as it was.
    /// </summary>
    public void Simulate(float seconds, bool restart) => Time = restart ? seconds : Time + seconds;
}

public sealed class FakeTrail : Component, IEffectTrail, IEffectRenderer
{
    public float Time { get; set; } = 0.5f;

    public float StartWidth { get; set; } = 0.3f;

    public float EndWidth { get; set; } = 0.1f;
}

public sealed class FakeAnimator : Component, IEffectAnimator
{
    public int Restarts { get; private set; }

    public void PlayCurrentStateFromStart() => Restarts++;
}

public sealed class HookRecorder : Component, IPooledComponent
{
    /// <summary>
    /// Holds the hooks in the order they were called, so a test can check the sequence as well as
    /// the number.
    /// </summary>
    public List<string> Calls { get; } = [];

    public void OnCreate() => Calls.Add("create");

    public void OnGet() => Calls.Add("get");

    public void OnRecycle() => Calls.Add("recycle");
}

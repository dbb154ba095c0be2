namespace Throngburg.Game.Resources;

/// <summary>
/// What the pool and the effect helpers need of a particle emitter. The drawing layer's emitter components answer
/// it; the pool only ever talks to this, so it does not care which renderer draws the particles.
/// </summary>
public interface IEffectParticles
{
    bool EmissionEnabled { get; set; }

    /// <summary>Whether particles stay where they were born when the emitter moves.</summary>
    bool SimulatesInWorldSpace { get; }

    float StartSpeed { get; set; }

    float StartSize { get; set; }

    float GravityModifier { get; set; }

    /// <summary>Multiplies every start size, on top of <see cref="StartSize"/>.</summary>
    float StartSizeMultiplier { get; set; }

    float Time { get; set; }

    void Play();

    void Stop();

    void Clear();

    /// <summary>Advances by <paramref name="seconds"/>, from the start when <paramref name="restart"/>.</summary>
    void Simulate(float seconds, bool restart);
}

/// <summary>What the helpers need of a trail: its length in seconds and its widths.</summary>
public interface IEffectTrail
{
    float Time { get; set; }

    float StartWidth { get; set; }

    float EndWidth { get; set; }
}

/// <summary>Anything drawn; the pool asks for the main one of an effect.</summary>
public interface IEffectRenderer
{
    bool Enabled { get; set; }
}

/// <summary>A state-machine animator: the pool restarts its current state when an object is taken.</summary>
public interface IEffectAnimator
{
    bool Enabled { get; set; }

    /// <summary>Plays the current state again on its first layer from normalised time 0.</summary>
    void PlayCurrentStateFromStart();
}

/// <summary>A plain clip player: the pool plays its default clip again when an object is taken.</summary>
public interface IEffectAnimation
{
    bool Enabled { get; set; }

    void PlayDefault();

    void Stop();
}

/// <summary>Components that want to hear when their pooled object is made, taken and given back.</summary>
public interface IPooledComponent
{
    void OnCreate();

    void OnGet();

    void OnRecycle();
}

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

/*
 * Keeps particle and trail values in step with particleScale by multiplying them with the ratio of
 * new to old scale. OnGet sets the starting point once per use, whether the pool or OnStart calls
 * it first, and OnRecycle allows it again. A later change of particleScale takes effect when
 * CheckAndApplyScale is called.
 */
using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;

namespace Throngburg.Game.Resources;

/// <summary>
/// Rescales an effect's particles (speeds, sizes, gravity) and trails (widths) whenever its scale value changes.
/// </summary>
public sealed class ParticleScaler : Component, IPooledComponent
{
    public float particleScale = 1;
    public bool alsoScaleSceneObject = true;
    public float prevScale = 1;
    public bool scriptGenerated;
    private bool m_gotten;

    public void OnCreate()
    {
    }

    public void OnGet()
    {
        if (m_gotten)
            return;
        m_gotten = true;
        prevScale = particleScale;
        if (alsoScaleSceneObject)
            Transform.LocalScale = new Vector3(particleScale);
        if (!scriptGenerated || particleScale == 1)
            return;
        // Treats the particle values as made for scale 1, so the full scale becomes the factor.
        // Otherwise they count as already fitting particleScale.
        prevScale = 1;
        CheckAndApplyScale();
    }

    public void OnRecycle() => m_gotten = false;

    protected override void OnStart() => OnGet();

    /// <summary>Applies the change since the last applied scale; a scale of 0 or less is ignored.</summary>
    public void CheckAndApplyScale()
    {
        if (particleScale == prevScale || particleScale <= 0)
            return;
        if (alsoScaleSceneObject)
            Transform.LocalScale = new Vector3(particleScale);
        // Values already carry prevScale, so only the ratio is applied: going from 2 to 3 gives
        // 1.5, and a size of 4 becomes 6.
        float factor = particleScale / prevScale;
        ScaleParticleSystems(factor);
        ScaleTrailRenderers(factor);
        prevScale = particleScale;
    }

    private void ScaleParticleSystems(float factor)
    {
        foreach (var system in Owner.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            system.MinSpeed *= factor;
            system.MaxSpeed *= factor;
            system.StartSize *= factor;
            system.EndSize *= factor;
            system.Gravity *= factor;
        }
    }

    private void ScaleTrailRenderers(float factor)
    {
        foreach (var trail in Owner.GetComponentsInChildren<TrailRenderer>(includeInactive: true))
        {
            trail.StartWidth *= factor;
            trail.EndWidth *= factor;
        }
    }
}

/*
 * Tests the components that adapt pooled effects: ParticleScaler, TrailReset and the component
 * cache in ParticleUserData. Effect builds a small tree for the first two, and the tests call the
 * pool hooks themselves or let Host run a frame. TrailReset depends on shared state, namely the
 * frame clock, the timer manager and the static loading flag.
 */
using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;
using Throngburg.Game.Resources;

namespace Throngburg.Game.Tests.Resources;

public sealed class EffectHelperTests : ResourceFixture
{
    /// <summary>
    /// The trail's object is inactive, so its changed widths further down show that scaling reaches
    /// inactive children too.
    /// </summary>
    private static (SceneObject Root, ParticleSystem Particles, TrailRenderer Trail) Effect()
    {
        var root = new SceneObject("effect");
        var sparks = new SceneObject("sparks", root);
        var particles = sparks.AddComponent<ParticleSystem>();
        particles.Gravity = 1;
        var tail = new SceneObject("tail", root);
        tail.SetActive(false);
        var trail = tail.AddComponent<TrailRenderer>();
        trail.EndWidth = 0.1f;
        return (root, particles, trail);
    }

    [Fact]
    public void Scaling_multiplies_sizes_speeds_gravity_and_trail_widths_by_the_change_only()
    {
        var (root, particles, trail) = Effect();
        var scaler = root.AddComponent<ParticleScaler>();
        scaler.particleScale = 2;
        scaler.CheckAndApplyScale();
        // Doubling starts from a start size of 0.3, an end size of 0.1, speeds of 1 and 2 and a
        // gravity of 1.
        Assert.Equal((0.6f, 0.2f, 2f, 4f, 2f),
            (particles.StartSize, particles.EndSize, particles.MinSpeed, particles.MaxSpeed, particles.Gravity));
        Assert.Equal((0.6f, 0.2f), (trail.StartWidth, trail.EndWidth));
        Assert.Equal(new Vector3(2), root.Transform.LocalScale);

        // An unchanged scale multiplies by nothing, and a negative one is refused without being
        // remembered: the later step from 2 to 4 gives 0.6 * 2 = 1.2.
        scaler.CheckAndApplyScale();
        scaler.particleScale = -1;
        scaler.CheckAndApplyScale();
        Assert.Equal(0.6f, particles.StartSize);
        scaler.particleScale = 4;
        scaler.CheckAndApplyScale();
        Assert.Equal(1.2f, particles.StartSize);
    }

    [Fact]
    public void A_generated_scaler_applies_its_scale_once_when_taken()
    {
        var (root, particles, _) = Effect();
        var scaler = root.AddComponent<ParticleScaler>();
        scaler.scriptGenerated = true;
        scaler.particleScale = 0.5f;
        // Its start is its first taking; a second taking without a recycle between changes nothing.
        Host.RunFrames(1);
        // 0.3 * 0.5 = 0.15; applying the scale again on the second taking would give 0.075.
        Assert.Equal(0.15f, particles.StartSize);
        scaler.OnGet();
        Assert.Equal(0.15f, particles.StartSize);
    }

    [Fact]
    public void The_trail_is_restored_at_the_second_timer_firing_and_left_alone_while_loading()
    {
        using var frameTime = FrameClock.Use(FrameClock.Current with { FrameTime = () => 0.016f });
        var (_, _, trail) = Effect();
        var reset = trail.Owner.AddComponent<TrailReset>();
        reset.OnCreate();
        reset.OnGet();
        // Taking the object sets the trail time to zero; one timer update brings back 0.5 and
        // clears the timer's sequence number.
        Assert.Equal(0f, trail.Time);
        TimerManager.GetInstance().Update();
        Assert.Equal(0.5f, trail.Time);
        Assert.Equal(0, reset.TimerSequence);

        reset.OnRecycle();
        // 0.7 is neither 0 nor 0.5, so either a reset or a restore during loading would show.
        trail.Time = 0.7f;
        PooledSceneObjectScript.isInLoading = true;
        reset.OnGet();
        PooledSceneObjectScript.isInLoading = false;
        Assert.Equal(0.7f, trail.Time);
    }

    [Fact]
    public void The_main_renderer_skips_inactive_children_which_the_child_list_includes()
    {
        var root = new SceneObject("effect");
        var hidden = new SceneObject("hidden", root);
        hidden.SetActive(false);
        var trail = hidden.AddComponent<TrailRenderer>();
        var shown = new SceneObject("shown", root);
        var particles = shown.AddComponent<ParticleSystem>();
        var data = new ParticleUserData();
        data.InitWithSceneObject(root);

        // The hidden child comes first in the tree, so a search that ignored activity would have
        // returned the trail.
        Assert.Same(particles, data.MainRenderer);
        Assert.Equal([root, hidden, shown], data.GetChildrens());

        Host.RunFrames(1);
        data.Warmup(true);
        Assert.Equal([particles], data.GetComponents<ParticleSystem>(true));
        Assert.Equal([trail], data.GetComponents<TrailRenderer>(true));
        // The particle system is not listed as a Renderer, although MainRenderer can return it.
        Assert.Equal([trail], data.GetComponents<Renderer>(true));
        Assert.Equal([true], data.PsEnableStates);
    }
}

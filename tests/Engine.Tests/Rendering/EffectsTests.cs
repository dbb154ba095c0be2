/*
 * Checks particle systems, ribbon meshes and trails by counting what they hold or draw. Particles
 * are stepped by hand with Simulate, while trails age through host frames of 1/60 s. The null
 * device stands in the static Graphics.Device, where the drawing test reads the last frame's
 * counts.
 */
using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;

namespace Throngburg.Engine.Tests.Rendering;

public class EffectsTests : IDisposable
{
    private readonly EngineHost _host = new(new WindowlessPlatform()) { Renderer = new FrameRenderer() };
    private readonly NullGraphicsDevice _device = new();

    public EffectsTests()
    {
        Graphics.Device = _device;
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
    }

    /// <summary>
    /// The device is static and would otherwise outlive the test along with its counts.
    /// </summary>
    public void Dispose() => Graphics.Device = new NullGraphicsDevice();

    [Fact]
    public void Particles_are_emitted_at_the_rate_capped_and_expire()
    {
        var system = new SceneObject("sparks").AddComponent<ParticleSystem>();
        system.PlayOnStart = false;
        system.Seed(7);
        system.EmissionRate = 100;
        system.MinLifetime = system.MaxLifetime = 0.5f;
        system.MaxParticles = 1000;
        system.Burst = 10;
        system.Play();

        system.Simulate(0.25f);
        // The burst of 10 plus 100 a second over 0.25 s makes 35.
        Assert.Equal(35, system.ParticleCount);
        system.Stop();
        system.Simulate(0.3f);
        Assert.Equal(25, system.ParticleCount); // the burst is older than its life now
        // Emission has stopped, so the remaining 25 pass their 0.5 s life with nothing to replace
        // them.
        system.Simulate(0.3f);
        Assert.Equal(0, system.ParticleCount);

        system.MaxParticles = 20;
        // The cap also holds for a direct Emit: 20 of the 50 are kept.
        system.Emit(50);
        Assert.Equal(20, system.ParticleCount);
    }

    [Fact]
    public void Particles_fall_under_gravity_and_draw_as_one_call_of_quads()
    {
        var system = new SceneObject("puff").AddComponent<ParticleSystem>();
        system.PlayOnStart = false;
        system.Gravity = 10;
        system.MinSpeed = system.MaxSpeed = 0;
        system.MinLifetime = system.MaxLifetime = 5;
        system.Emit(12);
        system.Simulate(1);

        _host.RunFrame();

        Assert.Equal(1, _device.LastFrame.DrawCalls);
        // Twelve quads of two triangles each.
        Assert.Equal(24, _device.LastFrame.Triangles);
        // Free fall gives 10 / 2 * 1² = 5 units in the first second; the limit of 4 leaves room
        // for the size of the quads.
        Assert.True(system.WorldBounds.Max.Y < -4, $"bounds {system.WorldBounds}");
    }

    [Fact]
    public void A_ribbon_has_two_vertices_a_point_and_tapers_from_start_to_end_width()
    {
        var mesh = new Mesh();
        Vector3[] points = [new(0, 0, 0), new(0, 0, 1), new(0, 0, 2)];
        RibbonBuilder.Build(mesh, points, t => float.Lerp(1, 0, t), t => Color.White, Vector3.Zero, flat: true);

        Assert.Equal(6, mesh.Vertices.Length);
        Assert.Equal(4, mesh.TriangleCount);
        Assert.Equal(1, Vector3.Distance(mesh.Vertices[0], mesh.Vertices[1]), 4);
        // The middle point lies at t = 0.5, where the width from 1 to 0 is half.
        Assert.Equal(0.5f, Vector3.Distance(mesh.Vertices[2], mesh.Vertices[3]), 4);
        Assert.All(mesh.Vertices, v => Assert.Equal(0, v.Y, 5)); // flat on the ground

        // Closing the loop adds a fourth pair of vertices, hence 8.
        RibbonBuilder.Build(mesh, points, _ => 1, _ => Color.White, Vector3.Zero, flat: true, loop: true);
        Assert.Equal(8, mesh.Vertices.Length);
    }

    [Fact]
    public void A_trail_lays_points_as_it_moves_and_forgets_old_ones()
    {
        var runner = new SceneObject("runner");
        var trail = runner.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.1f;
        for (int i = 0; i < 60; i++)
        {
            // Each step of 0.2 exceeds MinVertexDistance, so no frame's point is skipped.
            runner.Transform.LocalPosition = new Vector3(i * 0.2f, 0, 0);
            _host.RunFrame();
        }

        Assert.InRange(trail.PointCount, 29, 31); // half a second of frames at 60 a second, one point each
        trail.Emitting = false;
        // 40 frames last 0.67 s, longer than the trail's 0.5 s.
        _host.RunFrames(40);
        Assert.Equal(0, trail.PointCount);
    }
}

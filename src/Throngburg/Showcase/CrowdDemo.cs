/*
 * Places 120 figures anew each frame from the clock and their index alone, so no position is
 * stored between frames. OnStart must run first, because it creates the batches and the team
 * material that OnFrame fills and updates. Each figure adds one body, one head and one shadow.
 */
using System.Numerics;
using Throngburg.Engine;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;

namespace Throngburg.Showcase;

/// <summary>Two small crowds circling in the street, drawn as two instanced batches on one batch of shadows.</summary>
internal sealed class CrowdDemo : Component
{
    private const int Count = 120;

    private Material? _teamMaterial;
    private InstancedBatch? _bodies;
    private InstancedBatch? _heads;
    private InstancedBatch? _shadows;

    protected override void OnStart()
    {
        _teamMaterial = TeamShader.Create(Color.Parse("#FF5E5B"), Color.Parse("#3D7BFF"), Color.Parse("#F4F1EA"));
        _bodies = new InstancedBatch(Primitives.Cube("Body"), _teamMaterial, 0, TeamShader.TeamChannel,
            TeamShader.PhaseChannel);
        _heads = new InstancedBatch(Primitives.Sphere(12, 8, "Head"), new Material(Shader.Lit));
        _shadows = new InstancedBatch(Primitives.Plane("Blob"),
            new Material(Shader.BlobShadow) { Color = new Color(0.12f, 0.1f, 0.25f, 0.5f) });
    }

    protected override void OnFrame()
    {
        float time = (float)Clock.Time;
        _teamMaterial!.SetFloat(TeamShader.TimeName, time);
        var red = Color.Parse("#FF5E5B");
        var blue = Color.Parse("#3D7BFF");
        var walker = Color.Parse("#F4F1EA");
        for (int i = 0; i < Count; i++)
        {
            // The remainder deals out 40 figures to each group: 0 and 1 are the two teams, 2 the
            // slower walkers between them.
            int group = i % 3;
            var centre = group switch
            {
                0 => new Vector3(0, 0, -1),
                1 => new Vector3(0, 0, 9),
                _ => new Vector3(0, 0, 4),
            };
            float angle = i * 2.4f + time * (group == 2 ? 0.2f : 0.6f);
            // Walkers get rings from 1.5 to 4.5, teams from 0.6 to 2.4.
            float radius = group == 2 ? 1.5f + i % 7 * 0.5f : 0.6f + i % 5 * 0.45f;
            var at = centre + new Vector3(MathF.Cos(angle) * radius * 0.9f, 0, MathF.Sin(angle) * radius);
            float bob = MathF.Abs(MathF.Sin(time * 8 + i)) * 0.08f;
            var colour = group switch { 0 => red, 1 => blue, _ => walker };
            // Minus the angle turns local X outward and local Z along the walk, apart from the
            // slight squash in X.
            var turn = Matrix4x4.CreateRotationY(-angle);
            // Scale, turn, then move: another order would skew the body or swing it around the
            // origin. The two values follow the channel order given to the batch, team and then
            // phase.
            _bodies!.Add(Matrix4x4.CreateScale(0.34f, 0.42f, 0.26f) * turn
                * Matrix4x4.CreateTranslation(at + new Vector3(0, 0.25f, 0)), [group, i]);
            _heads!.Add(Matrix4x4.CreateScale(0.34f) * Matrix4x4.CreateTranslation(at + new Vector3(0, 0.62f + bob, 0)),
                colour);
            _shadows!.Add(Matrix4x4.CreateScale(1.0f, 1, 0.8f)
                * Matrix4x4.CreateTranslation(at + new Vector3(0, 0.02f, 0)));
        }
    }
}

/*
 * Builds a small set of effects as scene objects that then run by themselves through their
 * components. The boned figure is made of three pieces that have to agree: AddBones sets the
 * hierarchy, WaveClip animates a bone by its path, and WaverMesh ties vertices to bones by index.
 * BakedCrowdDemo uses the same pieces, so a change to them shows there too.
 */
using System.Numerics;
using Throngburg.Engine;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;

namespace Throngburg.Showcase;

/// <summary>A fountain of sparks, a runner with a trail, a path line on the street and a waving boned figure.</summary>
internal static class EffectsDemo
{
    public static void Build()
    {
        var fountain = new SceneObject("Fountain");
        fountain.Transform.LocalPosition = new Vector3(-2.2f, 0.2f, 4);
        var sparks = fountain.AddComponent<ParticleSystem>();
        sparks.EmissionRate = 60;
        sparks.Gravity = 6;
        sparks.MinSpeed = 3;
        sparks.MaxSpeed = 4.5f;
        sparks.StartSize = 0.22f;
        sparks.EndSize = 0.05f;
        sparks.StartColor = Color.Parse("#FFC83D");
        // Only alpha differs from the plain colour, so sparks fade out while they shift towards
        // red.
        sparks.EndColor = Color.Parse("#FF5E5B") with { A = 0 };

        var runner = new SceneObject("Runner");
        runner.AddComponent<Orbit>();
        var trail = runner.AddComponent<TrailRenderer>();
        trail.Time = 0.8f;
        trail.StartWidth = 0.35f;
        trail.StartColor = Color.Parse("#3DDC97");
        trail.EndColor = Color.Parse("#3DDC97") with { A = 0 };

        var path = new SceneObject("Path").AddComponent<LineRenderer>();
        path.Flat = true;
        path.Positions = [new(1.8f, 0.03f, -3), new(2.2f, 0.03f, 0), new(1.5f, 0.03f, 3), new(2.0f, 0.03f, 6)];
        path.StartWidth = 0.25f;
        path.EndWidth = 0.05f;
        path.StartColor = Color.Parse("#FF5E5B");
        path.EndColor = Color.Parse("#FFC83D");

        BuildWaver();
    }

    // Two boxes skinned to a body bone and an arm bone; the animator swings the arm.
    private static void BuildWaver()
    {
        var figure = new SceneObject("Waver");
        figure.Transform.LocalPosition = new Vector3(2.6f, 0, 9.5f);
        var (body, arm) = AddBones(figure);
        var skin = figure.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = WaverMesh();
        // The order must match the mesh: index 0 is the body, index 1 the arm.
        skin.Bones = [body, arm];
        skin.Material = new Material(Shader.Lit) { Color = Color.Parse("#C7A6FF") };
        var animator = figure.AddComponent<Animator>();
        animator.AddState("Wave", WaveClip());
        animator.DefaultState = "Wave";
    }

    /// <summary>The bones "Body" and "Body/Arm" under <paramref name="figure"/>.</summary>
    public static (Transform Body, Transform Arm) AddBones(SceneObject figure)
    {
        // These names form the path "Body/Arm" that the clip's curve looks up, so renaming a bone
        // here means changing the curve too.
        var body = new SceneObject("Body", figure);
        var arm = new SceneObject("Arm", body);
        arm.Transform.LocalPosition = new Vector3(0.35f, 0.9f, 0);
        return (body.Transform, arm.Transform);
    }

    /// <summary>
    /// One swing takes 1.2 seconds and ping-pong plays it back again, so a full cycle is 2.4
    /// seconds; at 30 frames a second the baked crowd gets 72 frames from it. The arm turns about Z
    /// from 0.2 to 2.4 radians, roughly 11 to 138 degrees.
    /// </summary>
    public static AnimationClip WaveClip()
    {
        var wave = new AnimationClip("Wave", 1.2f, WrapMode.PingPong);
        var curve = wave.AddCurve("Body/Arm");
        curve.RotationTimes = [0, 1.2f];
        curve.Rotations =
            [Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2.4f)];
        return wave;
    }

    /// <summary>A body box on bone 0 and an arm box on bone 1, in bind pose.</summary>
    public static Mesh WaverMesh()
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var boneIndices = new List<Vector4>();
        var normals = new List<Vector3>();
        // With a unit cube centred on its origin, the body spans heights 0 to 1 and the arm 0.9 to
        // 1.5, so the arm's lower end sits at its bone.
        Append(Primitives.Cube(), Matrix4x4.CreateScale(0.5f, 1, 0.35f) * Matrix4x4.CreateTranslation(0, 0.5f, 0), 0);
        Append(Primitives.Cube(), Matrix4x4.CreateScale(0.15f, 0.6f, 0.15f)
            * Matrix4x4.CreateTranslation(0.35f, 1.2f, 0), 1);

        var mesh = new Mesh("Waver") { Normals = [.. normals], BoneIndices = [.. boneIndices] };
        mesh.Vertices = [.. vertices];
        mesh.Indices = [.. indices];
        // Each vertex follows one bone fully: the whole weight is in the first slot, which is also
        // where Append puts the bone index.
        mesh.BoneWeights = Enumerable.Repeat(new Vector4(1, 0, 0, 0), vertices.Count).ToArray();
        // Each bind pose undoes its bone's rest position in the figure. The arm's is minus the
        // offset set in AddBones, so the corner space point (0.35, 0.9, 0) becomes the arm's
        // origin and the swing pivots there; change both together.
        mesh.BindPoses = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(-0.35f, -0.9f, 0)];
        return mesh;

        void Append(Mesh part, Matrix4x4 place, int bone)
        {
            // Taken before the vertices are added, so the part's indices, which count from 0, can
            // be shifted to where its vertices land in the joined list.
            int start = vertices.Count;
            vertices.AddRange(part.Vertices.Select(v => Vector3.Transform(v, place)));
            // The scale changes a normal's length, hence the normalizing. Directions hold for box
            // faces along the axes; a slanted normal would be tilted by the uneven scale.
            normals.AddRange(part.Normals!.Select(n => Vector3.Normalize(Vector3.TransformNormal(n, place))));
            indices.AddRange(part.Indices.Select(i => i + start));
            boneIndices.AddRange(Enumerable.Repeat(new Vector4(bone, 0, 0, 0), part.Vertices.Length));
        }
    }

    private sealed class Orbit : Component
    {
        protected override void OnFrame()
        {
            // At 1.6 radians a second a lap of radius 2.5 takes about 3.9 seconds.
            float t = (float)Clock.Time * 1.6f;
            Transform.LocalPosition = new Vector3(MathF.Cos(t) * 2.5f, 0.4f, 4 + MathF.Sin(t) * 2.5f);
        }
    }
}

/*
 * Checks animation from clip time to moved vertices: wrap modes, curve sampling, playing and
 * cross-fading states, and skinning. The animator tests share Figure, which builds a two-bone
 * hierarchy with a clip and hands back the bone that the clip moves. Time advances either through
 * the host, whose frames last 1/60 s, or directly through Advance, and the result is read from the
 * bone's local position. The skinning test sets its bones by hand and reads world bounds instead.
 */
using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;

namespace Throngburg.Engine.Tests.Rendering;

public class AnimationTests
{
    private readonly EngineHost _host = new(new WindowlessPlatform());

    /// <summary>
    /// The clip is 2 s long. Loop wraps into that length, so -0.5 becomes 1.5. PingPong repeats
    /// after 4 s: 2.5 is on the way back and gives 4 - 2.5 = 1.5, while 4.5 has begun the next
    /// round at 0.5. Once and ClampForever hold the nearer end.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 2.5f, 0.5f)]
    [InlineData(WrapMode.Loop, -0.5f, 1.5f)]
    [InlineData(WrapMode.PingPong, 2.5f, 1.5f)]
    [InlineData(WrapMode.PingPong, 4.5f, 0.5f)]
    [InlineData(WrapMode.Once, 2.5f, 2f)]
    [InlineData(WrapMode.ClampForever, -1f, 0f)]
    public void Clip_time_follows_the_wrap_mode(WrapMode wrap, float time, float expected)
    {
        Assert.Equal(expected, new AnimationClip("c", 2, wrap).WrapTime(time), 4);
    }

    [Fact]
    public void Curves_interpolate_between_keys_and_hold_at_the_ends()
    {
        var curve = new BoneCurve("a")
        {
            PositionTimes = [0, 1, 3],
            Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY],
        };
        Assert.True(curve.TrySamplePosition(0.25f, out var early));
        // Time 2 is halfway between the uneven keys at 1 and 3, so UnitX and UnitY count half
        // each.
        Assert.True(curve.TrySamplePosition(2, out var middle));
        Assert.True(curve.TrySamplePosition(9, out var late));
        // A curve without rotation keys reports false, which lets a caller tell "no track" from a
        // sampled value.
        Assert.False(curve.TrySampleRotation(1, out _));

        Assert.Equal(new Vector3(0.25f, 0, 0), early);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), middle);
        Assert.Equal(Vector3.UnitY, late);
    }

    /// <summary>
    /// Builds figure/Body/Arm with a one-second clip that raises Arm from 0 to 2. The animator sits
    /// on the figure, and the curve path "Body/Arm" starts below it, so renaming either child means
    /// changing the path too.
    /// </summary>
    private static (SceneObject Figure, Transform Arm, Animator Animator) Figure()
    {
        var figure = new SceneObject("figure");
        var arm = new SceneObject("Arm", new SceneObject("Body", figure));
        var lift = new AnimationClip("Lift", 1, WrapMode.Once);
        var curve = lift.AddCurve("Body/Arm");
        curve.PositionTimes = [0, 1];
        curve.Positions = [Vector3.Zero, new Vector3(0, 2, 0)];
        var animator = figure.AddComponent<Animator>();
        animator.AddState("Lift", lift);
        animator.DefaultState = "Lift";
        return (figure, arm.Transform, animator);
    }

    [Fact]
    public void The_default_state_plays_from_the_start_and_a_once_clip_stops_at_its_end()
    {
        var (_, arm, animator) = Figure();
        _host.RunFrames(31); // first frame starts it; 30 frames of 1/60 s follow

        Assert.Equal("Lift", animator.CurrentState);
        Assert.Equal(1.0f, arm.LocalPosition.Y, 1);
        // 91 frames have now run, well past the one-second clip. The animator stops, but the arm
        // keeps the last key's height of 2.
        _host.RunFrames(60);
        Assert.False(animator.IsPlaying);
        Assert.Equal(2, arm.LocalPosition.Y, 4);
        // An unknown state is refused with false and leaves the current state as it was.
        Assert.False(animator.Play("Fly"));
        Assert.Equal("Lift", animator.CurrentState);
    }

    [Fact]
    public void A_cross_fade_starts_from_the_pose_showing_and_ends_on_the_new_state()
    {
        var (_, arm, animator) = Figure();
        var drop = new AnimationClip("Drop", 1, WrapMode.ClampForever);
        var curve = drop.AddCurve("Body/Arm");
        // A single key gives a constant pose, so the fade's target stays at -1 whatever time the
        // new clip has reached.
        curve.PositionTimes = [0];
        curve.Positions = [new Vector3(0, -1, 0)];
        animator.AddState("Drop", drop);
        // Play shows the pose at once: the arm is read at 2 with no frame or Advance in between.
        animator.Play("Lift", normalizedTime: 1);
        Assert.Equal(2, arm.LocalPosition.Y, 4);

        animator.CrossFade("Drop", 0.5f);
        animator.Advance(0.1f);
        // The range asks only that the arm has left 2 without jumping to -1. A linear blend would
        // be at 0.1 / 0.5 = 20 %, or 2 - 0.2 * 3 = 1.4.
        Assert.InRange(arm.LocalPosition.Y, 0, 1.99f);
        animator.Advance(0.5f);
        Assert.Equal(-1, arm.LocalPosition.Y, 4);
    }

    [Fact]
    public void Skinning_moves_vertices_with_their_bones_and_blends_shared_ones()
    {
        var figure = new SceneObject("skinned");
        figure.Transform.LocalPosition = new Vector3(10, 0, 0);
        var root = new SceneObject("Root", figure);
        var tip = new SceneObject("Tip", root);
        tip.Transform.LocalPosition = new Vector3(0, 1, 0);
        var mesh = new Mesh("stick")
        {
            BoneIndices = [new(0, 0, 0, 0), new(1, 0, 0, 0), new(0, 1, 0, 0)],
            BoneWeights = [new(1, 0, 0, 0), new(1, 0, 0, 0), new(0.5f, 0.5f, 0, 0)],
            BindPoses = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, -1, 0)],
        };
        mesh.Vertices = [Vector3.Zero, new Vector3(0, 1, 0), new Vector3(1, 1, 0)];
        mesh.Indices = [0, 1, 2];
        var skin = figure.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        // Bones pair by index with BindPoses and with the numbers in BoneIndices. The tip's bind
        // pose undoes its rest height of 1, so vertex 1 goes from y 1 to 0 in bone space and then
        // to 3 with the raised bone.
        skin.Bones = [root.Transform, tip.Transform];

        tip.Transform.LocalPosition = new Vector3(0, 3, 0); // the tip bone is raised by 2
        _host.RunFrame();
        skin.Skin();

        var bounds = skin.WorldBounds;
        Assert.Equal(10, bounds.Min.X, 4);
        Assert.Equal(0, bounds.Min.Y, 4);
        Assert.Equal(3, bounds.Max.Y, 4);  // the tip vertex rose from 1 to 3
        Assert.Equal(11, bounds.Max.X, 4); // the half-and-half vertex kept x and rose by 1
    }
}

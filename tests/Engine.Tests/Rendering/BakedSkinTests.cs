/*
 * Checks skinning poses stored in a texture: where each bone's texels lie, which shader a mesh
 * gets, and whether written or baked matrices read back. CreateTexture comes first, because the
 * block width and height it hands out must go with the texture into the later write, bake and read
 * calls. Poses enter through WriteFrame or, sampled from an animator, through Bake, and ReadBone
 * returns them as matrices for comparison.
 */
using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;

namespace Throngburg.Engine.Tests.Rendering;

public class BakedSkinTests
{
    /// <summary>
    /// The sizes cover few bones over many frames, a middling case, and many bones over few frames,
    /// since both counts shape the texture's layout.
    /// </summary>
    [Theory]
    [InlineData(2, 72)]
    [InlineData(40, 90)]
    [InlineData(700, 5)]
    public void Every_bone_of_every_frame_gets_texels_of_its_own_inside_the_texture(int bones, int frames)
    {
        var texture = BakedSkin.CreateTexture(bones, frames, out int blockWidth, out int blockHeight);
        var seen = new HashSet<(int, int)>();
        for (int frame = 0; frame < frames; frame++)
        {
            for (int index = 0; index < bones * BakedSkin.TexelsPerBone; index++)
            {
                var (x, y) = BakedSkin.Texel(frame, index, texture.Width, blockWidth, blockHeight);
                Assert.InRange(x, 0, texture.Width - 1);
                Assert.InRange(y, 0, texture.Height - 1);
                // Add returns false for a pair already in the set, so an overlap within a frame or
                // between frames fails here.
                Assert.True(seen.Add((x, y)), $"frame {frame} texel {index} lands on a used texel");
            }
        }
    }

    [Theory]
    [InlineData(new[] { 1f, 0, 0, 0 }, Shader.BakedSkinRigidName)]
    [InlineData(new[] { 0.5f, 0.5f, 0, 0 }, Shader.BakedSkinName)]
    [InlineData(new[] { 0.9f, 0, 0, 0.1f }, Shader.BakedSkinName)]
    [InlineData(null, Shader.BakedSkinName)]
    public void Only_a_mesh_whose_every_vertex_hangs_on_one_bone_takes_the_rigid_program(float[]? oneVertex,
        string expected)
    {
        var mesh = Primitives.Cube();
        // Bone weights travel in the vertex colours. All vertices hang on one bone except number
        // 5, so a check of only the first vertex would choose wrongly; the 0.1 in the last channel
        // likewise catches a check that skips alpha. Without colours the blending shader is
        // expected.
        mesh.Colors = oneVertex is null ? null : Enumerable.Repeat(new Color(1, 0, 0, 0), mesh.Vertices.Length)
            .Select((w, i) => i == 5 ? new Color(oneVertex[0], oneVertex[1], oneVertex[2], oneVertex[3]) : w)
            .ToArray();
        Assert.Equal(expected, BakedSkin.ShaderFor(mesh).Name);
    }

    [Fact]
    public void A_baked_pose_reads_back_as_the_bone_matrix_within_half_float_precision()
    {
        var texture = BakedSkin.CreateTexture(3, 4, out int blockWidth, out int blockHeight);
        Matrix4x4[] skin =
        [
            Matrix4x4.Identity,
            Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(0.5f, 1.25f, -2),
            Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateRotationY(-1.1f),
        ];
        // Frame 3 is the last of four; writing frame 4 is refused with false.
        Assert.True(BakedSkin.WriteFrame(texture, blockWidth, blockHeight, 3, skin));
        Assert.False(BakedSkin.WriteFrame(texture, blockWidth, blockHeight, 4, skin));

        var point = new Vector3(0.3f, -0.8f, 1.7f);
        for (int bone = 0; bone < skin.Length; bone++)
        {
            var back = BakedSkin.ReadBone(texture, blockWidth, blockHeight, 3, bone);
            var expected = Vector3.Transform(point, skin[bone]);
            // Comparing a transformed point measures the error a vertex would show. Half floats
            // between 1 and 2 are about 0.001 apart, so 0.005 leaves room for rounding in several
            // matrix elements.
            Assert.True(Vector3.Distance(expected, Vector3.Transform(point, back)) < 5e-3f, $"bone {bone}");
        }
    }

    [Fact]
    public void Baking_an_animated_bone_records_its_pose_per_frame_relative_to_the_figure()
    {
        _ = new EngineHost(new WindowlessPlatform());
        var figure = new SceneObject("figure");
        figure.Transform.LocalPosition = new Vector3(50, 0, 0); // baked poses must not carry this
        var arm = new SceneObject("Arm", figure);
        var clip = new AnimationClip("Raise", 1, WrapMode.Once);
        var curve = clip.AddCurve("Arm");
        curve.PositionTimes = [0, 1];
        curve.Positions = [Vector3.Zero, new Vector3(0, 3, 0)];
        var animator = figure.AddComponent<Animator>();
        animator.AddState("Raise", clip);
        // Eleven frames at 10 a second reach from 0 to 1 s with both ends included.
        var texture = BakedSkin.CreateTexture(1, 11, out int blockWidth, out int blockHeight);

        Assert.True(BakedSkin.Bake(animator, "Raise", figure.Transform, [arm.Transform], [Matrix4x4.Identity],
            texture, blockWidth, blockHeight, 0, 11, framesPerSecond: 10));
        Assert.False(BakedSkin.Bake(animator, "Fly", figure.Transform, [arm.Transform], [], texture,
            blockWidth, blockHeight, 0, 1, 10));

        for (int frame = 0; frame <= 10; frame++)
        {
            var pose = BakedSkin.ReadBone(texture, blockWidth, blockHeight, frame, 0);
            // The bone rises 3 units in 1 s, or 0.3 a frame: frame 5 should read 1.5.
            Assert.Equal(0.3f * frame, pose.Translation.Y, 2);
            Assert.Equal(0, pose.Translation.X, 3);
        }
    }
}

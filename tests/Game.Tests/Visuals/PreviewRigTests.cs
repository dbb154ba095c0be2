/*
 * Checks that a figure skinned on the CPU matches the crowd's baked animation, and that a crowd
 * copy can be turned into such a figure for a screen. Templates come from the fixture's Sources
 * and are instantiated in each test that needs a model. The first test compares one bone's pose
 * with the matrix baked for the same frame. The others go through FigurePreview.ShowCrowdFigure,
 * which adds the rig on success, and returns false and logs the model's name when the model is
 * missing.
 */
using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Game.Resources.Instavert;

namespace Throngburg.Game.Tests.Visuals;

public sealed class PreviewRigTests : VisualsFixture
{
    [Theory]
    [InlineData("Crown")]
    [InlineData("Walker")]
    public void A_preview_skinned_on_the_cpu_takes_the_same_pose_as_the_baked_crowd(string model)
    {
        var figure = EngineObject.Instantiate(Sources.LoadTemplate(model)!);
        var renderer = figure.GetComponent<SkinnedMeshRenderer>()!;
        var animator = figure.GetComponent<Animator>()!;
        Assert.False(renderer.Enabled);
        Assert.False(animator.Enabled);

        renderer.Enabled = true;
        animator.Enabled = true;
        Assert.True(animator.Play("Run"));
        var clip = AnimationManager.GetInstance().FindAnimationInfo(model)!.listAniInfo
            .Single(c => c.animationName == "Run");
        // Four frames expressed in seconds, so the animator stands on the very frame that the
        // baked row animationIndex + 4 holds.
        animator.Advance(4f / clip.fps);
        var texture = InstavertMgr.Instance.FindTexture(model)!;
        var baked = BakedSkin.ReadBone(texture.boneTexture[0], texture.blockWidth, texture.blockHeight,
            clip.animationIndex + 4, 4);
        var foot = new Vector3(-0.085f, 0.04f, 0);
        var posed = Vector3.Transform(foot, renderer.Bones[4].LocalToWorld);
        var expected = Vector3.Transform(foot, baked);
        Assert.True(Vector3.Distance(expected, posed) < 0.01f, $"{expected} vs {posed}");
        // Two unmoved poses would agree as well, so the point must also have left its rest depth
        // of 0, to two decimals.
        Assert.NotEqual(foot.Z, posed.Z, 2);
    }

    [Theory]
    [InlineData("Crown_lod")]
    [InlineData("Walker_lod")]
    public void A_crowd_copy_stood_on_a_screen_is_skinned_plays_its_idle_loop_and_stops_when_given_back(string model)
    {
        var copy = EngineObject.Instantiate(Sources.LoadTemplate(model)!);
        Assert.Null(copy.GetComponent<SkinnedMeshRenderer>());

        Assert.True(FigurePreview.ShowCrowdFigure(copy, model));
        var renderer = copy.GetComponent<SkinnedMeshRenderer>()!;
        var animator = copy.GetComponent<Animator>()!;
        Assert.True(renderer.Enabled);
        Assert.Equal("Idle", animator.CurrentState);
        // Drawn by an ordinary shader, which multiplies by the vertex colour: the crowd's part is worn in the
        // suit of the skin's card, and nothing is see-through.
        var own = FigureModel.Load(model)!.Mesh.Colors!;
        var worn = renderer.SharedMesh!.Colors!;
        Assert.All(worn, colour => Assert.Equal(1, colour.A));
        // Alpha 0 in the model's own mesh marks a vertex to be tinted, and the same index is then
        // read in the worn mesh. With no such vertex FindIndex gives -1 and the next statement
        // throws.
        int clothes = Array.FindIndex(own, c => c.A == 0);
        Assert.Equal(FigureModel.Tint(own[clothes], FigureModel.Load(model)!.Suit), worn[clothes]);
        Assert.True(animator.IsPlaying);

        // Shown again (the pool hands the same copy out twice) it keeps its one rig.
        Assert.True(FigurePreview.ShowCrowdFigure(copy, model));
        Assert.Single(copy.GetComponents<SkinnedMeshRenderer>());

        copy.GetComponent<FigurePreview>()!.Shown = false;
        Assert.False(renderer.Enabled);
        Assert.False(animator.Enabled);
    }

    [Fact]
    public void A_copy_whose_model_is_missing_cannot_be_stood_on_a_screen()
    {
        var copy = new SceneObject("no such figure");

        Assert.False(FigurePreview.ShowCrowdFigure(copy, "NoSuchFigure_lod"));
        Assert.Contains(LoggedTexts, text => text.Contains("NoSuchFigure_lod", StringComparison.Ordinal));
    }
}

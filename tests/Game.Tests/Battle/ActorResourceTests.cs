/*
 * Checks the lookups of avatars, shadows and actor templates, and the model built for a screen's
 * preview. The constructor mounts the real tables and loads the configuration from them; Dispose
 * puts back the model source and clears the built-in assets and the configuration, which are
 * shared beyond one test. Lookups that fail give null, and those in the tables also log an error,
 * which is compared word for word. The preview test uses PreviewModels, whose figure starts with
 * its renderer and animator off.
 */
using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Game.Config;
using Throngburg.Game.Resources;
using Throngburg.Game.Resources.Instavert;
using Throngburg.Game.Tests.Config;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Tests.Battle;

/// <summary>The avatar and shadow lookups on the real tables, and the preview model a screen shows.</summary>
public sealed class ActorResourceTests : ConfigTestBase
{
    /// <summary>
    /// Read in the field initialiser, before a test can replace the source, so that Dispose can put
    /// back what was there.
    /// </summary>
    private readonly IActorModelSource? _previousModels = ActorPool.ModelSource;

    public ActorResourceTests()
    {
        // The tables must be mounted before LoadConfig, which reads them.
        TablePackage.MountReal();
        DataConfigMgr.Instance.LoadConfig(false);
    }

    public override void Dispose()
    {
        ActorPool.ModelSource = _previousModels;
        BuiltinAssets.Reset();
        DataConfigMgr.ForgetInstance();
        base.Dispose();
    }

    [Fact]
    public void Rows_are_found_by_id_and_by_index_and_a_missing_one_is_named_in_the_error()
    {
        var first = ActorResource.GetAvatarConfigByIndex(0)!;
        Assert.Same(first, ActorResource.GetAvatarConfig((int)first.avatar_id));
        int count = ActorResource.GetAvatarConfigCount();
        Assert.True(count > 1);
        var rows = new List<AvatarConf>();
        using (var all = ActorResource.GetAvatarConfigEnumerator())
        {
            while (all.MoveNext())
                rows.Add(all.Current);
        }

        Assert.Equal(count, rows.Count);
        Assert.Same(first, rows[0]);
        Assert.Equal("Prefabs/Role/BlobShadow", ActorResource.GetRoleShadowInfo(1)!.RoleShadowPath);
        // No lookup so far may have logged anything, so the errors compared at the end come from
        // the misses alone.
        Assert.Empty(Errors);

        Assert.Null(ActorResource.GetAvatarConfig(987654));
        Assert.Null(ActorResource.GetAvatarConfig(-1));
        // Indexes start at 0, so the count itself is the first one out of range.
        Assert.Null(ActorResource.GetAvatarConfigByIndex(count));
        Assert.Null(ActorResource.GetRoleShadowInfo(555));
        // Each of the four misses logs one error, and they must stand in the order of the calls.
        Assert.Equal(["Get Role Info Failed ID: 987654", "Get Role Info Failed ID: -1",
            $"Get Role Info Failed index: {count}", "Get Role Shadow Info Failed ID: 555"], Errors);
    }

    [Fact]
    public void An_actor_template_is_copied_by_its_path_and_a_missing_one_gives_none()
    {
        var template = Template.Create("Banner");
        // The child shows whether the copy takes the whole tree and not just its root.
        new SceneObject("Flag", template);
        BuiltinAssets.Register("Prefabs/Role/Banner", template);

        var copy = ActorResource.GetActorInstance("Prefabs/Role/Banner")!;
        Assert.NotSame(template, copy);
        Assert.False(copy.IsTemplate);
        Assert.NotNull(copy.FindChild("Flag"));
        Assert.Null(ActorResource.GetActorInstance("Prefabs/Role/Nothing"));
    }

    [Fact]
    public void A_preview_keeps_its_size_faces_the_camera_on_the_ui_layer_and_plays_its_state_in_toon_light()
    {
        var models = new PreviewModels();
        ActorPool.ModelSource = models;
        var parent = new SceneObject("preview root");
        // The uneven scale makes the size check tell: to end at one in the world, the model needs
        // a local scale of (0.5, 0.25, 0.2).
        parent.Transform.LocalScale = new Vector3(2, 4, 5);

        var model = ActorMgr.instance.GenarateUIActor(3, parent, new Vector3(1, 2, 3), "Wave")!;

        Assert.Same(parent, model.Parent);
        Assert.Equal(Vector3.One, model.Transform.LossyScale);
        Assert.Equal(new Vector3(1, 2, 3), model.Transform.LocalPosition);
        Assert.Equal(180, model.Transform.LocalEulerAngles.Y, 3);
        // Passing true takes in inactive parts too, so a part switched on later is already on the
        // layer.
        Assert.All(model.GetComponentsInChildren<Transform>(true), t => Assert.Equal(Layers.UI, t.Owner.Layer));
        // The switches are turned round from the template's: Instavert goes off, while the
        // figure's own renderer and animator go on.
        Assert.False(model.GetComponent<Instavert>()!.Enabled);
        var body = model.GetComponentInChildren<SkinnedMeshRenderer>(true)!;
        Assert.True(body.Enabled);
        Assert.All(body.Materials, m => Assert.Equal((ToonShader.Name, 3000), (m.Shader.Name, m.RenderQueue)));
        // The toon shader must go onto copies of the materials; the source's own material is
        // shared and has to stay Lit.
        Assert.Equal(Shader.Lit, models.Material.Shader);
        var animator = model.GetComponentInChildren<Animator>(true)!;
        Assert.True(animator.Enabled);
        Assert.Equal("Wave", animator.CurrentState);

        Assert.Null(ActorMgr.instance.GenarateUIActor(PreviewModels.Missing, parent, Vector3.Zero));
    }

    /// <summary>
    /// A figure switched off as the crowd templates are: its own renderer and animator wait for a screen.
    /// </summary>
    private sealed class PreviewModels : IActorModelSource
    {
        public const int Missing = 404;

        /// <summary>
        /// One material is kept for the source's lifetime so that the test can look at it after the
        /// preview is made.
        /// </summary>
        public Material Material { get; } = new(Shader.Lit, "body");

        public bool HasAvatar(int resid) => resid != Missing;

        public SceneObject? LoadModel(int resid, bool lod)
        {
            var template = Template.Create("figure " + resid);
            template.AddComponent<Instavert>();
            var body = new SceneObject("Body", template);
            var renderer = body.AddComponent<SkinnedMeshRenderer>();
            renderer.Materials = [Material];
            renderer.Enabled = false;
            body.AddComponent<Animator>().Enabled = false;
            body.AddComponent<WaveClip>();
            return template;
        }

        public SceneObject? LoadShadow() => null;
    }

    // Clips are not copied with a template; a figure's own rig gives them to each copy as it wakes.
    private sealed class WaveClip : Component
    {
        /// <summary>
        /// The Animator must sit on the same object, and the copy must have woken before "Wave" can
        /// be played.
        /// </summary>
        protected override void OnWake() => GetComponent<Animator>()!.AddState("Wave", new AnimationClip("Wave", 1));
    }
}

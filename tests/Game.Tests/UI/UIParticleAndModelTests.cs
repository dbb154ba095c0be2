/*
 * Checks the widgets that put particle effects and 3D models into a form: drawing order,
 * visibility, clipping, scale and the handling of models. The constructor builds a form whose
 * reference resolution equals the screen, so that sizes in the tests can be read as screen units.
 * Particle tests create the effect and set its fields first, then initialise the form, which
 * passes that on to the widgets below it. Model tests mostly initialise the widget themselves.
 */
using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.UI;

public sealed class UIParticleAndModelTests : HostFixture
{
    private readonly SceneObject _formNode;
    private readonly UIFormScript _form;

    public UIParticleAndModelTests()
    {
        _formNode = new SceneObject("form");
        _formNode.AddComponent<Canvas>();
        _formNode.AddComponent<CanvasScaler>();
        _form = _formNode.AddComponent<UIFormScript>();
        _form.m_referenceResolution = new Vector2(Screen.Width, Screen.Height);
        _form.MatchScreen();
    }

    public override void Dispose()
    {
        EngineObject.DestroyImmediate(_formNode);
        base.Dispose();
    }

    /// <summary>
    /// The widget's relative order of 2 is added to the form's sorting order, and again when
    /// SetDisplayOrder changes that order. Hiding moves the effect's object to layer 31 instead of
    /// deactivating it, and appearing brings it back to the UI layer.
    /// </summary>
    [Fact]
    public void Effects_draw_above_their_form_and_follow_its_order_and_visibility()
    {
        var (widget, sparks) = Effect();
        widget.m_RelativeRenderOrder = 2;
        _form.m_priority = enFormPriority.PriorityLobbyForSystem0;
        _form.Open(1, 1);
        _form.Initialize();
        Assert.Equal(_form.GetSortingOrder() + 2, sparks.SortingOrder);

        _form.SetDisplayOrder(4);
        Assert.Equal(_form.GetSortingOrder() + 2, sparks.SortingOrder);

        _form.Hide();
        Assert.Equal(31, sparks.Owner.Layer);
        _form.Appear();
        Assert.Equal(Engine.Scene.Layers.UI, sparks.Owner.Layer);
    }

    /// <summary>
    /// Offsets from the middle are divided by half the screen, 320 by 568. In the second case the
    /// rectangle runs from 160 - 160 = 0 to 160 + 160 = 320, giving 0 and 1, and 284 up and down,
    /// giving -0.5 and 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 640, 1136, -1, 1, -1, 1)]
    [InlineData(160, 0, 320, 568, 0, 1, -0.5f, 0.5f)]
    public void The_clip_rectangle_reaches_the_material_in_halves_of_the_screen_from_the_forms_middle(
        float x, float y, float width, float height, float left, float right, float bottom, float top)
    {
        // A camera that shows the design screen as it is, as the form's canvas sees it.
        var camera = new SceneObject("form camera").AddComponent<Camera>();
        (camera.Orthographic, camera.OrthographicSize) = (true, Screen.Height / 2f);
        // Centred on the screen with half its height as orthographic size, the camera maps one
        // world unit to one screen unit.
        camera.Transform.Position = new Vector3(Screen.Width / 2f, Screen.Height / 2f, -100);
        _form.SetCamera(camera);
        var (widget, sparks) = Effect();
        RectTransform.Of(widget.Owner).Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, y),
            new Vector2(width, height));
        (widget.m_useClipRange, widget.m_useRectTranClipRange) = (true, true);

        _form.Initialize();

        var range = sparks.Material!.GetVector(ParticleSystem.ClipRangeName);
        // The vector's order is left, right, bottom, top, not a position with a size.
        Assert.Equal(new Vector4(left, right, bottom, top), range);
        EngineObject.DestroyImmediate(camera.Owner);
    }

    /// <summary>
    /// The widget takes the inverse of the form's scale, 1 / 0.5 = 2, in x and y; its z comes out
    /// as 0.
    /// </summary>
    [Fact]
    public void Undoing_the_forms_scale_doubles_a_half_scaled_effect()
    {
        _formNode.Transform.LocalScale = new Vector3(0.5f);
        var (widget, _) = Effect();
        widget.m_isFixScaleToForm = true;

        _form.Initialize();

        Assert.Equal(new Vector3(2, 2, 0), widget.Transform.LocalScale);
    }

    /// <summary>
    /// The image layer picks the single layer in the camera's culling mask. Separately, the camera
    /// runs with two child models and is switched off with none.
    /// </summary>
    [Theory]
    [InlineData(en3DImageLayer.UI, 1 << 5, 2, true)]
    [InlineData(en3DImageLayer.Background, 1 << 16, 0, false)]
    public void A_model_camera_sees_its_layer_and_runs_only_with_models(en3DImageLayer layer, int mask, int models,
        bool running)
    {
        var view = new SceneObject("view");
        view.Transform.LocalScale = new Vector3(0.5f);
        var viewScript = view.AddComponent<AutoCommonUIView>();
        var node = new SceneObject("m_model", view);
        var camera = node.AddComponent<Camera>();
        for (int i = 0; i < models; i++)
            _ = new SceneObject($"figure{i}", node);
        var widget = node.AddComponent<UI3DImageScript>();
        widget.m_imageLayer = layer;
        widget.Initialize(viewScript);

        Host.RunFrame();

        Assert.Equal((mask, running), (camera.CullingMask, camera.Enabled));
        // The view is scaled by 0.5, so the camera's local scale of 2 brings it back to 1 overall.
        Assert.Equal(new Vector3(2), camera.Transform.LocalScale);
        EngineObject.DestroyImmediate(view);
    }

    [Fact]
    public void Models_go_by_path_in_any_case_and_closing_keeps_the_ones_found_at_start()
    {
        var node = new SceneObject("m_model");
        var camera = node.AddComponent<Camera>();
        var found = new SceneObject("Hero", node);
        var widget = node.AddComponent<UI3DImageScript>();
        widget.Initialize((AutoCommonUIView?)null);
        // Runs before models are added, so Hero counts as found at the start and the later ones as
        // added; Close depends on that difference.
        widget.LateInitialize();
        var added = new SceneObject("balloon");
        widget.AddSimpleSceneObject(added, "Props/Balloon");

        // Looking a model up by its path in other letter case finds nothing, whereas removal below
        // accepts the path in any case.
        Assert.Null(widget.GetSceneObject("props/balloon"));
        widget.RemoveSceneObject("props/BALLOON", disableCameraWhenEmpty: true);
        Assert.Equal([found], widget.m_3DSceneObjects.Select(r => r.m_sceneObject));
        // The camera was to stop when empty, but Hero is still there, so it keeps running.
        Assert.True(camera.Enabled);

        widget.AddSimpleSceneObject(new SceneObject("flag", node), "Props/Flag");
        // Close drops the added flag and leaves Hero in the list.
        widget.Close();
        Assert.Equal([found], widget.m_3DSceneObjects.Select(r => r.m_sceneObject));
        EngineObject.DestroyImmediate(node);
    }

    [Fact]
    public void A_hidden_effect_widget_keeps_every_effect_out_of_sight_until_it_appears()
    {
        var widget = new SceneObject("m_effects", _formNode).AddComponent<UI3DImageScriptEx>();
        widget.Initialize(_form);
        var effect = new SceneObject("burst");
        effect.AddComponent<ParticleSystem>().StartSize = 2;

        widget.AddSceneObject(effect, "burst", new Vector2(100, 200), scaleToScreenSize: 200);
        // The effect asks for 200 of a width of 640, so with a start size of 2 the scale is 31.25
        // / 2 = 15.625.
        Assert.Equal(200f / 640 * 100 / 2,
            effect.GetComponent<Throngburg.Game.Resources.ParticleScaler>()!.particleScale, 3);
        Assert.Equal(new Vector3(100, 200, 100), effect.Transform.Position);

        widget.Hide();
        // While the widget is hidden, asking for the effect to be visible must not bring it into
        // sight; it stays on layer 31 until Appear moves it to the UI layer.
        widget.SetSceneObjectVisible(effect, true);
        Assert.Equal(31, effect.Layer);
        widget.Appear();
        Assert.Equal(Engine.Scene.Layers.UI, effect.Layer);
        EngineObject.DestroyImmediate(effect);
    }

    /// <summary>
    /// Leaves the widget uninitialised, so a test can still set its fields before it calls
    /// Initialize on the form.
    /// </summary>
    private (UIParticleScript Widget, ParticleSystem Sparks) Effect()
    {
        var node = new SceneObject("m_sparks", _formNode);
        var widget = node.AddComponent<UIParticleScript>();
        var sparks = new SceneObject("sparks", node).AddComponent<ParticleSystem>();
        return (widget, sparks);
    }
}

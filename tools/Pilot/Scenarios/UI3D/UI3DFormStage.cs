using System.Numerics;
using Throngburg.Engine;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Animation;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Resources.Instavert;
using Throngburg.Game.UI;

namespace Throngburg.Pilot.Scenarios.UI3D;

/// <summary>
/// The lower half of the pilot scene: a form drawn in the turn of its own camera, fading in, with a window that
/// shows a turning figure through a model camera and a panel whose sparks are cut to its rectangle.
/// </summary>
public static class UI3DFormStage
{
    public const string FadeClip = "form_fade_in";

    // The form draws after the 3D UI's camera, the figure after the form.
    private const float FormCameraDepth = 2;
    private const float ModelCameraDepth = 3;
    private const int ModelLayer = 17;
    private const float ModelDistance = 9;
    private const float FigureHeight = 0.95f;

    private static readonly Vector2 s_panelMin = new(40, 36);
    private static readonly Vector2 s_panelMax = new(600, 420);

    public static UIFormScript Form { get; private set; } = null!;
    public static CanvasGroup Fade { get; private set; } = null!;
    public static UI3DImageScript Model { get; private set; } = null!;
    public static UIParticleScript Sparks { get; private set; } = null!;
    public static ParticleSystem Spray { get; private set; } = null!;

    public static void Build(Texture card)
    {
        var camera = new SceneObject("Form Camera").AddComponent<Camera>();
        (camera.Orthographic, camera.OrthographicSize) = (true, Screen.Height / 2f);
        camera.Transform.Position = new Vector3(Screen.Width / 2f, Screen.Height / 2f, -100);
        (camera.Depth, camera.Clear, camera.CullingMask) = (FormCameraDepth, ClearFlags.Depth, 1 << Layers.UI);

        var node = new SceneObject("m_form") { Layer = Layers.UI };
        node.AddComponent<Canvas>();
        node.AddComponent<CanvasScaler>();
        Fade = node.AddComponent<CanvasGroup>();
        Fade.Alpha = 0;
        var player = node.AddComponent<ClipPlayer>();
        var fade = new UiClip(FadeClip);
        fade.Track("", ClipProperty.Alpha).Key(0, 0).Key(0.5f, 1);
        player.Clips.Add(fade);
        node.AddComponent<UIAnimationScript>();
        Form = node.AddComponent<UIFormScript>();
        Form.m_referenceResolution = new Vector2(Screen.Width, Screen.Height);
        Form.m_formFadeInAnimationType = enFormFadeAnimationType.Animation;
        Form.m_formFadeInAnimationName = FadeClip;
        Form.SetCamera(camera);

        var border = new Vector4(28);
        var panel = Panel(node, "m_panel", Sprite.Whole(card, border), Color.White, s_panelMin, s_panelMax);
        var window = Panel(panel, "m_window", Sprite.Whole(card, border), Color.Parse("#4FB6FF"),
            new Vector2(20, 20), new Vector2(270, 364));
        var spark = Panel(panel, "m_sparkPanel", Sprite.Whole(card, border), Color.Parse("#1F2A55"),
            new Vector2(290, 20), new Vector2(540, 364));
        Model = BuildModel(window);
        (Sparks, Spray) = BuildSparks(spark);
    }

    public static void Open()
    {
        Form.Open(1, 1);
        UIManager.GetInstance().AddForm(Form);
        Form.StartFadeIn();
    }

    private static SceneObject Panel(SceneObject parent, string name, Sprite sprite, Color color, Vector2 min,
        Vector2 max)
    {
        var node = new SceneObject(name, parent) { Layer = Layers.UI };
        var image = node.AddComponent<Image>();
        (image.Sprite, image.Type, image.Color) = (sprite, ImageType.Sliced, color);
        image.Rect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, min, max - min);
        return node;
    }

    // The model camera sits at the window's middle; its picture is shifted there, across by the widget and up by
    // the stage, so the figure stands in the window with the perspective of the screen's middle.
    private static UI3DImageScript BuildModel(SceneObject window)
    {
        var node = new SceneObject("m_model", window) { Layer = Layers.UI };
        RectTransform.Of(node).Stretch();
        var camera = node.AddComponent<Camera>();
        (camera.FieldOfView, camera.Depth, camera.Clear) = (24, ModelCameraDepth, ClearFlags.Depth);
        var centre = RectTransform.Of(window).WorldCenter;
        camera.LensShift = new Vector2(0, centre.Y / Screen.Height * 2 - 1);

        var figure = new SceneObject("Runner", node) { Layer = ModelLayer };
        figure.Transform.LocalPosition = new Vector3(0, -FigureHeight * 0.55f, ModelDistance);
        figure.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI * 0.85f, 0, 0);
        if (FigureModel.Load("Runner") is { } model)
        {
            var renderer = figure.AddComponent<MeshRenderer>();
            // The crowd's part of the vertex colours, worn in the toolkit's yellow.
            var mesh = model.Mesh.Clone("runner in a window");
            mesh.Colors = model.Tinted(Color.Parse("#FFC83D"));
            renderer.Mesh = mesh;
            renderer.Materials = [new Material(Shader.Toon, "runner")];
            float height = mesh.Bounds.Size.Y;
            figure.Transform.LocalScale = new Vector3(height > 0 ? FigureHeight / height : 1);
        }

        figure.AddComponent<Turner>();
        var widget = node.AddComponent<UI3DImageScript>();
        widget.m_imageLayer = en3DImageLayer.Foreground;
        // The window is a view of its own inside the form: its view entry finds the widget's camera.
        window.AddComponent<AutoCommonUIView>().InitializeComponent(window);
        return widget;
    }

    // The spray is wider and taller than its panel: only the clip rectangle keeps it inside.
    private static (UIParticleScript, ParticleSystem) BuildSparks(SceneObject panel)
    {
        var node = new SceneObject("m_sparks", panel) { Layer = Layers.UI };
        RectTransform.Of(node).Stretch(8, 8, 8, 8);
        var emitter = new SceneObject("spray", node) { Layer = Layers.UI };
        emitter.Transform.LocalPosition = new Vector3(0, -150, 0);
        var spray = emitter.AddComponent<ParticleSystem>();
        spray.Seed(11);
        (spray.EmissionRate, spray.Burst, spray.MaxParticles) = (90, 60, 400);
        (spray.MinLifetime, spray.MaxLifetime, spray.MinSpeed, spray.MaxSpeed) = (1.6f, 2.4f, 160, 300);
        (spray.StartSize, spray.EndSize, spray.Gravity, spray.ConeAngle) = (26, 10, 120, 40);
        spray.StartColor = Color.Parse("#FFC83D");
        spray.EndColor = Color.Parse("#FF5E5B") with { A = 0.2f };
        var widget = node.AddComponent<UIParticleScript>();
        (widget.m_useClipRange, widget.m_useRectTranClipRange, widget.m_RelativeRenderOrder) = (true, true, 1);
        return (widget, spray);
    }

    private sealed class Turner : Component
    {
        protected override void OnFrame() =>
            Transform.LocalRotation *= Quaternion.CreateFromYawPitchRoll(0.9f * Engine.Timing.Clock.DeltaTime, 0, 0);
    }
}

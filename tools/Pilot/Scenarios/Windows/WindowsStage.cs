using Throngburg.Engine;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Events;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Resources;
using Throngburg.Game.UI;

namespace Throngburg.Pilot.Scenarios.Windows;

/// <summary>
/// The window layer on its own, drawn with the packaged style kit: the three window services, a UI root on a canvas
/// of the design size, the package's views and art, and a UI scene to open windows in.
/// </summary>
public static class WindowsStage
{
    public const float DesignWidth = 640;
    public const float DesignHeight = 1136;

    public static SceneObject Root { get; private set; } = null!;

    public static SceneObject Pool { get; private set; } = null!;

    public static void Build()
    {
        // The launcher mounts the package once it runs the game's own scenes; this page may come first.
        if (!Engine.Services.Resources.Exists(SpriteIndex.EntryName))
            Engine.Services.Resources.MountPackage(FileManager.PackagePath);
        UIArt.Install();
        // The texts of the chosen language, as the login loads them, so labels read as they do in the game.
        DataConfigMgr.Instance.LoadConfig(false);
        UIViewTemplates.Texts = id => LocalizationManager.instance.FindText(id);

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = Color.Parse("#1F2A55");
        camera.CullingMask = 0;

        SystemManager.Instance.RegisterSystemService(new GUIManager());
        SystemManager.Instance.RegisterSystemService(new UIStack());
        SystemManager.Instance.RegisterSystemService(new TaskQueue());
        SystemManager.Instance.InitializeServices();
        new SceneObject("Timers").AddComponent<TimerDriver>();

        Root = new SceneObject("UIRoot") { Layer = Engine.Scene.Layers.UI };
        var scaler = Root.AddComponent<CanvasScaler>();
        (scaler.ReferenceWidth, scaler.ReferenceHeight) = (DesignWidth, DesignHeight);
        Root.AddComponent<Canvas>();
        // The sky of every screen stays behind whatever the windows open over it.
        var sky = UIViewTemplates.Build("use: backdrop", "backdrop.yaml");
        if (sky is not null)
            EngineObject.Instantiate(sky).SetParent(Root, keepWorldPlacement: false);
        new SceneObject("Event System").AddComponent<EventSystem>();
        Pool = new SceneObject("UIPool");
        GUIManager.UIRootProvider = () => Root;
        GUIManager.UIPoolProvider = () => Pool;
        new UIScene().Init();
    }

    /// <summary>The framework's timers advance with the frames, as the game's frame work drives them, in unscaled
    /// time while the driver stands.</summary>
    private sealed class TimerDriver : Component
    {
        private IDisposable? _unscaled;

        protected override void OnWake() => _unscaled =
            FrameClock.Use(FrameClock.Current with { FrameTime = static () => Clock.UnscaledDeltaTime });

        protected override void OnFrame() => TimerManager.GetInstance().Update();

        protected override void OnDestroy() => _unscaled?.Dispose();
    }
}

using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using EngineLayers = Throngburg.Engine.Scene.Layers;

namespace Throngburg.Game.Framework;

/// <summary>
/// The scene the program opens with: the entry object and, beside it, everything its ten references name. All of
/// it survives scene loads. The entry wakes last, once every reference is set, because its start-up reads them.
/// </summary>
public static class FirstScene
{
    public const string EntryName = "GameFrameWork";
    public const string BgmSenderName = "BgmSoundSender";
    public const string EffectSenderName = "EffectSoundSender";

    /// <summary>Where the lobby's figure previews stand: far from any town, seen only by the preview camera.</summary>
    public static readonly Vector3 PreviewPlace = new(1000, 0, 0);

    /// <summary>The size of the figure preview's picture, in pixels.</summary>
    public const int PreviewPixels = 512;

    private const float Pitch = 55 * MathF.PI / 180;
    private const float PreviewFieldOfView = 34;
    private const float ScreenUIOrthographicSize = 8;
    private const float ScreenUIDepth = 1;
    private const int PreviewIdleInterval = 2;

    /// <summary>The world camera's colour where no town is drawn (the lobby and the logo draw over it).</summary>
    private static readonly Color Sky = Color.Parse("#4FB6FF");

    /// <summary>
    /// The entry with its cameras and roots. <paramref name="followCamera"/> gives the world camera the part that
    /// follows the leader in a battle: the launcher's to name, since the framework knows nothing of the battle.
    /// </summary>
    public static GameFrameWork Build(Func<SceneObject, Component>? followCamera = null)
    {
        var entry = new SceneObject(EntryName);
        entry.SetActive(false);
        var frameWork = entry.AddComponent<GameFrameWork>();

        var mainCamera = WorldCamera(entry);
        frameWork.MainCamera = mainCamera;
        frameWork.CameraFollow = followCamera?.Invoke(mainCamera.Owner);

        var uiRoot = new SceneObject("UIRoot", entry) { Layer = EngineLayers.UI };
        uiRoot.AddComponent<CanvasScaler>();
        uiRoot.AddComponent<Canvas>();
        frameWork.UIRoot = uiRoot;
        frameWork.UISign = Child(uiRoot, "UISign", centred: true);
        frameWork.UIAnimation = Child(uiRoot, "UIAnimation", centred: true);

        // Parked list rows wait here; the pool is switched off, so nothing in it is ever drawn or hit.
        frameWork.UIPool = Hidden("UIPool", entry);

        // The preview root has a parent of its own: the lobby shows and hides that parent, camera and all.
        var actorShow = Hidden("UIActorShow", entry);
        actorShow.Transform.Position = PreviewPlace;
        frameWork.UIActorRoot = new SceneObject("UIActorRoot", actorShow) { Layer = EngineLayers.UI };
        frameWork.PreviewCamera = PreviewCamera(actorShow);
        frameWork.UICamera = ScreenUICamera(entry);
        // The 3D UI draws with the UI camera, so that camera sees its layer.
        UI3D.Camera_UI3D.instance.Reset();

        frameWork.OrthographicShow = Hidden("OrthographicShow", entry);
        frameWork.ModelRoot = new SceneObject("ModelRoot", frameWork.OrthographicShow);

        entry.SurviveSceneLoads();
        entry.SetActive(true);
        return frameWork;
    }

    private static Camera WorldCamera(SceneObject entry)
    {
        var holder = new SceneObject("Main Camera", entry) { Tag = Camera.MainCameraTag };
        holder.Transform.LocalPosition = new Vector3(0, 20, -14);
        holder.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, Pitch, 0);
        var camera = holder.AddComponent<Camera>();
        camera.FieldOfView = 45;
        camera.FarClip = 600;
        camera.BackgroundColor = Sky;
        // The 3D UI is the UI camera's alone: seen from the town's camera it would float among the houses.
        camera.CullingMask = ~(1 << EngineLayers.UI | 1 << UI3D.Camera_UI3D.LayerIndex);
        _ = new SceneObject(BgmSenderName, holder);
        _ = new SceneObject(EffectSenderName, holder);
        return camera;
    }

    /// <summary>
    /// Draws the 3D UI on the screen, over the town and under the windows, in every scene: it hangs from the entry,
    /// which is never switched off. It sees nothing until the 3D UI's layer is added to it.
    /// </summary>
    private static Camera ScreenUICamera(SceneObject entry)
    {
        var holder = new SceneObject("UI Camera", entry) { Layer = EngineLayers.UI };
        var camera = holder.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = ScreenUIOrthographicSize;
        camera.Clear = ClearFlags.Depth;
        camera.Depth = ScreenUIDepth;
        camera.CullingMask = 0;
        return camera;
    }

    /// <summary>Draws the figure previews into a picture that the lobby's windows show.</summary>
    private static Camera PreviewCamera(SceneObject actorShow)
    {
        var holder = new SceneObject("UI Camera", actorShow) { Layer = EngineLayers.UI };
        // Close enough that the figure stands tall in the lobby's card, from its feet to the top of the tallest hat
        // (the wizard's, 1.6 high), aimed a little above its middle and looking slightly down at it.
        holder.Transform.LocalPosition = new Vector3(0, 1.1f, -3f);
        holder.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 5.3f * MathF.PI / 180, 0);
        var camera = holder.AddComponent<Camera>();
        camera.FieldOfView = PreviewFieldOfView;
        camera.CullingMask = 1 << EngineLayers.UI;
        camera.BackgroundColor = new Color(0, 0, 0, 0);
        camera.Target = new RenderTexture(PreviewPixels, PreviewPixels, "figure preview");
        // Idling, a figure moves a fraction of a pixel a frame: drawn every other frame it looks the same, for half
        // the cost. Turned by the player, it draws every frame.
        camera.IdleInterval = PreviewIdleInterval;
        return camera;
    }

    private static SceneObject Hidden(string name, SceneObject parent)
    {
        var hidden = new SceneObject(name, parent);
        hidden.SetActive(false);
        return hidden;
    }

    private static SceneObject Child(SceneObject parent, string name, bool centred)
    {
        var child = new SceneObject(name, parent) { Layer = parent.Layer };
        var rect = child.AddComponent<RectTransform>();
        if (centred)
        {
            // Screen pixels with the origin at the middle of the screen, as the crowd signs are placed.
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = Vector2.Zero;
        }

        return child;
    }
}

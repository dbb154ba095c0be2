using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI3D;

/// <summary>Names the camera that draws the 3D UI and the layer every 3D UI object lives on.</summary>
public sealed class Camera_UI3D : Singleton<Camera_UI3D>
{
    public const string CameraUI3D = "Camera_UI3D";
    public const string UI3DRoot = "UI3DRoot";
    public const string UI3DLayer = "3DUI";

    private const float EditorOrthographicSize = 8;
    private const int SpareLayer = 29;

    /// <summary>
    /// The UI camera the framework holds; every size and place conversion of the 3D UI goes through it.
    /// </summary>
    public static Camera? GetCurrentCamera() => GameFrameWork.CurrentUICamera;

    /// <summary>The engine layer named "3DUI"; named on first use when the scene data did not.</summary>
    public static int LayerIndex
    {
        get
        {
            int layer = Throngburg.Engine.Scene.Layers.FromName(UI3DLayer);
            if (layer >= 0)
                return layer;
            Throngburg.Engine.Scene.Layers.SetName(SpareLayer, UI3DLayer);
            return SpareLayer;
        }
    }

    public override void Reset()
    {
        if (GetCurrentCamera() is { } camera)
            camera.CullingMask |= 1 << LayerIndex;
    }

    public void ClearResourceInBattle()
    {
        if (GetCurrentCamera() is { } camera)
            camera.CullingMask &= ~(1 << LayerIndex);
    }

    /// <summary>Makes the orthographic camera the 3D UI expects when a scene comes without one.</summary>
    public static Camera ResetInEditor()
    {
        var existing = SceneObject.Find(CameraUI3D);
        if (existing?.GetComponent<Camera>() is { } found)
            return found;
        var owner = new SceneObject(CameraUI3D) { Tag = SceneObject.Untagged };
        owner.Transform.LocalPosition = Vector3.Zero;
        var camera = owner.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = EditorOrthographicSize;
        camera.Clear = ClearFlags.None;
        camera.CullingMask |= 1 << LayerIndex;
        return camera;
    }
}

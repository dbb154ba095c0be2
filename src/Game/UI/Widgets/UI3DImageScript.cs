using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Game.Framework;
using Throngburg.Game.Resources;

namespace Throngburg.Game.UI;

/// <summary>
/// Shows 3D models in a window through a camera of its own: the camera draws one layer only, runs only while
/// there is a model to show, and shifts its picture sideways so the models stand where the widget is.
/// Models are the widget's children at start, or loaded later by path and put under it.
/// </summary>
public class UI3DImageScript : UIComponent
{
    public const int AddGO_USE_POOL = 1;
    public const int AddGO_BIND_PIVOT = 2;
    public const int AddGO_NEED_CACHED = 4;

    public const string RootNodeName = "m_root";

    public static readonly int[] s_cameraLayers = [16, 17, Engine.Scene.Layers.UI, 18];

    // Kept with the table above for authors who order model cameras by hand; the widget never applies them.
    public static readonly int[] s_cameraDepths = [9, 11, 10, 9];

    public struct st3DSceneObject
    {
        public string m_path;
        public SceneObject m_sceneObject;
        public bool m_useSceneObjectPool;
        public bool m_protogenic;
        public bool m_bindPivot;
    }

    public bool isRendererInited;
    public en3DImageLayer m_imageLayer = en3DImageLayer.UI;
    public Vector3 m_renderCameraDefaultScale = Vector3.One;
    public float m_renderCameraDefaultSize = 20;
    public Camera? m_renderCamera;
    public Light? m_renderLight;
    public Vector2 m_pivotScreenPosition;
    public Vector2 m_lastPivotScreenPosition;
    public bool forceUpdateCameraParams = true;
    public readonly List<st3DSceneObject> m_3DSceneObjects = [];
    public readonly List<AsyncLoadReq> m_LoadingReq = [];

    public override void Initialize(AutoCommonUIView? view)
    {
        if (m_isInitialized)
            return;
        base.Initialize(view);
        m_renderCamera ??= Owner.GetComponent<Camera>();
    }

    public Vector2 GetPivotScreenPosition() => m_pivotScreenPosition;

    public void SetRenderCamera(Camera? camera)
    {
        if (camera is not null)
            m_renderCamera = camera;
    }

    /// <summary>The one-time render set-up, on the first rendered frame.</summary>
    public void LateInitialize()
    {
        if (isRendererInited)
            return;
        isRendererInited = true;
        if (m_renderCamera is { } camera)
        {
            camera.CullingMask = 1 << s_cameraLayers[(int)m_imageLayer];
            // The view's scale must not shrink the model a second time: the camera's object undoes it.
            if (!camera.Orthographic)
            {
                float s = m_belongedFormUIView?.Transform.LocalScale.X ?? 1;
                camera.Transform.LocalScale = m_renderCameraDefaultScale * (1 / (s == 0 ? 1 : s));
            }
        }

        Initialize3DSceneObjects(true);
    }

    /// <summary>Records the widget's children as the models it shows from the start.</summary>
    public virtual void Initialize3DSceneObjects(bool disableCameraWhenEmpty)
    {
        foreach (var child in Owner.Children)
        {
            m_3DSceneObjects.Add(new st3DSceneObject
            {
                m_path = child.Name,
                m_sceneObject = child,
                m_protogenic = true,
                m_bindPivot = true,
            });
        }

        if (m_renderCamera is not null && disableCameraWhenEmpty)
            m_renderCamera.Enabled = m_3DSceneObjects.Count > 0;
    }

    public SceneObject? AddSceneObjectSync(string path, bool useSceneObjectPool, bool needCached)
    {
        int option = AddGO_BIND_PIVOT
            | (useSceneObjectPool ? AddGO_USE_POOL : 0)
            | (needCached ? AddGO_NEED_CACHED : 0);
        return AddSceneObject(path, m_pivotScreenPosition, option, null);
    }

    /// <summary>
    /// Loads the model at <paramref name="path"/> at once and puts it under the widget (or under the child at
    /// <paramref name="pathToAdd"/>); pooled models are left to the pool's owner.
    /// </summary>
    public SceneObject? AddSceneObject(string path, Vector2 screenPosition, int option, string? pathToAdd)
    {
        if ((option & AddGO_USE_POOL) != 0 || string.IsNullOrEmpty(path))
            return null;
        var resource = ResourceMgr.GetInstance().GetResource(path, typeof(SceneObject), enResourceType.UI3DImage,
            (option & AddGO_NEED_CACHED) != 0, false, true, false, false);
        if (resource?.m_content is not SceneObject template)
            return null;
        return AdaptToView(EngineObject.Instantiate(template), pathToAdd, path, screenPosition, option);
    }

    public bool AddSceneObjectAsync(AsyncLoadReq? req)
    {
        if (req is null || string.IsNullOrEmpty(req.path))
            return false;
        req.container = this;
        req.LoadedCallback = OnAsyncLoaded;
        m_LoadingReq.Add(req);
        var resource = ResourceMgr.GetInstance().GetResourceAsync(req, typeof(SceneObject), enResourceType.UI3DImage,
            false, false, true);
        if (resource is not null)
            return true;
        DebugHelper.LogError("Failed to open Resource : " + req.path);
        m_LoadingReq.Remove(req);
        return false;
    }

    private static void OnAsyncLoaded(AsyncLoadReq req)
    {
        if (req.container is not UI3DImageScript widget)
            return;
        if (req.content is SceneObject template && !req.canceled)
        {
            try
            {
                var clone = EngineObject.Instantiate(template);
                req.instance = clone;
                widget.AdaptToView(clone, null, req.path, widget.m_pivotScreenPosition, 0);
            }
            catch (Exception exception)
            {
                DebugHelper.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "Instantiate failed: {0}\n{1}", req.path, exception.Message));
            }
        }

        widget.m_LoadingReq.Remove(req);
    }

    public SceneObject? AdaptToView(SceneObject? sceneObject, string? pathToAdd, string path, Vector2 screenPosition,
        int option)
    {
        if (sceneObject is null)
            return null;
        var scale = sceneObject.Transform.LocalScale;
        var target = string.IsNullOrEmpty(pathToAdd) ? Owner : Owner.FindChild(pathToAdd) ?? Owner;
        Place(sceneObject, target);
        m_3DSceneObjects.Add(new st3DSceneObject
        {
            m_path = path,
            m_sceneObject = sceneObject,
            m_useSceneObjectPool = (option & AddGO_USE_POOL) != 0,
            m_bindPivot = (option & AddGO_BIND_PIVOT) != 0,
        });
        if (m_renderCamera is { Orthographic: true } ortho)
        {
            ortho.Enabled = true;
            return sceneObject;
        }

        if (Owner.FindChild(RootNodeName) is { } root)
        {
            var under = string.IsNullOrEmpty(pathToAdd) ? root : Owner.FindChild(pathToAdd) ?? root;
            Place(sceneObject, under);
            sceneObject.Transform.LocalScale = scale;
        }

        if (m_renderCamera is { } camera)
            camera.Enabled = true;
        return sceneObject;
    }

    private static void Place(SceneObject sceneObject, SceneObject parent)
    {
        sceneObject.SetParent(parent, true);
        sceneObject.Transform.LocalPosition = Vector3.Zero;
        sceneObject.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Records a model the caller placed itself.</summary>
    public void AddSimpleSceneObject(SceneObject? sceneObject, string path)
    {
        if (sceneObject is null)
            return;
        m_3DSceneObjects.Add(new st3DSceneObject { m_path = path, m_sceneObject = sceneObject });
        if (m_renderCamera is { Orthographic: true, Enabled: false } camera)
            camera.Enabled = true;
    }

    public virtual void RemoveSceneObject(string path, bool disableCameraWhenEmpty)
    {
        for (int i = m_3DSceneObjects.Count - 1; i >= 0; i--)
        {
            var record = m_3DSceneObjects[i];
            if (!string.Equals(record.m_path, path, StringComparison.OrdinalIgnoreCase))
                continue;
            if (!record.m_useSceneObjectPool)
                EngineObject.Destroy(record.m_sceneObject);
            m_3DSceneObjects.RemoveAt(i);
        }

        for (int i = m_LoadingReq.Count - 1; i >= 0; i--)
        {
            if (!string.Equals(m_LoadingReq[i].path, path, StringComparison.OrdinalIgnoreCase))
                continue;
            m_LoadingReq[i].Cancel();
            m_LoadingReq.RemoveAt(i);
        }

        DisableCameraWhenEmpty(disableCameraWhenEmpty);
    }

    public virtual void RemoveSceneObject(SceneObject? sceneObject, bool isPosCache, bool disableCameraWhenEmpty)
    {
        if (sceneObject is null)
            return;
        for (int i = m_3DSceneObjects.Count - 1; i >= 0; i--)
        {
            var record = m_3DSceneObjects[i];
            if (record.m_sceneObject != sceneObject)
                continue;
            if (!isPosCache && !record.m_useSceneObjectPool)
                EngineObject.Destroy(record.m_sceneObject);
            m_3DSceneObjects.RemoveAt(i);
        }

        DisableCameraWhenEmpty(disableCameraWhenEmpty);
    }

    private void DisableCameraWhenEmpty(bool disable)
    {
        if (disable && m_3DSceneObjects.Count == 0 && m_renderCamera is not null)
            m_renderCamera.Enabled = false;
    }

    public SceneObject? GetSceneObject(string path) =>
        m_3DSceneObjects.FirstOrDefault(record => record.m_path == path).m_sceneObject;

    // Models are bound to the pivot through the camera's shift alone; nothing is moved on screen.
    public void ChangeScreenPositionToWorld(SceneObject? sceneObject, Vector2 screenPosition)
    {
    }

    public override void Close()
    {
        for (int i = m_3DSceneObjects.Count - 1; i >= 0; i--)
        {
            if (m_3DSceneObjects[i].m_protogenic)
                continue;
            EngineObject.Destroy(m_3DSceneObjects[i].m_sceneObject);
            m_3DSceneObjects.RemoveAt(i);
        }

        foreach (var req in m_LoadingReq)
            req.Cancel();
        m_LoadingReq.Clear();
    }

    public override void Hide()
    {
        if (m_renderCamera is not null)
            m_renderCamera.Enabled = false;
    }

    public override void Appear()
    {
        if (m_renderCamera is not null)
            m_renderCamera.Enabled = true;
    }

    // After the frame's layout, before drawing: the set-up once, then the camera follows the pivot.
    protected override void OnLateFrame()
    {
        LateInitialize();
        if (Owner.GetComponent<RectTransform>() is { } rect)
            m_pivotScreenPosition = rect.WorldCenter;
        UpdateCameraParams();
    }

    /// <summary>
    /// Points the camera's picture at the pivot. The sideways shift is the pivot's place across the screen in clip
    /// units: the design screen stands upright, so its width is the side that spans the shift.
    /// </summary>
    public void UpdateCameraParams()
    {
        if (m_renderCamera is not { } camera || m_belongedFormUIView is { IsDestroyed: true })
            return;
        if (m_pivotScreenPosition == m_lastPivotScreenPosition && !forceUpdateCameraParams)
            return;
        forceUpdateCameraParams = false;
        if (!camera.Orthographic)
        {
            camera.Viewport = new Engine.Rect(0, 0, 1, 1);
            UIUtility.SetOffsetX(camera, m_pivotScreenPosition.X / Screen.Width * 2 - 1);
        }

        m_lastPivotScreenPosition = m_pivotScreenPosition;
    }
}

using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Game.Framework;
using Throngburg.Game.Resources;

namespace Throngburg.Game.UI;

/// <summary>
/// Puts effects into a window by screen position, sized to the screen, and shows or hides them by moving them
/// between the UI layer and the layer no camera draws.
/// </summary>
public sealed class UI3DImageScriptEx : UIComponent
{
    // Effects stand this far in front of the camera that places them.
    private const float PlacementDepth = 100;
    private const float MinimumSize = 0.0001f;

    public struct st3DSceneObject
    {
        public string m_path;
        public SceneObject m_sceneObject;
        public bool m_useSceneObjectPool;
        public bool m_protogenic;
        public float m_originScale;
        public ParticleScaler? m_scaler;
        public bool bVisible;
    }

    public readonly List<st3DSceneObject> m_3DSceneObjects = [];
    public int m_layer = Engine.Scene.Layers.UI;
    public Camera? m_renderCamera;
    public bool m_hide;

    /// <summary>How much larger the form's layout is than its rectangle on screen; 1 outside a form.</summary>
    public float m_fitToScreenScale
    {
        get
        {
            if (m_belongedFormScript is not { } form || form.Owner.GetComponent<RectTransform>() is not { } rect)
                return 1;
            float height = rect.Size.Y;
            return height > 0 ? form.GetReferenceResolution().Y / height : 1;
        }
    }

    public override void Initialize(UIFormScript? form)
    {
        base.Initialize(form);
        (m_layer, m_hide) = (Engine.Scene.Layers.UI, false);
    }

    public override void Initialize(AutoCommonUIView? view)
    {
        base.Initialize(view);
        (m_layer, m_hide) = (Engine.Scene.Layers.UI, false);
    }

    /// <summary>
    /// Loads the effect at <paramref name="path"/>, places it at the screen position and, for a size above zero,
    /// scales it so its largest particle spans that part of the screen's short side.
    /// </summary>
    public SceneObject? AddSceneObject(string path, bool useSceneObjectPool, Vector2 screenPosition, bool needCached,
        float scaleToScreenSize)
    {
        if (useSceneObjectPool)
            return null;
        var resource = ResourceMgr.GetInstance().GetResource(path, typeof(SceneObject), enResourceType.UI3DImage,
            needCached, false, true, false, false);
        if (resource?.m_content is not SceneObject template)
            return null;
        var clone = EngineObject.Instantiate(template);
        return Adopt(clone, path, screenPosition, FitFor(clone, scaleToScreenSize));
    }

    /// <summary>Takes in an effect made elsewhere, scaled to the screen like a loaded one.</summary>
    public SceneObject? AddSceneObject(SceneObject clone, string path, Vector2 screenPosition,
        float scaleToScreenSize) =>
        Adopt(clone, path, screenPosition, FitFor(clone, scaleToScreenSize));

    private float FitFor(SceneObject clone, float scaleToScreenSize)
    {
        float fit = m_fitToScreenScale;
        if (scaleToScreenSize <= MinimumSize)
            return fit;
        float largest = 0;
        foreach (var system in clone.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            largest = MathF.Max(largest, system.StartSize);
        return largest > MinimumSize
            ? fit * (scaleToScreenSize / Math.Min(Screen.Width, Screen.Height)) * 100 / largest
            : fit;
    }

    private SceneObject? Adopt(SceneObject clone, string path, Vector2 screenPosition, float fit)
    {
        var scaler = clone.GetComponent<ParticleScaler>();
        if (scaler is null)
        {
            scaler = clone.AddComponent<ParticleScaler>();
            (scaler.particleScale, scaler.alsoScaleSceneObject) = (1, true);
        }

        var particles = clone.GetComponent<UIParticleScript>() ?? clone.AddComponent<UIParticleScript>();
        if (m_belongedFormScript is not null)
            particles.Initialize(m_belongedFormScript);
        else
            particles.Initialize(m_belongedFormUIView);
        m_3DSceneObjects.Add(new st3DSceneObject
        {
            m_path = path,
            m_sceneObject = clone,
            m_originScale = scaler.particleScale,
            m_scaler = scaler,
            bVisible = true,
        });
        ChangeScreenPositionToWorld(clone, screenPosition);
        ApplyVisibility(clone, true);
        scaler.particleScale = fit * scaler.particleScale;
        scaler.CheckAndApplyScale();
        return clone;
    }

    /// <summary>Records an effect that already carries its particle scaler; it is neither moved nor scaled.</summary>
    public void AddSimpleSceneObject(SceneObject? sceneObject, string path)
    {
        if (sceneObject?.GetComponent<ParticleScaler>() is not { } scaler)
        {
            DebugHelper.LogError("不存在ParticleScaler！");
            return;
        }

        m_3DSceneObjects.Add(new st3DSceneObject
        {
            m_path = path,
            m_sceneObject = sceneObject,
            m_originScale = scaler.particleScale,
            m_scaler = scaler,
            bVisible = true,
        });
    }

    /// <summary>Gives the effect back its unfitted scale and forgets it; the caller keeps the object.</summary>
    public void RemoveSceneObject(SceneObject? sceneObject, bool isPosCache, bool disableCameraWhenEmpty)
    {
        if (sceneObject is null)
            return;
        for (int i = m_3DSceneObjects.Count - 1; i >= 0; i--)
        {
            var record = m_3DSceneObjects[i];
            if (record.m_sceneObject != sceneObject)
                continue;
            if (!isPosCache && record.m_scaler is { } scaler)
            {
                scaler.particleScale = record.m_originScale;
                scaler.CheckAndApplyScale();
            }

            m_3DSceneObjects.RemoveAt(i);
        }
    }

    public void SetSceneObjectVisible(SceneObject? sceneObject, bool visible)
    {
        if (sceneObject is null)
            return;
        for (int i = 0; i < m_3DSceneObjects.Count; i++)
        {
            if (m_3DSceneObjects[i].m_sceneObject != sceneObject)
                continue;
            var record = m_3DSceneObjects[i];
            record.bVisible = visible;
            m_3DSceneObjects[i] = record;
        }

        ApplyVisibility(sceneObject, visible);
    }

    public void ChangeScreenPositionToWorld(SceneObject? sceneObject, Vector2 screenPosition)
    {
        if (sceneObject is not null)
        {
            sceneObject.Transform.Position =
                UIUtility.ScreenToWorldPoint(m_renderCamera, screenPosition, PlacementDepth);
        }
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
    }

    public override void Hide()
    {
        m_hide = true;
        foreach (var record in m_3DSceneObjects)
            ApplyVisibility(record.m_sceneObject, record.bVisible);
    }

    public override void Appear()
    {
        m_hide = false;
        foreach (var record in m_3DSceneObjects)
            ApplyVisibility(record.m_sceneObject, record.bVisible);
    }

    private void ApplyVisibility(SceneObject sceneObject, bool visible) =>
        UIUtility.SetSceneObjectLayer(sceneObject, m_hide || !visible ? HiddenLayer : m_layer);

    /// <summary>No camera draws this layer.</summary>
    public const int HiddenLayer = 31;
}

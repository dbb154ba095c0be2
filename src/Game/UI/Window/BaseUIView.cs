/*
 * Ties a window's scene object to its controller and to the container that owns it. Enabling and
 * disabling the component registers and unregisters its delegates. ShutDown and OnDestroy both
 * stop the routines and leave the owner, with m_bIsShutDown making sure that only the first of
 * them does so. Separately, SetUIActive hides objects by scale and remembers their placement for
 * the next show.
 */
using System.Numerics;
using Throngburg.Engine.Scene;

namespace Throngburg.Game.UI;

/// <summary>The view component on a window template's root; its controller shows, hides and shuts it down.</summary>
public class BaseUIView : Component
{
    /// <summary>
    /// Compared with the squared length of the scale: a uniform 0.01 gives 0.0003 and counts as
    /// hidden, 0.02 gives 0.0012 and counts as visible.
    /// </summary>
    private const float HiddenScaleSquared = 0.001f;

    /// <summary>Where objects hidden in place are parked.</summary>
    public static readonly Vector3 RemotePosition = Vector3.Zero;

    /// <summary>
    /// Placement before the first hide, keyed by instance id; entries stay after a show and serve
    /// later ones.
    /// </summary>
    private readonly Dictionary<int, CachedPosScale> m_CachedPosition = [];
    protected UIViewContainer? m_PrivateOwner;
    protected bool m_bIsShutDown;
    private EAssetID m_AssetID = EAssetID.None;
    private string m_ViewID = string.Empty;

    public EAssetID AssetID { get => m_AssetID; set => m_AssetID = value; }

    public string ViewID => m_ViewID;

    public bool IsShutDown => m_bIsShutDown;

    public UIViewContainer? ViewOwner => m_PrivateOwner;

    public SceneObject cachedSceneObject => Owner;

    public void SetViewID(string id) => m_ViewID = id;

    public virtual void SetOwner(UIViewContainer? InOwner) => m_PrivateOwner = InOwner;

    public UIScene? GetUIScene() => GUIManager.Instance?.UISceneObject;

    public virtual void RegisterDelegates()
    {
    }

    public virtual void UnRegisterDelegates()
    {
    }

    protected override void OnEnable() => RegisterDelegates();

    protected override void OnDisable() => UnRegisterDelegates();

    protected override void OnDestroy()
    {
        if (m_bIsShutDown)
            return;
        StopAllRoutines();
        m_PrivateOwner?.RemoveUIView(m_ViewID, this);
        m_bIsShutDown = true;
    }

    public virtual void ShutDown()
    {
        if (m_bIsShutDown)
            return;
        StopAllRoutines();
        // Set before the object is destroyed, so an OnDestroy raised by that returns early and the
        // owner is told only once, below.
        m_bIsShutDown = true;
        if (IsAlive(Owner))
        {
            Owner.SetActive(false);
            DestroyImmediate(Owner);
        }

        m_PrivateOwner?.RemoveUIView(m_ViewID, this);
    }

    public virtual void OnShow()
    {
    }

    /// <summary>Leaves the owner but keeps the object alive for whoever pools it.</summary>
    public virtual void ReturnToUIObjectPool()
    {
        // The shut-down flag stays clear, so a pooled view can still be shut down later.
        StopAllRoutines();
        m_PrivateOwner?.RemoveUIView(m_ViewID, this);
    }

    public virtual void SetActive(bool value) => Owner.SetActive(value);

    public virtual bool IsActive(SceneObject? obj, bool ignoreHierarchyActive = false)
    {
        if (!IsUIActive(obj))
            return false;
        // With ignoreHierarchyActive the scale alone decides, so a deactivated object of normal
        // scale still counts as active.
        return ignoreHierarchyActive || obj!.ActiveInHierarchy;
    }

    public virtual bool IsUIActive(SceneObject? obj) =>
        obj is not null && obj.Transform.LocalScale.LengthSquared() > HiddenScaleSquared;

    public virtual void SetUIActive(bool isActive) => SetUIActive(Owner, isActive);

    /// <summary>Hides an object at zero scale, keeping it active; its first hide fixes what a show restores.</summary>
    public virtual void SetUIActive(SceneObject? obj, bool isActive, bool ignoreHierarchyActive = false,
        bool hasAnimator = false)
    {
        // Returning when the state already matches keeps a repeated hide from doing anything. By
        // default an inactive object counts as hidden, so a show gets past this check and
        // activates it.
        if (obj is null || IsActive(obj, ignoreHierarchyActive) == isActive)
            return;
        int key = obj.InstanceId;
        if (!isActive)
        {
            // The local placement must be stored before the lines below overwrite it.
            if (!m_CachedPosition.ContainsKey(key))
                m_CachedPosition[key] = new CachedPosScale(obj.Transform.LocalPosition, obj.Transform.LocalScale);
            obj.Transform.Position = RemotePosition;
            obj.Transform.LocalScale = Vector3.Zero;
            return;
        }

        if (!obj.ActiveInHierarchy)
            obj.SetActive(true);
        // An object never hidden through this method has no entry and keeps its current placement.
        if (m_CachedPosition.TryGetValue(key, out var cached))
        {
            obj.Transform.LocalPosition = cached.LocalPosition;
            obj.Transform.LocalScale = cached.Scale;
        }
    }

    private readonly record struct CachedPosScale(Vector3 LocalPosition, Vector3 Scale);
}

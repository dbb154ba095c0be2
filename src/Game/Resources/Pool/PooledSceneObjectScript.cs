/*
 * Takes one scene object through the life of a pooled object, with hooks that run in a set order.
 * Initialize comes first and fills what the rest reads: the owner, the component cache in
 * userData4PS, the recycle strategy and the list of IPooledComponent. OnCreate follows, and from
 * then on OnGet and OnRecycle take turns as the object is reused, with isInUse telling which ran
 * last. Both take the layer path only when the strategy is ChangeLayer and the resource is marked
 * as a particle; otherwise the object is switched active and inactive. OnPrepare hides an object
 * that has not been used yet.
 */
using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

public enum ERecycleStrategy
{
    ChangeActivity = 0,
    ChangeLayer = 1,
}

/// <summary>
/// Rides on every pooled object: caches its components and calls the pool hooks of its own components. A recycled
/// object is hidden by deactivating it, or, for animated objects under the optimised pool, by moving it to the
/// layer "Hide" with its particles and animators stopped, which costs less than waking it again.
/// </summary>
public sealed class PooledSceneObjectScript : Component
{
    public const string HideLayerName = "Hide";

    /// <summary>
    /// Read when an object is initialised, so a later change leaves the strategy of objects already
    /// made as it was.
    /// </summary>
    public static bool isUseOptimitePool;
    public static bool isInLoading;
    public static bool isUseLog;
    public static readonly Vector3 DefaultPos = new(9999, -9999, 9999);

    // What a pooled object learns at run time is its own; only the template key and the recorded placement would
    // make sense on a copy.
    public string templateKey = string.Empty;
    /// <summary>
    /// Set by Initialize, then overwritten at each recycle with the init argument of the pool,
    /// which its short overloads pass as false.
    /// </summary>
    [NotStored]
    public bool isInit;
    /// <summary>
    /// Raised by OnDestroy and lowered by Initialize; the pool tests it beside IsAlive before it
    /// queues or hands out the object.
    /// </summary>
    [NotStored]
    public bool isObjDestory;
    private SceneObject? obj;
    [NotStored]
    public Resource? resource;
    /// <summary>
    /// The one layer that OnGet puts on all of ChildrenGos when it brings an object back from the
    /// hide layer.
    /// </summary>
    public int defaultLayer;
    public Vector3 defaultScale = Vector3.One;
    [NotStored]
    public IPooledComponent[] cachedPooledComponents = [];
    [NotStored]
    public bool isInUse;
    [NotStored]
    public ParticleUserData? userData4PS;
    [NotStored]
    public int nUserData;
    public ERecycleStrategy recycleStrategy;
    /// <summary>
    /// The scale the particle systems carry now; it is the divisor of the next rescale, so it must
    /// not be zero.
    /// </summary>
    public float lastScaleToParticleSystem = 1;

    public SceneObject? SceneObject => obj;

    public Transform? transform => obj?.Transform;

    public bool IsParticle => resource is { m_isParticle: true };

    public bool UseSetLayerStrategy() => recycleStrategy == ERecycleStrategy.ChangeLayer;

    public void Initialize(string key, Resource? res)
    {
        obj = Owner;
        resource = res;
        userData4PS = new ParticleUserData();
        userData4PS.InitWithSceneObject(obj);
        // ChangeLayer needs both the optimised pool and at least one Animator found by the cache;
        // otherwise the object is deactivated.
        recycleStrategy = isUseOptimitePool && userData4PS.GetComponents<Animator>(false).Length > 0
            ? ERecycleStrategy.ChangeLayer
            : ERecycleStrategy.ChangeActivity;
        if (recycleStrategy == ERecycleStrategy.ChangeLayer)
            AddTrailResets();
        // Collected after the trail resets are added, so an added component that implements
        // IPooledComponent gets the hooks too. Inactive children are included because they may be
        // switched on later.
        cachedPooledComponents = [.. Owner.GetComponentsInChildren<IPooledComponent>(includeInactive: true)];
        templateKey = key;
        defaultScale = Owner.Transform.LocalScale;
        isInUse = false;
        isInit = true;
        isObjDestory = false;
    }

    private void AddTrailResets()
    {
        foreach (var node in userData4PS!.GetChildrens())
        {
            // Skips nodes that already have a TrailReset or a TrailPoolHelper, so initialising an
            // object again adds no second one.
            if (node.GetComponent<TrailRenderer>() is not null && node.GetComponent<TrailReset>() is null
                                                               && node.GetComponent<TrailPoolHelper>() is null)
            {
                node.AddComponent<TrailReset>();
            }
        }
    }

    public void OnCreate()
    {
        foreach (var component in cachedPooledComponents)
            component.OnCreate();
        // Read after the hooks, so a layer that a component sets on the owner in OnCreate is the
        // one restored later.
        defaultLayer = Owner.Layer;
    }

    public void OnGet()
    {
        nUserData = 0;
        // Activation comes before the effects and the hooks, so both work on an active object. An
        // object hidden by layer was left active and skips this.
        if (!Owner.ActiveSelf)
            Owner.SetActive(true);
        if (recycleStrategy == ERecycleStrategy.ChangeLayer && IsParticle)
        {
            // Effects restart while the object is still on the hide layer; only then does it go
            // back to its default layer.
            RestartEffects();
            SetLayerRecursively(defaultLayer);
        }

        foreach (var component in cachedPooledComponents)
            component.OnGet();
        isInUse = true;
    }

    // Particles live in world space here, so leftovers of the last use are cleared before the effect plays again.
    private void RestartEffects()
    {
        foreach (var system in ParticleSystems)
        {
            system.Clear();
            system.Play();
        }

        foreach (var animator in Animators)
        {
            // HideEffects switched the animator off, so it is enabled before Play. One without a
            // current state is only enabled.
            animator.Enabled = true;
            if (animator.CurrentState is { } state)
                animator.Play(state, 0);
        }
    }

    public void OnRecycle()
    {
        // The hooks run before anything is hidden, so components still see the object as it was in
        // use.
        foreach (var component in cachedPooledComponents)
            component.OnRecycle();
        if (recycleStrategy == ERecycleStrategy.ChangeLayer && IsParticle)
        {
            HideEffects();
            isInUse = false;
            return;
        }

        Owner.SetActive(false);
        isInUse = false;
    }

    private void HideEffects()
    {
        // The object stays active on this path, so its particles and animators have to be stopped
        // by hand.
        foreach (var system in ParticleSystems)
            system.Stop(clear: true);
        foreach (var animator in Animators)
            animator.Enabled = false;
        int hide = Engine.Scene.Layers.FromName(HideLayerName);
        // A negative number means the layer is unknown: the effects are stopped all the same, but
        // the layer stays as it is.
        if (hide < 0)
            DebugHelper.LogError($"No layer is called {HideLayerName}; {Owner.Name} stays on its own.");
        else
            SetLayerRecursively(hide);
    }

    /// <summary>Warms the component caches, then hides the object as a recycle would.</summary>
    public void OnPrepare()
    {
        userData4PS?.Warmup(IsParticle);
        // This branch calls no OnRecycle hooks and leaves isInUse alone, which Initialize has set
        // to false.
        if (recycleStrategy == ERecycleStrategy.ChangeActivity)
        {
            Owner.SetActive(false);
            return;
        }

        // Logging is muted for the recycle made here and then put back to whatever it was.
        bool log = isUseLog;
        isUseLog = false;
        OnRecycle();
        isUseLog = log;
    }

    public ParticleSystem[] ParticleSystems => Cached<ParticleSystem>();

    public Renderer[] Renderers => Cached<Renderer>();

    public MeshRenderer[] MeshRenderersNoCache => userData4PS?.GetComponents<MeshRenderer>(false) ?? [];

    public ParticleScaler[] ParticleScalers => Cached<ParticleScaler>();

    public Animator[] Animators => Cached<Animator>();

    public TrailRenderer[] TrailRenderers => Cached<TrailRenderer>();

    public Renderer? MainRenderer => userData4PS?.MainRenderer;

    public bool[] PsEnableStates => userData4PS?.PsEnableStates ?? [];

    public SceneObject[] ChildrenGos => userData4PS?.GetChildrens() ?? [];

    public Transform[] Transforms => ChildrenGos.Select(node => node.Transform).ToArray();

    /// <summary>
    /// Gives an empty array while userData4PS is null, so callers can loop before Initialize
    /// without a null check.
    /// </summary>
    private T[] Cached<T>() where T : class => userData4PS?.GetComponents<T>(true) ?? [];

    /// <summary>
    /// Gives 0 once the object is gone or before Initialize; the pool compares this id to find a
    /// delayed object.
    /// </summary>
    public int GetInstanceID() => EngineObject.IsAlive(obj) ? obj.InstanceId : 0;

    public void SetLayerRecursively(int layer)
    {
        foreach (var node in ChildrenGos)
            node.Layer = layer;
    }

    /// <summary>Rescales the particle systems relative to the last scale given; false when nothing changes.</summary>
    public bool SetOrigionScale2ParticleSystem(float scale)
    {
        var systems = ParticleSystems;
        // Refusing zero keeps lastScaleToParticleSystem from becoming a zero divisor.
        if (systems.Length == 0 || scale == 0)
            return false;
        // Sizes already carry the last scale, so only the quotient is applied: from 1 to 2 the
        // ratio is 2, then from 2 to 3 it is 1.5, three times the first size in all.
        float ratio = scale / lastScaleToParticleSystem;
        foreach (var system in systems)
        {
            system.StartSize *= ratio;
            system.EndSize *= ratio;
        }

        foreach (var node in ChildrenGos.Where(node => node.GetComponent<ParticleSystem>() is not null))
            node.Transform.LocalScale *= ratio;
        lastScaleToParticleSystem = scale;
        return true;
    }

    protected override void OnDestroy() => isObjDestory = true;
}

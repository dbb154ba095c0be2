/*
 * Gathers the components of one object's tree and keeps them, so that repeated reads need no new
 * search. InitWithSceneObject comes first, because results found without an object are kept as
 * well. After that, Warmup can fill the groups in one walk, or each getter fills its own part when
 * first asked. The static lists are scratch space shared by all instances; results are copied out
 * of them into arrays.
 */
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;

namespace Throngburg.Game.Resources;

/// <summary>The per-object cache of component arrays that a pooled object's script reads.</summary>
public sealed class ParticleUserData
{
    private static readonly List<SceneObject> objs = new(10);
    private static readonly List<ParticleSystem> ps = [];
    private static readonly List<bool> psState = [];
    private static readonly List<Renderer> renderers = [];
    private static readonly List<Transform> trans = [];
    private static readonly List<Animator> animators = [];
    private static readonly List<ParticleScaler> scalers = [];
    private static readonly List<TrailRenderer> trails = [];

    /// <summary>
    /// Null can mean not searched yet or nothing found; mainRenderGot tells the two apart, so a
    /// fruitless search is not repeated.
    /// </summary>
    private Renderer? mainRender;
    private bool mainRenderGot;
    private bool[]? psEnableState;
    private readonly Dictionary<Type, Array> components = [];
    private SceneObject? obj;
    private SceneObject[]? childrens;

    public void InitWithSceneObject(SceneObject? sceneObject)
    {
        if (sceneObject is not null)
            obj = sceneObject;
    }

    /// <summary>The object and all its descendants, parents before children, inactive ones included.</summary>
    public SceneObject[] GetChildrens()
    {
        if (childrens is not null)
            return childrens;
        objs.Clear();
        if (obj is not null)
            GetChildSceneObject(obj, objs);
        // The copy must come before the clearing, which keeps the static list from holding on to
        // scene objects.
        childrens = [.. objs];
        objs.Clear();
        return childrens;
    }

    private static void GetChildSceneObject(SceneObject node, List<SceneObject> list)
    {
        list.Add(node);
        foreach (var child in node.Children)
            GetChildSceneObject(child, list);
    }

    /// <summary>The object's own renderer, else the first in its active children, looked for once.</summary>
    public Renderer? MainRenderer
    {
        get
        {
            if (mainRenderGot)
                return mainRender;
            mainRenderGot = true;
            mainRender = obj is null ? null : FindRenderer(obj);
            return mainRender;
        }
    }

    /// <summary>
    /// Searches depth first, so a renderer deep under the first child wins over one on the second
    /// child. An inactive child shuts out its whole branch, but the starting node's own active
    /// state is not checked.
    /// </summary>
    private static Renderer? FindRenderer(SceneObject node)
    {
        if (node.GetComponent<Renderer>() is { } own)
            return own;
        foreach (var child in node.Children)
        {
            if (child.ActiveSelf && FindRenderer(child) is { } found)
                return found;
        }

        return null;
    }

    /// <summary>
    /// With cache set, the same array goes to each caller, so changing it changes what the others
    /// see. Without it, the tree is searched anew and the stored array is neither read nor
    /// replaced.
    /// </summary>
    public T[] GetComponents<T>(bool cache) where T : class
    {
        if (cache && components.TryGetValue(typeof(T), out var cached))
            return (T[])cached;
        T[] found = obj is null ? [] : [.. obj.GetComponentsInChildren<T>(includeInactive: true)];
        if (cache)
            components[typeof(T)] = found;
        return found;
    }

    /// <summary>Whether each particle system emits, remembered the first time it is asked.</summary>
    public void CachePsState()
    {
        if (psEnableState is not null)
            return;
        // Entry i belongs to particle system i of the cached array. This is a snapshot and does
        // not follow systems that start or stop later.
        psEnableState = GetComponents<ParticleSystem>(true).Select(system => system.IsPlaying).ToArray();
    }

    public bool[] PsEnableStates
    {
        get
        {
            CachePsState();
            return psEnableState!;
        }
    }

    /// <summary>Sorts every component of the tree into its group once, so later reads cost no search.</summary>
    public void Warmup(bool isParticle)
    {
        // Nothing is stored without an object, so a later Warmup or getter can still fill the
        // groups.
        if (obj is null)
            return;
        ClearScratch();
        foreach (var node in GetChildrens())
        {
            trans.Add(node.Transform);
            foreach (var component in node.Components)
                Sort(component);
        }

        components[typeof(ParticleSystem)] = ps.ToArray();
        components[typeof(Renderer)] = renderers.ToArray();
        components[typeof(Transform)] = trans.ToArray();
        components[typeof(Animator)] = animators.ToArray();
        components[typeof(ParticleScaler)] = scalers.ToArray();
        components[typeof(TrailRenderer)] = trails.ToArray();
        psEnableState = psState.ToArray();
        ClearScratch();
    }

    // The first matching group takes a component: a particle system is a renderer too, but only counts as the former.
    private static void Sort(Component component)
    {
        switch (component)
        {
            case ParticleSystem system:
                ps.Add(system);
                // Added in step with ps, so that both arrays share their indexes.
                psState.Add(system.IsPlaying);
                break;
            case Renderer renderer:
                renderers.Add(renderer);
                // A trail goes into both lists, so it is found under Renderer and under
                // TrailRenderer.
                if (renderer is TrailRenderer trail)
                    trails.Add(trail);
                break;
            case Animator animator:
                animators.Add(animator);
                break;
            case ParticleScaler scaler:
                scalers.Add(scaler);
                break;
        }
    }

    private static void ClearScratch()
    {
        objs.Clear();
        ps.Clear();
        psState.Clear();
        renderers.Clear();
        trans.Clear();
        animators.Clear();
        scalers.Clear();
        trails.Clear();
    }
}

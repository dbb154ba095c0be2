using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Timing;

namespace Throngburg.Engine.Scene;

/// <summary>
/// A named pool of copies of one template. <see cref="Spawn"/> hands out an active copy, <see cref="Despawn"/> takes
/// it back (inactive, under the pool's holder). Idle copies survive scene loads; copies in use live wherever they
/// were put. Destroying the pool destroys every copy it made, wherever it hangs.
/// </summary>
public sealed class SceneObjectPool
{
    private readonly Stack<SceneObject> _idle = new();
    private readonly HashSet<SceneObject> _inUse = new(ReferenceEqualityComparer.Instance);
    private double _lastCull;

    internal SceneObjectPool(string name, SceneObject template, PoolOptions options)
    {
        Name = name;
        Template = template;
        Options = options;
        Holder = new SceneObject($"pool {name}");
        Holder.SetActive(false);
        Holder.SurviveSceneLoads();
        _lastCull = Clock.UnscaledTime;
        for (int i = 0; i < options.Preload && HasRoom; i++)
            _idle.Push(MakeCopy());
    }

    public string Name { get; }

    public SceneObject Template { get; }

    public PoolOptions Options { get; }

    /// <summary>The inactive object under which idle copies wait.</summary>
    public SceneObject Holder { get; }

    public int IdleCount => _idle.Count;

    public int InUseCount
    {
        get
        {
            _inUse.RemoveWhere(static obj => !EngineObject.IsAlive(obj));
            return _inUse.Count;
        }
    }

    public bool IsDestroyed { get; private set; }

    private bool HasRoom => Options.Limit <= 0 || _idle.Count + InUseCount < Options.Limit;

    /// <summary>
    /// An active copy under <paramref name="parent"/> (a root of the active scene when null), placed at the given
    /// local position; null when the pool is at its limit or destroyed.
    /// </summary>
    public SceneObject? Spawn(SceneObject? parent = null, Vector3? localPosition = null)
    {
        if (IsDestroyed)
            return null;
        var copy = TakeIdle();
        if (copy is null)
        {
            if (!HasRoom)
            {
                EngineLog.Warning($"pool '{Name}' is at its limit of {Options.Limit}");
                return null;
            }

            copy = MakeCopy();
        }

        _inUse.Add(copy);
        if (parent is not null)
            copy.SetParent(parent, keepWorldPlacement: false);
        else
            copy.AttachToScene(Scenes.Active);
        copy.Transform.LocalPosition = localPosition ?? Template.Transform.LocalPosition;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Takes a copy back; false (and nothing done) for an object this pool did not hand out.</summary>
    public bool Despawn(SceneObject copy)
    {
        if (IsDestroyed || !EngineObject.IsAlive(copy) || !_inUse.Remove(copy))
            return false;
        copy.SetActive(false);
        copy.SetParent(Holder, keepWorldPlacement: false);
        _idle.Push(copy);
        return true;
    }

    /// <summary>True when <paramref name="copy"/> came from this pool and is in use.</summary>
    public bool Owns(SceneObject copy) => _inUse.Contains(copy);

    internal void Advance()
    {
        if (Options.CullAbove <= 0 || _idle.Count <= Options.CullAbove)
            return;
        if (Clock.UnscaledTime - _lastCull < Options.CullIntervalSeconds)
            return;
        _lastCull = Clock.UnscaledTime;
        for (int i = 0; i < Options.CullPerPass && _idle.Count > Options.CullAbove; i++)
            EngineObject.DestroyImmediate(_idle.Pop());
    }

    internal void DestroyAll()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        foreach (var copy in _inUse.ToArray())
            EngineObject.DestroyImmediate(copy);
        _inUse.Clear();
        _idle.Clear();
        EngineObject.DestroyImmediate(Holder);
    }

    private SceneObject? TakeIdle()
    {
        while (_idle.TryPop(out var copy))
        {
            if (EngineObject.IsAlive(copy))
                return copy;
        }

        return null;
    }

    private SceneObject MakeCopy()
    {
        // Copies are made inactive under the holder so that they wake only when first handed out.
        var copy = Cloner.CloneTree(Template, asTemplate: false).Root;
        copy.SetActive(false);
        copy.SetParent(Holder, keepWorldPlacement: false);
        return copy;
    }
}

namespace Throngburg.Engine.Scene;

/// <summary>
/// A named pool that hands out copies of templates and takes them back, each template with its own
/// <see cref="PoolOptions"/>. Idle copies wait inactive under <see cref="Holder"/>, which survives scene loads; copies
/// in use live wherever they were put. Destroying the pool destroys every copy it made, wherever it hangs.
/// </summary>
public sealed class SpawnPool
{
    private readonly Dictionary<SceneObject, TemplatePool> _templates = new(ReferenceEqualityComparer.Instance);

    internal SpawnPool(string name)
    {
        Name = name;
        Holder = new SceneObject($"pool {name}");
        Holder.SetActive(false);
        Holder.SurviveSceneLoads();
    }

    public string Name { get; }

    /// <summary>The inactive object under which idle copies wait.</summary>
    public SceneObject Holder { get; }

    /// <summary>
    /// Options for templates that join the pool on their first <see cref="Spawn(SceneObject, SceneObject?)"/>.
    /// </summary>
    public PoolOptions DefaultOptions { get; set; } = new();

    /// <summary>When true, a copy given back stays (inactive) under whatever parent it had.</summary>
    public bool DontReparent { get; set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Adds a template with its options (and makes its preloaded copies); false if it is already in.</summary>
    public bool AddTemplate(SceneObject template, PoolOptions? options = null)
    {
        if (IsDestroyed || _templates.ContainsKey(template))
            return false;
        _templates[template] = new TemplatePool(this, template, options ?? DefaultOptions);
        return true;
    }

    public bool HasTemplate(SceneObject template) => _templates.ContainsKey(template);

    /// <summary>
    /// An active copy of <paramref name="template"/> under <paramref name="parent"/> (a root of the active scene when
    /// null), at the template's local placement; null when the template's limit is reached or the pool is destroyed.
    /// </summary>
    public SceneObject? Spawn(SceneObject template, SceneObject? parent = null) =>
        Spawn(template, parent, newCopy: false);

    /// <summary>
    /// As <see cref="Spawn(SceneObject, SceneObject?)"/>, but always a newly made copy, even while idle ones wait: a
    /// pool that readies its copies ahead of need grows by it.
    /// </summary>
    public SceneObject? SpawnNew(SceneObject template, SceneObject? parent = null) =>
        Spawn(template, parent, newCopy: true);

    private SceneObject? Spawn(SceneObject template, SceneObject? parent, bool newCopy)
    {
        if (IsDestroyed)
            return null;
        AddTemplate(template);
        var copy = newCopy ? _templates[template].TakeNew() : _templates[template].Take();
        if (copy is null)
            return null;
        if (parent is not null)
            copy.SetParent(parent, keepWorldPlacement: false);
        else
            copy.AttachToScene(Scenes.Active);
        var placement = template.Transform;
        copy.Transform.SetLocal(placement.LocalPosition, placement.LocalRotation, placement.LocalScale);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Takes a copy back (inactive); false, and nothing done, for one this pool did not hand out.</summary>
    public bool Despawn(SceneObject copy)
    {
        if (IsDestroyed || !EngineObject.IsAlive(copy))
            return false;
        foreach (var templatePool in _templates.Values)
        {
            if (templatePool.Give(copy))
                return true;
        }

        return false;
    }

    /// <summary>True when <paramref name="copy"/> came from this pool and is in use.</summary>
    public bool IsSpawned(SceneObject copy) => _templates.Values.Any(t => t.Owns(copy));

    public int IdleCount(SceneObject template) => _templates.GetValueOrDefault(template)?.IdleCount ?? 0;

    public int InUseCount(SceneObject template) => _templates.GetValueOrDefault(template)?.InUseCount ?? 0;

    internal void Advance()
    {
        foreach (var templatePool in _templates.Values)
            templatePool.Advance();
    }

    internal void DestroyAll()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        foreach (var templatePool in _templates.Values)
            templatePool.DestroyAll();
        _templates.Clear();
        EngineObject.DestroyImmediate(Holder);
    }
}

using Throngburg.Engine.Hosting;
using Throngburg.Engine.Timing;

namespace Throngburg.Engine.Scene;

/// <summary>The copies of one template inside a named pool: the idle ones and those in use, oldest first.</summary>
internal sealed class TemplatePool
{
    private readonly SpawnPool _pool;
    private readonly Stack<SceneObject> _idle = new();
    private readonly List<SceneObject> _inUse = [];
    private double _lastCull;

    public TemplatePool(SpawnPool pool, SceneObject template, PoolOptions options)
    {
        _pool = pool;
        Template = template;
        Options = options;
        _lastCull = Clock.UnscaledTime;
        for (int i = 0; i < options.Preload && HasRoom; i++)
            _idle.Push(MakeCopy());
    }

    public SceneObject Template { get; }

    public PoolOptions Options { get; }

    public int IdleCount
    {
        get
        {
            DropDead();
            return _idle.Count;
        }
    }

    public int InUseCount
    {
        get
        {
            DropDead();
            return _inUse.Count;
        }
    }

    private bool HasRoom => Options.Limit <= 0 || IdleCount + InUseCount < Options.Limit;

    public SceneObject? Take()
    {
        DropDead();
        if (_idle.TryPop(out var idle))
            return Hand(idle);
        if (HasRoom)
            return Hand(MakeCopy());
        if (Options.LimitFifo && _inUse.Count > 0)
        {
            var oldest = _inUse[0];
            _inUse.RemoveAt(0);
            oldest.SetActive(false);
            return Hand(oldest);
        }

        EngineLog.Warning($"pool '{_pool.Name}' holds its limit of {Options.Limit} copies of '{Template.Name}'");
        return null;
    }

    public bool Owns(SceneObject copy) => IndexInUse(copy) >= 0;

    public bool Give(SceneObject copy)
    {
        int index = IndexInUse(copy);
        if (index < 0)
            return false;
        _inUse.RemoveAt(index);
        copy.SetActive(false);
        if (!_pool.DontReparent)
            copy.SetParent(_pool.Holder, keepWorldPlacement: false);
        _idle.Push(copy);
        return true;
    }

    public void Advance()
    {
        if (Options.CullAbove <= 0 || _idle.Count <= Options.CullAbove)
            return;
        if (Clock.UnscaledTime - _lastCull < Options.CullIntervalSeconds)
            return;
        _lastCull = Clock.UnscaledTime;
        for (int i = 0; i < Options.CullPerPass && _idle.Count > Options.CullAbove; i++)
            EngineObject.DestroyImmediate(_idle.Pop());
    }

    public void DestroyAll()
    {
        foreach (var copy in _inUse.Concat(_idle).ToArray())
            EngineObject.DestroyImmediate(copy);
        _inUse.Clear();
        _idle.Clear();
    }

    private SceneObject Hand(SceneObject copy)
    {
        _inUse.Add(copy);
        return copy;
    }

    private void DropDead()
    {
        _inUse.RemoveAll(static c => !EngineObject.IsAlive(c));
        if (_idle.Count == 0 || _idle.All(EngineObject.IsAlive))
            return;
        var alive = _idle.Where(EngineObject.IsAlive).Reverse().ToArray();
        _idle.Clear();
        foreach (var copy in alive)
            _idle.Push(copy);
    }

    private SceneObject MakeCopy()
    {
        // Copies are made inactive under the holder so that they wake only when first handed out.
        var copy = Cloner.CloneTree(Template, asTemplate: false).Root;
        copy.SetActive(false);
        copy.SetParent(_pool.Holder, keepWorldPlacement: false);
        return copy;
    }

    // A plain loop: a lambda here would be a new closure at every spawn and release of the battle.
    private int IndexInUse(SceneObject copy)
    {
        for (int i = 0; i < _inUse.Count; i++)
        {
            if (ReferenceEquals(_inUse[i], copy))
                return i;
        }

        return -1;
    }
}

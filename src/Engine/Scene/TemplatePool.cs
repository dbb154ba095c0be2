using Throngburg.Engine.Hosting;
using Throngburg.Engine.Timing;

namespace Throngburg.Engine.Scene;

/// <summary>The copies of one template inside a named pool: the idle ones and those in use, oldest first.</summary>
internal sealed class TemplatePool
{
    private readonly SpawnPool _pool;
    private readonly Stack<SceneObject> _idle = new();
    // Copies in use, oldest first, with each copy's node so that giving one back costs the same in a pool of
    // thousands as in a pool of three; spent nodes are kept for the next copy handed out.
    private readonly LinkedList<SceneObject> _inUse = new();
    private readonly Dictionary<SceneObject, LinkedListNode<SceneObject>> _nodes =
        new(ReferenceEqualityComparer.Instance);
    private readonly Stack<LinkedListNode<SceneObject>> _spareNodes = new();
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

    // Only a limited pool counts its copies: the count looks for copies destroyed behind the pool's back.
    private bool HasRoom => Options.Limit <= 0 || IdleCount + InUseCount < Options.Limit;

    public SceneObject? Take()
    {
        while (_idle.TryPop(out var idle))
        {
            // A copy destroyed while it waited (its holder went with a scene) is passed over.
            if (EngineObject.IsAlive(idle))
                return Hand(idle);
        }

        // The pool is about to grow: copies destroyed behind its back are forgotten first, so that they neither
        // count against the limit nor pile up.
        DropDead();
        if (HasRoom)
            return Hand(MakeCopy());
        if (Options.LimitFifo && _inUse.First is { } first)
        {
            var oldest = first.Value;
            Forget(first);
            oldest.SetActive(false);
            return Hand(oldest);
        }

        EngineLog.Warning($"pool '{_pool.Name}' holds its limit of {Options.Limit} copies of '{Template.Name}'");
        return null;
    }

    /// <summary>A new copy, handed out even while idle ones wait; null at the limit.</summary>
    public SceneObject? TakeNew()
    {
        DropDead();
        return HasRoom ? Hand(MakeCopy()) : null;
    }

    public bool Owns(SceneObject copy) => _nodes.ContainsKey(copy);

    public bool Give(SceneObject copy)
    {
        if (!_nodes.TryGetValue(copy, out var node))
            return false;
        Forget(node);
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
        _nodes.Clear();
        _idle.Clear();
    }

    private SceneObject Hand(SceneObject copy)
    {
        if (_spareNodes.TryPop(out var node))
        {
            node.Value = copy;
            _inUse.AddLast(node);
        }
        else
        {
            node = _inUse.AddLast(copy);
        }

        _nodes[copy] = node;
        return copy;
    }

    private void Forget(LinkedListNode<SceneObject> node)
    {
        _nodes.Remove(node.Value);
        _inUse.Remove(node);
        node.Value = null!;
        _spareNodes.Push(node);
    }

    private void DropDead()
    {
        for (var node = _inUse.First; node is not null;)
        {
            var next = node.Next;
            if (!EngineObject.IsAlive(node.Value))
                Forget(node);
            node = next;
        }

        if (_idle.Count == 0 || AllIdleAlive())
            return;
        var alive = _idle.Where(EngineObject.IsAlive).Reverse().ToArray();
        _idle.Clear();
        foreach (var copy in alive)
            _idle.Push(copy);
    }

    // A plain loop over the stack's own enumerator: counting the idle copies must not make garbage.
    private bool AllIdleAlive()
    {
        foreach (var copy in _idle)
        {
            if (!EngineObject.IsAlive(copy))
                return false;
        }

        return true;
    }

    private SceneObject MakeCopy()
    {
        // Copies are made inactive under the holder so that they wake only when first handed out.
        var copy = Cloner.CloneTree(Template, asTemplate: false).Root;
        copy.SetActive(false);
        copy.SetParent(_pool.Holder, keepWorldPlacement: false);
        return copy;
    }
}

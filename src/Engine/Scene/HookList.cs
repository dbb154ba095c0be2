namespace Throngburg.Engine.Scene;

/// <summary>
/// The components visited by one per-frame hook. Hooks may add, remove and destroy while the list is walked:
/// removal leaves a hole that is closed before the next walk, and additions wait for the next walk.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component?> _items = [];
    private readonly Dictionary<Component, int> _slots = new(ReferenceEqualityComparer.Instance);
    private int _walking;
    private int _holes;

    public int Count => _slots.Count;

    public void Add(Component component)
    {
        if (_slots.ContainsKey(component))
            return;
        _slots[component] = _items.Count;
        _items.Add(component);
    }

    public void Remove(Component component)
    {
        if (!_slots.Remove(component, out int slot))
            return;
        _items[slot] = null;
        _holes++;
    }

    public void Clear()
    {
        _items.Clear();
        _slots.Clear();
        _holes = 0;
    }

    public void Walk(Action<Component> visit)
    {
        if (_walking == 0 && _holes > 0)
            Compact();
        _walking++;
        try
        {
            int count = _items.Count;
            for (int i = 0; i < count; i++)
            {
                var component = _items[i];
                if (component is not null)
                    visit(component);
            }
        }
        finally
        {
            _walking--;
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _items.Count; read++)
        {
            var component = _items[read];
            if (component is null)
                continue;
            _items[write] = component;
            _slots[component] = write;
            write++;
        }

        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}

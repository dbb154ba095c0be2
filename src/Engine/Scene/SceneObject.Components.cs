using Throngburg.Engine.Hosting;

namespace Throngburg.Engine.Scene;

public sealed partial class SceneObject
{
    /// <summary>The components in the order they were added.</summary>
    public ReadOnlyListView<Component> Components => new(_components);

    /// <summary>
    /// Adds a component. On an object active in the hierarchy it wakes (and, if enabled, is enabled) inside this
    /// call; on an inactive object it waits for the first activation; on a template it never wakes.
    /// </summary>
    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    /// <summary>Adds a component of a type known at run time; null (and a logged error) if it cannot be made.</summary>
    public Component? AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            EngineLog.Error($"'{type.FullName}' is not a component type");
            return null;
        }

        try
        {
            return Attach((Component)Activator.CreateInstance(type)!);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception, $"creating {type.Name} on '{Name}'");
            return null;
        }
    }

    /// <summary>The component if the object has one, otherwise a new one.</summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    internal Component Attach(Component component, bool wake = true)
    {
        component.Owner = this;
        _components.Add(component);
        if (wake)
            component.Sync();
        return component;
    }

    // By reference: game components may define their own equality.
    internal void RemoveComponentEntry(Component component)
    {
        int index = _components.FindIndex(c => ReferenceEquals(c, component));
        if (index >= 0)
            _components.RemoveAt(index);
    }

    /// <summary>The first live component that is a <typeparamref name="T"/> (class or interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
                return match;
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
                return component;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
                found.Add(match);
        }

        return found;
    }

    /// <summary>Depth first from this object; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsVisibleForLookup())
            return null;
        if (GetComponent<T>() is { } own)
            return own;
        foreach (var child in ChildList)
        {
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        }

        return null;
    }

    /// <summary>Every matching component of this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectComponents(found, includeInactive);
        return found;
    }

    /// <summary>This object's or the nearest ancestor's component.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var node = this; node is not null; node = node.Parent)
        {
            if ((includeInactive || node.IsVisibleForLookup()) && node.GetComponent<T>() is { } found)
                return found;
        }

        return null;
    }

    internal void CollectComponents<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !IsVisibleForLookup())
            return;
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
                found.Add(match);
        }

        foreach (var child in ChildList)
            child.CollectComponents(found, includeInactive);
    }

    // Templates are walked as if active, so that their trees can be read with the same calls.
    private bool IsVisibleForLookup() => IsTemplate ? ActiveSelfUpTheTree() : _activeInHierarchy;

    private bool ActiveSelfUpTheTree()
    {
        for (var node = this; node is not null; node = node.Parent)
        {
            if (!node._activeSelf)
                return false;
        }

        return true;
    }
}

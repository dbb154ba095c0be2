using System.Reflection;
using Throngburg.Engine.Hosting;

namespace Throngburg.Engine.Scene;

public sealed partial class SceneObject
{
    private const char PathSeparator = '/';

    /// <summary>
    /// The descendant at a path of child names relative to this object ("panel/m_ok"); inactive children count.
    /// An empty path is this object. Null when a step is missing.
    /// </summary>
    public SceneObject? FindChild(string path)
    {
        // Walked step by step over the path itself: clips look their nodes up every frame they play.
        var node = this;
        foreach (var range in path.AsSpan().Split(PathSeparator))
        {
            var step = path.AsSpan(range);
            if (step.IsEmpty)
                continue;
            node = node.ChildNamed(step);
            if (node is null)
                return null;
        }

        return node;
    }

    /// <summary>The first descendant (depth first, this object excluded) with the given name.</summary>
    public SceneObject? FindInDescendants(string name, bool includeInactive = true)
    {
        foreach (var child in ChildList)
        {
            if (!includeInactive && !child.IsVisibleForLookup())
                continue;
            if (child.Name == name)
                return child;
            if (child.FindInDescendants(name, includeInactive) is { } found)
                return found;
        }

        return null;
    }

    /// <summary>The path of names from the root to this object, "root/child/grandchild".</summary>
    public string Path => Parent is null ? Name : $"{Parent.Path}{PathSeparator}{Name}";

    private SceneObject? ChildNamed(ReadOnlySpan<char> name)
    {
        foreach (var child in ChildList)
        {
            if (name.SequenceEqual(child.Name))
                return child;
        }

        return null;
    }

    /// <summary>
    /// An active live object by name, or by path from a root when the text holds "/"; loaded scenes are searched,
    /// the active one first.
    /// </summary>
    public static SceneObject? Find(string nameOrPath, bool includeInactive = false)
    {
        bool isPath = nameOrPath.Contains(PathSeparator);
        foreach (var root in Scenes.AllRoots())
        {
            var found = isPath ? FindByPath(root, nameOrPath) : FindByName(root, nameOrPath, includeInactive);
            if (found is not null && (includeInactive || found._activeInHierarchy))
                return found;
        }

        return null;
    }

    private static SceneObject? FindByPath(SceneObject root, string path)
    {
        string trimmed = path.TrimStart(PathSeparator);
        int split = trimmed.IndexOf(PathSeparator);
        string rootName = split < 0 ? trimmed : trimmed[..split];
        if (root.Name != rootName)
            return null;
        return split < 0 ? root : root.FindChild(trimmed[(split + 1)..]);
    }

    private static SceneObject? FindByName(SceneObject root, string name, bool includeInactive)
    {
        if (!includeInactive && !root._activeInHierarchy)
            return null;
        return root.Name == name ? root : root.FindInDescendants(name, includeInactive);
    }

    /// <summary>The first active live object with the tag.</summary>
    public static SceneObject? FindWithTag(string tag) => FindAllWithTag(tag).FirstOrDefault();

    /// <summary>Every active live object with the tag.</summary>
    public static List<SceneObject> FindAllWithTag(string tag)
    {
        var found = new List<SceneObject>();
        foreach (var root in Scenes.AllRoots())
            root.CollectTagged(tag, found);
        return found;
    }

    private void CollectTagged(string tag, List<SceneObject> found)
    {
        if (!_activeInHierarchy)
            return;
        if (Tag == tag)
            found.Add(this);
        foreach (var child in ChildList)
            child.CollectTagged(tag, found);
    }

    /// <summary>The first live component of the type in any loaded scene.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in Scenes.AllRoots())
        {
            if (root.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        }

        return null;
    }

    /// <summary>Every live component of the type in the loaded scenes.</summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var root in Scenes.AllRoots())
            root.CollectComponents(found, includeInactive);
        return found;
    }

    /// <summary>
    /// Calls the method of that name (no parameter, or one parameter taking <paramref name="argument"/>) on every
    /// component of this object that has one. Answers whether any component had it.
    /// </summary>
    public bool SendMessage(string methodName, object? argument = null)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        bool delivered = false;
        foreach (var component in _components.ToArray())
        {
            var method = component.GetType().GetMethods(flags).FirstOrDefault(m => m.Name == methodName
                && m.GetParameters().Length == (argument is null ? 0 : 1)) ?? component.GetType()
                .GetMethods(flags).FirstOrDefault(m => m.Name == methodName && m.GetParameters().Length == 1);
            if (method is null)
                continue;
            delivered = true;
            try
            {
                method.Invoke(component, method.GetParameters().Length == 0 ? null : [argument]);
            }
            catch (TargetInvocationException exception)
            {
                EngineLog.Exception(exception.InnerException ?? exception, $"{methodName} on '{Name}'");
            }
        }

        return delivered;
    }
}
